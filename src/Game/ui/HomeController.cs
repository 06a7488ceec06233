using RescueRunner.Engine.Core;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The home screen (scene 1, "Home"). When created it makes level 1 current and unlocked on a fresh
/// record; when first active it applies the saved sound switches, plays "MainBG" and shows the
/// developer play button when a test-level switch is on. Its buttons change scene at once, without
/// the loading screen. Built by <see cref="ShellScreens"/>.
/// </summary>
public sealed class HomeController : Component
{
    /// <summary>Calls of <see cref="Hack"/> that grant the cheat.</summary>
    public const int HackCalls = 16;

    /// <summary>Coins the cheat adds.</summary>
    public const int HackCoins = 99999;

    public static HomeController? instance;

    /// <summary>A developer play button, hidden unless <c>loadLv</c> or <c>QX_test</c> is on.</summary>
    public GameObject? BtnPlayTest;

    /// <summary>Calls of <see cref="Hack"/> so far.</summary>
    public int testHack;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }

        if (DataManager.instance?.saveData is { } save)
        {
            if (save.currentLevel == 0)
            {
                save.currentLevel = 1;
            }

            if (save.highLevel == 0)
            {
                save.highLevel = 1;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        var sound = SoundController.instance;
        sound?.ChangeSettingSound();
        sound?.ChangeSettingMusic();
        sound?.PlayMusic("MainBG");
        var switches = TestFeature.instance;
        BtnPlayTest?.SetActive(switches is not null && (switches.loadLv || switches.QX_test));
    }

    /// <summary>Plays at the current level: loads "Gameplay" at once. Home-screen button.</summary>
    public void Play() => Runtime.Scenes.LoadScene(Session.GameplayScene.Name);

    /// <summary>Opens the level map: loads "Map" at once. Home-screen button.</summary>
    public void GoToMap() => Runtime.Scenes.LoadScene(Session.GameplayScene.MapName);

    public void PlaySoundClick() => SoundController.instance?.PlaySoundClick();

    /// <summary>
    /// The hidden developer cheat: the sixteenth call, with the cheat not yet on, unlocks every level,
    /// adds <see cref="HackCoins"/> coins and turns <c>HackIsOn</c> on; every other call only counts.
    /// </summary>
    public void Hack()
    {
        testHack++;
        var switches = TestFeature.instance;
        if (testHack != HackCalls || switches is null || switches.HackIsOn)
        {
            return;
        }

        PlaySoundClick();
        if (DataManager.instance is { } data)
        {
            data.saveData.highLevel = Math.Max(1, DataParam.createLevel.info.Count);
            data.SetCoin(HackCoins);
        }

        switches.HackIsOn = true;
    }
}
