using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Sdk;
using LeashRun.Sdk.Common;
using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

/// <summary>
/// Held events kept in held-events.db: each test runs several "launches" (a world, a provider) on one data
/// folder, against back ends that outlive them, as the servers do.
/// </summary>
public sealed class HeldEventsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-held-").FullName;
    private readonly FakeSdks _backEnds = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Launch : IDisposable
    {
        public Launch(FakeSdks backEnds, string? dir, bool online, bool firebaseReady, int heldLimit = AnalyticsProvider.MaxHeldEvents,
            IPreferences? progress = null)
        {
            Host = new HeadlessHost(fixedDt: 0.1f, seed: 1, dataFolder: dir);
            if (progress != null) Host.World.SetService(progress);
            var services = new SceneObject("Services");
            Firebase = services.AddComponent<BaseFirebaseInitializer>();
            if (firebaseReady) Firebase.ForceSetInitialized();
            Env = new TestAnalyticsEnvironment { Online = online, Initializer = Firebase };
            Provider = services.AddComponent<AnalyticsProvider>();
            Provider._settings = new AnalyticsSettings("key");
            Provider.Backends = AnalyticsBackends.From(backEnds);
            Provider.Context = Env;
            Provider.DevelopmentBuild = false;
            Provider.HeldLimit = heldLimit;
            Provider.Init();
        }

        public HeadlessHost Host { get; }
        public BaseFirebaseInitializer Firebase { get; }
        public TestAnalyticsEnvironment Env { get; }
        public AnalyticsProvider Provider { get; }

        // The end of the process: what was only in memory is gone.
        public void Dispose()
        {
            Provider.HeldEvents?.Dispose();
            Host.Dispose();
        }
    }

    private List<string> FirebaseNames() => _backEnds.FirebaseAnalytics.Events.ConvertAll(e => e.Name);
    private List<string> EngineNames() => _backEnds.EngineAnalytics.Events.ConvertAll(e => e.Name);

    [Fact]
    public void Events_held_offline_are_stored_before_the_call_returns_and_reach_each_back_end_once_on_a_later_launch()
    {
        using (var offline = new Launch(_backEnds, _dir, online: false, firebaseReady: true))
        {
            offline.Provider.SendEvent("Dog_skin", new Dictionary<string, object>
            {
                ["dogs_count"] = 2, ["seconds"] = 0.1f, ["rewarded"] = true, ["where"] = "shop",
            });
            offline.Provider.SendEvent("Shop_button");
            offline.Provider.SendEvent("level started", "Level_id", 3);

            // Another connection sees them at once: they are on disk, not waiting for the end of the launch.
            using var reader = HeldEventStore.Open(_dir)!;
            var held = reader.ReadAll();
            Assert.Equal(["Dog_skin", "Shop_button", "levelstarted"], held.ConvertAll(e => e.Name));
            Assert.All(held, e => Assert.Equal(HeldEventStage.Common, e.Stage));
            Assert.Equal(
                [new("dogs_count", 2), new("seconds", 0.1f), new("rewarded", true), new KeyValuePair<string, object>("where", "shop")],
                held[0].Payload!.ToList());
        }
        Assert.Empty(FirebaseNames());
        Assert.Empty(EngineNames());

        using (var online = new Launch(_backEnds, _dir, online: true, firebaseReady: false))
        {
            // Dispatched at start as a reconnection would (newest first); Firebase's share waits for it.
            Assert.Equal(["levelstarted", "Shop_button", "Dog_skin"], EngineNames());
            Assert.Equal(3, online.Provider.HeldEvents!.Count);
            online.Firebase.Init();
            Assert.Equal(0, online.Provider.HeldEvents!.Count);
        }
        Assert.Equal(["Dog_skin", "Shop_button", "levelstarted"], FirebaseNames());
        var dog = _backEnds.FirebaseAnalytics.Events[0];
        Assert.Equal(["2", "0.1", "True", "shop"], dog.Parameters.Select(p => p.Value));

        using (new Launch(_backEnds, _dir, online: true, firebaseReady: true)) { }
        Assert.Equal(3, FirebaseNames().Count);
        Assert.Equal(3, EngineNames().Count);
    }

    [Fact]
    public void Events_held_for_Firebase_alone_go_only_to_Firebase_on_the_next_launch()
    {
        using (var early = new Launch(_backEnds, _dir, online: true, firebaseReady: false))
            early.Provider.SendEvent("loading_started");
        Assert.Equal(["loading_started"], EngineNames());

        using (new Launch(_backEnds, _dir, online: true, firebaseReady: true)) { }

        Assert.Equal(["loading_started"], FirebaseNames());
        Assert.Equal(["loading_started"], EngineNames());
    }

    [Fact]
    public void An_earlier_launch_offline_at_the_start_of_this_one_waits_for_the_network()
    {
        using (var offline = new Launch(_backEnds, _dir, online: false, firebaseReady: true))
            offline.Provider.SendEvent("Dog_skin");

        using var launch = new Launch(_backEnds, _dir, online: false, firebaseReady: true);
        Assert.Empty(FirebaseNames());
        launch.Env.ChangeConnectivity(true);
        Assert.Equal(["Dog_skin"], FirebaseNames());
        Assert.Equal(0, launch.Provider.HeldEvents!.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Beyond_the_bound_the_oldest_held_event_is_dropped_from_memory_and_store_with_one_warning(bool withStore)
    {
        using var log = new ThreadLogRecorder();
        using (var launch = new Launch(_backEnds, withStore ? _dir : null, online: false, firebaseReady: false, heldLimit: 3))
        {
            foreach (string name in new[] { "a", "b", "c", "d", "e" }) launch.Provider.SendEvent(name);
            Assert.Equal(3, launch.Provider.CommonPendingCount);
            if (withStore) Assert.Equal(["c", "d", "e"], launch.Provider.HeldEvents!.ReadAll().ConvertAll(e => e.Name));
            launch.Env.ChangeConnectivity(true);
            launch.Firebase.Init();
        }
        Assert.Equal(["c", "d", "e"], FirebaseNames());
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith("AnalyticsProvider: more than 3 events held; dropped the oldest (\"a\")", warning);
    }

    // A batch of three held events was being handed over when the launch was killed: how much of it each
    // back end got decides what is left. Stage, then what the engine and Firebase got of the batch.
    [Theory]
    [InlineData(HeldEventStage.Common, 0, 0, "common common common")]
    [InlineData(HeldEventStage.Common, 1, 0, "firebase common common")]
    [InlineData(HeldEventStage.Common, 2, 1, "- firebase common")]
    [InlineData(HeldEventStage.Common, 3, 3, "- - -")]
    [InlineData(HeldEventStage.Firebase, 0, 2, "- - firebase")]
    public void A_delivery_cut_short_by_a_kill_is_settled_by_what_each_back_end_got(
        HeldEventStage stage, int engineGot, int firebaseGot, string expected)
    {
        var ids = new List<long>();
        using (var store = HeldEventStore.Open(_dir)!)
        {
            foreach (string name in new[] { "a", "b", "c" }) ids.Add(store.Add(stage, name, null));
            var marks = new List<(string, long)> { (HeldEventStore.FirebaseSink, 40) };
            if (stage == HeldEventStage.Common) marks.Add((HeldEventStore.EngineSink, 7));
            store.BeginDelivery(ids, marks);
        }

        using (var next = HeldEventStore.Open(_dir)!)
        {
            next.SettleInterruptedDeliveries(sink => sink == HeldEventStore.EngineSink
                ? new CountedLog(7, engineGot) : new CountedLog(40, firebaseGot));
            var left = next.ReadAll().ToDictionary(e => e.Id, e => e.Stage);
            string actual = string.Join(' ', ids.Select(id => left.TryGetValue(id, out var s) ? s.ToString().ToLowerInvariant() : "-"));
            Assert.Equal(expected, actual);

            // Settled once: the notes are gone, a second settling changes nothing.
            next.SettleInterruptedDeliveries(_ => new CountedLog(0, 1000));
            Assert.Equal(left.Count, next.Count);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_the_engine_missed_before_start_up_applied_consent_reaches_it_only_with_consent(bool granted)
    {
        AnalyticsProvider.DisableEngineAnalyticsOnStartup(AnalyticsBackends.From(_backEnds));
        using var launch = new Launch(_backEnds, null, online: true, firebaseReady: true);
        launch.Provider.SendEvent("session_start");
        launch.Provider.SendEvent("first_open");
        Assert.Empty(EngineNames());

        if (granted) launch.Provider.OptInAnalytics();
        else launch.Provider.OptOutAnalytics();
        launch.Provider.OptInAnalytics(); // a later change of mind does not bring back what was refused

        Assert.Equal(granted ? ["session_start", "first_open"] : [], EngineNames());
        Assert.Equal(0, launch.Provider.EngineEventsBeforeConsentCount);
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_holding_starts_afresh()
    {
        string path = Path.Combine(_dir, HeldEventStore.FileName);
        File.WriteAllText(path, "this was never a database, but it is long enough to look like a header of one");
        using var log = new ThreadLogRecorder();

        using (var launch = new Launch(_backEnds, _dir, online: false, firebaseReady: true))
        {
            launch.Provider.SendEvent("Dog_skin");
            Assert.Equal(1, launch.Provider.HeldEvents!.Count);
        }

        var aside = Assert.Single(Directory.GetFiles(_dir, HeldEventStore.FileName + ".corrupt-*"));
        Assert.StartsWith("this was never a database", File.ReadAllText(aside));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith(HeldEventStore.FileName + " is damaged", StringComparison.Ordinal));
    }

    // A full disk, then a read-only one; each gives its room back (or its writes) before the last event.
    [Theory]
    [InlineData("PRAGMA max_page_count = 1", "PRAGMA max_page_count = 1073741823")]
    [InlineData("PRAGMA query_only = 1", "PRAGMA query_only = 0")]
    public void After_a_refused_write_this_launch_holds_its_events_in_memory_and_still_delivers_the_stored_ones_once(string refuse, string allow)
    {
        using var log = new ThreadLogRecorder();
        using (var launch = new Launch(_backEnds, _dir, online: false, firebaseReady: true))
        {
            launch.Provider.SendEvent("stored");
            var store = launch.Provider.HeldEvents!;
            store.ExecuteForTests(refuse);
            // Too big for the pages the file has: a full disk refuses it.
            launch.Provider.SendEvent("refused", "text", new string('x', 20_000));
            store.ExecuteForTests(allow);
            launch.Provider.SendEvent("after");

            // The room that came back is left to the player's progress.
            Assert.Equal(["stored"], store.ReadAll().ConvertAll(e => e.Name));
            Assert.Equal(3, launch.Provider.CommonPendingCount);
            launch.Env.ChangeConnectivity(true);
            Assert.Equal(0, store.Count);
        }
        Assert.Equal(["after", "refused", "stored"], FirebaseNames());
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith(HeldEventStore.FileName + " cannot be written", StringComparison.Ordinal));

        // Nothing goes twice, and the next launch stores again.
        using (var next = new Launch(_backEnds, _dir, online: false, firebaseReady: true))
        {
            next.Provider.SendEvent("next");
            Assert.Equal(["next"], next.Provider.HeldEvents!.ReadAll().ConvertAll(e => e.Name));
        }
        Assert.Equal(3, FirebaseNames().Count);
    }

    // The second row: progress fails and is stored again between two events, so analytics never sees it waiting.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_progress_has_waited_for_room_the_store_is_left_alone_and_its_events_go_once_at_the_next_launch(bool eventWhileWaiting)
    {
        var progress = new ProgressOnDisk();
        string[] memoryOnly = eventWhileWaiting ? ["savedagain", "whilewaiting"] : ["savedagain"];
        using (var launch = new Launch(_backEnds, _dir, online: false, firebaseReady: true, progress: progress))
        {
            launch.Provider.SendEvent("stored");
            var store = launch.Provider.HeldEvents!;
            progress.WriteFailed = true;
            if (eventWhileWaiting) launch.Provider.SendEvent("while waiting");
            progress.WriteFailed = false; // saved again, on a disk that has shown it fills
            launch.Provider.SendEvent("saved again");
            launch.Env.ChangeConnectivity(true);

            // What only memory held goes; the room the disk gives back is progress's: no new row, no delivery
            // notes, no removal.
            Assert.Equal(memoryOnly, FirebaseNames());
            Assert.Equal(["stored"], store.ReadAll().ConvertAll(e => e.Name));
            Assert.Equal(1, launch.Provider.CommonPendingCount);
        }

        using (new Launch(_backEnds, _dir, online: true, firebaseReady: true)) { }
        using (new Launch(_backEnds, _dir, online: true, firebaseReady: true)) { }
        Assert.Equal([.. memoryOnly, "stored"], FirebaseNames());
        Assert.Equal([.. memoryOnly, "stored"], EngineNames());
    }

    // Handed over without its note, a batch would go again at the next launch (its rows are still there).
    [Fact]
    public void A_batch_whose_delivery_note_the_disk_refuses_stays_held_and_goes_once_later()
    {
        using (var launch = new Launch(_backEnds, _dir, online: false, firebaseReady: true))
        {
            launch.Provider.SendEvent("first");
            launch.Provider.SendEvent("second");
            launch.Provider.HeldEvents!.ExecuteForTests("PRAGMA query_only = 1");
            launch.Env.ChangeConnectivity(true);

            Assert.Empty(FirebaseNames());
            Assert.Empty(EngineNames());
            Assert.Equal(2, launch.Provider.CommonPendingCount);
        }

        using (new Launch(_backEnds, _dir, online: true, firebaseReady: true)) { }
        using (new Launch(_backEnds, _dir, online: true, firebaseReady: true)) { }
        Assert.Equal(["second", "first"], FirebaseNames());
        Assert.Equal(["second", "first"], EngineNames());
    }

    /// <summary>The player's progress store, as far as analytics sees it: whether its last write reached the disk,
    /// and whether one has failed in this launch.</summary>
    private sealed class ProgressOnDisk : IPreferences
    {
        private readonly MemoryPreferences _values = new();
        private bool _writeFailed;
        public bool WriteFailed { get => _writeFailed; set { _writeFailed = value; WriteHasFailed |= value; } }
        public bool WriteHasFailed { get; private set; }
        public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _values.SetInt(key, value);
        public bool HasKey(string key) => _values.HasKey(key);
        public void DeleteAll() => _values.DeleteAll();
        public void Flush() { }
        public void Close() { }
        public void Dispose() { }
    }

    /// <summary>A back end that got <paramref name="count"/> events from <paramref name="mark"/> on.</summary>
    private sealed class CountedLog(long mark, int count) : IDeliveryLog
    {
        public long DeliveryMark => mark;
        public int CountDeliveredSince(long from) => from == mark ? count : 0;
    }
}
