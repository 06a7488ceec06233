using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// The game's typeface baked at a few pixel sizes; text is drawn from the smallest baked size at or
/// above the asked size, so it is scaled down (crisp) rather than up (blurry). Strings arrive as
/// cached UTF-8 so drawing does not re-encode them every frame.
/// </summary>
internal sealed class FontBank : IDisposable
{
    private static readonly int[] BakedSizes = [20, 32, 48, 72, 112];
    private readonly Font[] fonts = new Font[BakedSizes.Length];
    private readonly bool ownFonts;

    public FontBank(string ttfPath, float pixelScale)
    {
        var codepoints = Codepoints();
        if (File.Exists(ttfPath))
        {
            for (int i = 0; i < BakedSizes.Length; i++)
            {
                int px = Math.Max(8, (int)MathF.Round(BakedSizes[i] * pixelScale));
                fonts[i] = Raylib.LoadFontEx(ttfPath, px, codepoints, codepoints.Length);
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }

            ownFonts = Raylib.IsFontValid(fonts[0]);
        }

        if (!ownFonts)
        {
            Log.Error($"Font \"{ttfPath}\" could not be loaded; using the built-in font");
            Array.Fill(fonts, Raylib.GetFontDefault());
        }
    }

    /// <summary>Latin, Latin-1, Latin Extended-A/B, combining marks and the Vietnamese block.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x24F);
        AddRange(list, 0x300, 0x323);
        AddRange(list, 0x1EA0, 0x1EF9);
        AddRange(list, 0x2010, 0x2026);
        list.Add(0x20AB);
        return [.. list];
    }

    private static void AddRange(List<int> list, int from, int to)
    {
        for (int c = from; c <= to; c++)
        {
            list.Add(c);
        }
    }

    /// <summary>The baked font to use for text drawn at <paramref name="pixelSize"/> window pixels.</summary>
    public Font Pick(float pixelSize)
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].BaseSize >= pixelSize)
            {
                return fonts[i];
            }
        }

        return fonts[^1];
    }

    /// <summary>Draws null-terminated UTF-8 text with an optional shadow and outline.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 position, float pixelSize, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        var font = Pick(pixelSize);
        float spacing = pixelSize * 0.02f;
        fixed (byte* p = utf8)
        {
            var text = (sbyte*)p;
            if (shadow.A > 0)
            {
                Raylib.DrawTextEx(font, text, position + shadowOffset, pixelSize, spacing, shadow);
            }

            if (outline.A > 0 && outlineWidth > 0)
            {
                // Eight offset copies make a clean outline for the sizes the UI uses.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth;
                    Raylib.DrawTextEx(font, text, position + o, pixelSize, spacing, outline);
                }
            }

            Raylib.DrawTextEx(font, text, position, pixelSize, spacing, color);
        }
    }

    /// <summary>Size of null-terminated UTF-8 text at a pixel size.</summary>
    public unsafe Vector2 Measure(byte[] utf8, float pixelSize)
    {
        var font = Pick(pixelSize);
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, pixelSize * 0.02f);
        }
    }

    public void Dispose()
    {
        if (ownFonts)
        {
            foreach (var f in fonts)
            {
                Raylib.UnloadFont(f);
            }
        }
    }
}
