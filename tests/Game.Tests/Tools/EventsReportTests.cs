/*
 * Takes raw JSON lines through parsing, aggregation and rendering, and checks the numbers at both
 * ends. FromLines does the reading loop by hand: parsed lines are added, unreadable ones counted,
 * blank ones ignored. The rendering tests build records directly and look at the HTML, text and
 * JSON forms, at escaping, and at the axis scale of the charts.
 */
using LeashRun.Game.Tools;

namespace LeashRun.Game.Tests.Tools;

public class EventsReportTests
{
    /// <summary>
    /// The parameters are the raw inside of a JSON object, quotes included. Doubled braces in the
    /// interpolated string give single ones.
    /// </summary>
    private static string L(string name, string parameters = "", string utc = "2026-12-20T10:00:00Z") =>
        $"{{\"seq\":1,\"utc\":\"{utc}\",\"frame\":1,\"name\":\"{name}\",\"params\":{{{parameters}}}}}";

    private static EventsSummary FromLines(params string[] lines)
    {
        var a = new EventsAggregator();
        foreach (var line in lines)
        {
            // A blank line, such as the one after a final newline, is neither an event nor damage.
            if (line.Length == 0) continue;
            if (EventLine.Parse(line, "p1", EventStreams.Firebase) is { } r) a.Add(r);
            else a.AddDamaged(EventStreams.Firebase);
        }
        return a.Summarise();
    }

    [Fact]
    public void FunnelPlacementsAndSessionsAddUp()
    {
        // The times fall on two dates, and the session and day figures further down rest on that.
        var s = FromLines(
            L("session_start"),
            L("level_started", "\"Level_id\":\"1\""),
            L("level_victory", "\"Level_id\":\"1\""),
            L("level_victory", "\"Level_time_length\":\"12\""),
            L("level_started", "\"Level_id\":\"2\""),
            L("rv_button_click", "\"placement\":\"revivePlacement\",\"rv_was_available\":\"True\""),
            L("rewarded_video_closed_reward"),
            L("level_defeat", "\"Level_id\":\"2\""),
            L("rv_button_click", "\"placement\":\"multiplierPlacement\",\"rv_was_available\":\"False\""),
            L("rewarded_closed_no_reward"), // a close with no offer open is not charged to a placement
            L("session_finished", "\"session_duration_minutes\":\"7\"", "2026-12-21T09:00:00Z"),
            L("consecutive_days", "\"days\":\"2\"", "2026-12-21T09:00:01Z"),
            "{not json",
            "");

        // Fourteen strings go in, the blank one is ignored, and the broken one counts both as a
        // line and as damaged.
        Assert.Equal(new StreamLines(EventStreams.Firebase, 13, 1), s.Streams[0]);
        var l1 = s.Levels.Single(l => l.LevelId == 1);
        var l2 = s.Levels.Single(l => l.LevelId == 2);
        Assert.Equal((1, 1, 0), (l1.Starts, l1.Wins, l1.Losses));
        // Here the loss comes from an explicit level_defeat, with no later start of the level
        // needed.
        Assert.Equal((1, 0, 1), (l2.Starts, l2.Wins, l2.Losses));
        Assert.Equal(12, l1.TimeMedian);
        // The reward is credited to the last offer made, even though no shown event was recorded.
        Assert.Equal(new PlacementRow("revivePlacement", 1, 1, 0, 1, 0), s.Ads.Rewarded.Single(p => p.Placement == "revivePlacement"));
        // The offer had no video available, so it opens nothing and the close that follows is
        // charged to nobody.
        Assert.Equal(new PlacementRow("multiplierPlacement", 1, 0, 0, 0, 0), s.Ads.Rewarded.Single(p => p.Placement == "multiplierPlacement"));
        Assert.Equal(1, s.Sessions.Sessions);
        Assert.Equal(7, s.Sessions.DurationMedianMinutes);
        Assert.Equal(2, s.Sessions.LongestConsecutiveDays);
        Assert.Equal(2, s.Sessions.DaysWithEvents);
        var text = EventsText.Render(s);
        Assert.Contains("revivePlacement", text);
        // The pattern ties the values to one row in column order, from level, starts, wins and
        // losses to win rate and median time; spacing is left free.
        Assert.Matches(@"\n\s+1\s+1\s+1\s+0\s+0\s+0\s+100%\s+12 s", text);
        Assert.Matches(@"\n\s+2\s+1\s+0\s+1\s+0\s+0\s+0%", text);
    }

    [Fact]
    public void MissingFolderIsAnError()
    {
        // The random name makes sure the folder does not exist.
        var (summary, error) = EventsReport.FromDataFolders(new[] { Path.Combine(Path.GetTempPath(), "leashrun-none-" + Guid.NewGuid()) });
        Assert.Null(summary);
        Assert.StartsWith("no such data folder", error);
    }
}

public class EventsRenderingTests
{
    [Fact]
    public void A_group_without_levels_or_videos_still_renders_every_form()
    {
        // A single session start leaves the level, video and time lists empty, the case where a
        // chart or a median could fail for lack of data.
        var a = new EventsAggregator();
        a.Add(new EventRecord("p1", EventStreams.Firebase, 1, "2026-12-20T10:00:00Z", 1, "session_start", EventRecord.NoParams));
        var s = a.Summarise();
        Assert.Contains("<svg", EventsHtml.Render(s));
        Assert.Contains("Sessions started: 1", EventsText.Render(s));
        Assert.Contains("\"sessions\": 1", EventsJson.Render(s));
    }

    [Fact]
    public void The_page_escapes_what_the_events_hold()
    {
        var a = new EventsAggregator();
        // Both the player id and the event name carry markup, since each is printed on the page.
        // The check below covers the whole page, so a bare script tag in the template would fail
        // it too.
        a.Add(new EventRecord("<b>p1</b>", EventStreams.Firebase, 1, "", 1, "<script>x</script>", EventRecord.NoParams));
        string page = EventsHtml.Render(a.Summarise());
        Assert.DoesNotContain("<script>", page);
        Assert.DoesNotContain("<b>p1", page);
        Assert.Contains("&lt;script&gt;", page);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(7, 2, 8)]
    [InlineData(35, 10, 40)]
    [InlineData(0.3, 0.1, 0.3)]
    [InlineData(1234, 500, 1500)]
    public void Axis_ticks_are_round_and_reach_the_top_value(double max, double step, double top)
    {
        // Steps are 1, 2 or 5 times a power of ten, and the top is the first multiple of the step
        // that reaches the maximum: 7 with step 2 gives 8, and 1234 with step 500 gives 1500. Zero
        // still gets an axis from 0 to 1. The comparison allows for rounding in steps such as 0.1.
        var (s, t) = SvgCharts.Ticks(max);
        Assert.Equal(step, s, 9);
        Assert.Equal(top, t, 9);
    }
}
