using Raylib_cs;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// The view cut into square cells for one camera's frame. Per cell: from which item on (in draw order)
/// opaque pictures hide all of it. Coverage is kept per pixel (a bit per pixel, a word per row of a cell), so tiles side by
/// side hide the cells they share. The world renderer asks it which cells of a large picture to draw.
/// A pixel belongs to a quad when its centre lies inside, so tests on a quad's own edges allow for the
/// rasteriser's rounding.
/// </summary>
internal sealed class CellGrid
{
    /// <summary>Side of a cell in window pixels (the bits of a row fit one word).</summary>
    public const int Cell = 32;

    // Opacity of a cell that is neither all clear nor all opaque is looked at in squares of this side.
    private const int Part = 16;

    // Beyond the rasteriser's vertex snapping (1/256 px) and float rounding in the picture mapping.
    private const float Edge = 1f / 64f;

    private int[] hiddenBelow = new int[1024];
    private uint[] bits = new uint[1024 * Cell];
    private int[] columnTexels = new int[128];
    private Run[] open = new Run[64];
    private Run[] next = new Run[64];
    private Run[] closed = new Run[64];
    private int openCount;
    private int nextCount;
    private int closedCount;
    private int left;
    private int top;
    private int right;
    private int bottom;
    private int columns;
    private int rows;

    /// <summary>A rectangle of cells, ends exclusive.</summary>
    internal readonly record struct Run(int Col0, int Col1, int Row0, int Row1);

    /// <summary>Inclusive cell ranges (empty when Col1 &lt; Col0 or Row1 &lt; Row0).</summary>
    internal readonly record struct CellRange(int Col0, int Col1, int Row0, int Row1);

    /// <summary>Starts a frame over the pixels the view's scissor lets through.</summary>
    public void Reset(Rectangle view)
    {
        left = (int)view.X;
        top = (int)view.Y;
        right = left + (int)MathF.Ceiling(view.Width);
        bottom = top + (int)MathF.Ceiling(view.Height);
        columns = Math.Max(0, (right - left + Cell - 1) / Cell);
        rows = Math.Max(0, (bottom - top + Cell - 1) / Cell);
        int n = columns * rows;
        if (hiddenBelow.Length < n)
        {
            hiddenBelow = new int[n];
            bits = new uint[n * Cell];
        }

        if (columnTexels.Length < 2 * columns)
        {
            columnTexels = new int[2 * columns];
        }

        Array.Fill(hiddenBelow, -1, 0, n);
        Array.Clear(bits, 0, n * Cell);

        // Pixels of the last cells that lie outside the view count as hidden already.
        int lastWidth = right - left - (columns - 1) * Cell;
        int lastHeight = bottom - top - (rows - 1) * Cell;
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                int w = col == columns - 1 ? lastWidth : Cell;
                int h = row == rows - 1 ? lastHeight : Cell;
                if (w == Cell && h == Cell)
                {
                    continue;
                }

                int at = (row * columns + col) * Cell;
                uint outside = ~Span(0, w - 1);
                for (int y = 0; y < Cell; y++)
                {
                    bits[at + y] = y < h ? outside : uint.MaxValue;
                }
            }
        }
    }

    /// <summary>
    /// Adds item <paramref name="k"/>'s opaque pixels to the coverage. Called for the items in reverse
    /// draw order, so a cell that fills up is hidden for every item before <paramref name="k"/>.
    /// </summary>
    public void MarkOpaque(int k, in WorldRenderer.Quad q)
    {
        var mask = q.Mask!;
        int px0 = Math.Max(q.InnerX0, left);
        int py0 = Math.Max(q.InnerY0, top);
        int px1 = Math.Min(q.InnerX1, right - 1);
        int py1 = Math.Min(q.InnerY1, bottom - 1);
        if (px1 < px0 || py1 < py0)
        {
            return;
        }

        int col0 = (px0 - left) / Cell;
        int col1 = (px1 - left) / Cell;

        // Picture columns per cell column, worked out once for all rows.
        for (int col = col0; col <= col1; col++)
        {
            int x0 = Math.Max(left + col * Cell, px0);
            int x1 = Math.Min(Math.Min(left + col * Cell + Cell, right) - 1, px1);
            TexelSpan(x0, x1, q.TopLeft.X, q.TexelsPerPixelX, out columnTexels[2 * col], out columnTexels[2 * col + 1]);
        }

        for (int row = (py0 - top) / Cell; row <= (py1 - top) / Cell; row++)
        {
            int cy0 = top + row * Cell;
            int cy1 = Math.Min(cy0 + Cell, bottom) - 1;
            int y0 = Math.Max(cy0, py0);
            int y1 = Math.Min(cy1, py1);
            TexelSpan(y0, y1, q.TopLeft.Y, q.TexelsPerPixelY, out int ty0, out int ty1);
            for (int col = col0; col <= col1; col++)
            {
                int cell = row * columns + col;
                if (hiddenBelow[cell] >= 0)
                {
                    continue;
                }

                var opacity = mask.AllOpaque ? Opacity.Opaque : mask.Classify(columnTexels[2 * col], ty0, columnTexels[2 * col + 1], ty1);
                if (opacity == Opacity.Clear)
                {
                    continue;
                }

                int cx0 = left + col * Cell;
                int cx1 = Math.Min(cx0 + Cell, right) - 1;
                int x0 = Math.Max(cx0, px0);
                int x1 = Math.Min(cx1, px1);
                if (opacity == Opacity.Opaque && x0 == cx0 && x1 == cx1 && y0 == cy0 && y1 == cy1)
                {
                    // All of it: nothing before shows here, and no quad marked after needs the bits.
                    hiddenBelow[cell] = k;
                    continue;
                }

                if (opacity == Opacity.Opaque)
                {
                    Cover(cell, cx0, cy0, x0, y0, x1, y1);
                }
                else
                {
                    // Part see-through: cover the opaque squares of it.
                    for (int sy = y0; sy <= y1; sy += Part)
                    {
                        int sy1 = Math.Min(sy + Part - 1, y1);
                        for (int sx = x0; sx <= x1; sx += Part)
                        {
                            int sx1 = Math.Min(sx + Part - 1, x1);
                            if (Classify(in q, sx, sy, sx1, sy1) == Opacity.Opaque)
                            {
                                Cover(cell, cx0, cy0, sx, sy, sx1, sy1);
                            }
                        }
                    }
                }

                if (Full(cell))
                {
                    hiddenBelow[cell] = k;
                }
            }
        }
    }

    /// <summary>Whether every cell item <paramref name="k"/> may touch is hidden by opaque items drawn after it.</summary>
    public bool Hidden(int k, in WorldRenderer.Quad q)
    {
        var c = Cells(in q);
        for (int row = c.Row0; row <= c.Row1; row++)
        {
            for (int col = c.Col0; col <= c.Col1; col++)
            {
                if (hiddenBelow[row * columns + col] <= k)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Whether item <paramref name="k"/> draws anything in the cell: not hidden by later items, not clear there.</summary>
    public bool Shows(int k, in WorldRenderer.Quad q, int col, int row)
    {
        if (hiddenBelow[row * columns + col] > k)
        {
            return false;
        }

        int x0 = Math.Max(left + col * Cell, q.OuterX0);
        int x1 = Math.Min(left + col * Cell + Cell - 1, q.OuterX1);
        int y0 = Math.Max(top + row * Cell, q.OuterY0);
        int y1 = Math.Min(top + row * Cell + Cell - 1, q.OuterY1);
        return x0 <= x1 && y0 <= y1 && Classify(in q, x0, y0, x1, y1) != Opacity.Clear;
    }

    /// <summary>The cells a quad may touch.</summary>
    public CellRange Cells(in WorldRenderer.Quad q)
    {
        int px0 = Math.Max(q.OuterX0, left);
        int py0 = Math.Max(q.OuterY0, top);
        int px1 = Math.Min(q.OuterX1, right - 1);
        int py1 = Math.Min(q.OuterY1, bottom - 1);
        if (px1 < px0 || py1 < py0)
        {
            return new CellRange(0, -1, 0, -1);
        }

        return new CellRange((px0 - left) / Cell, (px1 - left) / Cell, (py0 - top) / Cell, (py1 - top) / Cell);
    }

    /// <summary>Whether the quad covers every pixel row of the view.</summary>
    public bool CoversAllRows(in WorldRenderer.Quad q)
    {
        return q.InnerY0 <= top && q.InnerY1 >= bottom - 1;
    }

    /// <summary>Whether spans sorted by start, each covering the pixel centres from its start to its end, cover every pixel column.</summary>
    public bool CoversAllColumns(ReadOnlySpan<(float Start, float End)> spans)
    {
        if (spans.Length == 0 || spans[0].Start > left + 0.5f - Edge)
        {
            return false;
        }

        // Spans meeting at one edge share it exactly: each pixel centre on it goes to one of them. Copies
        // laid side by side may also leave a sliver between them that no pixel centre falls in.
        float reach = spans[0].End;
        for (int i = 1; i < spans.Length && reach < right - 0.5f + Edge; i++)
        {
            float start = spans[i].Start;
            if (start > reach && MathF.Ceiling(reach - 0.5f - Edge) <= MathF.Floor(start - 0.5f + Edge))
            {
                return false;
            }

            reach = Math.Max(reach, spans[i].End);
        }

        return reach >= right - 0.5f + Edge;
    }

    /// <summary>Starts collecting runs of cells for one picture.</summary>
    public void BeginRuns()
    {
        openCount = 0;
        nextCount = 0;
    }

    /// <summary>A run of cells <paramref name="col0"/> (inclusive) to <paramref name="col1"/> (exclusive) in one row.</summary>
    public void AddRun(int col0, int col1, int row)
    {
        Push(ref next, ref nextCount, new Run(col0, col1, row, row + 1));
    }

    /// <summary>Ends a row: runs equal to one just above grow down into it; the rest of those above are done.</summary>
    public ReadOnlySpan<Run> EndRow(int row)
    {
        closedCount = 0;
        for (int i = 0; i < nextCount; i++)
        {
            for (int j = 0; j < openCount; j++)
            {
                if (open[j].Col0 == next[i].Col0 && open[j].Col1 == next[i].Col1 && open[j].Row1 == row)
                {
                    next[i] = next[i] with { Row0 = open[j].Row0 };
                    open[j] = open[j] with { Row1 = -1 };
                    break;
                }
            }
        }

        for (int j = 0; j < openCount; j++)
        {
            if (open[j].Row1 >= 0)
            {
                Push(ref closed, ref closedCount, open[j]);
            }
        }

        (open, next) = (next, open);
        openCount = nextCount;
        nextCount = 0;
        return closed.AsSpan(0, closedCount);
    }

    /// <summary>Ends the picture: every run still growing is done.</summary>
    public ReadOnlySpan<Run> EndRuns()
    {
        closedCount = 0;
        for (int j = 0; j < openCount; j++)
        {
            Push(ref closed, ref closedCount, open[j]);
        }

        openCount = 0;
        return closed.AsSpan(0, closedCount);
    }

    /// <summary>The window rectangle of a run of cells within the quad.</summary>
    public (float X0, float Y0, float X1, float Y1) Clip(in WorldRenderer.Quad q, in Run run) =>
        (Math.Max(q.Min.X, left + run.Col0 * Cell),
         Math.Max(q.Min.Y, top + run.Row0 * Cell),
         Math.Min(q.Max.X, left + run.Col1 * Cell),
         Math.Min(q.Max.Y, top + run.Row1 * Cell));

    /// <summary>
    /// Works out once per frame what the grid asks of a quad: the pixels whose centres lie inside it for
    /// sure and those whose centres may, and picture pixels per window pixel.
    /// </summary>
    public static void Measure(ref WorldRenderer.Quad q)
    {
        q.InnerX0 = (int)MathF.Ceiling(q.Min.X - 0.5f + Edge);
        q.InnerY0 = (int)MathF.Ceiling(q.Min.Y - 0.5f + Edge);
        q.InnerX1 = (int)MathF.Floor(q.Max.X - 0.5f - Edge);
        q.InnerY1 = (int)MathF.Floor(q.Max.Y - 0.5f - Edge);
        q.OuterX0 = (int)MathF.Ceiling(q.Min.X - 0.5f - Edge);
        q.OuterY0 = (int)MathF.Ceiling(q.Min.Y - 0.5f - Edge);
        q.OuterX1 = (int)MathF.Floor(q.Max.X - 0.5f + Edge);
        q.OuterY1 = (int)MathF.Floor(q.Max.Y - 0.5f + Edge);
        if (q.Mask is { } mask)
        {
            q.TexelsPerPixelX = mask.Width / (q.TopRight.X - q.TopLeft.X);
            q.TexelsPerPixelY = mask.Height / (q.BottomLeft.Y - q.TopLeft.Y);
        }
    }

    private static Opacity Classify(in WorldRenderer.Quad q, int x0, int y0, int x1, int y1)
    {
        Texels(in q, x0, y0, x1, y1, out int tx0, out int ty0, out int tx1, out int ty1);
        return q.Mask!.Classify(tx0, ty0, tx1, ty1);
    }

    // Window pixels x0..x1, y0..y1 of a cell whose top-left pixel is (cx, cy).
    private void Cover(int cell, int cx, int cy, int x0, int y0, int x1, int y1)
    {
        uint span = Span(x0 - cx, x1 - cx);
        int at = cell * Cell - cy;
        for (int y = y0; y <= y1; y++)
        {
            bits[at + y] |= span;
        }
    }

    private bool Full(int cell)
    {
        int at = cell * Cell;
        for (int y = 0; y < Cell; y++)
        {
            if (bits[at + y] != uint.MaxValue)
            {
                return false;
            }
        }

        return true;
    }

    // Bits a..b (inclusive) of a row.
    private static uint Span(int a, int b) => (uint.MaxValue >> (Cell - 1 - b + a)) << a;

    // The picture pixels that bilinear sampling at the centres of window pixels x0..x1, y0..y1 reads.
    private static void Texels(in WorldRenderer.Quad q, int x0, int y0, int x1, int y1, out int tx0, out int ty0, out int tx1, out int ty1)
    {
        TexelSpan(x0, x1, q.TopLeft.X, q.TexelsPerPixelX, out tx0, out tx1);
        TexelSpan(y0, y1, q.TopLeft.Y, q.TexelsPerPixelY, out ty0, out ty1);
    }

    // Along one axis: window pixels a..b of a quad whose picture starts at window coordinate `start`.
    private static void TexelSpan(int a, int b, float start, float texelsPerPixel, out int t0, out int t1)
    {
        float u = (a + 0.5f - start) * texelsPerPixel;
        float v = (b + 0.5f - start) * texelsPerPixel;
        t0 = (int)MathF.Floor(MathF.Min(u, v) - 0.5f - Edge);
        t1 = (int)MathF.Floor(MathF.Max(u, v) + 0.5f + Edge);
    }

    private static void Push(ref Run[] runs, ref int count, Run run)
    {
        if (count == runs.Length)
        {
            Array.Resize(ref runs, count * 2);
        }

        runs[count++] = run;
    }
}
