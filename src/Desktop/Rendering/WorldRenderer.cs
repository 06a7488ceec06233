using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// Draws every camera's world draw list into the letterboxed view, lowest depth first.
/// A software renderer pays for every pixel of every quad, and the backdrops alone cover the view
/// three times over, so large upright pictures are drawn cell by cell (<see cref="CellGrid"/>): cells
/// that opaque pictures in front hide and cells where the picture is clear are left out, as are
/// small pictures hidden whole, and the clear under an opaque backdrop. Each pixel comes out as drawing
/// every quad whole would make it (up to rounding in the cut quads' picture coordinates).
/// </summary>
internal sealed class WorldRenderer
{
    // On screen, pictures at least this big (pixels) are drawn cell by cell; smaller ones whole.
    private const float SplitArea = 16 * CellGrid.Cell * CellGrid.Cell;

    private const byte Skip = 0;
    private const byte Whole = 1;
    private const byte Split = 2;

    private readonly QuadBatch batch;
    private readonly WorldDrawList list = new(1024);
    private readonly List<Camera> cameras = [];
    private readonly CellGrid grid = new();
    private int[] order = new int[1024];
    private Quad[] quads = new Quad[1024];
    private (float Start, float End)[] spans = new (float, float)[16];

    public WorldRenderer(QuadBatch batch)
    {
        this.batch = batch;
    }

    /// <summary>Items drawn last frame (all cameras).</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Whether the last frame left the clear out because opaque pictures covered the whole view.</summary>
    public bool ClearSkipped { get; private set; }

    /// <summary>
    /// Draws the world. With <paramref name="clear"/> the view is first cleared to that colour, unless
    /// the first camera's opaque pictures cover all of it.
    /// </summary>
    public void Draw(GameRuntime runtime, Rectangle view, Color? clear = null)
    {
        ItemsDrawn = 0;
        ClearSkipped = false;
        cameras.Clear();
        var all = runtime.Visibility.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (cam.IsActiveAndEnabled)
            {
                cameras.Add(cam);
            }
        }

        // Insertion sort: a handful of cameras, and no comparer allocation.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }

        if (cameras.Count == 0 && clear is { } colour)
        {
            Raylib.ClearBackground(colour);
        }

        for (int i = 0; i < cameras.Count; i++)
        {
            DrawCamera(runtime, cameras[i], view, i == 0 ? clear : null);
        }
    }

    private void DrawCamera(GameRuntime runtime, Camera cam, Rectangle view, Color? clear)
    {
        WorldDrawCollector.Collect(runtime, cam, list);
        var bounds = cam.ViewBounds;
        var centre = bounds.Center;
        float ppu = view.Height / MathF.Max(bounds.Size.Y, 1e-4f);
        var origin = new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        DrawItems(list.Items, centre, origin, ppu, view, clear);
    }

    /// <summary>
    /// Draws sorted world quads: world point <paramref name="centre"/> lands on window point
    /// <paramref name="origin"/>, <paramref name="ppu"/> window pixels per world unit.
    /// </summary>
    internal void DrawItems(ReadOnlySpan<DrawItem> items, Vector2 centre, Vector2 origin, float ppu, Rectangle view, Color? clear)
    {
        int n = Order(items);
        grid.Reset(view);
        Prepare(items, n, centre, origin, ppu);

        if (clear is { } colour)
        {
            ClearSkipped = CoversView(n);
            if (!ClearSkipped)
            {
                Raylib.ClearBackground(colour);
            }
        }

        for (int k = 0; k < n; k++)
        {
            ref readonly var q = ref quads[k];
            if (q.Kind == Split)
            {
                DrawCells(items, k);
            }
            else if (q.Kind == Whole && !grid.Hidden(k, in q))
            {
                ref readonly var it = ref items[order[k]];
                if (it.FillPhase > 0f)
                {
                    batch.FilledQuad(it.Sprite, q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft, q.Tint, it.FillColor.ToVector4(), it.FillPhase);
                }
                else
                {
                    batch.Quad(it.Sprite, q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft, q.Tint);
                }
            }
        }

        ItemsDrawn += items.Length;
    }

    // Draw order: items with the same sorting layer and order have no defined overlap, so within such
    // a run go page by page (one draw call per page instead of one per page switch).
    private int Order(ReadOnlySpan<DrawItem> items)
    {
        if (order.Length < items.Length)
        {
            int size = Math.Max(items.Length, order.Length * 2);
            order = new int[size];
            quads = new Quad[size];
        }

        int pages = batch.PageCount;
        int n = 0;
        int start = 0;
        while (start < items.Length)
        {
            int end = start + 1;
            while (end < items.Length && items[end].SortingLayer == items[start].SortingLayer && items[end].SortingOrder == items[start].SortingOrder)
            {
                end++;
            }

            if (end - start < 3 || pages == 1)
            {
                for (int i = start; i < end; i++)
                {
                    order[n++] = i;
                }
            }
            else
            {
                for (int page = 0; page < pages; page++)
                {
                    for (int i = start; i < end; i++)
                    {
                        if (batch.Region(items[i].Sprite).Page == page)
                        {
                            order[n++] = i;
                        }
                    }
                }
            }

            start = end;
        }

        return n;
    }

    // Window corners and kind of every item, then what hides what: the opaque pixels of upright
    // pictures, front to back.
    private void Prepare(ReadOnlySpan<DrawItem> items, int n, Vector2 centre, Vector2 origin, float ppu)
    {
        for (int k = 0; k < n; k++)
        {
            ref readonly var it = ref items[order[k]];
            ref var q = ref quads[k];
            q.TopLeft = ToWindow(it.TopLeft, centre, origin, ppu);
            q.TopRight = ToWindow(it.TopRight, centre, origin, ppu);
            q.BottomRight = ToWindow(it.BottomRight, centre, origin, ppu);
            q.BottomLeft = ToWindow(it.BottomLeft, centre, origin, ppu);
            q.Tint = ToColor(it.Tint);
            q.Mask = null;
            q.Upright = q.TopLeft.Y == q.TopRight.Y && q.BottomLeft.Y == q.BottomRight.Y && q.TopLeft.X == q.BottomLeft.X && q.TopRight.X == q.BottomRight.X;
            q.Min = Vector2.Min(Vector2.Min(q.TopLeft, q.TopRight), Vector2.Min(q.BottomLeft, q.BottomRight));
            q.Max = Vector2.Max(Vector2.Max(q.TopLeft, q.TopRight), Vector2.Max(q.BottomLeft, q.BottomRight));
            if (q.Tint.A == 0)
            {
                // Drawn with alpha 0, a quad changes no pixel.
                q.Kind = Skip;
                continue;
            }

            if (q.Upright && it.FillPhase <= 0f)
            {
                q.Mask = batch.Mask(it.Sprite);
            }

            var size = q.Max - q.Min;
            q.Kind = q.Mask is not null && size.X * size.Y >= SplitArea ? Split : Whole;
            CellGrid.Measure(ref q);
        }

        for (int k = n - 1; k >= 0; k--)
        {
            if (quads[k].Kind != Skip && quads[k].Mask is not null && quads[k].Tint.A == 255)
            {
                grid.MarkOpaque(k, in quads[k]);
            }
        }

    }

    // Whether opaque pictures as tall as the view lie side by side across all of it, so nothing of
    // the clear colour could show.
    private bool CoversView(int n)
    {
        int count = 0;
        for (int k = 0; k < n; k++)
        {
            ref readonly var q = ref quads[k];
            if (q.Kind != Skip && q.Mask is { AllOpaque: true } && q.Tint.A == 255 && grid.CoversAllRows(in q))
            {
                if (count == spans.Length)
                {
                    Array.Resize(ref spans, count * 2);
                }

                // Insertion by start: a handful of backdrop copies.
                int j = count++;
                while (j > 0 && spans[j - 1].Start > q.Min.X)
                {
                    spans[j] = spans[j - 1];
                    j--;
                }

                spans[j] = (q.Min.X, q.Max.X);
            }
        }

        return grid.CoversAllColumns(spans.AsSpan(0, count));
    }

    // One picture's cells for one pass, runs of cells across merged with equal runs below into one quad.
    private void DrawCells(ReadOnlySpan<DrawItem> items, int k)
    {
        ref readonly var q = ref quads[k];
        int sprite = items[order[k]].Sprite;
        var cells = grid.Cells(in q);
        grid.BeginRuns();
        for (int row = cells.Row0; row <= cells.Row1; row++)
        {
            int run = -1;
            for (int col = cells.Col0; col <= cells.Col1 + 1; col++)
            {
                bool draw = col <= cells.Col1 && grid.Shows(k, in q, col, row);
                if (draw && run < 0)
                {
                    run = col;
                }
                else if (!draw && run >= 0)
                {
                    grid.AddRun(run, col, row);
                    run = -1;
                }
            }

            EmitClosed(sprite, in q, in cells, grid.EndRow(row));
        }

        EmitClosed(sprite, in q, in cells, grid.EndRuns());
    }

    private void EmitClosed(int sprite, in Quad q, in CellGrid.CellRange cells, ReadOnlySpan<CellGrid.Run> closed)
    {
        for (int i = 0; i < closed.Length; i++)
        {
            ref readonly var r = ref closed[i];
            if (r.Col0 == cells.Col0 && r.Col1 == cells.Col1 + 1 && r.Row0 == cells.Row0 && r.Row1 == cells.Row1 + 1)
            {
                // Nothing hidden, clear or drawn ahead: the quad as it is.
                batch.Quad(sprite, q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft, q.Tint);
                continue;
            }

            var (x0, y0, x1, y1) = grid.Clip(in q, r);
            var uvMin = new Vector2((x0 - q.TopLeft.X) / (q.TopRight.X - q.TopLeft.X), (y0 - q.TopLeft.Y) / (q.BottomLeft.Y - q.TopLeft.Y));
            var uvMax = new Vector2((x1 - q.TopLeft.X) / (q.TopRight.X - q.TopLeft.X), (y1 - q.TopLeft.Y) / (q.BottomLeft.Y - q.TopLeft.Y));
            batch.Quad(sprite, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), q.Tint, uvMin, uvMax);
        }
    }

    private static Vector2 ToWindow(Vector2 world, Vector2 camCentre, Vector2 origin, float ppu) =>
        new(origin.X + (world.X - camCentre.X) * ppu, origin.Y - (world.Y - camCentre.Y) * ppu);

    internal static Color ToColor(Color4 c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>One item of the frame in window pixels.</summary>
    internal struct Quad
    {
        public Vector2 TopLeft;
        public Vector2 TopRight;
        public Vector2 BottomRight;
        public Vector2 BottomLeft;
        public Vector2 Min;
        public Vector2 Max;
        public Color Tint;
        public OpacityMask? Mask;
        public bool Upright;
        public byte Kind;

        // Filled in by CellGrid.Measure.
        public int InnerX0;
        public int InnerY0;
        public int InnerX1;
        public int InnerY1;
        public int OuterX0;
        public int OuterY0;
        public int OuterX1;
        public int OuterY1;
        public float TexelsPerPixelX;
        public float TexelsPerPixelY;
    }
}
