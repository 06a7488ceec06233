namespace RescueRunner.Engine.Animation;

/// <summary>
/// Keys with one or two numbers each and a curve per key that eases toward the next key (linear,
/// stepped or a cubic bezier through (0,0), (cx1,cy1), (cx2,cy2), (1,1) in segment space).
/// Before the first key the first value holds; after the last key the last value holds.
/// </summary>
internal abstract class CurveTimeline : Timeline
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly CurveKind[] kinds;
    private readonly float[] beziers;

    // Key found last time: play moves forward a little each frame, so the next search starts there.
    // Shared by every skeleton playing this clip (and possibly other threads): it is only a guess,
    // checked before use, so a stale or torn value just falls back to the full search.
    private int lastKey;

    protected CurveTimeline(int keyCount, int channels)
    {
        Channels = channels;
        times = new float[keyCount];
        values = new float[keyCount * channels];
        kinds = new CurveKind[keyCount];
        beziers = new float[keyCount * 4];
    }

    public int Channels { get; }

    public int KeyCount => times.Length;

    public override float LastTime => times.Length == 0 ? 0f : times[^1];

    public void SetKey(int key, float time, float value0, float value1 = 0f)
    {
        times[key] = time;
        values[key * Channels] = value0;
        if (Channels > 1)
        {
            values[key * Channels + 1] = value1;
        }
    }

    /// <summary>Sets one channel of a key (timelines with more than two channels).</summary>
    public void SetValue(int key, int channel, float value) => values[key * Channels + channel] = value;

    public void SetCurve(int key, CurveKind kind, float cx1 = 0f, float cy1 = 0f, float cx2 = 1f, float cy2 = 1f)
    {
        kinds[key] = kind;
        int b = key * 4;
        // The x controls stay inside the segment so time maps to exactly one curve point.
        beziers[b] = Math.Clamp(cx1, 0f, 1f);
        beziers[b + 1] = cy1;
        beziers[b + 2] = Math.Clamp(cx2, 0f, 1f);
        beziers[b + 3] = cy2;
    }

    /// <summary>Value of a channel at a time.</summary>
    public float Evaluate(float time, int channel)
    {
        Locate(time, out int key, out float t);
        return Sample(key, t, channel);
    }

    /// <summary>Finds the key whose segment holds <paramref name="time"/> and the eased progress through it.</summary>
    protected void Locate(float time, out int key, out float eased)
    {
        int n = times.Length;
        if (n == 0 || time <= times[0])
        {
            key = 0;
            eased = 0f;
            return;
        }

        if (time >= times[n - 1])
        {
            key = n - 1;
            eased = 0f;
            return;
        }

        int lo = 0, hi = n - 1;
        int guess = lastKey;
        if ((uint)guess < (uint)(n - 1) && times[guess] <= time && time < times[guess + 1])
        {
            lo = guess;
            hi = guess + 1;
        }
        else if ((uint)(guess + 1) < (uint)(n - 1) && times[guess + 1] <= time && time < times[guess + 2])
        {
            lo = guess + 1;
            hi = guess + 2;
        }

        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        key = lo;
        lastKey = lo;
        float span = times[lo + 1] - times[lo];
        float x = span <= 0f ? 1f : (time - times[lo]) / span;
        eased = kinds[lo] switch
        {
            CurveKind.Stepped => 0f,
            CurveKind.Bezier => SolveBezier(lo * 4, x),
            _ => x,
        };
    }

    protected float Sample(int key, float eased, int channel)
    {
        float a = values[key * Channels + channel];
        if (eased == 0f || key + 1 >= times.Length)
        {
            return a;
        }

        float b = values[(key + 1) * Channels + channel];
        return a + (b - a) * eased;
    }

    private float SolveBezier(int b, float x)
    {
        float cx1 = beziers[b], cx2 = beziers[b + 2], cy1 = beziers[b + 1], cy2 = beziers[b + 3];

        // x(t) is monotonic for controls inside [0, 1]: a few Newton steps from t = x find the one root,
        // kept inside a bracket that bisection narrows whenever a step would leave it (a flat stretch).
        float lo = 0f, hi = 1f, t = x;
        for (int i = 0; i < 30; i++)
        {
            float bx = Cubic(cx1, cx2, t) - x;
            if (MathF.Abs(bx) < 1e-6f)
            {
                break;
            }

            if (bx < 0f)
            {
                lo = t;
            }
            else
            {
                hi = t;
            }

            float slope = CubicSlope(cx1, cx2, t);
            float next = slope > 1e-6f ? t - bx / slope : -1f;
            t = next > lo && next < hi ? next : (lo + hi) * 0.5f;
        }

        return Cubic(cy1, cy2, t);
    }

    // d/dt of Cubic.
    private static float CubicSlope(float p1, float p2, float t)
    {
        float u = 1f - t;
        return 3f * u * u * p1 + 6f * u * t * (p2 - p1) + 3f * t * t * (1f - p2);
    }

    private static float Cubic(float p1, float p2, float t)
    {
        float u = 1f - t;
        return 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t;
    }
}
