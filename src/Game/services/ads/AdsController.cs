using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Services;

/// <summary>
/// Shows rewarded videos through an <see cref="IRewardedVideoService"/> (by default our own
/// <see cref="SimulatedVideoService"/>): the game pauses and goes quiet while one plays, and the reward
/// runs 0.1 real seconds after a video watched to its reward is closed. Watched videos and paid
/// impressions are reported. Created by <see cref="Session.GameSession"/> on the long-lived managers
/// object, kept across scenes, reached through <see cref="instance"/>; it answers
/// <see cref="EventClick.ShowVideo"/>, so the reward buttons and ad items go through it.
/// </summary>
public sealed class AdsController : Component, IUpdatable
{
    /// <summary>The fixed user ID given to the video service.</summary>
    public const string UserId = "USER_ID";

    /// <summary>Real seconds between a video closing and its reward.</summary>
    public const float CompletionDelay = 0.1f;

    public static AdsController? instance;

    /// <summary>Setting: the video service's SDK key (no outside service exists, so any text does).</summary>
    public string appId = "rescue-runner-local";

    /// <summary>Setting: the rewarded ad unit ID.</summary>
    public string videoIdAndroid = "rewarded_main";

    public DataManager? _dataController;

    public SoundController? soundController;

    public string appIdTemp = string.Empty;

    public string videoId = string.Empty;

    public Action? acreward;

    public string nameEventVideo = string.Empty;

    public bool doneWatchAds;

    public int retryAttemptVideo;

    private IRewardedVideoService? service;

    private Func<Action, string, bool>? hook;

    // The time scale a video found (0 behind a panel that froze play), put back when it ends.
    private float timeScaleBefore = 1f;

    /// <summary>
    /// The video service in use. Set it before the controller starts to use another one; otherwise a
    /// <see cref="SimulatedVideoService"/> is made on first use.
    /// </summary>
    public IRewardedVideoService Service
    {
        get => service ??= new SimulatedVideoService();
        set => service = value;
    }

    /// <summary>How many of the latest impression reports and revenue records are kept in memory.</summary>
    public const int RecentReportsKept = 200;

    /// <summary>The latest "ad_impression" and "ad_impression_abi" events sent, oldest first; <c>Total</c> counts them all.</summary>
    public RecentWindow<AdImpressionReport> ImpressionReports { get; } = new(RecentReportsKept);

    /// <summary>The latest ad revenue records sent to the attribution stand-in, oldest first; <c>Total</c> counts them all.</summary>
    public RecentWindow<AdRevenueRecord> RevenueRecords { get; } = new(RecentReportsKept);

    /// <summary>Whether a video is showing or its completion is still pending.</summary>
    public bool IsShowing { get; private set; }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            Runtime.DontDestroyOnLoad(GameObject);
            hook = ShowVideo;
            EventClick.ShowVideo = hook;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            if (hook is not null && ReferenceEquals(EventClick.ShowVideo, hook))
            {
                EventClick.ShowVideo = null;
            }
        }
    }

    protected override void Start()
    {
        if (_dataController is not null)
        {
            return;
        }

        _dataController = DataManager.instance;
        soundController = SoundController.instance;
        appIdTemp = appId;
        videoId = videoIdAndroid;

        var s = Service;
        s.SetSdkKey(appIdTemp);
        s.SetUserId(UserId);
        s.Initialized += OnInitialized;
        s.Initialize();
    }

    /// <summary>Lets the video service move on in real time; its notifications arrive from here, on the frame thread.</summary>
    public void Update() => service?.Advance(Runtime.Time.UnscaledDeltaTime);

    private void OnInitialized()
    {
        var s = Service;
        s.Loaded += OnLoaded;
        s.LoadFailed += OnLoadFailed;
        s.DisplayFailed += OnDisplayFailed;
        s.Hidden += OnHidden;
        s.RewardReceived += OnRewardReceived;
        RequestVideo();
        s.RevenuePaid += OnRevenuePaid;
    }

    /// <summary>Asks the service to load a rewarded ad for <see cref="videoId"/>; called by the controller itself.</summary>
    public void RequestVideo() => Service.LoadRewarded(videoId);

    /// <summary>
    /// Shows a rewarded video named <paramref name="name"/>; <paramref name="_ac"/> runs once it was
    /// watched to its reward. With no video ready a load is asked for and nothing else happens.
    /// Returns whether a video was started (the value <see cref="EventClick.ShowVideo"/> expects).
    /// </summary>
    public bool ShowVideo(Action _ac, string name)
    {
        var s = Service;
        if (IsShowing || !s.IsRewardedReady(videoId))
        {
            // Decision: a show request while a video is still up is treated like "none ready".
            if (!IsShowing)
            {
                RequestVideo();
            }

            return false;
        }

        acreward = _ac;
        nameEventVideo = name;
        doneWatchAds = false;
        IsShowing = true;
        s.ShowRewarded(videoId);

        // A display failure may already have been reported from inside the show call.
        if (!IsShowing)
        {
            return false;
        }

        timeScaleBefore = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        soundController?.MuteAllMusic();
        soundController?.MuteAllSound();
        return true;
    }

    private void OnLoaded(string adUnitId)
    {
        retryAttemptVideo = 0;
        Log.Info("========= video load sucess");
    }

    private void OnLoadFailed(string adUnitId) => Log.Warning("========= video load false");

    private void OnRewardReceived(string adUnitId) => doneWatchAds = true;

    private void OnDisplayFailed(string adUnitId)
    {
        // The stored reward stays but is not run; the next watched video replaces it.
        IsShowing = false;
        Runtime.Time.TimeScale = timeScaleBefore;
        soundController?.ChangeSettingMusic();
        soundController?.ChangeSettingSound();
    }

    private void OnHidden(string adUnitId)
    {
        soundController?.ChangeSettingMusic();
        soundController?.ChangeSettingSound();
        StartRoutine(Complete());
    }

    private IEnumerator<Wait> Complete()
    {
        yield return Wait.ForRealSeconds(CompletionDelay);
        if (doneWatchAds)
        {
            acreward?.Invoke();
            EventController.SHOW_VIDEO_TALLY();
            EventController.SUM_VIDEO_SHOW_NAME(nameEventVideo);
            if (nameEventVideo.Contains("skip", StringComparison.Ordinal))
            {
                EventController.SKIP_LEVEL_NAME(DataParam.levelHintOrSkip);
            }
            else if (nameEventVideo == "hint")
            {
                EventController.HINT_LEVEL_NAME(DataParam.levelHintOrSkip);
            }

            DataParam.countShowVideo++;
            EventController.AB_VIDEO(DataParam.countShowVideo);
        }

        RequestVideo();
        acreward = null;
        doneWatchAds = false;
        IsShowing = false;

        // A reward that changed the time scale (a restart's loading screen) keeps its own choice.
        if (Runtime.Time.TimeScale == 0f)
        {
            Runtime.Time.TimeScale = timeScaleBefore;
        }
    }

    private void OnRevenuePaid(AdInfo paid)
    {
        var s = Service;
        Impression("ad_impression", s.PlatformName, paid);
        Impression("ad_impression_abi", s.PlatformName, paid);
        if (s.GetAdInfo(paid.AdUnitId) is { } info)
        {
            RevenueRecords.Add(new AdRevenueRecord(s.AttributionSource, info.Revenue, "USD", info.NetworkName, info.AdUnitId, info.Placement));
        }
    }

    private void Impression(string eventName, string platform, AdInfo paid)
    {
        var report = new AdImpressionReport(eventName, platform, paid.NetworkName, paid.AdUnitId, paid.AdFormat, paid.Revenue, "USD");
        ImpressionReports.Add(report);
        EventController.AD_IMPRESSION(report);
    }
}
