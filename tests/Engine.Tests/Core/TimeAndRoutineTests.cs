/*
 * Checks how scaled and real time drive fixed steps, updates and routines, which are iterators
 * that yield Wait values. Make supplies a started runtime with one Counter, whose fields gather
 * steps, scaled time and routine events while the tests tick frame by frame. DelayedCall is run
 * beside an equivalent iterator to show that both fire on the same frame. Two tests also measure
 * allocations, one for restarting a kept routine and one for frames in which routines only wait.
 */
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

        /// <summary>
        /// The part before the first wait runs inside StartRoutine, so "first" is recorded before
        /// the next tick.
        /// </summary>
        public IEnumerator<Wait> ScaledThen(float s, string what)
        {
            Events.Add("first");
            yield return Wait.ForSeconds(s);
            Events.Add(what);
        }

        /// <summary>
        /// Records one event at the start and one more per frame, so the event count tells how
        /// often the routine ran.
        /// </summary>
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
        // A tick of zero length gets the object going without moving time, so steps and waits are
        // counted from zero in the tests.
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
        // 20 frames of 0.02 s make 0.4 s of real time, well past the 0.1 s wait, while scaled time
        // stands still.
        for (int i = 0; i < 20; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(0, c.Steps);
        Assert.Equal(0f, c.ScaledSum);
        Assert.Equal(new[] { "real" }, c.Events);

        rt.Time.TimeScale = 1f;
        // 6 frames give 0.12 s of scaled time: one step per frame, and enough to end the scaled
        // wait, which kept its full 0.1 s through the freeze.
        for (int i = 0; i < 6; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(6, c.Steps);
        Assert.Equal(new[] { "real", "scaled" }, c.Events);
    }

    [Fact]
    public void ADelayedCallInAKeptRoutineRunsFrameForFrameAsTheIteratorAndRestartsWithoutAllocating()
    {
        // The same wait written both ways, side by side: both fire on the same frame.
        var (rt, c) = Make();
        // The second action runs at the start and the first one after the wait, matching the two
        // events that ScaledThen records.
        var call = new DelayedCall(() => c.Events.Add("call"), () => c.Events.Add("first"));
        Routine? kept = null;
        c.StartRoutine(call.Arm(0.1f), ref kept);
        c.StartRoutine(c.ScaledThen(0.1f, "iterator"));
        Assert.Equal(new[] { "first", "first" }, c.Events);
        // Pairs an event with the frame it appeared in. The two "first" entries came before the
        // loop, so just "call" and "iterator" end up here.
        var journal = new List<(int Frame, string What)>();
        for (int f = 0; f < 10; f++)
        {
            int before = c.Events.Count;
            rt.Tick(0.02f);
            for (int i = before; i < c.Events.Count; i++)
            {
                journal.Add((f, c.Events[i]));
            }
        }

        Assert.Equal(2, journal.Count);
        Assert.Equal(journal[0].Frame, journal[1].Frame);
        Assert.True(kept!.IsDone);

        // Once the sweep let it go, the same routine object takes the next run, and a restart allocates
        // nothing (measured on the second restart: the first also meets the code for the first time).
        var first = kept;
        rt.Tick(0.02f);
        c.StartRoutine(call.Arm(0.04f), ref kept);
        Assert.Same(first, kept);
        c.StopAllRoutines();
        // This tick lets the runtime drop the stopped routine; only then can the next start use
        // the same object again.
        rt.Tick(0.02f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        c.StartRoutine(call.Arm(0.04f), ref kept);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Same(first, kept);
        Assert.Equal(0, bytes);
        c.Events.Clear();
        // The wait is 0.04 s, so nothing may fire after one frame of 0.02 s and the call must come
        // on the second.
        rt.Tick(0.02f);
        Assert.DoesNotContain("call", c.Events);
        rt.Tick(0.02f);
        Assert.Single(c.Events, "call");

        // Stopped mid-wait and started again in the same frame (still listed): a new routine, and the
        // stopped one never runs the body again.
        c.StartRoutine(call.Arm(0.1f), ref kept);
        var stopped = kept;
        c.StopAllRoutines();
        c.StartRoutine(call.Arm(0.04f), ref kept);
        Assert.NotSame(stopped, kept);
        c.Events.Clear();
        // 10 frames cover 0.2 s, longer than the stopped run's 0.1 s, so a second "call" would
        // show up if that run were still alive.
        for (int f = 0; f < 10; f++)
        {
            rt.Tick(0.02f);
        }

        Assert.Single(c.Events, "call");
    }

    /// <summary>
    /// The iterator that the two-wait form of DelayedCall is measured against.
    /// </summary>
    private static IEnumerator<Wait> TwoWaits(Counter c, float first, float then)
    {
        yield return Wait.ForSeconds(first);
        yield return Wait.ForSeconds(then);
        c.Events.Add("iterator");
    }

    [Theory]
    [InlineData(0.1f, 0.04f)]
    [InlineData(0.06f, 0f)]
    [InlineData(0.05f, -1f)]
    public void ADelayedCallWithTwoWaitsFiresOnTheFrameTheIteratorDoes(float first, float then)
    {
        var (rt, c) = Make();
        var call = new DelayedCall(() => c.Events.Add("call"));
        Routine? kept = null;
        c.StartRoutine(call.Arm(first, then), ref kept);
        c.StartRoutine(TwoWaits(c, first, then));
        var frames = new Dictionary<string, int>();
        for (int f = 0; f < 20; f++)
        {
            rt.Tick(0.02f);
            foreach (var e in c.Events)
            {
                // The event list is never cleared here, so an event is met again on later frames;
                // TryAdd keeps the first frame it was seen in.
                frames.TryAdd(e, f);
            }
        }

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames["iterator"], frames["call"]);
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
        // One event came from the start and one from the tick, so the disabled component's routine
        // still runs.
        Assert.Equal(2, c.Events.Count);

        c.GameObject.SetActive(false);
        // Showing the object again does not revive the routine: the count stays at 2 and the
        // runtime lists no routines.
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
        // Four frames reach 0.08 s, short of the 0.1 s wait; the fifth reaches it and must resume
        // the routine in that same frame.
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
            // Neither kind of wait can end during the test: 1000 s is 50,000 frames of this
            // length, and the flag is never set. The iterators and closures are made here, before
            // the measurement.
            c.StartRoutine(c.Scaled(1000f));
            bool flag = false;
            c.StartRoutine(WaitFor(() => flag));
        }

        // Warm-up frames, so that one-time work on the first passes is not counted as a cost per
        // frame.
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
