/*
 * Holds the unfinished timed routines of one runtime and moves each on when its wait is over.
 * Start runs a new routine up to its first wait and lists it only if it is still going; ResumeAll
 * advances the listed ones that are ready, then sweeps out the finished. Stopping a routine only
 * sets its flag, so it stays listed until that sweep.
 */
namespace RescueRunner.Engine.Core;

/// <summary>Runs every timed routine of one runtime; resumed once per frame after Update.</summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<Routine> active = [];
    private readonly List<Routine> added = [];
    private bool running;

    internal RoutineScheduler(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => active.Count + added.Count;

    internal long FixedSteps;

    internal Routine Start(Component owner, IEnumerator<Wait> body, Routine? reuse = null)
    {
        Routine routine;
        // A stopped routine may still sit in a list; reviving it there would list it twice and
        // test it twice a frame, hence the Listed check.
        if (reuse is not null && reuse.IsDone && !reuse.Listed && ReferenceEquals(reuse.Owner, owner))
        {
            reuse.Reuse(body);
            routine = reuse;
        }
        else
        {
            routine = new Routine(owner, body);
        }

        if (!owner.GameObject.ActiveInHierarchy || owner.destroyed)
        {
            Diagnostics.Log.Warning($"Routine not started: \"{owner.GameObject.Name}\" is hidden.");
            routine.Stop();
            return routine;
        }

        (owner.routines ??= []).Add(routine);
        routine.Advance(runtime.Time, FixedSteps);
        if (!routine.IsDone)
        {
            (running ? added : active).Add(routine);
            routine.Listed = true;
        }
        else
        {
            owner.routines.Remove(routine);
        }

        return routine;
    }

    internal void ResumeAll()
    {
        running = true;
        var time = runtime.Time;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            if (!r.IsDone && r.IsReady(time, FixedSteps))
            {
                r.Advance(time, FixedSteps);
            }
        }

        running = false;
        // Closes the gaps in place and keeps the order: with A, a finished B and C, C moves to
        // slot 1 and the last slot is cut.
        int write = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.IsDone)
            {
                r.Owner.routines?.Remove(r);
                r.Listed = false;
                continue;
            }

            active[write++] = r;
        }

        active.RemoveRange(write, active.Count - write);
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
    }
}
