/*
 * Checks that random numbers repeat for a given seed, stay within range, and follow the seed set
 * on the runtime. The tests compare sources draw by draw, so an extra draw on one side would shift
 * its sequence and break the match.
 */
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameNumbersAndAResetStartsOver()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var other = new RandomSource(43);
        var first = new ulong[16];
        int differ = 0;
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.NextUInt64();
            Assert.Equal(first[i], b.NextUInt64());
            // Counts the draws on which seed 43 differs from seed 42; all 16 must differ.
            differ += first[i] != other.NextUInt64() ? 1 : 0;
        }

        Assert.Equal(16, differ);
        a.Reset(42);
        Assert.Equal(first[0], a.NextUInt64());
        Assert.Equal(42, a.Seed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(16777217)]
    public void WholeNumbersStayInRangeAndReachBothEnds(int max)
    {
        var r = new RandomSource(5);
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            int n = r.Next(max);
            lowest = Math.Min(lowest, n);
            highest = Math.Max(highest, n);
            float f = r.NextSingle();
            // The upper bound is the largest float below 1, so 1 itself is refused.
            Assert.InRange(f, 0f, 0.99999994f);
        }

        Assert.InRange(lowest, 0, max - 1);
        Assert.InRange(highest, 0, max - 1);
        // 20000 draws cannot cover the large range, so reaching both ends is demanded only of the
        // small ones. With a maximum of 1 both ends are 0.
        if (max <= 7)
        {
            Assert.Equal(0, lowest);
            Assert.Equal(max - 1, highest);
        }
    }

    [Fact]
    public void TheRuntimeSeedIsFixedUnlessSet()
    {
        var runtime = new GameRuntime(new AssetStore(Path.GetTempPath()));
        Assert.Equal(RandomSource.DefaultSeed, runtime.Seed);
        runtime.Seed = 9;
        Assert.Equal(9, runtime.Random.Seed);
        // Setting the seed must also restart the generator: its next number equals the first one
        // from a new source with seed 9.
        Assert.Equal(new RandomSource(9).NextUInt64(), runtime.Random.NextUInt64());
    }
}
