using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Hosting;

/// <summary>
/// Runs the runtime without a window: a virtual screen, a fixed frame time and an optional input
/// script. Used by tests, benchmarks and the command line's headless mode. Two runs with the same
/// set-up and script give identical state.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(GameRuntime runtime, float frameSeconds = GameTime.DefaultFixedStep)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public HeadlessRunner(int screenWidth = 1280, int screenHeight = 720, float frameSeconds = GameTime.DefaultFixedStep, AssetStore? assets = null)
        : this(new GameRuntime(assets, screenWidth, screenHeight), frameSeconds)
    {
    }

    public GameRuntime Runtime { get; }

    /// <summary>Length of every frame, in real seconds.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Input changes applied by real time since the run started.</summary>
    public InputScript Script { get; set; } = InputScript.Empty;

    /// <summary>Frames run so far by this runner.</summary>
    public long Frames { get; private set; }

    /// <summary>Real seconds run so far.</summary>
    public double Seconds => Frames * (double)FrameSeconds;

    /// <summary>When set, records the state after every frame.</summary>
    public StateTrace? Trace { get; set; }

    public void LoadScene(int index) => Runtime.Scenes.LoadImmediately(index);

    /// <summary>Runs one frame: input due by now, then a tick.</summary>
    public void Step()
    {
        Script.ApplyUntil(Seconds, Runtime.Input);
        Runtime.Tick(FrameSeconds);
        Frames++;
        Trace?.Record(Runtime);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until a condition holds or a frame limit is reached; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void RunSeconds(double seconds) => RunFrames(FramesFor(seconds));

    /// <summary>
    /// Frames that cover this many seconds. The step is a float a hair under 0.02 s, so the quotient
    /// lands a hair over a whole number; a relative tolerance keeps 6 s at 300 frames, not 301.
    /// </summary>
    public int FramesFor(double seconds) => seconds <= 0 ? 0 : (int)Math.Ceiling(seconds / FrameSeconds * (1 - 1e-6));
}
