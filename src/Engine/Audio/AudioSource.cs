using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Audio;

/// <summary>
/// Plays clips from an object through the runtime's <see cref="AudioMixer"/>. Game code sets
/// <see cref="Clip"/> and calls <see cref="Play"/> (music, loops) or <see cref="PlayOneShot"/> (effects,
/// which overlap each other and the main clip). Registers with the mixer in OnEnable; disabling or
/// destroying it stops its sounds. Frame thread only.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip;

    /// <summary>Whether the main clip starts over when it ends; read live, so it can change while playing.</summary>
    public bool Loop;

    /// <summary>Silences every sound of this source while they keep advancing.</summary>
    public bool Mute;

    /// <summary>0..1, applied live to the main clip and one-shots.</summary>
    public float Volume = 1f;

    /// <summary>Plays the main clip each time the source becomes enabled.</summary>
    public bool PlayOnAwake;

    private AudioMixer? mixer;
    private VoiceHandle main;
    private bool live;

    /// <summary>The mixer this source plays through; null until it has been enabled in a running scene.</summary>
    public AudioMixer? Mixer => mixer;

    /// <summary>The main clip is playing (started, not paused, not finished or stopped).</summary>
    public bool IsPlaying => mixer is not null && mixer.IsActive(main) && !mixer.IsPaused(main);

    /// <summary>Position of the main clip in seconds; setting it seeks while it plays.</summary>
    public float Time
    {
        get => mixer is null ? 0f : (float)mixer.GetPosition(main) / AudioClip.StandardSampleRate;
        set => mixer?.SetPosition(main, (int)(Math.Max(0f, value) * AudioClip.StandardSampleRate));
    }

    /// <summary>Starts the main clip from its beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (mixer is null || !live)
        {
            return;
        }

        mixer.Stop(main);
        main = Clip is null ? default : mixer.Start(this, Clip, 1f, Loop, true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        mixer?.StopAll(this);
        main = default;
    }

    /// <summary>Holds the main clip where it is; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause() => mixer?.SetPaused(main, true);

    public void UnPause() => mixer?.SetPaused(main, false);

    /// <summary>Plays a clip once on top of whatever this source plays; volumeScale multiplies <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (mixer is null || !live || clip is null)
        {
            return;
        }

        mixer.Start(this, clip, volumeScale, false, false);
    }

    protected internal override void OnEnable()
    {
        mixer = AudioMixer.For(Runtime);
        mixer.Register(this);
        live = true;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        live = false;
        mixer?.Unregister(this);
        main = default;
    }
}
