using System.Globalization;
using System.Reflection;

namespace LeashRun.Engine.Diagnostics;

/// <summary>
/// The first line of each launch in log.txt: which build ran, when (UTC) and with which options, so a log
/// sent in by a player says what produced it. Credentials in the options are masked.
/// </summary>
public static class LaunchHeader
{
    /// <summary>The program's version (its informational version, without the source hash).</summary>
    public static string Version
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(LaunchHeader).Assembly;
            string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString();
            if (v == null) return "0.0.0";
            int plus = v.IndexOf('+');
            return plus > 0 ? v[..plus] : v;
        }
    }

    /// <summary>The options as given to the process (the program's own path left out), quoted where needed.</summary>
    public static string Options(IReadOnlyList<string> arguments)
    {
        var parts = new List<string>(arguments.Count);
        foreach (string a in arguments)
        {
            string shown = Redact.Urls(a);
            parts.Add(shown.Length == 0 || shown.Any(char.IsWhiteSpace) || shown.Contains('"') ? "\"" + shown.Replace("\"", "\\\"") + "\"" : shown);
        }
        return parts.Count == 0 ? "(none)" : string.Join(' ', parts);
    }

    public static string Line(DateTime utc)
    {
        string[] args = Environment.GetCommandLineArgs();
        string options = Options(args.Length > 1 ? args[1..] : []);
        string stamp = utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        return Log.Format(new LogEntry(utc, 0, LogLevel.Info, "LeashRun " + Version + " started " + stamp + "; options: " + options, null));
    }
}
