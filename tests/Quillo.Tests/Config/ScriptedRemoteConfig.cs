/*
 * Drives the code under test through a fetch in steps: Fetch parks the callback, then Succeed,
 * Fail or LeavePending sets the outcome and runs it. Values pass from ServerValues to a fetched
 * set and become readable through GetValue only after Activate.
 */
using LeashRun.Sdk.Firebase;

namespace LeashRun.Quillo.Tests.Config;

/// <summary>
/// Remote Config whose fetch ends when the test says, on the test's own thread (the SDK fakes go
/// through the process-wide main-thread queue, which tests running side by side would share).
/// </summary>
internal sealed class ScriptedRemoteConfig : IRemoteConfig
{
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private Action<RemoteConfigInfo>? _pending;

    public Dictionary<string, string> ServerValues { get; } = new(StringComparer.Ordinal);
    public List<TimeSpan> FetchCacheExpirations { get; } = new();
    public RemoteConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, null, null);
    public int Activations { get; private set; }

    public Task Fetch(TimeSpan cacheExpiration, Action<RemoteConfigInfo>? onCompleted)
    {
        FetchCacheExpirations.Add(cacheExpiration);
        _pending = onCompleted;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Copies ServerValues, so edits made after this call reach the client only with another fetch.
    /// </summary>
    public void Succeed() => Complete(new RemoteConfigInfo(LastFetchStatus.Success, null, DateTimeOffset.UnixEpoch), new(ServerValues));

    public void Fail(FetchFailureReason reason) => Complete(new RemoteConfigInfo(LastFetchStatus.Failure, reason, null), null);

    public void LeavePending() => Complete(new RemoteConfigInfo(LastFetchStatus.Pending, null, null), null);

    private void Complete(RemoteConfigInfo info, Dictionary<string, string>? values)
    {
        Info = info;
        _fetched = values;
        // Info and the fetched values are set first, because the callback may read Info or call
        // Activate at once. Clearing the pending callback before running it lets the callback
        // start a new fetch without losing it.
        var callback = _pending ?? throw new InvalidOperationException("no fetch is waiting");
        _pending = null;
        callback(info);
    }

    public bool Activate()
    {
        Activations++;
        // A second Activate without a new fetch returns false and keeps the active values.
        if (_fetched == null) return false;
        _active = _fetched;
        _fetched = null;
        return true;
    }

    public RemoteConfigValue GetValue(string key) =>
        _active.TryGetValue(key, out var v) ? new RemoteConfigValue(v, RemoteConfigValueSource.Remote) : RemoteConfigValue.None;
}
