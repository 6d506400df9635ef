/*
 * Turns the arguments into a CliResult that either carries the options to play with or ends the
 * process with an exit code. The options are static fields; Build hangs them on a new root command
 * together with the subcommands, and Parse looks values up afterwards by those same field objects.
 * Custom parsers and validators run while the library parses and report faults through AddError,
 * which Parse checks before it uses a value. Built-in actions and subcommands run inside Parse,
 * and only a plain command line goes on to the environment checks and the building of
 * DesktopOptions.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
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

    private static readonly Option<bool> Headless = new("--headless") { Description = "No window and no sound device (--audio-out still records); frames run as fast as the machine allows" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => OptionValues.Positive(r, "--frames") };
    /// <summary>
    /// The limit 1e6f is repeated as 1000000 in the help text, so the two have to change together.
    /// </summary>
    private static readonly Option<float?> Seconds = new("--seconds") { Description = "Stop after S seconds of game time (at most 1000000)", HelpName = "S", CustomParser = r => OptionValues.Seconds(r, "--seconds", 1e6f) };
    /// <summary>
    /// OptionValues.Seconds takes the upper bound before the lower one.
    /// </summary>
    private static readonly Option<float?> FixedDt = new("--fixed-dt") { Description = "Fixed frame time in seconds, 0.001 to 1, instead of the measured one (headless default 1/60)", HelpName = "S", CustomParser = r => OptionValues.Seconds(r, "--fixed-dt", OptionValues.MaxFixedDt, OptionValues.MinFixedDt) };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random numbers", HelpName = "N", CustomParser = r => OptionValues.Integer(r, "--seed") };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = DataDirHelp, HelpName = "DIR", CustomParser = OptionValues.DataFolderPath };
    private static readonly Option<string[]?> ProbeHosts = new("--probe-hosts") { Description = "Comma-separated IPv4 addresses the connectivity probe pings instead of the public ones (or $LEASHRUN_PROBE_HOSTS)", HelpName = "LIST", CustomParser = r => OptionValues.Hosts(r, "--probe-hosts") };
    private static readonly Option<bool> Offline = new("--offline") { Description = "No network from the start, as 'at 0 offline' in an input script" };
    /// <summary>
    /// The value is the loaded script, not its path: ParseScript reads the file during parsing, so
    /// a bad script is a usage error before the game starts.
    /// </summary>
    private static readonly Option<InputScript?> Input = new("--input") { Description = "Script of timed commands: 'at 1.5 click NAME', press, release, 'drag DX', 'move X Y', 'key K', quit, pause, resume, unfocus, focus, offline, online (not with --autoplay)", HelpName = "FILE", CustomParser = ParseScript };
    private static readonly Option<string[]?> ScreenshotAt = new("--screenshot-at") { Description = "Save the 1080 x 1920 canvas as a PNG after SECONDS of game time (repeatable, one PNG each; window only)", HelpName = "SECONDS PATH", Arity = new ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true };
    private static readonly Option<string?> AudioOut = new("--audio-out") { Description = "Record the game's mix into FILE (16-bit PCM WAV, 44.1 kHz, the whole run), in the window and headless", HelpName = "FILE.wav", CustomParser = ParseAudioOut };
    /// <summary>
    /// Nullable so that leaving it out differs from `--demo false`: null lets
    /// DesktopOptions.UsesDemo fall back to DemoByDefault.
    /// </summary>
    private static readonly Option<bool?> Demo = new("--demo") { Description = "Show the drawing demo scene instead of the game (the window plays the game unless this is given)" };
    private static readonly Option<string?> Ads = new("--ads") { Description = AdsHelp, HelpName = "LIST", CustomParser = OptionValues.Ads };
    private static readonly Option<bool> Stats = new("--stats") { Description = StatsHelp };
    private static readonly Option<bool> BenchRender = new("--bench-render") { Description = "Play level 1 with a 40-dog pack, each frame against bare Raylib drawing the same draw list, and print the figures; then exit" };

    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays: holds, steers to free dogs and around traps, collects, takes the multiplier video when offered (not with --input)" };
    private static readonly Option<string?> RemoteConfig = new("--remote-config") { Description = "Remote parameters from a JSON file or an https:// address instead of DATA/remote-config.json", HelpName = "PATH|URL", CustomParser = r => OptionValues.RemoteConfig(r, "--remote-config") };
    /// <summary>
    /// The path has no parser here; LevelsCommand.CheckBeforePlay loads the file and reports its
    /// faults.
    /// </summary>
    private static readonly Option<string?> LevelFile = new("--level-file") { Description = "Play the level in this file in place of the shipped one of its number (the window reloads it on each save)", HelpName = "PATH" };
    private static readonly Option<int?> Level = new("--level") { Description = "Start at level N (1 to 100), for testing", HelpName = "N", CustomParser = LevelNumber };

    /// <summary>
    /// These help texts must stay const. The option fields above use them in initialisers that run
    /// in textual order, and a static readonly string declared down here would still be null at
    /// that point.
    /// </summary>
    internal const string DataDirHelp = "Data folder (default $LEASHRUN_DATA, else the system's own: see Where data lives in the README); not empty, not a file";
    internal const string StatsHelp = "At exit print the frames, frame time p50/p99/max, GC collections of each generation during them, 'N bytes a steady frame' (bytes the game's thread allocated, averaged over the frames of each level after its first second of game time) and the start-up timeline";
    internal const string AdsHelp = "Simulated ad network: fill=0..1, latency=0..60 (seconds), watch=full|skip (with watch, ads close by themselves)";

    public static RootCommand Build()
    {
        var root = new RootCommand("Leash Run: walk the course and collect dogs on leashes.");
        // Only options in this list are recognised: a new field left out of it would have its name
        // rejected as an unknown argument.
        foreach (var o in new Option[] { Headless, Frames, Seconds, FixedDt, Seed, DataDir, ProbeHosts, Offline, Input, ScreenshotAt, AudioOut, RemoteConfig, Ads, Demo, Stats, BenchRender, Autoplay, Level, LevelFile })
            root.Options.Add(o);
        ScreenshotAt.Validators.Add(ValidateScreenshot);
        // A script and the bot would both move the girl, each undoing the other: one or the other.
        root.Validators.Add(r =>
        {
            // Implicit is false only for an option that was actually typed, so defaults do not
            // trigger the error. Presence is what counts: `--autoplay false --input FILE` is
            // refused too.
            if (r.GetResult(Autoplay) is { Implicit: false } && r.GetResult(Input) is { Implicit: false })
                r.AddError("--autoplay and --input cannot be used together: the bot and the script would both steer");
        });
        // Tools run as subcommands; the plain command line (no subcommand) plays, so the root's action is a no-op.
        root.Subcommands.Add(SoakCommand.Build());
        // This command declares its own repeatable --data-dir, separate from the root's option of
        // that name.
        root.Subcommands.Add(EventsCommand.Build());
        // `levels check` starts this same executable with `levels worker`, which comes in through
        // this registration. Its standard output carries one JSON line a job, so anything else
        // printed there on that path would break the reader.
        root.Subcommands.Add(LevelsCommand.Build());
        root.SetAction(_ => 0);
        return root;
    }

    /// <summary>Reads the arguments; prints help (to <paramref name="output"/>) or the error line (to <paramref name="error"/>).</summary>
    public static CliResult Parse(string[] args, TextWriter? output = null, TextWriter? error = null,
                                  Func<string, string?>? environment = null)
    {
        // The console's writers are made only when something is printed: a plain run leaves them to a pool thread.
        TextWriter Output() => output ??= Console.Out;
        TextWriter Error() => error ??= Console.Error;
        // The replacement lookup serves the checks in this method only; it is not handed on to an
        // invoked subcommand.
        environment ??= Environment.GetEnvironmentVariable;
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Several errors may have been collected; reporting the first alone keeps the promise
            // of one line.
            var message = result.Errors[0].Message;
            Error().WriteLine("LeashRun: " + message + " (see --help)");
            return new CliResult(null, CliResult.BadUsage, message);
        }
        // `--seed 5` gives the root command with its own no-op action, so it is a plain run.
        // `events` gives another command, and `--help` another action, so both are invoked below.
        bool plainRun = result.CommandResult.Command == root && result.Action == root.Action;
        if (result.Action is not null && !plainRun)
        {
            // --help (and the other built-in actions) print and end the run.
            int code = result.Invoke(new InvocationConfiguration { Output = Output(), Error = Error() });
            // The action's own code passes through, such as 1 from `levels check` for a level that
            // cannot be won. Options stay null, so ShouldRun is false even when the code is 0.
            return new CliResult(null, code, null);
        }

        // The option wins over the variable, which is read only when no hosts came from the
        // command line. An empty variable counts as unset.
        var hosts = result.GetResult(ProbeHosts) != null ? result.GetValue(ProbeHosts) : null;
        if (hosts == null && environment("LEASHRUN_PROBE_HOSTS") is { Length: > 0 } env)
        {
            // No option parser has seen the variable's text, so its addresses are checked here.
            var parsed = OptionValues.SplitHosts(env, out var bad);
            if (bad != null)
            {
                var message = $"LEASHRUN_PROBE_HOSTS: '{bad}' is not an IPv4 address";
                Error().WriteLine("LeashRun: " + message);
                return new CliResult(null, CliResult.BadUsage, message);
            }
            hosts = parsed;
        }

        // A faulty default folder matters only when --data-dir is absent; a folder given there
        // went through its own parser.
        if (result.GetResult(DataDir) == null && OptionValues.DefaultDataFolderError(environment) is { } folderError)
        {
            Error().WriteLine("LeashRun: " + folderError);
            return new CliResult(null, CliResult.BadUsage, folderError);
        }

        // ValidateScreenshot has already proved the pairs whole and the times readable, so
        // float.Parse cannot fail here. `1.5 a.png 3 b.png` becomes (1.5, a.png) and (3, b.png),
        // in written order, not sorted by time.
        var shots = new List<(float Seconds, string Path)>();
        if (result.GetValue(ScreenshotAt) is { } s)
            for (int i = 0; i + 1 < s.Length; i += 2)
                shots.Add((float.Parse(s[i], NumberStyles.Float, CultureInfo.InvariantCulture), s[i + 1]));

        var script = result.GetValue(Input);
        // InputScript takes the path from the raw token because the option's value is the parsed
        // script, which travels separately as DesktopOptions.Script.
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
            ScreenshotsAt = shots,
            Ads = result.GetValue(Ads),
            RemoteConfig = result.GetValue(RemoteConfig),
            Autoplay = result.GetValue(Autoplay),
            Level = result.GetValue(Level),
            LevelFile = result.GetValue(LevelFile),
        };
        // Set only when given, so that otherwise the default seed of LaunchOptions stands.
        if (result.GetValue(Seed) is int seed) launch = launch with { Seed = seed };
        return new CliResult(new DesktopOptions
        {
            Launch = launch,
            Script = script,
            Demo = result.GetValue(Demo),
            BenchRender = result.GetValue(BenchRender),
            Stats = result.GetValue(Stats),
            AudioOut = result.GetValue(AudioOut),
        }, 0, null);
    }




    private static int? LevelNumber(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        // Text that is no whole number, such as `7.5`, and numbers too large for an int fail
        // TryParse and get the same message as 0 or 101.
        if (int.TryParse(tok, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 100) return n;
        r.AddError($"--level needs a level from 1 to 100, not '{tok}'");
        return null;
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
            // A missing file lands here, since FileNotFoundException is an IOException.
            r.AddError($"--input cannot read '{path}': {ex.Message}");
        }
        return null;
    }

    private static string? ParseAudioOut(ArgumentResult r)
    {
        var tok = r.Tokens[0].Value;
        // Only the ending is checked, in either case of letters; the file is not opened here.
        // Returning the name after an error does no harm, because Parse stops at the error.
        if (!tok.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) r.AddError($"--audio-out writes a WAV: FILE must end in .wav, not '{tok}'");
        return tok;
    }

    // Each --screenshot-at brings its own pair; given several times the tokens arrive as one list.
    private static void ValidateScreenshot(OptionResult r)
    {
        // Leaving on an odd count also keeps the reads of Tokens[i + 1] below within the list.
        if (r.Tokens.Count % 2 != 0) return; // the arity error says it
        for (int i = 0; i < r.Tokens.Count; i += 2)
        {
            var t = r.Tokens[i].Value;
            // TryParse accepts `NaN` and `Infinity`, and NaN would pass the `s < 0` test, hence
            // the separate IsFinite check.
            if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0)
            {
                r.AddError($"--screenshot-at needs SECONDS (0 or more) then PATH, not '{t}'");
                return;
            }
            if (!r.Tokens[i + 1].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot-at saves a PNG: PATH must end in .png, not '{r.Tokens[i + 1].Value}'");
                return;
            }
        }
    }
}
