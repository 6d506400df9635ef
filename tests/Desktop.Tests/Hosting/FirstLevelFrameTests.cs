using LeashRun.Desktop.Hosting;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Rendering;

namespace LeashRun.Desktop.Tests.Hosting;

public class FirstLevelFrameTests
{
    /// <summary>Sends a returning player on to the saved level, as the game's "level1" dispatcher does.</summary>
    private sealed class Dispatcher : Script
    {
        protected override void Start() => World.Scenes.Load(2);
    }

    /// <summary>
    /// Loading scene (0) → "level1" holding only a dispatcher (1) → the saved level with its camera (2), each load
    /// at the end of a frame. The first level frame is the one after the saved level was built: the frame that
    /// built it drew the scene before it.
    /// </summary>
    [Fact]
    public void The_first_level_frame_is_the_first_that_began_and_ended_in_a_level_with_a_camera()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Loading", _ => { });
        host.World.Scenes.Register(1, "level1", _ => new SceneObject("dispatcher").AddComponent<Dispatcher>());
        host.World.Scenes.Register(2, "level2", _ => new SceneObject("camera").AddComponent<Camera>());
        host.World.Scenes.LoadNow(0);
        using var first = new FirstLevelFrame(host.World, "run");

        var seenAt = new List<int>();
        host.World.Scenes.Load(1);
        for (int i = 0; i < 6; i++)
        {
            first.Before();
            host.Step();
            if (first.Check()) seenAt.Add(host.Frame);
        }

        // Frame 1 builds level1, frame 2 (its first) asks for level2, which is built at its end; frame 3 draws it.
        Assert.Equal([3], seenAt);
        Assert.True(first.Seen);
    }
}
