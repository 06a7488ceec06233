/*
 * Supplies what the session tests share: the collection that keeps them from running in parallel,
 * a log collector, and SessionRig, which builds a small gameplay scene in code. A rig is made in
 * steps: Managers resets the statics and creates the data manager, the test then registers
 * templates, a catalogue and save values, and Gameplay adds the scene and starts it. The level is
 * chosen from those values at the start, so they must be in place before it. Data, Save and
 * Controller read the live statics, so they refer to the rig built last.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.Session;

/// <summary>The session keeps single instances in statics, so these tests run one at a time, apart from the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SessionCollection
{
    /// <summary>
    /// Test classes name their collection through this constant, so the attribute and the
    /// definition can't drift apart.
    /// </summary>
    public const string Name = "Session statics";
}

/// <summary>Collects log lines while it is alive.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    /// <summary>
    /// Guards the list while lines are added, since List isn't made for writes from several threads
    /// at once.
    /// </summary>
    private readonly object gate = new();

    /// <summary>
    /// Listening starts with construction and ends with Dispose, so hold the object in a using
    /// block; otherwise it goes on collecting lines from later tests.
    /// </summary>
    public LogCapture() => Log.AddSink(this);

    public List<string> Lines { get; } = [];

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            Lines.Add(message);
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>A gameplay scene built by hand around code-made level templates, with the stand-ins wired as the real scene wires them.</summary>
internal sealed class SessionRig
{
    /// <summary>
    /// Private, so a rig can only come from Managers, after the statics have been reset.
    /// </summary>
    private SessionRig(GameRuntime runtime)
    {
        Runtime = runtime;
    }

    public GameRuntime Runtime { get; }

    public DataManager Data => DataManager.instance!;

    public SaveData Save => Data.saveData;

    public GameController Controller => GameController.instance!;

    /// <summary>
    /// Null until Gameplay has run, as is Camera.
    /// </summary>
    public PlayerController Player { get; private set; } = null!;

    /// <summary>Commands the controller gave the player, in order.</summary>

    public List<string> Commands { get; } = [];

    public CamFollow Camera { get; private set; } = null!;

    /// <summary>
    /// The compiler fills in the path of the calling source file, so don't pass an argument. From
    /// tests/Game.Tests/Session three steps up lead to the root, where assets lies; a caller at
    /// another folder depth would get a wrong path.
    /// </summary>
    public static string AssetRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets"));

    /// <summary>Managers only (no gameplay scene yet): data manager without a store, switch board.</summary>
    public static SessionRig Managers()
    {
        // Clears what an earlier test left in the statics. This and the null store come before the
        // data manager is added, so it can't pick up old state or a save on disk.
        GameSession.ResetStatics();
        DataManager.Store = null;
        var rt = new GameRuntime(new AssetStore(AssetRoot()));
        var managers = new GameObject("Managers");
        managers.AddComponent<DataManager>();
        managers.AddComponent<TestFeature>();
        rt.AddToScene(managers);
        return new SessionRig(rt);
    }

    /// <summary>A catalogue whose entries name the given template numbers.</summary>
    public static void Catalogue(params int[] prefabs)
    {
        DataParam.createLevel = new CreateLevel();
        for (int i = 0; i < prefabs.Length; i++)
        {
            // Levels are numbered from 1 in the order given: Catalogue(4, 2) makes level 1 use
            // template 4 and level 2 use template 2.
            DataParam.createLevel.info.Add(new InfoCreateLevel { level = i + 1, prefab = prefabs[i] });
        }
    }

    /// <summary>A level template named <paramref name="name"/>: start at (2, 1), bounds 0..60 by 0..12.</summary>
    public static LevelController LevelTemplate(string name)
    {
        var root = new GameObject(name);
        var level = root.AddComponent<LevelController>();
        level.PlayerStartPos = Point(root, "Start", new Vector2(2f, 1f));
        level.PlayerEndPos = Point(root, "End", new Vector2(50f, 1f));
        level.MinX = Point(root, "MinX", new Vector2(0f, 6f));
        level.MaxX = Point(root, "MaxX", new Vector2(60f, 6f));
        level.MinY = Point(root, "MinY", new Vector2(30f, 0f));
        level.MaxY = Point(root, "MaxY", new Vector2(30f, 12f));
        // The holder is needed as an object and not as a transform; platform way points are moved
        // under it when the level starts.
        level.pointMovePlatform_holder = Point(root, "Holder", Vector2.Zero).GameObject;
        return level;
    }

    /// <summary>
    /// Makes an empty child at a position local to its parent. Under a template whose root stands
    /// at the origin, this is also the world position.
    /// </summary>
    public static Transform Point(GameObject parent, string name, Vector2 at)
    {
        var p = new GameObject(name);
        p.Transform.SetParent(parent.Transform, false);
        p.Transform.LocalPosition = new Vector3(at, 0f);
        return p.Transform;
    }

    /// <summary>Adds the gameplay scene's objects (camera, panels, display, tutorial, controller, a bodiless player) and starts them.</summary>
    public SessionRig Gameplay(bool start = true)
    {
        var cameraObject = new GameObject("Main Camera");
        var cam = cameraObject.AddComponent<Camera>();
        // Half the height of the view. With the 16:9 aspect, half the width is 6.4, a number the
        // camera tests rely on.
        cam.OrthographicSize = 3.6f;
        cam.FixedAspect = 16f / 9f;
        Camera = cameraObject.AddComponent<CamFollow>();
        Camera.cam = cam;
        Runtime.AddToScene(cameraObject);

        var ui = new GameObject("UIGamePlay");
        var panels = ui.AddComponent<UIGamePlay>();
        panels.WinPanel = Hidden(ui, "WinPanel");
        panels.LosePanel = Hidden(ui, "LosePanel");
        panels.BoosterPanel = Hidden(ui, "BoosterPanel");
        Runtime.AddToScene(ui);

        var hud = new GameObject("ItemDisplay");
        hud.AddComponent<ItemDisplay>();
        Runtime.AddToScene(hud);

        var tutorialObject = new GameObject("Tutorial");
        var tutorial = tutorialObject.AddComponent<Tutorial>();
        tutorial.step1_LeftRight = Hidden(tutorialObject, "step1");
        tutorial.step2_Jump = Hidden(tutorialObject, "step2");
        tutorial.step4_Shot = Hidden(tutorialObject, "step4");
        // Hidden before it joins the scene, so the tutorial doesn't start by itself.
        tutorialObject.SetActive(false);
        Runtime.AddToScene(tutorialObject);

        var controllerObject = new GameObject("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        // The references are set before the controller is added to the scene, so they are there
        // when it starts.
        controller.camFollow = Camera;
        controller.UIgameplay = panels;
        controller.myTutorial = tutorial;
        controller.MainBooster = Hidden(ui, "MainBooster");
        Runtime.AddToScene(controllerObject);

        // A player without a body: commands are recorded, nothing falls.
        var playerObject = new GameObject("Player") { Tag = Tags.Player };
        Player = playerObject.AddComponent<PlayerController>();
        // Hooked up before the player joins the scene, so commands given during the start are
        // recorded too.
        Player.CommandObserved = Commands.Add;
        Runtime.AddToScene(playerObject);
        if (start)
        {
            // Runs the pending start methods without advancing a frame, so tests begin with a play
            // clock that hasn't moved.
            Runtime.FlushStarts();
        }

        return this;
    }

    /// <summary>
    /// Makes an inactive child that stands in for a panel, so a test can tell from its active state
    /// whether the game opened it.
    /// </summary>
    private static GameObject Hidden(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        return go;
    }
}
