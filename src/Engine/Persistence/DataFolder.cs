using LeashRun.Engine.Diagnostics;

namespace LeashRun.Engine.Persistence;

/// <summary>The desktop systems whose conventions place the data folder. Other Unix systems follow Linux.</summary>
public enum HostSystem { Linux, Windows, MacOS }

/// <summary>
/// The folder where the game keeps its files: the <c>--data-dir</c> path when given, else
/// <c>$LEASHRUN_DATA</c>, else the system's place for an application's own data:
/// on Linux <c>$XDG_DATA_HOME/LeashRun</c>, else <c>~/.local/share/LeashRun</c>;
/// on Windows <c>%APPDATA%\LeashRun</c>, else <c>~\AppData\Roaming\LeashRun</c>;
/// on macOS <c>~/Library/Application Support/LeashRun</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LEASHRUN_DATA";
    public const string AppFolderName = "LeashRun";

    /// <summary>The system this process runs on.</summary>
    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>The folder's full path, from the process environment. Creates nothing.</summary>
    public static string Resolve(string? explicitPath) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, HomeFolder(), CurrentSystem);

    /// <summary>Resolves the folder and creates it. A folder that cannot be created is logged, not thrown:
    /// the stores on top of it then keep their values in memory and play goes on.</summary>
    public static string Open(string? explicitPath)
    {
        string path = Resolve(explicitPath);
        try
        {
            PrivateFile.CreateFolder(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("the data folder " + path + " cannot be created: " + ex.Message, path);
        }
        return path;
    }

    /// <summary>The rules with the environment, the home folder and the system given, so each system's rule can
    /// be checked anywhere: a system's own folders are joined with its own separator.</summary>
    internal static string Resolve(string? explicitPath, Func<string, string?> getEnvironment, string home, HostSystem system)
    {
        if (!string.IsNullOrEmpty(explicitPath)) return Path.GetFullPath(explicitPath);

        string? fromEnvironment = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        switch (system)
        {
            case HostSystem.Windows:
                string? appData = getEnvironment("APPDATA");
                if (!string.IsNullOrEmpty(appData)) return Join('\\', appData, AppFolderName);
                return Join('\\', home, "AppData", "Roaming", AppFolderName);

            case HostSystem.MacOS:
                return Join('/', home, "Library", "Application Support", AppFolderName);

            default:
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = getEnvironment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && xdg.StartsWith('/')) return Join('/', xdg, AppFolderName);
                return Join('/', home, ".local", "share", AppFolderName);
        }
    }

    private static string Join(char separator, string root, params string[] names) =>
        root.TrimEnd('/', '\\') + separator + string.Join(separator, names);

    private static string HomeFolder()
    {
        string? home = OperatingSystem.IsWindows() ? null : Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
