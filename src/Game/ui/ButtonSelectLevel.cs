using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>
/// One level button of the map. Level n is unlocked when n is 1 or n is at most the saved
/// <c>highLevel</c>; a locked button shows the lock and no number, stays selectable with keyboard and
/// gamepad, and pressing it only plays the click. Drawn by <see cref="SelectLevel"/>.
/// </summary>
public sealed class ButtonSelectLevel : Component
{
    /// <summary>Button pictures when locked and when unlocked.</summary>
    public string LockIcon = "ui/level_button_locked";
    public string UnlockIcon = "ui/level_button";

    /// <summary>The level number shown on the button.</summary>
    public UiText? myText;

    /// <summary>The button's picture.</summary>
    public UiImage? image;

    /// <summary>The level number the button loads.</summary>
    public int index;

    /// <summary>Small star images under the button, full for the best stars won on its level (none: not shown).</summary>
    public readonly List<UiImage> stars = [];

    /// <summary>
    /// Holds <see cref="stars"/> beside the button rather than on it, so they draw over the focus ring
    /// that the selected button carries; shown and hidden with the button.
    /// </summary>
    public GameObject? starRow;

    protected override void OnEnable() => starRow?.SetActive(true);

    protected override void OnDisable() => starRow?.SetActive(false);

    /// <summary>The lock rule.</summary>
    public static bool IsUnlocked(int level)
    {
        int high = DataManager.instance?.saveData.highLevel ?? 0;
        return level == 1 || level <= high;
    }

    public bool Unlocked => IsUnlocked(index);

    /// <summary>Click sound; an unlocked level becomes the current one and gameplay loads. Bound to the button.</summary>
    public void LoadLevel()
    {
        SoundController.instance?.PlaySoundClick();
        if (!IsUnlocked(index) || DataManager.instance is not { } data)
        {
            return;
        }

        data.saveData.currentLevel = index;
        MapController.instance?.LoadSceneGameplay();
    }

    /// <summary>Sets the level number and draws the button locked or unlocked.</summary>
    public void SetIndex(int index_) => SetIndex2(index_, index_);

    /// <summary>Like <see cref="SetIndex"/> with a shown number that differs from the loaded level.</summary>
    public void SetIndex2(int indexDisPlay, int indexLoad)
    {
        index = indexLoad;
        bool unlocked = IsUnlocked(indexLoad);
        if (image is not null)
        {
            image.Sprite = unlocked ? UnlockIcon : LockIcon;
        }

        if (myText is not null)
        {
            myText.Text = unlocked ? indexDisPlay.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }

        int won = DataManager.instance?.saveData.StarsFor(indexLoad) ?? 0;
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].GameObject.SetActive(unlocked);
            stars[i].Sprite = i < won ? UIGamePlay.StarFull : UIGamePlay.StarEmpty;
        }
    }
}
