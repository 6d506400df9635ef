/*
 * Pins down how GameData, the static progress store, loads, mends, caches and writes its values.
 * Load reads the keys into memory once, replaces stored values that are out of range and writes
 * the mended ones back; after that, reads come from memory and a set goes on to the store at once,
 * or as one batch inside WriteTogether. Most checks use a dictionary store that logs its calls, so
 * they can tell what was asked of it. A restart is played by ResetForTests followed by a Load from
 * the same store.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Tests.Meta;

public sealed class GameDataTests : IDisposable
{
    /// <summary>Memory preferences that also record what the store was asked.</summary>
    private sealed class DictStore : IPreferences
    {
        private readonly MemoryPreferences _inner = new();
        public readonly List<string> Reads = new();
        public readonly List<(string, int)> Writes = new();
        public Dictionary<string, int> Values { get; } = new();
        /// <summary>
        /// A missing key gives back the caller's default, so on a first launch the values come from
        /// GameData's own defaults.
        /// </summary>
        public int GetInt(string k, int d) { Reads.Add(k); return Values.TryGetValue(k, out var v) ? v : d; }
        public readonly List<List<(string, int)>> Batches = new();
        public void SetInt(string k, int v) { Writes.Add((k, v)); Values[k] = v; _inner.SetInt(k, v); }
        /// <summary>
        /// Batches are logged apart from Writes, so a test can tell one grouped write from several
        /// single ones.
        /// </summary>
        public void SetInts(IReadOnlyList<KeyValuePair<string, int>> values)
        {
            Batches.Add(values.Select(p => (p.Key, p.Value)).ToList());
            foreach (var (k, v) in values) Values[k] = v;
        }
        public bool HasKey(string k) => Values.ContainsKey(k);
        public void DeleteAll() => Values.Clear();
        public bool WriteFailed => false;
        public void Flush() { }
        public void Close() { }
        public void Dispose() { }
    }

    /// <summary>The progress store's own log lines (game tests run one at a time).</summary>
    private sealed class LogCapture : ILogSink, IDisposable
    {
        public readonly List<string> Lines = new();
        public LogCapture() => Log.AddSink(this);
        /// <summary>
        /// Keeps only messages that start with "GameData:", so log lines from elsewhere cannot
        /// upset the check for a single line.
        /// </summary>
        public void Write(in LogEntry entry) { if (entry.Message.StartsWith("GameData:", StringComparison.Ordinal)) Lines.Add(entry.Message); }
        public void Dispose() => Log.RemoveSink(this);
    }

    /// <summary>
    /// xUnit disposes the test object after each test; without this reset the static progress would
    /// leak into the next one.
    /// </summary>
    public void Dispose() => GameData.ResetForTests();

    private static void Load(DictStore s) => GameData.Load(s);

    [Fact]
    public void First_launch_gives_the_starting_progress()
    {
        var store = new DictStore();
        Load(store);
        Assert.Equal(0, GameData.Coins);
        Assert.Equal(1, GameData.Level);
        Assert.Equal((1, 1, 1), (GameData.Ses, GameData.Music, GameData.Titresim));
        Assert.Equal((1, 1, 1), (GameData.Dog0, GameData.Clothe0, GameData.Ayakkabi0));
        Assert.Equal((0, 0, 0), (GameData.Giyiliclothe, GameData.Giyiliayakkabi, GameData.Giyiliaksesuar));
        Assert.Equal(1, GameData.Dogcount);
        Assert.Equal(0, GameData.Dog1 + GameData.Dog11 + GameData.Aksesuar1 + GameData.Clothe10);
        // Defaults live in memory only: loading an empty store must not fill it.
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void Loads_all_65_keys_once_each_in_the_save_order()
    {
        var store = new DictStore();
        Load(store);
        Assert.Equal(65, store.Reads.Count);
        Assert.Equal(GameData.Keys, store.Reads);
        Assert.Equal(new[] { "Rvsayisi", "Dogcount", "Clothecount" }, store.Reads.Take(3));
        Assert.Equal(new[] { "Rayakkabi6", "Levelyuzgecti", "Bestscore" }, store.Reads.TakeLast(3));
        // Dog0 and Clothe0 lie twelve places apart, which is the room taken by Dog0 to Dog11.
        Assert.Equal("Dog0", store.Reads[13]);
        Assert.Equal("Clothe0", store.Reads[25]);
    }

    [Fact]
    public void A_written_value_survives_a_restart_and_no_other_key_changes()
    {
        var store = new DictStore();
        Load(store);
        GameData.Coins = GameData.Coins + 250;
        Assert.Equal(new[] { ("Coins", 250) }, store.Writes);

        GameData.ResetForTests();
        Assert.Equal(0, GameData.Coins);
        Load(store);
        Assert.Equal(250, GameData.Coins);
        Assert.Single(store.Values);
    }

    [Fact]
    public void Reads_come_from_memory_and_an_erased_store_is_refilled_by_later_writes()
    {
        var store = new DictStore();
        store.Values["Level"] = 37;
        Load(store);
        store.Reads.Clear();
        // Emptying the store after the load shows that Level is answered from memory, and that a
        // later write stores its own key without bringing the others back.
        store.Values.Clear();
        Assert.Equal(37, GameData.Level);
        Assert.Empty(store.Reads);
        GameData.Keycount = 2;
        Assert.Equal(2, store.Values["Keycount"]);
        Assert.False(store.Values.ContainsKey("Level"));
    }

    [Fact]
    public void A_value_survives_a_restart_of_the_stored_preferences_on_disk()
    {
        var folder = Directory.CreateTempSubdirectory("leashrun-gamedata-").FullName;
        try
        {
            using (var prefs = new SqlitePreferences(folder))
            {
                GameData.Load(prefs);
                Assert.Equal(0, GameData.Coins);
                GameData.Coins = 1234;
                prefs.Close();
            }
            GameData.ResetForTests();
            using (var prefs = new SqlitePreferences(folder))
            {
                GameData.Load(prefs);
                Assert.Equal(1234, GameData.Coins);
                Assert.Equal(1, GameData.Level);
                // Level was never set, so its 1 is the default given at load and not something
                // stored on disk.
                Assert.False(prefs.HasKey("Level"));
            }
        }
        finally
        {
            GameData.ResetForTests();
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("Keycount", 2, 2)]
    [InlineData("Coins", int.MaxValue, int.MaxValue)]
    [InlineData("Level", 100, 100)]
    [InlineData("Giyiliaksesuar", 8, 8)]
    public void Stored_values_in_range_are_used_as_they_are(string key, int stored, int expected)
    {
        var store = new DictStore();
        store.Values[key] = stored;
        Load(store);
        Assert.Equal(expected, Get(key));
        Assert.Empty(store.Writes);
    }

    /// <summary>
    /// Rows are key, stored value and value after mending. Not every value goes to its nearest
    /// limit: Level 101 becomes 100 and Kacinciskin 12 becomes 10, but a worn item that is out of
    /// range, such as Giyiliclothe 11, falls back to 0.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "Level", 0, 1 },
        { "Level", -5, 1 },
        { "Level", 101, 100 },
        { "Level", int.MaxValue, 100 },
        { "Levelyuzgecti", -1, 0 },
        { "Levelyuzgecti", int.MaxValue, GameData.MaxCycles },
        { "Keycount", -5, 0 },
        { "Keycount", int.MaxValue, 3 },
        { "Coins", -2147483096, 0 },
        { "Giyiliclothe", 11, 0 },
        { "Giyiliayakkabi", -1, 0 },
        { "Giyiliaksesuar", 9, 0 },
        { "Kacinciskin", -3, 0 },
        { "Kacinciskin", 12, 10 },
        { "Music", 7, 1 },
        { "Dog4", -1, 0 },
        { "Rvsayisi", -4, 0 },
        { "Raksesuar3", -2, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_out_of_range_stored_value_is_mended_at_load_stored_again_and_logged_once(string key, int stored, int mended)
    {
        var store = new DictStore();
        store.Values[key] = stored;
        // Has to be listening before Load, since that is when the mending is logged.
        using var log = new LogCapture();
        Load(store);
        Assert.Equal(mended, Get(key));
        // The mended value is the only write, so keys that were in range or missing are not stored
        // along with it.
        Assert.Equal(new[] { (key, mended) }, store.Writes);
        Assert.StartsWith("GameData: stored " + key + " = " + stored + " is outside ", Assert.Single(log.Lines));
        Assert.EndsWith("; playing on with " + mended, log.Lines[0]);

        // The next launch finds nothing to mend.
        GameData.ResetForTests();
        // Clears the log of writes but keeps the values, so the second load sees the mended value.
        store.Writes.Clear();
        Load(store);
        Assert.Empty(store.Writes);
    }

    /// <summary>
    /// A bad count is worked out again from the ownership flags. Dogcount takes in Dog0, which is
    /// owned by default, so Dog3 and Dog7 give 3 and no others give 1. Clothecount leaves Clothe0
    /// out, and Aksesuarcount adds accessories and shoes together.
    /// </summary>
    [Theory]
    [InlineData("Dogcount", 0, new[] { "Dog3", "Dog7" }, 3)]
    [InlineData("Dogcount", 40, new string[0], 1)]
    [InlineData("Clothecount", -1, new[] { "Clothe3", "Clothe4", "Clothe10" }, 3)]
    [InlineData("Aksesuarcount", 99, new[] { "Aksesuar1", "Ayakkabi2" }, 2)]
    public void An_out_of_range_count_is_mended_to_the_items_owned(string key, int stored, string[] owned, int mended)
    {
        var store = new DictStore();
        store.Values[key] = stored;
        foreach (var k in owned) store.Values[k] = 1;
        Load(store);
        Assert.Equal(mended, Get(key));
    }

    /// <summary>
    /// Reads the static property of the same name as the key, so a key without such a property
    /// fails the test with an exception.
    /// </summary>
    private static int Get(string key) => (int)typeof(GameData).GetProperty(key)!.GetValue(null)!;

    /// <summary>
    /// AddCoins holds the sum at both ends: 2147483000 + 1000 would overflow an int and gives the
    /// maximum, and 100 - 600 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 130, 130)]
    [InlineData(2147483000, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(600, -600, 0)]
    [InlineData(100, -600, 0)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    public void The_balance_stays_between_zero_and_the_32_bit_maximum(int balance, int amount, int expected)
    {
        Load(new DictStore());
        GameData.Coins = balance;
        GameData.AddCoins(amount);
        Assert.Equal(expected, GameData.Coins);
    }

    /// <summary>
    /// Sets inside WriteTogether change memory at once but reach the store in a single SetInts call
    /// when the outermost group ends, so the store never holds only half of them. Sets before and
    /// after the group still go out one by one.
    /// </summary>
    [Fact]
    public void Writes_made_together_reach_the_store_as_one_write()
    {
        var store = new DictStore();
        Load(store);
        GameData.Keycount = 1;
        GameData.WriteTogether(() =>
        {
            GameData.Coins = 40;
            GameData.WriteTogether(() => GameData.Clothe3 = 1); // nested: still the same write
            GameData.Giyiliclothe = 3;
            Assert.Equal(40, GameData.Coins); // memory changes at once
        });
        GameData.Level = 2;
        Assert.Equal(new[] { ("Keycount", 1), ("Level", 2) }, store.Writes);
        var batch = Assert.Single(store.Batches);
        // All three in the order they were set: the end of the nested group neither sent its own
        // batch nor cut the outer one short.
        Assert.Equal(new[] { ("Coins", 40), ("Clothe3", 1), ("Giyiliclothe", 3) }, batch);
        Assert.Equal((40, 1, 3), (store.Values["Coins"], store.Values["Clothe3"], store.Values["Giyiliclothe"]));
    }

    /// <summary>
    /// A cycle adds 90 to the id and not 100: level 11 in cycle 1 gives 11 + 90 = 101.
    /// </summary>
    [Fact]
    public void Level_id_counts_levels_across_cycles()
    {
        var store = new DictStore();
        store.Values["Level"] = 11;
        store.Values["Levelyuzgecti"] = 1;
        Load(store);
        Assert.Equal(101, GameData.LevelId);
    }
}
