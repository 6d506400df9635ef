using System.Globalization;
using System.Text.Json;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;
using LeashRun.Sdk.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quillo;

/// <summary>How far a held event got: to no back end yet, or to every back end but Firebase.</summary>
public enum HeldEventStage { Common, Firebase }

/// <summary>An event kept for later, as read back from the store; <see cref="Id"/> orders events by when they were reported.</summary>
public sealed record HeldEvent(long Id, HeldEventStage Stage, string Name, Dictionary<string, object>? Payload, DateTime HeldUtc);

/// <summary>
/// Analytics events not yet delivered, kept in held-events.db in the data folder (SQLite, WAL journal,
/// synchronous=FULL, one connection for the run), so that what was reported offline or before Firebase was
/// ready reaches the back ends on a later launch. Each <see cref="Add"/> is committed before it returns.
///
/// Exactly once across a kill: before a batch is handed to a back end, <see cref="BeginDelivery"/> notes
/// where that back end's record stands (<see cref="IDeliveryLog.DeliveryMark"/>); <see cref="EndDelivery"/>
/// then removes the batch in one transaction. A launch that finds a batch begun but never ended asks the
/// back end how many of it arrived (<see cref="SettleInterruptedDeliveries"/>) and keeps only the rest.
/// Main thread only. A disk that refuses writes is logged once; the events held after that live in memory only.
/// </summary>
public sealed class HeldEventStore : IDisposable
{
    public const string FileName = "held-events.db";

    /// <summary>Back-end names used in the delivery notes.</summary>
    public const string EngineSink = "engine";
    public const string FirebaseSink = "firebase";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS held_events(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            stage TEXT NOT NULL CHECK(stage IN ('common', 'firebase')),
            name TEXT NOT NULL,
            payload TEXT,
            held_utc TEXT NOT NULL) STRICT;
        CREATE TABLE IF NOT EXISTS deliveries(
            event_id INTEGER NOT NULL,
            sink TEXT NOT NULL,
            mark INTEGER NOT NULL,
            position INTEGER NOT NULL,
            PRIMARY KEY(event_id, sink)) STRICT;
        """;

    private readonly TimeProvider _time;
    private SqliteConnection? _connection;
    // The event insert, stepped through the driver directly: its texts are bound from spans, so holding an
    // event offline makes no garbage.
    private sqlite3_stmt? _insert;
    private readonly System.Buffers.ArrayBufferWriter<byte> _payloadText = new(256);
    private readonly Utf8JsonWriter _payloadWriter;
    private bool _failureReported;
    // Set by the first refused write (an event, or a delivery's bookkeeping); events already stored are still
    // removed as they are delivered.
    private bool _addRefused;

    private HeldEventStore(string path, SqliteConnection connection, TimeProvider time)
    {
        FilePath = path;
        _connection = connection;
        _time = time;
        _payloadWriter = new Utf8JsonWriter(_payloadText);
        int rc = raw.sqlite3_prepare_v2(connection.Handle, Insert, out sqlite3_stmt insert);
        if (rc != raw.SQLITE_OK)
        {
            insert.Dispose();
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
        _insert = insert;
    }

    private const string Insert = "INSERT INTO held_events(stage, name, payload, held_utc) VALUES (?1, ?2, ?3, ?4)";

    public string FilePath { get; }

    /// <summary>Opens (or creates) held-events.db in <paramref name="folder"/>; null (logged) when the disk will not have it.</summary>
    public static HeldEventStore? Open(string folder, TimeProvider? time = null)
    {
        var clock = time ?? TimeProvider.System;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        // As for prefs.db: a commit survives an OS crash or power cut.
        return SqliteStoreFile.Open(path, clock, _ => new HeldEventStore(path, SqliteStoreFile.Connect(path, "FULL", Schema), clock),
            "the events held in it are lost", "held events live in memory only");
    }

    /// <summary>Events held, oldest first.</summary>
    public List<HeldEvent> ReadAll()
    {
        var events = new List<HeldEvent>();
        if (_connection == null) return events;
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT id, stage, name, payload, held_utc FROM held_events ORDER BY id";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var stage = reader.GetString(1) == "firebase" ? HeldEventStage.Firebase : HeldEventStage.Common;
                Dictionary<string, object>? payload = null;
                if (!reader.IsDBNull(3))
                {
                    try { payload = HeldPayload.Read(reader.GetString(3)); }
                    catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IndexOutOfRangeException)
                    {
                        Log.Warning(FileName + ": the parameters of held event " + reader.GetInt64(0) + " cannot be read (" + ex.Message + "); it goes without them");
                    }
                }
                DateTime.TryParse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var utc);
                events.Add(new HeldEvent(reader.GetInt64(0), stage, reader.GetString(2), payload, utc));
            }
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            ReportFailure(ex);
        }
        return events;
    }

    public int Count
    {
        get
        {
            if (_connection == null) return 0;
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = "SELECT count(*) FROM held_events";
                return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                ReportFailure(ex);
                return 0;
            }
        }
    }

    /// <summary>
    /// Stores one event, committed before it returns; its id, or 0 when the disk refused it. Once the disk has
    /// refused a write of this store, the events of this launch stay in memory only: on a nearly full disk,
    /// whatever room comes back belongs to the player's progress, not to analytics.
    /// </summary>
    public long Add(HeldEventStage stage, string name, IReadOnlyDictionary<string, object>? payload)
    {
        if (_insert == null || _addRefused) return 0;
        try
        {
            return InsertOne(stage, name, payload);
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            _addRefused = true;
            ReportFailure(ex);
            return 0;
        }
    }

    /// <summary>One step of the prepared insert, committed at once; its id.</summary>
    private long InsertOne(HeldEventStage stage, string name, IReadOnlyDictionary<string, object>? payload)
    {
        sqlite3_stmt statement = _insert!;
        try
        {
            int rc = raw.sqlite3_bind_text16(statement, 1, StageText(stage).AsSpan());
            if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_text16(statement, 2, name.AsSpan());
            if (rc == raw.SQLITE_OK)
            {
                if (payload == null) rc = raw.sqlite3_bind_null(statement, 3);
                else
                {
                    _payloadText.ResetWrittenCount();
                    _payloadWriter.Reset(_payloadText);
                    HeldPayload.Write(_payloadWriter, payload);
                    rc = raw.sqlite3_bind_text(statement, 3, _payloadText.WrittenSpan);
                }
            }
            if (rc == raw.SQLITE_OK)
            {
                // The round-trip form, 28 characters.
                Span<char> utc = stackalloc char[40];
                _time.GetUtcNow().UtcDateTime.TryFormat(utc, out int length, "O", CultureInfo.InvariantCulture);
                rc = raw.sqlite3_bind_text16(statement, 4, utc[..length]);
            }
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection!.Handle);
            SqliteStep.ToDone(_connection!, statement);
            return raw.sqlite3_last_insert_rowid(_connection!.Handle);
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    /// <summary>Forgets events (delivered by other means, or dropped), in one transaction.</summary>
    public void Remove(IReadOnlyList<long> ids) => _ = InTransaction(c =>
    {
        using var delete = IdCommand(c, "DELETE FROM held_events WHERE id = $id");
        foreach (long id in ids) Run(delete, id);
    });

    /// <summary>
    /// Notes, before a batch is handed over, where each back end's record stands, so that a kill in the
    /// middle can be settled at the next launch. <paramref name="ids"/> in the order they will be sent.
    /// False when the disk refused the note: the batch must not go (a launch after a kill would send it again).
    /// </summary>
    public bool BeginDelivery(IReadOnlyList<long> ids, IReadOnlyList<(string Sink, long Mark)> sinks) => InTransaction(c =>
    {
        using var note = c.CreateCommand();
        note.CommandText = "INSERT OR REPLACE INTO deliveries(event_id, sink, mark, position) VALUES ($id, $sink, $mark, $position)";
        var id = note.Parameters.Add("$id", SqliteType.Integer);
        var sink = note.Parameters.Add("$sink", SqliteType.Text);
        var mark = note.Parameters.Add("$mark", SqliteType.Integer);
        var position = note.Parameters.Add("$position", SqliteType.Integer);
        foreach (var (name, at) in sinks)
        {
            for (int i = 0; i < ids.Count; i++)
            {
                id.Value = ids[i];
                sink.Value = name;
                mark.Value = at;
                position.Value = i;
                note.ExecuteNonQuery();
            }
        }
    });

    /// <summary>
    /// Ends a batch in one transaction: <paramref name="delivered"/> reached every back end and are removed;
    /// <paramref name="nowFirebaseOnly"/> reached all but Firebase and wait for it.
    /// </summary>
    public void EndDelivery(IReadOnlyList<long> delivered, IReadOnlyList<long> nowFirebaseOnly) => _ = InTransaction(c =>
    {
        using (var delete = IdCommand(c, "DELETE FROM held_events WHERE id = $id"))
            foreach (long id in delivered) Run(delete, id);
        using (var move = IdCommand(c, "UPDATE held_events SET stage = 'firebase' WHERE id = $id"))
            foreach (long id in nowFirebaseOnly) Run(move, id);
        Execute(c, "DELETE FROM deliveries");
    });

    /// <summary>
    /// Settles a batch that a kill interrupted: each back end says how much of it arrived; what arrived
    /// everywhere is removed, what reached all but Firebase waits for Firebase, the rest stays as it was.
    /// </summary>
    public void SettleInterruptedDeliveries(Func<string, IDeliveryLog?> backEnd) => _ = InTransaction(c =>
    {
        var notes = new List<(long Id, string Sink, long Mark, long Position)>();
        using (var read = c.CreateCommand())
        {
            read.CommandText = "SELECT event_id, sink, mark, position FROM deliveries ORDER BY sink, mark, position";
            using var reader = read.ExecuteReader();
            while (reader.Read()) notes.Add((reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
        }
        if (notes.Count == 0) return;

        var arrived = new Dictionary<long, HashSet<string>>();
        var counts = new Dictionary<(string, long), int>();
        foreach (var note in notes)
        {
            if (!counts.TryGetValue((note.Sink, note.Mark), out int count))
                counts[(note.Sink, note.Mark)] = count = backEnd(note.Sink)?.CountDeliveredSince(note.Mark) ?? 0;
            if (note.Position >= count) continue;
            if (!arrived.TryGetValue(note.Id, out var sinks)) arrived[note.Id] = sinks = new HashSet<string>(StringComparer.Ordinal);
            sinks.Add(note.Sink);
        }

        int removed = 0, moved = 0;
        using var stageOf = IdCommand(c, "SELECT stage FROM held_events WHERE id = $id");
        using var delete = IdCommand(c, "DELETE FROM held_events WHERE id = $id");
        using var move = IdCommand(c, "UPDATE held_events SET stage = 'firebase' WHERE id = $id");
        foreach (var (id, sinks) in arrived)
        {
            stageOf.Parameters["$id"].Value = id;
            if (stageOf.ExecuteScalar() is not string stage) continue;
            bool firebase = sinks.Contains(FirebaseSink);
            if (firebase && (stage == "firebase" || sinks.Contains(EngineSink))) { Run(delete, id); removed++; }
            else if (stage == "common" && sinks.Contains(EngineSink)) { Run(move, id); moved++; }
        }
        Execute(c, "DELETE FROM deliveries");
        Log.Info("AnalyticsProvider: the last launch ended while delivering held events; " + removed +
            " had arrived and are not sent again" + (moved > 0 ? ", " + moved + " still wait for Firebase" : ""));
    });

    /// <summary>Runs a statement on the store's own connection, so tests can make the disk misbehave
    /// (max_page_count for a full disk, query_only for a read-only one).</summary>
    internal void ExecuteForTests(string sql) => Execute(_connection!, sql);

    private void Checkpoint()
    {
        if (_connection == null) return;
        try { Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)"); }
        catch (Exception ex) when (IsStoreFailure(ex)) { Log.Warning(FileName + " checkpoint failed: " + ex.Message); }
    }

    /// <summary>Folds the journal back into the file and closes it.</summary>
    public void Dispose()
    {
        if (_connection == null) return;
        Checkpoint();
        _insert?.Dispose();
        _payloadWriter.Dispose();
        _connection.Dispose();
        _insert = null;
        _connection = null;
    }

    private bool InTransaction(Action<SqliteConnection> work)
    {
        if (_connection == null) return false;
        try
        {
            Execute(_connection, "BEGIN IMMEDIATE");
            try
            {
                work(_connection);
                Execute(_connection, "COMMIT");
                return true;
            }
            catch
            {
                try { Execute(_connection, "ROLLBACK"); }
                catch (SqliteException) { /* the transaction may already be gone */ }
                throw;
            }
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            ReportFailure(ex);
            return false;
        }
    }

    private static SqliteCommand IdCommand(SqliteConnection c, string sql)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$id", SqliteType.Integer);
        return command;
    }

    private static void Run(SqliteCommand command, long id)
    {
        command.Parameters["$id"].Value = id;
        command.ExecuteNonQuery();
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string StageText(HeldEventStage stage) => stage == HeldEventStage.Firebase ? "firebase" : "common";

    private void ReportFailure(Exception ex)
    {
        _addRefused = true;
        if (_failureReported) return;
        _failureReported = true;
        Log.Error(FileName + " cannot be written (" + ex.Message + "); held events may not survive the end of this launch");
    }

    private static bool IsStoreFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or JsonException or FormatException;
}
