using System.Globalization;
using System.Text;
using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;

namespace RescueRunner.Game.Session;

/// <summary>
/// Plays the gameplay scene without a window at the fixed step, for tests, replays and anyone
/// debugging a level: sets up a run at the chosen level, applies an input script, runs the frames and
/// describes the end state as one JSON object (<see cref="Report"/>). Called by the desktop launcher's
/// headless mode and by tests.
/// </summary>
public sealed class HeadlessPlay
{
    private HeadlessPlay(HeadlessRunner runner, int level)
    {
        Runner = runner;
        Level = level;
    }

    public HeadlessRunner Runner { get; }

    public GameRuntime Runtime => Runner.Runtime;

    /// <summary>The level number that was played.</summary>
    public int Level { get; }

    /// <summary>Frames a run goes on after the play was won or lost before it stops.</summary>
    public const int FramesAfterEnd = 150;

    /// <summary>Whether the lose was declared (time-out, or a death's lose request).</summary>
    public bool Lost { get; private set; }

    /// <summary>Sets up the run (throws <see cref="FormatException"/> for a bad input script) without running frames.</summary>
    public static HeadlessPlay Prepare(HeadlessPlayOptions options, AssetStore? assets = null)
    {
        var script = options.InputText is null ? InputScript.Empty : InputScript.Parse(options.InputText, options.InputName);
        var runtime = new GameRuntime(assets);
        if (options.Sounds is not null)
        {
            RescueRunner.Engine.Audio.AudioMixer.For(runtime).Library = options.Sounds;
        }

        runtime.Seed = options.Seed;
        var runner = new HeadlessRunner(runtime) { Script = script, Trace = options.Trace };
        var store = options.DataDir is null ? null : new SettingsStore(options.DataDir);
        GameSession.Start(runtime, store, options.Level);

        if (options.TestLevel > 0 && DevTools.TestFeature.instance is { } switches)
        {
            switches.QX_test = true;
            switches.IndexLoadlevel = options.TestLevel;
        }

        // Let the scene start now, so the level actually loaded (after any fallback) is known.
        runtime.FlushStarts();
        SkipStartPanels(options.Tutorial);
        int level = GameController.instance?.CurrentLevel is not null
            ? DataManager.instance?.saveData.currentLevel ?? options.Level
            : options.Level;
        return new HeadlessPlay(runner, level) { stop = options.Stop };
    }

    /// <summary>
    /// Readies a started gameplay scene for a scripted run (headless, or a script in the window):
    /// the same start in both, so a script plays the same frames everywhere. <paramref name="keepTutorial"/>
    /// leaves the first-level tutorial running (tests of it).
    /// </summary>
    public static void SkipStartPanels(bool keepTutorial = false)
    {
        // Nobody is there to press the booster panel's play button (which the scene start froze time
        // for), so a headless run presses it as it starts; scripts then play from the first frame.
        Ui.EventClick.instance?.PlayFromPrePopUp();

        // Nobody can tap the tutorial's step-3 prompt either, and step 3 freezes time until someone
        // does, so a headless run plays without the tutorial unless asked (the save record is left as it was).
        if (!keepTutorial && GameController.instance?.myTutorial is { IsDestroyed: false } tutorial)
        {
            tutorial.GameObject.SetActive(false);
        }
    }

    /// <summary>Prepares, runs the frames (or seconds) of the options and returns the finished play.</summary>
    public static HeadlessPlay Run(HeadlessPlayOptions options, AssetStore? assets = null)
    {
        var play = Prepare(options, assets);
        int frames = options.Seconds > 0
            ? play.Runner.FramesFor(options.Seconds)
            : options.Frames;
        play.RunFrames(frames);
        return play;
    }

    private CancellationToken stop;

    /// <summary>Whether the run was stopped early through <see cref="HeadlessPlayOptions.Stop"/>.</summary>
    public bool Stopped => stop.IsCancellationRequested;

    /// <summary>Runs frames (until the game quits or the run is stopped), noting a declared lose on the way.</summary>
    public void RunFrames(int frames)
    {
        // Per call: a caller asking for more frames after the end (a revive in a test) gets them.
        long endedAtFrame = -1;
        for (int i = 0; i < frames && !Runtime.QuitRequested && !stop.IsCancellationRequested; i++)
        {
            Runner.Step();
            var level = GameController.instance?.CurrentLevel;
            var display = Ui.ItemDisplay.instance;
            if ((level is not null && level.isLose) || (display is not null && display.LoseProgressShown > 0))
            {
                Lost = true;
            }

            // Once won or lost, nothing the script does changes the outcome: a little more play lets the
            // end's own routines finish (panels, saving), then the run stops instead of simulating on.
            if (endedAtFrame < 0 && (Lost || (GameController.instance?.isWin ?? false)))
            {
                endedAtFrame = Runner.Frames;
            }

            if (endedAtFrame >= 0 && Runner.Frames - endedAtFrame >= FramesAfterEnd)
            {
                break;
            }
        }

        // Whatever happened, the record is written as a quit would write it.
        DataManager.instance?.SaveNow();
    }

    /// <summary>The end state as one JSON object: level, won, lost, dead, health, bullets, coins, time, x, y, state, hostages, bossWins, events, eventsTotal.</summary>
    public string Report()
    {
        var gc = GameController.instance;
        var player = gc?.CurrentPlayer;
        var level = gc?.CurrentLevel;
        var save = DataManager.instance?.saveData;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("level", Level);
            w.WriteNumber("seed", Runtime.Seed);
            w.WriteBoolean("won", gc?.isWin ?? false);
            w.WriteBoolean("lost", Lost);
            w.WriteBoolean("dead", player?.isDead ?? false);
            w.WriteNumber("health", player?.myHealth ?? 0);
            w.WriteNumber("bullets", player?.myBullet ?? 0);
            w.WriteNumber("coins", save?.Coin ?? 0);
            w.WriteNumber("time", Math.Round(level?.timeCounter ?? 0f, 3));
            var p = player?.Transform.Position2D ?? default;
            w.WriteNumber("x", Math.Round(p.X, 3));
            w.WriteNumber("y", Math.Round(p.Y, 3));
            w.WriteString("state", (player?.currentState ?? default).ToString());
            w.WriteNumber("hostages", level?.hostage ?? 0);
            w.WriteNumber("bossWins", player?.BossWins ?? 0);
            w.WriteNumber("frames", Runner.Frames);
            w.WriteStartArray("events");
            foreach (var e in EventController.Sent)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                if (e.Parameter.Length > 0)
                {
                    w.WriteString("parameter", e.Parameter);
                    w.WriteString("value", e.Value);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();

            // The list holds only the latest events; the total says how many the run sent in all.
            w.WriteNumber("eventsTotal", EventController.SentTotal);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A one-line summary for runs without a report.</summary>
    public string Summary() =>
        "frames " + Runner.Frames.ToString(CultureInfo.InvariantCulture) + " seconds " + Runner.Seconds.ToString("0.00", CultureInfo.InvariantCulture);
}
