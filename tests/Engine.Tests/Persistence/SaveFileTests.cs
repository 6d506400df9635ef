/*
 * Exercises SaveFile against a real temporary folder: typed values, raw bytes, the .bak copy,
 * damaged files and failed syncs. A test usually changes one SaveFile in memory, calls Sync, then
 * opens a second one on the same name to see what reached the disk. LoadedFrom tells which source
 * the second one used, and the folder listing shows what was left behind or moved aside. The
 * LogRecorder takes in the log lines for this test's folder, so a test can also check how often a
 * problem was reported.
 */
using System.Text;
using System.Text.RegularExpressions;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

namespace LeashRun.Engine.Tests.Persistence;

public sealed class SaveFileTests : IDisposable
{
    private const string Name = "LocalSave.es3";
    /// <summary>
    /// The 250 milliseconds are deliberate: a format that dropped fractions of a second would fail
    /// the comparisons with this value.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 9, 12, 30, 15, 250, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder's path is ready for the
    /// recorder to filter on.
    /// </summary>
    public SaveFileTests() => _log = new LogRecorder(_folder.Path);

    public void Dispose()
    {
        // The recorder is registered with the shared Log, so it must be removed or it would
        // outlive the test.
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Builds a new instance on each call, so opening again after Sync checks the disk and not the
    /// first instance's memory.
    /// </summary>
    private SaveFile Open() => new(_folder.Path, Name);

    private string FilePath => _folder.File(Name);
    private string BackupPath => _folder.File(Name + ".bak");

    /// <summary>
    /// The rows share ISaveCase because their value types differ; each SaveCase keeps its own T, so
    /// Save and Load are called with the declared type.
    /// </summary>
    public static TheoryData<ISaveCase> TypedValues
    {
        get
        {
            // The expected value is computed with the machine's own time zone, so the row holds
            // wherever the test runs.
            DateTime local = new DateTime(2025, 7, 1, 23, 59, 0, DateTimeKind.Local);
            return new()
            {
                new SaveCase<bool>("bool", true),
                new SaveCase<int>("int", -123_456),
                new SaveCase<int>("int max", int.MaxValue),
                new SaveCase<long>("long", 1_741_520_000_123L),
                new SaveCase<float>("float", 0.1f),
                new SaveCase<float>("float NaN", float.NaN),
                new SaveCase<double>("double", Math.PI),
                new SaveCase<double>("double infinity", double.NegativeInfinity),
                new SaveCase<string>("string", "Köpek \"ğüşıöç\" \n\t</script>"),
                new SaveCase<string>("empty string", ""),
                new SaveCase<string?>("null string", null),
                new SaveCase<DateTime>("UTC date-time", Noon),
                new SaveCase<DateTime>("local date-time, read back as UTC", local, local.ToUniversalTime()),
                new SaveCase<DateTime>("zero date-time", default, DateTime.SpecifyKind(default, DateTimeKind.Utc)),
                new SaveCase<List<string>>("list of texts", new() { "gdpr_can_send_tenjin", "", "ConscutiveDays" }),
                new SaveCase<string[]>("array of texts", new[] { "a", "b" }),
                new SaveCase<SessionRecord>("record", new SessionRecord(Noon, Noon.AddMinutes(31), "Europe/Istanbul")),
                new SaveCase<PromptState>("class with list and field", new PromptState { Shown = 2, Answers = { "later", "no" }, Delay = 1.5f }),
            };
        }
    }

    /// <summary>
    /// The check before Sync covers the value held in memory, the one after it the value parsed
    /// from the file; a fault in only one path shows which.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypedValues))]
    public void Typed_values_round_trip_in_memory_and_through_the_disk(ISaveCase value)
    {
        SaveFile file = Open();
        value.Save(file, "value");
        value.AssertLoads(file, "value");

        Assert.True(file.Sync());
        SaveFile reopened = Open();
        Assert.Equal(SaveFileSource.File, reopened.LoadedFrom);
        value.AssertLoads(reopened, "value");
    }

    /// <summary>
    /// Even pairs whose value would convert are refused: the int 1 is not read as a long, nor the
    /// text "1" as an int. The stored type must match the requested one.
    /// </summary>
    [Theory]
    [InlineData("int", "bool")]
    [InlineData("bool", "int")]
    [InlineData("long", "int")]
    [InlineData("int", "long")]
    [InlineData("double", "float")]
    [InlineData("string", "int")]
    [InlineData("datetime", "string")]
    [InlineData("list", "record")]
    [InlineData("record", "string")]
    [InlineData("int", "record")]
    public void A_value_read_as_another_type_throws_the_format_error_not_the_default(string stored, string readAs)
    {
        SaveFile file = Open();
        Store(file, stored);
        Assert.True(file.Sync());

        // The same refusal is expected from the instance that stored the value and from one that
        // read it from disk.
        foreach (SaveFile f in new[] { file, Open() })
        {
            var error = Assert.Throws<SaveFileFormatException>(() => Read(f, readAs));
            Assert.Contains("\"k\"", error.Message, StringComparison.Ordinal);
            // A refused read must leave the entry in place, so it can still be read as its own
            // type.
            Assert.True(f.KeyExists("k"));
            // A missing key is not an error: the default comes back.
            Assert.Null(Record.Exception(() => Read(f, readAs, key: "missing")));
        }
    }

    /// <summary>
    /// Stores one sample under "k". The numeric samples are all 1 and the text is "1", so a refusal
    /// comes from the type and not from a value out of range.
    /// </summary>
    private static void Store(SaveFile file, string kind)
    {
        switch (kind)
        {
            case "int": file.Save("k", 1); break;
            case "bool": file.Save("k", true); break;
            case "long": file.Save("k", 1L); break;
            case "double": file.Save("k", 1.0); break;
            case "string": file.Save("k", "1"); break;
            case "datetime": file.Save("k", Noon); break;
            case "list": file.Save("k", new List<string> { "x" }); break;
            case "record": file.Save("k", new SessionRecord(Noon, Noon, "UTC")); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The default argument picks T: 0 asks for int, 0L for long, 0f for float. Null carries no
    /// type, so those arms name it. A kind without an arm throws ArgumentException, which the
    /// theory would not mistake for the format error.
    /// </summary>
    private static object? Read(SaveFile file, string kind, string key = "k") => kind switch
    {
        "int" => file.Load(key, 0),
        "bool" => file.Load(key, true),
        "long" => file.Load(key, 0L),
        "float" => file.Load(key, 0f),
        "string" => file.Load<string?>(key, null),
        "record" => file.Load<SessionRecord?>(key, null),
        _ => throw new ArgumentException(kind),
    };

    [Fact]
    public void A_value_whose_json_does_not_fit_its_tag_throws_the_format_error()
    {
        SaveFile file = Open();
        // SaveRaw accepts this document because its structure is sound; the mismatch between tag
        // and value comes to light when Load converts the entry.
        file.SaveRaw(Encoding.UTF8.GetBytes("""{"entries":{"n":{"type":"int","value":"five"},"t":{"type":"datetime","value":"soon"}}}"""));
        Assert.Throws<SaveFileFormatException>(() => file.Load("n", 0));
        Assert.Throws<SaveFileFormatException>(() => file.Load("t", Noon));
    }

    [Fact]
    public void Keys_can_be_tested_listed_and_deleted()
    {
        SaveFile file = Open();
        // None means there was neither a file nor a .bak, unlike Empty, which follows damage with
        // nothing to fall back on.
        Assert.Equal(SaveFileSource.None, file.LoadedFrom);
        Assert.Empty(file.Keys);
        file.Save("SyncedToCloud", true);
        file.Save("was_rated", 0);
        // A second save under one key replaces the first: the key is listed once and loads as 1.
        file.Save("was_rated", 1);
        Assert.True(file.KeyExists("was_rated"));
        Assert.Equal(new[] { "SyncedToCloud", "was_rated" }, file.Keys.Order());

        file.DeleteKey("SyncedToCloud");
        // Deleting a key that does not exist is allowed and changes nothing.
        file.DeleteKey("never there");
        Assert.False(file.KeyExists("SyncedToCloud"));
        Assert.Equal(1, file.Load("was_rated", 0));
        Assert.True(file.Sync());
        Assert.Equal(new[] { "was_rated" }, Open().Keys);
        Assert.False(File.Exists(BackupPath)); // nothing to keep on the first sync
    }

    [Fact]
    public void Object_typed_values_are_refused()
    {
        SaveFile file = Open();
        Assert.Throws<NotSupportedException>(() => file.Save<object>("o", 5));
        Assert.Throws<NotSupportedException>(() => file.Save("h", new HoldsObject { Anything = "x" }));
        // The declared type decides, not the value: the same List<string> is accepted when saved
        // as List<string>.
        Assert.Throws<NotSupportedException>(() => file.Save<IList<string>>("i", new List<string>()));
        Assert.Throws<NotSupportedException>(() => file.Save("d", new Dictionary<string, object>()));
        // "o" was never stored, yet this throws instead of returning the default, so the type is
        // refused even for a missing key.
        Assert.Throws<NotSupportedException>(() => file.Load<object>("o", 0));
        // A refused save must not leave a half-made entry behind.
        Assert.Empty(file.Keys);
    }

    [Theory]
    [InlineData("../LocalSave.es3")]
    [InlineData("saves/LocalSave.es3")]
    [InlineData("..")]
    public void A_name_that_is_a_path_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => new SaveFile(_folder.Path, name));
    }

    [Fact]
    public void Raw_bytes_carry_the_whole_file_and_bad_bytes_change_nothing()
    {
        SaveFile source = Open();
        source.Save("ConscutiveDays", 4);
        source.Save("LastConsecutiveDay", Noon);
        source.Save("SyncHashSet", new List<string> { "a", "b" });
        byte[] raw = source.LoadRawBytes();

        // Another name in the same folder gives a separate save, with an entry of its own that the
        // raw bytes must replace.
        SaveFile target = new(_folder.Path, "Other.es3");
        target.Save("old", 1);
        target.SaveRaw(raw);
        Assert.Equal(new[] { "ConscutiveDays", "LastConsecutiveDay", "SyncHashSet" }, target.Keys.Order());
        Assert.Equal(Noon, target.Load("LastConsecutiveDay", default(DateTime)));
        // Comparing bytes is stricter than comparing values: writing the entries out again must
        // give the same order and formatting.
        Assert.Equal(raw, target.LoadRawBytes());

        // Half the document is broken JSON, while the next case is valid JSON with an array at its
        // root; both must be refused before the current entries are touched.
        Assert.Throws<SaveFileFormatException>(() => target.SaveRaw(raw.AsSpan(0, raw.Length / 2).ToArray()));
        Assert.Throws<SaveFileFormatException>(() => target.SaveRaw(Encoding.UTF8.GetBytes("[1,2,3]")));
        Assert.Equal(4, target.Load("ConscutiveDays", 0));

        // Sync writes exactly the raw form.
        Assert.True(target.Sync());
        Assert.Equal(raw, File.ReadAllBytes(_folder.File("Other.es3")));
    }

    [Fact]
    public void Sync_keeps_the_previous_file_as_bak_and_leaves_no_temporary_files()
    {
        SaveFile file = Open();
        file.Save("ConscutiveDays", 1);
        Assert.True(file.Sync());
        file.Save("ConscutiveDays", 2);
        Assert.True(file.Sync());

        // The .bak is a complete save file, so it can be opened under its own name; it holds the 1
        // from the first sync.
        Assert.Equal(1, new SaveFile(_folder.Path, Name + ".bak").Load("ConscutiveDays", 0));
        Assert.Equal(2, Open().Load("ConscutiveDays", 0));
        Assert.Equal(new[] { Name, Name + ".bak" }, _folder.Files());
        Assert.False(file.LastSyncFailed);
    }

    /// <summary>
    /// The flag says whether a .bak is left to fall back on. The last two rows are valid JSON with
    /// the wrong structure, so parsing alone does not make a file sound.
    /// </summary>
    public static TheoryData<string, bool> DamagedFiles => new()
    {
        { "truncated", true },
        { "truncated", false },
        { "garbage", true },
        { "garbage", false },
        { "empty", true },
        { "empty", false },
        { "entries not an object", false },
        { "entry without a type", true },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_loading_falls_back_to_the_bak_or_empty(string damage, bool withBackup)
    {
        SaveFile writer = Open();
        writer.Save("ConscutiveDays", 1);
        Assert.True(writer.Sync());
        writer.Save("ConscutiveDays", 2);
        writer.Save("SyncHashSet", new List<string> { "x" });
        Assert.True(writer.Sync());
        // Two syncs were needed to get a .bak, since the first has no previous file to keep. It
        // holds ConscutiveDays 1 and no SyncHashSet.
        if (!withBackup) File.Delete(BackupPath);
        byte[] good = File.ReadAllBytes(FilePath);
        // The garbage is the same on each run: i * 37 % 251 gives 0, 37, 74 and so on, and a zero
        // byte cannot begin JSON.
        byte[] damaged = damage switch
        {
            "truncated" => good.AsSpan(0, good.Length * 2 / 3).ToArray(),
            "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 251)).ToArray(),
            "empty" => Array.Empty<byte>(),
            "entries not an object" => Encoding.UTF8.GetBytes("""{"version":1,"entries":[1,2]}"""),
            "entry without a type" => Encoding.UTF8.GetBytes("""{"entries":{"ConscutiveDays":{"value":2}}}"""),
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(FilePath, damaged);

        SaveFile file = Open();
        Assert.Equal(withBackup ? SaveFileSource.Backup : SaveFileSource.Empty, file.LoadedFrom);
        Assert.Equal(withBackup ? 1 : 0, file.Load("ConscutiveDays", 0));
        // With the .bak the count is 1, not 2: SyncHashSet was in the damaged file alone, so
        // nothing from that file may be mixed in.
        Assert.Equal(withBackup ? 1 : 0, file.Keys.Count);

        string aside = Assert.Single(_folder.Files(Name + ".corrupt-*"));
        // The suffix is a compact date and time ending in Z, with no colons.
        Assert.Matches(new Regex(@"^LocalSave\.es3\.corrupt-\d{8}T\d{6}Z$"), aside);
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(aside)));
        LogEntry line = Assert.Single(_log.Containing(Name + " is damaged"));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);

        // Writing again replaces nothing that matters: the damaged bytes stay aside, the file is sound.
        file.Save("was_rated", 1);
        Assert.True(file.Sync());
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(aside)));
        // What was loaded as a fallback is written with the new entry: after a .bak load the file
        // holds both ConscutiveDays 1 and was_rated 1.
        SaveFile reopened = Open();
        Assert.Equal(SaveFileSource.File, reopened.LoadedFrom);
        Assert.Equal(1, reopened.Load("was_rated", 0));
        Assert.Equal(withBackup ? 1 : 0, reopened.Load("ConscutiveDays", 0));
    }

    [Fact]
    public void A_damaged_bak_behind_a_damaged_file_is_kept_aside_too()
    {
        File.WriteAllText(FilePath, """{"entries":{""");
        File.WriteAllText(BackupPath, "not json");

        SaveFile file = Open();
        Assert.Equal(SaveFileSource.Empty, file.LoadedFrom);
        Assert.Single(_folder.Files(Name + ".corrupt-*"));
        Assert.Single(_folder.Files(Name + ".bak.corrupt-*"));
        // One error for the file and one for its .bak.
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error));
        // A save with no entries still syncs, and the bytes set aside must come through it
        // unchanged.
        Assert.True(file.Sync());
        Assert.Equal("not json", File.ReadAllText(_folder.File(_folder.Files(Name + ".bak.corrupt-*")[0])));
    }

    [Fact]
    public void A_missing_file_with_a_bak_loads_the_bak()
    {
        SaveFile writer = Open();
        writer.Save("ConscutiveDays", 1);
        writer.Sync();
        writer.Save("ConscutiveDays", 2);
        writer.Sync();
        // Deleting the newer file leaves the .bak from the first sync, so the value falls back
        // from 2 to 1.
        File.Delete(FilePath);

        SaveFile file = Open();
        Assert.Equal(SaveFileSource.Backup, file.LoadedFrom);
        Assert.Equal(1, file.Load("ConscutiveDays", 0));
        // A missing file is a warning, not an error, and it is the one line logged; with no
        // damaged bytes to keep, nothing is set aside.
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
        Assert.Empty(_folder.Files("*corrupt*"));
    }

    [Fact]
    public void A_failed_sync_is_reported_once_keeps_the_values_and_recovers()
    {
        SaveFile file = Open();
        file.Save("ConscutiveDays", 3);
        // The folder vanishing under us (an unmounted card, a cleaner) refuses writes as a full disk would.
        Directory.Delete(_folder.Path, recursive: true);

        Assert.False(file.Sync());
        file.Save("was_rated", 1);
        Assert.False(file.Sync());
        Assert.True(file.LastSyncFailed);
        Assert.Equal(3, file.Load("ConscutiveDays", 0));
        // Two syncs have failed by now, but the error is logged for the first one alone.
        LogEntry line = Assert.Single(_log.Containing(Name + " cannot be saved"));
        Assert.Equal(LogLevel.Error, line.Level);

        // The same instance must recover once the folder is back, writing both the value set
        // before the failure and the one set during it.
        Directory.CreateDirectory(_folder.Path);
        Assert.True(file.Sync());
        Assert.False(file.LastSyncFailed);
        Assert.Single(_log.Containing(Name + " is saved again"));
        SaveFile reopened = Open();
        Assert.Equal(3, reopened.Load("ConscutiveDays", 0));
        Assert.Equal(1, reopened.Load("was_rated", 0));
        // The recreated folder held no previous file, so there is no .bak, and the failed attempts
        // left no temporary files.
        Assert.Equal(new[] { Name }, _folder.Files());
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        SaveFile writer = Open();
        writer.Save("ConscutiveDays", 1);
        writer.Sync();
        // The move turns the good save into the .bak and frees its path for the folder created
        // next.
        File.Move(FilePath, BackupPath);
        // A folder in the file's place can be neither read nor moved aside by File.Move.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), "keep me");
        // Taken before the save is opened, so the later comparisons would show a change made by
        // opening as well as by syncing.
        byte[] backup = File.ReadAllBytes(BackupPath);

        SaveFile file = Open();
        Assert.Equal(SaveFileSource.Backup, file.LoadedFrom);
        Assert.Equal(1, file.Load("ConscutiveDays", 0));
        Assert.Contains("cannot be moved", Assert.Single(_log.Containing(Name + " is damaged")).Message, StringComparison.Ordinal);
        file.Save("ConscutiveDays", 2);
        // Sync must give up before it touches the .bak, which is now the one readable copy of the
        // progress.
        Assert.False(file.Sync());
        Assert.Contains("a folder is in the way", Assert.Single(_log.Containing(Name + " cannot be saved")).Message, StringComparison.Ordinal);
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(FilePath, "inside")));

        // Once the obstacle is gone, the next sync writes; the .bak it loaded from is still the old file.
        Directory.Delete(FilePath, recursive: true);
        // With the folder gone there is no previous file to keep, so this sync has nothing to put
        // in place of the .bak.
        Assert.True(file.Sync());
        Assert.Equal(2, Open().Load("ConscutiveDays", 0));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void Temporary_files_left_by_an_interrupted_sync_are_removed_at_open()
    {
        SaveFile writer = Open();
        writer.Save("ConscutiveDays", 1);
        writer.Sync();
        File.WriteAllText(_folder.File(Name + ".tmp-0123456789abcdef"), "{\"entries\":{\"half");
        // This name has the same .tmp- pattern but belongs to another save, so the cleanup must
        // match on the save's own name.
        File.WriteAllText(_folder.File("Other.es3.tmp-1"), "not ours");

        Assert.Equal(1, Open().Load("ConscutiveDays", 0));
        Assert.Equal(new[] { Name, "Other.es3.tmp-1" }, _folder.Files());
    }
}
