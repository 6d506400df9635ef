using System.Diagnostics;

namespace LeashRun.Desktop.Hosting;

/// <summary>Time since the process started, for the start-up-to-first-frame figure.</summary>
public sealed class StartupClock
{
    private readonly long _mainTicks;
    private readonly DateTime _processStartUtc;

    private StartupClock()
    {
        _mainTicks = Stopwatch.GetTimestamp();
        try { _processStartUtc = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (InvalidOperationException) { _processStartUtc = DateTime.UtcNow; }
        // The runtime's own start-up (before Main) counts too: a player waits for it.
        RuntimeStartMs = Math.Max(0, (DateTime.UtcNow - _processStartUtc).TotalMilliseconds);
    }

    public static StartupClock Begin() => new();

    /// <summary>From process start to Main.</summary>
    public double RuntimeStartMs { get; }

    /// <summary>From process start to now.</summary>
    public double SinceProcessStartMs => RuntimeStartMs + Stopwatch.GetElapsedTime(_mainTicks).TotalMilliseconds;
}
