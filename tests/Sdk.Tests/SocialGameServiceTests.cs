/*
 * Checks the local social service: sign-in depends on being online, and scores are accepted only
 * when signed in and given an id, then added to leaderboard.json. Results arrive through callbacks
 * that run on MainThread.Drain, and the Complete helper wraps that sequence for the tests. A
 * second service on the same folder plays the next run, which keeps the scores but not the
 * sign-in. A final test covers the fake, which records accepted scores in memory.
 */
using LeashRun.Engine.Core;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Social;
using Microsoft.Extensions.Time.Testing;

namespace LeashRun.Sdk.Tests;

public sealed class SocialGameServiceTests : SdkTest
{
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private bool _online = true;

    /// <summary>
    /// The lambda reads _online at each call, so a test can change the network state of a service
    /// that already exists.
    /// </summary>
    private LocalSocialGameService Create() => new(DataDir, () => _online, time: _time);

    /// <summary>
    /// Runs one call and returns what its callback reported. The nullable result tells "not called
    /// yet" from false: it must still be null once the task has ended and be set only by the drain.
    /// </summary>
    private static async Task<bool> Complete(Func<Action<bool>, Task> call)
    {
        bool? result = null;
        await call(ok => result = ok);
        Assert.Null(result);
        MainThread.Drain();
        Assert.NotNull(result);
        return result.Value;
    }

    [Fact]
    public async Task Sign_in_fails_offline_and_succeeds_online()
    {
        var social = Create();

        _online = false;
        Assert.False(await Complete(social.Authenticate));
        Assert.False(social.IsAuthenticated);

        _online = true;
        Assert.True(await Complete(social.Authenticate));
        Assert.True(social.IsAuthenticated);
    }

    [Fact]
    public async Task A_score_is_refused_while_signed_out_or_without_an_id()
    {
        var social = Create();

        Assert.False(await Complete(cb => social.ReportScore(100, "board", cb)));
        await Complete(social.Authenticate);
        // Signed in by now, so the missing id is the only reason left to refuse. Neither refusal
        // may create the file.
        Assert.False(await Complete(cb => social.ReportScore(100, "", cb)));

        Assert.False(File.Exists(DataPath("leaderboard.json")));
    }

    [Fact]
    public async Task Scores_are_added_in_order_across_restarts()
    {
        var first = Create();
        await Complete(first.Authenticate);
        Task a = first.ReportScore(120, "Editor");
        _time.Advance(TimeSpan.FromSeconds(1));
        // Started without awaiting the first report, so the two may overlap; the file must still
        // list them in the order of the calls, 120 before 80.
        Task b = first.ReportScore(80, "Editor");
        await Task.WhenAll(a, b);

        var second = Create(); // the next run: signed out again
        Assert.False(second.IsAuthenticated);
        await Complete(second.Authenticate);
        _time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await Complete(cb => second.ReportScore(400, "other", cb)));

        var entries = LeaderboardFile.Read(DataPath("leaderboard.json"));
        Assert.NotNull(entries);
        Assert.Equal([("Editor", 120L), ("Editor", 80L), ("other", 400L)], entries.Select(e => (e.Id, e.Score)));
        // The clock has not moved since the third report, so its stored time must equal the
        // current fake time.
        Assert.Equal(_time.GetUtcNow(), entries[2].Utc);
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp-*"));
    }

    [Fact]
    public async Task A_damaged_leaderboard_is_kept_aside_and_a_new_one_started()
    {
        File.WriteAllText(DataPath("leaderboard.json"), "[{\"id\":\"x\",\"score\":");
        var social = Create();
        await Complete(social.Authenticate);

        // The damaged file does not cost the player the new score: it is moved aside and the
        // report still succeeds.
        Assert.True(await Complete(cb => social.ReportScore(5, "Editor", cb)));

        var entries = LeaderboardFile.Read(DataPath("leaderboard.json"));
        Assert.Equal([5L], entries!.Select(e => e.Score));
        string aside = Assert.Single(Directory.GetFiles(DataDir, "leaderboard.json.corrupt-*"));
        Assert.Equal("[{\"id\":\"x\",\"score\":", File.ReadAllText(aside));
        Assert.Contains(LogLines.At(LogLevel.Error), e => e.Message.Contains("is damaged"));
    }

    [Fact]
    public async Task A_leaderboard_that_cannot_be_written_reports_false()
    {
        Directory.CreateDirectory(DataPath("leaderboard.json")); // a folder where the file should be
        var social = Create();
        await Complete(social.Authenticate);

        Assert.False(await Complete(cb => social.ReportScore(5, "Editor", cb)));
        Assert.False(await Complete(cb => social.ReportScore(6, "Editor", cb)));
        // Both reports fail for the same cause, but only one error is logged for the two.
        Assert.Single(LogLines.At(LogLevel.Error));
    }

    [Fact]
    public void The_fake_signs_in_by_its_online_flag_and_records_accepted_scores()
    {
        var social = new FakeSocialGameService { Online = false };
        var outcomes = new List<bool>();

        social.Authenticate(outcomes.Add);
        // Sent before any successful sign-in, so it is refused and its 10 must be missing from
        // ReportedScores.
        social.ReportScore(10, "Editor", outcomes.Add);
        MainThread.Drain();
        social.Online = true;
        social.Authenticate(outcomes.Add);
        MainThread.Drain();
        social.ReportScore(20, "Editor", outcomes.Add);
        MainThread.Drain();

        // The callbacks ran in the order of the calls: offline sign-in, refused score, online
        // sign-in, accepted score.
        Assert.Equal([false, false, true, true], outcomes);
        Assert.Equal([(20L, "Editor")], social.ReportedScores);
        // The counters include refused calls, two of each kind, while ReportedScores holds only
        // the accepted score.
        Assert.Equal((2, 2), (social.AuthenticateCount, social.ReportCount));
    }
}
