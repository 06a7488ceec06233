/*
 * Exercises SoundController through a SoundRig, which supplies a runtime, a clip library, save
 * data and a mixer. Tests call the controller as the game would, then check both its state and the
 * level that comes out of the mixer. Test clips are flat, so the number of clips sounding can be
 * read as a multiple of SoundRig.Level. Time is advanced through the rig's runner, while audio
 * advances only when something is mixed, so the two can be tested apart.
 */
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;

namespace RescueRunner.Game.Tests.Audio;

public sealed class SoundControllerTests
{
    /// <summary>
    /// Mixed levels are sums of floats, so they are compared within this margin; silence is
    /// compared with exactly 0.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// With no entries of its own the controller takes its table from the library. The order of
    /// music_BG matters: PlayMusicOnPlay uses index 0, so the gameplay track has to come first. The
    /// keys are sorted before comparing because a dictionary promises no order.
    /// </summary>
    [Fact]
    public void Table_WithoutSceneEntries_IsTheWholeLibraryWithGameplayMusicFirst()
    {
        using var rig = new SoundRig();
        var s = rig.Sound;

        Assert.Equal(["BackGround1", "Click", "Coin", "Jump", "MainBG"], s.Dic_audioClip.Keys.Order(StringComparer.Ordinal));
        Assert.Same(rig.Library.Get("Jump"), s.Dic_audioClip["Jump"]);
        Assert.Equal(["BackGround1", "MainBG"], s.music_BG.Select(c => c.Name));
        Assert.Same(rig.Library.Get("Click"), s.s_Click);
        Assert.True(s.music!.Loop);
        Assert.False(s.sound!.Loop);
    }

    /// <summary>
    /// Three entries with two distinct names give a table of two. The first "Jump" wins and the
    /// repeat is reported in one warning. The count also shows that the library's clips are not
    /// merged in once the scene lists its own.
    /// </summary>
    [Fact]
    public void Table_FromSceneEntries_KeepsTheFirstOfARepeatedNameAndIgnoresTheLibrary()
    {
        var first = SoundRig.Flat("first");
        var second = SoundRig.Flat("second");
        var coin = SoundRig.Flat("coin");
        var configured = new SoundController
        {
            playAudios =
            [
                new SoundController.PlayAudio { Name = "Jump", Audio = first },
                new SoundController.PlayAudio { Name = "Jump", Audio = second },
                new SoundController.PlayAudio { Name = "Coin", Audio = coin },
            ],
        };

        using var rig = new SoundRig(configured);

        Assert.Equal(2, rig.Sound.Dic_audioClip.Count);
        Assert.Same(first, rig.Sound.Dic_audioClip["Jump"]);
        Assert.Same(coin, rig.Sound.Dic_audioClip["Coin"]);
        Assert.Single(rig.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Jump\" is listed twice", StringComparison.Ordinal));

        // Re-enabling the object does not fill the table a second time.
        rig.Managers.SetActive(false);
        rig.Managers.SetActive(true);
        Assert.Equal(2, rig.Sound.Dic_audioClip.Count);
    }

    /// <summary>
    /// Both clips are flat at the same level, so hearing 2 * Level proves that the second call did
    /// not cut off the first. The event fires once per call and in call order, while LastSound
    /// keeps only the latest name.
    /// </summary>
    [Fact]
    public void PlaySound_TwiceInOneFrame_BothSoundTogether()
    {
        using var rig = new SoundRig();
        var heard = new List<string>();
        rig.Sound.SoundPlayed += heard.Add;

        rig.Sound.PlaySound("Jump");
        rig.Sound.PlaySound("Coin");

        Assert.Equal(2 * SoundRig.Level, rig.MixOnce(), Tolerance);
        Assert.Equal(["Jump", "Coin"], heard);
        Assert.Equal(2, rig.Sound.SoundsRequested);
        Assert.Equal("Coin", rig.Sound.LastSound);
    }

    /// <summary>
    /// SoundPlayed is raised for a name with no clip too, so listeners hear of both requests
    /// although nothing sounds. The warning comes only once per name, which keeps a repeated cue
    /// from flooding the log.
    /// </summary>
    [Fact]
    public void PlaySound_UnknownName_IsReportedButSilentAndLoggedOnce()
    {
        using var rig = new SoundRig();
        var heard = new List<string>();
        rig.Sound.SoundPlayed += heard.Add;

        rig.Sound.PlaySound("Nope");
        rig.Sound.PlaySound("Nope");

        Assert.Equal(0f, rig.MixOnce());
        Assert.Equal(["Nope", "Nope"], heard);
        Assert.Single(rig.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayMusic_RestartsTheSameClip_WhilePlayMusicOnPlayLeavesTheGameplayMusicRunning()
    {
        using var rig = new SoundRig();
        var music = rig.Sound.music!;

        // Music time moves only when the mixer runs, so two mixes are needed before a restart can
        // be seen as a jump back to 0.
        rig.Sound.PlayMusic("MainBG");
        rig.MixOnce();
        rig.MixOnce();
        Assert.True(music.Time > 0f);

        rig.Sound.PlayMusic("MainBG");
        Assert.Equal(0f, music.Time);
        Assert.True(music.IsPlaying);
        Assert.Equal("MainBG", rig.Sound.CurrentMusic);

        // The home music is not the gameplay music, so this switches and starts it.
        rig.MixOnce();
        rig.Sound.PlayMusicOnPlay();
        Assert.Same(rig.Sound.music_BG[0], music.Clip);
        Assert.Equal(0f, music.Time);

        // No mix happens between reading the time and the second call, so any difference would
        // come from a restart. The call compares the current clip with music_BG[0] and does
        // nothing when it is already playing.
        rig.MixOnce();
        float playedFor = music.Time;
        rig.Sound.PlayMusicOnPlay();
        Assert.Equal(playedFor, music.Time);
        Assert.True(music.IsPlaying);

        // Only one music voice sounds through all of that (restarts fade the old one out).
        rig.MixOnce();
        Assert.Equal(SoundRig.Level, rig.MixOnce(), Tolerance);
    }

    /// <summary>
    /// A missing clip leaves the current music alone instead of stopping it, so a wrong name does
    /// not silence the game.
    /// </summary>
    [Fact]
    public void PlayMusic_UnknownName_KeepsTheMusicPlaying()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusic("MainBG");
        rig.Sound.PlayMusic("NoSuchMusic");

        Assert.True(rig.Sound.music!.IsPlaying);
        Assert.Equal("MainBG", rig.Sound.music.Clip!.Name);
    }

    /// <summary>
    /// The saved flags mean "off", so true mutes. Music and sound each add one Level when not
    /// muted: both on gives 2 * Level, one off gives Level, both off gives 0. The ChangeSetting
    /// calls read the flags again, which is how the player's choice returns after the forced
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SavedSwitches_MuteOnStart_AndComeBackAfterAnAd(bool offmusic, bool offsound)
    {
        using var rig = new SoundRig(saved: new SaveData { offmusic = offmusic, offsound = offsound });
        var s = rig.Sound;
        s.PlayMusic("BackGround1");
        s.PlaySound("Jump");

        Assert.Equal(offmusic, s.music!.Mute);
        Assert.Equal(offsound, s.sound!.Mute);
        Assert.Equal(((offmusic ? 0 : 1) + (offsound ? 0 : 1)) * SoundRig.Level, rig.MixOnce(), Tolerance);

        // A rewarded video opens: everything goes quiet whatever the switches say.
        s.MuteAllMusic();
        s.MuteAllSound();
        Assert.Equal(0f, rig.MixOnce());

        // It closes: the switches apply again.
        s.ChangeSettingMusic();
        s.ChangeSettingSound();
        Assert.Equal(offmusic, s.music.Mute);
        Assert.Equal(offsound, s.sound.Mute);
    }

    [Fact]
    public void SwitchFlippedInSettings_TakesEffectOnChange()
    {
        using var rig = new SoundRig();
        Assert.False(rig.Sound.music!.Mute);

        // Changing the save data alone has no effect on the sources; the ChangeSetting calls carry
        // it over. Code that flips a switch has to make that call as well.
        rig.Data.saveData.offmusic = true;
        rig.Data.saveData.offsound = true;
        Assert.False(rig.Sound.music.Mute);
        rig.Sound.ChangeSettingMusic();
        rig.Sound.ChangeSettingSound();
        Assert.True(rig.Sound.music.Mute);
        Assert.True(rig.Sound.sound!.Mute);

        // Forcing the music back on ignores the switch.
        rig.Sound.OnAllMusic();
        Assert.False(rig.Sound.music.Mute);
    }

    /// <summary>
    /// The volume drops to 0 at once and returns after the pause. The test stops 0.1 s short of the
    /// end, then freezes game time for a full second, far more than what is left; a timer on real
    /// time would restore the music there. The final 0.2 s of running time passes the end.
    /// </summary>
    [Theory]
    [InlineData(true, SoundController.WinMusicPause)]
    [InlineData(false, SoundController.OtherMusicPause)]
    public void MusicAfterFinish_IsSilentForItsPauseInGameTime(bool isWin, float pause)
    {
        using var rig = new SoundRig();
        var music = rig.Sound.music!;

        rig.Sound.OFFmusicAsFinish(isWin);
        Assert.Equal(0f, music.Volume);

        rig.Runner.RunSeconds(pause - 0.1);
        Assert.Equal(0f, music.Volume);

        // Frozen game time holds the silence.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Runner.RunSeconds(1.0);
        Assert.Equal(0f, music.Volume);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Runner.RunSeconds(0.2);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void MusicOnAtLevelLoad_RestoresAtOnceAndDropsThePendingRestore()
    {
        using var rig = new SoundRig();
        var music = rig.Sound.music!;

        // The second call cancels the restore that the first one scheduled, and sets the volume
        // back without waiting.
        rig.Sound.OFFmusicAsFinish(true);
        rig.Sound.ONmusicAsLoadLevel();
        Assert.Equal(1f, music.Volume);

        // A later finish waits its full pause again, unaffected by the dropped one.
        rig.Runner.RunSeconds(3.0);
        // This pause is counted from this call, not from the earlier finish: still silent after
        // 2.5 s, back after 3.0 s.
        rig.Sound.OFFmusicAsFinish(false);
        rig.Runner.RunSeconds(2.5);
        Assert.Equal(0f, music.Volume);
        rig.Runner.RunSeconds(0.5);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Stops_SilenceTheirSourceOnly()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusic("MainBG");
        rig.Sound.PlaySound("Jump");

        // The first mix after a stop is thrown away because the stopped voice fades out over it;
        // the second shows the settled level. One Level left means that the music plays on
        // untouched.
        rig.Sound.StopSound();
        rig.MixOnce();
        Assert.Equal(SoundRig.Level, rig.MixOnce(), Tolerance);
        Assert.True(rig.Sound.music!.IsPlaying);

        rig.Sound.OffMusic();
        rig.MixOnce();
        Assert.Equal(0f, rig.MixOnce());
        Assert.False(rig.Sound.music.IsPlaying);
        Assert.Equal(string.Empty, rig.Sound.CurrentMusic);
    }

    /// <summary>
    /// Only one controller may live. A later one destroys the whole object it sits on, other
    /// components included, so it must not be placed on an object that is needed for anything else.
    /// The step gives the newcomer the frame in which it removes itself.
    /// </summary>
    [Fact]
    public void SecondController_DestroysItsOwnObject()
    {
        using var rig = new SoundRig();
        var other = new GameObject("OtherManagers");
        other.AddComponent<SoundController>();
        rig.Runtime.AddToScene(other);
        rig.Runner.Step();

        Assert.True(other.IsDestroyed);
        Assert.Same(rig.Sound, SoundController.instance);

        // Kept across a scene change.
        rig.Load("Home");
        Assert.False(rig.Managers.IsDestroyed);
        Assert.Same(rig.Sound, SoundController.instance);
    }

    /// <summary>
    /// In session 1 every scene reports under the same event and parameter, and the scene shows
    /// only in the value, such as flow_menu_click_button_BtnPause. In the later sessions tested the
    /// scene picks the event and parameter too, and the log line is the value with a scene prefix,
    /// so "Menu_" comes before "mainmenu_BtnPause_click".
    /// </summary>
    [Theory]
    [InlineData("Gameplay", 1, "flow_first_open", "flow_first_open_para", "flow_gameplay_click_button_BtnPause", "flow_gameplay_click_button_BtnPause")]
    [InlineData("Home", 1, "flow_first_open", "flow_first_open_para", "flow_menu_click_button_BtnPause", "flow_menu_click_button_BtnPause")]
    [InlineData("Map", 1, "flow_first_open", "flow_first_open_para", "flow_map_click_button_BtnPause", "flow_map_click_button_BtnPause")]
    [InlineData("Gameplay", 2, "game_play", "gameplay_para", "gameplay_BtnPause_click", "Play_gameplay_BtnPause_click")]
    [InlineData("Home", 5, "mainmenu_click", "mainmenu_para", "mainmenu_BtnPause_click", "Menu_mainmenu_BtnPause_click")]
    [InlineData("Map", 2, "map_click", "map_para", "map_BtnPause_click", "Map_map_BtnPause_click")]
    public void Click_PlaysAndReportsTheSelectedButton(string scene, int session, string name, string parameter, string value, string logLine)
    {
        using var rig = new SoundRig();
        rig.Data.saveData.session = session;
        rig.Load(scene);
        rig.SelectButton("BtnPause");

        // The button name in the report comes from the current selection, so a button has to be
        // selected before this call.
        rig.Sound.PlaySoundClick();

        Assert.Equal(SoundRig.Level, rig.MixOnce(), Tolerance);
        Assert.Equal([new AnalyticsEvent(name, parameter, value)], EventController.Sent);
        Assert.Contains((LogLevel.Info, logLine), rig.Lines);
    }

    /// <summary>
    /// Run for both sessions because the first one builds its report differently, and neither form
    /// may send anything here. The Loader case has a button selected, so it is the scene that
    /// blocks the report; the Gameplay case has none.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Click_InTheLoaderOrWithNothingSelected_OnlyPlays(int session)
    {
        using var rig = new SoundRig();
        rig.Data.saveData.session = session;
        rig.Load("Gameplay");
        rig.Sound.PlaySoundClick();
        Assert.Empty(EventController.Sent);

        rig.Load("Loader");
        rig.SelectButton("BtnPlay");
        rig.Sound.PlaySoundClick();
        Assert.Empty(EventController.Sent);

        // Both clicks sound; the settings panel's own click never reports.
        Assert.Equal(2 * SoundRig.Level, rig.MixOnce(), Tolerance);
        rig.Load("Home");
        rig.SelectButton("BtnSound");
        rig.Sound.SoundClickButton();
        Assert.Empty(EventController.Sent);
    }

    /// <summary>
    /// Two clips make 0 and 1 the valid indexes. 2 lies just past the end and -1 before the start;
    /// both are ignored without an exception, so the mix holds a single clip.
    /// </summary>
    [Fact]
    public void Player_OfOwnClips_PlaysByIndexAndIgnoresOthers()
    {
        using var rig = new SoundRig();
        var obj = new GameObject("Torch");
        var source = obj.AddComponent<AudioSource>();
        var player = obj.AddComponent(new AudioPlayer { A_source = source, A_clip = [SoundRig.Flat("a"), SoundRig.Flat("b")] });
        rig.Runtime.AddToScene(obj);
        rig.Runner.Step();

        player.PlayAudio(1);
        player.PlayAudio(2);
        player.PlayAudio(-1);

        Assert.Equal(SoundRig.Level, rig.MixOnce(), Tolerance);
    }

    [Theory]
    [InlineData("Win", SoundController.WinMusicPause)]
    [InlineData("Lose", SoundController.OtherMusicPause)]
    public void Jingle_SilencesTheMusicSmoothlyForItsPause(string jingle, float pause)
    {
        using var rig = new SoundRig(null, null, "BackGround1", jingle);
        rig.Sound.PlayMusic("BackGround1");
        Assert.Equal(SoundRig.Level, rig.MixOnce(), Tolerance);
        rig.Sound.StopSound();

        // Playing the jingle is enough to silence the music; no separate call to OFFmusicAsFinish
        // is made here. The volume property reads 0 straight away, while the mixer follows it
        // gradually.
        rig.Sound.PlaySound(jingle);
        Assert.Equal(0f, rig.Sound.music!.Volume);

        // The music glides down over a few milliseconds rather than stepping to silence under the jingle.
        var buffer = new float[2 * AudioMixer.GainRampFrames * 2];
        rig.Mixer.Mix(buffer);
        float largestStep = 0f;
        // Samples of the two channels alternate, so a stride of 2 compares neighbouring frames of
        // the same channel. The comparison starts at the second frame, so a jump at the very start
        // of the buffer, such as the jingle coming in, is not counted.
        for (int i = 2; i < buffer.Length; i += 2)
        {
            largestStep = Math.Max(largestStep, Math.Abs(buffer[i] - buffer[i - 2]));
        }

        Assert.True(largestStep < SoundRig.Level / 50, $"step {largestStep}");

        rig.Runner.RunSeconds(pause + 0.1);
        Assert.Equal(1f, rig.Sound.music.Volume);
    }

    /// <summary>
    /// Each call to Heard builds its own rig, so equal lists show that the choice of takes does not
    /// vary from run to run. Over 30 plays all three takes must turn up, and no two neighbours may
    /// be the same.
    /// </summary>
    [Fact]
    public void CueWithTakes_NeverRepeatsATakeInARow_AndRepeatsItsOrderRunToRun()
    {
        static List<int> Heard()
        {
            using var rig = new SoundRig(null, null, "Click");
            var takes = new AudioClip[3];
            for (int t = 0; t < takes.Length; t++)
            {
                // The takes are flat at 0.1, 0.2 and 0.3, so the loudness alone tells which one
                // was picked.
                takes[t] = new AudioClip("Jump", Enumerable.Repeat(0.1f * (t + 1), 8).ToArray(), 1);
            }

            // The cue is added after the rig was built with only "Click", and PlaySound still has
            // to find it by name.
            rig.Library.Add(AudioClip.WithTakes(takes));
            var order = new List<int>();
            var buffer = new float[64];
            for (int i = 0; i < 30; i++)
            {
                rig.Sound.PlaySound("Jump");
                rig.Mixer.Mix(buffer);
                // Turns the first sample back into the index of the take: 0.2 * 10 rounds to 2,
                // minus 1 gives take 1. Rounding absorbs the float error that a plain cast would
                // cut downwards.
                order.Add((int)MathF.Round(buffer[0] * 10f) - 1);
            }

            return order;
        }

        var first = Heard();
        Assert.Equal(first, Heard());
        Assert.Equal([0, 1, 2], first.Distinct().Order());
        for (int i = 1; i < first.Count; i++)
        {
            Assert.NotEqual(first[i - 1], first[i]);
        }
    }
}
