using System.Text;

namespace LeashRun.Quillo.Tests.Analytics;

/// <summary>
/// Events reported offline with a data folder are stored and held without making garbage on the game's thread,
/// as they are sent online: a warm-up holds the first events of the process (first calls, the store's statement
/// and thread), then frames of a fixed-step host with events among them, with a parameter, with a map of them and
/// without, are weighed one by one. What was held is still all on disk in order and reaches each back end once
/// when the network returns.
/// </summary>
public sealed class HeldEventAllocationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-held-alloc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Holding_events_offline_allocates_nothing_and_keeps_them_all_for_the_network()
    {
        using var rig = new AnalyticsRig(online: false, dataFolder: _dir, fixedDt: 1f / 60f);
        var (host, provider, env) = (rig.Host, rig.Provider, rig.Env);
        // The game's values are boxed once (small ints, made-ahead texts); the map is the caller's and reused.
        object level = 7, seconds = 0.25f, where = "shop";
        var map = new Dictionary<string, object>(2);
        int sent = 0;

        void SendOne()
        {
            switch (sent++ % 3)
            {
                case 0: provider.SendEvent("level_started", "Level_id", level); break;
                case 1:
                    map.Clear();
                    map.Add("seconds", seconds);
                    map.Add("where", where);
                    provider.SendEvent("loading_finished", map);
                    break;
                default: provider.SendEvent("Rate_Box_tap"); break;
            }
        }

        for (int i = 0; i < 60; i++)
        {
            host.Step();
            if (i % 10 == 0) SendOne();
        }
        int warmUp = sent;
        var report = new StringBuilder(16 * 1024); // reserved, so the report's own text is not weighed
        long allocated = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (i % 5 == 0) SendOne();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            allocated += bytes;
            report.Append(" frame ").Append(i).Append(": ").Append(bytes).Append(" B;");
        }

        Assert.True(allocated == 0, $"{allocated} B over {sent - warmUp} events held offline:{report}");
        var held = provider.HeldEvents!.ReadAll();
        Assert.Equal(sent, held.Count);
        for (int i = 0; i < sent; i++)
            Assert.Equal(i % 3 == 0 ? "level_started" : i % 3 == 1 ? "loading_finished" : "Rate_Box_tap", held[i].Name);
        Assert.Equal([new("seconds", 0.25f), new KeyValuePair<string, object>("where", "shop")], held[1].Payload!.ToList());
        Assert.Empty(rig.EngineEvents);

        env.ChangeConnectivity(true);

        Assert.Equal(0, provider.HeldEvents!.Count);
        Assert.Equal(sent, rig.EngineEvents.Count);
        Assert.Equal(sent, rig.FirebaseEvents.Count);
        // Replayed newest first, each with its own parameters.
        var oldest = rig.FirebaseEvents[^1];
        Assert.Equal(("level_started", "7"), (oldest.Name, AnalyticsRig.Param(oldest, "Level_id")));
        var map1 = rig.FirebaseEvents[^2];
        Assert.Equal(("loading_finished", "0.25", "shop"), (map1.Name, AnalyticsRig.Param(map1, "seconds"), AnalyticsRig.Param(map1, "where")));
        provider.HeldEvents.Dispose();
    }
}
