namespace RescueRunner.Engine.Tests.Support;

/// <summary>Measures managed allocation of a steady loop on this thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes allocated by <paramref name="body"/>, the least over a few rounds: the runtime itself
    /// (tiering up hot methods) now and then allocates on the calling thread, which is not ours.
    /// </summary>
    public static long Least(Action body, int rounds = 5)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds && least > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
