namespace RescueRunner.Engine.Core;

/// <summary>
/// The runtime's one source of random numbers (SplitMix64): the same seed gives the same numbers on
/// every machine and every build of this code, and drawing allocates nothing. Game logic draws from
/// <see cref="GameRuntime.Random"/>, never from a shared or clock-seeded generator, so a seeded run
/// plays the same every time.
/// </summary>
public sealed class RandomSource
{
    /// <summary>Seed of headless and scripted runs unless one is given.</summary>
    public const int DefaultSeed = 1;

    private ulong state;

    public RandomSource(int seed = DefaultSeed)
    {
        Reset(seed);
    }

    /// <summary>The seed the sequence last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Where the sequence stands (for state fingerprints).</summary>
    public ulong State => state;

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reset(int seed)
    {
        Seed = seed;
        state = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [0, maxExclusive); 0 when maxExclusive is 0 or less.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
        {
            return 0;
        }

        // Multiply-shift keeps the spread even enough for game rolls without a rejection loop.
        return (int)(((NextUInt64() >> 32) * (ulong)maxExclusive) >> 32);
    }

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + Next(maxExclusive - min);

    /// <summary>A number in [0, 1).</summary>
    public float NextSingle() => (NextUInt64() >> 40) * (1f / (1 << 24));

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextSingle();
}
