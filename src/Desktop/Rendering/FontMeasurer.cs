/*
 * Encodes text as zero-terminated UTF-8 in one reused, growing buffer, has the font bank measure
 * it, and replaces the measured height with LineHeight.
 */
using System.Numerics;
using System.Text;
using RescueRunner.Engine.UI;

namespace RescueRunner.Desktop.Rendering;

/// <summary>Measures UI text with the game's font, at reference pixel sizes.</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontBank fonts;
    private byte[] scratch = new byte[256];

    public FontMeasurer(FontBank fonts)
    {
        this.fonts = fonts;
    }

    public Vector2 MeasureLine(ReadOnlySpan<char> text, float fontSize)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > scratch.Length)
        {
            // For 100 chars, need is 304, so 256 bytes become 512.
            scratch = new byte[Math.Max(need, scratch.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, scratch);
        // Marks the end, since bytes of a longer earlier text may follow.
        scratch[n] = 0;
        var size = fonts.Measure(scratch, fontSize);
        return new Vector2(size.X, LineHeight(fontSize));
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
