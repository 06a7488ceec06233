using System.Collections;

namespace RescueRunner.Engine.Core;

/// <summary>
/// A reusable routine body: runs its optional first action, waits a span of scaled (or real) time (or
/// two in a row), then runs its action once, exactly as <c>first(); yield return Wait.ForSeconds(s);
/// action();</c> would. Made once per owner with cached actions; arming it readies it for the next
/// start, so timers that restart often allocate nothing. Arm it again only once the routine that ran
/// it has ended or was stopped.
/// </summary>
public sealed class DelayedCall : IEnumerator<Wait>
{
    private readonly Action action;
    private readonly Action? first;
    private float seconds;
    private float thenSeconds;
    private bool hasThen;
    private bool realTime;
    private int step;

    public DelayedCall(Action action, Action? first = null)
    {
        this.action = action;
        this.first = first;
        step = 2;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Sets the wait and rewinds; returns itself for <see cref="Component.StartRoutine(IEnumerator{Wait}, ref Routine?)"/>.</summary>
    public DelayedCall Arm(float waitSeconds, bool realSeconds = false)
    {
        seconds = waitSeconds;
        hasThen = false;
        realTime = realSeconds;
        step = 0;
        return this;
    }

    /// <summary>Two scaled waits one after the other, then the action: as two <c>yield return Wait.ForSeconds</c> in a row.</summary>
    public DelayedCall Arm(float waitSeconds, float thenWaitSeconds)
    {
        Arm(waitSeconds);
        thenSeconds = thenWaitSeconds;
        hasThen = true;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                first?.Invoke();
                Current = realTime ? Wait.ForRealSeconds(seconds) : Wait.ForSeconds(seconds);
                return true;
            case 1:
                if (hasThen)
                {
                    Current = Wait.ForSeconds(thenSeconds);
                    hasThen = false;
                    return true;
                }

                step = 2;
                action();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    public void Dispose()
    {
    }
}
