using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Storage;

namespace RescueRunner.Desktop.Hosting;

/// <summary>Builds the runtime for the chosen mode (window or headless) and runs it.</summary>
internal static class GameLauncher
{
    /// <summary>Real seconds of a rewarded video in free play in the window.</summary>
    public const float FreePlayVideoSeconds = 5f;

    /// <summary>Names of the host's start-up work in <see cref="StartupProgress"/>.</summary>
    public const string SoundsWork = "sounds";
    public const string AtlasWork = "atlas";

    public static int Run(string[] args)
    {
        StartupClock.Begin();
        var options = DesktopOptions.Parse(args, out var error);
        if (error is not null)
        {
            // One line: what is wrong, and where the options are listed.
            Console.Error.WriteLine(error + " (see --help)");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var version = typeof(GameLauncher).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        if (options.Version)
        {
            Console.WriteLine($"{DesktopHost.Title} {version}");
            return 0;
        }

        // Registered first: a logout or Ctrl+C during the start-up still ends in an ordinary quit.
        using var signals = new TerminationSignals();
        if (options.Verbose)
        {
            Log.ConsoleSink.MinimumLevel = LogLevel.Info;
        }

        if (options.CheckLevels)
        {
            return CheckLevels();
        }

        var dataDir = OpenDataFolder(options.DataDir);
        if (dataDir is null)
        {
            return 2;
        }

        if (options.ScreenshotPath is not null && !CanWriteScreenshot(options.ScreenshotPath))
        {
            return 2;
        }

        using var fileLog = new FileLogSink(dataDir);
        Log.AddSink(fileLog);
        try
        {
            var runtime = new GameRuntime(AssetStore.Default()) { AppVersion = version };
            var settings = new SettingsStore(dataDir);
            if (options.Headless)
            {
                // Nobody hears a headless run, so its sounds are neither synthesised nor read.
                return Finish(RunHeadless(options, runtime.Assets, dataDir, null, signals.Token), signals);
            }

            // The loader's bar counts these pieces of start-up work; the sounds load on a worker meanwhile.
            StartupClock.Mark("settings");
            SpriteInfoCatalog.For(runtime.Assets).PreloadInBackground();
            var sounds = BackgroundSounds.Start(new AudioLibrary(runtime.Assets, Path.Combine(dataDir, "cache", "audio")), runtime, SoundsWork);
            using var host = new DesktopHost(options, runtime, settings, dataDir);
            if (options.InputScriptPath is not null)
            {
                try
                {
                    host.UseScript(InputScript.Load(options.InputScriptPath));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
                {
                    Log.Error($"Input script not used: {ex.Message}");
                    return 2;
                }
            }

            NativeLogBridge.Install(options.Verbose);

            StartupProgress.Add(AtlasWork, 2f);
            bool opened = host.Open();
            StartupProgress.Done(AtlasWork);
            if (!opened)
            {
                return 1;
            }

            if (options.Bench && options.Level == 0)
            {
                return RenderBench.Run(host, runtime);
            }

            // Scripted and counted runs replay exactly; free play may differ from one start to the next.
            bool scripted = options.InputScriptPath is not null || options.Frames > 0 || options.RecordPath is not null;
            runtime.Seed = options.Seed ?? (scripted ? RandomSource.DefaultSeed : (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF));
            Log.Info($"Random seed {runtime.Seed}");

            // A player watching a video gets one long enough to see; input scripts keep the short
            // one so they replay as headless runs do.
            if (options.InputScriptPath is null)
            {
                Game.Services.SimulatedVideoService.DefaultPlaySeconds = FreePlayVideoSeconds;
            }
            using var trace = OpenTrace(options.TracePath);
            host.UseTrace(trace);
            host.UseSounds(sounds);
            try
            {
                if (options.Level > 0 || options.Gallery || options.Viewer || options.Bench)
                {
                    // Without the loader in front, play starts now and needs its sounds.
                    sounds.Deliver(wait: true);
                    StartupClock.Mark("waiting for sounds");
                }

                BuildFirstScene(options, runtime, settings);
                StartupClock.Mark("first scene");
            }
            catch (LevelChoiceException ex)
            {
                Log.Error(ex.Message);
                return 2;
            }

            var recorder = options.RecordPath is null ? null : new InputRecorder(runtime.Seed, options.Level);
            host.UseRecorder(recorder);
            host.Stop = signals.Token;
            int code = options.Bench
                ? RenderBench.RunPlay(host, options.Level, host.Script, options.Frames)
                : host.Run();
            StartupClock.ReportPeak();
            if (recorder is not null)
            {
                try
                {
                    recorder.Save(options.RecordPath!);
                    Log.Info("Recorded input written to " + options.RecordPath);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Recorded input not written to {options.RecordPath}: {ex.Message}");
                    code = code == 0 ? 1 : code;
                }
            }

            // The quit already wrote the record; only settings changed since then need a write.
            if (settings.HasUnsavedChanges)
            {
                settings.Save();
            }

            return Finish(code, signals);
        }
        finally
        {
            Log.RemoveSink(fileLog);
        }
    }

    // After a termination signal the exit code is the shells' 128 + signal number (130 for SIGINT,
    // 143 for SIGTERM), so scripts can tell an interrupted run from a finished one.
    private static int Finish(int code, TerminationSignals signals)
    {
        signals.SaveDone();
        if (signals.Signal == 0)
        {
            return code;
        }

        Log.Info($"Stopped by {signals.Name}; progress saved");
        return signals.ExitCode;
    }

    private static void BuildFirstScene(DesktopOptions options, GameRuntime runtime, SettingsStore settings)
    {
        if (options.Gallery)
        {
            Gallery.Build(runtime);
        }
        else if (options.Viewer)
        {
            SkeletonViewer.Build(runtime, options.ViewerArgs[0], options.ViewerArgs[1], options.ViewerArgs[2]);
        }
        else
        {
            // The loader, then the home screen; --level goes straight into that level (scripts, developers).
            var language = Engine.Localization.SystemLanguage.Detect();
            Game.Ui.MakerPage.Opener = UrlOpener.Open;
            if (options.Level > 0)
            {
                GameSession.Start(runtime, settings, options.Level, systemLanguage: language);
                if (options.InputScriptPath is not null || options.RecordPath is not null)
                {
                    // A script (or a recording) starts the way a headless run does, so both play the same frames.
                    runtime.FlushStarts();
                    HeadlessPlay.SkipStartPanels();
                }
            }
            else
            {
                GameSession.StartAtLoader(runtime, settings, language);
            }
        }
    }

    private static StateTrace? OpenTrace(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return StateTrace.Create(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"State trace not written: {ex.Message}");
            return null;
        }
    }

    // A data folder that cannot be made is refused: playing on in some shared scratch folder would mix
    // runs and lose saves without the player knowing. The line says how to choose another folder.
    private static string? OpenDataFolder(string? option)
    {
        try
        {
            return UserDataFolder.ResolveAndCreate(option);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Data folder not usable ({ex.Message}); choose one with --data-dir DIR or {UserDataFolder.EnvironmentVariable}");
            return null;
        }
    }

    // Checked before the window opens, so a run cannot play through only to fail at its last frame.
    private static bool CanWriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                Log.Error($"Screenshot \"{path}\" names a folder; give a file name ending in .png");
                return false;
            }

            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot \"{path}\" cannot be written: {ex.Message}");
            return false;
        }
    }

    private static int CheckLevels()
    {
        var report = LevelCheck.Run(AssetStore.Default());
        Console.WriteLine(report.ToJson());
        if (report.ProblemCount > 0)
        {
            Log.Error($"Level check: {report.ProblemCount.ToString(System.Globalization.CultureInfo.InvariantCulture)} problem(s) in {report.Levels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)} level(s)");
            return 1;
        }

        return 0;
    }

    private static int RunHeadless(DesktopOptions options, AssetStore assets, string dataDir, AudioLibrary? sounds, CancellationToken stop)
    {
        string? input = null;
        if (options.InputScriptPath is not null)
        {
            try
            {
                input = InputScript.ReadFile(options.InputScriptPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Input script not used: {ex.Message}");
                return 2;
            }
        }

        HeadlessPlay play;
        using var trace = OpenTrace(options.TracePath);
        try
        {
            play = HeadlessPlay.Run(new HeadlessPlayOptions
            {
                Level = options.Level,
                InputText = input,
                InputName = options.InputScriptPath ?? "input",
                Frames = options.Frames > 0 ? options.Frames : new HeadlessPlayOptions().Frames,
                Seconds = options.Seconds,
                DataDir = dataDir,
                Sounds = sounds,
                Seed = options.Seed ?? RandomSource.DefaultSeed,
                Trace = trace,
                Stop = stop,
            }, assets);
        }
        catch (FormatException ex)
        {
            Log.Error($"Input script not used: {ex.Message}");
            return 2;
        }
        catch (LevelChoiceException ex)
        {
            Log.Error(ex.Message);
            return 2;
        }

        // Standard output carries the report (or the summary) and nothing else; log lines go to standard error.
        Console.WriteLine(options.Report ? play.Report() : play.Summary());
        return 0;
    }
}
