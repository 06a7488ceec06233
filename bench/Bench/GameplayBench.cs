using System.Diagnostics;
using System.Globalization;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Bench;

/// <summary>
/// Steady gameplay on every shipped level, the hero standing and then running back and forth near
/// the start: managed bytes allocated per frame (the whole frame loop: input mapping, player,
/// enemies, camera, level, physics), and how many times faster than real time headless play runs.
/// </summary>
internal static class GameplayBench
{
    // Back and forth around the start, so the hero keeps running on ground instead of into a pit.
    private const string Running = "0.5 down D\n1.5 up D\n1.5 down A\n2.5 up A\n";
    private const int Warm = 600;
    private const int Measured = 1000;
    private const int SpeedFrames = 3000;

    // The speed is taken once the code is compiled for good (the runtime optimises hot code in tiers, on
    // a background thread, so the first play of a process runs partly unoptimised whatever its length):
    // one whole play is thrown away first, then the best of a few plays counts.
    private const int SpeedWarm = 3000;
    private const int SpeedPlays = 3;

    public static void Run(int onlyLevel = 0)
    {
        var data = Path.Combine(Path.GetTempPath(), "rr-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            int levels = CountLevels(data);
            Console.WriteLine("gameplay: level, bytes/frame standing, bytes/frame running, x real time standing, x real time running (headless, 60 s of play after 60 s of warm-up, best of 3 plays after one thrown away)");
            for (int level = 1; level <= levels; level++)
            {
                if (onlyLevel > 0 && level != onlyLevel)
                {
                    continue;
                }

                double standBytes = Bytes(level, data, null);
                double runBytes = Bytes(level, data, RepeatedRun());
                double standSpeed = Speed(level, data, null);
                double runSpeed = Speed(level, data, RepeatedRun());
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"gameplay: level {level}: {standBytes:0.#} B standing, {runBytes:0.#} B running; {standSpeed:0}x standing, {runSpeed:0}x running"));
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int CountLevels(string data)
    {
        HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, DataDir = data });
        return DataManager.instance?.Ls_level.Count ?? 1;
    }

    private static string RepeatedRun()
    {
        // The two-second swing, repeated over the whole measurement.
        var text = new System.Text.StringBuilder();
        for (int k = 0; k < 70; k++)
        {
            foreach (var line in Running.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split(' ');
                double t = double.Parse(parts[0], CultureInfo.InvariantCulture) + k * 2.0;
                text.Append(t.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(parts[1]).Append(' ').Append(parts[2]).Append('\n');
            }
        }

        return text.ToString();
    }

    private static double Bytes(int level, string data, string? input)
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, DataDir = data, InputText = input });
        play.RunFrames(Warm);

        // The runner's frames alone: a play's own RunFrames also writes the save record at its end.
        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Runner.RunFrames(Measured);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Measured;
    }

    private static double Speed(int level, string data, string? input)
    {
        double best = 0;
        for (int i = 0; i <= SpeedPlays; i++)
        {
            var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, DataDir = data, InputText = input });
            play.Runner.RunFrames(SpeedWarm);
            var watch = Stopwatch.StartNew();
            play.Runner.RunFrames(SpeedFrames);
            watch.Stop();
            if (i > 0)
            {
                best = Math.Max(best, SpeedFrames * (double)play.Runner.FrameSeconds / watch.Elapsed.TotalSeconds);
            }
        }

        return best;
    }
}
