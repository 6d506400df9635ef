using LeashRun.Engine.Core;

namespace LeashRun.Sdk.Social;

/// <summary>
/// For toolkit tests: sign-in succeeds while <see cref="Online"/>; scores of a signed-in user are
/// recorded. With <see cref="CompleteAutomatically"/> off, sign-ins wait for
/// <see cref="CompletePendingAuthentications"/>.
/// </summary>
public sealed class FakeSocialGameService : ISocialGameService
{
    private readonly List<Action<bool>> _pending = new();

    public bool Online { get; set; } = true;
    public bool IsAuthenticated { get; set; }
    public bool CompleteAutomatically { get; set; } = true;
    public int AuthenticateCount { get; private set; }
    public int ReportCount { get; private set; }
    public int PendingAuthentications => _pending.Count;

    /// <summary>Scores accepted (the user was signed in and the id was given), in order.</summary>
    public List<(long Score, string LeaderboardId)> ReportedScores { get; } = new();

    public Task Authenticate(Action<bool> onCompleted)
    {
        AuthenticateCount++;
        _pending.Add(onCompleted);
        if (CompleteAutomatically) CompletePendingAuthentications();
        return Task.CompletedTask;
    }

    /// <summary>Queues the outcome of every waiting sign-in (by <see cref="Online"/> now) for the main thread.</summary>
    public void CompletePendingAuthentications()
    {
        bool ok = Online;
        foreach (var callback in _pending)
        {
            MainThread.Post(() =>
            {
                if (ok) IsAuthenticated = true;
                callback?.Invoke(ok);
            });
        }
        _pending.Clear();
    }

    public Task ReportScore(long score, string leaderboardId, Action<bool>? onCompleted = null)
    {
        ReportCount++;
        bool ok = IsAuthenticated && !string.IsNullOrEmpty(leaderboardId);
        if (ok) ReportedScores.Add((score, leaderboardId));
        MainThread.Post(() => onCompleted?.Invoke(ok));
        return Task.CompletedTask;
    }
}
