using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop.Hosting;

/// <summary>Time since the process started, for the start-up-to-first-frame figure (the start-up timeline's clock).</summary>
public sealed class StartupClock
{
    private StartupClock() => StartupTimeline.Begin();

    public static StartupClock Begin() => new();

    /// <summary>From process start to Main.</summary>
    public double RuntimeStartMs => StartupTimeline.RuntimeStartMs;

    /// <summary>From process start to now.</summary>
    public double SinceProcessStartMs => StartupTimeline.SinceProcessStartMs;
}
