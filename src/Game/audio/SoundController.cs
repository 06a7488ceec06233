using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using AudioSource = RescueRunner.Engine.Audio.AudioSource;

namespace RescueRunner.Game.Audio;

/// <summary>
/// The long-lived audio manager: a music source and an effects source on its object, playing clips by
/// cue name from the runtime mixer's library. Set up with the start-up scene (or the gameplay scene
/// when played alone), kept across scenes and reached through <see cref="instance"/>. Muting by the
/// saved settings comes later.
/// </summary>
public sealed class SoundController : Component
{
    public const string ClickClip = "Click";

    public static SoundController? instance;

    public AudioSource? music;
    public AudioSource? sound;

    /// <summary>The music cue last asked for (empty when none or after <see cref="OffMusic"/>).</summary>
    public string CurrentMusic { get; private set; } = string.Empty;

    /// <summary>Number of effect cues asked for, found or not; lets checks see that sounds were requested.</summary>
    public int SoundsRequested { get; private set; }

    public string LastSound { get; private set; } = string.Empty;

    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Runtime.Destroy(GameObject);
            return;
        }

        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
        music ??= GameObject.AddComponent<AudioSource>();
        music.Loop = true;
        sound ??= GameObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Raised with each cue asked for, whether or not a clip exists (tests and debugging listen).</summary>
    public event Action<string>? SoundPlayed;

    /// <summary>Plays an effect cue once, over any others. Called by gameplay code with a cue name.</summary>
    public void PlaySound(string name)
    {
        SoundsRequested++;
        LastSound = name;
        SoundPlayed?.Invoke(name);
        if (TryClip(name, out var clip))
        {
            sound?.PlayOneShot(clip);
        }
    }

    /// <summary>Switches the music to the named clip, looping. Called when a scene starts.</summary>
    public void PlayMusic(string name)
    {
        CurrentMusic = name;
        if (music is null || !TryClip(name, out var clip))
        {
            return;
        }

        music.Clip = clip;
        music.Play();
    }

    /// <summary>Stops the music. Called by the loading screen when a scene change starts.</summary>
    public void OffMusic()
    {
        CurrentMusic = string.Empty;
        music?.Stop();
    }

    /// <summary>Plays the button click. Called by buttons and developer tools.</summary>
    public void PlaySoundClick()
    {
        if (TryClip(ClickClip, out var clip))
        {
            sound?.PlayOneShot(clip);
        }
    }

    private bool TryClip(string name, out AudioClip clip)
    {
        var library = AudioMixer.For(Runtime).Library;
        if (library is not null && library.TryGet(name, out clip))
        {
            return true;
        }

        clip = null!;
        if (missingReported.Add(name))
        {
            Log.Warning($"No sound \"{name}\" in the audio library.");
        }

        return false;
    }
}
