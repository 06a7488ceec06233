/*
 * Checks that FrameStats leaves out its warm-up frames and sums up the rest in one line of text.
 */
using RescueRunner.Desktop.Hosting;

namespace RescueRunner.Desktop.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void WarmUpFramesAreLeftOutAndPercentilesComeFromTheRest()
    {
        var stats = new FrameStats(capacity: 100, warmup: 3);
        for (int i = 0; i < 3; i++)
        {
            stats.Add(500, 400, 99, 1_000_000);
        }

        // 100 frames of 1..100 ms, 4 draw calls each and 2 bytes.
        for (int i = 100; i >= 1; i--)
        {
            stats.Add(i, i / 2.0, 4, 2);
        }

        // The times arrive in falling order, so they must be sorted first. Of the middle values 50
        // and 51 the median takes the upper.
        Assert.Equal(
            "play, 100 frames: median 51.00 ms, p99 99.00 ms, max 100.00 ms (update median 25.50 ms), 4 draw calls/frame (max 4), 2 bytes allocated/frame",
            stats.Summary("play"));
        Assert.Equal("none: no frames measured", new FrameStats(10, 5).Summary("none"));
    }
}
