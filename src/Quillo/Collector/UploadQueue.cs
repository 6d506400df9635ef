using System.Globalization;
using System.Text;
using LeashRun.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Quillo;

/// <summary>One queued analytics line: its stream, its number in this install (the row's seq) and the JSON line.</summary>
public readonly record struct QueuedLine(long Seq, string Stream, string Line);

/// <summary>
/// Every analytics line waiting for the collector, in upload-queue.db in the data folder (SQLite, WAL
/// journal, synchronous=NORMAL): each <see cref="Add"/> is committed before it returns, so a kill loses
/// nothing, and a line is removed only once the server has accepted the batch that carried it. The row
/// id is the line's seq: never reused, so the server can tell a line sent twice from a new one. A fresh
/// file starts its ids from the clock, above anything an earlier (lost) file can have given out.
/// At most <see cref="Capacity"/> lines; beyond, the oldest go and are counted. Safe from any thread.
/// </summary>
public sealed class UploadQueue : IDisposable
{
    public const string FileName = "upload-queue.db";
    public const int DefaultCapacity = 100_000;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS queue(
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            stream TEXT NOT NULL,
            line TEXT NOT NULL) STRICT;
        CREATE TABLE IF NOT EXISTS file_marks(
            stream TEXT PRIMARY KEY,
            mark INTEGER NOT NULL) STRICT;
        CREATE TABLE IF NOT EXISTS counters(
            name TEXT PRIMARY KEY,
            value INTEGER NOT NULL) STRICT;
        """;

    private readonly object _gate = new();
    private readonly int _capacity;
    private SqliteConnection? _connection;
    private SqliteCommand? _insert;
    private SqliteCommand? _mark;
    private int _count;
    private bool _failureReported;
    private bool _fullReported;

    private UploadQueue(string path, SqliteConnection connection, int capacity, bool fresh)
    {
        FilePath = path;
        _connection = connection;
        _capacity = capacity;
        IsFresh = fresh;
        _insert = Prepare(connection, "INSERT INTO queue(stream, line) VALUES ($stream, $line)", "$stream", "$line");
        _mark = Prepare(connection, "INSERT INTO file_marks(stream, mark) VALUES ($stream, $mark) ON CONFLICT(stream) DO UPDATE SET mark = excluded.mark", "$stream", "$mark");
        _count = Convert.ToInt32(Scalar(connection, "SELECT count(*) FROM queue"), CultureInfo.InvariantCulture);
        Dropped = Convert.ToInt64(Scalar(connection, "SELECT coalesce(max(value), 0) FROM counters WHERE name = 'dropped'"), CultureInfo.InvariantCulture);
    }

    public string FilePath { get; }

    /// <summary>The file was made by this launch (none was there, or a damaged one was put aside).</summary>
    public bool IsFresh { get; }

    /// <summary>Lines waiting now.</summary>
    public int Count { get { lock (_gate) return _count; } }

    /// <summary>Lines dropped because the queue was full, over the install's life.</summary>
    public long Dropped { get; private set; }

    /// <summary>Opens (or creates) the queue in <paramref name="folder"/>; null (logged) when the disk will not have it.</summary>
    public static UploadQueue? Open(string folder, int capacity = DefaultCapacity, TimeProvider? time = null)
    {
        var clock = time ?? TimeProvider.System;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        bool missing = !File.Exists(path);
        return SqliteStoreFile.Open(path, clock, damaged => new UploadQueue(path, Connect(path, clock), capacity, missing || damaged),
            "the lines queued in it are not uploaded", "the collector is off");
    }

    private static SqliteConnection Connect(string path, TimeProvider time)
    {
        // NORMAL: a commit survives a kill of the game, as the analytics file's line does; after an OS
        // crash both may lose their last lines, and a line the file kept but the queue lost is queued
        // again from the file at the next launch (the file marks roll back with it). FULL would add an
        // fsync, about a millisecond here, to every line written on the main thread.
        var connection = SqliteStoreFile.Connect(path, "NORMAL", Schema);
        try
        {
            // Ids of a new file start at the clock's microseconds, so they run on above every id a lost
            // file gave out (the server keeps one line per seq).
            if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_sequence WHERE name = 'queue'"), CultureInfo.InvariantCulture) == 0)
            {
                using var seed = connection.CreateCommand();
                seed.CommandText = "INSERT INTO sqlite_sequence(name, seq) VALUES ('queue', $start)";
                seed.Parameters.AddWithValue("$start", time.GetUtcNow().ToUnixTimeMilliseconds() * 1000);
                seed.ExecuteNonQuery();
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Queues one line, committed before it returns, with where its file now ends (null: not from a file).
    /// The oldest lines go when the queue is full.
    /// </summary>
    public void Add(string stream, ReadOnlySpan<byte> line, long? fileEnd = null) =>
        Add(stream, Encoding.UTF8.GetString(line), fileEnd);

    public void Add(string stream, string line, long? fileEnd = null)
    {
        lock (_gate)
        {
            if (_insert == null || _connection == null) return;
            try
            {
                Execute(_connection, "BEGIN IMMEDIATE");
                try
                {
                    _insert.Parameters["$stream"].Value = stream;
                    _insert.Parameters["$line"].Value = line;
                    _insert.ExecuteNonQuery();
                    if (fileEnd is long end)
                    {
                        _mark!.Parameters["$stream"].Value = stream;
                        _mark.Parameters["$mark"].Value = end;
                        _mark.ExecuteNonQuery();
                    }
                    int over = _count + 1 - _capacity;
                    if (over > 0) DropOldest(over);
                    Execute(_connection, "COMMIT");
                    _count = Math.Min(_count + 1, _capacity);
                }
                catch
                {
                    Rollback();
                    throw;
                }
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                ReportFailure(ex);
            }
        }
    }

    private void DropOldest(int n)
    {
        using var drop = _connection!.CreateCommand();
        drop.CommandText = "DELETE FROM queue WHERE seq IN (SELECT seq FROM queue ORDER BY seq LIMIT $n)";
        drop.Parameters.AddWithValue("$n", n);
        int dropped = drop.ExecuteNonQuery();
        using var count = _connection.CreateCommand();
        count.CommandText = "INSERT INTO counters(name, value) VALUES ('dropped', $n) ON CONFLICT(name) DO UPDATE SET value = value + $n";
        count.Parameters.AddWithValue("$n", dropped);
        count.ExecuteNonQuery();
        Dropped += dropped;
        if (_fullReported) return;
        _fullReported = true;
        Log.Warning("Collector: the upload queue is full (" + _capacity.ToString("N0", CultureInfo.InvariantCulture) +
            " lines); the oldest are dropped while the server cannot be reached");
    }

    /// <summary>The oldest lines, up to <paramref name="max"/>, in seq order.</summary>
    public List<QueuedLine> Oldest(int max)
    {
        var lines = new List<QueuedLine>();
        lock (_gate)
        {
            if (_connection == null) return lines;
            try
            {
                using var read = _connection.CreateCommand();
                read.CommandText = "SELECT seq, stream, line FROM queue ORDER BY seq LIMIT $max";
                read.Parameters.AddWithValue("$max", max);
                using var reader = read.ExecuteReader();
                while (reader.Read()) lines.Add(new QueuedLine(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                ReportFailure(ex);
            }
        }
        return lines;
    }

    /// <summary>
    /// Forgets every line up to <paramref name="lastSeq"/>: a batch the server accepted (it held the oldest
    /// lines, and lines queued since have higher seqs).
    /// </summary>
    public void RemoveThrough(long lastSeq)
    {
        lock (_gate)
        {
            if (_connection == null) return;
            try
            {
                using var delete = _connection.CreateCommand();
                delete.CommandText = "DELETE FROM queue WHERE seq <= $last";
                delete.Parameters.AddWithValue("$last", lastSeq);
                _count = Math.Max(0, _count - delete.ExecuteNonQuery());
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                ReportFailure(ex);
            }
        }
    }

    /// <summary>Where each stream's file ended after the last line queued from it.</summary>
    public Dictionary<string, long> FileMarks()
    {
        var marks = new Dictionary<string, long>(StringComparer.Ordinal);
        lock (_gate)
        {
            if (_connection == null) return marks;
            try
            {
                using var read = _connection.CreateCommand();
                read.CommandText = "SELECT stream, mark FROM file_marks";
                using var reader = read.ExecuteReader();
                while (reader.Read()) marks[reader.GetString(0)] = reader.GetInt64(1);
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                ReportFailure(ex);
            }
        }
        return marks;
    }

    /// <summary>Notes where a stream's file ends without queueing a line (what is before it is not to be sent).</summary>
    public void SetFileMark(string stream, long mark)
    {
        lock (_gate)
        {
            if (_mark == null) return;
            try
            {
                _mark.Parameters["$stream"].Value = stream;
                _mark.Parameters["$mark"].Value = mark;
                _mark.ExecuteNonQuery();
            }
            catch (Exception ex) when (IsStoreFailure(ex))
            {
                ReportFailure(ex);
            }
        }
    }

    /// <summary>Folds the journal back into the file and closes it.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_connection == null) return;
            try { Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (Exception ex) when (IsStoreFailure(ex)) { Log.Warning(FileName + " checkpoint failed: " + ex.Message); }
            _insert?.Dispose();
            _mark?.Dispose();
            _connection.Dispose();
            _insert = null;
            _mark = null;
            _connection = null;
        }
    }

    private void Rollback()
    {
        try { Execute(_connection!, "ROLLBACK"); }
        catch (SqliteException) { /* the transaction may already be gone */ }
    }

    private static SqliteCommand Prepare(SqliteConnection c, string sql, params string[] names)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(name, name == "$mark" ? SqliteType.Integer : SqliteType.Text);
        command.Prepare();
        return command;
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void ReportFailure(Exception ex)
    {
        if (_failureReported) return;
        _failureReported = true;
        Log.Error(FileName + " cannot be written (" + ex.Message + "); analytics lines may not reach the collector");
    }

    private static bool IsStoreFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;
}
