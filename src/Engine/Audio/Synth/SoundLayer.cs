namespace RescueRunner.Engine.Audio.Synth;

/// <summary>
/// One voice of a sound, or a music instrument: oscillator, envelope, pitch slide, vibrato, arpeggio
/// and filter. Read from the definition files at start-up; the renderer only reads it.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Square;

    /// <summary>High part of a square's cycle, 0.05..0.95.</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Start frequency in hertz (for an instrument, the pitch its slide is measured against).</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>End of the pitch slide in hertz; 0 keeps the start frequency.</summary>
    public float FrequencyEnd { get; set; }

    public SlideCurve Slide { get; set; } = SlideCurve.Exponential;

    /// <summary>Seconds the slide takes; 0 spreads it over the whole note.</summary>
    public float SlideTime { get; set; }

    /// <summary>Seconds after the sound's start the layer begins (effects only).</summary>
    public float Delay { get; set; }

    /// <summary>Seconds the note is held before release; for instruments 0 means "as long as the note".</summary>
    public float Duration { get; set; } = 0.1f;

    /// <summary>For instruments, the held part of each note's length (0..1) when Duration is 0.</summary>
    public float Legato { get; set; } = 0.85f;

    public float Attack { get; set; } = 0.005f;

    public float Decay { get; set; } = 0.05f;

    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; set; } = 0.7f;

    public float Release { get; set; } = 0.05f;

    public float Gain { get; set; } = 1f;

    /// <summary>-1 left .. 1 right (music only; effects are mono).</summary>
    public float Pan { get; set; }

    public float VibratoRate { get; set; }

    /// <summary>Vibrato swing in semitones.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Seconds before vibrato fades in.</summary>
    public float VibratoDelay { get; set; }

    /// <summary>Semitone steps played in turn (a chord arpeggio); empty plays the plain pitch.</summary>
    public float[] Arpeggio { get; set; } = [];

    /// <summary>Seconds per arpeggio step.</summary>
    public float ArpeggioStep { get; set; } = 0.05f;

    /// <summary>Start over after the last arpeggio step instead of holding it.</summary>
    public bool ArpeggioLoop { get; set; }

    public FilterMode Filter { get; set; } = FilterMode.None;

    public float Cutoff { get; set; } = 4000f;

    /// <summary>Cutoff at the end of the note (a sweep); 0 keeps the start cutoff.</summary>
    public float CutoffEnd { get; set; }

    /// <summary>0 (gentle) .. 0.9 (ringing).</summary>
    public float Resonance { get; set; }

    /// <summary>Noise seed; the same seed gives the same hiss.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>A copy for one music note (the renderer changes pitch and timing on it).</summary>
    public SoundLayer Copy() => (SoundLayer)MemberwiseClone();
}
