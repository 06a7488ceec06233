namespace RescueRunner.Game.Services;

/// <summary>
/// The analytics service with its remote configuration, as <see cref="EventController"/> sees it.
/// Completions may arrive on any thread; the controller hands them to the frame thread itself.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Called once when the controller's object first becomes active; <paramref name="done"/> gets the status, maybe on a worker thread.</summary>
    void CheckAndFixDependencies(Action<AnalyticsDependencyStatus> done);

    /// <summary>The service's default app handle, taken when the dependency check reported it available.</summary>
    string DefaultApp { get; }

    /// <summary>Installs the defaults (key to text, in order); <paramref name="done"/> runs once they are in place.</summary>
    void SetDefaults(IReadOnlyList<KeyValuePair<string, string>> defaults, Action done);

    /// <summary>Fetches remote values no older than <paramref name="cacheAge"/>; <paramref name="done"/> gets the request's outcome.</summary>
    void Fetch(TimeSpan cacheAge, Action<RemoteTaskOutcome> done);

    /// <summary>Status of the last fetch.</summary>
    RemoteFetchStatus LastFetchStatus { get; }

    /// <summary>Reason of the last failed fetch.</summary>
    RemoteFetchFailure LastFetchFailure { get; }

    /// <summary>Starts activating the last fetched values; the caller does not wait for it.</summary>
    void FetchAndActivate();

    /// <summary>The active text value under <paramref name="key"/> (empty when it has none).</summary>
    string GetString(string key);
}
