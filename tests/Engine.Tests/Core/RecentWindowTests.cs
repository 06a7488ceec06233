/*
 * Checks a fixed-size window that keeps the latest items and counts the items added since the last
 * clear.
 */
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Core;

public class RecentWindowTests
{
    [Theory]
    [InlineData(3, 0, new int[0])]
    [InlineData(3, 2, new[] { 1, 2 })]
    [InlineData(3, 3, new[] { 1, 2, 3 })]
    [InlineData(3, 4, new[] { 2, 3, 4 })]
    [InlineData(3, 10, new[] { 8, 9, 10 })]
    [InlineData(1, 5, new[] { 5 })]
    public void KeepsTheLatestItemsOldestFirstAndCountsEveryAdd(int capacity, int adds, int[] kept)
    {
        var w = new RecentWindow<int>(capacity);
        // Adds 1, 2, 3 and so on. With capacity 3 and four adds, the 1 drops out and 2, 3, 4
        // remain, while Total is 4.
        for (int i = 1; i <= adds; i++)
        {
            w.Add(i);
        }

        Assert.Equal(kept, w);
        Assert.Equal(kept, Enumerable.Range(0, w.Count).Select(i => w[i]));
        Assert.Equal(adds, w.Total);
        // The limit is the number of items held, not the capacity: with two items in a window of
        // three, index 2 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => w[w.Count]);

        w.Clear();
        // After a clear the window must work as new, with neither old items nor the old total.
        w.Add(42);
        Assert.Equal([42], w);
        Assert.Equal(1, w.Total);
    }

    [Fact]
    public void ANonPositiveCapacityIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecentWindow<int>(0));
    }
}
