/*
 * Checks the local engine analytics, which writes each event as one JSON line, together with the
 * in-memory fake and the recorder of performance reporting settings. The file tests send events
 * and read the lines back while the writer is still open, so an event must be readable as soon as
 * CustomEvent returns.
 */
using System.Text.Json;
using LeashRun.Sdk.EngineAnalytics;

namespace LeashRun.Sdk.Tests;

public sealed class EngineAnalyticsTests : SdkTest
{
    private string EventsFile => DataPath("analytics", "engine.jsonl");

    [Fact]
    public void Values_keep_their_type_and_order()
    {
        using var analytics = new LocalEngineAnalytics(DataDir);
        // The values probe the edges of the JSON types: 1L << 40 does not fit an int, and 1.25 is
        // exact in binary, so the float compares equal when read as a double.
        var payload = new Dictionary<string, object>
        {
            ["Level_id"] = 5,
            ["seconds"] = 1.25f,
            ["won"] = true,
            ["fetch_status"] = "Success",
            ["big"] = 1L << 40,
            ["odd"] = double.NaN,
        };

        analytics.CustomEvent("level_victory", payload);
        analytics.CustomEvent("first_open");

        var lines = ReadJsonLines(EventsFile);
        Assert.Equal(2, lines.Count);
        var ps = lines[0].GetProperty("params");
        // A dictionary that only had entries added lists them in insertion order, and the file
        // must keep that order.
        Assert.Equal(["Level_id", "seconds", "won", "fetch_status", "big", "odd"], ps.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, ps.GetProperty("Level_id").ValueKind);
        Assert.Equal(5, ps.GetProperty("Level_id").GetInt32());
        Assert.Equal(1.25, ps.GetProperty("seconds").GetDouble());
        Assert.Equal(JsonValueKind.True, ps.GetProperty("won").ValueKind);
        Assert.Equal("Success", ps.GetProperty("fetch_status").GetString());
        Assert.Equal(1L << 40, ps.GetProperty("big").GetInt64());
        Assert.Equal("NaN", ps.GetProperty("odd").GetString()); // JSON has no NaN: kept as text, line still valid
        Assert.Equal("first_open", lines[1].GetProperty("name").GetString());
    }

    [Fact]
    public void Nothing_is_written_while_disabled_and_the_other_switches_are_kept()
    {
        using var analytics = new LocalEngineAnalytics(DataDir);

        analytics.Enabled = false;
        analytics.DeviceStatsEnabled = false;
        analytics.InitializeOnStartup = false;
        analytics.LimitUserTracking = true;
        analytics.CustomEvent("a");
        analytics.CustomEvent("b", new Dictionary<string, object> { ["x"] = 1 });
        // The file is not even created while disabled; the first accepted event creates it.
        Assert.False(File.Exists(EventsFile));

        analytics.Enabled = true;
        analytics.ResumeInitialization();
        analytics.CustomEvent("c");
        // Events sent while disabled are dropped and not queued, so "a" and "b" do not turn up
        // after enabling.
        Assert.Equal(["c"], ReadJsonLines(EventsFile).Select(l => l.GetProperty("name").GetString()));
        Assert.Equal((false, false, true, 1),
            (analytics.DeviceStatsEnabled, analytics.InitializeOnStartup, analytics.LimitUserTracking, analytics.ResumeInitializationCount));
        Assert.True(LogLines.Any("Engine analytics: limit user tracking on"));
    }

    [Fact]
    public void The_fake_copies_the_payload_so_later_reuse_of_the_map_does_not_reach_it()
    {
        var analytics = new FakeEngineAnalytics();
        var reused = new Dictionary<string, object> { ["Level_id"] = 1 };

        analytics.CustomEvent("level_started", reused);
        // Clearing and refilling the map would change the stored event if the fake kept a
        // reference to it.
        reused.Clear();
        reused["Level_id"] = 2;
        analytics.Enabled = false;
        analytics.CustomEvent("dropped");

        // Single also proves that the event sent while disabled was not recorded.
        var e = Assert.Single(analytics.Events);
        Assert.Equal(1, e["Level_id"]);
    }

    [Fact]
    public void Performance_reporting_records_every_setting()
    {
        var reporting = new RecordedPerformanceReporting();

        // The repeated false must appear twice: assignments are recorded, not changes.
        reporting.Enabled = false;
        reporting.Enabled = false;
        reporting.Enabled = true;

        Assert.Equal([false, false, true], reporting.Settings);
        Assert.True(reporting.Enabled);
    }
}
