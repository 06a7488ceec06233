/*
 * Checks how UiTextLayout breaks text into lines and places the block in a rectangle 100 px high,
 * with a measurer whose character widths are fixed so that each expected number can be worked out
 * by hand. The Lines helper runs the layout; one test compares the text it cuts out, the other the
 * positions it passes back.
 */
using System.Numerics;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tests.UI;

public class TextLayoutTests
{
    // Crude measurer at size 20: 11 px per character, 24 px per line.
    private static List<string> Lines(string text, bool wrap, float width, out List<TextLine> lines, UiTextAlignment align = UiTextAlignment.TopLeft)
    {
        lines = [];
        UiTextLayout.Layout(text, 20f, align, wrap, new PixelRect(0f, 0f, width, 100f), CrudeTextMeasurer.Instance, lines);
        var result = new List<string>();
        foreach (var l in lines)
        {
            result.Add(text.Substring(l.Start, l.Length));
        }

        return result;
    }

    [Theory]
    [InlineData("the quick brown fox", true, 120f, "the quick|brown fox")]
    [InlineData("the quick brown fox", false, 120f, "the quick brown fox")]
    [InlineData("a extraordinarily b", true, 120f, "a|extraordinarily|b")] // a too-long word keeps its own line
    [InlineData("one\n\ntwo  three", true, 1000f, "one||two  three")]
    [InlineData("fits   ", true, 120f, "fits   ")]
    public void LinesBreakAtNewlinesAndWithWrapAtSpaces(string text, bool wrap, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, wrap, width, out _));
    }

    /// <summary>
    /// "the quick" and "brown fox" have 9 characters each, so the block is 99 px wide and 48 px
    /// high. Centred in 120 by 100 it starts at (120 - 99) / 2 = 10.5 and (100 - 48) / 2 = 26;
    /// bottom right uses the whole slack, 21 and 52.
    /// </summary>
    [Theory]
    [InlineData(UiTextAlignment.TopLeft, 0f, 0f)]
    [InlineData(UiTextAlignment.MiddleCenter, 10.5f, 26f)]
    [InlineData(UiTextAlignment.BottomRight, 21f, 52f)]
    public void AlignmentPlacesTheBlockInTheRectangle(UiTextAlignment align, float x, float y)
    {
        Lines("the quick brown fox", true, 120f, out var lines, align);
        Assert.Equal(new Vector2(x, y), lines[0].Position);
        Assert.Equal(y + 24f, lines[1].Position.Y);
    }
}
