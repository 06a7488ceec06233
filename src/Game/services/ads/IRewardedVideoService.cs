namespace RescueRunner.Game.Services;

/// <summary>
/// The rewarded-video mediation service as <see cref="AdsController"/> uses it. Every notification is
/// raised on the frame-loop thread (the in-process <see cref="SimulatedVideoService"/> raises them from
/// <see cref="Advance"/>, which the controller calls once per frame).
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>The mediation platform's name, sent as "ad_platform" with each impression.</summary>
    string PlatformName { get; }

    /// <summary>The attribution service's identifier for this mediation platform, sent with each ad revenue record.</summary>
    string AttributionSource { get; }

    /// <summary>Initialisation finished.</summary>
    event Action? Initialized;

    /// <summary>A rewarded ad loaded for the given ad unit.</summary>
    event Action<string>? Loaded;

    /// <summary>Loading a rewarded ad for the given ad unit failed.</summary>
    event Action<string>? LoadFailed;

    /// <summary>A rewarded ad started showing.</summary>
    event Action<string>? Displayed;

    /// <summary>A rewarded ad could not be shown.</summary>
    event Action<string>? DisplayFailed;

    /// <summary>A rewarded ad was closed (watched or not).</summary>
    event Action<string>? Hidden;

    /// <summary>The viewer earned the reward of the ad being shown.</summary>
    event Action<string>? RewardReceived;

    /// <summary>An impression of a rewarded ad paid revenue.</summary>
    event Action<AdInfo>? RevenuePaid;

    /// <summary>Sets the SDK key; called once before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string key);

    /// <summary>Sets the user ID; called once before <see cref="Initialize"/>.</summary>
    void SetUserId(string userId);

    /// <summary>Starts initialisation; <see cref="Initialized"/> follows.</summary>
    void Initialize();

    /// <summary>Asks for a rewarded ad for <paramref name="adUnitId"/>; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void LoadRewarded(string adUnitId);

    /// <summary>Whether a loaded rewarded ad for <paramref name="adUnitId"/> is waiting to be shown.</summary>
    bool IsRewardedReady(string adUnitId);

    /// <summary>Shows the loaded rewarded ad of <paramref name="adUnitId"/>.</summary>
    void ShowRewarded(string adUnitId);

    /// <summary>The ad information of the ad last loaded or shown for <paramref name="adUnitId"/>; null when none.</summary>
    AdInfo? GetAdInfo(string adUnitId);

    /// <summary>Moves the service on by <paramref name="realSeconds"/> of real time and raises due notifications; called once per frame.</summary>
    void Advance(float realSeconds);
}
