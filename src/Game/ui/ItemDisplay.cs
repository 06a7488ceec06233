using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The gameplay heads-up display: hearts, bullets, coins, item packs, elapsed time, level name, the
/// progress bars with their torch markers and the hostage counters. Every operation only changes what
/// is shown. Called by <see cref="GameController"/>, <see cref="LevelController"/>, the player and level
/// objects; <see cref="instance"/> is the first one created. The UI elements are wired by
/// <see cref="GameplayHud"/>; any of them may be missing (tests build a bare display), and the last shown
/// values stay readable through the <c>Shown…</c> and text properties either way.
/// </summary>
public sealed class ItemDisplay : Component, IUpdatable
{
    /// <summary>Hostages that fill the reward chest.</summary>
    public const int HostagesForChest = 30;

    public static ItemDisplay? instance;

    /// <summary>The progress bar follows the player while set.</summary>
    public bool ProcessingImgLevel;

    public Vector2 startPoint;
    public Vector2 endPoint;
    public float distanceLevel;

    public UiText? TextIndexLevelText;
    public GameObject? ParentHealthPlayer;
    public UiText? textCoin;

    /// <summary>The coin total on the booster panel, beside its prices.</summary>
    public UiText? textCoin_booster;
    public UiText? textBullet;
    public UiText? textBulletVideo;
    public UiText? textHpPack;
    public UiText? textHpPack_booster;
    public UiText? textHpPack_booster_Win;
    public UiText? textBulletPack;
    public UiText? textBulletPack_booster;
    public UiText? textBulletPack__Win;
    public UiText? textShieldPack;
    public UiText? textShieldPack_booster;
    public UiText? textShieldPack__Win;
    public UiText? CountTimePlayText;
    public UiImage? ImgProcess;
    public UiImage? ImgProcessInLose;
    public UiRect? Bar;
    public UiRect? BarInLose;
    public UiRect? torch;
    public UiRect? torchInLose;
    public GameObject? BtnVideoBullet;
    public GameObject? bulletNoneVideo;
    public GameObject? BtnRewardChest;
    public GameObject? IconHostage;
    public UiText? HostageTxtNumberInLevelText;
    public UiText? HostageTotalTxtNumber;
    public UiAnimator? animatorHostage;

    private DataManager? dataManager;

    // Number texts are rebuilt only when the number changes, so per-frame callers allocate nothing.
    private int shownHp = int.MinValue;
    private int shownBulletPack = int.MinValue;
    private int shownShieldPack = int.MinValue;
    private int shownTotalHostage = int.MinValue;

    /// <summary>The level name shown.</summary>
    public string TextIndexLevel { get; private set; } = string.Empty;

    /// <summary>The elapsed time text shown ("m:ss").</summary>
    public string TextCountTimePlay { get; private set; } = "0:00";

    /// <summary>The whole seconds last passed to <see cref="DisplayCountTimePlay"/>; -1 before the first.</summary>
    public int LastTotalSecond { get; private set; } = -1;

    /// <summary>The "rescued/in level" text shown.</summary>
    public string HostageTxtNumberInLevel { get; private set; } = string.Empty;

    /// <summary>The "collected/30" text shown.</summary>
    public string HostageTotalText { get; private set; } = string.Empty;

    /// <summary>Times the hostage counter's "Pop" was played.</summary>
    public int HostagePops { get; private set; }

    /// <summary>Times the progress was copied to the lose panel.</summary>
    public int LoseProgressShown { get; private set; }

    public int ShownHealth { get; private set; } = -1;

    public int ShownBullet { get; private set; } = -1;

    public int ShownCoin { get; private set; } = -1;

    public int ShownHpPack => shownHp;

    public int ShownBulletPack => shownBulletPack;

    public int ShownShieldPack => shownShieldPack;

    /// <summary>The progress fill last set on the HUD bar (0 at the start, 1 at the end).</summary>
    public float ShownProgress { get; private set; }

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }

        dataManager = DataManager.instance;
    }

    protected override void Start() => DisplayAllItem();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Moves the progress bar with the player while the level is being played.</summary>
    public void Update()
    {
        if (ProcessingImgLevel && GameController.instance?.CurrentPlayer is { IsDestroyed: false })
        {
            DisplayProccesInGameplay();
        }
    }

    /// <summary>Shows the save record's health, coin, bullet and shield pack counts, in that order. Called at the start of play and after purchases.</summary>
    public void DisplayAllItem()
    {
        var save = (dataManager ?? DataManager.instance)?.saveData;
        if (save is null)
        {
            return;
        }

        DisplayHpPack(save.HpPack);
        DisplayCoin(save.Coin);
        DisplayBulletPack(save.BulletPack);
        DisplayShieldPack(save.ShieldPack);
    }

    /// <summary>Shows the level name. Called by the session with "Level n".</summary>
    public void DisplayTextIndexLevel(string s)
    {
        TextIndexLevel = s;
        SetText(TextIndexLevelText, s);
    }

    /// <summary>Shows the elapsed whole seconds as minutes and two-digit seconds. Called by the level every frame.</summary>
    public void DisplayCountTimePlay(int TotalSecond)
    {
        if (TotalSecond == LastTotalSecond)
        {
            return;
        }

        // Only rebuilt when the second changes, so the per-frame call allocates once a second at most.
        LastTotalSecond = TotalSecond;
        TextCountTimePlay = FormatTime(TotalSecond);
        SetText(CountTimePlayText, TextCountTimePlay);
    }

    /// <summary>Minutes without leading zeros, ":" and two-digit seconds (65 gives "1:05").</summary>
    public static string FormatTime(int totalSecond)
    {
        // The clock changes every second of play: its texts are made once, not once a second.
        if ((uint)totalSecond < (uint)ClockTexts.Length)
        {
            return ClockTexts[totalSecond] ??= MakeTime(totalSecond);
        }

        return MakeTime(totalSecond);
    }

    private static readonly string?[] ClockTexts = MakeClockTexts();

    private static string?[] MakeClockTexts()
    {
        // Ten minutes cover every level's clock; the rest are made when first shown.
        var texts = new string?[60 * 60];
        for (int i = 0; i < 600; i++)
        {
            texts[i] = MakeTime(i);
        }

        return texts;
    }

    private static string MakeTime(int totalSecond)
    {
        int minutes = totalSecond / 60;
        int seconds = totalSecond % 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds <= 9 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows hostages rescued in this level out of its hostages. Called by the level.</summary>
    public void DisplayHostageNumber_InLevel(int number, int maxInLevel)
    {
        HostageTxtNumberInLevel = number.ToString(CultureInfo.InvariantCulture) + "/" + maxInLevel.ToString(CultureInfo.InvariantCulture);
        SetText(HostageTxtNumberInLevelText, HostageTxtNumberInLevel);
    }

    /// <summary>Shows the hostages collected towards the chest out of 30. Called by the win panel and the chest.</summary>
    public void DisplayTotalHostage(int number)
    {
        if (number == shownTotalHostage)
        {
            return;
        }

        shownTotalHostage = number;
        HostageTotalText = number.ToString(CultureInfo.InvariantCulture) + "/" + HostagesForChest.ToString(CultureInfo.InvariantCulture);
        SetText(HostageTotalTxtNumber, HostageTotalText);
    }

    /// <summary>Plays the hostage counter's "Pop" from its start. Called when a hostage is freed.</summary>
    public void OnPlayAnimHostagePop()
    {
        HostagePops++;
        animatorHostage?.Play("Pop");
    }

    /// <summary>Shows hearts 0..Hp-1 for 1 to 3 health and none for any other value. Called by the player on every change.</summary>
    public void SetDisplayHealth(int Hp)
    {
        ShownHealth = Hp;
        if (ParentHealthPlayer is null)
        {
            return;
        }

        int shown = Hp is >= 1 and <= 3 ? Hp : 0;
        var parent = ParentHealthPlayer.Transform;
        for (int i = 0; i < parent.ChildCount && i < 3; i++)
        {
            parent.GetChild(i).GameObject.SetActive(i < shown);
        }
    }

    /// <summary>Shows the bullet count on both texts; at 0 or fewer offers the video button in place of the bullet picture. Called by the player.</summary>
    public void DisplayBullet(int pick)
    {
        if (pick != ShownBullet)
        {
            string s = pick.ToString(CultureInfo.InvariantCulture);
            SetText(textBullet, s);
            SetText(textBulletVideo, s);
        }

        ShownBullet = pick;
        BtnVideoBullet?.SetActive(pick <= 0);
        bulletNoneVideo?.SetActive(pick > 0);
    }

    /// <summary>Shows the coins. Called on a coin pickup, after purchases and by <see cref="DisplayAllItem"/>.</summary>
    public void DisplayCoin(int coin)
    {
        if (coin != ShownCoin && (textCoin is not null || textCoin_booster is not null))
        {
            string s = coin.ToString(CultureInfo.InvariantCulture);
            SetText(textCoin, s);
            SetText(textCoin_booster, s);
        }

        ShownCoin = coin;
        for (int i = 0; i < buyButtons.Count; i++)
        {
            var (button, cost) = buyButtons[i];
            if (!button.IsDestroyed)
            {
                button.Interactable = coin >= cost;
            }
        }
    }

    /// <summary>Buttons that buy with coins and their prices: they look disabled (and ignore presses) while the coins shown fall short.</summary>
    public readonly List<(UiButton Button, int Cost)> buyButtons = [];

    /// <summary>Shows the health packs on the HUD, booster and win panels.</summary>
    public void DisplayHpPack(int sau)
    {
        shownHp = sau;
        SetNumber(sau, textHpPack, textHpPack_booster, textHpPack_booster_Win);
    }

    /// <summary>Shows the bullet packs on the HUD, booster and win panels.</summary>
    public void DisplayBulletPack(int pack)
    {
        shownBulletPack = pack;
        SetNumber(pack, textBulletPack, textBulletPack_booster, textBulletPack__Win);
    }

    /// <summary>Shows the shield packs on the HUD, booster and win panels.</summary>
    public void DisplayShieldPack(int shield)
    {
        shownShieldPack = shield;
        SetNumber(shield, textShieldPack, textShieldPack_booster, textShieldPack__Win);
    }

    /// <summary>Keeps the level's start and end for the progress bar and turns the bar on. Called by the level at start.</summary>
    public void SetPointProcess(Vector2 start, Vector2 end)
    {
        startPoint = start;
        endPoint = end;
        distanceLevel = MathF.Abs(end.X - start.X);
        ProcessingImgLevel = true;
    }

    /// <summary>Moves the HUD bar and torch to the player's place between start and end. Called every frame while <see cref="ProcessingImgLevel"/>.</summary>
    public void DisplayProccesInGameplay()
    {
        var player = GameController.instance?.CurrentPlayer;
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        DisplayProgressAt(player.Transform.Position2D.X);
    }

    /// <summary>Sets both bars and the HUD torch for a player at world x <paramref name="playerX"/>.</summary>
    public void DisplayProgressAt(float playerX)
    {
        float f = Progress(playerX, startPoint.X, endPoint.X, distanceLevel);
        ShownProgress = f;
        if (ImgProcess is not null)
        {
            ImgProcess.FillAmount = f;
        }

        if (ImgProcessInLose is not null)
        {
            ImgProcessInLose.FillAmount = f;
        }

        if (Bar is not null && torch is not null)
        {
            // The bar is anchored at a point, so its size is its width in reference pixels, the
            // same units as the torch's anchored position (and independent of the window size).
            float w = Bar.SizeDelta.X;
            torch.AnchoredPosition = new Vector2(w * f - 0.5f * w, torch.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// The fill for x between start and end, rounded to 3 decimals with ties to even. A level whose
    /// start and end share an x shows an empty bar (0) rather than dividing by zero.
    /// </summary>
    public static float Progress(float x, float startX, float endX, float distance)
    {
        if (!(distance > 0f))
        {
            return 0f;
        }

        // Clamped as written: below the start reads as the start, else above the end as the end.
        if (x < startX)
        {
            x = startX;
        }
        else if (x > endX)
        {
            x = endX;
        }

        double f = Math.Abs((double)x - startX) / distance;
        return (float)Math.Round(f, 3, MidpointRounding.ToEven);
    }

    /// <summary>Copies the HUD progress to the lose panel's bar and torch. Called by <see cref="GameController.ShowLose"/>.</summary>
    public void DisplayProccesInLose()
    {
        LoseProgressShown++;
        float fill = ImgProcess?.FillAmount ?? ShownProgress;
        if (ImgProcessInLose is not null)
        {
            ImgProcessInLose.FillAmount = fill;
        }

        if (BarInLose is not null && torchInLose is not null)
        {
            float w = BarInLose.SizeDelta.X - 12f;
            torchInLose.AnchoredPosition = new Vector2(w * fill - 0.5f * w, torchInLose.AnchoredPosition.Y);
        }
    }

    /// <summary>Shows the chest button in place of the hostage icon. Called by the win panel at 30 or more hostages.</summary>
    public void OnActiveRewardChest()
    {
        BtnRewardChest?.SetActive(true);
        IconHostage?.SetActive(false);
    }

    /// <summary>Shows the hostage icon in place of the chest button. Called by the reward chest.</summary>
    public void OffActiveRewardChest()
    {
        IconHostage?.SetActive(true);
        BtnRewardChest?.SetActive(false);
    }

    private static void SetText(UiText? text, string s)
    {
        if (text is not null)
        {
            text.Text = s;
        }
    }

    private static void SetNumber(int n, UiText? a, UiText? b, UiText? c)
    {
        if (a is null && b is null && c is null)
        {
            return;
        }

        string s = n.ToString(CultureInfo.InvariantCulture);
        SetText(a, s);
        SetText(b, s);
        SetText(c, s);
    }
}
