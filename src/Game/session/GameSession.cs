using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;

namespace RescueRunner.Game.Session;

/// <summary>
/// Starts a run straight into gameplay, doing the start-up loader's work until that screen exists:
/// the long-lived managers (data manager with the settings store, sound controller, switch board, analytics gateway), the
/// level template source, the registration of every level template, the level catalogue, the scene
/// list, then scene 3. Called once by the desktop launcher and by <see cref="HeadlessPlay"/>.
/// </summary>
public static class GameSession
{
    /// <summary>Highest template number looked for when no template count is configured.</summary>
    public const int MaxTemplates = 999;

    /// <summary>Settings key of the remote level catalogue's address.</summary>
    public const string CatalogueUrlKey = "levelCatalogueUrl";

    /// <summary>Settings key of the rewarded-video service's SDK key; unset keeps the controller's default.</summary>
    public const string AdsAppIdKey = "adsAppId";

    /// <summary>Settings key of the rewarded ad unit ID; unset keeps the controller's default.</summary>
    public const string AdsVideoIdKey = "adsVideoId";

    /// <summary>Sets up a run on a fresh runtime; <paramref name="level"/> above 0 overrides the saved level.</summary>
    /// <remarks><paramref name="systemLanguage"/> is the first-start language (the desktop passes the system's); null means English.</remarks>
    public static void Start(GameRuntime runtime, SettingsStore? store, int level = 0, bool loadGameplay = true, string? systemLanguage = null)
        => Start(runtime, store, level, loadGameplay, systemLanguage, registerNow: true);

    private static void Start(GameRuntime runtime, SettingsStore? store, int level, bool loadGameplay, string? systemLanguage, bool registerNow)
    {
        ResetStatics();
        DataManager.Store = store;
        Lang.Load(runtime.Assets, store, systemLanguage);
        GameOptions.Load(store, runtime);
        KeyBindings.Load(store);
        GameFeel.Load(store);
        LevelTemplateSource.Register(runtime.Assets);

        var managers = new GameObject("Managers");
        var data = managers.AddComponent<DataManager>();
        managers.AddComponent<SoundController>();
        managers.AddComponent<TestFeature>().ReadSwitches(store);
        managers.AddComponent<Services.EventController>();
        var ads = managers.AddComponent<Services.AdsController>();
        runtime.AddToScene(managers);
        Ui.VideoOverlay.Build(runtime);

        // The ads settings come with the settings file like the catalogue address; the controller
        // copies them when it starts, which is at the flush below.
        ads.appId = store?.GetString(AdsAppIdKey, ads.appId) ?? ads.appId;
        ads.videoIdAndroid = store?.GetString(AdsVideoIdKey, ads.videoIdAndroid) ?? ads.videoIdAndroid;
        data.tagCollision.tag_s = RescueRunner.Game.Enemies.EnemyObstacles.DefaultTags();

        // The catalogue address lives in the settings file, not in code; empty plays offline.
        data.urlLevelAndroid = store?.GetString(CatalogueUrlKey, string.Empty) ?? string.Empty;
        runtime.FlushStarts();

        if (registerNow)
        {
            RegisterTemplates(runtime);
            LevelObjects.ItemProbilitySpawn.Current = LevelObjects.ItemProbilitySpawn.Load(runtime.Assets);
            WaitForCatalogue(runtime, data);
            DataParam.LoadInfoLevel(runtime);
        }

        if (level > 0)
        {
            CheckChosenLevel(level, data, runtime.Assets);
            data.saveData.currentLevel = level;
        }

        GameplayScene.Register(runtime);
        if (loadGameplay)
        {
            runtime.Scenes.LoadImmediately(GameplayScene.Index);
        }
    }

    /// <summary>
    /// A level chosen by number must be one the catalogue has and whose file built; otherwise the run
    /// stops here with one line rather than play level 1 or the next level under the chosen number.
    /// </summary>
    private static void CheckChosenLevel(int level, DataManager data, AssetStore assets)
    {
        var info = DataParam.createLevel.info;
        if (level > info.Count)
        {
            var levels = info.Count == 1 ? "1 level" : info.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " levels";
            throw new LevelChoiceException(level, $"There is no level {level.ToString(System.Globalization.CultureInfo.InvariantCulture)}: the level catalogue has {levels}.");
        }

        int template = info[level - 1].prefab;
        if (template < 1 || template > data.Ls_level.Count)
        {
            throw new LevelChoiceException(level, $"Level {level.ToString(System.Globalization.CultureInfo.InvariantCulture)} cannot be played: its catalogue entry names template {template.ToString(System.Globalization.CultureInfo.InvariantCulture)}, which is not a level file of this game.");
        }

        if (LazyLevel.Resolve(data.Ls_level, template - 1, assets) is BrokenLevel broken)
        {
            throw new LevelChoiceException(level, $"Level {level.ToString(System.Globalization.CultureInfo.InvariantCulture)} cannot be played: {broken.reason}");
        }
    }

    /// <summary>
    /// Sets up a run that opens on the start-up loader (scene 0): the same long-lived managers as
    /// <see cref="Start"/>, then the loader registers the templates, loads the drop table and the
    /// catalogue over its frames and hands on to the home screen. Called by the desktop launcher.
    /// </summary>
    public static void StartAtLoader(GameRuntime runtime, SettingsStore? store, string? systemLanguage = null)
    {
        Start(runtime, store, 0, loadGameplay: false, systemLanguage, registerNow: false);

        // The loader loads the drop table itself; one left from an earlier run must not count as loaded.
        LevelObjects.ItemProbilitySpawn.Current = null;
        runtime.Scenes.LoadImmediately(GameplayScene.LoaderIndex);
    }

    /// <summary>
    /// The start-up loader reads the catalogue only after the download had its chance; here that is a
    /// short blocking wait at start-up, bounded by the request's own deadline (plus a second for the
    /// frame that stores the text), with frames ticked at zero length so the data manager's routine
    /// can take the answer.
    /// </summary>
    private static void WaitForCatalogue(GameRuntime runtime, DataManager data)
    {
        var request = data.CatalogueRequest;
        if (request is null)
        {
            return;
        }

        var limit = DateTime.UtcNow + request.Deadline + TimeSpan.FromSeconds(1);
        while (!request.IsDone && DateTime.UtcNow < limit)
        {
            Thread.Sleep(10);
        }

        runtime.Tick(0f);
        runtime.Tick(0f);
    }

    /// <summary>
    /// Forgets the single instances and shared values of an earlier run in this process (tests and
    /// repeated headless runs make several runtimes one after another).
    /// </summary>
    public static void ResetStatics()
    {
        DataParam.Reset();
        DataManager.instance = null;
        SoundController.instance = null;
        TestFeature.instance = null;
        GameController.instance = null;
        ObjectPoolManager.instance = null;
        Ui.ItemDisplay.instance = null;
        Ui.EventClick.instance = null;
        Services.EventController.Clear();
        Services.AdsController.instance = null;
        Ui.EventClick.ShowVideo = null;
        Ui.Loading.instance = null;
        Ui.HomeController.instance = null;
        Ui.MapController.instance = null;
    }

    /// <summary>
    /// Registers "Level/level1", "Level/level2", … with the data manager. The count is the switch
    /// board's <c>total_level</c> when set; otherwise every consecutive level file from 1 is taken. A
    /// level file is registered unbuilt (<see cref="LazyLevel"/>) and built when its level is first
    /// played; one that then fails to build, or is missing within a configured count, is a
    /// <see cref="BrokenLevel"/> with one error line naming the file, so later templates keep their
    /// numbers and the catalogue entry of the broken one is refused, never served by another level.
    /// </summary>
    public static void RegisterTemplates(GameRuntime runtime)
    {
        var data = DataManager.instance;
        if (data is null)
        {
            return;
        }

        int configured = TestFeature.instance?.total_level ?? 0;
        int last = configured > 0 ? configured : MaxTemplates;
        for (int n = 1; n <= last; n++)
        {
            var path = LevelTemplateSource.PathOf(n);
            bool hasFile = runtime.Assets.Exists(LevelTemplateSource.FileOf(path));
            if (configured <= 0 && !hasFile)
            {
                break;
            }

            if (hasFile && !runtime.Assets.HasLoadedTemplate(path))
            {
                data.AddLevel(LazyLevel.Make(path, n));
                continue;
            }

            data.AddLevel(LazyLevel.Make(path, n).Build(runtime.Assets));
        }

        Log.Info("Level templates registered: " + data.Ls_level.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
