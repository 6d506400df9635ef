namespace LeashRun.Sdk.Social;

/// <summary>The platform's social-game service: local-user sign-in and leaderboard scores.</summary>
public interface ISocialGameService
{
    bool IsAuthenticated { get; }

    /// <summary>
    /// Signs the local user in; <paramref name="onCompleted"/> gets the outcome on the main thread.
    /// The task completes once the outcome is queued for the main thread.
    /// </summary>
    Task Authenticate(Action<bool> onCompleted);

    /// <summary>
    /// Reports a score; fails (false) when the user is not signed in or the id is empty.
    /// <paramref name="onCompleted"/>, if given, runs on the main thread.
    /// </summary>
    Task ReportScore(long score, string leaderboardId, Action<bool>? onCompleted = null);
}
