using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Data;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Session;

/// <summary>
/// The root component of a level instance. Made by <see cref="GameController"/> from a level template
/// (built from a level file). When it starts it places the player and the camera at the start point,
/// hands the camera its bounds, sets the background, tells the display where the level starts and ends,
/// detaches the platforms' way points and hides hostages rescued before. Every frame it runs the play
/// clock against the time limit; every physics step it advances the moving platforms.
/// </summary>
public sealed class LevelController : Component, IUpdatable, IFixedUpdatable
{
    public TypeMap typeMap;
    public Transform? PlayerStartPos;
    public Transform? PlayerEndPos;
    public List<Platform?> Ls_Platform = [];
    public List<Enemy?> Ls_enemy = [];
    public GameObject? pointMovePlatform_holder;
    public GameController? myGameController;
    public Transform? MinX;
    public Transform? MaxX;
    public Transform? MinY;
    public Transform? MaxY;
    public List<Hostage> ls_hostage = [];
    public bool AllowCountTimePlay = true;

    /// <summary>The time limit; a level setting that start-up replaces with the controller's limit.</summary>
    public float timePlay = 300f;

    /// <summary>Seconds of play within which the level earns its time star; 0 leaves it at half the time limit.</summary>
    public float parTime;

    public float timeCounter;
    public bool isLose;
    public int hostage;

    protected override void Start()
    {
        timeCounter = 0f;
        GameOptions.LevelStarted();
        if (GameController.instance is not null)
        {
            myGameController = GameController.instance;
        }

        if (myGameController is not null)
        {
            var cam = myGameController.camFollow;
            if (cam is not null)
            {
                cam.MinX = MinX;
                cam.MaxX = MaxX;
                cam.MinY = MinY;
                cam.MaxY = MaxY;
                cam.isSetValue2 = true;
            }

            PlacePlayerAtStart();
            cam?.ClampCam(StartPoint, false);
            myGameController.UIgameplay?.SetBackground(typeMap);
            timePlay = myGameController.timePlay;
        }

        var display = ItemDisplay.instance;
        display?.SetPointProcess(StartPoint, PlayerEndPos?.Position2D ?? StartPoint);

        var holder = pointMovePlatform_holder?.Transform;
        foreach (var platform in Ls_Platform)
        {
            if (platform is null || platform.IsDestroyed)
            {
                continue;
            }

            platform.pointA?.SetParent(holder, true);
            platform.pointB?.SetParent(holder, true);
        }

        var rescued = DataManager.instance?.saveData.ls_ID_hostage;
        if (rescued is not null)
        {
            foreach (var h in ls_hostage)
            {
                foreach (var id in rescued)
                {
                    if (h.myID == id)
                    {
                        AddHostage(1);
                        h.GameObject.SetActive(false);
                    }
                }
            }
        }

        display?.DisplayHostageNumber_InLevel(hostage, ls_hostage.Count);
    }

    private Vector2 StartPoint => PlayerStartPos?.Position2D ?? Transform.Position2D;

    /// <summary>The play clock: counts scaled frame time toward the limit, then declares the level lost.</summary>
    public void Update()
    {
        // A won level's clock stops: run on behind the win panel, it would declare the level lost.
        if (isLose || !AllowCountTimePlay || (myGameController ?? GameController.instance) is { isWin: true })
        {
            return;
        }

        // The no-time-limit assist lets the clock run on past the limit.
        if (timePlay > timeCounter || GameOptions.NoTimeLimit)
        {
            timeCounter += Runtime.Time.DeltaTime;
            ItemDisplay.instance?.DisplayCountTimePlay((int)timeCounter);
            return;
        }

        isLose = true;
        var controller = myGameController ?? GameController.instance;
        var player = controller?.CurrentPlayer;
        if (player is not null && !player.isDead)
        {
            player.isDead = true;
        }

        controller?.ShowLose(true, true);
    }

    /// <summary>Advances every moving platform by one physics step, in list order.</summary>
    public void FixedUpdate()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        for (int i = 0; i < Ls_Platform.Count; i++)
        {
            var platform = Ls_Platform[i];
            if (platform is not null && !platform.IsDestroyed)
            {
                platform.OnFixUpdate(dt);
            }
        }
    }

    /// <summary>Puts the player back at the start with the camera on it; the clock goes on. Called by the player's revival.</summary>
    public void RePlay()
    {
        var controller = myGameController ?? GameController.instance;
        PlacePlayerAtStart();
        controller?.camFollow?.ClampCam(StartPoint, false);
        if (controller is not null)
        {
            timePlay = controller.timePlay;
        }
    }

    /// <summary>Counts rescued hostages and shows the count. Called at start and by a freed hostage.</summary>
    public void AddHostage(int number)
    {
        hostage += number;
        ItemDisplay.instance?.DisplayHostageNumber_InLevel(hostage, ls_hostage.Count);
    }

    private void PlacePlayerAtStart()
    {
        var player = (myGameController ?? GameController.instance)?.CurrentPlayer;
        if (player is null || PlayerStartPos is null)
        {
            return;
        }

        var p = PlayerStartPos.Position;
        player.Transform.Position = new Vector3(p.X, p.Y, player.Transform.Position.Z);
    }
}
