/*
 * Plays parsed input scripts through a headless host and checks what the world sees frame by
 * frame. Host chains a ScriptInputSource into the host's input, and each test then steps the host
 * and reads pointer, keys, log or device. Time moves only with those steps, so the frame on which
 * a command takes effect can be worked out from its time.
 */
using System.Numerics;
using LeashRun.Desktop.Cli;
using LeashRun.Desktop.Input;
using LeashRun.Engine;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Input;
using LeashRun.Engine.UI;

namespace LeashRun.Desktop.Tests.Input;

public class ScriptInputSourceTests
{
    /// <summary>
    /// Frame n runs at n × 0.05 seconds, and a command takes effect on the first frame at or after
    /// its time: 0.12 falls on frame 3, at 0.15.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which is why the tests put it in a
    /// using variable.
    /// </summary>
    private static (HeadlessHost Host, ScriptInputSource Source) Host(string script)
    {
        var host = new HeadlessHost(fixedDt: Dt, seed: 1);
        var source = new ScriptInputSource(InputScript.Parse(script));
        host.Input.Chain(source);
        return (host, source);
    }

    private static Button AddButton(HeadlessHost host, string name, Vector2 at, List<string> clicks)
    {
        Button b = null!;
        host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = new SceneObject(name, canvas.Transform);
            o.AddComponent<UIRect>().Place(Vector2.Zero, at, new Vector2(200, 100));
            o.AddComponent<Image>();
            b = o.AddComponent<Button>();
            // Each click is noted with the frame it arrived on, so a test can check its timing as
            // well as its number.
            b.OnClick.AddListener(() => clicks.Add(name + "@" + host.Frame));
        });
        return b;
    }

    [Fact]
    public void Click_presses_the_named_button_and_releases_on_the_next_frame()
    {
        var (host, source) = Host("at 0.12 click playButton\nat 0.12 click playButton");
        using var _ = host;
        var clicks = new List<string>();
        AddButton(host, "playButton", new Vector2(300, 400), clicks);
        host.Run(2);
        Assert.Empty(clicks);
        host.Run(1); // t = 0.15: press
        Assert.True(host.World.Input.PointerHeld);
        Assert.Equal(new Vector2(300, 400), host.World.Input.PointerPosition);
        host.Run(1); // release: the first click
        Assert.Equal(new[] { "playButton@4" }, clicks);
        // Frame 5 presses again and frame 6 releases. One click takes two frames, so a second one
        // due at the same time has to wait for the first to end.
        host.Run(3);
        // The second click at the same time is its own press and release, not lost in the first.
        Assert.Equal(new[] { "playButton@4", "playButton@6" }, clicks);
        Assert.True(source.Finished);
    }

    [Fact]
    public void A_missing_object_is_logged_and_the_script_goes_on()
    {
        var (host, source) = Host("at 0 click nowhere\nat 0.1 key S\nat 0.2 quit");
        using var _ = host;
        // The log is shared by the whole process, so the test compares with the count before its
        // run instead of expecting a fixed number.
        int errors = Log.ErrorCount;
        bool sawKey = false;
        for (int i = 0; i < 10 && !host.World.QuitRequested; i++)
        {
            host.Step();
            // A key press shows as going down for a single frame, so it has to be sampled after
            // each step and remembered.
            sawKey |= host.World.Input.KeyWentDown(Key.S);
        }
        Assert.True(Log.ErrorCount > errors);
        Assert.Contains(Log.Snapshot(), e => e.Message.Contains("line 1: no object 'nowhere'"));
        Assert.True(sawKey);
        Assert.True(host.World.QuitRequested);
        Assert.True(source.Finished);
    }

    [Fact]
    public void Drag_slides_the_pointer_by_dx_over_a_moment_while_held()
    {
        var (host, _) = Host("at 0 move 500 900\nat 0 press\nat 0.1 drag -120\nat 1 release");
        using var _h = host;
        // The drag starts on frame 2, so by frame 3 the pointer has to be strictly between 500 and
        // its goal, 500 - 120 = 380.
        host.Run(3); // t = 0.15: the drag has begun
        float mid = host.World.Input.PointerPosition.X;
        Assert.InRange(mid, 380.01f, 499.99f);
        host.Run(6); // past the drag's 0.2 s
        Assert.Equal(new Vector2(380, 900), host.World.Input.PointerPosition);
        Assert.True(host.World.Input.PointerHeld);
        // These 12 frames bring the run to frame 21, at 1.05 seconds, just past the release at 1.
        // Until then the button stays held, though the drag has long ended.
        host.Run(12);
        Assert.False(host.World.Input.PointerHeld);
    }

    [Fact]
    public void A_key_is_tapped_for_one_frame()
    {
        var (host, _) = Host("at 0 key Space");
        using var _h = host;
        host.Step();
        Assert.True(host.World.Input.KeyWentDown(Key.Space));
        host.Step();
        Assert.False(host.World.Input.KeyHeld(Key.Space));
    }

    /// <summary>
    /// Notes each pause and focus message with the frame it came on, so the test checks order and
    /// timing in one list.
    /// </summary>
    private sealed class LifecycleListener : Script
    {
        public readonly List<string> Heard = new();
        protected override void AppPaused(bool paused) => Heard.Add((paused ? "paused@" : "resumed@") + World.Time.FrameCount);
        protected override void AppFocusChanged(bool focused) => Heard.Add((focused ? "focus@" : "unfocus@") + World.Time.FrameCount);
    }

    [Fact]
    public void Pause_focus_and_network_commands_reach_the_scripts_and_the_device_at_their_time()
    {
        var (host, _) = Host("at 0.1 unfocus\nat 0.1 pause\nat 0.2 pause\nat 0.3 resume\nat 0.3 focus\nat 0.4 offline\nat 0.6 online");
        using var __ = host;
        var listener = new SceneObject("listener").AddComponent<LifecycleListener>();
        var device = (LeashRun.Engine.Platform.HeadlessDevice)host.World.Device;
        var reachable = new List<bool>();
        for (int i = 0; i < 14; i++)
        {
            host.Step();
            reachable.Add(device.Reachability != LeashRun.Engine.Platform.NetworkReachability.NotReachable);
        }

        // A second pause while paused tells nobody anything.
        Assert.Equal(new[] { "unfocus@2", "paused@2", "resumed@6", "focus@6" }, listener.Heard);
        // Offline at 0.4 takes hold on frame 8, which is index 7, and online at 0.6 on frame 12,
        // index 11, leaving four unreachable frames between them.
        Assert.Equal(new[] { true, true, true, true, true, true, true, false, false, false, false, true, true, true }, reachable);
    }
}
