/*
 * Checks how play sessions and consecutive days are tracked across launches, pauses and resumes.
 * Init adopts the stored session or starts one, pausing and quitting store the last activity, and
 * resuming decides whether the session goes on. After more than 30 idle minutes, a resume reports
 * the old session, checks the day count and starts a new session. Each test builds a SessionRig
 * with a settable clock, a save whose writes are counted, and recorded analytics. Most seed the
 * save before Init and then call Resume.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Quillo.Tests.Analytics;
using Quillo;

namespace LeashRun.Quillo.Tests.Session;

public class DateTimeModuleTests
{
    /// <summary>
    /// The common starting moment, 1 May 2023 at 12:00 UTC; the expected times and dates below are
    /// worked out from it.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2023, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void First_run_starts_a_session_now_and_counts_today_as_the_first_day()
    {
        using var rig = new SessionRig(Noon);
        rig.Module.Init();

        Assert.Equal(Noon.UtcDateTime, rig.Module.CurrentSession.StartTimeUTC);
        Assert.Equal(new DateTime(2023, 5, 1), rig.Save.Values[DateTimeModule.LAST_CONSECUTIVE_DAY]);
        // The first day is recorded but adds nothing to the count, which grows only when a
        // following day is reached.
        Assert.Equal(0, rig.Module.ConsecutiveDays);
        // Stored at once: a first launch killed before its first pause still leaves its session behind.
        Assert.Equal(Noon.UtcDateTime, rig.StoredSession.StartTimeUTC);
        Assert.Equal(Noon.UtcDateTime, rig.StoredSession.LastActivityTimeUTC);
    }

    [Fact]
    public void A_later_launch_adopts_the_stored_session_without_writing_it()
    {
        using var rig = new SessionRig(Noon);
        // Two hours old, well past the 30-minute limit, yet Init still adopts it. Whether a
        // session has gone stale is decided on resume, not at launch.
        var stored = new SessionContainer(Noon.UtcDateTime.AddHours(-2), TimeZoneInfo.Utc);
        rig.Save.SetValue(DateTimeModule.LAST_SESSION, stored);
        int writes = rig.Save.Writes;

        rig.Module.Init();

        Assert.Equal(stored, rig.Module.CurrentSession);
        Assert.Equal(stored, rig.StoredSession);
        Assert.Equal(writes + 1, rig.Save.Writes); // only the first counted day
    }

    [Fact]
    public void Pause_and_quit_store_the_last_activity_and_the_zone()
    {
        using var rig = new SessionRig(Noon, SessionRig.UtcPlus2);
        rig.Module.Init();

        rig.Clock.Advance(TimeSpan.FromMinutes(3));
        rig.Pause();
        // Pausing at 12:03 and quitting at 12:05 each move only the last activity; the start stays
        // at 12:00.
        Assert.Equal(Noon.UtcDateTime.AddMinutes(3), rig.StoredSession.LastActivityTimeUTC);
        Assert.Equal("Test/UTC+2", rig.StoredSession.TimeZoneID);

        rig.Clock.Advance(TimeSpan.FromMinutes(2));
        rig.Analytics.Host.World.SendQuit();
        Assert.Equal(Noon.UtcDateTime.AddMinutes(5), rig.StoredSession.LastActivityTimeUTC);
        Assert.Equal(Noon.UtcDateTime, rig.StoredSession.StartTimeUTC);
    }

    [Fact]
    public void Coming_back_after_exactly_30_minutes_continues_the_session()
    {
        using var rig = new SessionRig(Noon);
        rig.Module.Init();
        rig.Pause();

        // Exactly 30 minutes is the last gap that still continues the session. The resume itself
        // also counts as activity, so 12:30 is stored.
        rig.Clock.Advance(TimeSpan.FromMinutes(30));
        rig.Resume();

        Assert.DoesNotContain("session_finished", rig.Analytics.FirebaseNames());
        Assert.Equal(Noon.UtcDateTime, rig.StoredSession.StartTimeUTC);
        Assert.Equal(Noon.UtcDateTime.AddMinutes(30), rig.StoredSession.LastActivityTimeUTC);
    }

    [Fact]
    public void Coming_back_after_31_minutes_the_same_day_reports_the_session_and_starts_a_new_one()
    {
        using var rig = new SessionRig(Noon);
        rig.Module.Init();
        // Set after Init, which has already counted 1 May, so closing the session on that same day
        // must leave the 4 alone.
        rig.Save.Values[DateTimeModule.CONSECUTIVE_DAYS] = 4;
        rig.Clock.Advance(TimeSpan.FromMinutes(20).Add(TimeSpan.FromSeconds(7)));
        rig.Pause();

        rig.Clock.Advance(TimeSpan.FromMinutes(31));
        rig.Resume();

        var finished = Assert.Single(rig.Analytics.FirebaseEvents);
        Assert.Equal("session_finished", finished.Name);
        Assert.Equal("12", AnalyticsRig.Param(finished, "session_start_local_time"));
        // 20 minutes 7 seconds is reported as 20 whole minutes.
        Assert.Equal("20", AnalyticsRig.Param(finished, "session_duration_minutes"));
        Assert.Equal("2023-05-01T12:00:00", AnalyticsRig.Param(finished, "start_time_utc"));
        Assert.Equal("2023-05-01T12:20:07", AnalyticsRig.Param(finished, "last_activity_time_utc"));
        // The engine event carries a real int, while the Firebase parameter above is read as text.
        Assert.IsType<int>(rig.Analytics.EngineEvents[0]["session_duration_minutes"]);

        Assert.Equal(4, rig.Save.Values[DateTimeModule.CONSECUTIVE_DAYS]);
        Assert.Equal(new DateTime(2023, 5, 1), rig.Save.Values[DateTimeModule.LAST_CONSECUTIVE_DAY]);
        // The new session starts at the moment of the resume: 20 min 7 s of play plus 31 min away
        // gives 12:51:07.
        var now = Noon.UtcDateTime.AddMinutes(51).AddSeconds(7);
        Assert.Equal(now, rig.StoredSession.StartTimeUTC);
        Assert.Equal(now, rig.StoredSession.LastActivityTimeUTC);
        Assert.Empty(rig.DayEvents);
    }

    [Theory]
    [InlineData(1, 5, true)]   // yesterday: the run of days grows
    [InlineData(2, 0, false)]  // a day skipped: back to zero
    [InlineData(9, 0, false)]
    public void Closing_a_stale_session_checks_the_days(int daysSinceLastCounted, int expectedCount, bool raised)
    {
        using var rig = new SessionRig(Noon);
        rig.Save.Values[DateTimeModule.CONSECUTIVE_DAYS] = 4;
        // Seeds a count of 4 last updated that many days ago. One day back is 30 April, so the
        // count becomes 4 + 1 = 5; two or nine days back break the run and give 0.
        rig.Save.Values[DateTimeModule.LAST_CONSECUTIVE_DAY] = new DateTime(2023, 5, 1).AddDays(-daysSinceLastCounted);
        // Starts at 07:00, five hours before the clock, so the resume finds it stale and goes on
        // to the day check.
        rig.Save.Values[DateTimeModule.LAST_SESSION] = new SessionContainer(Noon.UtcDateTime.AddHours(-5), TimeZoneInfo.Utc);
        rig.Module.Init();

        rig.Resume();

        Assert.Equal(expectedCount, rig.Module.ConsecutiveDays);
        Assert.Equal(new DateTime(2023, 5, 1), rig.Save.Values[DateTimeModule.LAST_CONSECUTIVE_DAY]);
        // Only a grown run is announced. A reset raises no event, though the last counted day
        // still moves to today.
        Assert.Equal(raised ? [5] : [], rig.DayEvents);
        // Filtered by name because closing the stale session also sends its own session_finished
        // event.
        var dayEvents = rig.Analytics.FirebaseEvents.FindAll(e => e.Name == "consecutive_days");
        if (raised) Assert.Equal("5", AnalyticsRig.Param(Assert.Single(dayEvents), "days"));
        else Assert.Empty(dayEvents);
    }

    [Fact]
    public void A_stale_session_closed_on_the_day_already_counted_writes_no_day()
    {
        using var rig = new SessionRig(Noon);
        rig.Save.Values[DateTimeModule.CONSECUTIVE_DAYS] = 2;
        rig.Save.Values[DateTimeModule.LAST_SESSION] = new SessionContainer(Noon.UtcDateTime.AddHours(-2), TimeZoneInfo.Utc);
        rig.Module.Init(); // counts today
        // Taken after Init has stored today as the counted day, so the difference below covers the
        // resume alone.
        int writes = rig.Save.Writes;

        rig.Resume();

        Assert.Equal(2, rig.Module.ConsecutiveDays);
        Assert.Equal(writes + 1, rig.Save.Writes); // only the new session record
    }

    [Fact]
    public void Days_follow_the_local_calendar_not_UTC()
    {
        // 23:30 UTC on 1 May is already 2 May at UTC+2.
        using var rig = new SessionRig(new DateTimeOffset(2023, 5, 1, 23, 30, 0, TimeSpan.Zero), SessionRig.UtcPlus2);
        rig.Save.Values[DateTimeModule.LAST_CONSECUTIVE_DAY] = new DateTime(2023, 5, 1);
        // 20:00 UTC is 22:00 local on 1 May. The resume comes at 01:30 local on 2 May, 3.5 hours
        // later, so the session is stale and one local day has passed. By UTC dates it would still
        // be 1 May and the count would stay 0.
        rig.Save.Values[DateTimeModule.LAST_SESSION] = new SessionContainer(new DateTime(2023, 5, 1, 20, 0, 0, DateTimeKind.Utc), SessionRig.UtcPlus2);
        rig.Module.Init();

        rig.Resume();

        Assert.Equal(1, rig.Module.ConsecutiveDays);
        Assert.Equal(new DateTime(2023, 5, 2), rig.Save.Values[DateTimeModule.LAST_CONSECUTIVE_DAY]);
    }

    [Fact]
    public void A_session_started_at_23_50_UTC_in_a_UTC_plus_2_zone_started_at_local_hour_1()
    {
        var start = new DateTime(2023, 5, 1, 23, 50, 0, DateTimeKind.Utc);
        // Three hours after the start, so the session is stale by the time of the resume. The
        // start is of kind Utc, which gives the offset zero.
        using var rig = new SessionRig(new DateTimeOffset(start.AddHours(3)), SessionRig.UtcPlus2);
        rig.Save.Values[DateTimeModule.LAST_SESSION] = new SessionContainer(start, SessionRig.UtcPlus2);
        rig.Module.Init();

        rig.Resume();

        // 23:50 UTC plus two hours is 01:50 the next day, so the reported local hour is 1 and not
        // 23.
        Assert.Equal(1, rig.Analytics.EngineEvents.Find(e => e.Name == "session_finished")!["session_start_local_time"]);
    }

    [Fact]
    public void A_session_of_59_minutes_59_seconds_lasted_59_minutes()
    {
        var start = new DateTime(2023, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        using var rig = new SessionRig(Noon);
        // Last active at 10:59:59, an hour and a second before the clock, so the resume closes it.
        rig.Save.Values[DateTimeModule.LAST_SESSION] = new SessionContainer(start, TimeZoneInfo.Utc) { LastActivityTimeUTC = start.AddMinutes(59).AddSeconds(59) };
        rig.Module.Init();

        rig.Resume();

        var finished = rig.Analytics.EngineEvents.Find(e => e.Name == "session_finished")!;
        // The duration is cut down to whole minutes; rounding would give 60.
        Assert.Equal(59, finished["session_duration_minutes"]);
        Assert.Equal("2023-05-01T10:59:59", finished["last_activity_time_utc"]);
    }

    [Fact]
    public void An_unknown_stored_zone_is_logged_and_the_day_check_and_new_session_still_happen()
    {
        using var rig = new SessionRig(Noon);
        // The container is built with a valid zone and only its stored ID is replaced, as if the
        // save named a zone this machine does not know.
        var stale = new SessionContainer(Noon.UtcDateTime.AddHours(-3), TimeZoneInfo.Utc) { TimeZoneID = "Nowhere/Atlantis" };
        rig.Save.Values[DateTimeModule.LAST_SESSION] = stale;
        rig.Save.Values[DateTimeModule.LAST_CONSECUTIVE_DAY] = new DateTime(2023, 4, 30);
        rig.Module.Init();
        // Opened after Init so that the single expected error can only come from the resume.
        using var log = new ThreadLogRecorder();

        rig.Resume();

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("DateTimeModule.HandlePreviousSession: ", error);
        // No session_finished goes out for the session with the unknown zone, but the failure
        // stays contained: the day check still announces its event.
        Assert.Equal(["consecutive_days"], rig.Analytics.FirebaseNames());
        Assert.Equal(Noon.UtcDateTime, rig.StoredSession.StartTimeUTC);
        // The new session takes the current zone, so the unusable ID does not carry over to the
        // next close.
        Assert.Equal("UTC", rig.StoredSession.TimeZoneID);
    }

    [Fact]
    public void Resuming_with_no_stored_session_does_nothing()
    {
        using var rig = new SessionRig(Noon);
        rig.Module.Init();
        // A save that lost the record (the storage module failed to open, say).
        rig.Save.Values.Remove(DateTimeModule.LAST_SESSION);
        int writes = rig.Save.Writes;

        // Three hours would make a stored session stale, so the absence of writes and events shows
        // that a missing record ends the resume early and is not treated as an old session.
        rig.Clock.Advance(TimeSpan.FromHours(3));
        rig.Resume();

        Assert.Equal(writes, rig.Save.Writes);
        Assert.Empty(rig.Analytics.FirebaseEvents);
    }

    [Fact]
    public void The_record_survives_the_save_files_json_form()
    {
        var record = new SessionContainer(new DateTime(2023, 5, 1, 23, 50, 0, DateTimeKind.Utc), SessionRig.UtcPlus2)
        {
            LastActivityTimeUTC = new DateTime(2023, 5, 2, 0, 10, 0, DateTimeKind.Utc),
        };
        // System.Text.Json leaves fields out unless told otherwise, so without this option data
        // held in public fields would be lost in the round trip.
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };

        var back = System.Text.Json.JsonSerializer.Deserialize<SessionContainer>(System.Text.Json.JsonSerializer.Serialize(record, options), options);

        // Compares by value, so the start, last activity and zone must come back as they were
        // written.
        Assert.Equal(record, back);
    }
}
