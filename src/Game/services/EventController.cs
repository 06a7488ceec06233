using System.Collections.Concurrent;
using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Services;

/// <summary>
/// The game's gateway to the analytics service (named events with one text parameter, plus remote
/// configuration) and the attribution service (bare events identified by short tokens). Every event
/// operation is static and may be called from any scene on the frame thread. Both services are
/// in-process stand-ins: the latest sent events are kept in memory in <see cref="Sent"/> (the headless
/// report lists them), bounded so a long run does not grow without end, and nothing leaves the process. The component, placed on one object, checks the
/// service's dependencies when that object first becomes active, then installs
/// <see cref="remoteDefault"/> and fetches the remote values.
/// </summary>
public sealed class EventController : Component, IUpdatable
{
    /// <summary>Attribution token of a level start (sent by <see cref="PLAY_LEVEL_TALLY"/>).</summary>
    // The three tokens are ours: the attribution stand-in issues 6-character lowercase tokens.
    public const string PlayLevelTallyName = "pl7k2q";

    /// <summary>Attribution token of a rewarded video watched to its reward (sent by <see cref="SHOW_VIDEO_TALLY"/>).</summary>
    public const string ShowVideoTallyName = "vd4m8x";

    /// <summary>Attribution token of the gameplay scene's shop test button (sent by <see cref="SHOP_TEST_TALLY"/>).</summary>
    public const string ShopTestTallyName = "sh3t9b";

    /// <summary>How many of the latest events <see cref="Sent"/> keeps.</summary>
    public const int RecentEventsKept = 1000;

    private static readonly RecentWindow<AnalyticsEvent> sent = new(RecentEventsKept);

    // Written once (false to true), maybe from the dependency check's worker thread; read on the
    // frame thread. A read that misses the change only drops that one event, so no lock is taken.
    private static volatile bool ready;

    private static string zeroFillText = string.Empty;

    /// <summary>
    /// The remote-configuration defaults, installed in array order; the value under entry 0's key is
    /// logged after every fetch. The game's scene data brings one entry; the key and value here are
    /// our own choice (the catalogue version the game falls back to).
    /// </summary>
    public RemoteDefaultInfo[] remoteDefault = [new RemoteDefaultInfo { key = "catalogue_version", value = "0.1" }];

    // Completions of the remote-configuration requests may come from any thread; Update runs them.
    private readonly ConcurrentQueue<Action> frameThreadWork = new();
    private string? app;

    /// <summary>The analytics and remote-configuration service in use; tests put a configured stand-in here before the object wakes.</summary>
    public static IAnalyticsService Service { get; set; } = new LocalAnalyticsService();

    /// <summary>The latest events (up to <see cref="RecentEventsKept"/>) sent to either service since the last <see cref="Clear"/>, oldest first (attribution events carry only their token as the name).</summary>
    public static RecentWindow<AnalyticsEvent> Sent => sent;

    /// <summary>Events sent since the last <see cref="Clear"/>, including those no longer kept in <see cref="Sent"/>.</summary>
    public static long SentTotal => sent.Total;

    /// <summary>True once the analytics service has reported its dependencies available; analytics events are dropped before.</summary>
    public static bool IsReady => ready;

    /// <summary>The default app handle taken when the service became ready (null before, or when it never does).</summary>
    public string? App => app;

    /// <summary>
    /// Forgets the recorded events and the remembered zero-fill text (a new headless run, a test)
    /// and counts the analytics service as ready: the in-process stand-in has nothing to resolve,
    /// and scenes built without the start-up loader still fire their events.
    /// </summary>
    public static void Clear()
    {
        sent.Clear();
        zeroFillText = string.Empty;
        ready = true;
    }

    /// <summary>Back to the state at program start: nothing recorded and the service not ready (tests of the start-up).</summary>
    public static void ResetToStart()
    {
        Clear();
        ready = false;
    }

    /// <summary>"00" + n below 10, "0" + n below 100, else n, in decimal.</summary>
    public static string ZeroFill(int n) => EventTexts.ZeroFill(n);

    // Texts of the events sent in play, each built once (see EventTexts).
    private static readonly EventTexts PlayName = new("_play_level_event");
    private static readonly EventTexts PlayValue = new("play_level_");
    private static readonly EventTexts WinName = new("_win_level_event");
    private static readonly EventTexts WinValue = new("win_level_");
    private static readonly EventTexts LoseName = new("_lose_level_event");
    private static readonly EventTexts LoseValue = new("lose_level_");
    private static readonly EventTexts DieName = new("_die_level_event");
    private static readonly EventTexts DieValue = new("die_level_");
    private static readonly EventTexts DieCheckpointName = new("_die_level_checkpoint_event");
    private static readonly EventTexts DieCheckpointValue = new("die_lv_checkpoint_");
    private static readonly EventTexts TutorialName = new("_tutorial_event");
    private static readonly EventTexts TutorialValue = new("tutorial_");

    /// <summary>Sent by <c>GameController</c> when a level instance has been created; then calls <see cref="AB_PLAY_LEVEL"/>.</summary>
    public static void PLAY_LEVEL_EVENT(int value)
    {
        LevelEvent(PlayName, "play_level_para", PlayValue, value);
        AB_PLAY_LEVEL(value);
    }

    /// <summary>Sent by <c>GameController.ShowWin</c> with the level just won.</summary>
    public static void WIN_LEVEL_EVENT(int value) => LevelEvent(WinName, "win_level_para", WinValue, value);

    /// <summary>Sent by the lose sequence just before the lose panel shows.</summary>
    public static void LOSE_LEVEL_EVENT(int value) => LevelEvent(LoseName, "lose_level_para", LoseValue, value);

    /// <summary>Sent on every loss of health, before it is applied.</summary>
    public static void DIE_LEVEL_EVENT(int value) => LevelEvent(DieName, "die_level_para", DieValue, value);

    /// <summary>Sent right after <see cref="DIE_LEVEL_EVENT"/> with the player's checkpoint index (0 = none).</summary>
    public static void DIE_LEVEL_CHECKPOINT_EVENT(int level, int CheckPoint)
    {
        if (!ready)
        {
            return;
        }

        zeroFillText = ZeroFill(level);
        Send(
            DieCheckpointName.Named(DataParam.createLevel.version),
            "die_lv_checkpoint_para",
            DieCheckpointValue.Numbered(level, CheckPoint));
    }

    /// <summary>Sent by tutorial steps 1 to 4.</summary>
    public static void TUTORIAL_EVENT(int value) => LevelEvent(TutorialName, "tutorial_para", TutorialValue, value);

    /// <summary>Sent by the ads controller after a watched rewarded video whose name contains "skip".</summary>
    public static void SKIP_LEVEL_NAME(int value) => NamedLevelEvent("skip_level_name", "skip_level_para", "skip_level_", value);

    /// <summary>Sent by the ads controller after a watched rewarded video named "hint".</summary>
    public static void HINT_LEVEL_NAME(int value) => NamedLevelEvent("hint_level_name", "hint_level_para", "hint_level_", value);

    /// <summary>Sent by the ads controller after a rewarded video was watched to its reward, with the video's name.</summary>
    public static void SUM_VIDEO_SHOW_NAME(string value)
    {
        if (ready)
        {
            Send(DataParam.createLevel.version + "_video_show_all_game", "video_show_all_game_para", "video_showed_" + value);
        }
    }

    /// <summary>Sent by an ad item of a level when the player collects it.</summary>
    public static void SUM_NATIVE_ADS()
    {
        if (ready)
        {
            Send(DataParam.createLevel.version + "_sum_native_ads", "sum_native_ads_para", "sum_native_ads_value");
        }
    }

    /// <summary>Milestone event for levels 5, 25, 50 and 100, named with the zero-fill the calling <see cref="PLAY_LEVEL_EVENT"/> remembered.</summary>
    public static void AB_PLAY_LEVEL(int value)
    {
        if (ready && value is 5 or 25 or 50 or 100)
        {
            Send("ab_play_level_" + zeroFillText, string.Empty, string.Empty);
        }
    }

    /// <summary>Milestone event for 5, 10 and 30 rewarded videos watched in this run; sent by the ads controller.</summary>
    public static void AB_VIDEO(int value)
    {
        if (ready && value is 5 or 10 or 30)
        {
            Send("ab_video_show_" + value.ToString(CultureInfo.InvariantCulture), string.Empty, string.Empty);
        }
    }

    /// <summary>Milestone event for 5, 10 and 20 hints; nothing in the game calls it yet.</summary>
    public static void AB_HINT(int value)
    {
        if (ready && value is 5 or 10 or 20)
        {
            Send("ab_hint_" + value.ToString(CultureInfo.InvariantCulture), string.Empty, string.Empty);
        }
    }

    /// <summary>Sent on every call with the given id; nothing in the game calls it yet.</summary>
    public static void AB_INTER_ID(string value)
    {
        if (ready)
        {
            Send("ab_inter_id_" + value, string.Empty, string.Empty);
        }
    }

    /// <summary>A "more games" click; nothing in the game calls it yet.</summary>
    public static void MORE_GAME()
    {
        if (ready)
        {
            Send("more_game", "more_game_para", "more_game_click");
        }
    }

    /// <summary>An intro step with the given value; nothing in the game calls it yet.</summary>
    public static void INTRO_EVENT(string value)
    {
        if (ready)
        {
            Send("intro_event", "intro_para", value);
        }
    }

    /// <summary>
    /// A button click during the first run of the app (save record session 1), sent by the sound
    /// controller's click: "flow_first_open" with the scene's prefix before <paramref name="value"/>
    /// ("click_button_" + the button's name); logged as a status line. Other scenes send nothing.
    /// </summary>
    public static void FLOW_FIRST_OPEN(string value, string nameScene)
    {
        if (!ready)
        {
            return;
        }

        string? prefix = nameScene switch
        {
            "Home" => "flow_menu_",
            "Map" => "flow_map_",
            "Gameplay" => "flow_gameplay_",
            _ => null,
        };
        if (prefix is null)
        {
            return;
        }

        Send("flow_first_open", "flow_first_open_para", prefix + value);
        Log.Info(prefix + value);
    }

    /// <summary>
    /// A button click in any later run, sent by the sound controller's click with the button's name:
    /// one event per scene ("mainmenu_click", "map_click", "game_play"), logged as a status line. Other
    /// scenes send nothing.
    /// </summary>
    public static void FOLLOW_BUTTON(string value, string nameScene)
    {
        if (!ready)
        {
            return;
        }

        switch (nameScene)
        {
            case "Home":
                Send("mainmenu_click", "mainmenu_para", "mainmenu_" + value + "_click");
                Log.Info("Menu_mainmenu_" + value + "_click");
                break;
            case "Map":
                Send("map_click", "map_para", "map_" + value + "_click");
                Log.Info("Map_map_" + value + "_click");
                break;
            case "Gameplay":
                Send("game_play", "gameplay_para", "gameplay_" + value + "_click");
                Log.Info("Play_gameplay_" + value + "_click");
                break;
        }
    }

    /// <summary>
    /// An ad impression's analytics event ("ad_impression" or "ad_impression_abi"), sent by the ads
    /// controller's revenue report. Its six parameters travel in one value, "name=value" pairs joined by
    /// ";" in the fixed order ad_platform, ad_source, ad_unit_name, ad_format, value, currency.
    /// </summary>
    public static void AD_IMPRESSION(AdImpressionReport report)
    {
        if (!ready)
        {
            return;
        }

        Send(report.EventName, "params", "ad_platform=" + report.AdPlatform + ";ad_source=" + report.AdSource
            + ";ad_unit_name=" + report.AdUnitName + ";ad_format=" + report.AdFormat
            + ";value=" + report.Value.ToString("R", CultureInfo.InvariantCulture) + ";currency=" + report.Currency);
    }

    /// <summary>Attribution event of a level start, sent by <c>GameController</c> right after <see cref="PLAY_LEVEL_EVENT"/>; never waits for the analytics service.</summary>
    public static void PLAY_LEVEL_TALLY() => Send(PlayLevelTallyName, string.Empty, string.Empty);

    /// <summary>Attribution event sent by the ads controller after a rewarded video was watched to its reward.</summary>
    public static void SHOW_VIDEO_TALLY() => Send(ShowVideoTallyName, string.Empty, string.Empty);

    /// <summary>Attribution event of the gameplay scene's shop test button (<c>EventClick.ShopTestTally</c>).</summary>
    public static void SHOP_TEST_TALLY() => Send(ShopTestTallyName, string.Empty, string.Empty);

    /// <summary>Asks the service to check its dependencies when this object first becomes active.</summary>
    protected override void Awake()
    {
        var service = Service;
        service.CheckAndFixDependencies(status => OnDependencies(service, status));
    }

    /// <summary>Runs, on the frame thread, the remote-configuration completions handed back since the last frame.</summary>
    public void Update()
    {
        while (frameThreadWork.TryDequeue(out var work))
        {
            work();
        }
    }

    // May run on a worker thread: only takes the app handle, starts installing the defaults and sets the flag.
    private void OnDependencies(IAnalyticsService service, AnalyticsDependencyStatus status)
    {
        if (status != AnalyticsDependencyStatus.Available)
        {
            Log.Warning("Could not resolve all analytics dependencies: " + status.ToString());
            return;
        }

        app = service.DefaultApp;
        InstallDefaults(service);
        ready = true;
    }

    private void InstallDefaults(IAnalyticsService service)
    {
        var table = new List<KeyValuePair<string, string>>(remoteDefault.Length);
        for (int i = 0; i < remoteDefault.Length; i++)
        {
            table.Add(new KeyValuePair<string, string>(remoteDefault[i].key, remoteDefault[i].value));
        }

        service.SetDefaults(table, () => frameThreadWork.Enqueue(() => StartFetch(service)));
    }

    // A cache age of zero so every start asks the server.
    private void StartFetch(IAnalyticsService service) =>
        service.Fetch(TimeSpan.Zero, outcome => frameThreadWork.Enqueue(() => OnFetched(service, outcome)));

    private void OnFetched(IAnalyticsService service, RemoteTaskOutcome outcome)
    {
        // An empty default list is a scene-data fault; the value lines then show an empty text.
        string key = remoteDefault.Length > 0 ? remoteDefault[0].key : string.Empty;
        switch (service.LastFetchStatus)
        {
            case RemoteFetchStatus.Pending:
                Log.Info("======= fetch peding");
                break;
            case RemoteFetchStatus.Failure:
                if (service.LastFetchFailure == RemoteFetchFailure.Throttled)
                {
                    Log.Warning("======= fetch fail");
                }
                else if (service.LastFetchFailure == RemoteFetchFailure.Error)
                {
                    Log.Warning("======= fetch error");
                }

                break;
            case RemoteFetchStatus.Success:
                service.FetchAndActivate();
                Log.Info("======= fetch success:" + service.GetString(key));
                break;
        }

        if (outcome == RemoteTaskOutcome.Cancelled)
        {
            Log.Warning("======= fetch cancel");
        }
        else if (outcome == RemoteTaskOutcome.Faulted)
        {
            Log.Warning("======= fetch fault");
        }
        else
        {
            Log.Info("======= fetch complete:" + service.GetString(key));
        }
    }

    private static void LevelEvent(EventTexts name, string parameter, EventTexts text, int value)
    {
        if (!ready)
        {
            return;
        }

        zeroFillText = ZeroFill(value);
        Send(name.Named(DataParam.createLevel.version), parameter, text.Numbered(value));
    }

    private static void NamedLevelEvent(string name, string parameter, string prefix, int value)
    {
        if (!ready)
        {
            return;
        }

        zeroFillText = ZeroFill(value);
        Send(name, parameter, prefix + zeroFillText);
    }

    private static void Send(string name, string parameter, string value) => sent.Add(new AnalyticsEvent(name, parameter, value));
}
