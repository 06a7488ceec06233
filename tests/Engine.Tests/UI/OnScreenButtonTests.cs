/*
 * Checks that an OnScreenButton holds a named input button while the pointer presses its control.
 * Setup builds a canvas with an event system and two controls, MoveLeft and Jump, in a
 * HeadlessRunner; the tests then set pointer state and call Step once per frame. The UI sees a
 * pointer change during one step and the named button follows on the next, so asserts on the input
 * wait a further step after a press or release.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tests.UI;

public class OnScreenButtonTests
{
    private static (HeadlessRunner Runner, OnScreenButton Jump) Setup()
    {
        var runner = new HeadlessRunner(1280, 720);
        var rt = runner.Runtime;
        var root = new GameObject("Controls");
        root.AddComponent<UiCanvas>();
        root.AddComponent<UiEventSystem>();
        rt.AddToScene(root);
        OnScreenButton? jump = null;
        foreach (var (name, x) in new[] { ("MoveLeft", 100f), ("Jump", 1180f) })
        {
            var go = new GameObject(name + "Button");
            var r = go.AddComponent<UiRect>();
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            // Anchor and pivot are bottom-left, so Jump spans x 1120 to 1240 and 40 to 160 px up
            // from the bottom; on the 720 px screen its centre is pixel (1180, 620), which the
            // tests press.
            r.AnchoredPosition = new Vector2(x - 60f, 40f);
            r.SizeDelta = new Vector2(120f, 120f);
            go.AddComponent<UiImage>();
            var b = go.AddComponent<OnScreenButton>();
            b.Name = name;
            rt.AddToScene(go, root.Transform);
            if (name == "Jump")
            {
                jump = b;
            }
        }

        runner.Step();
        return (runner, jump!);
    }

    [Fact]
    public void HoldingTheControlHoldsItsNamedButtonWithEdgesOneFrameLater()
    {
        var (runner, _) = Setup();
        var input = runner.Runtime.Input;
        var seen = new List<(bool Held, bool Down, bool Up)>();
        // Null leaves the pointer button as it was, so a hold can span frames without a fresh
        // press being sent.
        void Frame(bool? pointerDown)
        {
            input.SetPointer(new Vector2(1180f, 620f)); // over Jump (y down)
            if (pointerDown is { } d)
            {
                input.SetPointerButton(0, d);
            }

            runner.Step();
            seen.Add((input.GetButton("Jump"), input.GetButtonDown("Jump"), input.GetButtonUp("Jump")));
        }

        Frame(true);
        Frame(null);
        Frame(null);
        Frame(false);
        Frame(null);
        Frame(null);

        Assert.Equal(
            new[]
            {
                (false, false, false), // the press is seen by the UI this frame
                (true, true, false),
                (true, false, false),
                (true, false, false), // released by the UI this frame
                (false, false, true),
                (false, false, false),
            },
            seen);
        Assert.False(input.GetButton("MoveLeft"));
    }

    [Fact]
    public void AKeyboardSourceOfTheSameNameKeepsTheButtonHeldAndHidingTheControlReleasesIt()
    {
        var (runner, jump) = Setup();
        var input = runner.Runtime.Input;
        input.SetPointer(new Vector2(1180f, 620f));
        input.SetPointerButton(0, true);
        runner.Step();
        // The last argument tells this source apart from the on-screen control, so the release
        // below has to pass the same 0.
        input.SetButton("Jump", true, 0); // keyboard holds it too
        runner.Step();
        Assert.True(jump.IsHeld);

        jump.GameObject.SetActive(false);
        // There is no Step in between: deactivating the object drops the hold at once.
        Assert.False(jump.IsHeld);
        runner.Step();
        Assert.True(input.GetButton("Jump")); // still held by the keyboard
        input.SetButton("Jump", false, 0);
        runner.Step();
        // The up edge appears when the last of the two holders lets go, not when the control was
        // hidden.
        Assert.True(input.GetButtonUp("Jump"));
    }

    [Theory]
    [InlineData("event system switched off and on")]
    [InlineData("control hidden and shown")]
    public void APressTheUiDropsIsTakenBackWhileThePointerStaysDownAndLetGoOnRelease(string interruption)
    {
        var (runner, jump) = Setup();
        var rt = runner.Runtime;
        var input = rt.Input;
        input.SetPointer(new Vector2(1180f, 620f));
        input.SetPointerButton(0, true);
        runner.Step();
        runner.Step();
        Assert.True(input.GetButton("Jump"));

        // What a pause or an overlay does while the finger stays on the control.
        var target = interruption.StartsWith("event", StringComparison.Ordinal)
            ? (Component)UiEventSystem.Current(rt)!
            : jump;
        // The kind of target picks the interruption; both branches end with it restored, the
        // pointer still down and no new press sent.
        if (target is UiEventSystem events)
        {
            events.Enabled = false;
            runner.Step();
            Assert.False(jump.IsHeld);
            events.Enabled = true;
        }
        else
        {
            jump.GameObject.SetActive(false);
            runner.Step();
            Assert.False(jump.IsHeld);
            jump.GameObject.SetActive(true);
        }

        // Several steps leave room for the UI to take the press back and for the named button to
        // follow a frame later.
        runner.Step();
        runner.Step();
        runner.Step();
        Assert.True(jump.IsHeld);
        Assert.True(input.GetButton("Jump"));

        input.SetPointerButton(0, false);
        runner.Step();
        runner.Step();
        Assert.False(jump.IsHeld);
        Assert.False(input.GetButton("Jump"));

        // A press that began elsewhere and slides onto the control does not hold it.
        input.SetPointer(new Vector2(640f, 360f));
        input.SetPointerButton(0, true);
        runner.Step();
        input.SetPointer(new Vector2(1180f, 620f));
        runner.Step();
        runner.Step();
        // Being over the control with the pointer down is not enough: unlike the press taken back
        // above, this one started at (640, 360), off the control.
        Assert.False(jump.IsHeld);
    }
}
