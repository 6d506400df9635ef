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
        public int GetInt(string k, int d) { Reads.Add(k); return Values.TryGetValue(k, out var v) ? v : d; }
        public void SetInt(string k, int v) { Writes.Add((k, v)); Values[k] = v; _inner.SetInt(k, v); }
        public bool HasKey(string k) => Values.ContainsKey(k);
        public void DeleteAll() => Values.Clear();
        public bool WriteFailed => false;
        public void Flush() { }
        public void Close() { }
        public void Dispose() { }
    }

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
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void Stored_values_are_used_as_they_are(int stored)
    {
        var store = new DictStore();
        store.Values["Keycount"] = stored;
        Load(store);
        Assert.Equal(stored, GameData.Keycount);
    }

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
