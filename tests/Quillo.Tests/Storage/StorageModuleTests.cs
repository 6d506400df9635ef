/*
 * Checks the static StorageModule against a real save file in the toolkit's data folder. The
 * module answers from memory, so the tests open the same file separately to see what has reached
 * the disk: a key's first write goes there at once, and later changes wait for a sync, a scene
 * load, or a loss of focus, pause or quit. Other tests cover restarts, mistyped reads,
 * synchronizable keys, raw bytes and calls made before Initialize. Each test gets its own
 * ToolkitHost, which must exist before the module is used.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Quillo.Tests.Core;
using Quillo;

namespace LeashRun.Quillo.Tests.Storage;

/// <summary>
/// A value type with public fields, used to show that a struct survives the save file and that a
/// mistyped read gives a zeroed struct.
/// </summary>
public struct SessionStamp
{
    public DateTime Start;
    public int Minutes;
}

public sealed class StorageModuleTests : IDisposable
{
    /// <summary>
    /// The part shared by the not-initialized errors; the tests put the name of the called
    /// operation in front. The text must match the module's message exactly.
    /// </summary>
    private const string NotInit = "StorageModule is not initialized, make sure you initialize it before calling to it's functions!";

    /// <summary>
    /// Not readonly, because the restart test replaces the host, and Dispose must then release the
    /// new one.
    /// </summary>
    private ToolkitHost _t = new();

    public void Dispose() => _t.Dispose();

    private string SavePath => Path.Combine(_t.DataFolder, "LocalSave.es3");

    [Fact]
    public void First_run_marks_the_save_as_synced_and_writes_nothing_to_disk_until_a_sync()
    {
        StorageModule.Initialize();

        Assert.True(StorageModule.IsInitialized);
        Assert.True(StorageModule.HasKey("SyncedToCloud"));
        Assert.True(StorageModule.SyncedToCloud);
        // A few frames pass so that a delayed write would also be caught.
        _t.Run(3);
        Assert.False(File.Exists(SavePath));
        Assert.Empty(_t.Log.Entries);

        var module = StorageModule.Instance!;
        Assert.Equal("StorageModule", module.Owner.Name);
        // Living in the persistent scene keeps the module through scene loads.
        Assert.Same(_t.World.Scenes.Persistent, module.Owner.Scene);
    }

    /// <summary>
    /// These names are matched by the switch in the test below, where a name it does not list falls
    /// through to quit.
    /// </summary>
    public static TheoryData<string> SyncPoints => new() { "focus lost", "paused", "quit" };

    [Theory]
    [MemberData(nameof(SyncPoints))]
    public void Losing_focus_pausing_and_quitting_write_the_file(string when)
    {
        StorageModule.Initialize();
        StorageModule.SetValue("was_rated", 1);
        // The first write reaches the disk by itself, so only finding 2 there proves that the
        // event wrote the file.
        StorageModule.SetValue("was_rated", 2); // a key already there waits in memory

        switch (when)
        {
            case "focus lost": _t.World.SendFocus(false); break;
            case "paused": _t.World.SendPause(true); break;
            default: _t.World.SendQuit(); break;
        }

        Assert.Equal(2, OnDisk("was_rated"));
    }

    /// <summary>
    /// Opens a separate SaveFile on the same path, so the answer comes from the disk and not from
    /// the module's memory; -1 means the key is absent.
    /// </summary>
    private int OnDisk(string key) => new LeashRun.Engine.Persistence.SaveFile(_t.DataFolder, "LocalSave.es3").Load(key, -1);

    [Fact]
    public void A_key_written_for_the_first_time_reaches_the_disk_at_once_and_later_changes_wait()
    {
        StorageModule.Initialize();
        StorageModule.SetValue("first_open_for_ab", true);
        Assert.True(File.Exists(SavePath));

        // The first write puts 1 on disk and the second changes memory alone, so the disk still
        // answers 1 while the module holds 5.
        StorageModule.SetValue("ConscutiveDays", 1);
        StorageModule.SetValue("ConscutiveDays", 5);

        // Killed here: the first value of each key is there, the change is not.
        Assert.Equal(1, OnDisk("ConscutiveDays"));
        Assert.True(new LeashRun.Engine.Persistence.SaveFile(_t.DataFolder, "LocalSave.es3").Load("first_open_for_ab", false));
    }

    [Fact]
    public void A_scene_load_writes_what_changed_and_a_load_with_nothing_new_writes_nothing()
    {
        _t.World.Scenes.Register(1, "level1", _ => new SceneObject("course"));
        StorageModule.Initialize();
        StorageModule.SetValue("ConscutiveDays", 1);
        StorageModule.SetValue("ConscutiveDays", 3);

        _t.World.Scenes.LoadNow(1);
        Assert.Equal(3, OnDisk("ConscutiveDays"));

        // With the file deleted, any write would create it again, so its absence shows that a load
        // with nothing changed skips the write.
        File.Delete(SavePath);
        _t.World.Scenes.LoadNow(1);
        Assert.False(File.Exists(SavePath));

        StorageModule.SetValue("ConscutiveDays", 4);
        // Load takes effect on the next step, unlike LoadNow, and this path must write the change
        // too.
        _t.World.Scenes.Load(1);
        _t.Step();
        Assert.Equal(4, OnDisk("ConscutiveDays"));
    }

    [Fact]
    public void Sync_writes_the_memory_copy_now()
    {
        StorageModule.Initialize();
        // Two writes are needed again: 0 goes to disk as a new key, and 2 gets there only through
        // Sync.
        StorageModule.SetValue("was_rated", 0);
        StorageModule.SetValue("was_rated", 2);

        StorageModule.Sync();

        Assert.Equal(2, OnDisk("was_rated"));
        Assert.Empty(_t.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The counterpart of the sync points: the same two events with the opposite flag must not
    /// create the file.
    /// </summary>
    [Fact]
    public void Regaining_focus_and_resuming_write_nothing()
    {
        StorageModule.Initialize();
        _t.World.SendFocus(true);
        _t.World.SendPause(false);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Values_of_every_kind_survive_a_sync_and_a_restart()
    {
        var day = new DateTime(2026, 3, 14, 9, 26, 53, DateTimeKind.Utc);
        StorageModule.Initialize();
        StorageModule.SetValue("gdpr_can_send_analytics", true);
        StorageModule.SetValue("ConscutiveDays", 4);
        StorageModule.SetValue("custom_first_open_time", 1_767_225_600L);
        StorageModule.SetValue("LastConsecutiveDay", day);
        StorageModule.SetValue("LastSession", new SessionStamp { Start = day, Minutes = 12 });
        // Also sets the synced flag to false, which the pause then writes and the restart must
        // preserve.
        StorageModule.SetSynchronizableKey("was_rated");
        _t.World.SendPause(true);

        // The restarted host takes the field's place, and the module has to be initialized again
        // to read the file left by the first run.
        _t = _t.Restart();
        StorageModule.Initialize();

        Assert.True(StorageModule.GetValue("gdpr_can_send_analytics", false));
        Assert.Equal(4, StorageModule.GetValue<int>("ConscutiveDays"));
        Assert.Equal(1_767_225_600L, StorageModule.GetValue<long>("custom_first_open_time"));
        Assert.Equal(day, StorageModule.GetValue<DateTime>("LastConsecutiveDay"));
        var session = StorageModule.GetValue<SessionStamp>("LastSession");
        Assert.Equal((day, 12), (session.Start, session.Minutes));
        Assert.Equal(new[] { "was_rated" }, StorageModule.GetSynchronizableHashSet());
        Assert.False(StorageModule.SyncedToCloud); // written false by the new key, not reset on open
        Assert.Empty(_t.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_value_written_after_the_last_sync_is_gone_after_a_crash()
    {
        StorageModule.Initialize();
        StorageModule.SetValue("ConscutiveDays", 2);
        // Losing focus puts 2 on disk; the 3 written next stays in memory, so the next run finds
        // 2.
        _t.World.SendFocus(false);
        StorageModule.SetValue("ConscutiveDays", 3);

        // No quit: the process dies with the value in memory only.
        var folder = _t.DataFolder;
        _t.Host.Dispose();
        using var next = new ToolkitHost(folder);
        StorageModule.Initialize();

        Assert.Equal(2, StorageModule.GetValue<int>("ConscutiveDays"));
    }

    [Fact]
    public void A_missing_key_answers_the_given_default_without_a_word()
    {
        StorageModule.Initialize();
        Assert.True(StorageModule.GetValue("gdpr_can_send_tenjin", true));
        Assert.Equal(7, StorageModule.GetValue("ConscutiveDays", 7));
        // Without a given default, a missing key answers the type's own default, which is null for
        // a list.
        Assert.Null(StorageModule.GetValue<List<string>>("SyncHashSet"));
        Assert.Empty(_t.Log.Entries);
    }

    /// <summary>
    /// Columns: name, stored value, mistyped read, expected result, and the type name in the error.
    /// The defaults passed to the reads differ from the zero values (true against false, 9 against
    /// 0), so returning the default would fail the test.
    /// </summary>
    public static TheoryData<string, Action, Func<object?>, object?, string> Mismatches => new()
    {
        { "int read as bool", () => StorageModule.SetValue("k", 1), () => StorageModule.GetValue("k", true), false, "Boolean" },
        { "bool read as int", () => StorageModule.SetValue("k", true), () => StorageModule.GetValue("k", 9), 0, "Int32" },
        { "int read as date", () => StorageModule.SetValue("k", 5), () => StorageModule.GetValue("k", DateTime.UtcNow), default(DateTime), "DateTime" },
        { "bool read as list", () => StorageModule.SetValue("k", false), () => StorageModule.GetValue("k", new List<string> { "x" }), null, "List`1" },
        { "int read as record", () => StorageModule.SetValue("k", 3), () => StorageModule.GetValue("k", new SessionStamp { Minutes = 5 }).Minutes, 0, "SessionStamp" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_value_of_another_type_reads_as_the_zero_value_not_the_default(string _, Action write, Func<object?> read, object? zero, string typeName)
    {
        StorageModule.Initialize();
        // The write is passed as a delegate because it has to run after Initialize.
        write();

        Assert.Equal(zero, read());
        Assert.Equal(1, _t.Log.Count(LogLevel.Error, "Storage value k is not a " + typeName + " type"));
        // A mistyped read leaves two log entries: the error naming the key and type, and one at
        // exception level.
        Assert.Single(_t.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Marking_a_new_key_appends_it_and_clears_the_synced_flag_and_a_known_key_changes_nothing()
    {
        StorageModule.Initialize();
        Assert.Null(StorageModule.GetSynchronizableHashSet());

        StorageModule.SetSynchronizableKey("b");
        StorageModule.SetSynchronizableKey("a");
        // The order is that of marking, not alphabetical: "b" was added first and stays first.
        Assert.Equal(new[] { "b", "a" }, StorageModule.GetSynchronizableHashSet());
        Assert.False(StorageModule.SyncedToCloud);
        Assert.True(StorageModule.HasSynchronizableKey("a"));
        Assert.False(StorageModule.HasSynchronizableKey("c"));

        // Set back to true by hand, so a repeated mark that wrongly cleared the flag would be
        // noticed.
        StorageModule.SyncedToCloud = true;
        StorageModule.SetSynchronizableKey("b");
        Assert.Equal(new[] { "b", "a" }, StorageModule.GetSynchronizableHashSet());
        Assert.True(StorageModule.SyncedToCloud);
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void Clearing_the_synced_flag_tells_the_game_services()
    {
        // The provider and its game services are in place before the flag changes, so the module
        // can reach them when it clears it.
        var provider = new SceneObject("ServiceProvider").AddComponent<ServiceProvider>();
        var services = new SceneObject("_gameServices").AddComponent<RecordingGameServices>();
        provider._gameServices = services;
        StorageModule.Initialize();

        StorageModule.SetSynchronizableKey("was_rated");
        StorageModule.SyncedToCloud = true;

        // One entry means that clearing the flag made the call, while opening the save and setting
        // the flag to true made none; the recorded false is the argument for forced
        // synchronization.
        Assert.Equal(new[] { false }, services.SyncToCloudCalls);
    }

    [Fact]
    public void The_whole_set_can_be_replaced()
    {
        StorageModule.Initialize();
        StorageModule.SetSynchronizableHashSet(new List<string> { "x", "y" });
        Assert.Equal(new[] { "x", "y" }, StorageModule.GetSynchronizableHashSet());
        Assert.True(StorageModule.HasSynchronizableKey("y"));
    }

    /// <summary>
    /// Pairs each call with the prefix of its error. Reading SyncedToCloud reports as GetValue,
    /// because the property reads through it, and the two whole-set calls have no
    /// "StorageModule-&gt;" in front.
    /// </summary>
    public static TheoryData<string, Action> Operations => new()
    {
        { "StorageModule->GetValue<T>: ", () => StorageModule.GetValue("k", true) },
        { "StorageModule->GetValue<T>: ", () => StorageModule.GetValue<int>("k") },
        { "StorageModule->SetValue: ", () => StorageModule.SetValue("k", 1) },
        { "StorageModule->HasKey: ", () => StorageModule.HasKey("k") },
        { "StorageModule->SetSynchronizableKey: ", () => StorageModule.SetSynchronizableKey("k") },
        { "StorageModule->HasSynchronizableKey: ", () => StorageModule.HasSynchronizableKey("k") },
        { "GetSynchronizableHashSet: ", () => StorageModule.GetSynchronizableHashSet() },
        { "SetSynchronizableHashSet: ", () => StorageModule.SetSynchronizableHashSet(new List<string>()) },
        { "StorageModule->ReadSaveAsBytes: ", () => StorageModule.ReadSaveAsBytes() },
        { "StorageModule->WriteBytesToSave: ", () => StorageModule.WriteBytesToSave(new byte[] { 1 }) },
        { "StorageModule->GetValue<T>: ", () => _ = StorageModule.SyncedToCloud },
        { "StorageModule->Sync: ", StorageModule.Sync },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Before_Initialize_each_call_logs_exactly_its_own_error(string prefix, Action call)
    {
        call();

        // Single fails on zero entries as well as on two, so an operation built on another one
        // must not log a second error.
        Assert.Equal(prefix + NotInit, Assert.Single(_t.Log.Entries).Message);
        Assert.False(StorageModule.IsInitialized);
        Assert.Single(_t.Log.Entries);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void The_safe_results_before_Initialize()
    {
        Assert.True(StorageModule.GetValue("k", true));
        Assert.Equal(0, StorageModule.GetValue<int>("k"));
        Assert.False(StorageModule.HasKey("k"));
        Assert.False(StorageModule.HasSynchronizableKey("k"));
        Assert.Null(StorageModule.GetSynchronizableHashSet());
        Assert.Null(StorageModule.ReadSaveAsBytes());
        // Six calls, six errors: each one reports for itself, and a safe result does not silence
        // the message.
        Assert.Equal(6, _t.Log.Lines(LogLevel.Error).Count);
    }

    [Fact]
    public void Initialize_twice_changes_nothing()
    {
        StorageModule.Initialize();
        var module = StorageModule.Instance;
        StorageModule.SetValue("ConscutiveDays", 3);

        StorageModule.Initialize();

        Assert.Same(module, StorageModule.Instance);
        Assert.Equal(3, StorageModule.GetValue<int>("ConscutiveDays"));
        // A second Initialize must neither create another module nor reopen the file over the
        // values in memory.
        Assert.Single(_t.World.FindAll<StorageModule>());
    }

    [Fact]
    public void A_module_placed_in_a_scene_opens_the_file_at_creation()
    {
        // Adding the component is enough; no call to Initialize is needed for a module placed in a
        // scene.
        new SceneObject("StorageModule").AddComponent<StorageModule>();
        Assert.True(StorageModule.IsInitialized);
        Assert.True(StorageModule.SyncedToCloud);
    }

    [Fact]
    public void Raw_bytes_carry_the_whole_save_and_bytes_that_are_no_save_change_nothing()
    {
        StorageModule.Initialize();
        StorageModule.SetValue("ConscutiveDays", 5);
        // The bytes are taken while the value is 5, so writing them back must undo the later 6.
        var bytes = StorageModule.ReadSaveAsBytes()!;
        StorageModule.SetValue("ConscutiveDays", 6);

        StorageModule.WriteBytesToSave(bytes);
        Assert.Equal(5, StorageModule.GetValue<int>("ConscutiveDays"));

        // Bytes that cannot be read as a save are refused with one error, and the 5 restored above
        // stays.
        StorageModule.WriteBytesToSave("not a save"u8.ToArray());
        Assert.Equal(5, StorageModule.GetValue<int>("ConscutiveDays"));
        Assert.Single(_t.Log.Lines(LogLevel.Error));
    }
}

/// <summary>
/// Records the argument of each call and does not call the base method, so a test sees the request
/// without the base provider's behaviour.
/// </summary>
public sealed class RecordingGameServices : BaseGameServicesProvider
{
    public List<bool> SyncToCloudCalls { get; } = new();
    public override void SyncToCloud(bool forceSynchronization) => SyncToCloudCalls.Add(forceSynchronization);
}
