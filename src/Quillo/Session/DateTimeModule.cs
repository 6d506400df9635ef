using System.Globalization;
using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// Play sessions and consecutive days. A session goes on while the app is never away for more than
/// 30 minutes; coming back later reports the old one as "session_finished", checks whether a new
/// calendar day follows the last counted one, and starts a new record. The clock and the local zone
/// are the device's (<see cref="LeashRun.Engine.Platform.DeviceClock"/>: real time in a window, launch date
/// plus game time in a fixed-frame run); tests may give their own.
/// </summary>
public class DateTimeModule : Script
{
    public const string LAST_SESSION = "LastSession";
    public const string SESSION_FINISHED_EVENT = "session_finished";
    public const double SESSION_TIMEOUT_MINUTES = 30.0;
    public const string LAST_CONSECUTIVE_DAY = "LastConsecutiveDay";
    public const string CONSECUTIVE_DAYS = "ConscutiveDays";
    public const string CONSECUTIVE_DAYS_EVENT = "consecutive_days";

    // Sortable, no zone suffix: 2023-05-01T14:03:59.
    private const string UtcTextFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss";

    private SessionContainer _currentSession;

    /// <summary>Raised with the new count each time the counter grows.</summary>
    public event Action<int>? ConsecutiveDayStarted;

    // Set by tests; the game uses the device's clock, the storage module and the provider's analytics.
    internal TimeProvider? Time;
    internal ISaveValues Save = StorageModuleValues.Instance;
    internal AnalyticsProvider? AnalyticsOverride;

    private AnalyticsProvider? Analytics => AnalyticsOverride ?? ServiceProvider.Analytics;

    public int ConsecutiveDays => Save.GetValue(CONSECUTIVE_DAYS, 0);

    internal SessionContainer CurrentSession => _currentSession;

    private TimeProvider Clock => Time ?? World.Device.Clock;

    private DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    private DateTime LocalToday => TimeZoneInfo.ConvertTime(Clock.GetUtcNow(), Clock.LocalTimeZone).Date;

    /// <summary>
    /// Adopts the stored session, stale or not. On a new installation it stores the first day and the
    /// first session's record at once, so a launch killed before its first pause is still a session.
    /// </summary>
    public void Init()
    {
        if (Save.HasKey(LAST_SESSION)) _currentSession = Save.GetValue(LAST_SESSION, new SessionContainer(UtcNow, Clock.LocalTimeZone));
        else
        {
            _currentSession = new SessionContainer(UtcNow, Clock.LocalTimeZone);
            Save.SetValue(LAST_SESSION, _currentSession);
        }
        if (!Save.HasKey(LAST_CONSECUTIVE_DAY)) Save.SetValue(LAST_CONSECUTIVE_DAY, LocalToday);
    }

    protected override void AppPaused(bool paused)
    {
        if (paused) SaveLastInteractionTime();
        else HandlePreviousSession();
    }

    protected override void AppQuitting() => SaveLastInteractionTime();

    internal void SaveLastInteractionTime() => SaveLastInteractionTime(UtcNow);

    private void SaveLastInteractionTime(DateTime now)
    {
        _currentSession.LastActivityTimeUTC = now;
        _currentSession.TimeZoneID = Clock.LocalTimeZone.Id;
        Save.SetValue(LAST_SESSION, _currentSession);
    }

    internal void HandlePreviousSession()
    {
        if (!Save.HasKey(LAST_SESSION)) return;
        DateTime now = UtcNow;
        var previous = Save.GetValue(LAST_SESSION, new SessionContainer(now, Clock.LocalTimeZone));

        // Exactly 30 minutes away is still the same session; only a longer gap closes it.
        if (now - previous.LastActivityTimeUTC <= TimeSpan.FromMinutes(SESSION_TIMEOUT_MINUTES))
        {
            SaveLastInteractionTime(now);
            return;
        }

        ReportFinishedSession(previous);
        CheckConsecutiveDays();

        _currentSession = new SessionContainer(now, Clock.LocalTimeZone);
        Save.SetValue(LAST_SESSION, _currentSession);
    }

    private void ReportFinishedSession(SessionContainer session)
    {
        Dictionary<string, object> payload;
        try
        {
            var zone = FindZone(session.TimeZoneID);
            var start = DateTime.SpecifyKind(session.StartTimeUTC, DateTimeKind.Utc);
            var last = DateTime.SpecifyKind(session.LastActivityTimeUTC, DateTimeKind.Utc);
            DateTime localStart = TimeZoneInfo.ConvertTimeFromUtc(start, zone);
            payload = new Dictionary<string, object>
            {
                ["session_start_local_time"] = localStart.Hour,
                ["session_duration_minutes"] = (int)(last - start).TotalMinutes,
                ["start_time_utc"] = start.ToString(UtcTextFormat, CultureInfo.InvariantCulture),
                ["last_activity_time_utc"] = last.ToString(UtcTextFormat, CultureInfo.InvariantCulture),
            };
        }
        catch (Exception ex)
        {
            Log.Error("DateTimeModule.HandlePreviousSession: " + ex.Message, this);
            return;
        }
        Analytics?.SendEvent(SESSION_FINISHED_EVENT, payload);
    }

    // The device's own zone answers for its identifier even when the system cannot look it up by name.
    private TimeZoneInfo FindZone(string? id)
    {
        var local = Clock.LocalTimeZone;
        if (id != null && id == local.Id) return local;
        return TimeZoneInfo.FindSystemTimeZoneById(id!);
    }

    internal void CheckConsecutiveDays()
    {
        DateTime today = LocalToday;
        DateTime lastDay = Save.GetValue(LAST_CONSECUTIVE_DAY, default(DateTime));
        int days = (today - lastDay.Date).Days;
        if (days < 1) return;

        if (days > 1)
        {
            Save.SetValue(CONSECUTIVE_DAYS, 0);
        }
        else
        {
            int count = Save.GetValue(CONSECUTIVE_DAYS, 0) + 1;
            Save.SetValue(CONSECUTIVE_DAYS, count);
            Analytics?.SendEvent(CONSECUTIVE_DAYS_EVENT, "days", count);
            ConsecutiveDayStarted?.Invoke(count);
        }
        Save.SetValue(LAST_CONSECUTIVE_DAY, today);
    }
}
