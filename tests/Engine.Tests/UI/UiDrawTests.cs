/*
 * Checks what UiDrawCollector gathers from a scene: which items, in what order, with what colour
 * and filled area, and from which item on the screen is fully covered. Small helpers build
 * canvases and stretched images in a runtime, and the collector then fills a UiDrawList that the
 * tests read. Further tests cover the text version counter, text measuring and UiAnimator, whose
 * states are advanced by ticking the runtime.
 */
using RescueRunner.Engine.Tests.Support;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tests.UI;

public class UiDrawTests
{
    /// <summary>
    /// The image is stretched over its parent, so under a screen-space canvas it fills the whole
    /// screen unless a test changes its rectangle. The sprite name doubles as the object name.
    /// </summary>
    private static UiImage Image(GameRuntime rt, string sprite, Transform parent)
    {
        var go = new GameObject(sprite);
        go.AddComponent<UiRect>().Stretch();
        var img = go.AddComponent<UiImage>();
        img.Sprite = sprite;
        rt.AddToScene(go, parent);
        return img;
    }

    private static Transform Canvas(GameRuntime rt, string name, int order, UiCanvasMode mode = UiCanvasMode.ScreenSpace)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<UiCanvas>();
        c.SortOrder = order;
        c.Mode = mode;
        rt.AddToScene(go);
        return go.Transform;
    }

    /// <summary>
    /// Flattens the draw list to names so that order can be compared as plain strings. Text items
    /// get a "text:" prefix, which keeps them apart from sprites.
    /// </summary>
    private static List<string> Sprites(GameRuntime rt)
    {
        var list = new UiDrawList();
        UiDrawCollector.Collect(rt, list);
        var names = new List<string>();
        foreach (var item in list.Items)
        {
            names.Add(item.Kind == UiDrawItemKind.Text ? "text:" + item.Text!.Text : SpriteId.NameOf(item.Sprite));
        }

        return names;
    }

    /// <summary>
    /// Each row but the first breaks one condition for covering the screen. The Hud panel is item 0
    /// and the full-screen picture item 1, so a cover gives index 1, and -1 means that nothing
    /// covers.
    /// </summary>
    [Theory]
    [InlineData("opaque, whole screen", true)]
    [InlineData("see-through", false)]
    [InlineData("not marked opaque", false)]
    [InlineData("short of the edge", false)]
    [InlineData("partly filled", false)]
    [InlineData("world space", false)]
    public void OnlyAnOpaquePictureOverTheWholeScreenHidesWhatCameBefore(string kind, bool covers)
    {
        var rt = new GameRuntime();
        var hud = Canvas(rt, "Hud", 5);
        Image(rt, "ui/panel", hud);
        var top = Canvas(rt, "Video", 100, kind == "world space" ? UiCanvasMode.WorldSpace : UiCanvasMode.ScreenSpace);
        var back = Image(rt, "ui/screen_dim", top);
        back.Opaque = kind != "not marked opaque";
        back.Color = kind == "see-through" ? new Color4(0f, 0f, 0f, 0.8f) : new Color4(0f, 0f, 0f, 1f);
        if (kind == "short of the edge")
        {
            // On a stretched rectangle SizeDelta is added to the parent's size, so -2 leaves the
            // picture two pixels narrower than the screen, enough to stop it from covering.
            back.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2f, 0f);
        }

        if (kind == "partly filled")
        {
            back.FillMethod = UiFillMethod.Horizontal;
        }

        Image(rt, "ui/coin", top);
        var list = new UiDrawList();
        UiDrawCollector.Collect(rt, list);
        Assert.Equal(covers ? (kind == "world space" ? 0 : 1) : -1, list.CoverIndex);

        // The hiding rectangle switched off, nothing hides the screen.
        back.Enabled = false;
        UiDrawCollector.Collect(rt, list);
        Assert.Equal(-1, list.CoverIndex);
    }

    /// <summary>
    /// Bars comes first despite its sort order of 100, because world-space canvases precede
    /// screen-space ones; then Menu (0) and Hud (5). Within Hud an object's own items come before
    /// its children, so the label precedes the icon although it was added later. The inactive
    /// object and the disabled image leave no item.
    /// </summary>
    [Fact]
    public void CanvasesDrawWorldSpaceFirstThenBySortOrderAndEachInHierarchyOrder()
    {
        var rt = new GameRuntime();
        var hud = Canvas(rt, "Hud", 5);
        var menu = Canvas(rt, "Menu", 0);
        var bars = Canvas(rt, "Bars", 100, UiCanvasMode.WorldSpace);

        var panel = Image(rt, "ui/panel", hud);
        Image(rt, "ui/panel_icon", panel.Transform);
        var label = panel.GameObject.AddComponent<UiText>();
        label.Text = "Score";
        Image(rt, "ui/coin", hud);
        Image(rt, "ui/hidden", hud).GameObject.SetActive(false);
        Image(rt, "ui/disabled", hud).Enabled = false;
        Image(rt, "ui/menu_bg", menu);
        Image(rt, "ui/health", bars);

        Assert.Equal(
            new[] { "ui/health", "ui/menu_bg", "ui/panel", "text:Score", "ui/panel_icon", "ui/coin" },
            Sprites(rt));

        menu.GameObject.SetActive(false);
        Assert.DoesNotContain("ui/menu_bg", Sprites(rt));
    }

    /// <summary>
    /// The item's colour is Color times StateTint, channel by channel: (1 * 0.5, 0.5 * 1, 0.5 * 1).
    /// A quarter of 1280 is 320, with texture u running from 0 to 0.25. Filled vertically, a
    /// quarter of 720 is 180, so the strip starts at y = 540 and its v at 540 / 720 = 0.75.
    /// </summary>
    [Fact]
    public void ImageItemsCarryFillAndStateTintedColour()
    {
        var rt = new GameRuntime();
        var img = Image(rt, "ui/bar", Canvas(rt, "c", 0));
        img.FillMethod = UiFillMethod.Horizontal;
        img.FillAmount = 0.25f;
        img.Color = new Color4(1f, 0.5f, 0.5f, 1f);
        img.StateTint = new Color4(0.5f, 1f, 1f, 1f);
        var list = new UiDrawList();
        UiDrawCollector.Collect(rt, list);
        var item = list[0];

        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 1f), item.Color);
        var shown = item.GetFilledRect(out var uvMin, out var uvMax);
        Assert.Equal(new PixelRect(0f, 0f, 320f, 720f), shown);
        Assert.Equal((0f, 0.25f), (uvMin.X, uvMax.X));

        item.FillMethod = UiFillMethod.Vertical; // from the bottom
        shown = item.GetFilledRect(out uvMin, out _);
        Assert.Equal(new PixelRect(0f, 540f, 1280f, 180f), shown);
        Assert.Equal(0.75f, uvMin.Y);
    }

    /// <summary>
    /// Setting the same text again or changing the colour must leave the version alone, so a reader
    /// can tell from it whether size or style has changed. The last four assignments each add one.
    /// Alignment therefore has to be set to something other than its default here.
    /// </summary>
    [Fact]
    public void TextVersionChangesOnlyWithTextSizeOrStyle()
    {
        var text = new UiText();
        int v = text.Version;
        text.Text = "Level 1";
        Assert.Equal(++v, text.Version);
        text.Text = "Level 1";
        text.Color = new Color4(1f, 0f, 0f, 1f);
        Assert.Equal(v, text.Version);
        text.FontSize = 48f;
        text.Outline = true;
        text.ShadowOffset = new Vector2(3f, 3f);
        text.Alignment = UiTextAlignment.TopLeft;
        Assert.Equal(v + 4, text.Version);
    }

    /// <summary>
    /// The measurer scales with font size: 11 px per character at size 20 is 5.5 at size 10, so the
    /// longer line of 4 characters is 22 px wide. Two lines of 12 px make 24.
    /// </summary>
    [Fact]
    public void CrudeMeasurerSizesMultiLineText()
    {
        var text = new UiText { Text = "abcd\nab", FontSize = 10f };
        Assert.Equal(new Vector2(22f, 24f), text.PreferredSize(CrudeTextMeasurer.Instance));
    }

    [Fact]
    public void PopScalesZeroToOverOneToOneAndUnknownStatesLogOnce()
    {
        var rt = new GameRuntime();
        var go = new GameObject("Star");
        var anim = go.AddComponent<UiAnimator>();
        rt.AddToScene(go);
        rt.Tick(0.02f);
        Assert.Equal("Idle", anim.CurrentState);

        anim.Play("Pop");
        // Play applies the first key of the state at once. Without that, the star would show at
        // full size until the next tick.
        Assert.Equal(0f, go.Transform.LocalScale.X);
        for (int i = 0; i < 10; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(1.1f, go.Transform.LocalScale.X, 3); // 0.2 s
        for (int i = 0; i < 10; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        Assert.True(anim.IsFinished);

        // An unknown state must not disturb the current one, and asking for it twice gives one log
        // line. Log is static, so the sink is removed in a finally block; left in place after a
        // failure it would go on collecting lines from other tests.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            anim.Play("NoSuchStateForTest");
            anim.Play("NoSuchStateForTest");
            Assert.Equal("Pop", anim.CurrentState);
            Assert.Single(sink.Lines, l => l.Message.Contains("NoSuchStateForTest", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// 15 frames are 0.3 s, which wraps in the 0.2 s loop to 0.1 s, where the key is 1.5.
    /// Multiplied by the base scale of 2 that gives 3. Z stays at its base of 1, so only X and Y
    /// are animated. A looping state never reports itself finished.
    /// </summary>
    [Fact]
    public void RegisteredLoopingStatesWrapAndCanRunOnRealTimeWhilePaused()
    {
        var rt = new GameRuntime();
        var go = new GameObject("Badge");
        var anim = go.AddComponent<UiAnimator>();
        anim.UseUnscaledTime = true;
        anim.BaseScale = new Vector3(2f, 2f, 1f);
        anim.Register(new UiAnimationState("Pulse", true, new CurveKey(0f, 1f), new CurveKey(0.1f, 1.5f), new CurveKey(0.2f, 1f)));
        rt.AddToScene(go);
        rt.Time.TimeScale = 0f;
        rt.Tick(0.02f);
        anim.Play("Pulse");
        for (int i = 0; i < 15; i++)
        {
            rt.Tick(0.02f); // 0.3 s = one and a half loops
        }

        Assert.Equal(3f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1f, go.Transform.LocalScale.Z);
        Assert.False(anim.IsFinished);
    }

    [Fact]
    public void CollectingASteadyUiAllocatesNothingAfterWarmUp()
    {
        var scene = new UiTestScene();
        for (int i = 0; i < 20; i++)
        {
            var b = scene.Button("b" + i, new Vector2(50f + i * 60f, 300f), new Vector2(50f, 50f));
            b.GameObject.AddComponent<UiText>().Text = "B" + i;
        }

        // The five warm-up rounds let the list grow to hold its items before anything is measured.
        // Each of the 20 buttons gives one image and one text item, hence the 40 at the end.
        var list = new UiDrawList(4);
        for (int i = 0; i < 5; i++)
        {
            scene.Runtime.Tick(0.02f);
            UiDrawCollector.Collect(scene.Runtime, list);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                UiDrawCollector.Collect(scene.Runtime, list);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(40, list.Count);
    }
}
