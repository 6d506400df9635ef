using LeashRun.Engine;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Rendering;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// Says once, in the log and on the start-up timeline, when the first frame of a level was done: a level scene
/// with a camera ("level1" holding only the dispatcher, on its way to the saved level, is not one).
/// </summary>
public sealed class FirstLevelFrame(string done)
{
    private bool _seen;

    public bool Seen => _seen;

    /// <summary>After each frame; true on the frame that was the first level frame.</summary>
    public bool Check(World world)
    {
        if (_seen || world.Scenes.Active.BuildIndex < 1 || Camera.Main(world) == null) return false;
        _seen = true;
        double at = StartupTimeline.Mark("first level frame");
        Log.Info($"first level frame {done} {at:0} ms after the process started");
        Log.Debug(StartupTimeline.Describe());
        return true;
    }
}
