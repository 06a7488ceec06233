using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The gameplay panels and background: picks the theme's background and fits it to the camera, shows
/// the win panel (with the hostage total and, at 30 or more, the chest button), runs the lose sequence
/// (a 3 s wait after a death, then 0.7 s, the lose event, the "Lose" sound and the panel) and shows or
/// hides the pause and booster panels. Called by <see cref="GameController"/>, the level, the player
/// and <see cref="EventClick"/>; the panel objects are built by <see cref="GameplayHud"/> (tests may
/// give bare objects or none).
/// </summary>
public sealed class UIGamePlay : Component
{
    /// <summary>One entry of the background table: a theme and its picture.</summary>
    [Serializable]
    public sealed class BackGround
    {
        public TypeMap typeMap;
        public string sprite = string.Empty;

        /// <summary>The theme's middle and near layers, scrolled by <see cref="ParallaxBackground"/>; empty for none.</summary>
        public string mid = string.Empty;
        public string near = string.Empty;
    }

    public Camera? cam;
    public SpriteRenderer? spriteBackground;
    public List<BackGround> backgrounds = [];

    /// <summary>Scrolls the theme's layers with the camera; none leaves the background fixed.</summary>
    public ParallaxBackground? parallax;
    public GameObject? WinPanel;
    public GameObject? LosePanel;
    public GameObject? PausePanel;
    public GameObject? BoosterPanel;

    /// <summary>The lose panel's revival button; its action is wired by the scene builder, nothing here changes it.</summary>
    public GameObject? BtnRevival;

    /// <summary>Template of the reward chest, copied under the win panel by <see cref="ShowRewardChest"/>; none yet leaves it out.</summary>
    public GameObject? RewardChestTemplate;

    // The button each panel selects when it opens, so the keyboard's submit key or a pad's south
    // button presses it (play, resume, next, restart); null leaves the selection alone.
    public UiButton? BoosterFirst;
    public UiButton? PauseFirst;
    public UiButton? WinFirst;
    public UiButton? LoseFirst;

    /// <summary>The win panel's star images, left to right; the first ones are shown full for the stars won.</summary>
    public readonly List<UiImage> winStars = [];

    /// <summary>The options screen over the pause panel (none in bare test scenes).</summary>
    public OptionsPanel? Options;

    /// <summary>The win panel's note that the level was played with an assist.</summary>
    public GameObject? AssistsUsed;

    /// <summary>The lose panel's title, which names a time-out as such.</summary>
    public LocalizedText? LoseTitle;

    public const string StarFull = "ui/star_full";
    public const string StarEmpty = "ui/star_empty";
    public const string LoseTitleKey = "panel.lose.title";
    public const string TimeOutTitleKey = "panel.lose.timeout";

    /// <summary>Shows <paramref name="stars"/> full stars on the win panel and the rest empty. Called by <see cref="GameController.ShowWin"/>.</summary>
    public void SetStars(int stars)
    {
        for (int i = 0; i < winStars.Count; i++)
        {
            winStars[i].Sprite = i < stars ? StarFull : StarEmpty;
        }
    }

    /// <summary>The theme last set; the real panels also swap the background picture.</summary>
    public TypeMap Background { get; private set; }

    public int BackgroundSets { get; private set; }

    /// <summary>Picks the first background of the level's theme and fits it to the camera; no entry leaves the old one. Called by the level at start.</summary>
    public void SetBackground(TypeMap type)
    {
        Background = type;
        BackgroundSets++;
        foreach (var entry in backgrounds)
        {
            if (entry.typeMap == type)
            {
                if (spriteBackground is not null)
                {
                    spriteBackground.Sprite = entry.sprite;
                }

                SetScale();
                parallax?.SetLayers(entry.mid, entry.near);
                return;
            }
        }
    }

    /// <summary>Stretches the background sprite over the camera's whole view.</summary>
    public void SetScale()
    {
        if (cam is null || spriteBackground is null || spriteBackground.Sprite.Length == 0)
        {
            return;
        }

        var size = SpriteInfoCatalog.For(Runtime.Assets).GetSize(spriteBackground.Sprite);
        spriteBackground.Transform.LocalScale = BackgroundFit.LocalScale(cam.OrthographicSize, Runtime.ScreenWidth, Runtime.ScreenHeight, size);
    }

    /// <summary>Shows the win panel with the saved hostage total; at 30 or more also the chest button. Called by <see cref="GameController.ShowWin"/>.</summary>
    public void ShowWin()
    {
        WinShown++;
        int total = DataManager.instance?.saveData.Hostage ?? 0;
        var display = ItemDisplay.instance;
        if (total >= ItemDisplay.HostagesForChest)
        {
            display?.OnActiveRewardChest();
        }

        display?.DisplayTotalHostage(total);
        AssistsUsed?.SetActive(GameOptions.AssistsUsed);
        WinPanel?.SetActive(true);
        Focus(WinFirst, true);
    }

    /// <summary>Times the win panel was asked for.</summary>
    public int WinShown { get; private set; }

    /// <summary>Whether a lose was asked for and not hidden since (the panel itself shows after its delay).</summary>
    public bool LoseShown { get; private set; }

    /// <summary>With <paramref name="show"/>: runs the lose sequence; without: hides the lose panel.</summary>
    public void ShowLose(bool show, bool countTime)
    {
        LoseShown = show;
        if (!show)
        {
            LosePanel?.SetActive(false);
            Focus(LoseFirst, false);
            return;
        }

        if (LoseTitle is not null)
        {
            LoseTitle.key = countTime ? TimeOutTitleKey : LoseTitleKey;
            LoseTitle.Refresh();
        }

        StartRoutine(LoseSequence(countTime));
    }

    /// <summary>Shows or hides the pause panel. Called by <see cref="EventClick"/>.</summary>
    public void ShowPausePanel(bool show)
    {
        PausePanel?.SetActive(show);
        Focus(PauseFirst, show);
    }

    /// <summary>Shows or hides the pre-level booster panel. Called by <see cref="EventClick"/>.</summary>
    public void ShowBooterPanel(bool show)
    {
        if (show && DataManager.instance is { } data)
        {
            // The buy buttons' looks follow the balance as the panel opens.
            ItemDisplay.instance?.DisplayCoin(data.saveData.Coin);
        }

        BoosterPanel?.SetActive(show);
        Focus(BoosterFirst, show);
    }

    /// <summary>Copies the reward chest template under the win panel. Called by <see cref="EventClick.ShowRewardChest"/>.</summary>
    public void ShowRewardChest()
    {
        if (RewardChestTemplate is null || RewardChestTemplate.IsDestroyed || WinPanel is null)
        {
            return;
        }

        // One chest at a time: a second press while one is open would pay out twice.
        if (WinPanel.GetComponentInChildren<RewardChest>(includeInactive: true) is { IsDestroyed: false })
        {
            return;
        }

        var chest = Runtime.Instantiate(RewardChestTemplate, WinPanel.Transform);
        chest.SetActive(true);
    }

    private IEnumerator<Wait> LoseSequence(bool countTime)
    {
        if (!countTime)
        {
            yield return Wait.ForSeconds(3f);
        }

        yield return Wait.ForSeconds(0.7f);
        Services.EventController.LOSE_LEVEL_EVENT(DataManager.instance?.saveData.currentLevel ?? 0);
        Audio.SoundController.instance?.PlaySound(Session.SoundCues.Lose);
        LosePanel?.SetActive(true);
        Focus(LoseFirst, true);
    }

    private void Focus(UiButton? button, bool show)
    {
        // At scene start the panels' event system may not be the runtime's current one yet: use it directly.
        var events = Runtime is null ? null : UiEventSystem.Current(Runtime) ?? GetComponent<UiEventSystem>();
        if (button is null || events is null)
        {
            return;
        }

        if (show)
        {
            events.Select(button);
        }
        else if (ReferenceEquals(events.Selected, button))
        {
            events.Select(null);
        }
    }
}
