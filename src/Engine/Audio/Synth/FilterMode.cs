namespace RescueRunner.Engine.Audio.Synth;

/// <summary>What a layer's state-variable filter passes.</summary>
public enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
