using LeashRun.Engine.Diagnostics;

namespace LeashRun.Engine.Tests.Diagnostics;

public class LogFrameTests
{
    [Fact]
    public void Each_thread_that_steps_a_world_stamps_its_own_frame()
    {
        using var bothSet = new Barrier(2);
        int seenA = -1, seenB = -1;
        var a = new Thread(() => { Log.CurrentFrame = 7; bothSet.SignalAndWait(); seenA = Log.CurrentFrame; });
        var b = new Thread(() => { Log.CurrentFrame = 900; bothSet.SignalAndWait(); seenB = Log.CurrentFrame; });
        a.Start(); b.Start();
        a.Join(); b.Join();

        Assert.Equal(7, seenA);
        Assert.Equal(900, seenB);
    }
}
