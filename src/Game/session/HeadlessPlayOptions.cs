namespace RescueRunner.Game.Session;

/// <summary>What a headless play runs: the level, an input script, how long, where the saves live, whether to report.</summary>
public sealed class HeadlessPlayOptions
{
    /// <summary>Level number to play; 0 plays the saved level.</summary>
    public int Level { get; init; }

    /// <summary>When above 0, plays the developer test level of this number ("Level/QX/level" + number) instead of <see cref="Level"/>.</summary>
    public int TestLevel { get; init; }

    /// <summary>Input script text ("&lt;seconds&gt; &lt;down|up&gt; &lt;control&gt;" per line); null for none.</summary>
    public string? InputText { get; init; }

    /// <summary>Name of the input script in error messages.</summary>
    public string InputName { get; init; } = "input";

    /// <summary>Frames to run; used when <see cref="Seconds"/> is not set. Default 10 s of frames.</summary>
    public int Frames { get; init; } = 500;

    /// <summary>Real seconds to run; overrides <see cref="Frames"/> when above 0.</summary>
    public double Seconds { get; init; }

    /// <summary>Folder of the settings store that holds the save record; null keeps nothing.</summary>
    public string? DataDir { get; init; }

    /// <summary>Whether the first-level tutorial runs as in the window (off by default: nothing taps its step-3 prompt headless).</summary>
    public bool Tutorial { get; init; }

    /// <summary>Rendered sound clips, so sound cues resolve as in the window (none: cues log once and stay silent).</summary>
    public RescueRunner.Engine.Audio.AudioLibrary? Sounds { get; init; }

    /// <summary>Stops the run between two frames when cancelled (a termination signal); the record is still saved once.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>Seed of the run's random numbers; the same seed and script give the same play.</summary>
    public int Seed { get; init; } = RescueRunner.Engine.Core.RandomSource.DefaultSeed;

    /// <summary>When set, the state after every frame is written to it.</summary>
    public RescueRunner.Engine.Hosting.StateTrace? Trace { get; init; }
}
