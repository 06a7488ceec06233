namespace RescueRunner.Engine.Core;

/// <summary>
/// A timed routine: an iterator that yields <see cref="Wait"/> values. Started by
/// <see cref="Component.StartRoutine"/>; stopped by its owner, or when the owner's object is
/// deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    private IEnumerator<Wait> body;
    private double resumeAt;
    private long resumeFrame;
    private long resumeStep;
    private Wait wait;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Whether the scheduler still holds it (a stopped routine stays listed until the frame's sweep).</summary>
    internal bool Listed;

    /// <summary>Makes a finished routine that nobody else holds new again with another body.</summary>
    internal void Reuse(IEnumerator<Wait> newBody)
    {
        body = newBody;
        IsDone = false;
        wait = default;
        resumeAt = 0;
        resumeFrame = 0;
        resumeStep = 0;
    }

    /// <summary>Runs the routine up to its next wait. Returns false when it ended.</summary>
    internal void Advance(GameTime time, long fixedSteps)
    {
        if (IsDone)
        {
            return;
        }

        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception ex)
        {
            IsDone = true;
            Diagnostics.Log.Error($"Routine of {Owner.GetType().Name} on \"{Owner.GameObject.Name}\" failed: {ex}");
            return;
        }

        if (!more || IsDone)
        {
            IsDone = true;
            return;
        }

        wait = body.Current;
        switch (wait.Kind)
        {
            case WaitKind.ScaledSeconds:
                resumeAt = time.TimeSinceStart + wait.Seconds;
                break;
            case WaitKind.RealSeconds:
                resumeAt = time.UnscaledTime + wait.Seconds;
                break;
            case WaitKind.FixedStep:
                resumeStep = fixedSteps + 1;
                break;
        }

        resumeFrame = time.FrameCount + 1;
    }

    /// <summary>Whether the routine's wait is over; tested once per frame after Update.</summary>
    internal bool IsReady(GameTime time, long fixedSteps)
    {
        if (time.FrameCount < resumeFrame)
        {
            return false;
        }

        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledSeconds:
                return time.TimeSinceStart + 1e-6 >= resumeAt;
            case WaitKind.RealSeconds:
                return time.UnscaledTime + 1e-6 >= resumeAt;
            case WaitKind.Until:
                return wait.Condition is null || wait.Condition();
            case WaitKind.While:
                return wait.Condition is null || !wait.Condition();
            case WaitKind.Routine:
                return wait.Other is null || wait.Other.IsDone;
            case WaitKind.FixedStep:
                return fixedSteps >= resumeStep;
            default:
                return true;
        }
    }
}
