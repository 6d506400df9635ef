using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk;

namespace Quillo;

/// <summary>
/// Signs the player in to the social-game service and reports leaderboard scores, both skipped while
/// offline. A signed-out player is asked to sign in at most once per run (the polite attempt).
/// </summary>
public class GameServicesProvider : BaseGameServicesProvider
{
    internal GameServicesSettings? _settings;
    private int _authenticateAttempts;

    // A provider placed without its settings behaves as with an empty settings asset.
    private GameServicesSettings Settings => _settings ??= new GameServicesSettings();

    public override void Init()
    {
        InternetChecker.InternetAvailabilityChanged += OnInternetAvailabilityChanged;
        if (Settings.AuthenticateOnStart) Authenticate(OnAuthenticateFinished);
    }

    public override bool CloudSaveEnabled => Settings.CloudSaveEnabled;

    public override void ReportScore(long scrore, string? leaderboardID)
    {
        if (!InternetChecker.InternetAvailable) return;
        var social = SdkServices.Social;
        if (social.IsAuthenticated)
        {
            social.ReportScore(scrore, leaderboardID ?? Settings.DefaultLeaderboardsId);
            return;
        }
        PoliteAuthenticate(success =>
        {
            // Without a sign-in the score is dropped.
            if (success) ReportScore(scrore, leaderboardID);
        });
    }

    public void Authenticate(Action<bool> callback)
    {
        if (InternetChecker.InternetAvailable) SdkServices.Social.Authenticate(callback);
    }

    /// <summary>Signs in only if no polite attempt was made this run.</summary>
    public void PoliteAuthenticate(Action<bool> callback)
    {
        if (!InternetChecker.InternetAvailable || _authenticateAttempts > 0) return;
        _authenticateAttempts++;
        Authenticate(callback);
    }

    private void OnAuthenticateFinished(bool success)
    {
        if (success) SyncToCloud(false);
        else Log.Error("Authentication fail", this);
    }

    private void OnInternetAvailabilityChanged(bool available)
    {
        if (available) SyncToCloud(false);
    }

    protected override void AppPaused(bool paused)
    {
        if (!paused) SyncToCloud(false);
    }

    // The probe's event is static: a provider that is gone must not stay subscribed.
    protected override void Destroyed() => InternetChecker.InternetAvailabilityChanged -= OnInternetAvailabilityChanged;
}
