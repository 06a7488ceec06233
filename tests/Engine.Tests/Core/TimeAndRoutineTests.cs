using RescueRunner.Engine.Tests.Support;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Counter : Component, IFixedUpdatable, IUpdatable
    {
        public int Steps;
        public float ScaledSum;
        public readonly List<string> Events = [];

        public void FixedUpdate() => Steps++;

        public void Update() => ScaledSum += Runtime.Time.DeltaTime;

        public IEnumerator<Wait> Scaled(float s)
        {
            yield return Wait.ForSeconds(s);
            Events.Add("scaled");
        }

        public IEnumerator<Wait> Real(float s)
        {
            yield return Wait.ForRealSeconds(s);
            Events.Add("real");
        }

        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Events.Add("tick");
                yield return Wait.NextFrame;
            }
        }
    }

    private static (GameRuntime Rt, Counter C) Make()
    {
        var rt = new GameRuntime();
        var go = new GameObject("c");
        var c = go.AddComponent<Counter>();
        rt.AddToScene(go);
        rt.Tick(0f);
        return (rt, c);
    }

    [Fact]
    public void TimeScaleZeroFreezesStepsScaledTimeAndScaledWaitsButNotRealWaits()
    {
        var (rt, c) = Make();
        c.StartRoutine(c.Scaled(0.1f));
        c.StartRoutine(c.Real(0.1f));
        rt.Time.TimeScale = 0f;
        for (int i = 0; i < 20; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(0, c.Steps);
        Assert.Equal(0f, c.ScaledSum);
        Assert.Equal(new[] { "real" }, c.Events);

        rt.Time.TimeScale = 1f;
        for (int i = 0; i < 6; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(6, c.Steps);
        Assert.Equal(new[] { "real", "scaled" }, c.Events);
    }

    [Theory]
    [InlineData(0.02f, 50, 50)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.5f, 4, 20)] // capped at 5 steps per frame: a stall never spirals
    public void PhysicsStepsFollowScaledTimeWithACap(float frame, int frames, int expectedSteps)
    {
        var (rt, c) = Make();
        for (int i = 0; i < frames; i++)
        {
            rt.Tick(frame);
        }

        Assert.Equal(expectedSteps, c.Steps);
    }

    [Fact]
    public void HidingTheObjectStopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        var (rt, c) = Make();
        c.StartRoutine(c.Forever());
        c.Enabled = false;
        rt.Tick(0.02f);
        Assert.Equal(2, c.Events.Count);

        c.GameObject.SetActive(false);
        c.GameObject.SetActive(true);
        rt.Tick(0.02f);
        rt.Tick(0.02f);
        Assert.Equal(2, c.Events.Count);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void ScaledWaitResumesOnTheFirstFrameItsTimeIsReached()
    {
        var (rt, c) = Make();
        c.StartRoutine(c.Scaled(0.1f));
        for (int i = 0; i < 4; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Empty(c.Events);
        rt.Tick(0.02f);
        Assert.Equal(new[] { "scaled" }, c.Events);
    }

    [Fact]
    public void WaitingRoutinesAllocateNothingPerFrame()
    {
        var (rt, c) = Make();
        for (int i = 0; i < 20; i++)
        {
            c.StartRoutine(c.Scaled(1000f));
            bool flag = false;
            c.StartRoutine(WaitFor(() => flag));
        }

        for (int i = 0; i < 50; i++)
        {
            rt.Tick(0.02f);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                rt.Tick(0.02f);
            }
        });

        Assert.Equal(0, allocated);

        static IEnumerator<Wait> WaitFor(Func<bool> condition)
        {
            yield return Wait.Until(condition);
        }
    }
}
