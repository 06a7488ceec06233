using System.Numerics;
using System.Text;
using Raylib_cs;
using RescueRunner.Desktop.Art;
using RescueRunner.Desktop.Rendering;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Desktop.Tests.Window;

/// <summary>
/// The world renderer leaves out what cannot change a pixel (clear parts, what opaque pictures hide,
/// the clear under an opaque backdrop). In a real window the picture must come out as drawing every
/// quad whole, in order, over a clear.
/// </summary>
[Collection("In-process window")]
public class WorldCellDrawingTests
{
    private const int Width = 320;
    private const int Height = 180;

    // A sky with a sun, hills with a clear top half and a soft edge, see-through clouds, a striped tile.
    private const string Sky = """<svg xmlns="http://www.w3.org/2000/svg" width="320" height="180"><defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#3070F0"/><stop offset="1" stop-color="#C0E0FF"/></linearGradient></defs><rect width="320" height="180" fill="url(#g)"/><circle cx="250" cy="40" r="22" fill="#FFF4B0"/></svg>""";
    private const string Hills = """<svg xmlns="http://www.w3.org/2000/svg" width="320" height="180"><path d="M0 110 C 60 70, 100 130, 160 95 S 260 60, 320 110 L 320 180 L 0 180 Z" fill="#2E8B3A"/><circle cx="90" cy="100" r="18" fill="#1E6B2A"/></svg>""";
    private const string Clouds = """<svg xmlns="http://www.w3.org/2000/svg" width="320" height="180"><g fill="#FFFFFF" fill-opacity="0.7"><circle cx="60" cy="40" r="20"/><circle cx="85" cy="45" r="16"/><circle cx="200" cy="30" r="14"/></g></svg>""";
    private const string Tile = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40"><rect width="40" height="40" fill="#8B5A2B"/><rect y="14" width="40" height="6" fill="#5A3A1B"/><circle cx="12" cy="30" r="4" fill="#B07A4B"/></svg>""";
    private const string Blob = """<svg xmlns="http://www.w3.org/2000/svg" width="48" height="48"><circle cx="24" cy="24" r="20" fill="#D04040"/></svg>""";

    [Fact]
    public void CellByCellDrawingGivesThePictureOfDrawingEveryQuadWhole()
    {
        WindowSmokeTests.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "cell test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            var atlas = AtlasBuilder.Build(
                [Source("cells/sky", Sky), Source("cells/hills", Hills), Source("cells/clouds", Clouds), Source("cells/tile", Tile), Source("cells/blob", Blob)],
                100f);
            using var gpu = new GpuAtlas(atlas);
            using var shader = new FillShader(AssetStore.Default().FullPath("shaders/fill.fs"));
            var batch = new QuadBatch(gpu, shader);
            var world = new WorldRenderer(batch);
            var view = new Rectangle(0, 0, Width, Height);
            var clear = new Color(92, 190, 255, 255);
            var cells = Raylib.LoadRenderTexture(Width, Height);
            var whole = Raylib.LoadRenderTexture(Width, Height);

            // Cases: (scroll of the backdrop copies, whether the sky spans the view).
            var cases = new (float Scroll, bool SkyCovers)[] { (0f, true), (37.3f, true), (101.618f, true), (211.0625f, true), (55.5f, false) };
            foreach (var (scroll, skyCovers) in cases)
            {
                var items = Scene(scroll, skyCovers);

                Raylib.BeginTextureMode(cells);
                batch.BeginFrame();
                world.DrawItems(items, Vector2.Zero, Vector2.Zero, 1f, view, clear);
                batch.EndFrame();
                Raylib.EndTextureMode();
                Assert.Equal(skyCovers, world.ClearSkipped);

                Raylib.BeginTextureMode(whole);
                Raylib.ClearBackground(clear);
                batch.BeginFrame();
                foreach (var it in items)
                {
                    var tint = WorldRenderer.ToColor(it.Tint);
                    batch.Quad(it.Sprite, Window(it.TopLeft), Window(it.TopRight), Window(it.BottomRight), Window(it.BottomLeft), tint);
                }

                batch.EndFrame();
                Raylib.EndTextureMode();

                var (differ, worst) = Compare(cells, whole);

                // Cut quads interpolate picture coordinates with their own rounding, which can move a
                // soft edge's pixel by one step; anything more is a fault.
                Assert.True(worst <= 1, $"scroll {scroll}: a pixel is off by {worst}");
                Assert.True(differ <= Width * Height / 500, $"scroll {scroll}: {differ} pixels differ");
            }

            Raylib.UnloadRenderTexture(cells);
            Raylib.UnloadRenderTexture(whole);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static ArtSource Source(string name, string svg) => new(name, name + ".svg", Encoding.UTF8.GetBytes(svg), null);

    // World y points up; the renderer maps world (x, y) to window (x, -y) here.
    private static Vector2 Window(Vector2 world) => new(world.X, -world.Y);

    private static DrawItem[] Scene(float scroll, bool skyCovers)
    {
        int sky = SpriteId.Intern("cells/sky");
        int hills = SpriteId.Intern("cells/hills");
        int clouds = SpriteId.Intern("cells/clouds");
        int tile = SpriteId.Intern("cells/tile");
        int blob = SpriteId.Intern("cells/blob");
        var list = new List<DrawItem>();
        float skyWidth = skyCovers ? Width : Width - 60;
        float s0 = -(scroll * 0.2f % Width);
        list.Add(Rect(sky, s0, 0, skyWidth, Height, Color4.White, -10, 0));
        list.Add(Rect(sky, s0 + Width, 0, skyWidth, Height, Color4.White, -10, 0));
        float h0 = -(scroll % Width);
        // A tile behind the hills where their edge runs, drawn whole.
        list.Add(Rect(tile, 150.5f - scroll % 50, 80, 40, 40, Color4.White, -10, 0));
        list.Add(Rect(hills, h0, 0, Width, Height, Color4.White, -10, 1));
        list.Add(Rect(hills, h0 + Width + Width, 0, -Width, Height, Color4.White, -10, 1)); // mirrored copy
        list.Add(Rect(clouds, -(scroll * 0.6f % Width), 0, Width, Height, Color4.White, -10, 2));

        // A small picture blown up four times: its clear corners are left out by the picture pixels
        // that sampling reads, not by window pixels.
        list.Add(Rect(blob, 20.25f + scroll % 30, 10.5f, 192, 192, Color4.White, -10, 3));
        for (int i = 0; i < 10; i++)
        {
            // A row of ground tiles at a fraction of a pixel, one see-through, with a gap.
            if (i == 6)
            {
                continue;
            }

            var tint = i == 3 ? new Color4(1f, 1f, 1f, 0.5f) : Color4.White;
            list.Add(Rect(tile, i * 40 - 13.37f + scroll % 7, 140.25f, 40, 40, tint, 0, 0));
        }

        // A turned sprite is drawn whole, over the cells.
        var turned = Rect(blob, 150, 100, 48, 48, Color4.White, 0, 5);
        var c = new Vector2(174, -124);
        var rot = Matrix3x2.CreateRotation(0.5f, c);
        turned.TopLeft = Vector2.Transform(turned.TopLeft, rot);
        turned.TopRight = Vector2.Transform(turned.TopRight, rot);
        turned.BottomRight = Vector2.Transform(turned.BottomRight, rot);
        turned.BottomLeft = Vector2.Transform(turned.BottomLeft, rot);
        list.Add(turned);
        return [.. list];
    }

    private static DrawItem Rect(int sprite, float x, float yTop, float w, float h, Color4 tint, int layer, int order) => new()
    {
        Sprite = sprite,
        TopLeft = new Vector2(x, -yTop),
        TopRight = new Vector2(x + w, -yTop),
        BottomRight = new Vector2(x + w, -(yTop + h)),
        BottomLeft = new Vector2(x, -(yTop + h)),
        Tint = tint,
        FillColor = Color4.White,
        SortingLayer = layer,
        SortingOrder = order,
    };

    private static (int Differ, int Worst) Compare(RenderTexture2D a, RenderTexture2D b)
    {
        var ia = Raylib.LoadImageFromTexture(a.Texture);
        var ib = Raylib.LoadImageFromTexture(b.Texture);
        int differ = 0;
        int worst = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var pa = Raylib.GetImageColor(ia, x, y);
                var pb = Raylib.GetImageColor(ib, x, y);
                int d = Math.Max(Math.Max(Math.Abs(pa.R - pb.R), Math.Abs(pa.G - pb.G)), Math.Max(Math.Abs(pa.B - pb.B), Math.Abs(pa.A - pb.A)));
                if (d > 0)
                {
                    differ++;
                    worst = Math.Max(worst, d);
                }
            }
        }

        Raylib.UnloadImage(ia);
        Raylib.UnloadImage(ib);
        return (differ, worst);
    }
}
