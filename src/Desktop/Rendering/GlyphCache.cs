using Raylib_cs;
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// Glyphs copied into the blank text strip of the interface atlas page the first time they are drawn,
/// so text shares the sprite batch with the pictures around it. An outlined glyph is baked once as its
/// own thickened copy at the outline's radius, so an outline costs one quad per letter. Each glyph is
/// uploaded once; when the strip is full, <see cref="TryGet"/> says no and the caller draws that text the
/// slow way.
/// </summary>
internal sealed class GlyphCache
{
    /// <summary>Transparent border around every glyph, so filtering never reads a neighbour.</summary>
    public const int Padding = 1;

    /// <summary>Largest outline radius baked, in baked-font pixels.</summary>
    public const int MaxRadius = 16;

    private readonly GpuAtlas atlas;
    private readonly TextArea area;
    private readonly Dictionary<long, GlyphSlot> slots = [];
    private byte[] scratch = new byte[64 * 64 * 4];
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private bool full;

    public GlyphCache(GpuAtlas atlas)
    {
        this.atlas = atlas;
        area = atlas.Atlas.TextArea;
        full = area.IsEmpty;
    }

    /// <summary>Atlas page the glyphs live on.</summary>
    public int Page => area.Page;

    /// <summary>Glyphs baked so far.</summary>
    public int Count => slots.Count;

    /// <summary>
    /// The slot of glyph <paramref name="glyphIndex"/> of <paramref name="font"/> (keyed by <paramref name="fontKey"/>),
    /// thickened by <paramref name="radius"/> baked pixels (0: the plain glyph); baked on first use.
    /// </summary>
    public unsafe bool TryGet(in Font font, int fontKey, int glyphIndex, int radius, out GlyphSlot slot)
    {
        radius = Math.Clamp(radius, 0, MaxRadius);
        long key = ((long)fontKey << 40) | ((long)radius << 32) | (uint)glyphIndex;
        if (slots.TryGetValue(key, out slot))
        {
            return true;
        }

        if (full || glyphIndex < 0 || glyphIndex >= font.GlyphCount)
        {
            return false;
        }

        var image = font.Glyphs[glyphIndex].Image;
        if (image.Width <= 0 || image.Height <= 0 || image.Data is null)
        {
            slot = new GlyphSlot(0, 0, 0, 0, 0);
            slots[key] = slot;
            return true;
        }

        int border = radius + Padding;
        int w = image.Width + 2 * border;
        int h = image.Height + 2 * border;
        if (!Reserve(w, h, out int x, out int y))
        {
            full = true;
            return false;
        }

        int bytes = w * h * 4;
        if (scratch.Length < bytes)
        {
            scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
        }

        Bake(image, radius, border, w, h, scratch);
        fixed (byte* p = scratch)
        {
            Raylib.UpdateTextureRec(atlas.Page(area.Page), new Rectangle(x, y, w, h), p);
        }

        slot = new GlyphSlot(x, y, w, h, border);
        slots[key] = slot;
        return true;
    }

    // Shelves left to right, top to bottom, inside the strip.
    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (w > area.Width || h > area.Height)
        {
            return false;
        }

        if (shelfX + w > area.Width)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + h > area.Height)
        {
            return false;
        }

        x = area.X + shelfX;
        y = area.Y + shelfY;
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>White RGBA with the glyph's coverage as alpha, thickened by a round pen of <paramref name="radius"/> when above 0.</summary>
    internal static unsafe void Bake(Image image, int radius, int border, int w, int h, byte[] into)
    {
        int gw = image.Width;
        int gh = image.Height;
        var coverage = new byte[gw * gh];
        var src = (byte*)image.Data;
        int step = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 4,
        };
        for (int i = 0; i < coverage.Length; i++)
        {
            // Grey-alpha and RGBA keep coverage in their last byte; plain grey is the coverage.
            coverage[i] = src[i * step + step - 1];
        }

        Bake(coverage, gw, gh, radius, border, w, h, into);
    }

    /// <summary>The same from a coverage map (tests feed one directly).</summary>
    internal static void Bake(byte[] coverage, int gw, int gh, int radius, int border, int w, int h, byte[] into)
    {
        var alpha = new byte[w * h];
        if (radius == 0)
        {
            for (int y = 0; y < gh; y++)
            {
                Array.Copy(coverage, y * gw, alpha, (y + border) * w + border, gw);
            }
        }
        else
        {
            // A round pen with a one-pixel soft rim. Only pixels on the glyph's edge need the pen: a
            // point near the glyph is nearer to its edge than to any pixel inside.
            int side = 2 * radius + 1;
            var pen = new float[side * side];
            float reach = radius + 0.5f;
            for (int dy = -radius; dy <= radius; dy++)
            {
                for (int dx = -radius; dx <= radius; dx++)
                {
                    pen[(dy + radius) * side + dx + radius] = Math.Clamp(reach - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                }
            }

            for (int gy = 0; gy < gh; gy++)
            {
                for (int gx = 0; gx < gw; gx++)
                {
                    int c = coverage[gy * gw + gx];
                    if (c == 0)
                    {
                        continue;
                    }

                    int at = (gy + border) * w + gx + border;
                    bool inside = c == 255
                        && gx > 0 && coverage[gy * gw + gx - 1] == 255
                        && gx < gw - 1 && coverage[gy * gw + gx + 1] == 255
                        && gy > 0 && coverage[(gy - 1) * gw + gx] == 255
                        && gy < gh - 1 && coverage[(gy + 1) * gw + gx] == 255;
                    if (inside)
                    {
                        alpha[at] = 255;
                        continue;
                    }

                    for (int dy = -radius; dy <= radius; dy++)
                    {
                        int row = at + dy * w;
                        int penRow = (dy + radius) * side + radius;
                        for (int dx = -radius; dx <= radius; dx++)
                        {
                            int v = (int)(c * pen[penRow + dx]);
                            if (v > alpha[row + dx])
                            {
                                alpha[row + dx] = (byte)v;
                            }
                        }
                    }
                }
            }
        }

        for (int i = 0; i < alpha.Length; i++)
        {
            int o = i * 4;
            into[o] = 255;
            into[o + 1] = 255;
            into[o + 2] = 255;
            into[o + 3] = alpha[i];
        }
    }
}
