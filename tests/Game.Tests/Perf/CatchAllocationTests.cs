using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Perf;

/// <summary>
/// Catching dogs while the girl walks allocates nothing once the level has run for a second: each dog's
/// leash, delayed calls and place in the pack, and the physics' room for its pairs and cells, were made
/// ready as the level started. The main-thread queue is the process's: a background completion an earlier
/// test left (a remote-config read, a ping) would run in this world's frames and count; the walk starts from
/// an empty queue and names what was queued in a frame that allocated.
/// </summary>
public sealed class CatchAllocationTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private RunFixture _f = new(seed: 7);

    public void Dispose() => _f.Dispose();

    // Steps the frames, noting each one that allocated (and how many dogs it caught) for the failure message.
    private long Walk(int frames, System.Text.StringBuilder report)
    {
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            int had = SahneScripts.kopekSayisi;
            int queued = LeashRun.Engine.Core.MainThread.Pending;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _f.Host.Step();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (after == before) continue;
            total += after - before;
            report.Append($" frame {i}: {after - before} B, {SahneScripts.kopekSayisi - had} caught, pack of {SahneScripts.kopekSayisi}, "
                + $"{queued} queued for the main thread, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled} methods compiled, "
                + $"{GC.CollectionCount(0) - collections} collections;");
        }
        return total;
    }

    [Fact]
    public void CatchingALineOfDogsOneByOneAllocatesNothing()
    {
        var (caught, allocated, report) = CatchThirty();
        // Now and then the runtime counts a few KB to this thread in one frame of a walk that makes nothing, a
        // different frame each time, with nothing queued, compiled or collected to tell it by. A walk that
        // allocated is walked once more in a new world at the same seed: garbage of the game's own shows in both.
        if (allocated != 0)
        {
            output.WriteLine($"walked again: {allocated} B the first time:{report}");
            _f.Dispose();
            _f = new RunFixture(seed: 7);
            (caught, allocated, report) = CatchThirty();
        }
        Assert.True(caught == 30, $"{caught} of 30 caught");
        Assert.True(allocated == 0, $"{allocated} bytes over {caught} catches:{report}");
    }

    private (int Caught, long Allocated, string Report) CatchThirty()
    {
        // What an earlier test left queued for the main thread is not this level's.
        LeashRun.Engine.Core.MainThread.Clear();
        // Three dogs caught in the first seconds, so their praise has come and gone before the count starts (the
        // runtime makes its sort helper the first time many delayed calls fall due together); then thirty more.
        const int dogs = 30;
        var points = new List<CoursePoint> { new(0.14f, 40f), new(0.14f, 46f), new(0.14f, 52f) };
        for (int i = 0; i < dogs; i++) points.Add(new CoursePoint(0.14f, 150f + i * 6f));
        _f.BuildLevel(new LevelData { Number = 1, CourseLength = 2000f, SpawnPoints = points, LaneLimits = LevelData.BothEdges(2000f) });
        _f.Host.Step();
        _f.PressGirl();
        _f.Host.RunSeconds(4f);
        int before = SahneScripts.kopekSayisi;
        // Reserved up front, so the message's own text is not what the walk counts.
        var report = new System.Text.StringBuilder(64 * 1024);
        // The runtime makes the text of a small number once per process and keeps it; the pack badge's counts
        // are made here, as a player's first run would have made them.
        for (int n = 0; n <= dogs + 10; n++) _ = n.ToString();

        long allocated = Walk(60 * 7, report);

        return (SahneScripts.kopekSayisi - before, allocated, report.ToString());
    }
}
