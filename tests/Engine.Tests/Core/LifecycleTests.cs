/*
 * Pins down the order in which the runtime calls a component's lifecycle methods. The tests put
 * Probe components on objects, and the probes write their callbacks into one shared journal, so
 * the list shows order across objects as well as within one. Adding, showing, hiding and
 * destroying objects, together with Tick, drive the callbacks. Tests clear the journal between
 * steps so that a comparison covers only the step at hand.
 */
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void StartsRunInCreationOrderAndObjectsMadeDuringStartStartLaterInTheSamePass()
    {
        var rt = new GameRuntime();
        var journal = new List<string>();

        // "controller" makes a "level" in its start, like the gameplay controller does.
        rt.AddToScene(Probe.Make("controller", journal, p => p.Runtime.AddToScene(Probe.Make("level", journal))));
        rt.AddToScene(Probe.Make("player", journal));

        // One tick must produce the whole list. The level wakes inside the controller's Start,
        // before player.Start, because AddToScene wakes an active object at once; its own Start
        // joins the end of the same pass, so it already takes part in this frame's fixed, normal
        // and late updates.
        rt.Tick(0.02f);

        Assert.Equal(
            new[]
            {
                "controller.Awake", "controller.OnEnable", "player.Awake", "player.OnEnable",
                "controller.Start", "level.Awake", "level.OnEnable", "player.Start", "level.Start",
                "controller.FixedUpdate", "player.FixedUpdate", "level.FixedUpdate",
                "controller.Update", "player.Update", "level.Update",
                "controller.LateUpdate", "player.LateUpdate", "level.LateUpdate",
            },
            journal);
    }

    [Fact]
    public void HiddenObjectsWakeOnlyWhenFirstShownAndHidingDisablesChildren()
    {
        var rt = new GameRuntime();
        var journal = new List<string>();
        var parent = Probe.Make("parent", journal);
        var child = Probe.Make("child", journal);
        child.Transform.SetParent(parent.Transform);
        // Hidden before the parent enters the scene, so the child gets no Awake even though the
        // parent wakes.
        child.SetActive(false);
        rt.AddToScene(parent);
        rt.Tick(0.02f);
        Assert.DoesNotContain("child.Awake", journal);

        journal.Clear();
        // No tick lies between these calls and the assertion, so waking, enabling and disabling
        // must happen inside SetActive, the parent being disabled before its child.
        child.SetActive(true);
        parent.SetActive(false);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "parent.OnDisable", "child.OnDisable" }, journal);
        // The child's own flag stays set while the hidden parent makes it inactive in the tree;
        // that is how it comes back when the parent is shown.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        // The child is awake but has not started, and being hidden it must get neither Start nor
        // updates in this frame.
        rt.Tick(0.02f);
        Assert.Empty(journal);

        parent.SetActive(true);
        rt.Tick(0.02f);
        Assert.Contains("child.Start", journal);
        // The Start held back while the parent was hidden runs once the child is visible, and only
        // one time.
        Assert.Equal(1, journal.Count(l => l == "child.Start"));
    }

    [Fact]
    public void DestroyRunsDisableThenDestroyAndStopsCallbacks()
    {
        var rt = new GameRuntime();
        var journal = new List<string>();
        var go = rt.AddToScene(Probe.Make("a", journal));
        rt.Tick(0.02f);
        journal.Clear();

        // After this call and one tick the journal holds just the disable and destroy entries: no
        // update reaches the object, and it is gone from the scene roots.
        rt.Destroy(go);
        rt.Tick(0.02f);

        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.True(go.IsDestroyed);
        Assert.Empty(rt.SceneRoots);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var rt = new GameRuntime();
        var journal = new List<string>();
        var sink = new RescueRunner.Engine.Diagnostics.MemoryLogSink();
        RescueRunner.Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            // The probe throws from its Start. The next object must still reach Update in the same
            // tick, and the log must name the callback, the component type and the object.
            rt.AddToScene(Probe.Make("bad", journal, _ => throw new InvalidOperationException("boom")));
            rt.AddToScene(Probe.Make("good", journal));
            rt.Tick(0.02f);
        }
        finally
        {
            // Sinks are registered on the static Log, so without this the sink would stay attached
            // during later tests.
            RescueRunner.Engine.Diagnostics.Log.RemoveSink(sink);
        }

        Assert.Contains("good.Update", journal);
        Assert.Contains(sink.Lines, l => l.Message.Contains("Start of Probe on \"bad\" failed", StringComparison.Ordinal));
    }
}
