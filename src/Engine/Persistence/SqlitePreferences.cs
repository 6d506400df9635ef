using LeashRun.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace LeashRun.Engine.Persistence;

/// <summary>
/// Preferences stored in <c>prefs.db</c> (SQLite, WAL journal, synchronous=FULL) through one connection
/// held for the whole run. Reads come from an in-memory copy loaded at open; each write is one prepared
/// upsert committed on its own, so a value is on disk when <see cref="SetInt"/> returns. The upsert runs on
/// the connection's own handle as a statement prepared once (the client's command makes a reader, boxes the
/// value and copies the key a write); a failed step throws the client's own exception for its code.
/// </summary>
public sealed class SqlitePreferences : IPreferences
{
    public const string FileName = "prefs.db";

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL) STRICT";
    private const string Upsert = "INSERT INTO prefs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";

    // Room for every key a game keeps, so a key first written in play (a first best score) grows no table.
    private readonly Dictionary<string, int> _values = new(256, StringComparer.Ordinal);
    // Keys whose last write did not reach the disk; stored again once writes work.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _deleteAllUnsaved;
    // Said once a launch each: on a disk that stays full, writes fail and their retries store in the room the
    // folded journal gives back, over and over; that is one failure, not one a write.
    private bool _failureReported;
    private bool _recoveryReported;

    private SqliteConnection? _connection;
    private sqlite3_stmt? _upsert;
    private SqliteCommand? _deleteAll;
    private bool _closed;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="folder"/>. Never throws for a damaged
    /// file or an unusable disk: those are logged and the store carries on as well as it can.</summary>
    public SqlitePreferences(string folder)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        Open();
    }

    public string FilePath { get; }

    /// <summary>Where a damaged prefs.db was moved at open, if it was.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    public bool WriteFailed { get; private set; }

    public bool WriteHasFailed => _failureReported;

    public int GetInt(string key, int defaultValue) =>
        key != null && _values.TryGetValue(key, out int value) ? value : defaultValue;

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (key == null) return;
        _values[key] = value;
        if (WriteFailed)
        {
            // Store it with the earlier failures, in order: a pending erase must not wipe this write.
            _unsaved.Add(key);
            TryStoreUnsaved();
            return;
        }
        if (TryStore(key, value, out Exception? error)) return;
        _unsaved.Add(key);
        ReportFailure(error);
    }

    /// <summary>All the values in one transaction; refused by the disk, all stay in memory and go together later.</summary>
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0) return;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i].Key == null) continue;
            _values[values[i].Key] = values[i].Value;
            _unsaved.Add(values[i].Key);
        }
        if (WriteFailed)
        {
            TryStoreUnsaved();
            return;
        }
        // Nothing else is unsaved while writes work, so this stores exactly these values, in one transaction.
        if (TryStoreUnsaved(out Exception? error)) return;
        ReportFailure(error);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _unsaved.Clear();
        if (WriteFailed)
        {
            _deleteAllUnsaved = true;
            TryStoreUnsaved();
            return;
        }
        Exception? error = null;
        try
        {
            if (_deleteAll != null)
            {
                _deleteAll.ExecuteNonQuery();
                return;
            }
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            error = ex;
        }
        _deleteAllUnsaved = true;
        ReportFailure(error);
    }

    public void Flush()
    {
        if (_connection == null) return;
        if (WriteFailed) TryStoreUnsaved();
        Checkpoint("PASSIVE");
    }

    /// <summary>Folds the WAL back into prefs.db (so the folder holds one file) and closes the connection.</summary>
    public void Close()
    {
        if (_closed) return;
        if (_connection != null)
        {
            if (WriteFailed) TryStoreUnsaved();
            Checkpoint("TRUNCATE");
        }
        _upsert?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _deleteAll = null;
        _connection = null;
        _closed = true;
    }

    public void Dispose() => Close();

    public override string ToString() => FilePath;

    /// <summary>Runs a statement on the store's own connection, so tests can make the disk misbehave
    /// (max_page_count for a full disk, query_only for a read-only one).</summary>
    internal void ExecuteForTests(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Open()
    {
        PrefsFileCheck.Result check = PrefsFileCheck.Read(FilePath, _values);
        switch (check.Outcome)
        {
            case PrefsFileCheck.Outcome.Sound:
                Prepare(check.Connection!, copyValues: false);
                break;
            case PrefsFileCheck.Outcome.Damaged:
                StartAfresh(check.Problem ?? "unknown damage");
                break;
            default:
                ReportFailure(check.Error, check.Problem);
                break;
        }
    }

    private void StartAfresh(string problem)
    {
        try
        {
            DamagedFileKeptAs = DamagedFile.MoveAside(FilePath, DateTime.UtcNow, "-wal", "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writing a new file here would destroy the old one: keep what was read in memory only.
            Log.Error(FileName + " is damaged (" + problem + ") and cannot be moved aside: " + ex.Message
                + "; playing on with " + _values.Count + " values that could still be read", this);
            ReportFailure(ex);
            return;
        }
        Log.Error(FileName + " is damaged (" + problem + "); kept aside as " + Path.GetFileName(DamagedFileKeptAs)
            + "; starting with " + _values.Count + " values that could still be read", this);
        SqliteConnection? connection = null;
        try
        {
            connection = PrefsFileCheck.Connect(FilePath, create: true);
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            connection?.Dispose();
            ReportFailure(ex);
            return;
        }
        Prepare(connection, copyValues: true);
    }

    private void Prepare(SqliteConnection connection, bool copyValues)
    {
        try
        {
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "PRAGMA journal_mode=WAL";
                string? mode = command.ExecuteScalar() as string;
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                    Log.Warning(FileName + " runs in journal mode " + mode + ", not WAL", this);
                // FULL is the bundled build's default in WAL mode; set it so a change of build cannot weaken it.
                // A commit then survives an OS crash or power cut, at about a quarter of a millisecond a write.
                command.CommandText = "PRAGMA synchronous=FULL";
                command.ExecuteNonQuery();
                command.CommandText = CreateTable;
                command.ExecuteNonQuery();
            }

            int rc = raw.sqlite3_prepare_v2(connection.Handle, Upsert, out sqlite3_stmt upsert);
            if (rc != raw.SQLITE_OK)
            {
                upsert.Dispose();
                SqliteException.ThrowExceptionForRC(rc, connection.Handle);
            }
            _upsert = upsert;
            _deleteAll = connection.CreateCommand();
            _deleteAll.CommandText = "DELETE FROM prefs";
            _deleteAll.Prepare();
            _connection = connection;
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            _upsert?.Dispose();
            _deleteAll?.Dispose();
            _upsert = null;
            _deleteAll = null;
            connection.Dispose();
            ReportFailure(ex);
            return;
        }

        // Fold the log back at once: a new file's pages live only in the log, and the retry after a full disk
        // must be able to fold it into room prefs.db already has, not room other files may have taken.
        TryExecute("PRAGMA wal_checkpoint(TRUNCATE)");

        if (copyValues && _values.Count > 0)
        {
            foreach (string key in _values.Keys) _unsaved.Add(key);
            WriteFailed = true; // until the copy below is stored; it is the first save, not a recovery
            if (!TryStoreUnsaved()) ReportFailure(null, "the values read from the damaged file cannot be stored");
        }
    }

    private bool TryStore(string key, int value, out Exception? error)
    {
        error = null;
        if (_upsert == null) return false;
        try
        {
            StoreOne(key, value);
            return true;
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            error = ex;
            return false;
        }
    }

    /// <summary>One step of the prepared upsert: committed at once outside a transaction, part of it inside one.</summary>
    private void StoreOne(string key, int value)
    {
        sqlite3_stmt statement = _upsert!;
        try
        {
            int rc = raw.sqlite3_bind_text16(statement, 1, key.AsSpan());
            if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_int(statement, 2, value);
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection!.Handle);
            SqliteStep.ToDone(_connection!, statement);
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    /// <summary>Stores every value that failed before, in one transaction. On success the failure is over.</summary>
    private bool TryStoreUnsaved() => TryStoreUnsaved(out _);

    private bool TryStoreUnsaved(out Exception? error)
    {
        error = null;
        if (_connection == null || _upsert == null) return false;
        // Fold the write-ahead log back first: on a disk that was full the log holds the room that came back,
        // and the retry would fail for want of it. Quietly: the retry says whether storing works again.
        TryExecute("PRAGMA wal_checkpoint(TRUNCATE)");
        try
        {
            Execute("BEGIN IMMEDIATE");
            try
            {
                if (_deleteAllUnsaved) _deleteAll!.ExecuteNonQuery();
                foreach (string key in _unsaved)
                {
                    StoreOne(key, _values[key]);
                }
                Execute("COMMIT");
            }
            catch
            {
                TryExecute("ROLLBACK");
                throw;
            }
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            error = ex;
            return false;
        }
        _unsaved.Clear();
        _deleteAllUnsaved = false;
        WriteFailed = false;
        if (_failureReported && !_recoveryReported)
        {
            _recoveryReported = true;
            Log.Info("progress is being saved again", this);
        }
        return true;
    }

    private void ReportFailure(Exception? error, string? reason = null)
    {
        WriteFailed = true;
        if (_failureReported) return;
        _failureReported = true;
        string why = error?.Message ?? reason ?? (_closed ? "the preferences are closed" : "prefs.db is not open");
        Log.Error("progress cannot be saved: " + why, this);
    }

    private void Checkpoint(string mode)
    {
        try
        {
            Execute("PRAGMA wal_checkpoint(" + mode + ")");
        }
        catch (Exception ex) when (IsStoreFailure(ex))
        {
            Log.Warning(FileName + " checkpoint failed: " + ex.Message, this);
        }
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void TryExecute(string sql)
    {
        try { Execute(sql); }
        catch (Exception ex) when (IsStoreFailure(ex)) { /* the transaction may already be gone; the disk may still be full */ }
    }

    private static bool IsStoreFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;
}
