using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LeashRun.Engine.Persistence;

/// <summary>
/// Reads an existing prefs.db before the store uses it: checks that it is a sound database holding the
/// table we write, and gathers every row that can still be read, so a damaged file gives up as little as
/// possible.
/// </summary>
internal static class PrefsFileCheck
{
    internal enum Outcome { Sound, Damaged, Unavailable }

    internal readonly record struct Result(Outcome Outcome, string? Problem, SqliteConnection? Connection, Exception? Error);

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens <paramref name="path"/> and fills <paramref name="rows"/>. A sound file comes back with its
    /// connection still open, for the store to keep; a damaged or unavailable one comes back closed.
    /// </summary>
    internal static Result Read(string path, Dictionary<string, int> rows)
    {
        if (Directory.Exists(path)) return new Result(Outcome.Unavailable, "a folder is in the way", null, null);
        if (!File.Exists(path)) return Open(path, rows, create: true);
        if (new FileInfo(path).Length == 0 && !File.Exists(path + "-wal")) return new Result(Outcome.Damaged, "the file is empty", null, null);
        return Open(path, rows, create: false);
    }

    internal static SqliteConnection Connect(string path, bool create)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite,
            // One connection for the whole run; a pool would keep the file open after Close.
            Pooling = false,
            // The folder lock keeps other copies away, so a busy database means something is wrong: fail fast.
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        PrivateFile.OpenSqlite(connection, path);
        return connection;
    }

    private static Result Open(string path, Dictionary<string, int> rows, bool create)
    {
        SqliteConnection? connection = null;
        string? problem = null;
        try
        {
            connection = Connect(path, create);
            if (create) return new Result(Outcome.Sound, null, connection, null);

            // Each step on its own, so a failed check still lets the rows be read.
            string? integrity = Step(QuickCheck, connection);
            string? shape = Step(TableShape, connection);
            string? unreadRows = Step(c => ReadRows(c, rows), connection);
            problem = integrity ?? shape ?? unreadRows;
            if (problem == null) return new Result(Outcome.Sound, null, connection, null);
            connection.Dispose();
            return new Result(Outcome.Damaged, problem, null, null);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection?.Dispose();
            return new Result(Outcome.Damaged, problem ?? ex.Message, null, ex);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return new Result(Outcome.Unavailable, ex.Message, null, ex);
        }
    }

    private static string? Step(Func<SqliteConnection, string?> step, SqliteConnection connection)
    {
        try
        {
            return step(connection);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt)
        {
            return ex.Message;
        }
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        string? verdict = command.ExecuteScalar() as string;
        return verdict == "ok" ? null : "integrity check: " + verdict;
    }

    /// <summary>Null when the prefs table is absent (a new file) or exactly the shape we create.</summary>
    private static string? TableShape(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = 'prefs' AND type = 'table'";
        object? strict = command.ExecuteScalar();
        if (strict == null)
        {
            command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'";
            return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 0 ? null : "prefs is not a table";
        }

        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(reader.GetString(0) + " " + reader.GetString(1).ToUpperInvariant()
                    + (reader.GetInt64(2) != 0 ? " NOT NULL" : "") + (reader.GetInt64(3) != 0 ? " PRIMARY KEY" : ""));
            }
        }
        string shape = string.Join(", ", columns);
        bool expected = columns.Count == 2
            && columns[0] is "key TEXT PRIMARY KEY" or "key TEXT NOT NULL PRIMARY KEY"
            && columns[1] == "value INTEGER NOT NULL"
            && Convert.ToInt64(strict, CultureInfo.InvariantCulture) == 1;
        return expected ? null : "the prefs table has the wrong shape (" + shape + (Convert.ToInt64(strict, CultureInfo.InvariantCulture) == 1 ? ", strict" : "") + ")";
    }

    /// <summary>Copies every row with a text key and a 32-bit integer value (an integer, or text that
    /// spells one). Returns null when all rows were good.</summary>
    private static string? ReadRows(SqliteConnection connection, Dictionary<string, int> rows)
    {
        int skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        try
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (TryReadRow(reader, out string? key, out int value)) rows[key] = value;
                else skipped++;
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 1 /* SQLITE_ERROR: no such table or column */)
        {
            return rows.Count == 0 && ex.Message.Contains("no such table", StringComparison.Ordinal) ? null : "its rows cannot be read: " + ex.Message;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return "reading stopped after " + rows.Count + " values: " + ex.Message;
        }
        return skipped == 0 ? null : skipped + " values of the wrong type";
    }

    private static bool TryReadRow(SqliteDataReader reader, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? key, out int value)
    {
        key = null;
        value = 0;
        // GetValue gives the stored type of this row (long, double, string, byte[] or DBNull), whatever the column says.
        if (reader.GetValue(0) is not string text) return false;
        key = text;
        switch (reader.GetValue(1))
        {
            case long wide when wide >= int.MinValue && wide <= int.MaxValue:
                value = (int)wide;
                return true;
            case string spelled:
                return int.TryParse(spelled, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }
}
