/*
 * Checks which analytics events each EventController operation sends, and how the gateway starts,
 * becomes ready and fetches remote values. Operations append to the static list
 * EventController.Sent, which the tests compare with exact names, parameters and values. Before
 * the gateway is ready only attribution events get through; the others are dropped. Start-up tests
 * go through the Start helper, then tick one frame, because the fetch runs on the frame thread
 * after readiness. Fetch results are visible mainly through captured log lines.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;
using RescueRunner.Game.Tests.Session;

// Not "...Tests.Services": that namespace would hide RescueRunner.Game.Services from tests that write "Services.EventController".
namespace RescueRunner.Game.Tests.ServiceTests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly LogCapture log = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this constructor and Dispose bracket every
    /// one. The fresh CreateLevel supplies the version prefix 0.1 that the expected names carry.
    /// </summary>
    public AnalyticsTests()
    {
        EventController.Clear();
        DataParam.createLevel = new CreateLevel();
    }

    public void Dispose()
    {
        log.Dispose();
        // Tests swap in their own service and change static data; both are put back so that
        // nothing reaches the next test.
        EventController.Service = new LocalAnalyticsService();
        EventController.Clear();
        DataParam.Reset();
    }

    /// <summary>
    /// Each row holds a call and the one event it must send. Level numbers are padded to three
    /// digits, 7 to 007, while a checkpoint index is not. The same screen can have two names: Home
    /// becomes mainmenu in FOLLOW_BUTTON but menu in FLOW_FIRST_OPEN. The play level used is not a
    /// milestone, since a milestone would add a second event. The rows are used again in the test
    /// of the not-ready state.
    /// </summary>
    public static TheoryData<Action, string, string, string> Events => new()
    {
        { () => EventController.PLAY_LEVEL_EVENT(7), "0.1_play_level_event", "play_level_para", "play_level_007" },
        { () => EventController.WIN_LEVEL_EVENT(100), "0.1_win_level_event", "win_level_para", "win_level_100" },
        { () => EventController.LOSE_LEVEL_EVENT(42), "0.1_lose_level_event", "lose_level_para", "lose_level_042" },
        { () => EventController.DIE_LEVEL_EVENT(9), "0.1_die_level_event", "die_level_para", "die_level_009" },
        { () => EventController.DIE_LEVEL_CHECKPOINT_EVENT(12, 0), "0.1_die_level_checkpoint_event", "die_lv_checkpoint_para", "die_lv_checkpoint_012_0" },
        { () => EventController.DIE_LEVEL_CHECKPOINT_EVENT(3, 2), "0.1_die_level_checkpoint_event", "die_lv_checkpoint_para", "die_lv_checkpoint_003_2" },
        { () => EventController.TUTORIAL_EVENT(4), "0.1_tutorial_event", "tutorial_para", "tutorial_004" },
        { () => EventController.SKIP_LEVEL_NAME(15), "skip_level_name", "skip_level_para", "skip_level_015" },
        { () => EventController.HINT_LEVEL_NAME(150), "hint_level_name", "hint_level_para", "hint_level_150" },
        { () => EventController.SUM_VIDEO_SHOW_NAME("VideoContinue"), "0.1_video_show_all_game", "video_show_all_game_para", "video_showed_VideoContinue" },
        { () => EventController.SUM_NATIVE_ADS(), "0.1_sum_native_ads", "sum_native_ads_para", "sum_native_ads_value" },
        { () => EventController.MORE_GAME(), "more_game", "more_game_para", "more_game_click" },
        { () => EventController.INTRO_EVENT("intro_2"), "intro_event", "intro_para", "intro_2" },
        { () => EventController.AB_INTER_ID("x7"), "ab_inter_id_x7", "", "" },
        { () => EventController.FOLLOW_BUTTON("BtnPlay", "Home"), "mainmenu_click", "mainmenu_para", "mainmenu_BtnPlay_click" },
        { () => EventController.FOLLOW_BUTTON("BtnShop", "Map"), "map_click", "map_para", "map_BtnShop_click" },
        { () => EventController.FOLLOW_BUTTON("BtnPause", "Gameplay"), "game_play", "gameplay_para", "gameplay_BtnPause_click" },
        { () => EventController.FLOW_FIRST_OPEN("click_button_BtnPlay", "Home"), "flow_first_open", "flow_first_open_para", "flow_menu_click_button_BtnPlay" },
        { () => EventController.FLOW_FIRST_OPEN("click_button_BtnBack", "Gameplay"), "flow_first_open", "flow_first_open_para", "flow_gameplay_click_button_BtnBack" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachOperationSendsItsOneEvent(Action send, string name, string parameter, string value)
    {
        send();

        // The whole list is compared, so an extra event fails the test as well as a wrong one.
        Assert.Equal([new AnalyticsEvent(name, parameter, value)], EventController.Sent);
    }

    [Fact]
    public void EventNamesCarryTheCatalogueVersion()
    {
        // The version string goes in front of the event name as it stands, in place of 0.1.
        DataParam.createLevel = new CreateLevel { version = "ver1.2.0" };

        EventController.WIN_LEVEL_EVENT(3);

        Assert.Equal("ver1.2.0_win_level_event", Assert.Single(EventController.Sent).Name);
    }

    [Theory]
    [InlineData(5, "ab_play_level_005")]
    [InlineData(25, "ab_play_level_025")]
    [InlineData(50, "ab_play_level_050")]
    [InlineData(100, "ab_play_level_100")]
    [InlineData(26, null)]
    [InlineData(4, null)]
    public void PlayLevelSendsTheMilestoneOnlyForListedLevels(int level, string? milestone)
    {
        EventController.PLAY_LEVEL_EVENT(level);

        // A listed level sends the ordinary event first and the milestone second; 26 and 4, next
        // to listed levels, send only the first.
        Assert.Equal(milestone is null ? 1 : 2, EventController.Sent.Count);
        if (milestone is not null)
        {
            Assert.Equal(new AnalyticsEvent(milestone, "", ""), EventController.Sent[1]);
        }
    }

    [Theory]
    [InlineData(5, "ab_video_show_5", "ab_hint_5")]
    [InlineData(10, "ab_video_show_10", "ab_hint_10")]
    [InlineData(30, "ab_video_show_30", null)]
    [InlineData(20, null, "ab_hint_20")]
    [InlineData(7, null, null)]
    public void VideoAndHintMilestonesUseTheirOwnSetsUnfilled(int count, string? video, string? hint)
    {
        // The two sets differ: 30 counts only for videos, 20 only for hints and 7 for neither. The
        // number is written without padding, unlike the level milestones.
        EventController.AB_VIDEO(count);
        EventController.AB_HINT(count);

        string?[] expected = [video, hint];
        // Null entries are removed from the expected list, so a count in neither set expects no
        // events.
        Assert.Equal(expected.Where(n => n is not null), EventController.Sent.Select(e => e.Name));
    }

    [Fact]
    public void NavigationInTheLoaderSendsAndLogsNothing()
    {
        EventController.FOLLOW_BUTTON("BtnPlay", "Loader");
        EventController.FLOW_FIRST_OPEN("click_button_BtnPlay", "Loader");

        Assert.Empty(EventController.Sent);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void NavigationLogsItsLine()
    {
        EventController.FOLLOW_BUTTON("BtnPlay", "Home");
        EventController.FLOW_FIRST_OPEN("click_button_BtnPlay", "Map");

        // The button line has Menu_ in front of the event's value, while the first-open line is
        // the value alone.
        Assert.Equal(["Menu_mainmenu_BtnPlay_click", "flow_map_click_button_BtnPlay"], log.Lines);
    }

    [Fact]
    public void AttributionTokensAreDistinctSixCharacterLowercaseTexts()
    {
        string[] tokens = [EventController.PlayLevelTallyName, EventController.ShowVideoTallyName, EventController.ShopTestTallyName];

        Assert.Equal(3, tokens.Distinct().Count());
        Assert.All(tokens, t => Assert.Matches("^[a-z0-9]{6}$", t));
    }

    [Fact]
    public void BeforeTheServiceIsReadyOnlyAttributionEventsAreSent()
    {
        // Returns the gateway to its state before readiness; the constructor's Clear alone would
        // not test this.
        EventController.ResetToStart();

        // Runs every call of the table again; none of them may leave an event behind.
        foreach (var row in Events)
        {
            ((Action)row[0])();
        }

        EventController.AB_VIDEO(5);
        EventController.AB_HINT(5);
        EventController.PLAY_LEVEL_EVENT(25);
        EventController.PLAY_LEVEL_TALLY();
        EventController.SHOW_VIDEO_TALLY();
        new RescueRunner.Game.Ui.EventClick().ShopTestTally();

        // Only the three attribution events remain, in the order they were called, each with a
        // name and nothing else.
        Assert.Equal(
            [EventController.PlayLevelTallyName, EventController.ShowVideoTallyName, EventController.ShopTestTallyName],
            EventController.Sent.Select(e => e.Name));
        Assert.True(EventController.Sent.All(e => e.Parameter.Length == 0 && e.Value.Length == 0));
    }

    [Fact]
    public void StartUpBecomesReadyInstallsDefaultsAndLogsTheDefaultOnTheFirstFetch()
    {
        var service = new LocalAnalyticsService();
        // The server holds 2.0 while the built-in default is 0.1, so the logged value tells which
        // of the two was active.
        service.ServerValues["catalogue_version"] = "2.0";
        var (rt, gateway) = Start(service, ("catalogue_version", "0.1"), ("ads_gap", "30"));

        Assert.True(EventController.IsReady);
        Assert.Equal("RescueRunner", gateway.App);
        // Readiness came without a tick; the fetch needs this one.
        rt.Tick(0.02f);

        // A cache age of zero asks for fresh values instead of accepting stored ones.
        Assert.Equal([TimeSpan.Zero], service.FetchCacheAges);
        // The first start still logs 0.1, because the value is read before the fetched one takes
        // effect.
        Assert.Equal(["======= fetch success:0.1", "======= fetch complete:0.1"], FetchLines());
        Assert.Equal("30", service.GetString("ads_gap"));
        EventController.PLAY_LEVEL_EVENT(1);
        Assert.Single(EventController.Sent);

        // A later start reads the value the earlier activation made active.
        log.Lines.Clear();
        // The same service object is passed again, so the value activated by the first start is
        // still there.
        Start(service, ("catalogue_version", "0.1")).Runtime.Tick(0.02f);
        Assert.Equal(["======= fetch success:2.0", "======= fetch complete:2.0"], FetchLines());
    }

    /// <summary>
    /// The status and the task outcome are logged separately, status first. Throttled logs a fail
    /// and Error an error, while Other logs no status line, which is why that row has null.
    /// </summary>
    [Theory]
    [InlineData(RemoteFetchStatus.Pending, RemoteFetchFailure.None, RemoteTaskOutcome.Completed, "======= fetch peding", "======= fetch complete:d")]
    [InlineData(RemoteFetchStatus.Failure, RemoteFetchFailure.Throttled, RemoteTaskOutcome.Completed, "======= fetch fail", "======= fetch complete:d")]
    [InlineData(RemoteFetchStatus.Failure, RemoteFetchFailure.Error, RemoteTaskOutcome.Faulted, "======= fetch error", "======= fetch fault")]
    [InlineData(RemoteFetchStatus.Failure, RemoteFetchFailure.Other, RemoteTaskOutcome.Cancelled, null, "======= fetch cancel")]
    [InlineData(RemoteFetchStatus.Success, RemoteFetchFailure.None, RemoteTaskOutcome.Cancelled, "======= fetch success:d", "======= fetch cancel")]
    public void FetchOutcomesAreOnlyLogged(RemoteFetchStatus status, RemoteFetchFailure reason, RemoteTaskOutcome outcome, string? statusLine, string taskLine)
    {
        var service = new LocalAnalyticsService { FetchResult = status, FetchFailureReason = reason, FetchOutcome = outcome };
        service.ServerValues["k"] = "remote";

        Start(service, ("k", "d")).Runtime.Tick(0.02f);

        string[] expected = statusLine is null ? [taskLine] : [statusLine, taskLine];
        Assert.Equal(expected, FetchLines());
        // In each of these rows the default stays in force, although the server holds another
        // value.
        Assert.Equal("d", service.GetString("k"));
    }

    [Fact]
    public void UnavailableDependenciesLogOnceAndKeepAnalyticsSilent()
    {
        var service = new LocalAnalyticsService { DependencyStatus = AnalyticsDependencyStatus.UnavailableMissing };
        var (rt, gateway) = Start(service, ("k", "d"));
        rt.Tick(0.02f);

        Assert.False(EventController.IsReady);
        Assert.Null(gateway.App);
        // One line in the whole log, even after a tick: start-up stops there, with no app created
        // and no fetch.
        Assert.Equal(["Could not resolve all analytics dependencies: UnavailableMissing"], log.Lines);
        Assert.Empty(service.FetchCacheAges);
        EventController.WIN_LEVEL_EVENT(1);
        EventController.PLAY_LEVEL_TALLY();
        // The level event is dropped and the attribution event still passes, as it does not depend
        // on readiness.
        Assert.Equal([EventController.PlayLevelTallyName], EventController.Sent.Select(e => e.Name));
    }

    [Fact]
    public void AWorkerThreadCompletionIsHandedBackToTheFrameThread()
    {
        var service = new LocalAnalyticsService { CompleteOnWorkerThread = true };
        var (rt, _) = Start(service, ("k", "d"));

        // The wait for the other thread is limited to five seconds, so a completion that does not
        // arrive fails the test instead of hanging it.
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!EventController.IsReady && DateTime.UtcNow < limit)
        {
            Thread.Sleep(5);
        }

        Assert.True(EventController.IsReady);
        Assert.NotEqual(Environment.CurrentManagedThreadId, service.DependencyThreadId);
        // Readiness is set from the worker thread, but the fetch has to wait for the next tick on
        // the frame thread.
        Assert.Empty(service.FetchCacheAges);

        rt.Tick(0.02f);

        Assert.Single(service.FetchCacheAges);
        Assert.Equal(["======= fetch success:d", "======= fetch complete:d"], FetchLines());
    }

    [Fact]
    public void TheHeadlessSessionStartsTheGatewayWithTheManagers()
    {
        EventController.ResetToStart();
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));

        RescueRunner.Game.Session.GameSession.Start(rt, null, 1);
        rt.Tick(0.02f);

        Assert.True(EventController.IsReady);
        // Ordinary events are dropped before readiness, so finding this one shows that the gateway
        // was ready before the level began.
        Assert.Contains(EventController.Sent, e => e.Value == "play_level_001");
    }

    /// <summary>
    /// Puts a new gateway into a new runtime on the given service. The reset comes first, so that
    /// readiness from an earlier start cannot leak in, and the defaults are set before AddToScene,
    /// which already begins the start-up. The caller ticks the runtime to let the fetch run.
    /// </summary>
    private (GameRuntime Runtime, EventController Gateway) Start(LocalAnalyticsService service, params (string Key, string Value)[] defaults)
    {
        EventController.ResetToStart();
        EventController.Service = service;
        var rt = new GameRuntime();
        var obj = new GameObject("EventController");
        var gateway = obj.AddComponent<EventController>();
        gateway.remoteDefault = defaults.Select(d => new RemoteDefaultInfo { key = d.Key, value = d.Value }).ToArray();
        rt.AddToScene(obj);
        return (rt, gateway);
    }

    /// <summary>
    /// Keeps only the fetch lines, so other messages in the log do not disturb the comparison.
    /// </summary>
    private List<string> FetchLines() => log.Lines.Where(l => l.StartsWith("=======", StringComparison.Ordinal)).ToList();
}
