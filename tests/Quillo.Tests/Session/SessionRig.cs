/*
 * Runs a DateTimeModule on a fake clock, an in-memory save and analytics fakes, so a test can move
 * time and then read what was stored. The property initializers build the fakes first, the
 * constructor then wires them into the module, and pause and resume go through the world of the
 * analytics rig.
 */
using LeashRun.Quillo.Tests.Analytics;
using Microsoft.Extensions.Time.Testing;
using Quillo;

namespace LeashRun.Quillo.Tests.Session;

/// <summary>A date-time module on a fake clock and zone, an in-memory save and analytics fakes.</summary>
internal sealed class SessionRig : IDisposable
{
    public static readonly TimeZoneInfo UtcPlus2 =
        TimeZoneInfo.CreateCustomTimeZone("Test/UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");

    public SessionRig(DateTimeOffset utcNow, TimeZoneInfo? zone = null)
    {
        Clock = new FakeTimeProvider(utcNow);
        Clock.SetLocalTimeZone(zone ?? TimeZoneInfo.Utc);
        Module = new SceneObject("DateTime").AddComponent<DateTimeModule>();
        Module.Time = Clock;
        Module.Save = Save;
        Module.AnalyticsOverride = Analytics.Provider;
        Module.ConsecutiveDayStarted += n => DayEvents.Add(n);
    }

    public AnalyticsRig Analytics { get; } = new();
    public FakeTimeProvider Clock { get; }
    public MemorySaveValues Save { get; } = new();
    public DateTimeModule Module { get; }
    public List<int> DayEvents { get; } = new();

    /// <summary>
    /// Throws KeyNotFoundException until a session has been stored under that key, so read it after
    /// the step that saves one.
    /// </summary>
    public SessionContainer StoredSession => (SessionContainer)Save.Values[DateTimeModule.LAST_SESSION]!;

    public void Pause() => Analytics.Host.World.SendPause(true);
    public void Resume() => Analytics.Host.World.SendPause(false);

    public void Dispose() => Analytics.Dispose();
}
