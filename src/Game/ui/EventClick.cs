using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Input;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The operations the gameplay scene's buttons call: play from the booster panel, pause and resume,
/// restart, continue after a win, back to the map, revival and rewards, buying packs with coins and
/// using packs during play. It freezes play (time scale 0) when it first becomes active and while the
/// pause panel is up. The buttons built by <see cref="GameplayHud"/> call these; tests call them directly.
/// </summary>
public sealed class EventClick : Component, IUpdatable
{
    public const string VideoContinue = "VideoContinue";
    public const string VideoBuyBullet = "BuyBullet";
    public const string VideoCoin = "VideoCoin";

    /// <summary>The input button (Escape, P, a pad's start) that pauses and resumes play.</summary>
    public const string PauseButton = "Pause";

    public static EventClick? instance;

    public UIGamePlay? UIgameplay;

    private DataManager? dataManager;
    private bool paused;
    private float timeScaleBeforePause = 1f;

    /// <summary>
    /// Shows a rewarded video by name and runs the reward when it was watched; false when none is ready.
    /// No video service exists on the desktop yet, so by default no video is ever ready and the video
    /// buttons grant nothing, as when a phone has no video loaded.
    /// </summary>
    public static Func<Action, string, bool>? ShowVideo;

    // The newest one wins: each gameplay scene has one, and an older one may belong to a runtime
    // that was dropped without destroying its objects (tests, headless runs).
    // Freezing here rather than in Start keeps even the scene's first frame from running before the
    // player presses play.
    protected override void Awake()
    {
        instance = this;
        dataManager = DataManager.instance;
        Runtime.Time.TimeScale = 0f;
        UIgameplay?.ShowBooterPanel(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>The pause key opens the pause panel during play and closes it again; other panels ignore it.</summary>
    public void Update()
    {
        // Escape and P count as keys too, so input scripts (which name keys, not the host's buttons)
        // pause as the window's keyboard does. A video over the game takes the keys for itself.
        if (Services.AdsController.instance is { IsShowing: true })
        {
            return;
        }

        var input = Runtime.Input;
        UsePackKeys(input);
        bool pressed = input.GetButtonDown(PauseButton) || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P);
        if (!pressed || UIgameplay is not { } ui)
        {
            return;
        }

        // Over the pause panel, the pause key closes the options screen only.
        if (ui.Options is { } options && (options.IsOpen || options.ClosedOnFrame == Runtime.Time.FrameCount))
        {
            options.Close();
            return;
        }

        if (ui.PausePanel is { ActiveSelf: true })
        {
            Resume();
        }
        else if (!IsUp(ui.BoosterPanel) && !IsUp(ui.WinPanel) && !IsUp(ui.LosePanel))
        {
            ShowPausePanel();
        }
    }

    private static bool IsUp(GameObject? panel) => panel is { ActiveSelf: true };

    /// <summary>Keys 1, 2 and 3 use a health, blade or shield pack during play, as the HUD's pack buttons do.</summary>
    private void UsePackKeys(Engine.Input.InputState input)
    {
        if (Runtime.Time.TimeScale <= 0f || UIgameplay is not { } ui || IsUp(ui.BoosterPanel) || IsUp(ui.PausePanel) || IsUp(ui.WinPanel) || IsUp(ui.LosePanel))
        {
            return;
        }

        if (input.GetKeyDown(Key.Digit1))
        {
            UseHpPack();
        }
        else if (input.GetKeyDown(Key.Digit2))
        {
            UseBulletPack();
        }
        else if (input.GetKeyDown(Key.Digit3))
        {
            UseShieldPack();
        }
    }

    private SaveData? Save => (dataManager ?? DataManager.instance)?.saveData;

    /// <summary>The booster panel's play button: resumes time and hides the panel.</summary>
    public void PlayFromPrePopUp()
    {
        Runtime.Time.TimeScale = 1f;
        UIgameplay?.ShowBooterPanel(false);
    }

    /// <summary>The HUD's pause button: freezes time and shows the pause panel.</summary>
    public void ShowPausePanel()
    {
        // Remember the scale the pause found (the tutorial's frozen step keeps 0), once per pause.
        if (!paused)
        {
            paused = true;
            timeScaleBeforePause = Runtime.Time.TimeScale;
        }

        Runtime.Time.TimeScale = 0f;
        UIgameplay?.ShowPausePanel(true);
    }

    /// <summary>The pause panel's resume button: time runs again as it did before the pause.</summary>
    public void Resume()
    {
        Runtime.Time.TimeScale = paused ? timeScaleBeforePause : 1f;
        paused = false;
        UIgameplay?.ShowPausePanel(false);
    }

    /// <summary>Restart buttons of the pause and lose panels: resumes time and reloads the scene.</summary>
    public void Restart()
    {
        Runtime.Time.TimeScale = 1f;
        GameController.instance?.Restart();
    }

    /// <summary>The win panel's next button: the win already advanced the saved level, so a reload plays the next one.</summary>
    public void ContinueAsWin()
    {
        // The scene change goes through the loading screen, which needs time running.
        Runtime.Time.TimeScale = 1f;
        GameController.instance?.Restart();
    }

    /// <summary>Home buttons of the panels: resumes time and goes to the level map.</summary>
    public void GoToMap()
    {
        Runtime.Time.TimeScale = 1f;
        GameController.instance?.GoToMap();
    }

    /// <summary>The lose panel's revival button: a rewarded video whose reward is <see cref="RewardRevival"/>.</summary>
    public void Revival() => PlayVideo(RewardRevival, VideoContinue);

    /// <summary>The HUD's bullet video button: a rewarded video whose reward adds 15 bullets.</summary>
    public void BtnVideo30Bullet() => PlayVideo(RewardBullet, VideoBuyBullet);

    /// <summary>The coin video button: a rewarded video whose reward adds 500 coins.</summary>
    public void WhatVideo() => PlayVideo(RewardCoin, VideoCoin);

    /// <summary>Revival reward: restarts after a time-out, else revives the player at the last checkpoint.</summary>
    public void RewardRevival()
    {
        var gc = GameController.instance;
        if (gc?.CurrentLevel is { isLose: true })
        {
            gc.Restart();
            return;
        }

        gc?.CurrentPlayer?.Revival();
    }

    /// <summary>Bullet video reward: 15 more bullets.</summary>
    public void RewardBullet() => GameController.instance?.CurrentPlayer?.SetBullet(15);

    /// <summary>Coin video reward: 500 more coins, shown at once.</summary>
    public void RewardCoin() => AddVideoCoins(Save);

    /// <summary>The coin video's reward on a save record: 500 more coins, shown at once.</summary>
    public static void AddVideoCoins(SaveData? save)
    {
        if (save is null)
        {
            return;
        }

        save.Coin = SaveData.AddCount(save.Coin, 500);
        ItemDisplay.instance?.DisplayCoin(save.Coin);
    }

    public void Buy1HpPack_shop2(int cost) => Buy(cost, ItemBuy.HpPack, 1);

    public void Buy1HpPack(int cost) => Buy(cost, ItemBuy.HpPack, 3);

    public void Buy3HpPack(int cost) => Buy(cost, ItemBuy.HpPack, 6);

    public void Buy6HpPack(int cost) => Buy(cost, ItemBuy.HpPack, 9);

    public void Buy1BulletPack_shop2(int cost) => Buy(cost, ItemBuy.BulletPack, 1);

    public void Buy3BulletPack(int cost) => Buy(cost, ItemBuy.BulletPack, 3);

    public void Buy6BulletPack(int cost) => Buy(cost, ItemBuy.BulletPack, 6);

    public void Buy9BulletPack(int cost) => Buy(cost, ItemBuy.BulletPack, 9);

    public void Buy1ShieldPack_shop2(int cost) => Buy(cost, ItemBuy.ShieldPack, 1);

    public void Buy3ShieldPack(int cost) => Buy(cost, ItemBuy.ShieldPack, 3);

    public void Buy6ShieldPack(int cost) => Buy(cost, ItemBuy.ShieldPack, 6);

    public void Buy9ShieldPack(int cost) => Buy(cost, ItemBuy.ShieldPack, 9);

    /// <summary>Pays <paramref name="cost"/> coins for <paramref name="quantity"/> packs; too few coins changes nothing. Returns whether it was bought.</summary>
    public bool Buy(int cost, ItemBuy kind, int quantity) => BuyPack(Save, cost, kind, quantity);

    /// <summary>The buy rule on a save record (also used by the home screen's shop, where no gameplay scene runs); the HUD shows the new counts.</summary>
    public static bool BuyPack(SaveData? save, int cost, ItemBuy kind, int quantity)
    {
        if (save is null || cost < 0 || SaveData.Balance(save.Coin) < cost)
        {
            return false;
        }

        save.Coin = SaveData.AddCount(save.Coin, -cost);
        switch (kind)
        {
            case ItemBuy.HpPack:
                save.HpPack = SaveData.AddCount(save.HpPack, quantity);
                break;
            case ItemBuy.BulletPack:
                save.BulletPack = SaveData.AddCount(save.BulletPack, quantity);
                break;
            case ItemBuy.ShieldPack:
                save.ShieldPack = SaveData.AddCount(save.ShieldPack, quantity);
                break;
        }

        ItemDisplay.instance?.DisplayAllItem();
        return true;
    }

    /// <summary>Uses one health pack: full health. Nothing without a pack.</summary>
    public void UseHpPack()
    {
        var save = Save;
        if (save is null || save.HpPack <= 0)
        {
            return;
        }

        GameController.instance?.CurrentPlayer?.SetHealth(3);
        save.HpPack = SaveData.AddCount(save.HpPack, -1);
        ItemDisplay.instance?.DisplayHpPack(save.HpPack);
    }

    /// <summary>Uses one bullet pack: 30 more bullets. Nothing without a pack.</summary>
    public void UseBulletPack()
    {
        var save = Save;
        if (save is null || save.BulletPack <= 0)
        {
            return;
        }

        GameController.instance?.CurrentPlayer?.SetBullet(30);
        save.BulletPack = SaveData.AddCount(save.BulletPack, -1);
        ItemDisplay.instance?.DisplayBulletPack(save.BulletPack);
    }

    /// <summary>Uses one shield pack: raises the shield. Nothing without a pack.</summary>
    public void UseShieldPack()
    {
        var save = Save;
        if (save is null || save.ShieldPack <= 0)
        {
            return;
        }

        GameController.instance?.CurrentPlayer?.ActiveShield(true);
        save.ShieldPack = SaveData.AddCount(save.ShieldPack, -1);
        ItemDisplay.instance?.DisplayShieldPack(save.ShieldPack);
    }

    /// <summary>The win panel's chest button.</summary>
    public void ShowRewardChest() => UIgameplay?.ShowRewardChest();

    /// <summary>Bound to a test button of the gameplay scene; sends the shop test attribution event.</summary>
    public void ShopTestTally() => Services.EventController.SHOP_TEST_TALLY();

    public void ButtonPause()
    {
    }

    public void PlaySoundClick()
    {
    }

    /// <summary>
    /// Shows a rewarded video through <see cref="ShowVideo"/>; with none ready the player is told so
    /// (a short message on screen) and nothing is granted. Returns whether a video started.
    /// </summary>
    public static bool PlayVideo(Action reward, string name)
    {
        var show = ShowVideo;
        if (show is not null && show(reward, name))
        {
            return true;
        }

        Log.Info("No rewarded video ready: " + name);
        NoVideoFeedback?.Invoke();
        return false;
    }

    /// <summary>Shows the player that no video is ready; set by the video overlay.</summary>
    public static Action? NoVideoFeedback;
}
