namespace RescueRunner.Engine.Audio;

/// <summary>
/// A rendered sound: float PCM, mono or interleaved stereo, at <see cref="StandardSampleRate"/>.
/// Made once at start-up by <see cref="AudioLibrary"/> (or by tests) and shared read-only by every
/// source that plays it; the mixer reads <see cref="Samples"/> directly on the audio pull.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The only rate the mixer runs at; clips are rendered at it so playback needs no resampling.</summary>
    public const int StandardSampleRate = 44100;

    public AudioClip(string name, float[] samples, int channels, int sampleRate = StandardSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("Stereo samples must come in left/right pairs.", nameof(samples));
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved when stereo (left, right, left, ...).</summary>
    public float[] Samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>A silent mono clip, the stand-in for a missing or broken definition.</summary>
    public static AudioClip Silent(string name, float seconds = 0.1f) =>
        new(name, new float[Math.Max(1, (int)(seconds * StandardSampleRate))], 1);

    public override string ToString() => $"{Name} ({Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s, {Channels} ch)";
}
