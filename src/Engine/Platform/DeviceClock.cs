namespace LeashRun.Engine.Platform;

/// <summary>
/// The device's date: the real UTC time when the run started, moved on by the frame time of every frame
/// (<see cref="Advance"/>, called by the world). In a window the frame time is measured, so this is real
/// time, pauses and hitches included; in a fixed-frame run it is the launch date plus the game time run,
/// so a run that plays half an hour of game time away from the app sees half an hour pass. Timers are
/// not its business: it only tells the date.
/// </summary>
public sealed class DeviceClock : TimeProvider
{
    private readonly DateTimeOffset _start;
    private readonly TimeZoneInfo _zone;
    private long _elapsedTicks;

    public DeviceClock() : this(DateTimeOffset.UtcNow, TimeZoneInfo.Local) { }

    public DeviceClock(DateTimeOffset start, TimeZoneInfo zone)
    {
        _start = start.ToUniversalTime();
        _zone = zone;
    }

    public override DateTimeOffset GetUtcNow() => _start.AddTicks(Volatile.Read(ref _elapsedTicks));

    public override TimeZoneInfo LocalTimeZone => _zone;

    /// <summary>Moves the date on; a negative or non-finite step is ignored.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return;
        Interlocked.Add(ref _elapsedTicks, (long)(seconds * TimeSpan.TicksPerSecond));
    }
}
