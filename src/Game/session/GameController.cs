using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Input;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Services;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Session;

/// <summary>
/// The single controller of the gameplay scene. At start it hands out the starter gift, shows the
/// booster panel, hides left-over pooled items, picks the drop row for full health, loads the saved
/// level (or a test level) and starts the music. Every frame it runs the first tutorial step's timer,
/// maps the on-screen buttons and keys to player commands and reacts to the developer keys W and T.
/// <see cref="ShowWin"/>, <see cref="ShowLose"/>, <see cref="Restart"/> and <see cref="GoToMap"/> end a
/// play. The rest of the scene reaches it through <see cref="instance"/>.
/// </summary>
public sealed class GameController : Component, IUpdatable
{
    public const string ButtonMoveRight = "MoveRight";
    public const string ButtonMoveLeft = "MoveLeft";
    public const string ButtonJump = "Jump";
    public const string ButtonThrow = "Throw";
    public const string LevelPathPrefix = "Level/level";
    public const string TestLevelPathPrefix = "Level/QX/level";

    public static GameController? instance;

    public ListLevel? myListLevel;
    public Tutorial? myTutorial;
    public LoadingScene? loadingScene;
    public CamFollow? camFollow;
    public UIGamePlay? UIgameplay;
    public Shop? shop;
    public PlayerController? CurrentPlayer;
    public LevelController? CurrentLevel;
    public ItemSpawnInfo[] itemSpawnInfo = [];
    public GameObject? MainBooster;
    public float timePlay = 300f;
    public GameObject? levelclone;
    public bool isWin;
    public bool AllowControlPlayer = true;
    public bool isStep1_tutorial;
    public float timeWaitStep1_tutoria = 3f;

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Runtime.Destroy(GameObject);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        Lang.Changed -= relabel;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // The HUD's level name follows a language switch made while the level is up.
    private int shownLevel;
    private Action? relabel;

    private void ShowLevelText(int n)
    {
        shownLevel = n;
        if (relabel is null)
        {
            relabel = () => ItemDisplay.instance?.DisplayTextIndexLevel(Lang.Format("hud.level", shownLevel));
            Lang.Changed += relabel;
        }

        relabel();
    }

    protected override void Start()
    {
        var save = DataManager.instance?.saveData;
        if (save is not null && !save.NewbieReward)
        {
            save.HpPack = SaveData.AddCount(save.HpPack, 2);
            save.BulletPack = SaveData.AddCount(save.BulletPack, 2);
            save.ShieldPack = SaveData.AddCount(save.ShieldPack, 2);
            ItemDisplay.instance?.DisplayAllItem();
            save.NewbieReward = true;
        }

        // Showing the booster panel is all the session does; freezing time until the player presses
        // play belongs to the panel's own buttons, so a scene without them (headless play) runs at once.
        UIgameplay?.BoosterPanel?.SetActive(true);
        ObjectPoolManager.instance?.OffAll_ItemtPool();
        SetProbilityState(3);

        var tf = TestFeature.instance;
        int index = tf is not null && (tf.loadLv || tf.QX_test) ? tf.IndexLoadlevel : save?.currentLevel ?? 1;
        if (index == 0)
        {
            index = 1;
        }

        LoadLevel(index);
        SoundController.instance?.PlayMusic(LevelMusic.For(CurrentLevel));
    }

    /// <summary>Chooses the item drop row for a health value: 3, 2 and 1 select rows 0, 1 and 2; other values change nothing.</summary>
    public void SetProbilityState(int currentHp)
    {
        int row = currentHp switch { 3 => 0, 2 => 1, 1 => 2, _ => -1 };
        var rows = ItemProbilitySpawn.Current?.stateProbility;
        if (row < 0 || rows is null || row >= rows.Length || rows[row] is null)
        {
            return;
        }

        itemSpawnInfo = rows[row].ItemInfo;
    }

    /// <summary>Loads level number <paramref name="index"/> (0 or less reads as 1) through the catalogue, or the test path when a test switch is on.</summary>
    public void LoadLevel(int index)
    {
        var tf = TestFeature.instance;
        if (tf is not null && (tf.loadLv || tf.QX_test))
        {
            LoadTestLevel(index, tf);
            return;
        }

        // The fallback for an entry that yields no level tries the next number, wrapping to 1. Each
        // call chain tries at most one more number than the catalogue has entries, so a catalogue in
        // which no entry yields a level (or an empty one) stops with one log line instead of cycling.
        int entries = DataParam.createLevel.info.Count;
        LoadLevelBounded(index, entries + 1);
    }

    private void LoadLevelBounded(int index, int attemptsLeft)
    {
        if (attemptsLeft <= 0)
        {
            Log.Error("No catalogue entry yields a level; nothing was loaded.");
            return;
        }

        int n = index <= 0 ? 1 : index;
        var info = DataParam.createLevel.info;
        var data = DataManager.instance;
        GameObject? made = null;

        // A number beyond the catalogue, or a template number outside the registered templates (say a
        // saved level from a longer catalogue), is treated like an empty template entry: the fallback
        // below moves on and wraps to level 1.
        if (n <= info.Count)
        {
            int t = info[n - 1].prefab - 1;
            Log.Info("index load: " + t.ToString(CultureInfo.InvariantCulture) + "  " + n.ToString(CultureInfo.InvariantCulture));
            if (data is not null && t >= 0 && t < data.Ls_level.Count)
            {
                // A template registered unbuilt is built the first time its level is played.
                var template = LazyLevel.Resolve(data.Ls_level, t, Runtime.Assets);
                if (template is BrokenLevel broken)
                {
                    // The number stays this level's: the fallback below moves on, never plays another level as this one.
                    Log.Error("Level " + n.ToString(CultureInfo.InvariantCulture) + " is skipped: " + broken.reason);
                }
                else if (template is not null && !template.IsDestroyed)
                {
                    made = Runtime.Instantiate(template.GameObject);
                }
            }
        }

        var save = data?.saveData;
        if (made is not null)
        {
            Log.Info("level != null");
            ShowLevelText(n);
            CurrentLevel = made.GetComponent<LevelController>();
            if (save is not null)
            {
                save.currentLevel = n;
            }

            EventController.PLAY_LEVEL_EVENT(n);
            EventController.PLAY_LEVEL_TALLY();
            return;
        }

        int c = save?.currentLevel ?? n;
        int next = c + 1 > info.Count ? 1 : n + 1;
        if (save is not null)
        {
            save.currentLevel = next;
        }

        LoadLevelBounded(next, attemptsLeft - 1);
    }

    private void LoadTestLevel(int index, TestFeature tf)
    {
        int n = index <= 0 ? 1 : index;
        string path;
        if (tf.QX_test)
        {
            path = TestLevelPathPrefix + n.ToString(CultureInfo.InvariantCulture);
        }
        else if (tf.loadLv)
        {
            path = LevelPathPrefix + n.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            var info = DataParam.createLevel.info;
            if (n > info.Count)
            {
                return;
            }

            path = LevelPathPrefix + info[n - 1].prefab.ToString(CultureInfo.InvariantCulture);
        }

        var template = Runtime.Assets.LoadTemplate(path);
        if (template is null)
        {
            return;
        }

        ShowLevelText(n);
        levelclone = Runtime.Instantiate(template);
        CurrentLevel = levelclone.GetComponent<LevelController>();
    }

    /// <summary>Tutorial timer, input mapping and developer keys, in that order.</summary>
    public void Update()
    {
        if (isStep1_tutorial)
        {
            timeWaitStep1_tutoria -= Runtime.Time.DeltaTime;
            if (timeWaitStep1_tutoria <= 0f)
            {
                isStep1_tutorial = false;
                myTutorial?.NextToStep2();
            }
        }

        var input = Runtime.Input;
        var player = CurrentPlayer;
        if (player is not null && !player.IsDestroyed && AllowControlPlayer)
        {
            if (input.GetButton(ButtonMoveRight) || input.GetKey(KeyBindings.KeyFor(KeyBindings.Action.MoveRight)) || input.GetKey(Key.Right))
            {
                player.Move(1);
                StartStep1TimerIfShown();
            }

            if (input.GetButton(ButtonMoveLeft) || input.GetKey(KeyBindings.KeyFor(KeyBindings.Action.MoveLeft)) || input.GetKey(Key.Left))
            {
                player.Move(-1);
                StartStep1TimerIfShown();
            }

            if (input.GetButtonUp(ButtonMoveRight) || input.GetButtonUp(ButtonMoveLeft)
                || input.GetKeyUp(KeyBindings.KeyFor(KeyBindings.Action.MoveRight)) || input.GetKeyUp(KeyBindings.KeyFor(KeyBindings.Action.MoveLeft)) || input.GetKeyUp(Key.Right) || input.GetKeyUp(Key.Left))
            {
                player.Move(0);
            }

            if (input.GetButtonDown(ButtonJump) || input.GetKeyDown(KeyBindings.KeyFor(KeyBindings.Action.Jump)))
            {
                player.Jump_();
                if (TutorialAvailable && myTutorial!.step2_Jump is { ActiveInHierarchy: true })
                {
                    myTutorial.NextToStep3();
                }
            }

            if (input.GetButtonDown(ButtonThrow) || input.GetKeyDown(KeyBindings.KeyFor(KeyBindings.Action.Throw)))
            {
                player.Throw();
                if (TutorialAvailable && myTutorial!.step4_Shot is { ActiveInHierarchy: true })
                {
                    myTutorial.FinishTutorial();
                }
            }

            if (input.GetButtonUp(ButtonThrow) || input.GetKeyUp(KeyBindings.KeyFor(KeyBindings.Action.Throw)))
            {
                player.MouseUpThrow();
            }
        }

        if (input.GetKeyDown(Key.W))
        {
            ShowWin();
        }

        if (input.GetKeyDown(Key.T) && DataManager.instance is { } data)
        {
            data.AddHostage(30);
        }
    }

    private bool TutorialAvailable => myTutorial is not null && !myTutorial.IsDestroyed && myTutorial.GameObject.ActiveInHierarchy;

    private void StartStep1TimerIfShown()
    {
        if (TutorialAvailable && myTutorial!.step1_LeftRight is { ActiveInHierarchy: true } && !isStep1_tutorial)
        {
            isStep1_tutorial = true;
        }
    }

    /// <summary>Stars the last win earned (0 before any win).</summary>
    public int LastStars { get; private set; }

    /// <summary>Ends the level as won: the win event, the "Win" sound, the stars, the next and highest level, the win panel.</summary>
    public void ShowWin()
    {
        var data = DataManager.instance;
        var save = data?.saveData;
        EventController.WIN_LEVEL_EVENT(save?.currentLevel ?? 0);
        MainBooster?.SetActive(false);
        isWin = true;
        SoundController.instance?.PlaySound(SoundCues.Win);
        var level = CurrentLevel;
        int stars = level is null
            ? 1
            : LevelStars.Count(true, level.hostage, level.ls_hostage.Count, level.timeCounter, level.parTime, level.timePlay);
        LastStars = stars;
        if (save is not null)
        {
            int c = save.currentLevel;
            save.KeepStars(c, stars);
            int h = save.highLevel;
            save.currentLevel = c + 1 <= DataParam.createLevel.info.Count ? c + 1 : 1;
            save.highLevel = c >= h ? c + 1 : h;
        }

        UIgameplay?.SetStars(stars);
        UIgameplay?.ShowWin();
        if (ItemDisplay.instance is { } display)
        {
            display.ProcessingImgLevel = false;
        }

        // Progress is written at once after a win, not only when the app loses focus.
        data?.SaveNow();
    }

    /// <summary>Shows (or hides) the lose panel; <paramref name="CountTime"/> is true for a time-out, false for a death.</summary>
    public void ShowLose(bool show, bool CountTime)
    {
        UIgameplay?.ShowLose(show, CountTime);
        var display = ItemDisplay.instance;
        if (display is not null)
        {
            display.ProcessingImgLevel = !show;
            display.DisplayProccesInLose();
        }
    }

    /// <summary>Reloads the gameplay scene. Bound to the gameplay buttons.</summary>
    public void Restart() => LoadSceneThroughLoader(GameplayScene.Index);

    /// <summary>Goes to the level-selection map. Bound to the gameplay buttons.</summary>
    public void GoToMap() => LoadSceneThroughLoader(GameplayScene.MapIndex);

    public void PlaySoundClick() => SoundController.instance?.PlaySoundClick();

    private void LoadSceneThroughLoader(int scene)
    {
        if (loadingScene is not null && !loadingScene.IsDestroyed)
        {
            loadingScene.LoadScene(scene);
        }
        else
        {
            // A scene built without a loading screen still changes scene.
            Runtime.Scenes.LoadScene(scene);
        }
    }
}
