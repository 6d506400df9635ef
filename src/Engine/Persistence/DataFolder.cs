using LeashRun.Engine.Diagnostics;

namespace LeashRun.Engine.Persistence;

/// <summary>
/// The folder where the game keeps its files: the <c>--data-dir</c> path when given, else
/// <c>$LEASHRUN_DATA</c>, else <c>$XDG_DATA_HOME/LeashRun</c>, else <c>~/.local/share/LeashRun</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LEASHRUN_DATA";
    public const string AppFolderName = "LeashRun";

    /// <summary>The folder's full path, from the process environment. Creates nothing.</summary>
    public static string Resolve(string? explicitPath) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>Resolves the folder and creates it. A folder that cannot be created is logged, not thrown:
    /// the stores on top of it then keep their values in memory and play goes on.</summary>
    public static string Open(string? explicitPath)
    {
        string path = Resolve(explicitPath);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("the data folder " + path + " cannot be created: " + ex.Message, path);
        }
        return path;
    }

    internal static string Resolve(string? explicitPath, Func<string, string?> getEnvironment, string home)
    {
        if (!string.IsNullOrEmpty(explicitPath)) return Path.GetFullPath(explicitPath);

        string? fromEnvironment = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, AppFolderName));

        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }

    private static string HomeFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
