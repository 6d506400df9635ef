using LeashRun.Engine.Persistence;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace LeashRun.Engine.Tests.Persistence;

public sealed class SqliteStepTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        // Newest first, so each statement is finalized before the connection it was prepared on
        // closes, and the files are closed before the folder is deleted.
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Dispose();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private SqliteConnection Open(int timeoutSeconds)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _folder.File("t.db"), Pooling = false, DefaultTimeout = timeoutSeconds,
        }.ToString());
        c.Open();
        _open.Add(c);
        return c;
    }

    private SqliteConnection OpenWithTable(int timeoutSeconds, string columns)
    {
        var c = Open(timeoutSeconds);
        using var create = c.CreateCommand();
        create.CommandText = "CREATE TABLE t(" + columns + ")";
        create.ExecuteNonQuery();
        return c;
    }

    private sqlite3_stmt Insert(SqliteConnection c, string value)
    {
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_prepare_v2(c.Handle, "INSERT INTO t(v) VALUES (?1)", out sqlite3_stmt s));
        _open.Add(s);
        // Parameter indexes start at 1, matching ?1 in the SQL. Nothing is written until the
        // statement is stepped.
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_bind_text16(s, 1, value.AsSpan()));
        return s;
    }

    private static long Count(SqliteConnection c)
    {
        using var q = c.CreateCommand();
        q.CommandText = "SELECT count(*) FROM t";
        return (long)q.ExecuteScalar()!;
    }

    [Fact]
    public void A_bound_write_lands_and_a_refused_one_throws_as_the_client_throws()
    {
        var c = OpenWithTable(5, "v TEXT NOT NULL UNIQUE");
        SqliteStep.ToDone(c, Insert(c, "one"));
        Assert.Equal(1, Count(c));

        var again = Assert.Throws<SqliteException>(() => SqliteStep.ToDone(c, Insert(c, "one")));
        Assert.Equal(raw.SQLITE_CONSTRAINT, again.SqliteErrorCode);
        Assert.Equal(1, Count(c));
    }

    [Fact]
    public void A_database_another_connection_keeps_locked_is_waited_for_up_to_the_timeout_then_reported_busy()
    {
        var writer = OpenWithTable(5, "v TEXT NOT NULL");
        // A non-deferred transaction takes the write lock at once, and it stays held until the
        // commit below.
        using var holding = writer.BeginTransaction(deferred: false);
        using (var held = writer.CreateCommand())
        {
            held.Transaction = holding;
            held.CommandText = "INSERT INTO t(v) VALUES ('held')";
            held.ExecuteNonQuery();
        }

        // One second keeps the wait short; the 0.9 bound below leaves a little slack for timing.
        var other = Open(1);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var busy = Assert.Throws<SqliteException>(() => SqliteStep.ToDone(other, Insert(other, "two")));
        Assert.Equal(raw.SQLITE_BUSY, busy.SqliteErrorCode);
        // It stepped again until the connection's timeout, rather than giving up at the first refusal.
        Assert.True(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds >= 0.9);

        holding.Commit();
        // The one row is 'held'; 'two' never landed.
        Assert.Equal(1, Count(other));
    }
}
