using LeashRun.Engine;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Rendering;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// Says once, in the log and on the start-up timeline, when the first frame of a level was done: a frame that
/// began and ended in a level scene with a camera ("level1" holding only the dispatcher, on its way to the
/// saved level, is not one; nor is the frame at whose end a level was built, which drew the scene before it).
/// Until then the first frame and each scene built are steps of the timeline.
/// </summary>
public sealed class FirstLevelFrame : IDisposable
{
    private readonly World _world;
    private readonly string _done;
    private bool _seen;
    private Scene? _before;

    public FirstLevelFrame(World world, string done)
    {
        _world = world;
        _done = done;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public bool Seen => _seen;

    private void OnSceneLoaded(Scene scene) => StartupTimeline.Mark(scene.Name + " built");

    /// <summary>Before each frame: the scene the frame will draw (a load asked for in it happens after the drawing).</summary>
    public void Before()
    {
        if (!_seen) _before = _world.Scenes.Active;
    }

    /// <summary>After each frame; true on the frame that was the first level frame.</summary>
    public bool Check()
    {
        if (_seen) return false;
        var scene = _world.Scenes.Active;
        if (scene != _before || scene.BuildIndex < 1 || Camera.Main(_world) == null)
        {
            if (_world.Time.FrameCount == 1) StartupTimeline.Mark("frame 1");
            return false;
        }
        _seen = true;
        _world.Scenes.SceneLoaded -= OnSceneLoaded;
        double at = StartupTimeline.Finish("first level frame");
        Log.Info($"first level frame {_done} {at:0} ms after the process started");
        Log.Debug(StartupTimeline.Describe());
        return true;
    }

    public void Dispose() => _world.Scenes.SceneLoaded -= OnSceneLoaded;
}
