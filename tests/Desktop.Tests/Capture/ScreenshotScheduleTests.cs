/*
 * Steps a ScreenshotSchedule through two seconds at 30 frames a second and checks which paths come
 * out, and when.
 */
using LeashRun.Desktop.Capture;

namespace LeashRun.Desktop.Tests.Capture;

public class ScreenshotScheduleTests
{
    [Fact]
    public void Each_pair_is_taken_once_in_time_order_at_the_first_frame_at_or_after_its_time()
    {
        var schedule = new ScreenshotSchedule([(1f, "b.png"), (0.5f, "a.png"), (1f, "c.png"), (9f, "late.png")]);
        var taken = new List<(double, string)>();
        for (int frame = 0; frame <= 60; frame++)
        {
            // Loops because one frame can owe several shots: b.png and c.png both fall due at
            // frame 30 and keep their given order. The shot at 9 s is never reached.
            double t = frame / 30.0;
            while (schedule.TryTakeDue(t, out var path)) taken.Add((t, path));
        }
        Assert.Equal(["a.png", "b.png", "c.png"], taken.Select(x => x.Item2));
        Assert.Equal(15 / 30.0, taken[0].Item1);
        Assert.Equal(1.0, taken[1].Item1);
        Assert.Equal(1.0, taken[2].Item1);
    }
}
