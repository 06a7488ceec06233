/*
 * Checks that a timeline which starts its key search from the last key found returns the same
 * values as one with no search behind it. One timeline is reused through a whole list of times,
 * and a new one from Keys is built for every comparison.
 */
using RescueRunner.Engine.Animation;

namespace RescueRunner.Engine.Tests.Animation;

public class CurveKeySearchTests
{
    /// <summary>Keys at uneven times, with a repeated time (a jump in value) and a stepped key.</summary>
    private static TranslateTimeline Keys()
    {
        var t = new TranslateTimeline(0, 7);
        float[] times = [0f, 0.1f, 0.35f, 0.35f, 0.6f, 1.2f, 2f];
        for (int k = 0; k < times.Length; k++)
        {
            // X rises by 10 per key and y falls by 1, so picking a wrong key shows in both. At
            // 0.35 x jumps from 20 to 30.
            t.SetKey(k, times[k], k * 10f, -k);
        }

        t.SetCurve(4, CurveKind.Stepped);
        t.SetCurve(1, CurveKind.Bezier, 0.2f, 0.9f, 0.8f, 0.1f);
        return t;
    }

    [Theory]
    [InlineData("forward in frames", new[] { 0f, 0.02f, 0.04f, 0.3f, 0.34f, 0.35f, 0.36f, 0.9f, 1.9f, 2.1f })]
    [InlineData("backward and jumps", new[] { 1.9f, 0.05f, 1.3f, 0.35f, -1f, 0.61f, 0.59f, 3f, 0.1f })]
    [InlineData("on the keys", new[] { 0.1f, 0.35f, 0.6f, 1.2f, 2f, 0f })]
    public void SearchingFromTheLastKeyGivesWhatAFreshSearchGives(string order, float[] times)
    {
        var reused = Keys();
        foreach (float time in times)
        {
            // A fresh timeline has no memory of earlier searches.
            var fresh = Keys();
            // Exact equality is intended: both must choose the same key and do the same
            // arithmetic. The times include -1 and 3, outside the keys' range of 0 to 2.
            Assert.True(fresh.Evaluate(time, 0) == reused.Evaluate(time, 0), $"{order}: x at {time}");
            Assert.True(fresh.Evaluate(time, 1) == reused.Evaluate(time, 1), $"{order}: y at {time}");
        }
    }
}
