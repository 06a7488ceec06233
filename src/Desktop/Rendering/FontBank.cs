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
    private readonly Dictionary<int, int>?[] glyphIndex = new Dictionary<int, int>?[BakedSizes.Length * 2];
    private readonly int[] fallbackIndex = new int[BakedSizes.Length * 2];
    private readonly bool[] baked = new bool[BakedSizes.Length];
    private readonly string ttfPath;
    private readonly int[] codepoints;
    private readonly bool ownFonts;
    private readonly string? cyrillicTtfPath;
    private readonly float pixelScale;
    private bool ownCyrillic;
    private bool cyrillicBaked;
    private GlyphCache? glyphs;

    // Stands in for a baked size's own atlas texture until text has to be drawn the slow way: a
    // non-zero texture keeps raylib measuring the font, and the large sizes' atlases (up to 8 MB each)
    // are made only if that ever happens.
    private Texture2D stub;

    public FontBank(string ttfPath, string? cyrillicTtfPath, float pixelScale)
    {
        codepoints = Codepoints();
        this.ttfPath = ttfPath;
        var blank = Raylib.GenImageColor(1, 1, Color.Blank);
        stub = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        if (File.Exists(ttfPath))
        {
            // Sizes are baked when first asked for; the smallest now, to know the file is good.
            fonts[0] = Bake(ttfPath, 0, pixelScale, codepoints);
            baked[0] = true;
            ownFonts = Raylib.IsFontValid(fonts[0]);
        }

        if (!ownFonts)
        {
            Log.Error($"Font \"{ttfPath}\" could not be loaded; using the built-in font");
            Array.Fill(fonts, Raylib.GetFontDefault());
            Array.Fill(baked, true);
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
                cyrillic[i] = Bake(cyrillicTtfPath, i, pixelScale, cyrillicPoints);
                if (!Raylib.IsFontValid(cyrillic[i]) && i > 0)
                {
                    cyrillic[i] = cyrillic[0];
                }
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

    // The glyphs as raylib's font loader makes them, without its atlas: the text is drawn from the
    // interface page's strip (GlyphCache), which copies each glyph's own picture.
    private unsafe Font Bake(string path, int sizeIndex, float scale, int[] points)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return default;
        }

        int size = BakedPixels(sizeIndex, scale);
        GlyphInfo* glyphInfo;
        fixed (byte* data = file)
        fixed (int* cp = points)
        {
            glyphInfo = Raylib.LoadFontData(data, file.Length, size, cp, points.Length, FontType.Default);
        }

        if (glyphInfo is null)
        {
            return default;
        }

        // Where the atlas would place each glyph does not matter until there is one; its size does.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(points.Length * sizeof(Rectangle)));
        for (int i = 0; i < points.Length; i++)
        {
            recs[i] = new Rectangle(0, 0, glyphInfo[i].Image.Width, glyphInfo[i].Image.Height);
        }

        return new Font { BaseSize = size, GlyphCount = points.Length, GlyphPadding = GlyphAtlasPadding, Glyphs = glyphInfo, Recs = recs, Texture = stub };
    }

    // raylib's padding around each glyph in a font atlas.
    private const int GlyphAtlasPadding = 4;

    // Makes the atlas texture of the baked size behind key, for raylib's own text drawing; every
    // entry sharing that bake (a stand-in size, the Cyrillic face's fallback) gets it too.
    private unsafe void EnsureTexture(int key)
    {
        var font = FontOf(key);
        if (font.Texture.Id != stub.Id || font.Glyphs is null)
        {
            return;
        }

        Rectangle* placed = null;
        var image = Raylib.GenImageFontAtlas(font.Glyphs, &placed, font.GlyphCount, font.BaseSize, font.GlyphPadding, 0);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var old = font.Recs;
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].Glyphs == font.Glyphs)
            {
                fonts[i].Texture = texture;
                fonts[i].Recs = placed;
            }

            if (cyrillic[i].Glyphs == font.Glyphs)
            {
                cyrillic[i].Texture = texture;
                cyrillic[i].Recs = placed;
            }
        }

        Raylib.MemFree(old);
    }

    private static int BakedPixels(int sizeIndex, float scale) => Math.Max(8, (int)MathF.Round(BakedSizes[sizeIndex] * scale));

    /// <summary>Draws text through <paramref name="cache"/> from now on (null: raylib's own text drawing).</summary>
    public void UseGlyphCache(GlyphCache? cache) => glyphs = cache;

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
    public Font Pick(float pixelSize)
    {
        int key = PickMain(pixelSize);
        EnsureTexture(key);
        return fonts[key];
    }

    // The smallest size at or above the asked one, baked now if it was not yet.
    private int PickMain(float pixelSize)
    {
        int i = SizeIndex(pixelSize);
        if (!baked[i])
        {
            baked[i] = true;
            fonts[i] = Bake(ttfPath, i, pixelScale, codepoints);
            if (!Raylib.IsFontValid(fonts[i]))
            {
                fonts[i] = fonts[0];
            }
        }

        return i;
    }

    private int SizeIndex(float pixelSize)
    {
        for (int i = 0; i < BakedSizes.Length; i++)
        {
            if (BakedPixels(i, pixelScale) >= pixelSize)
            {
                return i;
            }
        }

        return BakedSizes.Length - 1;
    }

    // Index into fonts (0..n-1) or cyrillic (n..2n-1).
    private int PickKey(bool cyrillicText, float pixelSize)
    {
        if (!cyrillicText)
        {
            return PickMain(pixelSize);
        }

        if (!cyrillicBaked)
        {
            BakeCyrillic();
        }

        return BakedSizes.Length + SizeIndex(pixelSize);
    }

    private Font FontOf(int key) => key < BakedSizes.Length ? fonts[key] : cyrillic[key - BakedSizes.Length];

    private Font Pick(byte[] utf8, float pixelSize) => FontOf(PickKey(HasCyrillic(utf8), pixelSize));

    private static bool HasCyrillic(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c >= '\u0400' && c <= '\u04FF')
            {
                return true;
            }
        }

        return false;
    }

    // raylib's lookup falls back to '?' for a missing letter; so does this one.
    private unsafe int GlyphIndexOf(int key, in Font font, int codepoint)
    {
        var map = glyphIndex[key];
        if (map is null)
        {
            map = new Dictionary<int, int>(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                map.TryAdd(font.Glyphs[i].Value, i);
                if (font.Glyphs[i].Value == '?')
                {
                    fallbackIndex[key] = i;
                }
            }

            glyphIndex[key] = map;
        }

        return map.TryGetValue(codepoint, out int index) ? index : fallbackIndex[key];
    }

    /// <summary>
    /// Draws one line of text (<paramref name="text"/> from <paramref name="start"/>, <paramref name="length"/>
    /// characters; <paramref name="utf8"/> the same, null-terminated) into <paramref name="batch"/> with
    /// baked glyphs: shadow, outline, then the letters, laid out exactly as raylib lays them out. Falls
    /// back to raylib's own drawing, outside the batch, when the glyph strip is full.
    /// </summary>
    public unsafe void Draw(QuadBatch batch, string text, int start, int length, byte[] utf8, Vector2 position, float pixelSize, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        var span = text.AsSpan(start, length);
        int key = PickKey(HasCyrillic(span), pixelSize);
        var font = FontOf(key);
        var cache = glyphs;
        int radius = outline.A > 0 && outlineWidth > 0 ? Math.Clamp((int)MathF.Round(outlineWidth * font.BaseSize / pixelSize), 1, GlyphCache.MaxRadius) : -1;
        if (cache is null || !ownFonts
            || (shadow.A > 0 && !Pass(batch, cache, key, font, span, position + shadowOffset, pixelSize, 0, shadow, probe: true))
            || (radius > 0 && !Pass(batch, cache, key, font, span, position, pixelSize, radius, outline, probe: true))
            || !Pass(batch, cache, key, font, span, position, pixelSize, 0, color, probe: true))
        {
            batch.Flush();
            Draw(utf8, position, pixelSize, color, outline, outlineWidth, shadow, shadowOffset);
            batch.CountExternalCall();
            return;
        }

        if (shadow.A > 0)
        {
            Pass(batch, cache, key, font, span, position + shadowOffset, pixelSize, 0, shadow, probe: false);
        }

        if (radius > 0)
        {
            Pass(batch, cache, key, font, span, position, pixelSize, radius, outline, probe: false);
        }

        Pass(batch, cache, key, font, span, position, pixelSize, 0, color, probe: false);
    }

    // One coloured pass over the line; with probe, only makes sure every glyph is baked.
    private unsafe bool Pass(QuadBatch batch, GlyphCache cache, int key, in Font font, ReadOnlySpan<char> text, Vector2 position, float pixelSize, int radius, Color tint, bool probe)
    {
        float scale = pixelSize / font.BaseSize;
        float spacing = pixelSize * 0.02f;
        float x = 0f;
        float y = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                codepoint = '?';
            }

            if (codepoint == '\n')
            {
                y += pixelSize + 2f;
                x = 0f;
                continue;
            }

            int index = GlyphIndexOf(key, font, codepoint);
            ref readonly var glyph = ref font.Glyphs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                if (!cache.TryGet(font, key, index, radius, out var slot))
                {
                    return false;
                }

                if (!probe && !slot.IsBlank)
                {
                    batch.PageQuad(
                        cache.Page,
                        new Rectangle(slot.X, slot.Y, slot.Width, slot.Height),
                        position.X + x + (glyph.OffsetX - slot.Border) * scale,
                        position.Y + y + (glyph.OffsetY - slot.Border) * scale,
                        slot.Width * scale,
                        slot.Height * scale,
                        tint);
                }
            }

            x += (glyph.AdvanceX == 0 ? font.Recs[index].Width : glyph.AdvanceX) * scale + spacing;
        }

        return true;
    }

    /// <summary>Draws null-terminated UTF-8 text with an optional shadow and outline.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 position, float pixelSize, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        int key = PickKey(HasCyrillic(utf8), pixelSize);
        EnsureTexture(key);
        var font = FontOf(key);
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
        // Stand-in sizes share the glyphs of the bake they stand in for: each bake is let go once.
        var freed = new HashSet<nint>();
        if (ownFonts)
        {
            for (int i = 0; i < fonts.Length; i++)
            {
                if (baked[i])
                {
                    Unload(fonts[i], freed);
                }
            }
        }

        if (ownCyrillic)
        {
            foreach (var f in cyrillic)
            {
                Unload(f, freed);
            }
        }

        Raylib.UnloadTexture(stub);
    }

    private unsafe void Unload(Font font, HashSet<nint> freed)
    {
        if (font.Glyphs is null || !freed.Add((nint)font.Glyphs))
        {
            return;
        }

        if (font.Texture.Id == stub.Id)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
        else
        {
            Raylib.UnloadFont(font);
        }
    }
}
