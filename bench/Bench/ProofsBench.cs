using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Data;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Bench;

/// <summary>
/// Real play on every shipped level: the level's proof script (levels/proofs/levelN.txt) played headless
/// from the first frame after the level loaded to its win and the end's panels, managed bytes allocated
/// by every frame of the game's update. Prints the mean per frame, the frames that allocated at all and
/// the worst frame with its play time, so an event that allocates can be found in the script.
/// </summary>
internal static class ProofsBench
{
    public static void Run(int onlyLevel = 0, bool verbose = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "rr-bench-" + Guid.NewGuid().ToString("N"));
        var root = AssetStore.FindRoot();
        try
        {
            HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, DataDir = data, InputText = "" });
            int levels = DataManager.instance?.Ls_level.Count ?? 1;
            Console.WriteLine("proofs: level, bytes/frame over the proof run, frames that allocated, worst frame (headless, from the second frame to the win and its panels; the first frame builds the level's bodies)");
            long allBytes = 0;
            long allFrames = 0;
            for (int level = 1; level <= levels; level++)
            {
                if (onlyLevel > 0 && level != onlyLevel)
                {
                    continue;
                }

                var file = Path.Combine(root, "levels", "proofs", "level" + level.ToString(CultureInfo.InvariantCulture) + ".txt");
                if (!File.Exists(file))
                {
                    Console.WriteLine("proofs: level " + level.ToString(CultureInfo.InvariantCulture) + ": no proof script");
                    continue;
                }

                // Played twice: the first play of a level in the process also pays for its first-use work
                // (code and tables met for the first time); the second shows what a replay costs.
                var text = File.ReadAllText(file);
                var first = One(level, data, text, false);
                var second = One(level, data, text, verbose);
                allBytes += second.Bytes;
                allFrames += second.Frames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"proofs: level {level}: {second.Mean:0.##} B/frame over {second.Frames} frames ({second.End}), {second.Allocating} frames allocated, worst {second.Worst} B at {second.WorstAt:0.00} s; first play {first.Mean:0.##} B/frame, worst {first.Worst} B at {first.WorstAt:0.00} s; first frame {second.FirstFrame} B"));
            }

            if (onlyLevel == 0 || onlyLevel == 1)
            {
                Hurt(data);
            }

            if (allFrames > 0 && onlyLevel == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"proofs: all levels: {allBytes / (double)allFrames:0.##} B/frame over {allFrames} frames"));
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

    // The hero's hurt path, which proofs seldom take: on level 1, after the hurt path ran once, three hits
    // from an enemy's body, each measured from the hit to the end of its damage pause (the hero healed
    // between them so it never dies).
    private static void Hurt(string data)
    {
        HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, InputText = "" }).Runner.RunFrames(100);
        var runner = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, InputText = "" }).Runner;
        var player = GameController.instance?.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        runner.RunFrames(100);
        long worst = 0;
        long sum = 0;
        for (int hit = 0; hit < 4; hit++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.PlayerTakeDamage(new System.Numerics.Vector2(2f, 2f), player.Transform.Position2D + new System.Numerics.Vector2(0.5f, 0f), false);
            for (int f = 0; f < 200 && !player.ContinueDamage; f++)
            {
                runner.Step();
            }

            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            player.myHealth = PlayerController.maxHealth;
            runner.RunFrames(20);
            if (hit == 0)
            {
                continue;
            }

            sum += used;
            worst = Math.Max(worst, used);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"proofs: hero hurt (level 1, from the hit to the end of its damage pause): {sum / 3.0:0} B a hit, worst {worst} B"));
    }

    private readonly record struct Result(long Bytes, long Frames, int Allocating, long Worst, double WorstAt, string End, long FirstFrame)
    {
        public double Mean => Frames == 0 ? 0 : Bytes / (double)Frames;
    }

    private static Result One(int level, string data, string script, bool verbose)
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, InputText = script });
        var runner = play.Runner;
        var gc = GameController.instance;
        var perFrame = new long[30000];
        int frames = 0;
        long endedAt = -1;
        long total = 0;
        while (frames < perFrame.Length && !play.Runtime.QuitRequested)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            perFrame[frames++] = used;
            if (frames == 1)
            {
                ProofsTraceMark.Log.MeasureStart();
            }

            total += used;
            var lc = gc?.CurrentLevel;
            if (endedAt < 0 && ((gc?.isWin ?? false) || (lc is not null && lc.isLose)))
            {
                endedAt = runner.Frames;
            }

            if (endedAt >= 0 && runner.Frames - endedAt >= HeadlessPlay.FramesAfterEnd)
            {
                break;
            }
        }

        ProofsTraceMark.Log.MeasureEnd();

        // The first frame is the level's load finishing (the physics layer builds the bodies of everything
        // placed at its first step), so the figures are taken from the second frame on.
        long firstFrame = perFrame[0];
        total -= firstFrame;
        int worst = 1;
        int allocating = 0;
        for (int i = 1; i < frames; i++)
        {
            if (perFrame[i] > 0)
            {
                allocating++;
                if (verbose)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  level {level} frame {i + 1} at {(i + 1) * (double)runner.FrameSeconds:0.00} s: {perFrame[i]} B"));
                }
            }

            if (perFrame[i] > perFrame[worst])
            {
                worst = i;
            }
        }

        string end = gc?.isWin ?? false ? "won" : "not won";
        return new Result(total, frames - 1, allocating, perFrame[worst], (worst + 1) * (double)runner.FrameSeconds, end, firstFrame);
    }
}
