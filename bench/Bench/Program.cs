/*
 * Command-line entry that picks benchmarks by the first argument and runs them one after another
 * in this process. An unknown name prints the usage and returns 2. With no argument the
 * allocation, physics and gameplay benchmarks run; proofs runs only when named.
 */
using System.Globalization;

namespace RescueRunner.Bench;

/// <summary>Benchmarks: `alloc`, `physics`, or both when no name is given.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        if (which is not ("all" or "alloc" or "physics" or "gameplay" or "proofs"))
        {
            Console.Error.WriteLine("Usage: RescueRunner.Bench [all|alloc|physics|gameplay [LEVEL]|proofs [LEVEL] [-v]]");
            return 2;
        }

        if (which is "all" or "alloc")
        {
            double bytes = AllocationBench.Run();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady frame: {bytes:0.##} bytes allocated per frame (100 components, 20 routines, 1000 frames)"));
        }

        if (which is "all" or "physics")
        {
            PhysicsBench.Run();
        }

        if (which is "all" or "gameplay")
        {
            // Only plain digits parse, so a missing or other value gives 0, which selects all
            // levels.
            int level = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : 0;
            GameplayBench.Run(level);
        }

        if (which is "proofs")
        {
            int level = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : 0;
            // The flag may stand in the level's place: "proofs -v" parses as level 0 and finds -v
            // at index 1.
            ProofsBench.Run(level, Array.IndexOf(args, "-v") > 0);
        }

        return 0;
    }
}
