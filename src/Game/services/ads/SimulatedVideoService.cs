namespace RescueRunner.Game.Services;

/// <summary>
/// Our own in-process rewarded-video service: no network, nothing leaves the process. A load is ready
/// after <see cref="LoadSeconds"/> of real time; a shown video "plays" for <see cref="PlaySeconds"/>,
/// then reports the reward, its revenue and its closing. <see cref="Outcome"/> makes videos unavailable,
/// fail to display or close early (tests). Created by <see cref="AdsController"/> when no other service
/// is given; all notifications come from <see cref="Advance"/>, that is, on the frame thread.
/// </summary>
public sealed class SimulatedVideoService : IRewardedVideoService
{
    /// <summary>Network name reported for every simulated ad.</summary>
    public const string NetworkName = "LocalHouseAds";

    /// <summary>Revenue in USD of one simulated impression (chosen: a plausible small amount).</summary>
    public const double ImpressionRevenue = 0.012;

    private string? loadingUnit;
    private float loadLeft;
    private string? readyUnit;
    private string? playingUnit;
    private float playLeft;
    private bool initPending;
    private AdInfo? lastInfo;

    public event Action? Initialized;

    public event Action<string>? Loaded;

    public event Action<string>? LoadFailed;

    public event Action<string>? Displayed;

    public event Action<string>? DisplayFailed;

    public event Action<string>? Hidden;

    public event Action<string>? RewardReceived;

    public event Action<AdInfo>? RevenuePaid;

    public string PlatformName => "RescueRunnerLocalMediation";

    public string AttributionSource => "local_mediation";

    /// <summary>How videos behave from now on.</summary>
    public VideoOutcome Outcome { get; set; } = VideoOutcome.Rewarded;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.2f;

    /// <summary>
    /// Length of a video for services made from now on. Scripted and headless runs keep the short
    /// default so they replay alike; the window's free play sets a longer one the player can watch.
    /// </summary>
    public static float DefaultPlaySeconds { get; set; } = 1f;

    /// <summary>Real seconds a shown video plays before it reports the reward and closes.</summary>
    public float PlaySeconds { get; set; } = DefaultPlaySeconds;

    /// <summary>Real seconds left of the video playing now (0 when none plays).</summary>
    public float PlayLeft => playingUnit is null ? 0f : Math.Max(0f, playLeft);

    public string SdkKey { get; private set; } = string.Empty;

    public string UserId { get; private set; } = string.Empty;

    /// <summary>Number of load requests received (tests check that a show without a video asks for one).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>Whether a video is playing now.</summary>
    public bool IsPlaying => playingUnit is not null;

    public void SetSdkKey(string key) => SdkKey = key;

    public void SetUserId(string userId) => UserId = userId;

    public void Initialize() => initPending = true;

    public void LoadRewarded(string adUnitId)
    {
        LoadRequests++;

        // A second request while one is loading or one is ready changes nothing.
        if (readyUnit == adUnitId || loadingUnit == adUnitId)
        {
            return;
        }

        loadingUnit = adUnitId;
        loadLeft = LoadSeconds;
    }

    public bool IsRewardedReady(string adUnitId) => readyUnit == adUnitId && playingUnit is null;

    public void ShowRewarded(string adUnitId)
    {
        if (!IsRewardedReady(adUnitId))
        {
            DisplayFailed?.Invoke(adUnitId);
            return;
        }

        readyUnit = null;
        if (Outcome == VideoOutcome.FailToDisplay)
        {
            DisplayFailed?.Invoke(adUnitId);
            return;
        }

        playingUnit = adUnitId;
        playLeft = PlaySeconds;
        lastInfo = new AdInfo(NetworkName, adUnitId, "REWARDED", "rewarded_video", ImpressionRevenue);
        Displayed?.Invoke(adUnitId);
        RevenuePaid?.Invoke(lastInfo);
    }

    /// <summary>The viewer closes the video before its end: it is hidden without a reward.</summary>
    public void CloseEarly()
    {
        if (playingUnit is not { } playing)
        {
            return;
        }

        playingUnit = null;
        Hidden?.Invoke(playing);
    }

    public AdInfo? GetAdInfo(string adUnitId) => lastInfo is not null && lastInfo.AdUnitId == adUnitId ? lastInfo : null;

    public void Advance(float realSeconds)
    {
        if (initPending)
        {
            initPending = false;
            Initialized?.Invoke();
        }

        if (loadingUnit is { } unit)
        {
            loadLeft -= realSeconds;
            if (loadLeft <= 0f)
            {
                loadingUnit = null;
                if (Outcome == VideoOutcome.Unavailable)
                {
                    LoadFailed?.Invoke(unit);
                }
                else
                {
                    readyUnit = unit;
                    Loaded?.Invoke(unit);
                }
            }
        }

        if (playingUnit is { } playing)
        {
            playLeft -= realSeconds;
            if (playLeft <= 0f)
            {
                playingUnit = null;
                if (Outcome != VideoOutcome.ClosedEarly)
                {
                    RewardReceived?.Invoke(playing);
                }

                Hidden?.Invoke(playing);
            }
        }
    }
}
