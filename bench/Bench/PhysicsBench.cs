namespace RescueRunner.Bench;

/// <summary>Physics throughput: a tile world plus 200 dynamic bodies, steps per second.</summary>
internal static class PhysicsBench
{
    public static void Run()
    {
        Console.WriteLine("physics: (not built yet)");
    }
}
