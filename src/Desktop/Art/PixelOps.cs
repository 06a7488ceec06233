namespace RescueRunner.Desktop.Art;

/// <summary>Byte-level picture helpers used by the rasteriser and the atlas builder at start-up.</summary>
internal static class PixelOps
{
    /// <summary>Turns premultiplied RGBA8 into straight RGBA8 in place (rounded to nearest).</summary>
    public static void Unpremultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }

            if (a == 0)
            {
                rgba[i] = 0;
                rgba[i + 1] = 0;
                rgba[i + 2] = 0;
                continue;
            }

            var half = a / 2;
            rgba[i] = (byte)Math.Min(255, ((rgba[i] * 255) + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, ((rgba[i + 1] * 255) + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, ((rgba[i + 2] * 255) + half) / a);
        }
    }

    /// <summary>
    /// Gives every fully transparent pixel that touches a visible one the average colour of its visible
    /// neighbours (alpha stays 0). Straight-alpha filtering mixes in the colour of transparent texels, so
    /// without this, edges would fade through black.
    /// </summary>
    public static void BleedIntoTransparent(RasterImage image)
    {
        var w = image.Width;
        var h = image.Height;
        var src = image.Pixels;

        // Read and written in place: only visible pixels are read, and only transparent ones written
        // (their alpha stays 0), so no pixel read was changed by this pass.
        var snapshot = src;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                if (snapshot[i + 3] != 0)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var ny = y + dy;
                    if (ny < 0 || ny >= h)
                    {
                        continue;
                    }

                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        if (nx < 0 || nx >= w || (dx == 0 && dy == 0))
                        {
                            continue;
                        }

                        var j = ((ny * w) + nx) * 4;
                        if (snapshot[j + 3] == 0)
                        {
                            continue;
                        }

                        r += snapshot[j];
                        g += snapshot[j + 1];
                        b += snapshot[j + 2];
                        n++;
                    }
                }

                if (n > 0)
                {
                    src[i] = (byte)((r + (n / 2)) / n);
                    src[i + 1] = (byte)((g + (n / 2)) / n);
                    src[i + 2] = (byte)((b + (n / 2)) / n);
                }
            }
        }
    }

    /// <summary>
    /// Copies the outermost content pixels into a padding ring of <paramref name="padding"/> pixels so a
    /// filtered lookup at the sprite's edge reads the sprite, not its atlas neighbour.
    /// </summary>
    public static void ExtrudeEdges(RasterImage image, int padding)
    {
        var w = image.Width;
        var h = image.Height;
        var p = image.Pixels;
        if (padding <= 0 || w <= 2 * padding || h <= 2 * padding)
        {
            return;
        }

        var stride = w * 4;
        for (var y = padding; y < h - padding; y++)
        {
            var row = y * stride;
            for (var k = 0; k < padding; k++)
            {
                Array.Copy(p, row + (padding * 4), p, row + (k * 4), 4);
                Array.Copy(p, row + ((w - padding - 1) * 4), p, row + ((w - 1 - k) * 4), 4);
            }
        }

        for (var k = 0; k < padding; k++)
        {
            Array.Copy(p, padding * stride, p, k * stride, stride);
            Array.Copy(p, (h - padding - 1) * stride, p, (h - 1 - k) * stride, stride);
        }
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> with its top-left at (x, y).</summary>
    public static void Blit(RasterImage source, RasterImage target, int x, int y)
    {
        var rowBytes = source.Width * 4;
        for (var row = 0; row < source.Height; row++)
        {
            Array.Copy(source.Pixels, row * rowBytes, target.Pixels, (((y + row) * target.Width) + x) * 4, rowBytes);
        }
    }
}
