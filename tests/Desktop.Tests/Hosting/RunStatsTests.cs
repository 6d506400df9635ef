/*
 * Tests the frame statistics on headless worlds whose scripts allocate a known amount, so that
 * steady frames and their bytes can be worked out by hand. A frame is measured between BeginFrame
 * and EndFrame, and the Step helper puts the host's step inside that pair. The last test feeds the
 * frame-time histogram directly, without a world.
 */
using System.Diagnostics;
using LeashRun.Desktop.Hosting;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Desktop.Tests.Hosting;

public class RunStatsTests
{
    /// <summary>Allocates a fixed amount every frame, as a script that leaks would.</summary>
    private sealed class Leaky : Script
    {
        public static int Bytes = 1000;
        public static object? Kept;
        /// <summary>
        /// Storing the array in a static field makes it escape the method, so the allocation can't
        /// be optimised away; each tick drops the array before it.
        /// </summary>
        protected override void Tick() => Kept = new byte[Bytes];
    }

    /// <summary>
    /// Both scenes allocate, so a loading frame wrongly counted as steady would show in the bytes
    /// as well as in the count. At 1/60 second a frame, 60 frames make the first second.
    /// </summary>
    private static HeadlessHost World()
    {
        var host = new HeadlessHost(fixedDt: 1f / 60f);
        host.World.Scenes.Register(0, "Loading", _ => new SceneObject("loader").AddComponent<Leaky>());
        host.World.Scenes.Register(1, "level1", _ => new SceneObject("course").AddComponent<Leaky>());
        host.World.Scenes.LoadNow(0);
        return host;
    }

    private static void Step(HeadlessHost host, RunStats stats, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            stats.BeginFrame();
            host.Step();
            stats.EndFrame();
        }
    }

    [Fact]
    public void Only_a_level_s_frames_after_its_first_second_are_steady_and_a_reload_starts_the_second_again()
    {
        using var host = World();
        using var stats = new RunStats(host.World);

        Step(host, stats, 90); // the loading scene: never steady
        Assert.Equal(0, stats.SteadyFrames);

        host.World.Scenes.Load(1);
        Step(host, stats, 1); // the frame that builds the level
        Step(host, stats, 60); // its first second
        Assert.Equal(0, stats.SteadyFrames);
        Step(host, stats, 30);
        Assert.Equal(30, stats.SteadyFrames);

        host.World.Scenes.Load(1); // a retry loads the level again
        // One frame to rebuild the level and 60 for its new first second: none is steady, but the
        // 30 counted before the reload are kept.
        Step(host, stats, 61);
        Assert.Equal(30, stats.SteadyFrames);
        Step(host, stats, 10);
        Assert.Equal(40, stats.SteadyFrames);
        Assert.Equal(90 + 1 + 60 + 30 + 61 + 10, stats.Frames);
    }

    [Fact]
    public void The_bytes_a_steady_frame_are_what_the_frames_allocated_rounded_up()
    {
        using var host = World();
        // The level is loaded before the statistics exist, so no building frame is measured here,
        // and 60 steps rather than 61 use up the first second.
        host.World.Scenes.LoadNow(1);
        using var stats = new RunStats(host.World);
        Step(host, stats, 60);
        Step(host, stats, 50);

        Assert.Equal(50, stats.SteadyFrames);
        // A 1000-byte array is 1000 bytes plus its header; nothing else in a frame of this world may allocate much.
        Assert.InRange(stats.BytesPerSteadyFrame, Leaky.Bytes, Leaky.Bytes + 200);
        // Adding 49 before the integer division rounds up: 51,201 bytes over 50 frames give 1025,
        // not 1024.
        Assert.Equal((stats.SteadyBytes + 49) / 50, stats.BytesPerSteadyFrame);
        Assert.Contains(stats.Lines(), l => l == $"stats: {stats.BytesPerSteadyFrame} bytes a steady frame (50 steady frames, {stats.SteadyBytes} bytes in all)");
    }

    [Fact]
    public void Counting_a_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(1, "level1", _ => { });
        host.World.Scenes.LoadNow(1);
        using var stats = new RunStats(host.World);
        // The world steps after EndFrame, outside the measured pair, so its own allocations don't
        // count. 200 frames at 1/60 second carry the level well past its first second before the
        // measuring starts.
        for (int i = 0; i < 200; i++) { stats.BeginFrame(); stats.EndFrame(); host.World.Step(1f / 60f); }

        long steady = stats.SteadyFrames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { stats.BeginFrame(); stats.EndFrame(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(steady + 1000, stats.SteadyFrames);
        Assert.Equal(0, stats.BytesPerSteadyFrame);
    }

    [Theory]
    [InlineData(0.5, 10.0)]
    [InlineData(0.99, 100.0)]
    [InlineData(1.0, 250.0)]
    public void Percentiles_come_within_two_percent_of_the_frame_times(double fraction, double expectedMs)
    {
        // Of the 1000 times sorted upwards, 1 to 980 are 10 ms, 981 to 999 are 100 ms and the last
        // is 250 ms. The 0.99 fraction therefore lands near the 990th, among the 100 ms ones.
        var times = new FrameTimeHistogram();
        long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);
        for (int i = 0; i < 980; i++) times.Add(Ms(10));
        for (int i = 0; i < 19; i++) times.Add(Ms(100));
        times.Add(Ms(250));

        Assert.Equal(1000, times.Count);
        Assert.InRange(times.PercentileMs(fraction), expectedMs * 0.98, expectedMs * 1.02);
        Assert.Equal(250.0, times.MaxMs, 3);
    }
}
