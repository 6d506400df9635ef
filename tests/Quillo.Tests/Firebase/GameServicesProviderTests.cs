/*
 * Checks when a score reaches the social service and when it is dropped, depending on sign-in,
 * network, platform and settings. Each test builds a provider with Make, sets the fake social
 * service or device, reports scores and steps a frame so that a pending sign-in can answer. Two
 * kinds of sign-in are told apart: the start-up one made by Init, and the polite one that a score
 * triggers while signed out.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Platform;
using LeashRun.Quillo.Tests.Core;
using Quillo;

namespace LeashRun.Quillo.Tests.Firebase;

public sealed class GameServicesProviderTests : IDisposable
{
    private readonly ToolkitHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The two board names differ so that a test can tell which platform's setting was picked.
    /// </summary>
    private GameServicesProvider Make(bool authenticateOnStart = false)
    {
        var p = new SceneObject("_gameServices").AddComponent<GameServicesProvider>();
        p._settings = new GameServicesSettings
        {
            _authenticateOnStart = authenticateOnStart,
            _leaderboardIDAndroid = "board-android",
            _leaderboardIDIOS = "board-ios",
        };
        return p;
    }

    /// <summary>Runs one probe that finds no network, so the toolkit reads as offline.</summary>
    private void GoOffline()
    {
        // Must be set before Init, which reads it at once. Availability is static, so a provider
        // made later sees it without knowing this probe.
        _t.Device.FakeReachability = NetworkReachability.NotReachable;
        new SceneObject("probe").AddComponent<InternetChecker>().Init();
        Assert.False(InternetChecker.InternetAvailable);
    }

    [Fact]
    public void Two_scores_while_signed_out_make_one_sign_in_and_the_first_score_follows_it()
    {
        _t.Sdk.Social.CompleteAutomatically = false;
        var p = Make();

        p.ReportScore(120, "weekly");
        p.ReportScore(340, "weekly");
        Assert.Equal(1, _t.Sdk.Social.AuthenticateCount);

        _t.Sdk.Social.CompletePendingAuthentications();
        _t.Step();

        // Only 120 arrives. The 340 came while the sign-in was still pending, and it is dropped
        // rather than queued or sent in place of the first.
        Assert.Equal(new[] { (120L, "weekly") }, _t.Sdk.Social.ReportedScores);
        // Signed in now: later scores go straight through, and no sign-in is asked again.
        p.ReportScore(500, "weekly");
        Assert.Equal(1, _t.Sdk.Social.AuthenticateCount);
        Assert.Equal((500L, "weekly"), _t.Sdk.Social.ReportedScores[^1]);
    }

    [Fact]
    public void A_failed_polite_sign_in_drops_the_score_and_is_not_tried_again()
    {
        _t.Sdk.Social.Online = false;
        var p = Make();

        p.ReportScore(120, null);
        _t.Step();
        p.ReportScore(130, null);
        _t.Step();

        // The second score finds the polite attempt already spent, so the count stays at one
        // although a frame passed after each report.
        Assert.Equal(1, _t.Sdk.Social.AuthenticateCount);
        Assert.Equal(0, _t.Sdk.Social.ReportCount);
        Assert.Empty(_t.Log.Lines(LogLevel.Error)); // only the start-up attempt reports a failure
    }

    [Fact]
    public void Offline_nothing_is_reported_and_no_sign_in_is_tried()
    {
        GoOffline();
        var p = Make(authenticateOnStart: true);

        p.Init();
        p.ReportScore(120, "weekly");
        _t.Step();

        Assert.Equal(0, _t.Sdk.Social.AuthenticateCount);
        Assert.Equal(0, _t.Sdk.Social.ReportCount);
    }

    [Theory]
    [InlineData(PlatformKind.Android, "board-android")]
    [InlineData(PlatformKind.IPhone, "board-ios")]
    [InlineData(PlatformKind.Desktop, "Editor")]
    public void A_score_without_a_leaderboard_goes_to_the_platforms_default(PlatformKind platform, string board)
    {
        _t.Device.Platform = platform;
        // Being signed in already lets the score go straight through, so no frame has to run
        // before the assertion.
        _t.Sdk.Social.IsAuthenticated = true;

        Make().ReportScore(77, null);

        Assert.Equal(new[] { (77L, board) }, _t.Sdk.Social.ReportedScores);
    }

    [Fact]
    public void The_start_up_sign_in_reports_a_failure_and_does_not_use_up_the_polite_attempt()
    {
        _t.Sdk.Social.Online = false;
        var p = Make(authenticateOnStart: true);

        p.Init();
        _t.Step();
        Assert.Equal(1, _t.Log.Count(LogLevel.Error, "Authentication fail"));

        _t.Sdk.Social.Online = true;
        p.ReportScore(42, "weekly");
        _t.Step();

        // One sign-in came from Init and one from the score. Had the failed start-up attempt
        // counted as the polite one, the score of 42 would have been dropped.
        Assert.Equal(2, _t.Sdk.Social.AuthenticateCount);
        Assert.Equal(new[] { (42L, "weekly") }, _t.Sdk.Social.ReportedScores);
    }

    [Fact]
    public void The_base_only_logs_the_score()
    {
        var b = new SceneObject("_gameServices").AddComponent<BaseGameServicesProvider>();
        b.ReportScore(1234, "weekly");
        Assert.Equal(1, _t.Log.Count(LogLevel.Info, "<color=yellow>Leaderboards: Reported Score = 1234</color>"));
        Assert.False(b.CloudSaveEnabled);
        Assert.Equal(0, _t.Sdk.Social.ReportCount);
    }
}
