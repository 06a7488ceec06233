using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;
using AudioSource = RescueRunner.Engine.Audio.AudioSource;

namespace RescueRunner.Game.Audio;

/// <summary>
/// The one long-lived audio manager: a music source and an effects source on its object and a table of
/// clips by name, so the rest of the game asks for "Jump" or "BackGround1" instead of holding clips.
/// Made with the start-up managers (or the gameplay scene when played alone), kept across scenes and
/// reached through <see cref="instance"/>. The settings' music and sound switches mute the two sources;
/// the ads controller mutes the music while a rewarded video shows. Every member runs on the frame thread.
/// </summary>
public sealed class SoundController : Component
{
    /// <summary>Library name of the button click clip (<see cref="s_Click"/> when the scene sets none).</summary>
    public const string ClickClip = "Click";

    /// <summary>Game seconds the music stays silent after a win before <see cref="OFFmusicAsFinish"/> restores it.</summary>
    public const float WinMusicPause = 5.3f;

    /// <summary>Game seconds the music stays silent after any other finish.</summary>
    public const float OtherMusicPause = 2.83f;

    /// <summary>The single sound controller; set on creation, cleared when its object is destroyed.</summary>
    public static SoundController? instance;

    /// <summary>Plays the background music, one looping clip at a time. Made on creation when not set.</summary>
    public AudioSource? music;

    /// <summary>Plays effects as overlapping one-shots. Made on creation when not set.</summary>
    public AudioSource? sound;

    /// <summary>
    /// The clip table as set with the object. Left empty, it is made at first activation from every clip
    /// of the runtime's audio library (names in ordinal order), because the game data is that library.
    /// </summary>
    public PlayAudio[] playAudios = [];

    /// <summary>Background music clips; entry 0 is the gameplay music of <see cref="PlayMusicOnPlay"/>. Left empty, it becomes "BackGround1" then "MainBG" from the library.</summary>
    public AudioClip[] music_BG = [];

    /// <summary>The button click; left null, it is the library's "Click".</summary>
    public AudioClip? s_Click;

    /// <summary>The table keyed by name: empty on creation, filled once at first activation.</summary>
    public readonly Dictionary<string, AudioClip> Dic_audioClip = new(StringComparer.Ordinal);

    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, int> lastTake = new(ReferenceEqualityComparer.Instance);
    private uint takeState = 0x9E3779B9u;
    private bool tableFilled;
    private Routine? restoreVolume;

    // The restore's timer, kept and rearmed, so a finish starts nothing new.
    private readonly DelayedCall restoreLater;
    private Routine? restoreRun;

    public SoundController()
    {
        restoreLater = new DelayedCall(RestoreVolume);
        restoreRun = ReserveRoutine();
    }

    /// <summary>Raised with each cue asked for, whether or not a clip exists (tests and debugging listen).</summary>
    public event Action<string>? SoundPlayed;

    /// <summary>The music asked for last (empty when none or after <see cref="StopMusic"/>/<see cref="OffMusic"/>).</summary>
    public string CurrentMusic { get; private set; } = string.Empty;

    /// <summary>Number of effect cues asked for, found or not; lets checks see that sounds were requested.</summary>
    public int SoundsRequested { get; private set; }

    /// <summary>The effect cue asked for last.</summary>
    public string LastSound { get; private set; } = string.Empty;

    /// <summary>Which source a sound belongs to; no operation takes it, it names the two kinds for scene data.</summary>
    public enum TypeSound
    {
        Sound = 0,
        Music = 1,
    }

    /// <summary>
    /// Creation: a second controller destroys its own object at once; the first takes the slot, keeps
    /// its object across scenes and makes whichever of its two sources the object does not bring.
    /// </summary>
    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Runtime.Destroy(GameObject);
            return;
        }

        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
        if (music is null)
        {
            music = GameObject.AddComponent<AudioSource>();
            music.Loop = true;
        }

        sound ??= GameObject.AddComponent<AudioSource>();
    }

    /// <summary>First activation fills the clip table; later activations leave it as it is.</summary>
    protected override void OnEnable()
    {
        if (!tableFilled && ReferenceEquals(instance, this))
        {
            tableFilled = true;
            FillTable();
        }
    }

    /// <summary>
    /// Applies the saved switches once the scene's managers are awake. The home scene applies them when
    /// it starts; doing it here too means a run straight into gameplay honours them as well.
    /// </summary>
    protected override void Start()
    {
        ChangeSettingMusic();
        ChangeSettingSound();
        GameOptions.ApplyAudio();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Plays the named clip once on the effects source, over whatever plays. A cue with several takes
    /// plays one other than the last. The win and lose jingles also silence the music for their
    /// length (<see cref="OFFmusicAsFinish"/>), so they are not heard over it. Called by gameplay code
    /// with a cue name.
    /// </summary>
    public void PlaySound(string name)
    {
        SoundsRequested++;
        LastSound = name;
        SoundPlayed?.Invoke(name);
        if (TryClip(name, out var clip))
        {
            sound?.PlayOneShot(NextTake(clip));
        }

        if (string.Equals(name, SoundCues.Win, StringComparison.Ordinal))
        {
            OFFmusicAsFinish(true);
        }
        else if (string.Equals(name, SoundCues.Lose, StringComparison.Ordinal))
        {
            OFFmusicAsFinish(false);
        }
    }

    /// <summary>
    /// Puts the named clip on the music source and starts it from the beginning, even when it already
    /// plays. Called by the home and gameplay scenes. An unknown name logs once and leaves the music as it is.
    /// </summary>
    public void PlayMusic(string name)
    {
        CurrentMusic = name;
        if (TryClip(name, out var clip))
        {
            StartMusic(clip);
        }
    }

    /// <summary>Same as <see cref="PlayMusic(string)"/> with the clip given directly; an action for scene data.</summary>
    public void PlayMusic(AudioClip music_name)
    {
        ArgumentNullException.ThrowIfNull(music_name);
        CurrentMusic = music_name.Name;
        StartMusic(music_name);
    }

    /// <summary>Starts the gameplay music (<see cref="music_BG"/>[0]) unless the music source already holds it; an action for scene data.</summary>
    public void PlayMusicOnPlay()
    {
        if (music is null || music_BG.Length == 0 || ReferenceEquals(music.Clip, music_BG[0]))
        {
            return;
        }

        CurrentMusic = music_BG[0].Name;
        StartMusic(music_BG[0]);
    }

    /// <summary>Mutes the music when the saved <c>offmusic</c> is set, unmutes it otherwise. Called by the home scene, the settings panels and the ads controller.</summary>
    public void ChangeSettingMusic()
    {
        if (music is not null)
        {
            music.Mute = Settings()?.offmusic ?? false;
        }
    }

    /// <summary>Mutes the effects when the saved <c>offsound</c> is set, unmutes them otherwise. Called by the same places as <see cref="ChangeSettingMusic"/>.</summary>
    public void ChangeSettingSound()
    {
        if (sound is not null)
        {
            sound.Mute = Settings()?.offsound ?? false;
        }
    }

    /// <summary>Mutes the music whatever the setting; called by the ads controller when a rewarded video starts.</summary>
    public void MuteAllMusic()
    {
        if (music is not null)
        {
            music.Mute = true;
        }
    }

    /// <summary>Unmutes the music whatever the setting; an action for scene data.</summary>
    public void OnAllMusic()
    {
        if (music is not null)
        {
            music.Mute = false;
        }
    }

    /// <summary>
    /// Called with <see cref="MuteAllMusic"/> when a rewarded video opens. Effects are muted too, since a
    /// full-screen video covers the game; <see cref="ChangeSettingSound"/> restores the switch when it ends.
    /// </summary>
    public void MuteAllSound()
    {
        if (sound is not null)
        {
            sound.Mute = true;
        }
    }

    /// <summary>Stops the music; an action for scene data.</summary>
    public void StopMusic()
    {
        CurrentMusic = string.Empty;
        music?.Stop();
    }

    /// <summary>Stops the music. Called by the loading screen when a scene change starts.</summary>
    public void OffMusic() => StopMusic();

    /// <summary>Stops every effect still sounding; an action for scene data.</summary>
    public void StopSound() => sound?.Stop();

    /// <summary>
    /// Silences the music at once and brings it back to full volume after <see cref="WinMusicPause"/>
    /// (win) or <see cref="OtherMusicPause"/> game seconds, so the win or lose jingle sounds alone. A
    /// second call restarts the wait. An action for scene data.
    /// </summary>
    public void OFFmusicAsFinish(bool isWin)
    {
        if (music is null)
        {
            return;
        }

        music.Volume = 0f;
        StopRoutine(restoreVolume);
        float pause = isWin ? WinMusicPause : OtherMusicPause;
        if (restoreRun is null || restoreRun.IsDone)
        {
            restoreVolume = StartRoutine(restoreLater.Arm(pause), ref restoreRun);
        }
        else
        {
            restoreVolume = StartRoutine(RestoreVolumeAfter(pause));
        }
    }

    /// <summary>Sets the music volume back to 1 at once (dropping a pending restore); an action for scene data.</summary>
    public void ONmusicAsLoadLevel()
    {
        StopRoutine(restoreVolume);
        restoreVolume = null;
        if (music is not null)
        {
            music.Volume = 1f;
        }
    }

    /// <summary>Plays the click once on the effects source. Called by the settings panel's own buttons.</summary>
    public void SoundClickButton() => sound?.PlayOneShot(ClickSound());

    /// <summary>
    /// Plays the click, then reports the pressed button (the UI's selected element) to analytics: the
    /// first-open flow during the first run of the app, the follow-button event in any later run. Nothing
    /// is reported when nothing is selected. Called by the gameplay, home, map and level buttons and the
    /// settings switches.
    /// </summary>
    public void PlaySoundClick()
    {
        sound?.PlayOneShot(ClickSound());
        var selected = UiEventSystem.Current(Runtime)?.SelectedName;
        if (selected is null)
        {
            return;
        }

        string scene = Runtime.Scenes.ActiveSceneName;
        if (Settings()?.session == 1)
        {
            EventController.FLOW_FIRST_OPEN("click_button_" + selected, scene);
        }
        else
        {
            EventController.FOLLOW_BUTTON(selected, scene);
        }
    }

    private static SaveData? Settings() => DataManager.instance?.saveData;

    private void RestoreVolume()
    {
        if (music is not null)
        {
            music.Volume = 1f;
        }

        restoreVolume = null;
    }

    private IEnumerator<Wait> RestoreVolumeAfter(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        if (music is not null)
        {
            music.Volume = 1f;
        }

        restoreVolume = null;
    }

    private void StartMusic(AudioClip clip)
    {
        if (music is null)
        {
            return;
        }

        // A recorded track no longer heard gives its decoded samples back; it decodes again when next played.
        if (music.Clip is { DecodesOnDemand: true } previous && !ReferenceEquals(previous, clip))
        {
            previous.Unload();
        }

        music.Clip = clip;
        music.Play();
    }

    /// <summary>
    /// The take of a cue to play: a different one from last time, chosen by the controller's own seeded
    /// sequence, so play stays the same run to run and the game's random draws are untouched.
    /// </summary>
    private AudioClip NextTake(AudioClip clip)
    {
        int count = clip.VariantCount;
        if (count <= 1)
        {
            return clip;
        }

        takeState ^= takeState << 13;
        takeState ^= takeState >> 17;
        takeState ^= takeState << 5;
        int last = lastTake.TryGetValue(clip, out var l) ? l : count - 1;
        int take = (last + 1 + (int)(takeState % (uint)(count - 1))) % count;
        lastTake[clip] = take;
        return clip.Variant(take);
    }

    private AudioClip? ClickSound()
    {
        if (s_Click is null && TryClip(ClickClip, out var clip))
        {
            s_Click = clip;
        }

        return s_Click;
    }

    /// <summary>
    /// Fills the clip table from a library the host set after this controller woke (the window loads
    /// sounds in the background while the loader runs); a filled table is left as it is.
    /// </summary>
    public void RefillFromLibrary()
    {
        if (playAudios.Length == 0)
        {
            FillTable();
        }
    }

    /// <summary>Fills the table in array order; a repeated name keeps its first clip and logs once, like a typo would deserve.</summary>
    private void FillTable()
    {
        var library = AudioMixer.For(Runtime).Library;
        if (playAudios.Length == 0 && library is not null)
        {
            var names = new List<string>(library.Names);
            names.Sort(StringComparer.Ordinal);
            playAudios = new PlayAudio[names.Count];
            for (int i = 0; i < names.Count; i++)
            {
                playAudios[i] = new PlayAudio { Name = names[i], Audio = library.Get(names[i]) };
            }
        }

        foreach (var entry in playAudios)
        {
            if (entry?.Name is null || entry.Audio is null)
            {
                continue;
            }

            if (!Dic_audioClip.TryAdd(entry.Name, entry.Audio))
            {
                Log.Warning($"Sound \"{entry.Name}\" is listed twice; the first clip is kept.");
            }
        }

        if (music_BG.Length == 0 && library is not null)
        {
            var found = new List<AudioClip>(2);
            foreach (var name in SoundCues.AllMusic)
            {
                if (library.TryGet(name, out var clip))
                {
                    found.Add(clip);
                }
            }

            music_BG = found.ToArray();
        }

        if (s_Click is null && Dic_audioClip.TryGetValue(ClickClip, out var click))
        {
            s_Click = click;
        }

        // Room for every cue's last take now, so choosing takes in play allocates nothing.
        foreach (var clip in Dic_audioClip.Values)
        {
            if (clip.VariantCount > 1)
            {
                lastTake[clip] = clip.VariantCount - 1;
            }
        }
    }

    /// <summary>
    /// The clip for a name: the table first, then the runtime's library (a host that sets its library
    /// after the controller woke still gets sound). A name found in neither logs once and plays nothing.
    /// </summary>
    private bool TryClip(string name, out AudioClip clip)
    {
        if (Dic_audioClip.TryGetValue(name, out clip!))
        {
            return true;
        }

        var library = GameObject.Runtime is { } rt ? AudioMixer.For(rt).Library : null;
        if (library is not null && library.TryGet(name, out clip))
        {
            return true;
        }

        clip = null!;
        if (library is null)
        {
            // No library at all is a run without sound (headless play), not a missing name.
            return false;
        }

        if (missingReported.Add(name))
        {
            Log.Warning($"No sound \"{name}\" in the audio library.");
        }

        return false;
    }

    /// <summary>One row of the clip table: a cue name and its clip.</summary>
    [Serializable]
    public sealed class PlayAudio
    {
        public string Name = string.Empty;
        public AudioClip? Audio;
    }
}
