using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Tests.UiTests;

namespace RescueRunner.Game.Tests.Shell;

/// <summary>A run on the real assets that opens on the loader, or straight on the map or home screen.</summary>
internal sealed class ShellRig
{
    private ShellRig(GameRuntime runtime)
    {
        Runtime = runtime;
    }

    public GameRuntime Runtime { get; }

    public SaveData Save => DataManager.instance!.saveData;

    public string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>
    /// Opens on the loader; <paramref name="setUp"/> runs before its first frame (templates, counts).
    /// <paramref name="assetsRoot"/> replaces the shipped assets (a folder without level files).
    /// </summary>
    public static ShellRig AtLoader(int totalLevel = 0, Action<GameRuntime>? setUp = null, string? assetsRoot = null)
    {
        var rt = new GameRuntime(new AssetStore(assetsRoot ?? SessionRig.AssetRoot()));
        Ui.StartupProgress.Reset();
        GameSession.StartAtLoader(rt, null);
        TestFeature.instance!.total_level = totalLevel;
        setUp?.Invoke(rt);
        return new ShellRig(rt);
    }

    /// <summary>Opens on scene <paramref name="scene"/> with the shipped templates and a catalogue of <paramref name="levels"/> entries.</summary>
    public static ShellRig At(int scene, int levels = 3, int current = 1, int high = 1, Action<SaveData>? save = null)
    {
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        GameSession.Start(rt, null, loadGameplay: false);
        var prefabs = new int[levels];
        for (int i = 0; i < levels; i++)
        {
            prefabs[i] = (i % 3) + 1;
        }

        SessionRig.Catalogue(prefabs);
        var record = DataManager.instance!.saveData;
        record.currentLevel = current;
        record.highLevel = high;
        save?.Invoke(record);
        rt.Scenes.LoadImmediately(scene);
        rt.Tick(0.02f);
        return new ShellRig(rt);
    }

    /// <summary>A copy of the shipped data, catalogue and texts without any level file; the caller deletes it.</summary>
    public static DirectoryInfo AssetsWithoutLevels()
    {
        var dir = Directory.CreateTempSubdirectory("rr-shell-assets-");
        var from = SessionRig.AssetRoot();
        File.Copy(Path.Combine(from, "assets.txt"), Path.Combine(dir.FullName, "assets.txt"));
        foreach (var folder in (string[])["Data", "TextAsset", "lang"])
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(from, folder)))
            {
                File.Copy(file, Path.Combine(dir.FullName, folder, Path.GetFileName(file)));
            }
        }

        Directory.CreateDirectory(Path.Combine(dir.FullName, "levels"));
        return dir;
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f)
        {
            Runtime.Tick(0.02f);
        }
    }

    /// <summary>Runs frames until scene <paramref name="name"/> is up; the frames it took, or -1.</summary>
    public int RunUntil(string name, int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Scene == name)
            {
                return i;
            }

            Runtime.Tick(0.02f);
        }

        return Scene == name ? maxFrames : -1;
    }

    public T Get<T>() where T : class => Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public GameObject Find(string root, string name) => HudScene.Find(Runtime.Find(root) ?? throw new InvalidOperationException("no " + root), name);

    public UiButton Button(string root, string name) => Find(root, name).GetComponent<UiButton>()!;

    /// <summary>Presses a named input button for one frame.</summary>
    public void Press(string button)
    {
        Runtime.Input.SetButton(button, true);
        Runtime.Tick(0.02f);
        Runtime.Input.SetButton(button, false);
        Runtime.Tick(0.02f);
    }
}
