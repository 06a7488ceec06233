using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tweening;

/// <summary>
/// Moves values toward targets over time with an easing: positions, scales, UI anchored positions or
/// any float through a setter. One tweener per runtime (<see cref="For"/>), stepped each frame by a
/// <see cref="TweenRunner"/> it places itself on first use. A tween starts from the value its target
/// has when it first steps (the first frame that begins after it was made), steps with scaled time unless
/// <see cref="TweenHandle.SetUpdate"/> says unscaled, lands exactly on its end value, runs OnComplete
/// once, and stops silently if its object is destroyed. Tween objects are pooled: a running tween
/// allocates nothing per frame.
/// </summary>
public sealed class Tweener
{
    private static readonly ConditionalWeakTable<GameRuntime, Tweener> PerRuntime = new();

    private readonly GameRuntime runtime;
    private readonly List<Tween> active = [];
    private readonly Stack<Tween> pool = new();
    private TweenRunner? runner;

    private Tweener(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Tweens running now.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active)
            {
                if (t.Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The tweener of a runtime, made (with its runner object) on first use.</summary>
    public static Tweener For(GameRuntime runtime)
    {
        var tw = PerRuntime.GetValue(runtime, static rt => new Tweener(rt));
        tw.EnsureRunner();
        return tw;
    }

    /// <summary>Moves a transform's local position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static TweenHandle TweenLocalPosition(Transform transform, Vector3 to, float seconds, Ease ease = Ease.OutQuad)
    {
        var t = Of(transform).Make(TweenKind.LocalPosition, seconds, ease);
        t.Target = transform;
        t.To = to;
        return new TweenHandle(t);
    }

    /// <summary>Changes a transform's local scale to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static TweenHandle TweenScale(Transform transform, Vector3 to, float seconds, Ease ease = Ease.OutQuad)
    {
        var t = Of(transform).Make(TweenKind.Scale, seconds, ease);
        t.Target = transform;
        t.To = to;
        return new TweenHandle(t);
    }

    /// <summary>Moves a UI element's anchored position (pixels, y up) to <paramref name="to"/>.</summary>
    public static TweenHandle TweenAnchoredPosition(UiRect rect, Vector2 to, float seconds, Ease ease = Ease.OutQuad)
    {
        var t = Of(rect.Transform).Make(TweenKind.AnchoredPosition, seconds, ease);
        t.Rect = rect;
        t.Target = rect.Transform;
        t.To = new Vector3(to, 0f);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Drives any float from <paramref name="from"/> to <paramref name="to"/> through a setter (a layer's
    /// alpha, a fill phase); stops silently when <paramref name="owner"/> is destroyed.
    /// </summary>
    public static TweenHandle TweenFloat(Component owner, float from, float to, float seconds, Action<float> setter, Ease ease = Ease.Linear)
    {
        var t = Of(owner.Transform).Make(TweenKind.Float, seconds, ease);
        t.Owner = owner;
        t.Setter = setter;
        t.From = new Vector3(from, 0f, 0f);
        t.To = new Vector3(to, 0f, 0f);
        t.Started = true;
        return new TweenHandle(t);
    }

    /// <summary>Stops every tween on a transform (without OnComplete); returns how many.</summary>
    public int KillAll(Transform transform)
    {
        int n = 0;
        foreach (var t in active)
        {
            if (t.Alive && (ReferenceEquals(t.Target, transform) || (t.Owner is not null && ReferenceEquals(t.Owner.GameObject.Transform, transform))))
            {
                t.Alive = false;
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Advances every running tween. Called by the <see cref="TweenRunner"/> once per frame; tweens
    /// made during the current frame wait for the next one.
    /// </summary>
    public void Step(float scaledSeconds, float unscaledSeconds)
    {
        long frame = runtime.Time.FrameCount;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.Alive || t.CreatedFrame == frame)
            {
                continue;
            }

            if (t.TargetGone)
            {
                t.Alive = false;
                continue;
            }

            if (!t.Started)
            {
                t.From = Read(t);
                t.Started = true;
            }

            t.Elapsed += t.Unscaled ? unscaledSeconds : scaledSeconds;
            // A small tolerance so 15 frames of 0.02 s finish a 0.3 s tween despite float rounding.
            if (t.Duration <= 0f || t.Elapsed + 1e-5f >= t.Duration)
            {
                Finish(t);
            }
            else
            {
                Apply(t, Easing.Evaluate(t.Ease, t.Elapsed / t.Duration));
            }
        }

        Compact();
    }

    /// <summary>Lands a tween on its end value and runs its OnComplete once.</summary>
    internal static void Finish(Tween t)
    {
        if (!t.Alive)
        {
            return;
        }

        t.Alive = false;
        if (t.TargetGone)
        {
            return;
        }

        if (!t.Started)
        {
            t.From = Read(t);
            t.Started = true;
        }

        Apply(t, 1f);
        var done = t.Completed;
        t.Completed = null;
        if (done is not null)
        {
            try
            {
                done();
            }
            catch (Exception ex)
            {
                Log.Error($"OnComplete of a tween failed: {ex}");
            }
        }
    }

    private static Tweener Of(Transform transform)
    {
        var rt = transform.GameObject.Runtime ?? throw new InvalidOperationException($"\"{transform.GameObject.Name}\" is not in a running scene; it cannot be tweened.");
        return For(rt);
    }

    private Tween Make(TweenKind kind, float seconds, Ease ease)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Kind = kind;
        t.Duration = seconds;
        t.Ease = ease;
        t.Unscaled = false;
        t.Elapsed = 0f;
        t.Started = false;
        t.Alive = true;
        t.CreatedFrame = runtime.Time.FrameCount;
        active.Add(t);
        return t;
    }

    private static Vector3 Read(Tween t) => t.Kind switch
    {
        TweenKind.LocalPosition => t.Target!.LocalPosition,
        TweenKind.Scale => t.Target!.LocalScale,
        TweenKind.AnchoredPosition => new Vector3(t.Rect!.AnchoredPosition, 0f),
        _ => t.From,
    };

    private static void Apply(Tween t, float e)
    {
        var v = t.From + (t.To - t.From) * e;
        switch (t.Kind)
        {
            case TweenKind.LocalPosition:
                t.Target!.LocalPosition = v;
                break;
            case TweenKind.Scale:
                t.Target!.LocalScale = v;
                break;
            case TweenKind.AnchoredPosition:
                t.Rect!.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.Float:
                t.Setter!(v.X);
                break;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.Alive)
            {
                active[w++] = t;
            }
            else
            {
                t.Reset();
                pool.Push(t);
            }
        }

        active.RemoveRange(w, active.Count - w);
    }

    private void EnsureRunner()
    {
        if (runner is not null && !runner.IsDestroyed && runner.GameObject.Runtime == runtime)
        {
            return;
        }

        var obj = new GameObject("TweenRunner");
        runner = obj.AddComponent<TweenRunner>();
        runner.Tweener = this;
        runtime.AddToScene(obj);
        runtime.DontDestroyOnLoad(obj);
    }
}
