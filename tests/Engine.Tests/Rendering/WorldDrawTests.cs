/*
 * Checks the step from scene objects to a sorted, culled list of things to draw. Collect ticks the
 * runtime once and lets WorldDrawCollector fill a list from the scene's camera, and the tests then
 * read positions, tints and fill values from the items. With the default scene the view is 12.8 x
 * 7.2 units around the camera, and most culling numbers follow from that. Sprite corners and
 * bounds are also checked directly on the renderer, and the last test measures the memory used by
 * repeated collection.
 */
using RescueRunner.Engine.Tests.Support;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Tests.Rendering;

public class WorldDrawTests
{
    /// <summary>
    /// The small starting capacity makes the list grow in tests with more than four items.
    /// </summary>
    private static WorldDrawList Collect(RenderTestScene scene)
    {
        scene.Runtime.Tick(0.02f);
        var list = new WorldDrawList(4);
        WorldDrawCollector.Collect(scene.Runtime, scene.Camera, list);
        return list;
    }

    /// <summary>
    /// The midpoint of two opposite corners is the centre even when the item is rotated or flipped.
    /// </summary>
    private static Vector2 Center(in DrawItem d) => (d.TopLeft + d.BottomRight) * 0.5f;

    [Fact]
    public void ItemsSortByLayerThenOrderThenEmissionOrder()
    {
        using var scene = new RenderTestScene();
        // Each sprite has its own x, which serves as its name in the result. They are added out of
        // order so that the sort has work to do.
        scene.Sprite("c", new Vector2(0.3f, 0f), layer: 1, order: 0);
        scene.Sprite("a", new Vector2(0.1f, 0f), layer: 0, order: 5);
        scene.Sprite("d", new Vector2(0.4f, 0f), layer: 1, order: 0);
        scene.Sprite("b", new Vector2(0.2f, 0f), layer: 0, order: -3);
        scene.Sprite("e", new Vector2(0.5f, 0f), layer: -2, order: 100);

        var list = Collect(scene);

        var xs = new List<float>();
        foreach (var item in list.Items)
        {
            // Rounded so that the computed centres compare equal to the literals below.
            xs.Add(MathF.Round(Center(item).X, 3));
        }

        // e (layer -2), b (0/-3), a (0/5), then c and d tie on (1/0) and keep their order.
        Assert.Equal(new[] { 0.5f, 0.2f, 0.1f, 0.3f, 0.4f }, xs);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsInsideTheViewAreDrawn()
    {
        using var scene = new RenderTestScene();
        scene.Sprite("inside", new Vector2(1f, 1f));
        scene.Sprite("far right", new Vector2(20f, 0f));
        scene.Sprite("edge", new Vector2(7.3f, 0f)); // 2 units wide: overlaps the 6.4 view edge
        scene.Sprite("disabled", Vector2.Zero).Enabled = false;
        scene.Sprite("hidden", Vector2.Zero).GameObject.SetActive(false);
        scene.Sprite("no sprite", Vector2.Zero, sprite: "");

        var list = Collect(scene);

        // Left are "inside" and "edge": the latter reaches from x 6.3 to 8.3 and so overlaps the
        // view by 0.1.
        Assert.Equal(2, list.Count);
        Assert.Equal(new Vector2(1f, 1f), Center(list[0]));
        Assert.Equal(7.3f, Center(list[1]).X, 4);

        // Move the camera: the culling follows it.
        scene.Camera.Transform.LocalPosition = new Vector3(20f, 0f, -10f);
        list = Collect(scene);
        Assert.Equal(1, list.Count);
        Assert.Equal(20f, Center(list[0]).X, 4);
    }

    [Fact]
    public void SpriteCornersFollowNaturalSizePivotFlipsRotationAndNegativeScale()
    {
        using var scene = new RenderTestScene();
        var r = scene.Sprite("s", new Vector2(1f, 2f));
        r.Pivot = new Vector2(0f, 0f);
        scene.Runtime.Tick(0.02f);

        // 2 x 1 units from the SVG, pivot at the bottom-left.
        r.GetCorners(out var tl, out var tr, out var br, out var bl);
        AssertNear(new Vector2(1f, 3f), tl);
        AssertNear(new Vector2(3f, 3f), tr);
        AssertNear(new Vector2(3f, 2f), br);
        AssertNear(new Vector2(1f, 2f), bl);

        // FlipX mirrors about the pivot: the picture's left edge is now on the right.
        r.FlipX = true;
        r.GetCorners(out tl, out tr, out _, out _);
        AssertNear(new Vector2(1f, 3f), tl);
        // The pivot stays at x 1 and the width of 2 now runs the other way, to x -1.
        AssertNear(new Vector2(-1f, 3f), tr);

        // Negative x scale does the same through the transform.
        r.FlipX = false;
        r.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        r.GetCorners(out tl, out tr, out _, out _);
        AssertNear(new Vector2(1f, 3f), tl);
        AssertNear(new Vector2(-1f, 3f), tr);

        // A quarter turn about z with a size override: bounds swap width and height.
        r.Transform.LocalScale = Vector3.One;
        r.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Size = new Vector2(4f, 1f);
        Assert.True(r.TryGetWorldBounds(out var b));
        // The 4 x 1 override becomes 1 x 4 after the turn, and with a centred pivot the middle
        // stays at the object's position.
        AssertNear(new Vector2(1f, 4f), b.Size);
        AssertNear(new Vector2(1f, 2f), b.Center);
    }

    [Fact]
    public void FillPropertiesReachTheDrawItemsAndUnknownNamesAreLoggedOnce()
    {
        using var scene = new RenderTestScene();
        var r = scene.Sprite("flash", Vector2.Zero);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            r.SetColor("_FillColor", new Color4(1f, 0f, 0f, 1f));
            r.SetFloat("_FillPhase", 0.75f);
            // An unknown name is set twice: the value must not be kept, so it reads back as 0, and
            // the log must mention it once.
            r.SetFloat("_GlowAmountForTest", 1f);
            r.SetFloat("_GlowAmountForTest", 2f);
            Assert.Equal(0f, r.GetFloat("_GlowAmountForTest"));

            var item = Collect(scene)[0];
            Assert.Equal(new Color4(1f, 0f, 0f, 1f), item.FillColor);
            Assert.Equal(0.75f, item.FillPhase);
            Assert.Equal(0.75f, r.GetFloat("_FillPhase"));
            Assert.Single(sink.Lines, l => l.Message.Contains("_GlowAmountForTest", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void TileLayerEmitsOnlyCellsInsideTheView()
    {
        using var scene = new RenderTestScene();
        var go = new GameObject("tiles");
        var tiles = go.AddComponent<TileLayerRenderer>();
        tiles.Resize(100, 3);
        // Cell x starts at -50 + x, so the layer runs far past both sides of the view.
        tiles.Origin = new Vector2(-50f, -1.5f);
        for (int x = 0; x < 100; x++)
        {
            tiles.SetCell(x, 0, "test/box");
            // Row 2 is filled in even columns only and row 1 not at all, so empty cells inside the
            // view are tested too.
            tiles.SetCell(x, 2, x % 2 == 0 ? "test/box" : null);
        }

        tiles.Alpha = 0.25f;
        scene.Runtime.AddToScene(go);

        var list = Collect(scene);

        // The view spans x -6.4..6.4: cells 43..56 (14 columns); row 2 has every other cell.
        Assert.Equal(14 + 7, list.Count);
        foreach (var item in list.Items)
        {
            Assert.InRange(item.BottomLeft.X, -7f, 6.4f);
            Assert.Equal(0.25f, item.Tint.A);
        }

        // The bounds cover the whole grid, 100 x 3 cells from its origin, whatever the camera
        // sees.
        Assert.True(tiles.TryGetWorldBounds(out var b));
        Assert.Equal(new Vector2(-50f, -1.5f), b.Min);
        Assert.Equal(new Vector2(50f, 1.5f), b.Max);
    }

    [Fact]
    public void CollectingASteadySceneAllocatesNothingAfterWarmUp()
    {
        using var scene = new RenderTestScene();
        for (int i = 0; i < 50; i++)
        {
            // Ten columns by five rows, all inside the view. The falling order values make the
            // sort rearrange sprites within each layer.
            scene.Sprite("s" + i, new Vector2(i % 10 - 5, i / 10 - 2), layer: i % 3, order: -i);
        }

        var tilesObj = new GameObject("tiles");
        var tiles = tilesObj.AddComponent<TileLayerRenderer>();
        tiles.Resize(20, 5);
        tiles.Origin = new Vector2(-10f, -2.5f);
        for (int i = 0; i < 100; i++)
        {
            tiles.SetCell(i % 20, i / 20, "test/box");
        }

        scene.Runtime.AddToScene(tilesObj);
        var fxObj = new GameObject("fx");
        var fx = fxObj.AddComponent<ParticleRenderer>();
        fx.Material = new Material("test/box", Color4.White);
        fx.EmissionRate = 50f;
        // Particles live 5 s and the warm-up lasts 0.6 s, so none dies; slow and without gravity,
        // they also stay close to the emitter.
        fx.LifetimeRange = new Vector2(5f, 5f);
        fx.Gravity = Vector2.Zero;
        fx.SpeedRange = new Vector2(0.1f, 0.2f);
        scene.Runtime.AddToScene(fxObj);

        // Starts small on purpose: the list grows to its full size during the warm-up and is then
        // reused.
        var list = new WorldDrawList(8);
        for (int i = 0; i < 30; i++)
        {
            scene.Runtime.Tick(0.02f);
            WorldDrawCollector.Collect(scene.Runtime, scene.Camera, list);
        }

        // The runtime is not ticked in here, so the count covers collection alone, 100 times over.
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                WorldDrawCollector.Collect(scene.Runtime, scene.Camera, list);
            }
        });

                // Guards against measuring an almost empty list. The sprites give 50 items and the
                // visible tiles 14 x 5 = 70, so more than 30 particles must be drawn as well.
                Assert.True(list.Count > 150);
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Compares by distance because rotation and scaling leave small rounding errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
