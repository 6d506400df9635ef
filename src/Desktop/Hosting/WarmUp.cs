using LeashRun.Engine.Diagnostics;
using LeashRun.Game.Levels;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// Work a launch will need soon, started on a pool thread as Main begins so it overlaps the command line's
/// parsing (and, in the window, the window's opening) instead of queueing behind it: the hundred level files
/// are read and checked, and the SQLite library the stores open is loaded. Each result is kept where the
/// main path looks for it (the level catalogue, the loaded library); a fault found here is found again there
/// and reported as always (a bad level still stops the start with exit 2), so nothing waits on this itself.
/// </summary>
public static class WarmUp
{
    public static void Start()
    {
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                LevelCatalog.LoadShipped();
                StartupTimeline.Mark("levels read (worker)");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }, null);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=:memory:");
                connection.Open();
                StartupTimeline.Mark("SQLite loaded (worker)");
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or DllNotFoundException or TypeInitializationException) { }
        }, null);
    }
}
