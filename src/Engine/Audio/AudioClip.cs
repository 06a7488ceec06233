namespace RescueRunner.Engine.Audio;

/// <summary>
/// A sound: float PCM, mono or interleaved stereo, at <see cref="StandardSampleRate"/>. Effects are
/// rendered once at start-up by <see cref="AudioLibrary"/> and shared read-only by every source that
/// plays them; the mixer reads <see cref="Samples"/> directly on the audio pull.
/// A clip made with a <see cref="ClipDecoder"/> (the music) knows its length at once but holds no
/// samples until it is first mixed: the mixer then asks it to decode on a worker thread and plays what
/// is ready, so a game that never pulls audio (headless play) never decodes it.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The only rate the mixer runs at; clips are rendered at it so playback needs no resampling.</summary>
    public const int StandardSampleRate = 44100;

    private readonly ClipDecoder? decoder;
    private readonly int frames;
    private volatile Pcm? pcm;
    private AudioClip[]? variants;

    public AudioClip(string name, float[] samples, int channels, int sampleRate = StandardSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ValidateChannels(channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("Stereo samples must come in left/right pairs.", nameof(samples));
        }

        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        frames = samples.Length / channels;
        pcm = new Pcm(samples) { Ready = frames };
    }

    /// <summary>A clip decoded on demand: <paramref name="frames"/> long, filled by the decoder when first needed.</summary>
    public AudioClip(string name, int frames, int channels, ClipDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(decoder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ValidateChannels(channels);
        Name = name;
        Channels = channels;
        SampleRate = StandardSampleRate;
        this.frames = frames;
        this.decoder = decoder;
    }

    public string Name { get; }

    /// <summary>Interleaved when stereo (left, right, left, ...). Empty for a decoded-on-demand clip until <see cref="LoadNow"/> or a mix has filled it.</summary>
    public float[] Samples => pcm?.Samples ?? [];

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one value per channel each), known before any decoding.</summary>
    public int Frames => frames;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>This clip is filled by a decoder when needed (the music) rather than made up front.</summary>
    public bool DecodesOnDemand => decoder is not null;

    /// <summary>Frames that can be played now (all of them for an ordinary clip; 0 before a decode starts).</summary>
    public int ReadyFrames => pcm?.Ready ?? 0;

    /// <summary>Takes of the same cue (this clip is take 0); the sound controller picks among them.</summary>
    public int VariantCount => variants?.Length ?? 1;

    /// <summary>Take <paramref name="index"/> of this cue, wrapped into range; 0 is this clip.</summary>
    public AudioClip Variant(int index)
    {
        if (variants is null)
        {
            return this;
        }

        int i = index % variants.Length;
        return variants[i < 0 ? i + variants.Length : i];
    }

    /// <summary>A silent mono clip, the stand-in for a missing or broken definition.</summary>
    public static AudioClip Silent(string name, float seconds = 0.1f) =>
        new(name, new float[Math.Max(1, (int)(seconds * StandardSampleRate))], 1);

    /// <summary>Starts decoding on a worker thread unless the samples are there or on their way. Called by the mixer.</summary>
    public void RequestLoad()
    {
        if (pcm is not null || decoder is null)
        {
            return;
        }

        var target = new Pcm(new float[frames * Channels]);
        pcm = target;
        ThreadPool.UnsafeQueueUserWorkItem(static state => state.Clip.Decode(state.Target), (Clip: this, Target: target), false);
    }

    /// <summary>Decodes at once on this thread (tests and tools); does nothing when the samples are complete.</summary>
    public void LoadNow()
    {
        if (decoder is null || (pcm is { } p && p.Ready == frames))
        {
            return;
        }

        var target = new Pcm(new float[frames * Channels]);
        Decode(target);
        pcm = target;
    }

    /// <summary>Drops decoded samples so a track no longer heard stops holding memory; a later mix decodes again.</summary>
    public void Unload()
    {
        if (decoder is null || pcm is not { } p)
        {
            return;
        }

        p.Cancelled = true;
        pcm = null;
    }

    /// <summary>The samples and how many frames of them are ready, read together (the mixer's view).</summary>
    internal float[] Snapshot(out int ready)
    {
        var p = pcm;
        if (p is null)
        {
            ready = 0;
            return [];
        }

        ready = p.Ready;
        return p.Samples;
    }

    /// <summary>Joins takes of one cue: returns the first, through which all of them are reached.</summary>
    public static AudioClip WithTakes(params AudioClip[] takes)
    {
        ArgumentNullException.ThrowIfNull(takes);
        ArgumentOutOfRangeException.ThrowIfZero(takes.Length);
        takes[0].SetVariants(takes);
        return takes[0];
    }

    internal void SetVariants(AudioClip[] takes) => variants = takes.Length > 1 ? takes : null;

    public override string ToString() => $"{Name} ({Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s, {Channels} ch)";

    private void Decode(Pcm target)
    {
        try
        {
            decoder!(target.Samples, done =>
            {
                target.Ready = Math.Clamp(done, 0, frames);
                return !target.Cancelled;
            });
        }
        catch (Exception ex)
        {
            // This runs on a worker: anything a broken file makes the decoder throw must end here, not the game.
            Diagnostics.Log.Error($"Music \"{Name}\" could not be decoded: {ex.Message}");
        }

        // Whatever could not be decoded stays silent rather than holding the voice up.
        target.Ready = frames;
    }

    private static void ValidateChannels(int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        }
    }

    private sealed class Pcm(float[] samples)
    {
        private volatile int ready;
        private volatile bool cancelled;

        public float[] Samples { get; } = samples;

        public int Ready
        {
            get => ready;
            set => ready = value;
        }

        public bool Cancelled
        {
            get => cancelled;
            set => cancelled = value;
        }
    }
}
