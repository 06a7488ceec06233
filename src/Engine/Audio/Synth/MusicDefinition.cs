namespace RescueRunner.Engine.Audio.Synth;

/// <summary>
/// A looping track: tempo, instruments, named note patterns and the channels that play them. Rendered
/// once into a stereo clip whose end flows into its start.
/// </summary>
public sealed class MusicDefinition
{
    public string Name { get; set; } = "";

    public float Bpm { get; set; } = 120f;

    /// <summary>Pattern tokens per beat (2 = eighth notes, 4 = sixteenths).</summary>
    public int StepsPerBeat { get; set; } = 2;

    /// <summary>Peak level of the rendered track.</summary>
    public float Peak { get; set; } = 0.6f;

    public Dictionary<string, SoundLayer> Instruments { get; } = new(StringComparer.Ordinal);

    /// <summary>Space-separated tokens: "C4" a note, "C4:3" a note of three steps, "-" holds, "." rests, "|" is ignored.</summary>
    public Dictionary<string, string> Patterns { get; } = new(StringComparer.Ordinal);

    public List<MusicChannel> Channels { get; } = [];

    public float StepSeconds => 60f / (Bpm * StepsPerBeat);
}
