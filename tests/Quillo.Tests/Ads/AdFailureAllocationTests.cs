using System.Text;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Platform;
using LeashRun.Sdk.Ads;
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

/// <summary>
/// Ad loads that do not fill, or find no network, and their retries allocate nothing in play: each ad made
/// ahead carries the error its load may end in, the error's lines are logged around the response number, and
/// the retries wait as delayed calls. The first failures of the process (first calls, the back-off's first
/// delays) come before the weighing, and the ads the requests hand out are made again as a level's load
/// would; then two minutes of retries of both full-screen kinds are weighed frame by frame.
/// </summary>
public sealed class AdFailureAllocationTests
{
    public enum Failure { NoFill, NoNetwork }

    [Theory]
    [InlineData(Failure.NoFill, "Load error string: Code: 3, Message: No fill., Domain: com.leashrun.sdk.ads, Response: {ResponseId: sim-")]
    [InlineData(Failure.NoNetwork, "Load error string: Code: 2, Message: Network error., Domain: com.leashrun.sdk.ads, Response: {ResponseId: sim-")]
    public void Failed_loads_and_their_retries_allocate_nothing_in_play(Failure failure, string errorLine)
    {
        using var rig = new AdsRig(
            network: new AdNetworkOptions { FillRate = failure == Failure.NoFill ? 0f : 1f, LoadLatency = 0.5f, InitLatency = 0.1f },
            beforeStart: failure == Failure.NoNetwork ? r => r.Device.FakeReachability = NetworkReachability.NotReachable : null);
        rig.Device.Pinged.Capacity = 1024; // the fake's own record of pings, not the game's
        // Requests of each kind at about 0, 0.5, 3, 7.5 and 16 s, all failing.
        rig.RunSeconds(20f);
        AdmobManager.MakeNextAds();
        // The toolkit's recorder grows its list with the lines: one with its room made counts them instead.
        rig.Toolkit.Log.Dispose();
        using var lines = new ThreadLines(4096);
        int rewarded = rig.Network.CountLoads(AdKind.Rewarded), interstitials = rig.Network.CountLoads(AdKind.Interstitial);
        var report = new StringBuilder(64 * 1024); // reserved, so the report's own text is not weighed

        long allocated = Walk(rig, 120 * 20, report);

        // Retries went on all the while, 16, 32 and 60 s apart: three more loads of each kind, each failing.
        Assert.Equal((rewarded + 3, interstitials + 3), (rig.Network.CountLoads(AdKind.Rewarded), rig.Network.CountLoads(AdKind.Interstitial)));
        var errors = lines.Messages().FindAll(m => m.StartsWith("Load error string: ", StringComparison.Ordinal));
        Assert.Equal(6, errors.Count);
        Assert.All(errors, e => Assert.StartsWith(errorLine, e, StringComparison.Ordinal));
        Assert.Equal(3, lines.Messages().FindAll(m => m == "RV Failed To Load, error code: ").Count);
        Assert.Equal(3, lines.Messages().FindAll(m => m == "Interstitial Failed To Load, error code: ").Count);
        Assert.True(allocated == 0, $"{allocated} B over two minutes of failed loads:{report}");
    }

    // Steps the frames, noting each one that allocated (with what the runtime did in it) for the failure message.
    private static long Walk(AdsRig rig, int frames, StringBuilder report)
    {
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (after == before) continue;
            total += after - before;
            report.Append($" frame {i}: {after - before} B, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled} methods compiled, "
                + $"{GC.CollectionCount(0) - collections} collections;");
        }
        return total;
    }

    /// <summary>The lines of the test's thread, kept in room made up front; their texts are made when read.</summary>
    private sealed class ThreadLines : ILogSink, IDisposable
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;
        private readonly LogEntry[] _entries;
        private int _count;

        public ThreadLines(int room)
        {
            _entries = new LogEntry[room];
            Log.AddSink(this);
        }

        public void Write(in LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId == _thread && _count < _entries.Length) _entries[_count++] = entry;
        }

        public List<string> Messages()
        {
            var list = new List<string>(_count);
            for (int i = 0; i < _count; i++) list.Add(_entries[i].Message);
            return list;
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}
