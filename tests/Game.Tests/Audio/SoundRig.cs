using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Storage;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;

namespace RescueRunner.Game.Tests.Audio;

/// <summary>
/// A runtime whose audio library holds flat test clips (each a constant level, so a mix shows how many
/// play at once), a data manager without a store, and a sound controller on the kept managers object.
/// A saved record given to the rig is loaded by the data manager on waking.
/// Scenes "Loader", "Home", "Map" and "Gameplay" are registered so clicks can be made in each.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    /// <summary>Level of every test clip's samples.</summary>
    public const float Level = 0.1f;

    /// <summary>Frames of every test clip (a bit over two seconds), so music outlasts a few mixes.</summary>
    public const int ClipFrames = 100_000;

    public static readonly string[] SceneNames = ["Loader", "Home", "Map", "Gameplay"];

    private readonly MemoryLogSink sink = new();
    private readonly string assetsFolder;
    private readonly float[] mixBuffer = new float[512];

    public SoundRig(SoundController? configured = null, SaveData? saved = null, params string[] clipNames)
    {
        SoundController.instance = null;
        DataManager.instance = null;
        DataParam.Reset();
        EventController.Clear();
        Log.Enabled = true;
        Log.AddSink(sink);

        assetsFolder = Path.Combine(Path.GetTempPath(), "rescue-runner-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assetsFolder);

        // A saved record, when given, is what the data manager loads on waking (its session count then goes up by one).
        DataManager.Store = null;
        if (saved is not null)
        {
            DataManager.Store = new SettingsStore(Path.Combine(assetsFolder, "user"));
            DataManager.Store.SetString(DataParam.SAVEDATA, saved.ToJson());
        }

        Runner = new HeadlessRunner(assets: new AssetStore(assetsFolder));
        Library = new AudioLibrary(Runtime.Assets, null);
        var names = clipNames.Length > 0 ? clipNames : ["Jump", "Coin", "Click", "MainBG", "BackGround1"];
        foreach (var name in names)
        {
            Library.Add(Flat(name));
        }

        Mixer.Library = Library;
        for (int i = 0; i < SceneNames.Length; i++)
        {
            Runtime.Scenes.Register(i, SceneNames[i], static _ => { });
        }

        Managers = new GameObject("Managers");
        Data = Managers.AddComponent<DataManager>();
        Sound = configured is null ? Managers.AddComponent<SoundController>() : Managers.AddComponent(configured);
        Runtime.AddToScene(Managers);
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }

    public GameRuntime Runtime => Runner.Runtime;

    public AudioLibrary Library { get; }

    public AudioMixer Mixer => AudioMixer.For(Runtime);

    public GameObject Managers { get; }

    public DataManager Data { get; }

    public SoundController Sound { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => sink.Lines;

    public static AudioClip Flat(string name)
    {
        var samples = new float[ClipFrames];
        Array.Fill(samples, Level);
        return new AudioClip(name, samples, 1);
    }

    /// <summary>Pulls one short buffer from the mixer and gives its last left sample (the summed level, once level changes have glided in).</summary>
    public float MixOnce()
    {
        Mixer.Mix(mixBuffer);
        return mixBuffer[^2];
    }

    /// <summary>Loads one of the registered scenes (the managers survive it).</summary>
    public void Load(string scene) => Runtime.Scenes.LoadImmediately(Array.IndexOf(SceneNames, scene));

    /// <summary>Adds an event system and a button of that name to the scene and selects it, as a press would.</summary>
    public void SelectButton(string name)
    {
        var esObj = new GameObject("EventSystem");
        var es = esObj.AddComponent<UiEventSystem>();
        var button = new GameObject(name).AddComponent<UiButton>();
        Runtime.AddToScene(esObj);
        Runtime.AddToScene(button.GameObject);
        Runner.Step();
        es.Select(button);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        SoundController.instance = null;
        DataManager.instance = null;
        DataManager.Store = null;
        EventController.Clear();
        try
        {
            Directory.Delete(assetsFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
