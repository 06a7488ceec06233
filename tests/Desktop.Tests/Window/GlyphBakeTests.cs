using RescueRunner.Desktop.Rendering;

namespace RescueRunner.Desktop.Tests.Window;

public class GlyphBakeTests
{
    // A 5x5 glyph: a solid 3x3 square in the middle with a half-covered left column.
    private static byte[] Glyph()
    {
        var c = new byte[25];
        for (int y = 1; y <= 3; y++)
        {
            for (int x = 1; x <= 3; x++)
            {
                c[y * 5 + x] = 255;
            }

            c[y * 5] = 128;
        }

        return c;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ThickenedGlyphCoversItsOutlineRadiusAndNoMoreAndStaysWhite(int radius)
    {
        int border = radius + GlyphCache.Padding;
        int w = 5 + 2 * border;
        var into = new byte[w * w * 4];
        GlyphCache.Bake(Glyph(), 5, 5, radius, border, w, w, into);

        byte Alpha(int gx, int gy) => into[((gy + border) * w + gx + border) * 4 + 3];
        for (int i = 0; i < into.Length; i += 4)
        {
            Assert.Equal((255, 255, 255), (into[i], into[i + 1], into[i + 2]));
        }

        // The glyph itself keeps full cover; the half-covered column keeps at least its own cover.
        Assert.Equal(255, Alpha(2, 2));
        Assert.True(Alpha(0, 2) >= 128);

        // Right of the square: covered inside the radius, half at it (a soft rim), clear beyond; the padding ring is always clear.
        for (int d = 1; d < radius; d++)
        {
            Assert.Equal(255, Alpha(3 + d, 2));
        }

        if (radius > 0)
        {
            Assert.InRange(Alpha(3 + radius, 2), 100, 160);
        }

        Assert.Equal(0, Alpha(3 + radius + 1, 2));
        Assert.Equal(0, into[3]);

        // Round, not square: the corner diagonal reaches less far than the side.
        if (radius >= 3)
        {
            Assert.True(Alpha(3 + radius - 1, 3 + radius - 1) < Alpha(3 + radius - 1, 2));
        }
    }
}
