using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// The game's typeface baked at a few pixel sizes; text is drawn from the smallest baked size at or
/// above the asked size, so it is scaled down (crisp) rather than up (blurry). Strings arrive as
/// cached UTF-8 so drawing does not re-encode them every frame. The main face has no Cyrillic, so a
/// second face is baked for Cyrillic text: a string holding any Cyrillic letter is drawn and measured
/// whole in that face, which keeps one line in one style.
/// </summary>
internal sealed class FontBank : IDisposable
{
    private static readonly int[] BakedSizes = [20, 32, 48, 72, 112];
    private readonly Font[] fonts = new Font[BakedSizes.Length];
    private readonly Font[] cyrillic = new Font[BakedSizes.Length];
    private readonly bool ownFonts;
    private readonly string? cyrillicTtfPath;
    private readonly float pixelScale;
    private bool ownCyrillic;
    private bool cyrillicBaked;

    public FontBank(string ttfPath, string? cyrillicTtfPath, float pixelScale)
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

        // The Cyrillic face is baked when Cyrillic text is first met, so other languages start without it.
        this.cyrillicTtfPath = cyrillicTtfPath;
        this.pixelScale = pixelScale;
    }

    private void BakeCyrillic()
    {
        cyrillicBaked = true;
        if (cyrillicTtfPath is not null && File.Exists(cyrillicTtfPath))
        {
            var cyrillicPoints = CyrillicCodepoints();
            for (int i = 0; i < BakedSizes.Length; i++)
            {
                int px = Math.Max(8, (int)MathF.Round(BakedSizes[i] * pixelScale));
                cyrillic[i] = Raylib.LoadFontEx(cyrillicTtfPath, px, cyrillicPoints, cyrillicPoints.Length);
                Raylib.SetTextureFilter(cyrillic[i].Texture, TextureFilter.Bilinear);
            }

            ownCyrillic = Raylib.IsFontValid(cyrillic[0]);
        }

        if (!ownCyrillic)
        {
            if (cyrillicTtfPath is not null)
            {
                Log.Error($"Font \"{cyrillicTtfPath}\" could not be loaded; Cyrillic text will miss letters");
            }

            Array.Copy(fonts, cyrillic, fonts.Length);
        }
    }

    /// <summary>What the Cyrillic face is baked with: ASCII, Latin-1 punctuation and the Cyrillic block.</summary>
    internal static int[] CyrillicCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xBF);
        AddRange(list, 0x400, 0x45F);
        AddRange(list, 0x2013, 0x2014);
        list.Add(0x2026);
        return [.. list];
    }

    /// <summary>Whether UTF-8 text holds a letter of the Cyrillic block (lead bytes 0xD0 to 0xD3).</summary>
    internal static bool HasCyrillic(ReadOnlySpan<byte> utf8)
    {
        for (int i = 0; i < utf8.Length; i++)
        {
            byte b = utf8[i];
            if (b == 0)
            {
                return false;
            }

            if (b >= 0xD0 && b <= 0xD3)
            {
                return true;
            }
        }

        return false;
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
    public Font Pick(float pixelSize) => Pick(fonts, pixelSize);

    private static Font Pick(Font[] set, float pixelSize)
    {
        for (int i = 0; i < set.Length; i++)
        {
            if (set[i].BaseSize >= pixelSize)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    private Font Pick(byte[] utf8, float pixelSize)
    {
        if (!HasCyrillic(utf8))
        {
            return Pick(fonts, pixelSize);
        }

        if (!cyrillicBaked)
        {
            BakeCyrillic();
        }

        return Pick(cyrillic, pixelSize);
    }

    /// <summary>Draws null-terminated UTF-8 text with an optional shadow and outline.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 position, float pixelSize, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        var font = Pick(utf8, pixelSize);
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
        var font = Pick(utf8, pixelSize);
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

        if (ownCyrillic)
        {
            foreach (var f in cyrillic)
            {
                Raylib.UnloadFont(f);
            }
        }
    }
}
