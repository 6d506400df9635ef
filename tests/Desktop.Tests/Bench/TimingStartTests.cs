using LeashRun.Desktop.Bench;

namespace LeashRun.Desktop.Tests.Bench;

public class TimingStartTests
{
    private const int Pack = 40;

    /// <summary>
    /// Level frames of 1/60 s, the level time summed as the world's clock sums it, the pack whole from
    /// <paramref name="packWholeAt"/>, 56 bytes in each frame listed. Gives the first timed frame (0: none).
    /// </summary>
    private static int FirstTimedFrame(TimingStart start, int packWholeAt, int[] garbageFrames, int frames = 2000)
    {
        double seconds = 0;
        for (int frame = 1; frame <= frames; frame++)
        {
            seconds += 1f / 60f;
            if (start.Add(seconds, frame >= packWholeAt ? Pack : Pack / 2, Array.IndexOf(garbageFrames, frame) >= 0 ? 56 : 0))
                return frame + 1;
        }
        return 0;
    }

    [Theory]
    // The first second (the 60th frame of 1/60 s included, as --stats counts it), then a quiet second.
    [InlineData(1, new int[0], 121)]
    // Garbage inside the first second does not move the start.
    [InlineData(1, new[] { 2, 30, 60 }, 121)]
    // A one-off just after the first second (a start-up ad load answered, the provider's first queued
    // step) pushes the timing a quiet second past it.
    [InlineData(1, new[] { 62, 63 }, 124)]
    [InlineData(1, new[] { 120 }, 181)]
    // A pack that is whole only after the first second: a quiet second with the whole pack.
    [InlineData(90, new int[0], 150)]
    [InlineData(90, new[] { 100 }, 161)]
    public void Timing_starts_after_a_quiet_second_of_steady_frames_with_the_whole_pack(int packWholeAt, int[] garbageFrames, int expected)
    {
        var start = new TimingStart(Pack);
        Assert.Equal(expected, FirstTimedFrame(start, packWholeAt, garbageFrames));
        Assert.Equal(expected - 1, start.Frames);
        Assert.Equal(56L * garbageFrames.Length, start.LeadBytes);
        if (garbageFrames.Length == 0) Assert.True(double.IsNaN(start.LastGarbageAt));
        else Assert.Equal(garbageFrames.Max() / 60.0, start.LastGarbageAt, 4);
    }

    [Fact]
    public void Garbage_that_never_stops_does_not_keep_the_figures_off_it_is_timed_after_the_longest_lead_in()
    {
        var every30 = Enumerable.Range(1, 100).Select(k => k * 30).ToArray();
        Assert.Equal(TimingStart.MaxLeadFrames + 1, FirstTimedFrame(new TimingStart(Pack), 1, every30));
        // A pack that never fills is timed as it is, too.
        Assert.Equal(TimingStart.MaxLeadFrames + 1, FirstTimedFrame(new TimingStart(Pack), int.MaxValue, []));
    }

    [Fact]
    public void Once_ready_it_stays_ready_whatever_the_timed_frames_allocate()
    {
        var start = new TimingStart(Pack, quietFrames: 3, maxLeadFrames: 100);
        Assert.Equal(64, FirstTimedFrame(start, 1, []));
        Assert.True(start.Add(2.0, Pack, 1112));
        Assert.Equal(63, start.Frames);
        Assert.Equal(0, start.LeadBytes);
    }
}
