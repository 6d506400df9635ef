using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace LeashRun.Engine.Persistence;

/// <summary>
/// A prepared statement stepped through the driver directly, for writes made in play: its texts are bound from
/// spans by the caller, so a write makes no garbage, where the client's commands make a reader and texts each time.
/// </summary>
public static class SqliteStep
{
    /// <summary>
    /// Steps a bound statement that returns no rows to its end. A busy database is waited for as the client's
    /// commands wait (a step again every 150 ms, up to the connection's command timeout); any other failure is
    /// thrown as the client throws it. The caller resets the statement.
    /// </summary>
    public static void ToDone(SqliteConnection connection, sqlite3_stmt statement)
    {
        int rc;
        long started = Stopwatch.GetTimestamp();
        while (IsBusy(rc = raw.sqlite3_step(statement))
               && (connection.DefaultTimeout == 0 || Stopwatch.GetElapsedTime(started).TotalSeconds < connection.DefaultTimeout))
        {
            raw.sqlite3_reset(statement);
            Thread.Sleep(150);
        }
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static bool IsBusy(int rc) =>
        rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_LOCKED_SHAREDCACHE;
}
