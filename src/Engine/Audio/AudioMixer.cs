using System.Runtime.CompilerServices;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Audio;

/// <summary>
/// Sums every playing voice into interleaved stereo float PCM at <see cref="AudioClip.StandardSampleRate"/>.
/// Audio sources find the mixer of their runtime through <see cref="For"/>; the host pulls samples with
/// <see cref="Mix"/> as the device asks for them, so audio time follows real time. Every member runs on
/// the frame thread (the host pumps the device from its frame loop). A fixed number of voices; when all
/// are busy a new sound takes a voice that is fading out, else the oldest voice that does not loop (the
/// oldest of all if every one loops). Stopped voices fade out over <see cref="StopFadeFrames"/>, and a
/// change of a voice's level (volume, mute, master) glides over <see cref="GainRampFrames"/>, so
/// neither clicks. A clip that decodes on demand starts decoding the first time it is mixed and is
/// silent (holding its place) until its samples arrive.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultVoiceLimit = 24;

    /// <summary>Frames a stopped voice takes to fade out (about 6 ms), so stopping never clicks.</summary>
    public const int StopFadeFrames = 256;

    /// <summary>Frames a change of level takes to glide to its new value (about 3 ms).</summary>
    public const int GainRampFrames = 128;

    /// <summary>Levels up to this pass through untouched; above it the sum bends smoothly towards full scale.</summary>
    internal const float SoftClipKnee = 0.8f;

    private static readonly ConditionalWeakTable<GameRuntime, AudioMixer> ByRuntime = new();

    private readonly Voice[] voices;
    private readonly List<AudioSource> sources = [];
    private long serial;
    private float masterVolume = 1f;

    public AudioMixer(int voiceLimit = DefaultVoiceLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceLimit, 1);
        voices = new Voice[voiceLimit];
    }

    /// <summary>The mixer of a runtime, made on first use. The host asks for it to stream it; sources to play.</summary>
    public static AudioMixer For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ByRuntime.GetValue(runtime, static _ => new AudioMixer());
    }

    public int SampleRate => AudioClip.StandardSampleRate;

    /// <summary>
    /// The game's clips, set by the host after loading them, so game code reaches them through its
    /// runtime (<c>AudioMixer.For(Runtime).Library</c>) without a global. Null until the host sets it.
    /// </summary>
    public AudioLibrary? Library { get; set; }

    public int VoiceLimit => voices.Length;

    /// <summary>Scales everything, 0..1 (the game's sound setting).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices playing or paused right now (not counting ones fading out after a stop).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Active && voices[i].FadeLeft == 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Sources enabled in the runtime (they register in OnEnable).</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Called by <see cref="AudioSource"/> when it becomes enabled.</summary>
    public void Register(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    /// <summary>Called by <see cref="AudioSource"/> when it is disabled; its voices stop.</summary>
    public void Unregister(AudioSource source)
    {
        sources.Remove(source);
        StopAll(source);
    }

    /// <summary>Plays a clip once with no source (interface clicks); volume 0..1.</summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f) => Start(null, clip, volume, false, false);

    /// <summary>Starts a voice; used by <see cref="AudioSource"/>. A main voice follows its source's Loop setting.</summary>
    internal VoiceHandle Start(AudioSource? owner, AudioClip clip, float volumeScale, bool loop, bool main)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = FindSlot();
        ref var v = ref voices[slot];
        int generation = v.Generation + 1;
        if (generation <= 0)
        {
            generation = 1;
        }

        v = new Voice
        {
            Active = true,
            Clip = clip,
            Owner = owner,
            Gain = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale),
            Loop = loop,
            Main = main,
            Serial = ++serial,
            Generation = generation,
        };
        return new VoiceHandle(slot, generation);
    }

    /// <summary>The voice is still playing or paused (not finished, stopped or stolen).</summary>
    public bool IsActive(VoiceHandle handle) => Valid(handle);

    public bool IsPaused(VoiceHandle handle) => Valid(handle) && voices[handle.Slot].Paused;

    /// <summary>Holds or resumes a voice; <see cref="AudioSource.Pause"/> uses it for its main clip.</summary>
    public void SetPaused(VoiceHandle handle, bool paused)
    {
        if (Valid(handle))
        {
            voices[handle.Slot].Paused = paused;
        }
    }

    /// <summary>Stops a voice: the handle is done at once, the sound fades out over the next few milliseconds.</summary>
    public void Stop(VoiceHandle handle)
    {
        if (Valid(handle))
        {
            BeginFade(ref voices[handle.Slot]);
        }
    }

    /// <summary>Playback position of a voice in sample frames; 0 when it is not playing.</summary>
    public int GetPosition(VoiceHandle handle) => Valid(handle) ? voices[handle.Slot].Position : 0;

    /// <summary>Seeks a voice to a sample frame (clamped into the clip).</summary>
    public void SetPosition(VoiceHandle handle, int frame)
    {
        if (Valid(handle))
        {
            ref var v = ref voices[handle.Slot];
            v.Position = Math.Clamp(frame, 0, Math.Max(0, v.Clip!.Frames - 1));
        }
    }

    /// <summary>Stops every voice started by a source (or, with null, every voice).</summary>
    public void StopAll(AudioSource? owner = null)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active && voices[i].FadeLeft == 0 && (owner is null || ReferenceEquals(voices[i].Owner, owner)))
            {
                BeginFade(ref voices[i]);
            }
        }
    }

    /// <summary>
    /// Fills interleaved stereo samples (left, right, ...) with the sum of every playing voice, then
    /// advances them. Called by the host for each device buffer; allocates nothing.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Active && !v.Paused)
            {
                MixVoice(ref v, interleavedStereo, frames);
            }
        }

        for (int i = 0; i < frames * 2; i++)
        {
            interleavedStereo[i] = SoftClip(interleavedStereo[i]);
        }
    }

    /// <summary>Bends levels above the knee smoothly towards 1 instead of clipping them hard.</summary>
    internal static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= SoftClipKnee)
        {
            return x;
        }

        const float room = 1f - SoftClipKnee;
        float bent = SoftClipKnee + room * MathF.Tanh((a - SoftClipKnee) / room);
        return x < 0 ? -bent : bent;
    }

    private void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        clip.RequestLoad();
        float[] src = clip.Snapshot(out int ready);
        int length = clip.Frames;
        bool loop = Loops(ref v);

        // Level changes (volume, mute, master) glide over a few milliseconds: a step would click.
        float target = masterVolume * SourceGain(ref v);
        float level = v.Started ? v.Level : target;
        v.Started = true;
        float levelStep = (target - level) / GainRampFrames;

        bool fading = v.FadeLeft > 0;
        float fade = 1f;
        float fadeStep = 0f;
        if (fading)
        {
            fade = (float)v.FadeLeft / StopFadeFrames;
            fadeStep = -1f / StopFadeFrames;
            if (v.FadeLeft <= frames)
            {
                frames = v.FadeLeft;
            }

            v.FadeLeft -= frames;
        }

        int pos = v.Position;
        int o = 0;
        while (o < frames)
        {
            if (pos >= length)
            {
                if (!loop || length == 0)
                {
                    Free(ref v);
                    return;
                }

                pos = 0;
            }

            if (pos >= ready)
            {
                // Still decoding: hold the place and stay silent until the samples arrive.
                break;
            }

            int count = Math.Min(frames - o, Math.Min(length, ready) - pos);
            for (int k = 0; k < count; k++)
            {
                if (level != target)
                {
                    level += levelStep;
                    if ((levelStep > 0 && level > target) || (levelStep < 0 && level < target))
                    {
                        level = target;
                    }
                }

                float g = level * fade;
                fade += fadeStep;
                if (g == 0f)
                {
                    continue;
                }

                int d = (o + k) * 2;
                if (clip.Channels == 1)
                {
                    float s = src[pos + k] * g;
                    output[d] += s;
                    output[d + 1] += s;
                }
                else
                {
                    int i = (pos + k) * 2;
                    output[d] += src[i] * g;
                    output[d + 1] += src[i + 1] * g;
                }
            }

            o += count;
            pos += count;
        }

        v.Level = level;
        if ((pos >= length && !loop) || (fading && v.FadeLeft == 0))
        {
            // Finished exactly at the buffer end: report "not playing" now, not one pull later.
            Free(ref v);
            return;
        }

        v.Position = pos >= length ? 0 : pos;
    }

    private int FindSlot()
    {
        int oldestOnce = -1;
        int oldestAny = 0;
        int fading = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active)
            {
                return i;
            }

            if (v.FadeLeft > 0)
            {
                fading = i;
                continue;
            }

            if (v.Serial < voices[oldestAny].Serial)
            {
                oldestAny = i;
            }

            if (!Loops(ref v) && (oldestOnce < 0 || v.Serial < voices[oldestOnce].Serial))
            {
                oldestOnce = i;
            }
        }

        return fading >= 0 ? fading : oldestOnce >= 0 ? oldestOnce : oldestAny;
    }

    private static bool Loops(ref Voice v) => v.Main && v.Owner is not null ? v.Owner.Loop : v.Loop;

    /// <summary>The voice's level before the master volume: its scale times its source's volume and mute.</summary>
    private static float SourceGain(ref Voice v)
    {
        var owner = v.Owner;
        if (owner is null)
        {
            return v.Gain;
        }

        return owner.Mute || float.IsNaN(owner.Volume) ? 0f : v.Gain * Math.Clamp(owner.Volume, 0f, 1f);
    }

    /// <summary>Detaches a voice from its source and handle and lets it fade out; paused ones just end.</summary>
    private static void BeginFade(ref Voice v)
    {
        if (v.Paused)
        {
            Free(ref v);
            return;
        }

        v.Loop = Loops(ref v);
        v.Gain = SourceGain(ref v);
        v.Owner = null;
        v.Main = false;
        v.FadeLeft = StopFadeFrames;
    }

    private bool Valid(VoiceHandle h) =>
        !h.IsNone && (uint)h.Slot < (uint)voices.Length && voices[h.Slot].Active && voices[h.Slot].FadeLeft == 0
        && voices[h.Slot].Generation == h.Generation;

    private static void Free(ref Voice v)
    {
        int generation = v.Generation;
        v = default;
        v.Generation = generation;
    }

    private struct Voice
    {
        public bool Active;
        public bool Paused;
        public bool Loop;
        public bool Main;
        public AudioClip? Clip;
        public AudioSource? Owner;
        public float Gain;
        public float Level;
        public bool Started;
        public int Position;
        public int FadeLeft;
        public long Serial;
        public int Generation;
    }
}
