using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.Player;

/// <summary>
/// A test scene: a flat tile floor whose top is y = 0 from x = −10 to 30 (layer "Ground"), the managers
/// the hero talks to, the hero's pools, the hero from the template standing at x = 0, and a keyboard
/// input driver. One frame is one 0.02 s physics step.
/// </summary>
internal sealed class PlayerScene
{
    public const float FloorLeft = -10f;

    private PlayerScene(HeadlessRunner runner)
    {
        Runner = runner;
    }

    public HeadlessRunner Runner { get; }

    public GameRuntime Runtime => Runner.Runtime;

    public PlayerController Player { get; private set; } = null!;

    public PhysicsBody Body { get; private set; } = null!;

    public PlayerMovement Movement => Player.myMovement!;

    public HandlePlayerSkeletonAnimation Anim => Player.animationHandle!;

    public GameController Game { get; private set; } = null!;

    public SoundController Sound { get; private set; } = null!;

    public DataManager Data { get; private set; } = null!;

    public ItemDisplay Hud { get; private set; } = null!;

    public CamFollow Cam { get; private set; } = null!;

    public UIGamePlay Ui { get; private set; } = null!;

    public ObjectPoolManager Pool { get; private set; } = null!;

    public TileGridCollider Floor { get; private set; } = null!;

    public static PlayerScene Create(bool settle = true, Vector2? start = null, RescueRunner.Engine.Animation.SkeletonData? drawn = null)
    {
        GameController.instance = null;
        ObjectPoolManager.instance = null;
        SoundController.instance = null;
        DataManager.instance = null;
        ItemDisplay.instance = null;

        var scene = new PlayerScene(new HeadlessRunner());
        var rt = scene.Runtime;
        PlayerLayers.Ensure();

        var managers = new GameObject("Managers");
        scene.Sound = managers.AddComponent<SoundController>();
        scene.Data = managers.AddComponent<DataManager>();
        scene.Hud = managers.AddComponent<ItemDisplay>();
        scene.Ui = managers.AddComponent<UIGamePlay>();
        scene.Cam = managers.AddComponent<CamFollow>();
        // Disabled: the scene drives the hero with its own input driver, not the controller's mapping.
        scene.Game = managers.AddComponent(new GameController { Enabled = false });
        scene.Game.camFollow = scene.Cam;
        scene.Game.UIgameplay = scene.Ui;
        rt.AddToScene(managers);
        scene.Sound.SoundPlayed += scene.sounds.Add;

        var holder = new GameObject("PoolHolder");
        rt.AddToScene(holder);
        var poolObj = new GameObject("Pool");
        scene.Pool = poolObj.AddComponent<ObjectPoolManager>();
        scene.Pool.ls_Pool.AddRange(PlayerTemplate.BuildPoolKinds(holder));
        rt.AddToScene(poolObj);

        scene.Floor = AddTiles(rt, FloorLeft, -2f, 40, 2, (c, r) => true);

        var driverObj = new GameObject("Input");
        var driver = driverObj.AddComponent<PlayerInputDriver>();
        rt.AddToScene(driverObj);

        var hero = PlayerTemplate.Build(rt, drawn ?? FallbackHeroSkeleton.Load());
        var p = start ?? new Vector2(0f, 0.02f);
        hero.Transform.LocalPosition = new Vector3(p, 0f);
        rt.AddToScene(hero);
        scene.Player = hero.GetComponent<PlayerController>()!;
        scene.Body = hero.GetComponent<PhysicsBody>()!;
        driver.player = scene.Player;
        if (settle)
        {
            scene.Settle();
        }

        return scene;
    }

    /// <summary>A tile region on layer "Ground" with its bottom-left corner at (x, y), cells of 1 unit.</summary>
    public static TileGridCollider AddTiles(GameRuntime rt, float x, float y, int columns, int rows, Func<int, int, bool> solid)
    {
        var obj = new GameObject("Tiles") { Layer = PlayerLayers.Number(LayerNames.Ground) };
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var grid = obj.AddComponent<TileGridCollider>();
        grid.Resize(columns, rows);
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                grid.SetCell(c, r, solid(c, r));
            }
        }

        rt.AddToScene(obj);
        return grid;
    }

    // What the tests read from the managers and level objects the hero calls. These stand-ins record
    // the calls; with the real classes only these readers change.

    /// <summary>Sound cues played, in order.</summary>
    public List<string> Sounds => sounds;

    private readonly List<string> sounds = [];

    /// <summary>Times the lose panel was asked for.</summary>
    public int LoseCount => Hud.LoseProgressShown;

    /// <summary>Times the level was won.</summary>
    public int WinCount => Ui.WinShown;

    /// <summary>Whether the lose panel is up.</summary>
    public bool LosePanelUp => Ui.LoseShown;

    public int HudHealth => Hud.ShownHealth;

    public int HudBullet => Hud.ShownBullet;

    public int HudCoin => Hud.ShownCoin;

    /// <summary>Times the hero asked the camera to follow it.</summary>
    public int CameraFollows => Cam.ClampCount;

    public static bool IsLit(RescueRunner.Game.LevelObjects.CheckPoint cp) => cp.IsLit;

    public static bool Closed(RescueRunner.Game.LevelObjects.TriggerWin exit) => exit.Closed;

    public static int Breaks(RescueRunner.Game.LevelObjects.BoxController box) => box.Breaks;

    public static int Resets(RescueRunner.Game.Session.CustomForBoss custom) => custom.ResetCount;

    /// <summary>Runs until the hero stands idle on the ground (at most 3 s).</summary>
    public void Settle()
    {
        Assert.True(Runner.RunUntil(() => Player.isGrounded && Player.currentState == PlayerController.CharacterState.Idle, 150),
            $"hero did not settle: state {Player.currentState}, grounded {Player.isGrounded}, v {Body.Velocity}");
    }

    public void Frames(int n) => Runner.RunFrames(n);

    public void Seconds(double s) => Runner.RunSeconds(s);

    public Vector2 Position => Player.Transform.Position2D;

    /// <summary>Adds a detached object to the scene at a point.</summary>
    public GameObject Place(GameObject obj, Vector2 at)
    {
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return Runtime.AddToScene(obj);
    }

    /// <summary>Runs frames while the hero's height is tracked; returns the highest feet height reached.</summary>
    public float ApexOver(int frames)
    {
        float top = Position.Y;
        for (int i = 0; i < frames; i++)
        {
            Runner.Step();
            top = MathF.Max(top, Position.Y);
        }

        return top;
    }
}
