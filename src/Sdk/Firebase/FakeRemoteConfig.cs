using LeashRun.Engine.Core;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// For toolkit tests: the "server" answers with <see cref="ServerValues"/> and the outcome a test sets,
/// without threads. With <see cref="CompleteAutomatically"/> off, fetches wait for
/// <see cref="CompletePendingFetches"/> (to test time-outs while a fetch hangs).
/// </summary>
public sealed class FakeRemoteConfig : RemoteConfigBase
{
    private readonly List<Action<RemoteConfigInfo>?> _pending = new();

    public FakeRemoteConfig(TimeProvider? time = null) : base(time ?? TimeProvider.System) { }

    /// <summary>What a successful fetch brings.</summary>
    public Dictionary<string, string> ServerValues { get; } = new(StringComparer.Ordinal);

    public LastFetchStatus NextStatus { get; private set; } = LastFetchStatus.Success;
    public FetchFailureReason? NextFailureReason { get; private set; }
    public bool CompleteAutomatically { get; set; } = true;
    public int PendingFetches => _pending.Count;

    public void SucceedNextFetches() => (NextStatus, NextFailureReason) = (LastFetchStatus.Success, null);
    public void FailNextFetches(FetchFailureReason reason) => (NextStatus, NextFailureReason) = (LastFetchStatus.Failure, reason);

    /// <summary>Fetches end while still Pending, as a slow network can make them.</summary>
    public void LeaveNextFetchesPending() => (NextStatus, NextFailureReason) = (LastFetchStatus.Pending, null);

    protected override Task StartFetch(Action<RemoteConfigInfo>? onCompleted)
    {
        _pending.Add(onCompleted);
        if (CompleteAutomatically) CompletePendingFetches();
        return Task.CompletedTask;
    }

    /// <summary>Queues the outcome of every waiting fetch for the main thread (run by the next drain).</summary>
    public void CompletePendingFetches()
    {
        var outcome = NextStatus switch
        {
            LastFetchStatus.Success => FetchOutcome.Success(new Dictionary<string, string>(ServerValues, StringComparer.Ordinal)),
            LastFetchStatus.Failure => FetchOutcome.Failure(NextFailureReason ?? FetchFailureReason.Error),
            _ => new FetchOutcome(LastFetchStatus.Pending, null, null),
        };
        foreach (var callback in _pending) MainThread.Post(() => ApplyOutcome(outcome, callback));
        _pending.Clear();
    }
}
