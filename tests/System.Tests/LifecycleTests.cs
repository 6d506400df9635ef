using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using LeashRun.Engine.Persistence;
using Quillo;

namespace LeashRun.SystemTests;

/// <summary>
/// What a phone does to the app, done to the built game: killed outright, asked to stop by a signal,
/// sent to the background and brought back, launched again hours later. Each test reads what the game
/// left in its data folder.
/// </summary>
public sealed class LifecycleTests : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string[] Headless(DataDir dir, params string[] more) =>
        ["--headless", "--data-dir", dir.Path, "--probe-hosts", "127.0.0.1", "--seed", "1", .. more];

    /// <summary>Starts a long autoplay run and returns once its log has passed <paramref name="seconds"/> of game time.</summary>
    private static GameProcess StartPlaying(DataDir dir, float seconds)
    {
        var game = GameProcess.Start(Headless(dir, "--autoplay", "--seconds", "100000"));
        int frame = (int)(seconds * 60f);
        while (true)
        {
            var line = game.ReadLogLine(LineTimeout);
            Assert.True(line != null, "the game ended or fell silent before " + seconds + " s of game time: " + game.Stderr);
            if (LogFrame(line!) >= frame) return game;
        }
    }

    // Log lines read "23:19:07.576 [600] INFO ...": the frame is in brackets.
    private static int LogFrame(string line)
    {
        int open = line.IndexOf('['), close = line.IndexOf(']');
        return open >= 0 && close > open && int.TryParse(line.AsSpan(open + 1, close - open - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int f) ? f : -1;
    }

    private List<JsonElement> Events(string name)
    {
        var found = new List<JsonElement>();
        string path = _dir.File(Path.Combine("analytics", "firebase.jsonl"));
        if (!File.Exists(path)) return found;
        foreach (var line in File.ReadLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("name").GetString() == name) found.Add(doc.RootElement.Clone());
        }
        return found;
    }

    private SessionContainer StoredSession() =>
        new SaveFile(_dir.Path, "LocalSave.es3").Load(DateTimeModule.LAST_SESSION, default(SessionContainer));

    [Fact]
    public void Four_kills_three_seconds_into_a_fresh_install_then_a_clean_run_send_first_open_for_ab_once()
    {
        for (int round = 0; round < 4; round++)
        {
            using var game = StartPlaying(_dir, 3f);
            game.Kill();
        }
        var (code, _, err) = GameProcess.Run(Play.Timeout, Headless(_dir, "--autoplay", "--seconds", "5"));
        Assert.True(code == 0, err);

        Assert.Single(Events("first_open_for_ab"));
        Assert.Single(Events("first_open"));
        // The first install's marks were on disk before the first kill and never rewritten.
        var save = new SaveFile(_dir.Path, "LocalSave.es3");
        long firstOpen = save.Load("custom_first_open_time", 0L);
        Assert.InRange(firstOpen, 1, long.MaxValue);
        Assert.True(save.Load("first_open_for_ab", false));
    }

    [Fact]
    public void A_launch_two_hours_after_the_last_activity_a_day_after_the_last_counted_day_closes_the_session_and_counts_the_day()
    {
        var now = DateTime.UtcNow;
        var zone = TimeZoneInfo.Local;
        var session = new SessionContainer(now.AddHours(-3), zone) { LastActivityTimeUTC = now.AddHours(-2).AddMinutes(-5) };
        DateTime yesterday = TimeZoneInfo.ConvertTime(new DateTimeOffset(now), zone).Date.AddDays(-1);
        // The save as an earlier launch of the game left it, through the game's own save-file code.
        var save = new SaveFile(_dir.Path, "LocalSave.es3");
        save.Save("SyncedToCloud", true);
        save.Save("first_open_for_ab", true);
        save.Save("custom_first_open_time", new DateTimeOffset(now.AddDays(-3)).ToUnixTimeSeconds());
        save.Save(DateTimeModule.LAST_SESSION, session);
        save.Save(DateTimeModule.LAST_CONSECUTIVE_DAY, yesterday);
        save.Save(DateTimeModule.CONSECUTIVE_DAYS, 4);
        Assert.True(save.Sync());

        var (code, _, err) = Play.Headless(_dir, frames: 120);
        Assert.True(code == 0, err);

        var finished = Assert.Single(Events("session_finished")).GetProperty("params");
        Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(session.StartTimeUTC, zone).Hour.ToString(CultureInfo.InvariantCulture),
                     finished.GetProperty("session_start_local_time").GetString());
        Assert.Equal("55", finished.GetProperty("session_duration_minutes").GetString());
        Assert.Equal(session.StartTimeUTC.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture), finished.GetProperty("start_time_utc").GetString());
        Assert.Equal(session.LastActivityTimeUTC.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture), finished.GetProperty("last_activity_time_utc").GetString());
        Assert.Equal("5", Assert.Single(Events("consecutive_days")).GetProperty("params").GetProperty("days").GetString());

        // A new session began at this launch, and the day counted is today.
        var after = new SaveFile(_dir.Path, "LocalSave.es3");
        Assert.True(after.Load(DateTimeModule.LAST_SESSION, default(SessionContainer)).StartTimeUTC >= now.AddMinutes(-1));
        Assert.Equal(5, after.Load(DateTimeModule.CONSECUTIVE_DAYS, 0));
        Assert.Equal(yesterday.AddDays(1), after.Load(DateTimeModule.LAST_CONSECUTIVE_DAY, default(DateTime)).Date);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_quits_the_normal_way_and_the_save_holds_the_session_up_to_then(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the signals are sent through Linux's libc");
        using var game = StartPlaying(_dir, 4f);
        Assert.Equal(0, kill(game.Id, signal));
        Assert.True(game.WaitForExit(LineTimeout), "the game did not stop on " + name);
        game.RemainingLines();

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Quitting on " + name, game.Stderr, StringComparison.Ordinal);
        // The quit stored the session's last activity: at least the four seconds of game time played.
        var session = StoredSession();
        Assert.True(session.LastActivityTimeUTC - session.StartTimeUTC >= TimeSpan.FromSeconds(4),
                    $"session {session.StartTimeUTC:O} to {session.LastActivityTimeUTC:O}");
        Assert.DoesNotContain("cannot be saved", _dir.Log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_short_pause_extends_the_session_and_one_of_half_an_hour_closes_it()
    {
        string script = _dir.File("phone.txt");
        File.WriteAllText(script, """
            at 2 pause
            at 3 resume
            at 4 pause
            at 1900 resume
            at 1901 quit
            """);
        var (code, _, err) = GameProcess.Run(Play.Timeout, Headless(_dir, "--fixed-dt", "0.1", "--input", script));
        Assert.True(code == 0, err);

        // One session closed, at the resume after half an hour away: the one-second pause did not close it,
        // so it runs from the launch to the pause at 4 s.
        var finished = Assert.Single(Events("session_finished"));
        Assert.True(finished.GetProperty("frame").GetInt32() >= 19_000, "closed before the long pause ended");
        var p = finished.GetProperty("params");
        var start = DateTime.Parse(p.GetProperty("start_time_utc").GetString()!, CultureInfo.InvariantCulture);
        var last = DateTime.Parse(p.GetProperty("last_activity_time_utc").GetString()!, CultureInfo.InvariantCulture);
        Assert.InRange((last - start).TotalSeconds, 3, 5);
        Assert.Equal("0", p.GetProperty("session_duration_minutes").GetString());

        // The session stored at the quit is the new one, from the resume to the quit.
        var session = StoredSession();
        Assert.InRange((session.StartTimeUTC - start).TotalSeconds, 1899, 1901);
        Assert.InRange((session.LastActivityTimeUTC - session.StartTimeUTC).TotalSeconds, 0.5, 1.5);
    }
}
