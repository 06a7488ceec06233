namespace RescueRunner.Engine.Audio.Synth;

/// <summary>The oscillator shapes the synthesiser can play.</summary>
public enum Waveform
{
    Square,
    Triangle,
    Saw,
    Sine,

    /// <summary>Seeded noise; with a frequency each value is held for one period (a pitched hiss).</summary>
    Noise,
}
