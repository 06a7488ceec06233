/*
 * Drives tweens through a real GameRuntime in fixed 0.02 s frames and checks when they start,
 * where they end and when they stop. Setup gives a test its runtime and a target, Tweener attaches
 * motion to that target, and Frames advances the clock, so a duration divided by 0.02 is the
 * number of ticks a tween needs. The ease curves are also checked on their own, without a runtime.
 */
using RescueRunner.Engine.Tests.Support;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Tweening;

namespace RescueRunner.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// The single tick puts a frame behind the object before a test makes its tween, so the frames
    /// counted afterwards all belong to that tween.
    /// </summary>
    private static (GameRuntime Rt, GameObject Obj) Setup()
    {
        var rt = new GameRuntime();
        var go = new GameObject("Panel");
        rt.AddToScene(go);
        rt.Tick(0.02f);
        return (rt, go);
    }

    private static void Frames(GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Tick(0.02f);
        }
    }

    /// <summary>
    /// 0.3 s is 15 frames of 0.02 s. After 14 the linear tween stands at 10 * 14 / 15 = 9.333 and
    /// is still active; the 15th lands exactly on the target, calls the callback and frees the
    /// tween. Ten more frames prove the callback does not run again.
    /// </summary>
    [Fact]
    public void ATweenTakesItsDurationFromTheNextFrameAndCompletesOnce()
    {
        var (rt, go) = Setup();
        go.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        int done = 0;
        var h = Tweener.TweenLocalPosition(go.Transform, new Vector3(10f, 2f, 0f), 0.3f, Ease.Linear).OnComplete(() => done++);

        Frames(rt, 14);
        Assert.Equal(10f * 14f / 15f, go.Transform.LocalPosition.X, 3);
        Assert.True(h.IsActive);
        Assert.Equal(0, done);

        Frames(rt, 1);
        Assert.Equal(new Vector3(10f, 2f, 0f), go.Transform.LocalPosition);
        Assert.Equal(1, done);
        Assert.False(h.IsActive);

        Frames(rt, 10);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweener.For(rt).ActiveCount);
    }

    /// <summary>
    /// InOutQuad is two half curves, so it is sampled on both sides of the middle: 2 * 0.25² =
    /// 0.125 and 1 - 2 * 0.25² = 0.875. Each row also checks both ends, since a tween whose curve
    /// missed 1 would stop short of its target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void EasesStartAtZeroEndAtOneAndShapeTheMiddle(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void OutBackOvershootsBeforeSettlingAndAScaleTweenLandsExactly()
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        }

        Assert.InRange(peak, 1.05f, 1.15f);

        var (rt, go) = Setup();
        go.Transform.LocalScale = Vector3.Zero;
        Tweener.TweenScale(go.Transform, Vector3.One, 0.2f, Ease.OutBack);
        float maxSeen = 0f;
        // The tween lasts 10 frames and the loop runs 12, so it sees the overshoot on the way as
        // well as the settled end. The end must equal Vector3.One exactly, with no rounding left
        // from the curve.
        for (int i = 0; i < 12; i++)
        {
            rt.Tick(0.02f);
            maxSeen = MathF.Max(maxSeen, go.Transform.LocalScale.X);
        }

        Assert.True(maxSeen > 1f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheGameIsPaused()
    {
        var (rt, go) = Setup();
        var other = new GameObject("Other");
        rt.AddToScene(other);
        Tweener.TweenLocalPosition(go.Transform, new Vector3(1f, 0f, 0f), 0.1f).SetUpdate(unscaled: true);
        Tweener.TweenLocalPosition(other.Transform, new Vector3(1f, 0f, 0f), 0.1f);
        // With the time scale at zero only real time moves on. Ten frames are twice the 0.1 s both
        // tweens need, so the unscaled one finishes while the other has not left its start.
        rt.Time.TimeScale = 0f;
        Frames(rt, 10);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
        Assert.Equal(0f, other.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Two ways to end a 10-frame tween after 3 frames: destroying its target and killing it by
    /// handle. Neither may call the callback, so the shared counter stays at 0 throughout. Only
    /// Kill with complete set moves the target to its end value.
    /// </summary>
    [Fact]
    public void DestroyedTargetsStopSilentlyAndKillStopsWithoutCompleting()
    {
        var (rt, go) = Setup();
        int done = 0;
        Tweener.TweenScale(go.Transform, new Vector3(2f), 0.2f).OnComplete(() => done++);
        Frames(rt, 3);
        rt.Destroy(go);
        Frames(rt, 20);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweener.For(rt).ActiveCount);

        var box = new GameObject("Box");
        rt.AddToScene(box);
        var killed = Tweener.TweenLocalPosition(box.Transform, new Vector3(5f, 0f, 0f), 0.2f).OnComplete(() => done++);
        Frames(rt, 3);
        killed.Kill();
        float stoppedAt = box.Transform.LocalPosition.X;
        Frames(rt, 20);
        Assert.Equal(stoppedAt, box.Transform.LocalPosition.X);
        Assert.Equal(0, done);

        // The pooled tween is reused; the old handle no longer reaches it.
        var next = Tweener.TweenLocalPosition(box.Transform, Vector3.Zero, 0.2f);
        killed.Kill();
        Assert.True(next.IsActive);
        next.Kill(complete: true);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var (rt, go) = Setup();
        float alpha = 0f;
        var owner = go.AddComponent<Probe>();
        for (int i = 0; i < 20; i++)
        {
            var child = new GameObject("c" + i);
            rt.AddToScene(child);
            Tweener.TweenLocalPosition(child.Transform, new Vector3(i, 1f, 0f), 10f, Ease.InOutQuad);
            Tweener.TweenScale(child.Transform, new Vector3(2f), 10f, Ease.OutBounce).SetUpdate(unscaled: true);
        }

        Tweener.TweenFloat(owner, 0f, 1f, 10f, a => alpha = a);
        var tweener = Tweener.For(rt);
        Frames(rt, 3);

        // Step is called directly so that the rest of the runtime's frame is not measured. The
        // tweens last 10 s, far longer than the 1 s one pass of 50 steps covers, so none completes
        // during a pass. The count of 41 is 20 position tweens, 20 scale tweens and the float
        // tween.
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                tweener.Step(0.02f, 0.02f);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(41, tweener.ActiveCount);
        Assert.True(alpha > 0f);
    }

    [Fact]
    public void ATweenMadeDuringAFrameWaitsForTheNextOneWhateverTheUpdateOrder()
    {
        var (rt, _) = Setup();
        Tweener.For(rt); // the runner updates before the starter below
        Frames(rt, 1);
        var go = new GameObject("Starter");
        var starter = go.AddComponent<Starter>();
        rt.AddToScene(go);

        // The starter makes its tween inside this frame, and the position must still be 0 when the
        // frame ends. Counting begins with the next one: 9 frames of 0.02 s out of 0.2 s give 0.9,
        // and the tenth gives 1.
        Frames(rt, 1);
        Assert.True(starter.Started);
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        Frames(rt, 9);
        Assert.Equal(0.9f, go.Transform.LocalPosition.X, 4);
        Frames(rt, 1);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
    }

    private sealed class Starter : Component, IUpdatable
    {
        public bool Started;

        public void Update()
        {
            // Without this guard each frame would start another tween on the same transform, and
            // the frame counts in the test would no longer hold.
            if (!Started)
            {
                Started = true;
                Tweener.TweenLocalPosition(Transform, Vector3.UnitX, 0.2f, Ease.Linear);
            }
        }
    }

    /// <summary>
    /// Has no behaviour; it only serves as the component that owns the float tween.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
