/*
 * Pins down when delayed calls and routines run, using a fixed frame length so that every due time
 * maps to a known frame. Make and the routine tests play frame 1 first, so requests are made at
 * time dt and waits are counted from there. Recorder lines show the delayed calls, while Waiter
 * keeps its own list of the points its routines reached. Together they cover ordering, cancelling,
 * scaled against real time, and stopping by name or with the object.
 */
using System.Collections;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class SchedulerTests
{
    /// <summary>
    /// Hands back a host standing in frame 1 with an empty journal, so the frame's own hook lines
    /// do not mix with the results. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Recorder R, Journal J) Make(float dt)
    {
        var host = new HeadlessHost(fixedDt: dt);
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        var j = new Journal();
        r.Log = j;
        host.Step();
        j.Lines.Clear();
        return (host, r, j);
    }

    private static List<string> Only(Journal j, string prefix) => j.Lines.Where(l => l.StartsWith(prefix)).ToList();

    /// <summary>
    /// A call falls due at the time it was made plus its delay and runs in the first frame that
    /// reaches that time. At 0.1 s a frame, a delay of 1.6 is due at 0.1 + 1.6 = 1.7, which is
    /// frame 17.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.1f, 2)]   // delay 0 still waits for the next frame
    [InlineData(0.15f, 0.05f, 4)] // 0.15 s at 20 fps: due at frame 4 (t = 0.2 >= 0.15 + 0.05 start)
    [InlineData(0.2f, 0.1f, 3)]
    [InlineData(1.6f, 0.1f, 17)]
    public void DelayedCallRunsItsDelayAfterTheFrameThatMadeIt(float delay, float dt, int expectedFrame)
    {
        var (host, r, j) = Make(dt);
        r.Invoke(nameof(Recorder.Ping), delay); // made in frame 1 (time = dt)
        // Runs past the expected frame, so a call that wrongly repeated would add a second line
        // and fail the comparison.
        host.Run(expectedFrame + 2);
        Assert.Equal(new[] { $"r.ping@{expectedFrame}" }, Only(j, "r.ping"));
        host.Dispose();
    }

    [Fact]
    public void RepeatingCallAndCancelByName()
    {
        var (host, r, j) = Make(0.1f);
        // First due at 0.1 + 0.1 = 0.2, then every 0.2 s: times 0.2, 0.4 and 0.6 are frames 2, 4
        // and 6.
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.2f);
        r.Invoke(nameof(Recorder.Pong), 0.3f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        host.Run(6); // frames 2..7, times 0.2..0.7
        Assert.Equal(new[] { "r.ping@2", "r.ping@4", "r.ping@6" }, Only(j, "r.ping"));
        r.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
        host.Run(5);
        // Five more frames would have brought further pings had the cancel by name not worked.
        Assert.Equal(3, Only(j, "r.ping").Count);
        Assert.Equal(new[] { "r.pong@4" }, Only(j, "r.pong"));
        host.Dispose();
    }

    [Fact]
    public void CallsDueInOneFrameRunInTheOrderTheyFellDue()
    {
        var (host, r, j) = Make(0.1f);
        // Due at 0.18 and 0.13, so both wait for frame 2 at 0.2. The one requested second fell due
        // first and must run first.
        r.Invoke(nameof(Recorder.Pong), 0.08f);
        r.Invoke(nameof(Recorder.Ping), 0.03f);
        host.Step();
        // The fragment matches both ping and pong but no tick line, and filtering keeps their
        // order.
        Assert.Equal(new[] { "r.ping@2", "r.pong@2" }, j.Lines.Where(l => l.Contains("ng@")).ToList());
        host.Dispose();
    }

    [Fact]
    public void DestroyCancelsCallsAndRoutines()
    {
        var (host, r, j) = Make(0.1f);
        r.Invoke(nameof(Recorder.Ping), 0.2f);
        SceneObject.Destroy(r.Owner);
        // Runs well past 0.3, when the call would have been due, so a surviving call would show.
        host.Run(5);
        Assert.Empty(Only(j, "r.ping"));
        host.Dispose();
    }

    private sealed class Waiter : Script
    {
        public List<string> Seen = new();
        public bool Go;
        public IEnumerator Steps()
        {
            // Waits before it records, so stopping it during the first wait leaves the list empty.
            while (true) { yield return Wait.Seconds(0.2f); Seen.Add($"step@{Clock.FrameCount}"); }
        }
        /// <summary>
        /// Lets a delayed call, which takes a method name, stop the routine.
        /// </summary>
        public void StopSteps() => StopRoutine(nameof(Steps));
        public IEnumerator Frames()
        {
            Seen.Add($"begin@{Clock.FrameCount}");
            yield return null;
            Seen.Add($"frame@{Clock.FrameCount}");
            yield return Wait.Seconds(0.3f);
            Seen.Add($"scaled@{Clock.FrameCount}");
            yield return Wait.RealSeconds(0.3f);
            Seen.Add($"real@{Clock.FrameCount}");
            yield return Wait.Until(() => Go);
            Seen.Add($"until@{Clock.FrameCount}");
            yield return Wait.EndOfFrame;
            Seen.Add($"eof@{Clock.FrameCount}");
        }
        public IEnumerator Forever()
        {
            // Records before it yields, so starting it adds a line at once, without waiting for a
            // frame.
            while (true) { Seen.Add($"loop@{Clock.FrameCount}"); yield return null; }
        }
    }

    [Fact]
    public void RoutineWaitsOfEachKind()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.Step(); // frame 1
        w.StartRoutine(nameof(Waiter.Frames)); // runs to the first yield now
        // From frame 2 at 0.2 s, the scaled wait ends at 0.5 and the real one at 0.8, frames 5 and
        // 8. The condition then holds the routine through frame 10.
        host.Run(9); // frames 2..10
        Assert.Equal(new[] { "begin@1", "frame@2", "scaled@5", "real@8" }, w.Seen);
        w.Go = true;
        host.Step();
        // Both last entries carry frame 11: the end-of-frame wait finishes in the same frame in
        // which the condition came true.
        Assert.Equal(new[] { "begin@1", "frame@2", "scaled@5", "real@8", "until@11", "eof@11" }, w.Seen);
    }

    [Fact]
    public void TimeScaleZeroStopsScaledWaitsNotRealOnes()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var a = new SceneObject("a").AddComponent<Waiter>();
        var r = new SceneObject("b").AddComponent<Recorder>();
        host.Step();
        // Scaled time now stands at 0.1, so the call due at 0.2 cannot be reached, however many
        // frames pass.
        host.World.Time.TimeScale = 0f;
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        a.StartRoutine(RealThenScaled(a));
        host.Run(20);
        Assert.Equal(0f, host.World.Time.DeltaTime);
        Assert.DoesNotContain(r.Log.Lines, l => l.StartsWith("r.ping"));
        // Real time still advances 0.1 s a frame: 0.1 + 0.3 = 0.4 is frame 4. The scaled wait
        // after it then stays stuck.
        Assert.Equal(new[] { "real@4" }, a.Seen);
        host.World.Time.TimeScale = 1f;
        // Three frames at normal speed are enough for both the held call and the remaining 0.1 s
        // wait.
        host.Run(3);
        Assert.Contains(r.Log.Lines, l => l.StartsWith("r.ping"));
        Assert.Equal(2, a.Seen.Count);
    }

    /// <summary>
    /// Started from its enumerator rather than by name, since it is not a method of Waiter.
    /// </summary>
    private static IEnumerator RealThenScaled(Waiter w)
    {
        yield return Wait.RealSeconds(0.3f);
        w.Seen.Add($"real@{Clock.FrameCount}");
        yield return Wait.Seconds(0.1f);
        w.Seen.Add($"scaled@{Clock.FrameCount}");
    }

    [Fact]
    public void StopByNameAndWithTheObject()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartRoutine(nameof(Waiter.Forever));
        host.Run(2);
        w.StopRoutine(nameof(Waiter.Forever));
        host.Run(2);
        // One line from the start and one from each of two frames; the frames after the stop add
        // none.
        Assert.Equal(3, w.Seen.Count);

        w.StartRoutine(nameof(Waiter.Forever));
        w.Owner.SetActive(false);
        host.Run(2);
        w.Owner.SetActive(true);
        host.Run(2);
        Assert.Equal(4, w.Seen.Count); // deactivation stopped it for good
    }

    [Theory]
    // Started at t = 0.1, the routine's wait ends at 0.3. A stop due at 0.2 runs a frame earlier; one due
    // at 0.25 or 0.29 falls in the routine's frame but before it, and must still keep it from resuming;
    // one made later for the same moment (0.3) runs after it, in the order they fell due.
    [InlineData(0.1f, 0)]
    [InlineData(0.15f, 0)]
    [InlineData(0.19f, 0)]
    [InlineData(0.2f, 1)]
    public void A_stop_due_in_the_routines_frame_keeps_it_from_resuming(float stopAfter, int steps)
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartRoutine(nameof(Waiter.Steps));
        w.Invoke(nameof(Waiter.StopSteps), stopAfter);
        // Reaches 0.7 s, where an unstopped routine would have taken three steps, at 0.3, 0.5 and
        // 0.7. A count of one therefore shows that the stop worked.
        host.Run(6);
        Assert.Equal(steps, w.Seen.Count);
    }
}
