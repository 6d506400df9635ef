using LeashRun.Engine;
using LeashRun.Game.App;

namespace LeashRun.Desktop.Hosting;

/// <summary>When a run stops by itself: --frames, --seconds (game time, unscaled so an ad pause cannot stall it), or a quit.</summary>
public readonly struct RunLimits(LaunchOptions options)
{
    private readonly int? _frames = options.Frames;
    private readonly float? _seconds = options.Seconds;

    public bool Reached(World world)
    {
        if (world.QuitRequested) return true;
        if (_frames is int f && world.Time.FrameCount >= f) return true;
        if (_seconds is float s && world.Time.UnscaledTimeD >= s - 1e-6) return true;
        return false;
    }
}
