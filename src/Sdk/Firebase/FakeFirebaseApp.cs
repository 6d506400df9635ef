using LeashRun.Engine.Core;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// For toolkit tests: answers <see cref="Status"/> with no thread involved. With
/// <see cref="CompleteAutomatically"/> off, checks wait until <see cref="CompletePendingChecks"/>.
/// </summary>
public sealed class FakeFirebaseApp : IFirebaseApp
{
    private readonly List<Action<DependencyStatus>> _pending = new();

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public bool CompleteAutomatically { get; set; } = true;
    public int CheckCount { get; private set; }
    public int PendingChecks => _pending.Count;

    public Task CheckAndFixDependencies(Action<DependencyStatus> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        CheckCount++;
        _pending.Add(onCompleted);
        if (CompleteAutomatically) CompletePendingChecks();
        return Task.CompletedTask;
    }

    /// <summary>Queues every waiting check's answer for the main thread (run by the next drain).</summary>
    public void CompletePendingChecks()
    {
        DependencyStatus status = Status;
        foreach (var callback in _pending) MainThread.Post(() => callback(status));
        _pending.Clear();
    }
}
