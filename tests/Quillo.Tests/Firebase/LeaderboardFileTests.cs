/*
 * Follows one score through the local social service to the leaderboard file on disk. The score is
 * reported while signed out, so the sign-in has to finish before anything is written.
 */
using System.Diagnostics;
using LeashRun.Quillo.Tests.Core;
using LeashRun.Sdk;
using LeashRun.Sdk.Social;
using Quillo;

namespace LeashRun.Quillo.Tests.Firebase;

public sealed class LeaderboardFileTests : IDisposable
{
    private readonly ToolkitHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_score_reported_while_signed_out_reaches_leaderboard_json_after_the_sign_in()
    {
        SdkServices.Social = new LocalSocialGameService(_t.DataFolder, () => true);
        var p = new SceneObject("_gameServices").AddComponent<GameServicesProvider>();
        p._settings = new GameServicesSettings();
        string path = Path.Combine(_t.DataFolder, LeaderboardFile.FileName);

        p.ReportScore(250, "weekly");

        // The stand-in signs in and writes on a worker thread; frames hand its answers back.
        var clock = Stopwatch.StartNew();
        List<LeaderboardEntry>? entries = null;
        // Polls the file until it holds an entry. After ten seconds the loop gives up, and the
        // assertion below fails on the null or empty list instead of the test hanging.
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && (entries = LeaderboardFile.Read(path)) is not { Count: > 0 })
        {
            _t.Step();
            Thread.Yield();
        }

        var entry = Assert.Single(entries!);
        Assert.Equal("weekly", entry.Id);
        Assert.Equal(250, entry.Score);
    }
}
