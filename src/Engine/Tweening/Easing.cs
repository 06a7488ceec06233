/*
 * Stateless math: Evaluate clamps progress and picks a curve by ease, leaving the piecewise bounce
 * to OutBounce; Linear and unlisted values return the clamped progress unchanged.
 */
namespace RescueRunner.Engine.Tweening;

/// <summary>The easing functions: progress 0..1 in, eased progress out (0 at 0 and 1 at 1 for every ease).</summary>
public static class Easing
{
    /// <summary>Eased progress; <paramref name="t"/> is clamped to 0..1. Called by tweens each step.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) * 0.5f;
            case Ease.OutBack:
            {
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                float u = t - 1f;
                // As u runs from -1 to 0 the result climbs from 0, peaks near 1.1 around t = 0.58,
                // then falls back to 1.
                return 1f + c3 * u * u * u + c1 * u * u;
            }

            case Ease.OutBounce:
                return OutBounce(t);
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first arc hits 1 at t = 1 / d1; each later arc is shifted and
        // raised to begin at 1 too, the second as 0.25 + 0.75.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }

        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
