/*
 * Drives UiButton through a UiTestScene and checks when its listeners run, how it looks while
 * pressed and which control the event system selects. The tests feed pointer positions, pointer
 * button edges or navigation buttons into the runtime's input, let frames pass, and then read what
 * the listeners recorded. Setup supplies a scene with one ready button for the simpler cases; the
 * others build their own. Positions are in pixels with y growing downward.
 */
using RescueRunner.Engine.Tests.Support;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The button built by Setup is 120 x 60 around Inside, so it covers x 140 to 260 and y 70 to
    /// 130; Outside is well clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(200f, 100f);
    private static readonly Vector2 Outside = new(600f, 500f);

    /// <summary>
    /// Clicks is a delegate, not a number, because the tuple is built before any click happens:
    /// calling it reads the captured counter as it stands then.
    /// </summary>
    private static (UiTestScene Scene, UiButton Button, Func<int> Clicks) Setup()
    {
        var scene = new UiTestScene();
        var button = scene.Button("PlayButton", Inside, new Vector2(120f, 60f));
        int clicks = 0;
        button.AddListener(() => clicks++);
        scene.Runtime.Tick(0.02f);
        return (scene, button, () => clicks);
    }

    [Theory]
    [InlineData(true, true, 1)] // press and release inside
    [InlineData(true, false, 0)] // press inside, slide off, release outside
    [InlineData(false, true, 0)] // press outside, slide on, release inside
    public void AClickNeedsPressAndReleaseOverTheButton(bool pressInside, bool releaseInside, int expected)
    {
        var (scene, _, clicks) = Setup();
        scene.Pointer(pressInside ? Inside : Outside, down: true);
        // Omitting down moves the pointer and leaves its button as it was, so this frame is a hold
        // and the next one a possible drag.
        scene.Pointer(pressInside ? Inside : Outside);
        scene.Pointer(releaseInside ? Inside : Outside);
        scene.Pointer(releaseInside ? Inside : Outside, down: false);
        scene.Pointer(releaseInside ? Inside : Outside);
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void HoldingFiresNothingUntilReleaseAndEachPressClicksOnce()
    {
        var (scene, button, clicks) = Setup();
        scene.Pointer(Inside, down: true);
        for (int i = 0; i < 10; i++)
        {
            scene.Pointer(Inside);
        }

        Assert.Equal(0, clicks());
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.GetComponent<UiImage>()!.StateTint);

        scene.Pointer(Inside, down: false);
        Assert.Equal(1, clicks());
        Assert.False(button.IsPressed);

        scene.Pointer(Inside, down: true);
        scene.Pointer(Inside, down: false);
        scene.Pointer(Inside);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void AClickOrAReClickWithinOneFrameStillClicks()
    {
        var (scene, _, clicks) = Setup();
        var input = scene.Runtime.Input;
        input.SetPointer(Inside);
        // Both edges arrive before a single Tick, so a button that looked at the held state once
        // per frame would see no press at all.
        input.SetPointerButton(0, true);
        input.SetPointerButton(0, false);
        scene.Runtime.Tick(0.02f);
        scene.Runtime.Tick(0.02f);
        Assert.Equal(1, clicks());

        // Held over a frame, then released and pressed again before the next one: both presses click.
        input.SetPointerButton(0, true);
        scene.Runtime.Tick(0.02f);
        input.SetPointerButton(0, false);
        input.SetPointerButton(0, true);
        scene.Runtime.Tick(0.02f);
        input.SetPointerButton(0, false);
        scene.Runtime.Tick(0.02f);
        // One earlier click plus two here: the release that shares a frame with the second press
        // completes the first, and the last release completes the second.
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void SpriteSwapShowsThePressedSpriteOnlyWhileThePressIsOverTheButton()
    {
        var scene = new UiTestScene();
        var button = scene.Button("Swap", Inside, new Vector2(120f, 60f));
        button.Transition = UiButtonTransition.SpriteSwap;
        button.PressedSprite = "ui/button_pressed";
        var image = button.GetComponent<UiImage>()!;
        scene.Runtime.Tick(0.02f);

        scene.Pointer(Inside, down: true);
        Assert.Equal("ui/button_pressed", image.Sprite);
        // The pointer is still held: sliding off restores the normal sprite, and sliding back on
        // brings the pressed one back without a new press.
        scene.Pointer(Outside);
        Assert.Equal("ui/button_normal", image.Sprite);
        scene.Pointer(Inside);
        Assert.Equal("ui/button_pressed", image.Sprite);
        scene.Pointer(Inside, down: false);
        Assert.Equal("ui/button_normal", image.Sprite);
    }

    [Fact]
    public void ANonInteractableOrRemovedListenerButtonDoesNotFire()
    {
        var (scene, button, clicks) = Setup();
        button.Interactable = false;
        scene.Pointer(Inside, down: true);
        scene.Pointer(Inside, down: false);
        Assert.Equal(0, clicks());
        Assert.Equal(button.DisabledColor, button.GetComponent<UiImage>()!.StateTint);

        // Interactable goes back on first, so the zero clicks asserted below prove the listener
        // removal and not the disabled state.
        button.Interactable = true;
        button.RemoveAllListeners();
        int other = 0;
        Action listener = () => other++;
        button.AddListener(listener);
        button.AddListener(listener);
        // RemoveListener drops one of the two registrations, so the click raises other to 1, not
        // to 0 or 2.
        button.RemoveListener(listener);
        scene.Pointer(Inside, down: true);
        scene.Pointer(Inside, down: false);
        Assert.Equal(0, clicks());
        Assert.Equal(1, other);
    }

    [Fact]
    public void TheTopmostRaycastTargetGetsThePointer()
    {
        var scene = new UiTestScene();
        var below = scene.Button("Below", Inside, new Vector2(120f, 60f));
        var above = scene.Button("Above", Inside + new Vector2(40f, 0f), new Vector2(120f, 60f));
        // The label covers 300 x 300 pixels around Inside and is added last, so it would swallow
        // both presses if its text took part in hit testing.
        var label = scene.Element("Label", Inside, new Vector2(300f, 300f));
        label.GameObject.AddComponent<UiText>().Text = "not a target"; // raycast off by default
        int b = 0, a = 0;
        below.AddListener(() => b++);
        above.AddListener(() => a++);

        // Below spans x 140 to 260 and Above 180 to 300, so x 210 lies in both, while the later x
        // 150 lies in Below alone.
        scene.Pointer(Inside + new Vector2(10f, 0f), down: true); // both contain it; Above is drawn later
        scene.Pointer(Inside + new Vector2(10f, 0f), down: false);
        scene.Pointer(Inside - new Vector2(50f, 0f), down: true); // only Below
        scene.Pointer(Inside - new Vector2(50f, 0f), down: false);

        Assert.Equal((1, 1), (a, b));
        Assert.Equal("Below", scene.Events.SelectedName);
    }

    [Fact]
    public void HitTestingFollowsTheButtonsScale()
    {
        var (scene, button, clicks) = Setup();
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); // now 60 x 30 around its centre
        // 50 px from the centre is inside the unscaled half width of 60 but outside the scaled 30;
        // the later 25 px press is inside both.
        var nearEdge = Inside + new Vector2(50f, 0f);
        scene.Pointer(nearEdge, down: true);
        scene.Pointer(nearEdge, down: false);
        Assert.Equal(0, clicks());
        scene.Pointer(Inside + new Vector2(25f, 0f), down: true);
        scene.Pointer(Inside + new Vector2(25f, 0f), down: false);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void SelectedNameIsTheClickedButtonDuringItsClickAndClearsOnEmptySpace()
    {
        var (scene, button, _) = Setup();
        string? seen = null;
        // Reads the selection from inside the listener, so the event system has to update it
        // before the click listeners run.
        button.AddListener(() => seen = scene.Events.SelectedName);
        scene.Pointer(Inside, down: true);
        scene.Pointer(Inside, down: false);
        Assert.Equal("PlayButton", seen);
        Assert.True(button.IsSelected);

        scene.Pointer(Outside, down: true);
        scene.Pointer(Outside, down: false);
        Assert.Null(scene.Events.SelectedName);
        Assert.False(button.IsSelected);
    }

    [Fact]
    public void NavigationMovesBetweenButtonsAndSubmitClicksTheSelectedOne()
    {
        var scene = new UiTestScene();
        var play = scene.Button("Play", new Vector2(640f, 200f), new Vector2(200f, 60f));
        var options = scene.Button("Options", new Vector2(640f, 300f), new Vector2(200f, 60f));
        var quit = scene.Button("Quit", new Vector2(640f, 400f), new Vector2(200f, 60f));
        var side = scene.Button("Side", new Vector2(900f, 300f), new Vector2(100f, 60f));
        var log = new List<string>();
        foreach (var b in new[] { play, options, quit, side })
        {
            var name = b.GameObject.Name;
            b.AddListener(() => log.Add(name));
        }

        scene.Runtime.Tick(0.02f);
        scene.Tap(UiEventSystem.DownButton); // nothing selected: the first button
        Assert.Equal("Play", scene.Events.SelectedName);
        scene.Tap(UiEventSystem.DownButton);
        Assert.Equal("Options", scene.Events.SelectedName);
        scene.Tap(UiEventSystem.RightButton);
        Assert.Equal("Side", scene.Events.SelectedName);
        // Left from Side has to return to Options; the next Down reaching Quit is what shows it.
        scene.Tap(UiEventSystem.LeftButton);
        scene.Tap(UiEventSystem.DownButton);
        Assert.Equal("Quit", scene.Events.SelectedName);
        scene.Tap(UiEventSystem.DownButton); // nothing further down: stays
        Assert.Equal("Quit", scene.Events.SelectedName);

        // Position alone offers nothing below Quit, so the move back up to Play can come only from
        // SelectOnDown.
        quit.SelectOnDown = play; // an explicit neighbour wins
        scene.Tap(UiEventSystem.DownButton);
        scene.Tap(UiEventSystem.SubmitButton);
        Assert.Equal(new[] { "Play" }, log);

        int cancels = 0;
        scene.Events.Cancelled += () => cancels++;
        scene.Tap(UiEventSystem.CancelButton);
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void RoutingThePointerAndNavigationAllocatesNothingPerFrame()
    {
        var scene = new UiTestScene();
        for (int i = 0; i < 10; i++)
        {
            var b = scene.Button("b" + i, new Vector2(60f + i * 100f, 300f), new Vector2(80f, 80f));
            b.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            b.AddListener(static () => { });
        }

        var input = scene.Runtime.Input;
        input.SetButton(UiEventSystem.RightButton, false);
        input.SetButton(UiEventSystem.SubmitButton, false);
        // Unmeasured warm-up with the same 20 steps, so one-time costs such as JIT compilation and
        // growing collections can fall outside the measured run. The pointer moves in 37 px steps
        // from x 60 to 763, crossing buttons and gaps, and is down for two steps out of every
        // four.
        for (int i = 0; i < 20; i++)
        {
            scene.Pointer(new Vector2(60f + i * 37f, 300f), down: i % 4 < 2);
            scene.Tap(UiEventSystem.RightButton);
            scene.Tap(UiEventSystem.SubmitButton);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                scene.Pointer(new Vector2(60f + i * 37f, 300f), down: i % 4 < 2);
                scene.Tap(UiEventSystem.RightButton);
                scene.Tap(UiEventSystem.SubmitButton);
            }
        });

        Assert.Equal(0L, allocated);
    }
}
