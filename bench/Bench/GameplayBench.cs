using System.Globalization;
using RescueRunner.Game.Session;

namespace RescueRunner.Bench;

/// <summary>
/// Steady gameplay: level 1 with the hero standing, then running back and forth, measured in managed
/// bytes allocated per frame (the whole frame loop: input mapping, player, camera, level, physics).
/// </summary>
internal static class GameplayBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "rr-bench-" + Guid.NewGuid().ToString("N"));
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions
        {
            Level = 1,
            DataDir = data,
            InputText = "0.5 down D\n2.0 up D\n2.0 down A\n3.5 up A\n3.5 down D\n5.0 up D\n5.0 down A\n6.5 up A\n",
        });
        play.RunFrames(300);
        double standing = Measure(play, 200);

        // Running: the script's last moves are over; drive the keys directly so the run is steady.
        var input = play.Runtime.Input;
        input.SetKey(RescueRunner.Engine.Input.Key.D, true);
        play.RunFrames(20);
        double running = Measure(play, 100);
        input.SetKey(RescueRunner.Engine.Input.Key.D, false);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"gameplay: level 1, bytes allocated per frame: {standing:0.#} standing (200 frames), {running:0.#} running (100 frames)"));
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    private static double Measure(HeadlessPlay play, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        play.RunFrames(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
