using System.Numerics;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Breaks a label into lines and places them in its rectangle by its alignment, with a measurer.
/// The host calls it when a label's <see cref="UiText.Version"/> or rectangle changes, with its font's
/// measurer; headless code uses the crude one. Lines break at '\n' and, with word wrap, at spaces
/// (a single word wider than the rectangle stays on its own line). Reuses the caller's list.
/// </summary>
public static class UiTextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) and returns the size of the text block.</summary>
    public static Vector2 Layout(UiText text, in PixelRect rect, ITextMeasurer measurer, List<TextLine> lines) =>
        Layout(text.Text, text.FontSize, text.Alignment, text.WordWrap, rect, measurer, lines);

    /// <summary>Fills <paramref name="lines"/> (cleared first) and returns the size of the text block.</summary>
    public static Vector2 Layout(string text, float fontSize, UiTextAlignment alignment, bool wordWrap, in PixelRect rect, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        float lineHeight = measurer.LineHeight(fontSize);
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            BreakParagraph(text, start, end, fontSize, wordWrap ? rect.Width : float.PositiveInfinity, measurer, lines);
            if (nl < 0)
            {
                break;
            }

            start = nl + 1;
        }

        float blockHeight = lines.Count * lineHeight;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.Top,
            1 => rect.Top + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };

        float widest = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = column switch
            {
                0 => rect.Left,
                1 => rect.Left + (rect.Width - l.Width) * 0.5f,
                _ => rect.Right - l.Width,
            };
            lines[i] = l with { Position = new Vector2(x, top + i * lineHeight) };
            widest = MathF.Max(widest, l.Width);
        }

        return new Vector2(widest, blockHeight);
    }

    private static void BreakParagraph(string text, int start, int end, float fontSize, float maxWidth, ITextMeasurer m, List<TextLine> lines)
    {
        int lineStart = start;
        while (true)
        {
            var whole = text.AsSpan(lineStart, end - lineStart);
            float wholeWidth = m.MeasureLine(whole, fontSize).X;
            if (wholeWidth <= maxWidth)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, default, wholeWidth));
                return;
            }

            // Longest prefix ending before a space that fits; at least one word.
            int breakAt = -1;
            float breakWidth = 0f;
            for (int i = lineStart; i < end; i++)
            {
                if (text[i] != ' ' || i == lineStart)
                {
                    continue;
                }

                float w = m.MeasureLine(text.AsSpan(lineStart, i - lineStart), fontSize).X;
                if (w > maxWidth && breakAt >= 0)
                {
                    break;
                }

                breakAt = i;
                breakWidth = w;
                if (w > maxWidth)
                {
                    break;
                }
            }

            if (breakAt < 0)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, default, wholeWidth));
                return;
            }

            lines.Add(new TextLine(lineStart, breakAt - lineStart, default, breakWidth));
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }
}
