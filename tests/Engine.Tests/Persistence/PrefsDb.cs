/*
 * Opens prefs.db with plain Microsoft.Data.Sqlite, so a test can build or inspect a file without
 * going through SqlitePreferences. Execute may create the file, while Scalar and Rows open it
 * read-only and fail if it is missing. These three close their connection before returning; a
 * caller of Connect must dispose what it gets.
 */
using Microsoft.Data.Sqlite;

namespace LeashRun.Engine.Tests.Persistence;

/// <summary>Direct access to a prefs.db file, to build damaged files and to read what a store left on disk.</summary>
internal static class PrefsDb
{
    public static SqliteConnection Connect(string path) =>
        Connect(path, SqliteOpenMode.ReadWriteCreate);

    public static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        // Without pooling, disposing closes the file itself; a pooled connection would keep it
        // open while a test rewrites or reopens it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, params string[] statements)
    {
        using var connection = Connect(path);
        // No transaction spans the statements, so those before a failing one stay committed.
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Every row of the prefs table, as the file holds it.</summary>
    public static Dictionary<string, long> Rows(string path)
    {
        var rows = new Dictionary<string, long>();
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetInt64(1);
        return rows;
    }
}
