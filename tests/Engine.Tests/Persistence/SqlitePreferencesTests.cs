using System.Diagnostics;
using System.Text.RegularExpressions;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

namespace LeashRun.Engine.Tests.Persistence;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log;
    private bool _mounted; // a tmpfs of the test's own, for a disk that is really full

    public SqlitePreferencesTests() => _log = new LogRecorder(_folder.Path);

    public void Dispose()
    {
        _log.Dispose();
        if (_mounted) Run("umount", "-l", _folder.Path);
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqlitePreferences.FileName);

    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    private IPreferences Create(string kind) => kind == "sqlite" ? new SqlitePreferences(_folder.Path) : new MemoryPreferences();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_round_trip_and_defaults_answer_for_missing_keys(string kind)
    {
        using IPreferences prefs = Create(kind);
        Assert.Equal(7, prefs.GetInt("Coins", 7));
        Assert.False(prefs.HasKey("Coins"));

        prefs.SetInt("Coins", 120);
        prefs.SetInt("Level", int.MinValue);
        prefs.SetInt("Dog0", 1);
        prefs.SetInt("Coins", int.MaxValue);

        Assert.True(prefs.HasKey("Coins"));
        Assert.Equal(int.MaxValue, prefs.GetInt("Coins", 0));
        Assert.Equal(int.MinValue, prefs.GetInt("Level", 1));
        Assert.Equal(1, prefs.GetInt("Dog0", 0));
        Assert.Equal(0, prefs.GetInt("Dog1", 0));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("Coins"));
        Assert.Equal(5, prefs.GetInt("Coins", 5));
        prefs.SetInt("Ses", 0);
        Assert.Equal(0, prefs.GetInt("Ses", 1));
        Assert.False(prefs.WriteFailed);
        Assert.False(prefs.WriteHasFailed);
    }

    [Fact]
    public void A_new_instance_reads_what_the_last_one_wrote_and_erased()
    {
        using (var first = new SqlitePreferences(_folder.Path))
        {
            first.SetInt("Coins", 10);
            first.SetInt("Doomed", 3);
            first.DeleteAll();
            first.SetInt("Coins", 250);
            first.SetInt("Level", 12);
            first.SetInt("Türkçe anahtar ğüşıöç", -4);
            first.SetInt("Level", 13);
        }

        using var second = new SqlitePreferences(_folder.Path);
        Assert.Equal(250, second.GetInt("Coins", 0));
        Assert.Equal(13, second.GetInt("Level", 0));
        Assert.Equal(-4, second.GetInt("Türkçe anahtar ğüşıöç", 0));
        Assert.False(second.HasKey("Doomed"));
        Assert.Null(second.DamagedFileKeptAs);
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_write_is_on_disk_when_SetInt_returns_and_close_folds_the_journal_back()
    {
        using var prefs = new SqlitePreferences(_folder.Path);
        prefs.SetInt("Coins", 42);

        // Another connection sees the committed row while the store is still open.
        Assert.Equal(42L, PrefsDb.Rows(DbPath)["Coins"]);
        Assert.Equal("wal", PrefsDb.Scalar(DbPath, "PRAGMA journal_mode"));
        Assert.Contains("STRICT", (string)PrefsDb.Scalar(DbPath, "SELECT sql FROM sqlite_schema WHERE name = 'prefs'")!, StringComparison.Ordinal);

        prefs.Close();
        // wal_checkpoint(TRUNCATE) at close leaves the WAL empty or gone, and prefs.db complete on its own.
        string wal = DbPath + "-wal";
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0);
        Assert.Equal(42L, PrefsDb.Rows(DbPath)["Coins"]);

        // After quit, a write stays in memory and is reported, never thrown.
        prefs.SetInt("Coins", 43);
        Assert.Equal(43, prefs.GetInt("Coins", 0));
        Assert.True(prefs.WriteFailed);
        Assert.Single(_log.Containing("progress cannot be saved: "));
    }

    [Fact]
    public void A_write_of_a_known_key_allocates_nothing_and_stores_the_key_as_given()
    {
        using var prefs = new SqlitePreferences(_folder.Path);
        const string key = "Levelçğ"; // not ASCII: the key's text must reach the file unchanged
        prefs.SetInt(key, 1);
        prefs.SetInt("Coins", 1);
        // Each write on its own, so a failure says which write allocated and whether the store had refused it.
        long bytes = 0;
        var allocating = new System.Text.StringBuilder(4096);
        for (int i = 2; i < 50; i++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            prefs.SetInt(key, i);
            prefs.SetInt("Coins", -i);
            long written = GC.GetAllocatedBytesForCurrentThread() - before;
            if (written == 0) continue;
            bytes += written;
            allocating.Append(" write " + i + ": " + written + " B, " + (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled)
                + " methods compiled, " + (GC.CollectionCount(0) - collections) + " collections" + (prefs.WriteFailed ? ", refused;" : ";"));
        }

        Assert.True(bytes == 0, bytes + " bytes:" + allocating + " " + string.Join(" | ", _log.Entries.Select(e => e.Message)));
        var rows = PrefsDb.Rows(DbPath);
        Assert.Equal(49L, rows[key]);
        Assert.Equal(-49L, rows["Coins"]);
        Assert.Equal(2, rows.Count);
    }

    public static TheoryData<string, Dictionary<string, int>> DamagedFiles => new()
    {
        { "garbage bytes", new() },
        { "empty file", new() },
        { "truncated", new() },
        { "TEXT values", new() { ["Coins"] = 12, ["Music"] = 1 } },
        { "wrong columns", new() },
        { "not strict, values of the wrong type", new() { ["Coins"] = 7, ["Level"] = -3 } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_starts_with_what_could_be_read(string damage, Dictionary<string, int> readable)
    {
        MakeDamagedFile(damage);
        byte[] original = File.ReadAllBytes(DbPath);

        using (var prefs = new SqlitePreferences(_folder.Path))
        {
            Assert.NotNull(prefs.DamagedFileKeptAs);
            Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$"), prefs.DamagedFileKeptAs);
            Assert.Equal(original, File.ReadAllBytes(prefs.DamagedFileKeptAs!));
            LogEntry line = Assert.Single(_log.Containing("prefs.db is damaged"));
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(Path.GetFileName(prefs.DamagedFileKeptAs!), line.Message, StringComparison.Ordinal);

            foreach ((string key, int value) in readable) Assert.Equal(value, prefs.GetInt(key, int.MinValue));
            Assert.Equal(-1, prefs.GetInt("Unreadable", -1));
            Assert.False(prefs.WriteFailed);
            prefs.SetInt("Bestscore", 900);
        }

        // The fresh file is sound: it opens without complaint and holds the readable rows and the new one.
        var expected = new Dictionary<string, long>(readable.Select(p => KeyValuePair.Create(p.Key, (long)p.Value))) { ["Bestscore"] = 900 };
        Assert.Equal(expected, PrefsDb.Rows(DbPath));
        using (var reopened = new SqlitePreferences(_folder.Path))
        {
            Assert.Null(reopened.DamagedFileKeptAs);
            Assert.Equal(900, reopened.GetInt("Bestscore", 0));
        }
        Assert.Single(_log.Containing("prefs.db is damaged"));
    }

    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                var bytes = new byte[8192];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "empty file":
                File.WriteAllBytes(DbPath, Array.Empty<byte>());
                break;
            case "truncated":
                using (var prefs = new SqlitePreferences(_folder.Path))
                {
                    for (int i = 0; i < 400; i++) prefs.SetInt("Key number " + i, i);
                }
                long length = new FileInfo(DbPath).Length;
                using (var stream = new FileStream(DbPath, FileMode.Open)) stream.SetLength(length / 2 + 100);
                break;
            case "TEXT values":
                PrefsDb.Execute(DbPath,
                    "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT NOT NULL)",
                    "INSERT INTO prefs VALUES ('Coins', '12'), ('Level', 'twelve'), ('Music', '1'), ('Ses', '1.5')");
                break;
            case "wrong columns":
                PrefsDb.Execute(DbPath,
                    "CREATE TABLE prefs(name TEXT, amount INTEGER, extra BLOB)",
                    "INSERT INTO prefs VALUES ('Coins', 12, NULL)");
                break;
            case "not strict, values of the wrong type":
                PrefsDb.Execute(DbPath,
                    "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)",
                    "INSERT INTO prefs VALUES ('Coins', 7), ('Level', -3), ('Ses', 2.5), ('Music', x'00ff'), ('Big', 9999999999), (x'6b', 5)");
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    [Fact]
    public void A_folder_where_the_file_should_be_leaves_play_going_on_in_memory()
    {
        // As root, chmod cannot make a folder read-only; a folder in the file's place refuses the open just as well.
        Directory.CreateDirectory(DbPath);
        using var prefs = new SqlitePreferences(_folder.Path);

        for (int i = 0; i < 5; i++) prefs.SetInt("Coins", i);
        prefs.DeleteAll();
        prefs.SetInt("Level", 3);
        prefs.Flush();

        Assert.True(prefs.WriteFailed);
        Assert.Equal(3, prefs.GetInt("Level", 0));
        Assert.False(prefs.HasKey("Coins"));
        LogEntry line = Assert.Single(_log.Containing("progress cannot be saved: "));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.True(Directory.Exists(DbPath)); // not moved aside: it is not a damaged file
        Assert.Empty(_folder.Files("*corrupt*"));
    }

    public static TheoryData<string, string, string, bool> FailingDisks => new()
    {
        // A DELETE frees pages, so erasing on the page-limited "full disk" would mend it: erase only on the read-only one.
        { "full disk", "PRAGMA max_page_count = 1", "PRAGMA max_page_count = 1000000", false },
        { "read-only disk", "PRAGMA query_only = 1", "PRAGMA query_only = 0", true },
    };

    [Theory]
    [MemberData(nameof(FailingDisks))]
    public void Writes_refused_by_the_disk_are_reported_once_kept_in_memory_and_stored_once_it_recovers(string disk, string breakIt, string mendIt, bool eraseWhileBroken)
    {
        var prefs = new SqlitePreferences(_folder.Path);
        var expected = new Dictionary<string, long>();
        void Set(string key, int value)
        {
            prefs.SetInt(key, value);
            expected[key] = value;
        }
        Set("Coins", 1);
        prefs.ExecuteForTests(breakIt);

        // Write new keys until the disk refuses one (a page with room left still takes a few).
        int written = 0;
        while (!prefs.WriteFailed && written < 10_000) Set("Key " + written, written++);
        Assert.True(prefs.WriteFailed, disk + " never refused a write");
        Set("Coins", 2);
        if (eraseWhileBroken)
        {
            prefs.DeleteAll();
            expected.Clear();
        }
        Set("Coins", 3);
        Set("Level", 4);
        prefs.Flush();
        Assert.Equal(3, prefs.GetInt("Coins", 0));
        Assert.Equal(4, prefs.GetInt("Level", 0));
        Assert.True(prefs.WriteFailed);
        LogEntry line = Assert.Single(_log.Containing("progress cannot be saved: "));
        Assert.Equal(LogLevel.Error, line.Level);

        prefs.ExecuteForTests(mendIt);
        Set("Music", 5);
        Assert.False(prefs.WriteFailed);
        Assert.True(prefs.WriteHasFailed); // the disk has shown it fills: other writers keep leaving it to progress
        Assert.Single(_log.Containing("progress is being saved again"));
        prefs.Close();

        // What was kept in memory while the disk refused reached it after all, in order (the erase included).
        Assert.Equal(expected, PrefsDb.Rows(DbPath));
        Assert.Single(_log.Containing("progress cannot be saved: "));
    }

    [Fact]
    public void A_batch_of_writes_reaches_the_disk_whole_or_not_at_all()
    {
        var prefs = new SqlitePreferences(_folder.Path);
        prefs.SetInts([new("Coins", 900), new("Clothe3", 0)]);
        Assert.Equal(new Dictionary<string, long> { ["Coins"] = 900, ["Clothe3"] = 0 }, PrefsDb.Rows(DbPath));

        // The file may not grow: the batch is far bigger than the room left in its last page.
        prefs.ExecuteForTests("PRAGMA max_page_count = 1");
        var batch = new List<KeyValuePair<string, int>> { new("Coins", 300), new("Clothe3", 1) };
        for (int i = 0; i < 400; i++) batch.Add(new("Key with a long name to fill pages " + i, i));
        prefs.SetInts(batch);

        Assert.True(prefs.WriteFailed);
        Assert.Equal(300, prefs.GetInt("Coins", 0));
        Assert.Equal(399, prefs.GetInt("Key with a long name to fill pages 399", 0));
        // None of it on disk: the price is not paid without the outfit, nor the outfit given without the price.
        Assert.Equal(new Dictionary<string, long> { ["Coins"] = 900, ["Clothe3"] = 0 }, PrefsDb.Rows(DbPath));
        Assert.Single(_log.Containing("progress cannot be saved: "));

        prefs.ExecuteForTests("PRAGMA max_page_count = 1000000");
        prefs.Flush();
        Assert.False(prefs.WriteFailed);
        prefs.Close();
        var rows = PrefsDb.Rows(DbPath);
        Assert.Equal(402, rows.Count);
        Assert.Equal((300L, 1L), (rows["Coins"], rows["Clothe3"]));
    }

    [Fact]
    public void A_batch_on_a_store_without_transactions_is_written_value_by_value()
    {
        using IPreferences prefs = new MemoryPreferences();
        prefs.SetInts([new("Coins", 5), new("Level", 2), new("Coins", 7)]);
        Assert.Equal((7, 2), (prefs.GetInt("Coins", 0), prefs.GetInt("Level", 0)));
    }

    /// <summary>prefs.db on a disk with no room at all: a 1 MB tmpfs filled to the last byte (skipped, saying why,
    /// where mounting is not allowed).</summary>
    [SkippableFact]
    public void A_store_refused_by_a_disk_with_no_room_stores_again_in_the_room_its_own_journal_held()
    {
        string? why = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", _folder.Path);
        Skip.If(why != null, why);
        _mounted = true;
        using var prefs = new SqlitePreferences(_folder.Path);
        prefs.SetInt("Coins", 1);
        prefs.SetInt("Level", 1);
        FillToTheLastByte();

        // The journal grows by a page a write: it soon meets the end of the disk.
        int value = 1;
        while (!prefs.WriteFailed && value < 1000) prefs.SetInt("Coins", ++value);
        Assert.True(prefs.WriteFailed, "the full disk never refused a write");

        // Nothing is given back: the retry folds the journal into pages prefs.db already has and stores in the room it freed.
        prefs.SetInt("Level", 2);
        Assert.False(prefs.WriteFailed);
        // Still full: each plain write fails and the retry at the next one stores it; one failure, said once.
        for (int i = 0; i < 20; i++) prefs.SetInt("Coins", ++value);
        prefs.Flush();
        Assert.False(prefs.WriteFailed);
        Assert.Single(_log.Containing("progress cannot be saved: "));
        Assert.Single(_log.Containing("progress is being saved again"));
        prefs.Close();
        using var reopened = new SqlitePreferences(_folder.Path);
        Assert.True(value == reopened.GetInt("Coins", 0), $"{reopened.GetInt("Coins", 0)} read back, {value} stored; "
            + string.Join(" | ", _log.Entries.Select(e => e.Message)) + "; files: " + string.Join(", ", _folder.Files().Select(f => f + " " + new FileInfo(_folder.File(f)).Length)));
        Assert.Equal(2, reopened.GetInt("Level", 0));
    }

    private void FillToTheLastByte()
    {
        using var filler = new FileStream(_folder.File("filler.bin"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) { filler.Write(block); filler.Flush(); }
        }
        catch (IOException) { /* full */ }
    }

    /// <summary>Runs a command; null when it succeeded, else why not.</summary>
    private static string? Run(string command, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : command + " " + string.Join(' ', args) + " was refused: " + err.Trim();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return command + " cannot be run: " + ex.Message;
        }
    }
}
