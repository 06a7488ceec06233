using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Stand-in for the gameplay heads-up display: keeps the numbers and texts the session hands it (level
/// name, elapsed time, hostages, progress points and flag) so tests and the headless report can read
/// them. Created with the gameplay scene; <see cref="instance"/> is the first one. The full display
/// with hearts, bars and counters replaces the body of these operations later.
/// </summary>
public sealed class ItemDisplay : Component
{
    public static ItemDisplay? instance;

    /// <summary>The progress bar follows the player while set.</summary>
    public bool ProcessingImgLevel;

    public Vector2 startPoint;
    public Vector2 endPoint;
    public float distanceLevel;

    /// <summary>The level name shown.</summary>
    public string TextIndexLevel { get; private set; } = string.Empty;

    /// <summary>The elapsed time text shown ("m:ss").</summary>
    public string TextCountTimePlay { get; private set; } = "0:00";

    /// <summary>The whole seconds last passed to <see cref="DisplayCountTimePlay"/>; -1 before the first.</summary>
    public int LastTotalSecond { get; private set; } = -1;

    public string HostageTxtNumberInLevel { get; private set; } = string.Empty;

    public int HostagePops { get; private set; }

    public int LoseProgressShown { get; private set; }

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void Start() => DisplayAllItem();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Refreshes the pack and coin counts from the save record. Called at the start of play.</summary>
    public void DisplayAllItem()
    {
        // The stand-in has no texts to fill; the real display writes the four counts here.
        _ = DataManager.instance?.saveData;
    }

    public void DisplayTextIndexLevel(string s) => TextIndexLevel = s;

    /// <summary>Shows the elapsed whole seconds as minutes and two-digit seconds. Called by the level every frame.</summary>
    public void DisplayCountTimePlay(int TotalSecond)
    {
        if (TotalSecond == LastTotalSecond)
        {
            return;
        }

        // Only rebuilt when the second changes, so the per-frame call allocates once a second at most.
        LastTotalSecond = TotalSecond;
        int minutes = TotalSecond / 60;
        int seconds = TotalSecond % 60;
        TextCountTimePlay = minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds <= 9 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void DisplayHostageNumber_InLevel(int number, int maxInLevel) =>
        HostageTxtNumberInLevel = number.ToString(CultureInfo.InvariantCulture) + "/" + maxInLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps the level's start and end for the progress bar and turns the bar on. Called by the level at start.</summary>
    public void SetPointProcess(Vector2 start, Vector2 end)
    {
        startPoint = start;
        endPoint = end;
        distanceLevel = MathF.Abs(end.X - start.X);
        ProcessingImgLevel = true;
    }

    public void DisplayProccesInLose() => LoseProgressShown++;

    public void OnPlayAnimHostagePop() => HostagePops++;

    public int ShownHealth { get; private set; } = -1;

    public int ShownBullet { get; private set; } = -1;

    public int ShownCoin { get; private set; } = -1;

    /// <summary>Shows the player's health; called on every health change.</summary>
    public void SetDisplayHealth(int Hp) => ShownHealth = Hp;

    /// <summary>Shows the projectile count; called on every change.</summary>
    public void DisplayBullet(int pick) => ShownBullet = pick;

    /// <summary>Shows the saved coin count; called when a coin is collected.</summary>
    public void DisplayCoin(int coin) => ShownCoin = coin;
}
