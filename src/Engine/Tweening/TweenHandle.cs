using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Tweening;

/// <summary>
/// A handle to a running tween, returned by the <see cref="Tweener"/> methods. Settings chain
/// (<c>Tweener.TweenScale(t, one, 0.3f).SetUpdate(unscaled: true).OnComplete(done)</c>). Once the tween
/// ends or is killed the handle goes inactive and its calls do nothing, even after the tween object is reused.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.Generation;
    }

    /// <summary>The tween is still running.</summary>
    public bool IsActive => tween is not null && tween.Generation == generation && tween.Alive;

    /// <summary>Steps with real time (unaffected by the time scale) when <paramref name="unscaled"/> is set.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        if (IsActive)
        {
            tween!.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when killed or when its object is destroyed).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (IsActive)
        {
            tween!.Completed = action;
        }
        else
        {
            Log.Warning("OnComplete set on a tween that has already ended; it will not run.");
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        var t = tween!;
        if (complete)
        {
            Tweener.Finish(t);
        }
        else
        {
            t.Alive = false;
        }
    }
}
