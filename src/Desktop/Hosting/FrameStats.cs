using System.Globalization;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Per-frame figures of a benchmark run: time, draw calls and managed bytes allocated. The first
/// <c>warmup</c> frames (first uses, caches filling) are left out of the summary.
/// </summary>
internal sealed class FrameStats
{
    private readonly double[] times;
    private readonly double[] updates;
    private readonly int warmup;
    private long drawCalls;
    private long bytes;
    private int maxDrawCalls;
    private int count;

    public FrameStats(int capacity, int warmup)
    {
        times = new double[Math.Max(1, capacity)];
        updates = new double[times.Length];
        this.warmup = warmup;
    }

    /// <summary>Frames counted so far, warm-up included.</summary>
    public int Count => count;

    /// <summary>One frame: its whole time, the part spent updating the game (the rest is drawing and showing it), draw calls, bytes.</summary>
    public void Add(double milliseconds, double updateMilliseconds, int calls, long allocated)
    {
        if (count < warmup)
        {
            count++;
            return;
        }

        int i = count - warmup;
        if (i < times.Length)
        {
            times[i] = milliseconds;
            updates[i] = updateMilliseconds;
            drawCalls += calls;
            maxDrawCalls = Math.Max(maxDrawCalls, calls);
            bytes += allocated;
            count++;
        }
    }

    /// <summary>One line: frames, median, 99th percentile and worst frame time, the update's median, draw calls and bytes per frame.</summary>
    public string Summary(string what)
    {
        int n = Math.Max(0, Math.Min(count - warmup, times.Length));
        if (n == 0)
        {
            return what + ": no frames measured";
        }

        var sorted = times.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        var update = updates.AsSpan(0, n).ToArray();
        Array.Sort(update);
        double p99 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}, {n} frames: median {sorted[n / 2]:0.00} ms, p99 {p99:0.00} ms, max {sorted[n - 1]:0.00} ms (update median {update[n / 2]:0.00} ms), {drawCalls / (double)n:0.#} draw calls/frame (max {maxDrawCalls}), {bytes / (double)n:0.#} bytes allocated/frame");
    }
}
