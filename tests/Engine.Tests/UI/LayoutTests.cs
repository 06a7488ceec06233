/*
 * Checks where UiRect places elements in pixels, given anchors, pivots, parents, offsets and
 * scale. Anchors and positions use y up while the resulting PixelRect has y down from the
 * top-left, so the expected values flip the vertical terms. The tests build a scene and read the
 * rectangle directly, and several also collect a UiDrawList, because drawing must agree with what
 * is read. The last test covers the rectangle kept between reads by comparing it with
 * UiRect.OwnRect after each change.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Expected rectangles are spelled out by hand for a wide and a square canvas, so a mistake in
    /// the layout maths cannot hide on both sides of the assert. The layout string ties each row to
    /// a case in Configure; a name without a case would leave the rect at its defaults.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Cases()
    {
        var data = new TheoryData<int, int, string, float, float, float, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1000, 1000) })
        {
            // The anchors span the canvas and the negative SizeDelta takes off 20 and 40, split
            // evenly about the central pivot, so at 1280 x 720 the result is 1260 x 680 at (10,
            // 20).
            data.Add(w, h, "stretch", 10f, 20f, w - 20f, h - 40f);
            data.Add(w, h, "top-right", w - 110f, 20f, 100f, 50f);
            data.Add(w, h, "bottom-left", 10f, h - 70f, 100f, 50f);
            // At 1280 x 720 this gives x = 640 + 30 - 100 = 570 and y = 360 - 40 - 50 = 270.
            data.Add(w, h, "centre", w / 2f + 30f - 100f, h / 2f - 40f - 50f, 200f, 100f);
            data.Add(w, h, "top-bar", 0f, 0f, w, 80f);
        }

        return data;
    }

    private static void Configure(UiRect r, string layout)
    {
        switch (layout)
        {
            case "stretch":
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.One;
                r.SizeDelta = new Vector2(-20f, -40f);
                break;
            case "top-right":
                // Anchor and pivot share the corner, so AnchoredPosition is the gap between the
                // two matching corners, and negative values point inward.
                r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;
                r.AnchoredPosition = new Vector2(-10f, -20f);
                r.SizeDelta = new Vector2(100f, 50f);
                break;
            case "bottom-left":
                r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
                r.AnchoredPosition = new Vector2(10f, 20f);
                r.SizeDelta = new Vector2(100f, 50f);
                break;
            // Anchors and pivot are left alone here, so this case also depends on their defaults
            // being the centre.
            case "centre":
                r.AnchoredPosition = new Vector2(30f, 40f); // y up: 40 px above the centre
                r.SizeDelta = new Vector2(200f, 100f);
                break;
            case "top-bar":
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = Vector2.One;
                r.Pivot = new Vector2(0.5f, 1f);
                // With anchors spanning the full width, a SizeDelta width of 0 means exactly the
                // canvas width.
                r.SizeDelta = new Vector2(0f, 80f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsAndPivotsPlaceTheRectangleAtEachCanvasSize(int w, int h, string layout, float x, float y, float width, float height)
    {
        var scene = new UiTestScene(w, h);
        var go = new GameObject(layout);
        var rect = go.AddComponent<UiRect>();
        Configure(rect, layout);
        go.AddComponent<UiImage>();
        scene.Runtime.AddToScene(go, scene.Canvas.Transform);

        var expected = new PixelRect(x, y, width, height);
        Assert.Equal(expected, rect.Rect);

        // The draw list lays out the same way.
        var list = new UiDrawList();
        UiDrawCollector.Collect(scene.Runtime, list);
        Assert.Equal(expected, list[0].Rect);
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentAndFollowItsScaleAboutItsPivot()
    {
        var scene = new UiTestScene();
        var panel = scene.Element("panel", new Vector2(640f, 360f), new Vector2(400f, 200f));
        var child = new GameObject("corner");
        var cr = child.AddComponent<UiRect>();
        cr.AnchorMin = cr.AnchorMax = cr.Pivot = new Vector2(0f, 1f); // top-left of the panel
        cr.SizeDelta = new Vector2(40f, 20f);
        child.AddComponent<UiImage>();
        scene.Runtime.AddToScene(child, panel.Transform);

        // The panel covers x 440 to 840 and y 260 to 460, so its top-left corner is where the
        // child starts.
        Assert.Equal(new PixelRect(440f, 260f, 40f, 20f), cr.Rect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var list = new UiDrawList();
        UiDrawCollector.Collect(scene.Runtime, list);
        // The top-left goes to x = 640 + (440 - 640) * 0.5 = 540 and y = 360 + (260 - 360) * 0.5 =
        // 310; the bottom-right (480, 280) lands on (560, 320) the same way.
        list[0].GetCorners(out var tl, out _, out var br, out _);

        // Halved toward the panel's centre (640, 360).
        Assert.Equal(new Vector2(540f, 310f), tl);
        Assert.Equal(new Vector2(560f, 320f), br);
        Assert.Equal(0.5f, list[0].Scale.X, 4);
    }

    [Fact]
    public void TransformOffsetMovesTheElementInPixelsWithYUp()
    {
        var scene = new UiTestScene();
        var e = scene.Element("e", new Vector2(100f, 100f), new Vector2(10f, 10f));
        e.Transform.LocalPosition = new Vector3(5f, 20f, 0f);
        // An upward offset of 20 lowers pixel y: 100 - 20 = 80.
        Assert.Equal(new Vector2(105f, 80f), e.Rect.Center);

        // Placing by pixel accounts for the offset.
        e.SetPivotPosition(new Vector2(300f, 200f));
        Assert.Equal(new Vector2(300f, 200f), e.PivotPosition);

        // A plain grouping object (no rect) covers its parent and passes its offset on.
        var group = new GameObject("Group");
        // -30 points downward, so a child anchored to the group's top-left starts 30 px below the
        // canvas top.
        group.Transform.LocalPosition = new Vector3(10f, -30f, 0f);
        scene.Runtime.AddToScene(group, scene.Canvas.Transform);
        var corner = scene.Element("corner", Vector2.Zero, new Vector2(20f, 20f), group.Transform);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(0f, 1f);
        corner.AnchoredPosition = Vector2.Zero;
        corner.GameObject.AddComponent<UiImage>();
        var list = new UiDrawList();
        UiDrawCollector.Collect(scene.Runtime, list);
        Assert.Equal(new PixelRect(10f, 30f, 20f, 20f), corner.Rect);
        Assert.Equal(corner.Rect, list[0].Rect);
    }

    [Fact]
    public void WorldSpaceFollowerKeepsItsPanelOverTheTarget()
    {
        var scene = new UiTestScene();
        var camObj = new GameObject("Main Camera");
        camObj.AddComponent<RescueRunner.Engine.Rendering.Camera>();
        scene.Runtime.AddToScene(camObj);
        var enemy = new GameObject("Enemy");
        enemy.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        scene.Runtime.AddToScene(enemy);

        var worldCanvas = new GameObject("Bars");
        worldCanvas.AddComponent<UiCanvas>().Mode = UiCanvasMode.WorldSpace;
        scene.Runtime.AddToScene(worldCanvas);
        var bar = scene.Element("bar", Vector2.Zero, new Vector2(60f, 8f), worldCanvas.Transform);
        var follow = bar.GameObject.AddComponent<WorldSpaceFollower>();
        follow.Target = enemy.Transform;
        follow.WorldOffset = new Vector3(0f, 0.5f, 0f);

        scene.Runtime.Tick(0.02f);
        // Target plus offset is (1, 1.5), which gives 640 + 100 = 740 and 360 - 150 = 210.
        Assert.Equal(new Vector2(740f, 210f), bar.PivotPosition); // 100 px per unit, y down

        enemy.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        scene.Runtime.Tick(0.02f);
        Assert.Equal(new Vector2(440f, 310f), bar.PivotPosition);

        scene.Runtime.Destroy(enemy);
        scene.Runtime.Tick(0.02f);
        // A destroyed target deactivates the bar's object by the next Tick, so the bar does not
        // linger where the enemy was.
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void AKeptRectangleFollowsEveryChangeItDependsOn()
    {
        // A rectangle is kept between reads; each change below must still move it as a fresh layout would.
        var scene = new UiTestScene();
        var panel = scene.Element("panel", new Vector2(640f, 360f), new Vector2(400f, 200f));
        var group = new GameObject("Group");
        scene.Runtime.AddToScene(group, panel.Transform);
        var child = scene.Element("child", Vector2.Zero, new Vector2(40f, 20f), group.Transform);
        child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0f, 1f);
        child.AnchoredPosition = Vector2.Zero;

        // OwnRect serves as the fresh layout that the kept child.Rect is measured against.
        void Check() => Assert.Equal(UiRect.OwnRect(child.GameObject), child.Rect);

        // This first read fills the kept rectangle; without it the first change would have nothing
        // stale to expose.
        Check();
        var first = child.Rect;
        // The changes pile up and their order matters: the grouping object's rect must be added
        // before it is moved and removed, and the child must be a root before it gets its own
        // canvas. A new entry belongs where it really shifts the rectangle, as the loop insists on
        // movement.
        var changes = new (string Name, Action Change)[]
        {
            ("own size", () => child.SizeDelta = new Vector2(50f, 30f)),
            ("own anchors", () => child.AnchorMin = child.AnchorMax = new Vector2(1f, 1f)),
            ("own pivot", () => child.Pivot = new Vector2(1f, 1f)),
            ("own position", () => child.AnchoredPosition = new Vector2(-5f, -6f)),
            ("own offset", () => child.Transform.LocalPosition = new Vector3(3f, 4f, 0f)),
            ("grouping object's offset", () => group.Transform.LocalPosition = new Vector3(7f, 8f, 0f)),
            ("grandparent's size", () => panel.SizeDelta = new Vector2(300f, 100f)),
            ("grandparent's position", () => panel.AnchoredPosition += new Vector2(11f, 12f)),
            ("screen grows", () => scene.Runtime.ScreenHeight = 800),
            ("grouping object gets a rect", () => group.AddComponent<UiRect>().SizeDelta = new Vector2(80f, 60f)),
            ("grouping object's new rect moves", () => group.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-20f, 0f)),
            ("grouping object's rect removed", () => scene.Runtime.Destroy(group.GetComponent<UiRect>())),
            ("moved to the canvas", () => child.Transform.SetParent(scene.Canvas.Transform, false)),
            ("made a root (the canvas covered the screen too)", () => child.Transform.SetParent(null, false)),
            ("root becomes a canvas", () => child.GameObject.AddComponent<UiCanvas>()),
        };

        var before = first;
        foreach (var (name, change) in changes)
        {
            change();
            var now = child.Rect;
            Assert.True(UiRect.OwnRect(child.GameObject) == now, name);
            // Movement is required so that a change with no effect cannot pass unnoticed. Becoming
            // a root is exempt, since canvas and screen cover the same area; the exemption matches
            // on the name's prefix, so the two texts must stay in step.
            Assert.True(now != before || name.StartsWith("made a root", StringComparison.Ordinal), $"{name}: the rectangle did not move");
            Assert.Equal(now, child.Rect);
            before = now;
        }

        Check();
    }
}
