using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Tests.Data;

/// <summary>
/// A temp folder with a settings store and an assets folder, the shared values reset, and the log
/// captured. <see cref="Start"/> builds a runtime with one data manager and runs its first frame.
/// </summary>
internal sealed class DataHarness : IDisposable
{
    private readonly MemoryLogSink sink = new();

    public DataHarness()
    {
        Root = Path.Combine(Path.GetTempPath(), "rescue-runner-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(StoreFolder);
        Directory.CreateDirectory(AssetsFolder);
        DataManager.instance = null;
        DataManager.UtcNow = static () => new DateTime(2026, 12, 22, 21, 30, 5, DateTimeKind.Utc);
        DataParam.Reset();
        Log.Enabled = true;
        Store = new SettingsStore(StoreFolder);
        DataManager.Store = Store;
        Log.AddSink(sink);
    }

    public string Root { get; }

    public string StoreFolder => Path.Combine(Root, "user");

    public string AssetsFolder => Path.Combine(Root, "assets");

    public SettingsStore Store { get; private set; }

    public HeadlessRunner? Runner { get; private set; }

    public GameRuntime Runtime => Runner?.Runtime ?? throw new InvalidOperationException("Start first.");

    public DataManager Manager => DataManager.instance ?? throw new InvalidOperationException("No data manager.");

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => sink.Lines;

    public List<string> Messages => [.. sink.Lines.Select(l => l.Message)];

    /// <summary>Writes the local catalogue resource.</summary>
    public void WriteLocalCatalogue(string text)
    {
        var file = Path.Combine(AssetsFolder, "TextAsset", "Level.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Puts a stored record in the store (in memory and on disk), as a previous run would have.</summary>
    public void StoreRecord(string text)
    {
        Store.SetString(DataParam.SAVEDATA, text);
        Assert.True(Store.Save());
    }

    /// <summary>Reopens the store from disk, as the next app start does.</summary>
    public SettingsStore ReopenStore()
    {
        Store = new SettingsStore(StoreFolder);
        DataManager.Store = Store;
        return Store;
    }

    /// <summary>A fresh runtime on the temp assets with one data manager, after its first frame.</summary>
    public DataManager Start(Action<DataManager>? configure = null, string appVersion = "1.4")
    {
        DataManager.instance = null;
        var runtime = new GameRuntime(new AssetStore(AssetsFolder)) { AppVersion = appVersion };
        Runner = new HeadlessRunner(runtime);
        var obj = new GameObject("DataManager");
        var dm = new DataManager();
        configure?.Invoke(dm);
        obj.AddComponent(dm);
        runtime.AddToScene(obj);
        Runner.Step();
        return dm;
    }

    /// <summary>Runs frames, sleeping a little between them, until the condition holds or time runs out.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 3)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }

            Runner!.Step();
            Thread.Sleep(2);
        }

        return condition();
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Log.Enabled = true;
        DataManager.instance?.CatalogueRequest?.Dispose();
        DataManager.instance = null;
        DataManager.Store = null;
        DataManager.UtcNow = static () => DateTime.UtcNow;
        DataParam.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
