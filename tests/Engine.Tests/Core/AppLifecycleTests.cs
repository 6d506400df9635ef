using LeashRun.Engine;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Platform;

namespace LeashRun.Engine.Tests.Core;

public sealed class AppLifecycleTests
{
    private sealed class Listener : Script
    {
        public readonly List<string> Heard = new();
        protected internal override void AppPaused(bool paused) => Heard.Add(paused ? "paused" : "not paused");
        protected internal override void AppFocusChanged(bool focused) => Heard.Add(focused ? "focus" : "unfocus");
    }

    private static (HeadlessHost Host, Listener Listener) Start()
    {
        var host = new HeadlessHost();
        var listener = new SceneObject("listener").AddComponent<Listener>();
        return (host, listener);
    }

    [Fact]
    public void Launch_says_not_paused_once_per_run()
    {
        var (host, l) = Start();
        using var _ = host;
        host.World.Lifecycle.Launch();
        host.World.Lifecycle.Launch();
        Assert.Equal(new[] { "not paused" }, l.Heard);
    }

    [Fact]
    public void Pause_and_focus_are_told_only_when_they_change()
    {
        var (host, l) = Start();
        using var _ = host;
        var life = host.World.Lifecycle;
        life.SetPaused(false);
        life.SetFocused(true);
        life.SetPaused(true);
        life.SetPaused(true);
        life.SetPaused(false);
        life.SetFocused(false);
        life.SetFocused(false);
        life.SetFocused(true);
        Assert.Equal(new[] { "paused", "not paused", "unfocus", "focus" }, l.Heard);
    }

    // Samples of the window, one a frame: (focused, minimised).
    [Theory]
    [InlineData("TF TF", "")]                                         // the first sample is only the baseline
    [InlineData("TF FF TF", "unfocus|focus")]                         // another window took the focus
    [InlineData("TF FT TF", "unfocus|paused|not paused|focus")]       // minimised and restored in one go
    [InlineData("TF FF FT FF TF", "unfocus|paused|not paused|focus")] // focus went first, came back last
    [InlineData("TF TT TF", "paused|not paused")]                     // hidden while the focus stayed
    [InlineData("FF TF", "")]                                         // opened behind another window: nothing was lost
    public void Window_samples_become_notifications_in_a_phones_order(string samples, string expected)
    {
        var (host, l) = Start();
        using var _ = host;
        foreach (var s in samples.Split(' ')) host.World.Lifecycle.ObserveWindow(s[0] == 'T', s[1] == 'T');
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), l.Heard);
    }

    [Fact]
    public void A_scripted_pause_lasts_until_the_script_or_the_window_itself_changes()
    {
        var (host, l) = Start();
        using var _ = host;
        var life = host.World.Lifecycle;
        life.ObserveWindow(true, false);
        life.SetPaused(true);
        life.ObserveWindow(true, false); // the window did not change: the script's pause holds
        Assert.True(life.Paused);
        life.ObserveWindow(true, true);  // minimised: already paused, nothing new to tell
        life.ObserveWindow(true, false); // restored
        Assert.False(life.Paused);
        Assert.Equal(new[] { "paused", "not paused" }, l.Heard);
    }

    [Fact]
    public void The_device_clock_moves_with_the_frame_time_given_not_the_wall_clock()
    {
        var start = new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
        var device = new FakeDevice();
        using var host = new HeadlessHost(fixedDt: 0.5f, device: device);
        var clock = new DeviceClock(start, TimeZoneInfo.Utc);
        Assert.Equal(start, clock.GetUtcNow());
        clock.Advance(90);
        clock.Advance(-5);
        clock.Advance(double.NaN);
        Assert.Equal(start.AddSeconds(90), clock.GetUtcNow());

        var before = device.Clock.GetUtcNow();
        host.Run(4);
        // A hitch longer than the world's longest frame still moves the date by all of it.
        host.World.Step(5f);
        Assert.Equal(TimeSpan.FromSeconds(7), device.Clock.GetUtcNow() - before);
    }
}
