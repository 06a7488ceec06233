using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

/// <summary>The real gameplay scene with its built HUD and panels, started on a shipped level and frozen behind the booster panel.</summary>
internal sealed class HudScene
{
    private HudScene(GameRuntime runtime)
    {
        Runtime = runtime;
    }

    public GameRuntime Runtime { get; }

    public ItemDisplay Hud => ItemDisplay.instance!;

    public UIGamePlay Panels => GameController.instance!.UIgameplay!;

    public EventClick Click => EventClick.instance!;

    public GameController Controller => GameController.instance!;

    public PlayerController Player => Controller.CurrentPlayer!;

    public SaveData Save => DataManager.instance!.saveData;

    /// <summary>Starts the scene; the first-level tutorial is hidden unless <paramref name="tutorial"/> asks for it, so panel tests see plain play.</summary>
    public static HudScene Start(int level = 1, bool tutorial = false, Action<SaveData>? save = null, Engine.Storage.SettingsStore? store = null)
    {
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        GameSession.Start(rt, store, level);
        save?.Invoke(DataManager.instance!.saveData);
        if (!tutorial)
        {
            GameController.instance?.myTutorial?.GameObject.SetActive(false);
        }

        rt.Tick(0.02f);
        return new HudScene(rt);
    }

    /// <summary>Runs frames of 0.02 s until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f)
        {
            Runtime.Tick(0.02f);
        }
    }

    /// <summary>The first object of that name under <paramref name="root"/>, searched depth first.</summary>
    public static GameObject Find(GameObject root, string name)
    {
        return Search(root.Transform, name)?.GameObject ?? throw new InvalidOperationException("No object " + name + " under " + root.Name);

        static Transform? Search(Transform t, string name)
        {
            if (t.GameObject.Name == name)
            {
                return t;
            }

            for (int i = 0; i < t.ChildCount; i++)
            {
                if (Search(t.GetChild(i), name) is { } hit)
                {
                    return hit;
                }
            }

            return null;
        }
    }

    public UiButton Button(GameObject root, string name) => Find(root, name).GetComponent<UiButton>()!;

    public string Text(UiText? text) => text!.Text;
}
