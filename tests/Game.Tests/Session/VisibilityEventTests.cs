/*
 * Drives BecameVisibleEvent by moving an object past one or two cameras and ticking the runtime
 * after each move. The handlers append to lists, so the assertions compare the whole sequence of
 * events, including the ticks on which none may come. The objects carry a small test renderer
 * whose bounds follow their transform.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

public class VisibilityEventTests
{
    /// <summary>
    /// Gives the visibility check a box without needing a sprite or any asset. The bounds are
    /// worked out from the current position on every call, so a moved object is judged at its new
    /// place on the next tick.
    /// </summary>
    private sealed class BoxRenderer : Renderer
    {
        public override bool TryGetWorldBounds(out Bounds2 bounds)
        {
            bounds = Bounds2.FromCenter(Transform.Position2D, Vector2.One);
            return true;
        }
    }

    [Fact]
    public void FirstSightIsRaisedOnceWhileSightChangesFollowEveryEntryAndExit()
    {
        var rt = new GameRuntime();
        rt.AddToScene(new GameObject("Camera")).AddComponent<Camera>();
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = new Vector3(50, 0, 0);
        enemy.AddComponent<BoxRenderer>();
        var notifier = enemy.AddComponent<BecameVisibleEvent>();
        var first = new List<bool>();
        var changes = new List<bool>();
        notifier.E_OnFirstSight += first.Add;
        notifier.E_OnSightChange += changes.Add;
        rt.AddToScene(enemy);

        // The enemy starts at x = 50, out of view. Being unseen from the start is not a change, so
        // no false is raised.
        rt.Tick(0.02f);
        Assert.Empty(changes);
        Assert.False(notifier.active);

        // Traced: 0 enters (true), the second 0 stays in view (nothing), 50 leaves (false), 1
        // enters again (true). First sight answers to the first entry alone.
        foreach (var x in new[] { 0f, 0f, 50f, 1f })
        {
            enemy.Transform.Position = new Vector3(x, 0, 0);
            rt.Tick(0.02f);
        }

        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { true, false, true }, changes);
        Assert.True(notifier.active);
    }

    [Fact]
    public void ARendererSeenByAnyCameraStaysVisibleUntilItLeavesEveryView()
    {
        var rt = new GameRuntime();
        rt.AddToScene(new GameObject("Main")).AddComponent<Camera>();
        var far = rt.AddToScene(new GameObject("Far"));
        far.Transform.Position = new Vector3(20, 0, 0);
        far.AddComponent<Camera>();
        var thing = new GameObject("Thing");
        thing.AddComponent<BoxRenderer>();
        var notifier = thing.AddComponent<BecameVisibleEvent>();
        var changes = new List<bool>();
        notifier.E_OnSightChange += changes.Add;
        rt.AddToScene(thing);

        // At x = 8 neither camera sees the box, which is what forces a false between the two
        // views.
        foreach (var x in new[] { 0f, 8f, 20f, 100f })
        {
            thing.Transform.Position = new Vector3(x, 0, 0);
            rt.Tick(0.02f);
        }

        // 0: main sees it; 8: between the views (main half width 6.4, far covers 13.6..26.4); 20: far; 100: none.
        Assert.Equal(new[] { true, false, true, false }, changes);
    }

    [Fact]
    public void WithoutSubscribersNothingIsRaisedButTheFirstSightIsStillRecorded()
    {
        var rt = new GameRuntime();
        rt.AddToScene(new GameObject("Camera")).AddComponent<Camera>();
        var thing = new GameObject("Thing");
        thing.AddComponent<BoxRenderer>();
        var notifier = thing.AddComponent<BecameVisibleEvent>();
        rt.AddToScene(thing);

        // The object starts at the origin, in the camera's view, so one tick is enough to set the
        // flag.
        rt.Tick(0.02f);

        Assert.True(notifier.active);
    }
}
