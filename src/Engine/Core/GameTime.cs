namespace RescueRunner.Engine.Core;

/// <summary>
/// Frame and physics time of one runtime. The host passes the frame length into
/// <see cref="GameRuntime.Tick"/>; nothing here reads a clock, so headless runs are exact.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, in seconds of scaled time.</summary>
    public const float DefaultFixedStep = 0.02f;

    private float timeScale = 1f;

    /// <summary>Global time scale: 0 freezes scaled time, physics steps and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    private float speed = 1f;

    /// <summary>
    /// A second, player-chosen slow-down (the game-speed assist) multiplied into the scaled time on top of
    /// <see cref="TimeScale"/>, which the game sets to 0 and 1 to freeze and resume. Kept between 0.1 and 1.
    /// </summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 1f);
    }

    /// <summary>Length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>At most this many physics steps run in one frame, so a stall never spirals.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled length of the current frame; inside a physics step it is the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real length of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Scaled seconds since start as a float (for game code that wants one).</summary>
    public float Time => (float)TimeSinceStart;

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the physics clock: advances by one step per step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames run so far (the current frame's number during a tick).</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics-step callbacks and the world step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    internal void BeginFrame(float frameSeconds)
    {
        if (frameSeconds < 0f || float.IsNaN(frameSeconds) || float.IsInfinity(frameSeconds))
        {
            frameSeconds = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        FrameDeltaTime = frameSeconds * timeScale * speed;
        UnscaledTime += frameSeconds;
        TimeSinceStart += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    /// <summary>How many physics steps are due this frame, capped; drops the backlog beyond the cap.</summary>
    internal int TakeDueSteps()
    {
        // A tiny tolerance keeps 0.02 s frames at exactly one step despite rounding.
        const double epsilon = 1e-7;
        int steps = 0;
        while (Accumulator + epsilon >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            Accumulator -= FixedDeltaTime;
            steps++;
        }

        if (steps == MaxStepsPerFrame && Accumulator + epsilon >= FixedDeltaTime)
        {
            Accumulator = 0;
        }

        if (Accumulator < 0)
        {
            Accumulator = 0;
        }

        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
