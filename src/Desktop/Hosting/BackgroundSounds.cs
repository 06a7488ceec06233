using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Ui;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Loads (or, the first time, synthesises) the sounds on a worker while the window opens and the loader
/// runs, reporting to the loader's bar. The frame thread hands the finished library to the game with
/// <see cref="Deliver"/>, so the game never reads it half-made; the loader's piece is done only then.
/// </summary>
internal sealed class BackgroundSounds
{
    private readonly AudioLibrary library;
    private readonly GameRuntime runtime;
    private readonly Task work;
    private bool delivered;

    private BackgroundSounds(AudioLibrary library, GameRuntime runtime, string pieceName)
    {
        this.library = library;
        this.runtime = runtime;
        PieceName = pieceName;
        StartupProgress.Add(pieceName);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        work = Task.Run(() =>
        {
            // Short of 1 until delivered: the loader must not let the home screen in before the game has the clips.
            library.LoadAll(f => StartupProgress.Report(pieceName, f * 0.99f));
            Milliseconds = clock.ElapsedMilliseconds;
        });
    }

    public string PieceName { get; }

    /// <summary>How long the loading took on its worker (valid once done).</summary>
    public long Milliseconds { get; private set; }

    public bool IsDone => work.IsCompleted;

    public static BackgroundSounds Start(AudioLibrary library, GameRuntime runtime, string pieceName) => new(library, runtime, pieceName);

    /// <summary>Frame thread: once loaded (or at once with <paramref name="wait"/>), gives the game the library. True once given.</summary>
    public bool Deliver(bool wait = false)
    {
        if (delivered)
        {
            return true;
        }

        if (!work.IsCompleted && !wait)
        {
            return false;
        }

        try
        {
            work.Wait();
        }
        catch (AggregateException ex)
        {
            // Bad content never throws here; anything else leaves the game silent rather than stopped.
            Log.Error($"Sounds could not be loaded: {ex.InnerException?.Message ?? ex.Message}");
        }

        delivered = true;
        AudioMixer.For(runtime).Library = library;
        SoundController.instance?.RefillFromLibrary();
        StartupProgress.Done(PieceName);
        return true;
    }
}
