using LeashRun.Engine.Diagnostics;
using LeashRun.Game.Levels;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// Work a launch will need soon, started on pool threads as Main begins so it overlaps the command line's
/// parsing (and, in the window, the window's opening) instead of queueing behind it: the hundred level files
/// are read and checked, the SQLite library the stores open is loaded, and the JSON reader learns the
/// settings' sections (the services read them next, and a first read is mostly the compiler's work). Each
/// result is kept where the main path looks for it (the level catalogue, the loaded library, the settings'
/// readers); a fault met here is met again there and reported as always (a bad level still stops the start
/// with exit 2), so nothing waits for this, and nothing here may stop the game.
/// </summary>
public static class WarmUp
{
    // Empty sections: every section type's reader is built (the settings' own options keep them) and nothing is warned about.
    private static readonly string SettingsSections =
        "{\"firebase\":{},\"remoteConfig\":{},\"" + Quillo.CollectorSettings.SectionName + "\":{},\"ads\":{},\"serviceProvider\":{},\"gdpr\":{},\"analytics\":{},\"gameServices\":{}}";

    public static void Start()
    {
        Run("levels read", () => LevelCatalog.LoadShipped());
        Run("SQLite loaded", () =>
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=:memory:");
            connection.Open();
        });
        Run("settings readers", () =>
        {
            var settings = Quillo.QuilloSettings.FromJson(SettingsSections);
            _ = settings.Section<Quillo.FirebaseSettings>("firebase");
            _ = settings.Section<Quillo.RemoteConfigFetchSettings>("remoteConfig");
            _ = settings.Section<Quillo.CollectorSettings>(Quillo.CollectorSettings.SectionName);
            _ = settings.Section<Quillo.AdsSettings>("ads");
            _ = settings.Section<Quillo.ServiceProviderSettings>("serviceProvider");
            _ = settings.Section<Quillo.GdprSettings>("gdpr");
            _ = settings.Section<Quillo.AnalyticsSettings>("analytics");
            _ = settings.Section<Quillo.GameServicesSettings>("gameServices");
        });
    }

    private static void Run(string step, Action work) =>
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            // Any failure is the main path's to meet and report, with the context it has.
            try { work(); }
            catch (Exception) { return; }
            StartupTimeline.Mark(step + " (worker)");
        }, null);
}
