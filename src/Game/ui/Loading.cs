using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The start-up loader of scene 0: holds the home scene back while it registers the level templates
/// one by one (a level file unbuilt, see <see cref="LazyLevel"/>), loads the item drop table and, once
/// every piece of <see cref="StartupProgress"/> is done and the catalogue download had its chance, lets
/// the home scene appear and builds the level catalogue. Its bar shows the weighted start-up work. Built by <see cref="ShellScreens"/>.
/// </summary>
public sealed class Loading : Component, IUpdatable
{
    /// <summary>Name of the template registration in <see cref="StartupProgress"/>.</summary>
    public const string TemplatesWork = "templates";

    /// <summary>Share of registrations at which the drop table is loaded on the way.</summary>
    public const float DropTableFrom = 0.45f;
    public const float DropTableTo = 0.65f;

    /// <summary>Templates registered in one frame.</summary>
    public const int TemplatesPerFrame = 4;

    public static Loading? instance;

    /// <summary>The progress bar; its fill amount shows the start-up work done.</summary>
    public UiImage? LoadingImage;

    /// <summary>The load of the home scene, held back until the work is done.</summary>
    public SceneLoadOperation? async;

    /// <summary>Templates to register; from the switch board's <c>total_level</c>, else the consecutive level files.</summary>
    public int totalLevel;

    /// <summary>Templates registered divided by <see cref="totalLevel"/>.</summary>
    public float process;

    /// <summary>The templates asked for, in order (tests read it).</summary>
    public readonly List<string> requested = [];

    /// <summary>True once the home scene was allowed to appear.</summary>
    public bool Finished { get; private set; }

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        if (DataManager.instance is { } data)
        {
            data.saveData.FirstTimeInGame = true;
        }

        async = Runtime.Scenes.LoadSceneAsync(GameplayScene.HomeIndex);
        if (async is not null)
        {
            async.AllowSceneActivation = false;
        }

        int configured = TestFeature.instance?.total_level ?? 0;
        totalLevel = configured > 0 ? configured : CountLevelFiles(Runtime.Assets);
        StartupProgress.Add(TemplatesWork, Math.Max(1, totalLevel));
        StartRoutine(Register());
    }

    public void Update()
    {
        if (LoadingImage is not null)
        {
            LoadingImage.FillAmount = StartupProgress.Fraction;
        }
    }

    /// <summary>Number of level files "Level/level1", "Level/level2", … present without a gap.</summary>
    public static int CountLevelFiles(AssetStore assets)
    {
        int n = 0;
        while (n < GameSession.MaxTemplates && assets.Exists(LevelTemplateSource.FileOf(LevelTemplateSource.PathOf(n + 1))))
        {
            n++;
        }

        return n;
    }

    // Wall-clock time for the log only; nothing in play depends on it.
    private static long SinceLaunchMs()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private IEnumerator<Wait> Register()
    {
        int counter = 0;

        // One frame shows the empty bar; then a few templates a frame, so the bar moves with the work
        // without a frame (or a fixed wait) spent on each.
        yield return Wait.NextFrame;
        var data = DataManager.instance;
        while (data is not null && data.Ls_level.Count < totalLevel)
        {
            if (counter > 0 && counter % TemplatesPerFrame == 0)
            {
                yield return Wait.NextFrame;
            }

            counter++;
            var path = LevelTemplateSource.PathOf(counter);
            requested.Add(path);
            bool hasFile = Runtime.Assets.Exists(LevelTemplateSource.FileOf(path));
            if (hasFile && !Runtime.Assets.HasLoadedTemplate(path))
            {
                // Built when its level is first played: the home screen and the map need only the count.
                data.AddLevel(LazyLevel.Make(path, counter));
            }
            else if (Runtime.Assets.LoadTemplate(path)?.GetComponent<LevelController>() is { } level)
            {
                data.AddLevel(level);
            }
            else if (hasFile)
            {
                // A level file that is there but does not build keeps its number, so later levels keep theirs.
                LevelTemplateSource.TryLoad(Runtime.Assets, path, out var error);
                error ??= LevelTemplateSource.FileOf(path) + ": no level in the file";
                Log.Error($"Level template {counter.ToString(CultureInfo.InvariantCulture)} is broken and its levels will be skipped: {error}");
                data.AddLevel(BrokenLevel.Make(path, error));
            }
            else
            {
                // Going on would ask for numbers beyond the count for ever; the levels so far stay playable.
                Log.Error($"Level template \"{path}\" is missing or has no LevelController; start-up goes on with {data.Ls_level.Count.ToString(CultureInfo.InvariantCulture)} levels");
                break;
            }

            process = data.Ls_level.Count / (float)totalLevel;
            StartupProgress.Report(TemplatesWork, process);
            if (process >= DropTableFrom && process < DropTableTo && ItemProbilitySpawn.Current is null)
            {
                ItemProbilitySpawn.Current = ItemProbilitySpawn.Load(Runtime.Assets);
            }
        }

        // With 1 or 3 templates no step falls in the window above, and gameplay needs the table.
        ItemProbilitySpawn.Current ??= ItemProbilitySpawn.Load(Runtime.Assets);
        StartupProgress.Done(TemplatesWork);

        // The catalogue download gets its own deadline (and a second for the answer to be stored).
        var request = data?.CatalogueRequest;
        if (request is not null)
        {
            double until = Runtime.Time.UnscaledTime + request.Deadline.TotalSeconds + 1.0;
            while (!request.IsDone && Runtime.Time.UnscaledTime < until)
            {
                yield return Wait.NextFrame;
            }

            yield return Wait.NextFrame;
        }

        while (!StartupProgress.AllDone)
        {
            yield return Wait.NextFrame;
        }

        if (async is not null)
        {
            async.AllowSceneActivation = true;
        }

        Finished = true;
        DataParam.LoadInfoLevel(Runtime);
        Log.Info("Start-up work done " + SinceLaunchMs().ToString(CultureInfo.InvariantCulture) + " ms after launch");
    }
}
