/*
 * Sends events through a real AnalyticsProvider wired to LocalSdks and checks the JSON lines that
 * end up on disk. The first test reports events offline, then reconnects, starts Firebase and
 * Tenjin, and reads the files after the SDKs are disposed. The second sends one event repeatedly
 * with everything ready and measures the memory allocated on the calling thread. Both write below
 * a temporary directory that is deleted after the test.
 */
using System.Text.Json;
using LeashRun.Engine.Hosting;
using LeashRun.Sdk;
using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

/// <summary>Events sent through the provider end up in the stand-ins' files, one JSON line each.</summary>
public sealed class AnalyticsFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets an empty directory and
    /// line counts don't carry over from one to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Events_are_read_back_from_the_firebase_and_engine_files()
    {
        // A distinctive text, so that searching the log and the files for it at the end can't
        // match anything else by chance.
        const string tenjinKey = "tenjin-secret-4711";
        using var log = new ThreadLogRecorder();
        // The log recorder is declared outside this block and outlives it, so messages logged
        // while the host and the SDKs shut down are searched too. Leaving the block disposes the
        // SDKs before their files are read.
        using (var host = new HeadlessHost(fixedDt: 0.1f, seed: 3))
        using (var local = new LocalSdks(new LocalSdkOptions { DataDirectory = _dir }))
        {
            var services = new SceneObject("Services");
            var firebase = services.AddComponent<BaseFirebaseInitializer>();
            var env = new TestAnalyticsEnvironment { Online = false, Initializer = firebase };
            var provider = services.AddComponent<AnalyticsProvider>();
            provider._settings = new AnalyticsSettings(tenjinKey);
            provider.Backends = AnalyticsBackends.From(local);
            provider.Context = env;
            provider.DevelopmentBuild = true;
            provider.Init();

            provider.SendEvent("level started", "Level_id", 12);
            provider.SendEvent("loading_finished", new Dictionary<string, object>
            {
                ["seconds"] = 2.5f,
                ["remote_config_fetch_completed"] = true,
            });
            host.Step();
            // The order of these two calls matters. Reconnecting first moves the events through
            // the common stack onto the Firebase stack, which reverses them a second time;
            // starting Firebase first would leave a single reversal and swap the expected Firebase
            // names.
            env.ChangeConnectivity(true);
            firebase.Init();
            provider.InitializeTenjin();
            provider.SendEventToTenjin("Unlocked_all_skins");
        }

        var firebaseLines = ReadLines("firebase.jsonl");
        // Offline and before Firebase: reversed once by each stack, so Firebase sees the reported order.
        Assert.Equal(["levelstarted", "loading_finished"], Names(firebaseLines));
        Assert.Equal("12", firebaseLines[0].GetProperty("params").GetProperty("Level_id").GetString());
        var fbParams = firebaseLines[1].GetProperty("params");
        Assert.Equal("2.5", fbParams.GetProperty("seconds").GetString());
        Assert.Equal("True", fbParams.GetProperty("remote_config_fetch_completed").GetString());

        var engineLines = ReadLines("engine.jsonl");
        Assert.Equal(["loading_finished", "levelstarted"], Names(engineLines));
        // The engine file keeps JSON numbers and booleans, so the typed getters work here. The
        // Firebase file holds the same values as strings, which is why 12 is read as "12" above.
        Assert.Equal(12, engineLines[1].GetProperty("params").GetProperty("Level_id").GetInt32());
        var engineParams = engineLines[0].GetProperty("params");
        Assert.Equal(2.5, engineParams.GetProperty("seconds").GetDouble());
        Assert.True(engineParams.GetProperty("remote_config_fetch_completed").GetBoolean());

        Assert.Equal(["Unlocked_all_skins"], Names(ReadLines("tenjin.jsonl")));

        // The key is a secret: nothing written to the log or the files may show it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(tenjinKey, StringComparison.Ordinal));
        // Searches every file below the directory, not just the three read above, so a new output
        // file is covered as well.
        foreach (var file in Directory.GetFiles(_dir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(tenjinKey, File.ReadAllText(file));
    }

    private List<JsonElement> ReadLines(string file)
    {
        var lines = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(Path.Combine(_dir, "analytics", file)))
            if (line.Length > 0) lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        // Blank lines are skipped, and each element is cloned so that it stays valid independently
        // of the JsonDocument it was parsed from.
        return lines;
    }

    private static List<string> Names(List<JsonElement> lines) => lines.ConvertAll(l => l.GetProperty("name").GetString()!);

    // An event reported in play, online with Firebase ready, goes to both files without leaving garbage.
    public static TheoryData<string> Kinds => new() { "no payload", "one boxed value", "a map" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_event_sent_online_allocates_nothing_after_the_first(string kind)
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 3);
        using var local = new LocalSdks(new LocalSdkOptions { DataDirectory = _dir });
        var services = new SceneObject("Services");
        var firebase = services.AddComponent<BaseFirebaseInitializer>();
        // Firebase is marked ready before the provider starts, and the environment is online, so
        // no event is stacked and the measured path is the direct one.
        firebase.ForceSetInitialized();
        var provider = services.AddComponent<AnalyticsProvider>();
        provider._settings = new AnalyticsSettings("key");
        provider.Backends = AnalyticsBackends.From(local);
        provider.Context = new TestAnalyticsEnvironment { Online = true, Initializer = firebase };
        provider.DevelopmentBuild = false;
        provider.Init();
        provider.OptInAnalytics();
        // Boxed once, outside the lambda. Passing a plain int would box it on each call and count
        // as an allocation of the caller's own.
        object boxed = 7;
        var map = new Dictionary<string, object> { ["placement"] = "multiplierPlacement", ["rv_was_available"] = "True" };
        Action send = kind switch
        {
            "no payload" => () => provider.SendEvent("interstitial_shown"),
            "one boxed value" => () => provider.SendEvent("level_started", "Level_id", boxed),
            _ => () => provider.SendEvent("rv_button_click", map),
        };
        // The first send is left out of the measurement because it may allocate for one-time work
        // such as filling caches and growing buffers.
        send();

        // This counter covers the current thread alone, so allocations made by other threads
        // neither fail the test nor are noticed by it.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) send();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(bytes == 0, $"{bytes} B for 20 events");

        // One warm-up send plus the 20 measured ones makes 21 lines. The SDKs are still open here,
        // so each line must already have reached the file, and the file must allow reading while
        // it is open.
        Assert.Equal(21, File.ReadAllLines(Path.Combine(_dir, "analytics", "firebase.jsonl")).Length);
        Assert.Equal(21, File.ReadAllLines(Path.Combine(_dir, "analytics", "engine.jsonl")).Length);
    }
}
