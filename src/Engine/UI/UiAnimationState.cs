namespace RescueRunner.Engine.UI;

/// <summary>
/// A named UI animation state: a small curve of uniform scale over time, smoothly eased between keys,
/// played once (holding the last value) or looped. Built in code and registered on a
/// <see cref="UiAnimator"/>; "Pop" and "Idle" are built in.
/// </summary>
public sealed class UiAnimationState
{
    public UiAnimationState(string name, bool loop, params CurveKey[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A state needs at least one key.", nameof(keys));
        }

        Name = name;
        Loop = loop;
        Keys = keys;
    }

    /// <summary>Scale bounce 0 → 1.1 → 1 over 0.3 s (panels and stars appearing).</summary>
    public static UiAnimationState Pop { get; } = new("Pop", false, new CurveKey(0f, 0f), new CurveKey(0.2f, 1.1f), new CurveKey(0.3f, 1f));

    /// <summary>Rest at scale 1.</summary>
    public static UiAnimationState Idle { get; } = new("Idle", true, new CurveKey(0f, 1f));

    public string Name { get; }

    public bool Loop { get; }

    public CurveKey[] Keys { get; }

    /// <summary>Time of the last key.</summary>
    public float Duration => Keys[^1].Time;

    /// <summary>The curve's value at a time (wrapped when looping, clamped otherwise).</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        float d = Duration;
        if (Loop && d > 0f)
        {
            time %= d;
            if (time < 0f)
            {
                time += d;
            }
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float t = (time - a.Time) / (b.Time - a.Time);
                t = t * t * (3f - 2f * t);
                return a.Value + (b.Value - a.Value) * t;
            }
        }

        return keys[^1].Value;
    }
}
