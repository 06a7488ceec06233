namespace RescueRunner.Engine.Audio.Synth;

/// <summary>A sound effect: layers rendered together into one mono clip, scaled to a target peak.</summary>
public sealed class SoundDefinition
{
    public string Name { get; set; } = "";

    /// <summary>Peak level of the rendered clip, 0..0.89 (below -1 dBFS).</summary>
    public float Peak { get; set; } = 0.7f;

    /// <summary>Cuts the sound at this many seconds with a short fade; 0 lets the layers decide.</summary>
    public float Length { get; set; }

    public List<SoundLayer> Layers { get; } = [];
}
