/*
 * Checks the three-layer scrolling background of a live level by placing the camera by hand and
 * measuring the layers. Start boots a session and returns the component found on the camera-follow
 * object; MoveCamera then sets the camera and calls LateUpdate itself, so no game tick comes
 * between a move and its measurement. The class sits in the session collection because it reads
 * the static GameController.instance.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class ParallaxBackgroundTests
{
    private static ParallaxBackground Start(int width, int height, int level = 1)
    {
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()), width, height);
        GameSession.Start(rt, null, level);
        rt.Tick(0.02f);
        return GameController.instance!.camFollow!.GetComponent<ParallaxBackground>()!;
    }

    private static void MoveCamera(ParallaxBackground p, float x)
    {
        var t = p.cam!.Transform;
        t.Position = new Vector3(x, t.Position.Y, t.Position.Z);
        p.LateUpdate();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void EveryLayerFillsTheViewAtEveryPositionAndShape(int width, int height)
    {
        var p = Start(width, height);
        float w = p.cam!.HalfWidth;
        for (float x = -3f; x < 80f; x += 1.37f)
        {
            MoveCamera(p, x);
            for (int layer = 0; layer < 3; layer++)
            {
                // Half widths use the absolute scale, so a tile mirrored by a negative scale still
                // counts as wide. Sorting by centre lets the sweep below run from left to right.
                var spans = p.Layer(layer).Where(r => r.Enabled && r.Sprite.Length > 0)
                    .Select(r => (Centre: r.Transform.LocalPosition.X, Half: r.DrawSize.X * Math.Abs(r.Transform.LocalScale.X) * 0.5f))
                    .OrderBy(s => s.Centre).ToList();
                Assert.NotEmpty(spans);
                // The sweep begins at the left edge of the view. With 2 covered, a tile centred at
                // 5 with half width 3 starts at 2, leaves no gap and moves the covered edge to 8.
                float covered = -w;
                foreach (var (centre, half) in spans)
                {
                    Assert.True(centre - half <= covered + 1e-3f, $"gap in layer {layer} at camera x {x}");
                    covered = Math.Max(covered, centre + half);
                }

                Assert.True(covered >= w - 1e-3f, $"layer {layer} ends short at camera x {x}");
            }
        }
    }

    [Fact]
    public void EachLayerScrollsAtItsOwnRateFarSlowestNearFastest()
    {
        var p = Start(1280, 720);
        Assert.Equal("backgrounds/jungle_mid", p.Layer(1)[0].Sprite);
        Assert.Equal("backgrounds/jungle_near", p.Layer(2)[0].Sprite);
        MoveCamera(p, 10f);
        var before = new[] { p.LayerShift(0), p.LayerShift(1), p.LayerShift(2) };
        MoveCamera(p, 11f);
        var moved = new float[3];
        for (int layer = 0; layer < 3; layer++)
        {
            moved[layer] = p.LayerShift(layer) - before[layer];
            // The camera moved exactly one unit, so the change in shift is the layer's rate
            // itself.
            Assert.Equal(p.rates[layer], moved[layer], 3);
        }

        Assert.True(moved[0] < moved[1] && moved[1] < moved[2]);
    }
}
