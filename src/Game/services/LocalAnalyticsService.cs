namespace RescueRunner.Game.Services;

/// <summary>
/// In-process stand-in for the analytics and remote-configuration service: nothing leaves the
/// process. Its settings let tests choose the dependency status, a worker-thread completion, the
/// fetch result and the "server" values. <see cref="EventController.Service"/> holds the one in use.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private bool activationStarted;

    /// <summary>Status the dependency check reports.</summary>
    public AnalyticsDependencyStatus DependencyStatus { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>When set, the dependency check completes on a worker thread (as a real service may); otherwise at once on the caller's thread.</summary>
    public bool CompleteOnWorkerThread { get; set; }

    /// <summary>Status the next fetch leaves behind.</summary>
    public RemoteFetchStatus FetchResult { get; set; } = RemoteFetchStatus.Success;

    /// <summary>Failure reason the next fetch leaves behind when <see cref="FetchResult"/> is a failure.</summary>
    public RemoteFetchFailure FetchFailureReason { get; set; } = RemoteFetchFailure.None;

    /// <summary>How the next fetch request ends.</summary>
    public RemoteTaskOutcome FetchOutcome { get; set; } = RemoteTaskOutcome.Completed;

    /// <summary>The values the "server" hands out on a successful fetch.</summary>
    public Dictionary<string, string> ServerValues { get; } = new(StringComparer.Ordinal);

    /// <summary>Cache ages the fetches were asked with, in order.</summary>
    public List<TimeSpan> FetchCacheAges { get; } = [];

    /// <summary>Thread the dependency check completed on, for tests of the hand-back.</summary>
    public int DependencyThreadId { get; private set; }

    /// <inheritdoc />
    public string DefaultApp { get; private set; } = string.Empty;

    /// <inheritdoc />
    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;

    /// <inheritdoc />
    public RemoteFetchFailure LastFetchFailure { get; private set; }

    /// <inheritdoc />
    public void CheckAndFixDependencies(Action<AnalyticsDependencyStatus> done)
    {
        var status = DependencyStatus;
        if (!CompleteOnWorkerThread)
        {
            Resolve(status, done);
            return;
        }

        var worker = new Thread(() => Resolve(status, done)) { IsBackground = true, Name = "analytics-dependencies" };
        worker.Start();
    }

    /// <inheritdoc />
    public void SetDefaults(IReadOnlyList<KeyValuePair<string, string>> defaults, Action done)
    {
        // Defaults only fill keys no activation has set yet, so a restart keeps earlier fetched values.
        for (int i = 0; i < defaults.Count; i++)
        {
            active.TryAdd(defaults[i].Key, defaults[i].Value);
        }

        done();
    }

    /// <inheritdoc />
    public void Fetch(TimeSpan cacheAge, Action<RemoteTaskOutcome> done)
    {
        FinishActivation();
        FetchCacheAges.Add(cacheAge);
        LastFetchStatus = FetchResult;
        LastFetchFailure = FetchResult == RemoteFetchStatus.Failure ? FetchFailureReason : RemoteFetchFailure.None;
        if (FetchResult == RemoteFetchStatus.Success)
        {
            fetched.Clear();
            foreach (var pair in ServerValues)
            {
                fetched[pair.Key] = pair.Value;
            }
        }

        done(FetchOutcome);
    }

    /// <inheritdoc />
    public void FetchAndActivate() => activationStarted = true;

    /// <summary>
    /// Ends a started activation: the fetched values become active. The stand-in does this only
    /// here or just before the next fetch, so a value read right after starting one is the older value.
    /// </summary>
    public void FinishActivation()
    {
        if (!activationStarted)
        {
            return;
        }

        activationStarted = false;
        foreach (var pair in fetched)
        {
            active[pair.Key] = pair.Value;
        }
    }

    /// <inheritdoc />
    public string GetString(string key) => active.TryGetValue(key, out var text) ? text : string.Empty;

    private void Resolve(AnalyticsDependencyStatus status, Action<AnalyticsDependencyStatus> done)
    {
        DependencyThreadId = Environment.CurrentManagedThreadId;
        if (status == AnalyticsDependencyStatus.Available)
        {
            DefaultApp = "RescueRunner";
        }

        done(status);
    }
}
