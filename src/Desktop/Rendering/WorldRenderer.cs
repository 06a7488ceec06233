using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Desktop.Rendering;

/// <summary>Draws every camera's world draw list into the letterboxed view, lowest depth first.</summary>
internal sealed class WorldRenderer
{
    private readonly QuadBatch batch;
    private readonly WorldDrawList list = new(1024);
    private readonly List<Camera> cameras = [];

    public WorldRenderer(QuadBatch batch)
    {
        this.batch = batch;
    }

    /// <summary>Items drawn last frame (all cameras).</summary>
    public int ItemsDrawn { get; private set; }

    public void Draw(GameRuntime runtime, Rectangle view)
    {
        ItemsDrawn = 0;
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

        foreach (var cam in cameras)
        {
            DrawCamera(runtime, cam, view);
        }
    }

    private void DrawCamera(GameRuntime runtime, Camera cam, Rectangle view)
    {
        WorldDrawCollector.Collect(runtime, cam, list);
        var bounds = cam.ViewBounds;
        var centre = bounds.Center;
        float ppu = view.Height / MathF.Max(bounds.Size.Y, 1e-4f);
        var origin = new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        var items = list.Items;
        int pages = batch.PageCount;
        int start = 0;
        while (start < items.Length)
        {
            // Items with the same sorting layer and order have no defined overlap, so within such a
            // run draw page by page: one draw call per page instead of one per page switch.
            int end = start + 1;
            while (end < items.Length && items[end].SortingLayer == items[start].SortingLayer && items[end].SortingOrder == items[start].SortingOrder)
            {
                end++;
            }

            if (end - start < 3 || pages == 1)
            {
                for (int i = start; i < end; i++)
                {
                    DrawItem(in items[i], centre, origin, ppu);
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
                            DrawItem(in items[i], centre, origin, ppu);
                        }
                    }
                }
            }

            start = end;
        }

        ItemsDrawn += items.Length;
    }

    private void DrawItem(in DrawItem it, Vector2 centre, Vector2 origin, float ppu)
    {
        var tl = ToWindow(it.TopLeft, centre, origin, ppu);
        var tr = ToWindow(it.TopRight, centre, origin, ppu);
        var br = ToWindow(it.BottomRight, centre, origin, ppu);
        var bl = ToWindow(it.BottomLeft, centre, origin, ppu);
        var tint = ToColor(it.Tint);
        if (it.FillPhase > 0f)
        {
            batch.FilledQuad(it.Sprite, tl, tr, br, bl, tint, it.FillColor.ToVector4(), it.FillPhase);
        }
        else
        {
            batch.Quad(it.Sprite, tl, tr, br, bl, tint);
        }
    }

    private static Vector2 ToWindow(Vector2 world, Vector2 camCentre, Vector2 origin, float ppu) =>
        new(origin.X + (world.X - camCentre.X) * ppu, origin.Y - (world.Y - camCentre.Y) * ppu);

    internal static Color ToColor(Color4 c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
