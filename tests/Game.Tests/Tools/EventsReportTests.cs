using LeashRun.Game.Tools;

namespace LeashRun.Game.Tests.Tools;

public class EventsReportTests
{
    private static string L(string name, string parameters = "", string utc = "2026-12-20T10:00:00Z") =>
        $"{{\"seq\":1,\"utc\":\"{utc}\",\"frame\":1,\"name\":\"{name}\",\"params\":{{{parameters}}}}}";

    [Fact]
    public void FunnelPlacementsAndSessionsAddUp()
    {
        var r = new EventsReport();
        foreach (var line in new[]
        {
            L("session_start"),
            L("level_started", "\"Level_id\":\"1\""),
            L("level_victory", "\"Level_id\":\"1\",\"time\":\"12\""),
            L("level_started", "\"Level_id\":\"2\""),
            L("rv_button_click", "\"placement\":\"revivePlacement\",\"rv_was_available\":\"True\""),
            L("rewarded_video_closed_reward"),
            L("level_defeat", "\"Level_id\":\"2\""),
            L("rv_button_click", "\"placement\":\"multiplierPlacement\",\"rv_was_available\":\"False\""),
            L("rewarded_closed_no_reward"), // a close with no offer open is not charged to a placement
            L("session_finished", "\"session_duration_minutes\":\"7\"", "2026-12-21T09:00:00Z"),
            L("consecutive_days", "\"days\":\"2\"", "2026-12-21T09:00:01Z"),
            "{not json",
            "",
        }) r.Add(line);

        Assert.Equal(11, r.Lines - r.BadLines);
        Assert.Equal(1, r.BadLines);
        Assert.Equal(new EventsReport.LevelRow(1, 1, 0), r.Levels[1]);
        Assert.Equal(new EventsReport.LevelRow(1, 0, 1), r.Levels[2]);
        Assert.Equal(new EventsReport.PlacementRow(1, 1, 1, 0), r.Placements["revivePlacement"]);
        Assert.Equal(new EventsReport.PlacementRow(1, 0, 0, 0), r.Placements["multiplierPlacement"]);
        Assert.Equal(1, r.Sessions);
        Assert.Equal(7, r.SessionMinutes);
        Assert.Equal(2, r.MaxConsecutiveDays);
        Assert.Equal(2, r.Days.Count);
        var text = r.Render();
        Assert.Contains("revivePlacement", text);
        Assert.Matches(@"\n\s+1\s+1\s+1\s+0\s+100%", text);
        Assert.Matches(@"\n\s+2\s+1\s+0\s+1\s+0%", text);
    }

    [Fact]
    public void MissingFolderGivesAnEmptyReport()
    {
        var r = EventsReport.FromDataFolder(Path.Combine(Path.GetTempPath(), "leashrun-none-" + Guid.NewGuid()));
        Assert.Equal(0, r.Lines);
        Assert.Contains("Analytics lines: 0", r.Render());
    }
}
