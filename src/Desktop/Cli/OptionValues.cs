using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LeashRun.Engine.Persistence;
using LeashRun.Game.App;

namespace LeashRun.Desktop.Cli;

/// <summary>
/// How an option's text becomes a value, shared by the main command and the subcommands so that a bad value
/// is refused the same way everywhere: one error, which the parser turns into one line and exit code 2.
/// </summary>
internal static class OptionValues
{
    /// <summary>The frame time's bounds: below a millisecond a run of a few seconds takes millions of frames and
    /// looks hung; above a second the physics steps through walls.</summary>
    public const float MinFixedDt = 0.001f, MaxFixedDt = 1f;

    public const int MaxSoakRuns = 10_000;

    public static int? Positive(ArgumentResult r, string name, int max = int.MaxValue)
    {
        var tok = r.Tokens[0].Value;
        if (int.TryParse(tok, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= max) return n;
        r.AddError(max == int.MaxValue ? $"{name} needs a whole number above 0, not '{tok}'"
            : $"{name} needs a whole number from 1 to {max.ToString(CultureInfo.InvariantCulture)}, not '{tok}'");
        return null;
    }

    public static int? Integer(ArgumentResult r, string name)
    {
        var tok = r.Tokens[0].Value;
        if (int.TryParse(tok, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        r.AddError($"{name} needs a whole number, not '{tok}'");
        return null;
    }

    /// <summary>Seconds in (0, max], or [min, max] when <paramref name="min"/> is above 0.</summary>
    public static float? Seconds(ArgumentResult r, string name, float max, float min = 0f)
    {
        var tok = r.Tokens[0].Value;
        if (float.TryParse(tok, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            && v > 0 && v >= min && v <= max) return v;
        string lower = min > 0 ? "from " + min.ToString(CultureInfo.InvariantCulture) + " to " : "above 0 and at most ";
        r.AddError($"{name} needs a number of seconds {lower}{max.ToString(CultureInfo.InvariantCulture)}, not '{tok}'");
        return null;
    }

    public static float? Share(ArgumentResult r, string name)
    {
        var tok = r.Tokens[0].Value;
        if (float.TryParse(tok, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0 && v <= 1) return v;
        r.AddError($"{name} needs a number from 0 to 1, not '{tok}'");
        return null;
    }

    /// <summary>A data folder: not an empty text (which would quietly mean the player's own folder) and not a file.</summary>
    public static string? DataFolderPath(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        if (DataFolderError(tok, "--data-dir") is { } message) r.AddError(message);
        return tok;
    }

    /// <summary>Why <paramref name="path"/> cannot be a data folder, or null when it can (it may not exist yet).</summary>
    public static string? DataFolderError(string path, string source)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{source} needs a folder, not an empty text";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{source}: '{path}' is not a usable path";
        }
        if (File.Exists(full)) return $"{source}: '{path}' is a file, not a folder";
        // A file further up stops the folder from ever being created.
        for (var parent = Path.GetDirectoryName(full); parent != null; parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return $"{source}: '{parent}' is a file, so '{path}' cannot be a folder";
        return null;
    }

    /// <summary>The folder the run will use when no --data-dir was given, checked the same way (a file in
    /// $LEASHRUN_DATA is no better than one on the command line).</summary>
    public static string? DefaultDataFolderError(Func<string, string?> environment)
    {
        if (environment(DataFolder.EnvironmentVariable) is { Length: > 0 } env)
            return DataFolderError(env, "$" + DataFolder.EnvironmentVariable);
        string resolved = DataFolder.Resolve(null);
        return DataFolderError(resolved, "the data folder");
    }

    // Plain http is refused: remote parameters decide prices and ads, so they must not be open to tampering on the way.
    public static string? RemoteConfig(ArgumentResult r, string name)
    {
        var tok = r.Tokens[0].Value;
        if (Uri.TryCreate(tok, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "ftp")
        {
            if (uri.Scheme != Uri.UriSchemeHttps) r.AddError($"{name} takes a file or an https:// address, not '{LeashRun.Engine.Diagnostics.Redact.Url(tok)}'");
            return tok;
        }
        if (!File.Exists(tok)) r.AddError($"{name}: no file '{tok}'");
        return tok;
    }

    public static string? Ads(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        if (LaunchOptions.AdsError(tok) is { } message) r.AddError(message);
        return tok;
    }

    public static string[]? Hosts(ArgumentResult r, string name)
    {
        var tok = r.Tokens[0].Value;
        var hosts = SplitHosts(tok, out var bad);
        if (bad == null) return hosts;
        r.AddError($"{name} needs comma-separated IPv4 addresses; '{bad}' is not one");
        return null;
    }

    public static string[] SplitHosts(string list, out string? bad)
    {
        bad = null;
        var parts = list.Split(',', StringSplitOptions.TrimEntries);
        foreach (var p in parts)
        {
            if (p.Length == 0 || !IPAddress.TryParse(p, out var ip) || ip.AddressFamily != AddressFamily.InterNetwork || p.Count(c => c == '.') != 3)
            {
                bad = p;
                break;
            }
        }
        return parts;
    }
}
