namespace RescueRunner.Engine.Audio.Synth;

/// <summary>
/// A sound effect: layers rendered together into one mono clip, levelled to a loudness target under the
/// true-peak ceiling. Optional variants render the same layers again shifted in pitch or reseeded, so a
/// cue heard often does not repeat the identical sample.
/// </summary>
public sealed class SoundDefinition
{
    public string Name { get; set; } = "";

    /// <summary>Integrated loudness the rendered clip is levelled to, in LUFS (measured as played on both speakers).</summary>
    public float Loudness { get; set; } = -17f;

    /// <summary>Cuts the sound at this many seconds with a short fade; 0 lets the layers decide.</summary>
    public float Length { get; set; }

    public List<SoundLayer> Layers { get; } = [];

    /// <summary>Alternative takes; empty means one take. The first variant is the clip's own name.</summary>
    public List<SoundVariant> Variants { get; } = [];
}
