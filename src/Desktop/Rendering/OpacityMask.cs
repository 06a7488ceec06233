using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// Which blocks of a sprite's picture are fully clear, fully opaque or mixed, so the world renderer can
/// leave out what would not change a pixel: clear parts of a backdrop, and whatever an opaque picture
/// in front hides. Made from the page pixels on their way to the graphics card.
/// </summary>
internal sealed class OpacityMask
{
    /// <summary>Side of a block in picture pixels.</summary>
    public const int Block = 8;

    /// <summary>Pictures smaller than this on either side get no mask (too small to be worth testing).</summary>
    public const int MinSide = 32;

    // Summed-area tables over the blocks: how many clear and how many opaque blocks lie above and to
    // the left of each block corner, so a range of any size is classified with eight reads.
    private readonly int[] clearSums;
    private readonly int[] opaqueSums;
    private readonly int columns;
    private readonly int rows;

    private OpacityMask(int width, int height, int[] clearSums, int[] opaqueSums, int columns, int rows, bool allOpaque)
    {
        Width = width;
        Height = height;
        this.clearSums = clearSums;
        this.opaqueSums = opaqueSums;
        this.columns = columns;
        this.rows = rows;
        AllOpaque = allOpaque;
    }

    /// <summary>Picture size in pixels (the region's, padding excluded).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Every pixel has full alpha.</summary>
    public bool AllOpaque { get; }

    /// <summary>Whether a region gets a mask: large enough, and inside a page this size.</summary>
    public static bool Wanted(in AtlasRegion region, int pageWidth, int pageHeight) =>
        region.Width >= MinSide && region.Height >= MinSide && region.X >= 0 && region.Y >= 0 &&
        region.X + region.Width <= pageWidth && region.Y + region.Height <= pageHeight;

    /// <summary>Reads the region's pixels of an RGBA8 page; null for a picture below <see cref="MinSide"/>.</summary>
    public static OpacityMask? Build(RasterImage page, in AtlasRegion region)
    {
        if (!Wanted(region, page.Width, page.Height))
        {
            return null;
        }

        var builder = new Builder(region);
        builder.Add(0, page.Height, page.Pixels, page.Width);
        return builder.Finish();
    }

    /// <summary>Gathers one region's opacity from a page handed over in bands of rows, top to bottom.</summary>
    internal sealed class Builder
    {
        private readonly AtlasRegion region;
        private readonly int columns;
        private readonly int rows;
        private readonly byte[] min;
        private readonly byte[] max;

        public Builder(in AtlasRegion region)
        {
            this.region = region;
            columns = (region.Width + Block - 1) / Block;
            rows = (region.Height + Block - 1) / Block;
            min = new byte[columns * rows];
            max = new byte[columns * rows];
            Array.Fill(min, (byte)255);
        }

        /// <summary>Page rows <paramref name="firstRow"/> onward, RGBA8, <paramref name="pageWidth"/> pixels a row.</summary>
        public void Add(int firstRow, int rowCount, ReadOnlySpan<byte> pixels, int pageWidth)
        {
            int from = Math.Max(firstRow, region.Y);
            int to = Math.Min(firstRow + rowCount, region.Y + region.Height);
            for (int pageRow = from; pageRow < to; pageRow++)
            {
                int row = ((pageRow - region.Y) / Block) * columns;
                int at = (((pageRow - firstRow) * pageWidth) + region.X) * 4 + 3;
                for (int x = 0; x < region.Width; x++, at += 4)
                {
                    byte a = pixels[at];
                    int b = row + (x / Block);
                    if (a < min[b])
                    {
                        min[b] = a;
                    }

                    if (a > max[b])
                    {
                        max[b] = a;
                    }
                }
            }
        }

        public OpacityMask Finish()
        {
            int stride = columns + 1;
            var clearSums = new int[stride * (rows + 1)];
            var opaqueSums = new int[stride * (rows + 1)];
            for (int r = 0; r < rows; r++)
            {
                int clearRow = 0;
                int opaqueRow = 0;
                for (int c = 0; c < columns; c++)
                {
                    int b = r * columns + c;
                    clearRow += max[b] == 0 ? 1 : 0;
                    opaqueRow += min[b] == 255 ? 1 : 0;
                    int at = (r + 1) * stride + c + 1;
                    clearSums[at] = clearSums[at - stride] + clearRow;
                    opaqueSums[at] = opaqueSums[at - stride] + opaqueRow;
                }
            }

            bool allOpaque = opaqueSums[^1] == columns * rows;
            return new OpacityMask(region.Width, region.Height, clearSums, opaqueSums, columns, rows, allOpaque);
        }
    }

    /// <summary>
    /// Whether the picture pixels in columns <paramref name="x0"/>..<paramref name="x1"/> and rows
    /// <paramref name="y0"/>..<paramref name="y1"/> (inclusive) are all clear, all opaque, or neither.
    /// The page repeats the edge pixels one pixel out, so -1 and <see cref="Width"/> count as the edge;
    /// anything further out is <see cref="Opacity.Mixed"/>.
    /// </summary>
    public Opacity Classify(int x0, int y0, int x1, int y1)
    {
        if (x0 < -1 || y0 < -1 || x1 > Width || y1 > Height || x1 < x0 || y1 < y0)
        {
            return Opacity.Mixed;
        }

        int c0 = Math.Max(x0, 0) / Block;
        int c1 = Math.Min(x1, Width - 1) / Block + 1;
        int r0 = Math.Max(y0, 0) / Block;
        int r1 = Math.Min(y1, Height - 1) / Block + 1;
        int stride = columns + 1;
        int blocks = (c1 - c0) * (r1 - r0);
        int a = r0 * stride + c0;
        int b = r0 * stride + c1;
        int c = r1 * stride + c0;
        int d = r1 * stride + c1;
        if (opaqueSums[d] - opaqueSums[b] - opaqueSums[c] + opaqueSums[a] == blocks)
        {
            return Opacity.Opaque;
        }

        return clearSums[d] - clearSums[b] - clearSums[c] + clearSums[a] == blocks ? Opacity.Clear : Opacity.Mixed;
    }

    /// <summary>Blocks across and down (for tests).</summary>
    internal (int Columns, int Rows) Blocks => (columns, rows);
}
