namespace RescueRunner.Engine.Audio.Synth;

/// <summary>How a pitch slide moves from the start to the end frequency.</summary>
public enum SlideCurve
{
    /// <summary>Even steps in pitch (musical, the default).</summary>
    Exponential,

    /// <summary>Even steps in hertz.</summary>
    Linear,
}
