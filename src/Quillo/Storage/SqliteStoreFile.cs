using System.Globalization;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;
using Microsoft.Data.Sqlite;

namespace Quillo;

/// <summary>
/// How the toolkit's SQLite stores in the data folder open: WAL journal, one connection, pages given back
/// as rows go, a quick check; a damaged file is kept aside as NAME.corrupt-&lt;utc&gt; and a new one started.
/// A store that cannot be opened at all is logged and the caller goes on without it.
/// </summary>
internal static class SqliteStoreFile
{
    /// <summary>
    /// The store at <paramref name="path"/>, made by <paramref name="open"/> (told whether a damaged file was
    /// just put aside); null, logged, when the disk will not have it. <paramref name="lost"/> says what a
    /// damaged file loses, <paramref name="without"/> what the game does without the store.
    /// </summary>
    public static T? Open<T>(string path, TimeProvider time, Func<bool, T> open, string lost, string without) where T : class
    {
        string name = Path.GetFileName(path);
        try
        {
            return open(false);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 11 or 26)
        {
            // Corrupt or not a database: keep it for whoever wants to look, and start afresh.
            string aside = path + ".corrupt-" + time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                SqliteConnection.ClearAllPools();
                File.Move(path, aside, overwrite: true);
                foreach (string suffix in new[] { "-wal", "-shm" })
                    if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
                Log.Error(name + " is damaged (" + ex.Message + "); kept aside as " + Path.GetFileName(aside) + "; " + lost);
                return open(true);
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Error(name + " is damaged and cannot be replaced (" + again.Message + "); " + without);
                return null;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error(name + " cannot be opened (" + ex.Message + "); " + without);
            return null;
        }
    }

    /// <summary>Opens the file with <paramref name="synchronous"/> (FULL or NORMAL) and makes <paramref name="schema"/>; a failed quick check throws as a damaged file.</summary>
    public static SqliteConnection Connect(string path, string synchronous, string schema)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            // Made readable by the player alone, like prefs.db.
            PrivateFile.OpenSqlite(connection, path);
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=" + synchronous);
            // A new file gives back the pages of rows that have gone (a long offline spell can fill it).
            Execute(connection, "PRAGMA auto_vacuum=FULL");
            Execute(connection, schema);
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() is string result && result != "ok")
                throw new SqliteException("quick_check: " + result, 11);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
