using RescueRunner.Engine.Core;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>The sound and music switches shared by <see cref="SettingPopUp"/> and <see cref="MiniSound"/>.</summary>
internal static class SoundSwitches
{
    /// <summary>Shows <paramref name="on"/> when <paramref name="isOn"/>, else <paramref name="off"/>.</summary>
    public static void Show(bool isOn, GameObject? on, GameObject? off)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    /// <summary>Flips the saved <c>offsound</c>, applies it, then clicks (muted when just switched off).</summary>
    public static bool FlipSound()
    {
        var save = DataManager.instance?.saveData;
        if (save is null)
        {
            return true;
        }

        save.offsound = !save.offsound;
        SoundController.instance?.ChangeSettingSound();
        SoundController.instance?.PlaySoundClick();
        return !save.offsound;
    }

    /// <summary>Flips the saved <c>offmusic</c>, applies it, then clicks.</summary>
    public static bool FlipMusic()
    {
        var save = DataManager.instance?.saveData;
        if (save is null)
        {
            return true;
        }

        save.offmusic = !save.offmusic;
        SoundController.instance?.ChangeSettingMusic();
        SoundController.instance?.PlaySoundClick();
        return !save.offmusic;
    }

    public static bool SoundOn => !(DataManager.instance?.saveData.offsound ?? false);

    public static bool MusicOn => !(DataManager.instance?.saveData.offmusic ?? false);
}
