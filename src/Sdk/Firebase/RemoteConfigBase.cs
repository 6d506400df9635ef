namespace LeashRun.Sdk.Firebase;

/// <summary>
/// The fetch/activate/read state shared by the local stand-in and the test fake, so both follow the
/// same rules: a fetch outcome is applied on the main thread, values wait for activation, and a
/// failed or pending fetch leaves the active values as they were. A stand-in that keeps the active
/// values between launches starts from them (<see cref="StartFrom"/>) and hears each activation.
/// </summary>
public abstract class RemoteConfigBase : IRemoteConfig
{
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;

    protected RemoteConfigBase(TimeProvider time) => Time = time;

    protected TimeProvider Time { get; }

    public RemoteConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, null, null);

    /// <summary>Number of fetches asked for, served from the cache or not.</summary>
    public int FetchCount { get; private set; }

    public IReadOnlyDictionary<string, string> ActiveValues => _active;

    public Task Fetch(TimeSpan cacheExpiration, Action<RemoteConfigInfo>? onCompleted)
    {
        FetchCount++;
        if (cacheExpiration > TimeSpan.Zero && Info.FetchTime is { } last && Time.GetUtcNow() - last < cacheExpiration)
        {
            // Still fresh: answer from the cache without asking the source again.
            var cached = new RemoteConfigInfo(LastFetchStatus.Success, null, last);
            return Common.Background.PostNow(() =>
            {
                Info = cached;
                onCompleted?.Invoke(cached);
            });
        }
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending, LastFetchFailureReason = null };
        return StartFetch(onCompleted);
    }

    /// <summary>Values a device kept from an earlier launch; they answer lookups until a fetch is activated.</summary>
    protected void StartFrom(ActiveValuesFile.Remembered remembered)
    {
        _active = new Dictionary<string, string>(remembered.Values, StringComparer.Ordinal);
        Info = new RemoteConfigInfo(LastFetchStatus.Pending, null, remembered.FetchTime);
    }

    /// <summary>Called after each activation with the values now active.</summary>
    protected virtual void OnActivated(IReadOnlyDictionary<string, string> active, DateTimeOffset? fetchTime) { }

    /// <summary>Starts the fetch; the outcome must reach <see cref="ApplyOutcome"/> on the main thread.</summary>
    protected abstract Task StartFetch(Action<RemoteConfigInfo>? onCompleted);

    /// <summary>Main thread: records the outcome and tells the caller.</summary>
    protected void ApplyOutcome(FetchOutcome outcome, Action<RemoteConfigInfo>? onCompleted)
    {
        switch (outcome.Status)
        {
            case LastFetchStatus.Success:
                _fetched = outcome.Values ?? new Dictionary<string, string>(StringComparer.Ordinal);
                Info = new RemoteConfigInfo(LastFetchStatus.Success, null, Time.GetUtcNow());
                break;
            case LastFetchStatus.Failure:
                Info = new RemoteConfigInfo(LastFetchStatus.Failure, outcome.FailureReason ?? FetchFailureReason.Error, Info.FetchTime);
                break;
            default:
                Info = new RemoteConfigInfo(LastFetchStatus.Pending, null, Info.FetchTime);
                break;
        }
        onCompleted?.Invoke(Info);
    }

    public bool Activate()
    {
        if (_fetched == null) return false;
        _active = _fetched;
        _fetched = null;
        OnActivated(_active, Info.FetchTime);
        return true;
    }

    public RemoteConfigValue GetValue(string key)
    {
        if (key != null && _active.TryGetValue(key, out var value))
            return new RemoteConfigValue(value, RemoteConfigValueSource.Remote);
        return RemoteConfigValue.None;
    }

    /// <summary>How one fetch ended; <see cref="Values"/> only for Success.</summary>
    protected readonly record struct FetchOutcome(
        LastFetchStatus Status,
        FetchFailureReason? FailureReason,
        Dictionary<string, string>? Values)
    {
        public static FetchOutcome Success(Dictionary<string, string> values) => new(LastFetchStatus.Success, null, values);
        public static FetchOutcome Failure(FetchFailureReason reason) => new(LastFetchStatus.Failure, reason, null);
    }
}
