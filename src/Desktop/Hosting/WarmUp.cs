using System.Globalization;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
using Microsoft.Data.Sqlite;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// Work a launch will need soon, started on other threads as Main begins so it overlaps the command line's
/// parsing (and, in the window, the window's opening) instead of queueing behind it: the hundred level files
/// are read and checked (the threads of the short items below help with them once done, as does the main
/// thread when it gets there), and the first use of what the main path meets next is paid here: the command
/// line's help texts, a probe host's parsing, the console's writers, the signal handling, the progress keys,
/// the SQLite library and the kinds of statement the stores run, the settings' sections as shipped, the save
/// file's kinds of value, the engine's reflection over the component types and the runtime's cast table grown to
/// its full size (the first world waits for that one to finish, or grows it itself). A first use is mostly the
/// runtime's work (code not compiled ahead of time, types loaded, reflection), and what it builds is kept where
/// the main path finds it (the level catalogue, the loaded library, the runtime's and the readers' caches). A
/// fault met here is met again there and reported as always (a bad level still stops the start with exit 2), so
/// nothing else waits for this, and nothing here may stop the game, change what it does, write a file or log a line.
/// </summary>
public static class WarmUp
{
    /// <summary>What the pool threads do besides the level files, in the order asked for; the threads of the
    /// short ones (<c>ThenLevels</c>) then help with the level files.</summary>
    internal static readonly (string Step, Action Work, bool ThenLevels)[] Items =
    [
        ("cast table", LeashRun.Engine.CastTable.Prepare, true),
        ("command line", () => _ = new System.CommandLine.RootCommand(""), true),
        ("probe hosts", () => LeashRun.Desktop.Cli.OptionValues.SplitHosts("127.0.0.1", out string? _), true),
        ("console", () => _ = (Console.Out, Console.Error, StartupTimeline.RuntimeStartMs), true),
        ("signals", WarmSignals, true),
        ("game data", () => _ = LeashRun.Game.Meta.GameData.Keys, true),
        ("SQLite loaded", WarmSqlite, false),
        ("settings readers", WarmSettings, false),
        ("save values", WarmSaveValues, false),
        ("script types", WarmScriptTypes, false),
    ];

    public static void Start()
    {
        // Threads of their own, which start at once (the pool's first threads start slower): one reads the level
        // files (the launch waits for them), the other asks the pool for the items and so starts its threads.
        StartThread(() => Step("levels read", ReadLevels));
        StartThread(() =>
        {
            foreach (var (step, work, thenLevels) in Items)
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    Step(step, work);
                    if (thenLevels) Step("", ReadLevels);
                }, null);
        });
    }

    private static void StartThread(Action work) => new Thread(() => work()) { IsBackground = true, Name = "warm-up" }.Start();

    // What the engine asks of each component type by reflection the first time it meets one (the hooks it
    // overrides, the fields a clone copies): the answers are the types' own and kept for the process.
    private static void WarmScriptTypes()
    {
        const System.Reflection.BindingFlags Fields = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var assembly in new[] { typeof(LevelCatalog).Assembly, typeof(Quillo.QuilloSettings).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(LeashRun.Engine.Component))) continue;
                if (type.IsSubclassOf(typeof(LeashRun.Engine.Script)))
                {
                    _ = LeashRun.Engine.MethodCache.Overrides_(type, "Tick");
                    _ = LeashRun.Engine.MethodCache.Overrides_(type, "LateTick");
                }
                foreach (var field in type.GetFields(Fields)) _ = field.FieldType;
            }
    }

    internal static void ReadLevels() => LevelCatalog.LoadShipped();

    // The first signal handler starts the runtime's signal handling (the quit signals' handlers come soon after);
    // one that lets the default happen changes nothing, even for a Ctrl-C that arrives meanwhile.
    private static void WarmSignals()
    {
        using var registration = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGINT, _ => { });
    }

    // The kinds of statement prefs.db and the held-events store run, on a database in memory.
    private static void WarmSqlite()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        _ = command.ExecuteScalar() as string;
        command.CommandText = "CREATE TABLE t(key TEXT PRIMARY KEY, value INTEGER NOT NULL) STRICT";
        command.ExecuteNonQuery();
        using (var transaction = connection.BeginTransaction())
        {
            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO t(key, value) VALUES ($key, $value) RETURNING rowid";
            insert.Parameters.Add("$key", SqliteType.Text).Value = "k";
            insert.Parameters.Add("$value", SqliteType.Integer).Value = 1;
            insert.Prepare();
            _ = Convert.ToInt64(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
            transaction.Commit();
        }
        command.CommandText = "SELECT key, value FROM t ORDER BY key";
        using var reader = command.ExecuteReader();
        while (reader.Read()) _ = (reader.GetString(0), reader.GetInt32(1), reader.GetInt64(1), reader.IsDBNull(0));
    }

    // The settings as shipped (the build's copy of the file beside the executable, so the same fields are read with
    // the same kinds of value; a file a player edited is the main path's to read and warn about).
    private static void WarmSettings()
    {
        var settings = Quillo.QuilloSettings.FromJson(ShippedSettingsText());
        _ = settings.Section<Quillo.FirebaseSettings>("firebase");
        _ = settings.Section<Quillo.RemoteConfigFetchSettings>("remoteConfig");
        _ = settings.Section<Quillo.CollectorSettings>(Quillo.CollectorSettings.SectionName);
        _ = settings.Section<Quillo.AdsSettings>("ads");
        _ = settings.Section<Quillo.ServiceProviderSettings>("serviceProvider");
        _ = settings.Section<Quillo.GdprSettings>("gdpr");
        _ = settings.Section<Quillo.AnalyticsSettings>("analytics");
        _ = settings.Section<Quillo.GameServicesSettings>("gameServices");
    }

    internal static string ShippedSettingsText()
    {
        using var stream = typeof(WarmUp).Assembly.GetManifestResourceStream("shipped-settings.json")
            ?? throw new InvalidOperationException("the build did not embed the shipped settings");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // The save file's values as the toolkit stores them (kept in memory: a folder under the executable file
    // cannot exist, so nothing is read or written).
    private static void WarmSaveValues()
    {
        if (Environment.ProcessPath is not { } executable) return;
        var save = new SaveFile(Path.Combine(executable, "warm-up"), "warm-up");
        var now = DateTime.UtcNow;
        save.Save("session", new Quillo.SessionContainer(now, TimeZoneInfo.Local));
        save.Save("day", now.Date);
        save.Save("flag", true);
        save.Save("count", 1);
        save.Save("text", "a");
        save.SaveRaw(save.LoadRawBytes());
        _ = save.Load("session", default(Quillo.SessionContainer));
        _ = save.Load("day", default(DateTime));
        _ = save.Load("flag", false);
        _ = save.Load("count", 0);
        _ = save.Load("text", "");
    }

    private static void Step(string step, Action work)
    {
        // Any failure is the main path's to meet and report, with the context it has.
        try { work(); }
        catch (Exception) { return; }
        if (step.Length > 0) StartupTimeline.Mark(step + " (worker)");
    }
}
