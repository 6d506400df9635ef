using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Social;

/// <summary>
/// The social-game service on the desktop: sign-in succeeds when the network is reachable at the time
/// of the call (after the configured delay); scores of a signed-in user are added to leaderboard.json
/// in the data folder, in the order they were reported. Sign-in lasts for the run.
/// </summary>
public sealed class LocalSocialGameService : ISocialGameService
{
    private readonly Func<bool> _isReachable;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private Task _writes = Task.CompletedTask;

    public LocalSocialGameService(string dataDirectory, Func<bool> isReachable, TimeSpan signInDelay = default, TimeProvider? time = null)
    {
        _isReachable = isReachable ?? throw new ArgumentNullException(nameof(isReachable));
        _time = time ?? TimeProvider.System;
        SignInDelay = signInDelay;
        Leaderboard = new LeaderboardFile(dataDirectory, _time);
    }

    public TimeSpan SignInDelay { get; }
    public LeaderboardFile Leaderboard { get; }
    public bool IsAuthenticated { get; private set; }

    public Task Authenticate(Action<bool> onCompleted)
    {
        // Asked here, on the main thread: the reachability source belongs to the engine.
        bool online = _isReachable();
        return Background.Run(SignInDelay, _time, () => online, static _ => false, ok =>
        {
            if (ok)
            {
                if (!IsAuthenticated) Log.Info("Social: local user signed in");
                IsAuthenticated = true;
            }
            else Log.Warning("Social: sign-in failed, no network");
            onCompleted?.Invoke(ok);
        });
    }

    public Task ReportScore(long score, string leaderboardId, Action<bool>? onCompleted = null)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            Log.Warning(IsAuthenticated
                ? "Social: score " + score + " not reported: no leaderboard id"
                : "Social: score " + score + " not reported: the local user is not signed in");
            return Background.PostNow(() => onCompleted?.Invoke(false));
        }
        var entry = new LeaderboardEntry(leaderboardId, score, _time.GetUtcNow());
        lock (_gate)
        {
            // One write after another, so the file keeps the order of the reports.
            _writes = _writes.ContinueWith(_ =>
            {
                bool ok = Leaderboard.Append(entry);
                Engine.Core.MainThread.Post(() => onCompleted?.Invoke(ok));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return _writes;
        }
    }
}
