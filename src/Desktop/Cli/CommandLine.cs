using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LeashRun.Game.App;

namespace LeashRun.Desktop.Cli;

/// <summary>
/// The executable's command line. Every bad value ends in one line on standard error and exit code 2,
/// so scripts and CI can tell a typo from a crash.
/// </summary>
public static class CommandLine
{
    /// <summary>The window plays the game; the drawing demo is shown only when asked for with --demo.</summary>
    public const bool DemoByDefault = false;

    private static readonly Option<bool> Headless = new("--headless") { Description = "No window and no audio; frames run as fast as the machine allows" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => Positive(r, "--frames") };
    private static readonly Option<float?> Seconds = new("--seconds") { Description = "Stop after S seconds of game time", HelpName = "S", CustomParser = r => Seconds01(r, "--seconds", 1e6f) };
    private static readonly Option<float?> FixedDt = new("--fixed-dt") { Description = "Fixed frame time in seconds instead of the measured one (headless default 1/60)", HelpName = "S", CustomParser = r => Seconds01(r, "--fixed-dt", 1f) };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random numbers", HelpName = "N", CustomParser = r => Integer(r, "--seed") };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Data folder (default $LEASHRUN_DATA, else $XDG_DATA_HOME/LeashRun)", HelpName = "DIR" };
    private static readonly Option<string[]?> ProbeHosts = new("--probe-hosts") { Description = "Comma-separated IPv4 addresses the connectivity probe pings instead of the public ones (or $LEASHRUN_PROBE_HOSTS)", HelpName = "LIST", CustomParser = ParseHosts };
    private static readonly Option<bool> Offline = new("--offline") { Description = "The platform reports no network" };
    private static readonly Option<InputScript?> Input = new("--input") { Description = "Script of timed commands: 'at 1.5 click NAME', press, release, 'drag DX', 'move X Y', 'key K', quit", HelpName = "FILE", CustomParser = ParseScript };
    private static readonly Option<string[]?> ScreenshotAt = new("--screenshot-at") { Description = "Save the 1080 x 1920 canvas as a PNG after SECONDS of game time", HelpName = "SECONDS PATH", Arity = new ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true };
    private static readonly Option<bool?> Demo = new("--demo") { Description = "Show the drawing demo scene instead of the game" };
    private static readonly Option<string?> Ads = new("--ads") { Description = "Simulated ad network: fill=0..1, latency=SECONDS, watch=full|skip (with watch, ads close by themselves)", HelpName = "LIST", CustomParser = ParseAds };
    private static readonly Option<bool> BenchRender = new("--bench-render") { Description = "Measure the window's frame time for the demo scene against bare Raylib, and the start-up time; then exit" };

    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays: holds, steers to free dogs and around traps, collects, takes the multiplier video when offered" };
    private static readonly Option<string?> RemoteConfig = new("--remote-config") { Description = "Remote parameters from a JSON file or an https:// address instead of DATA/remote-config.json", HelpName = "PATH|URL", CustomParser = ParseRemoteConfig };
    private static readonly Option<int?> Level = new("--level") { Description = "Start at level N (1 to 100), for testing", HelpName = "N", CustomParser = LevelNumber };

    public static RootCommand Build()
    {
        var root = new RootCommand("Leash Run: walk the course and collect dogs on leashes.");
        foreach (var o in new Option[] { Headless, Frames, Seconds, FixedDt, Seed, DataDir, ProbeHosts, Offline, Input, ScreenshotAt, RemoteConfig, Ads, Demo, BenchRender, Autoplay, Level })
            root.Options.Add(o);
        ScreenshotAt.Validators.Add(ValidateScreenshot);
        // Tools run as subcommands; the plain command line (no subcommand) plays, so the root's action is a no-op.
        root.Subcommands.Add(SoakCommand.Build());
        root.Subcommands.Add(EventsCommand.Build());
        root.SetAction(_ => 0);
        return root;
    }

    /// <summary>Reads the arguments; prints help (to <paramref name="output"/>) or the error line (to <paramref name="error"/>).</summary>
    public static CliResult Parse(string[] args, TextWriter? output = null, TextWriter? error = null,
                                  Func<string, string?>? environment = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        environment ??= Environment.GetEnvironmentVariable;
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var message = result.Errors[0].Message;
            error.WriteLine("LeashRun: " + message + " (see --help)");
            return new CliResult(null, CliResult.BadUsage, message);
        }
        bool plainRun = result.CommandResult.Command == root && result.Action == root.Action;
        if (result.Action is not null && !plainRun)
        {
            // --help (and the other built-in actions) print and end the run.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new CliResult(null, code, null);
        }

        var hosts = result.GetResult(ProbeHosts) != null ? result.GetValue(ProbeHosts) : null;
        if (hosts == null && environment("LEASHRUN_PROBE_HOSTS") is { Length: > 0 } env)
        {
            var parsed = SplitHosts(env, out var bad);
            if (bad != null)
            {
                var message = $"LEASHRUN_PROBE_HOSTS: '{bad}' is not an IPv4 address";
                error.WriteLine("LeashRun: " + message);
                return new CliResult(null, CliResult.BadUsage, message);
            }
            hosts = parsed;
        }

        (float, string)? shot = null;
        if (result.GetValue(ScreenshotAt) is { Length: 2 } s)
            shot = (float.Parse(s[0], NumberStyles.Float, CultureInfo.InvariantCulture), s[1]);

        var script = result.GetValue(Input);
        var launch = new LaunchOptions
        {
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Seconds = result.GetValue(Seconds),
            FixedDt = result.GetValue(FixedDt),
            DataDir = result.GetValue(DataDir),
            ProbeHosts = hosts,
            Offline = result.GetValue(Offline),
            InputScript = result.GetResult(Input)?.Tokens is { Count: > 0 } t ? t[0].Value : null,
            ScreenshotAt = shot,
            Ads = result.GetValue(Ads),
            RemoteConfig = result.GetValue(RemoteConfig),
            Autoplay = result.GetValue(Autoplay),
            Level = result.GetValue(Level),
        };
        if (result.GetValue(Seed) is int seed) launch = launch with { Seed = seed };
        return new CliResult(new DesktopOptions
        {
            Launch = launch,
            Script = script,
            Demo = result.GetValue(Demo),
            BenchRender = result.GetValue(BenchRender),
        }, 0, null);
    }

    // Plain http is refused: remote parameters decide prices and ads, so they must not be open to tampering on the way.
    private static string? ParseRemoteConfig(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        if (Uri.TryCreate(tok, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "ftp")
        {
            if (uri.Scheme != Uri.UriSchemeHttps) r.AddError($"--remote-config takes a file or an https:// address, not '{tok}'");
            return tok;
        }
        if (!File.Exists(tok)) r.AddError($"--remote-config: no file '{tok}'");
        return tok;
    }

    private static string? ParseAds(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        if (LaunchOptions.AdsError(tok) is { } message) r.AddError(message);
        return tok;
    }

    private static int? Positive(ArgumentResult r, string name)
    {
        var tok = r.Tokens[0].Value;
        if (int.TryParse(tok, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        r.AddError($"{name} needs a whole number above 0, not '{tok}'");
        return null;
    }

    private static int? LevelNumber(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        if (int.TryParse(tok, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 100) return n;
        r.AddError($"--level needs a level from 1 to 100, not '{tok}'");
        return null;
    }

    private static int? Integer(ArgumentResult r, string name)
    {
        var tok = r.Tokens[0].Value;
        if (int.TryParse(tok, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        r.AddError($"{name} needs a whole number, not '{tok}'");
        return null;
    }

    private static float? Seconds01(ArgumentResult r, string name, float max)
    {
        var tok = r.Tokens[0].Value;
        if (float.TryParse(tok, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v > 0 && v <= max) return v;
        r.AddError($"{name} needs a number of seconds above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}, not '{tok}'");
        return null;
    }

    private static string[]? ParseHosts(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        var hosts = SplitHosts(tok, out var bad);
        if (bad == null) return hosts;
        r.AddError($"--probe-hosts needs comma-separated IPv4 addresses; '{bad}' is not one");
        return null;
    }

    private static string[] SplitHosts(string list, out string? bad)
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

    private static InputScript? ParseScript(ArgumentResult r)
    {
        var path = r.Tokens[0].Value;
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException ex)
        {
            r.AddError($"--input {path}:{ex.Line}: {ex.Message[(ex.Message.IndexOf(':') + 2)..]}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            r.AddError($"--input cannot read '{path}': {ex.Message}");
        }
        return null;
    }

    private static void ValidateScreenshot(OptionResult r)
    {
        if (r.Tokens.Count != 2) return;
        var t = r.Tokens[0].Value;
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0)
            r.AddError($"--screenshot-at needs SECONDS (0 or more) then PATH, not '{t}'");
        else if (!r.Tokens[1].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            r.AddError($"--screenshot-at saves a PNG: PATH must end in .png, not '{r.Tokens[1].Value}'");
    }
}
