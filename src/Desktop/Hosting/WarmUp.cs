using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
using Microsoft.Data.Sqlite;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// Work a launch will need soon, started on pool threads as Main begins so it overlaps the command line's
/// parsing (and, in the window, the window's opening) instead of queueing behind it: the hundred level files
/// are read and checked, and the first use of what the main path meets next is paid here (the SQLite library
/// and the statements the stores run, the JSON readers of the settings' sections with values in every field,
/// the save file's values, the probe hosts' parsing). The first use is mostly the runtime's work: code not
/// compiled ahead of time, types loaded, the JSON serializer's reflection. Each result is kept where the main
/// path looks for it (the level catalogue, the loaded library, the readers' caches); a fault met here is met
/// again there and reported as always (a bad level still stops the start with exit 2), so nothing waits for
/// this, and nothing here may stop the game, write a file or log a line.
/// </summary>
public static class WarmUp
{
    public static void Start() =>
        // One item from the main thread: starting the pool's threads costs milliseconds each, so a pool thread
        // asks for the others. The levels go first (the launch waits for them), then what the command line
        // meets, then what the game's start meets.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            Run("command line", () => _ = new System.CommandLine.RootCommand(""));
            Run("probe hosts", () => LeashRun.Desktop.Cli.OptionValues.SplitHosts("127.0.0.1", out string? _));
            Run("console", () => _ = (Console.Out, Console.Error, StartupTimeline.RuntimeStartMs));
            Run("SQLite loaded", WarmSqlite);
            Run("settings readers", WarmSettings);
            Run("save values", WarmSaveValues);
            Run("signals", WarmSignals);
            Step("levels read", () => LevelCatalog.LoadShipped());
        }, null);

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

    // Each section read with every field present (its defaults, which are in range), as the shipped file gives them.
    private static readonly JsonSerializerOptions DefaultsWriter = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyProperties = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static void WarmSettings()
    {
        var json = "{" + string.Join(",",
            Section<Quillo.FirebaseSettings>("firebase"),
            Section<Quillo.RemoteConfigFetchSettings>("remoteConfig"),
            Section<Quillo.AdsSettings>("ads"),
            Section<Quillo.ServiceProviderSettings>("serviceProvider"),
            Section<Quillo.GdprSettings>("gdpr"),
            Section<Quillo.AnalyticsSettings>("analytics"),
            Section<Quillo.GameServicesSettings>("gameServices"),
            "\"" + Quillo.CollectorSettings.SectionName + "\":{}") + "}";
        var settings = Quillo.QuilloSettings.FromJson(json);
        _ = settings.Section<Quillo.FirebaseSettings>("firebase");
        _ = settings.Section<Quillo.RemoteConfigFetchSettings>("remoteConfig");
        _ = settings.Section<Quillo.CollectorSettings>(Quillo.CollectorSettings.SectionName);
        _ = settings.Section<Quillo.AdsSettings>("ads");
        _ = settings.Section<Quillo.ServiceProviderSettings>("serviceProvider");
        _ = settings.Section<Quillo.GdprSettings>("gdpr");
        _ = settings.Section<Quillo.AnalyticsSettings>("analytics");
        _ = settings.Section<Quillo.GameServicesSettings>("gameServices");
    }

    private static string Section<T>(string name) where T : new() =>
        "\"" + name + "\":" + JsonSerializer.Serialize(new T(), DefaultsWriter);

    // The save file's values as the toolkit stores them (kept in memory: a folder under the executable file
    // cannot exist, so nothing is read or written).
    private static void WarmSaveValues()
    {
        var save = new SaveFile(Path.Combine(Environment.ProcessPath ?? AppContext.BaseDirectory, "warm-up"), "warm-up");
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

    private static void Run(string step, Action work) =>
        ThreadPool.UnsafeQueueUserWorkItem(_ => Step(step, work), null);

    private static void Step(string step, Action work)
    {
        // Any failure is the main path's to meet and report, with the context it has.
        try { work(); }
        catch (Exception) { return; }
        StartupTimeline.Mark(step + " (worker)");
    }
}
