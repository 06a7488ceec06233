namespace RescueRunner.Engine.Audio.Synth;

/// <summary>
/// One line of a track (bass, lead, arpeggio, drums): an instrument, or named hits for drums, and the
/// order its patterns play in. A channel shorter than the track repeats.
/// </summary>
public sealed class MusicChannel
{
    /// <summary>Instrument for note tokens; null for a channel of hits only.</summary>
    public string? Instrument { get; set; }

    /// <summary>Token → instrument for drum hits (e.g. "k" → "kick").</summary>
    public Dictionary<string, string> Hits { get; } = new(StringComparer.Ordinal);

    public float Gain { get; set; } = 1f;

    /// <summary>Added to every instrument's pan, -1..1.</summary>
    public float Pan { get; set; }

    /// <summary>Semitones added to every note of the channel.</summary>
    public int Transpose { get; set; }

    /// <summary>Pattern names in play order; "name*3" repeats one.</summary>
    public List<string> Sequence { get; } = [];
}
