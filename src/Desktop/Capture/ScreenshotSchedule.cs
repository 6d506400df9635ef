using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop.Capture;

/// <summary>The --screenshot-at pairs of a run, in time order: each is taken once, at the first frame at or after its time.</summary>
public sealed class ScreenshotSchedule
{
    private readonly (float Seconds, string Path)[] _shots;
    private int _next;

    public ScreenshotSchedule(IReadOnlyList<(float Seconds, string Path)> shots)
    {
        // A stable sort: two shots at the same time are taken in the order given.
        _shots = shots.OrderBy(s => s.Seconds).ToArray();
    }

    /// <summary>The next shot due by <paramref name="time"/> (game seconds), if any; call until false.</summary>
    public bool TryTakeDue(double time, out string path)
    {
        if (_next < _shots.Length && time >= _shots[_next].Seconds - 1e-6)
        {
            path = _shots[_next++].Path;
            return true;
        }
        path = "";
        return false;
    }

    /// <summary>Says which shots the run ended too early to take.</summary>
    public void ReportMissed()
    {
        for (int i = _next; i < _shots.Length; i++)
            Log.Warning($"The run ended before {_shots[i].Seconds} s: no screenshot saved to {_shots[i].Path}");
    }
}
