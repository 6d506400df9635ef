using System.Text.RegularExpressions;

namespace LeashRun.SystemTests;

/// <summary>
/// Hostile values given to the built game: numbers no setting can hold, command lines that make no sense,
/// credentials in addresses, a profile folder others could read, a log that grows for ever. The game plays on
/// or refuses in one line (exit 2); it never crashes, hangs, leaks a secret or widens a file's mode.
/// </summary>
public sealed partial class HostileInputTests : IDisposable
{
    private readonly DataDir _dir = new();
    private readonly string _file = Path.GetTempFileName();

    public void Dispose()
    {
        _dir.Dispose();
        File.Delete(_file);
    }

    [Theory]
    [InlineData("firebase", "checkDelaySeconds", "1e300")]
    [InlineData("firebase", "checkDelaySeconds", "-1e300")]
    [InlineData("remoteConfig", "fetchDelaySeconds", "1e308")]
    [InlineData("remoteConfig", "httpTimeoutSeconds", "1e300")]
    [InlineData("remoteConfig", "cacheExpirationSeconds", "-5")]
    [InlineData("ads", "fill", "1e300")]
    [InlineData("ads", "latency", "1e39")]
    [InlineData("ads", "watch", "null")]
    [InlineData("firebase", "dependencyStatus", "\"Bogus\"")]
    [InlineData("gameServices", "authenticateOnStart", "\"yes\"")]
    [InlineData("serviceProvider", "utilizePreloaderScene", "[1, 2]")]
    public void No_value_in_settings_json_stops_the_game_and_each_bad_one_is_one_warning(string section, string key, string value)
    {
        File.WriteAllText(_dir.File("settings.json"), $$"""{ "{{section}}": { "{{key}}": {{value}} } }""");

        var (code, _, err) = Play.Headless(_dir, frames: 200);

        Assert.True(code == 0, err);
        Assert.Contains("Headless run ended after 200 frames", _dir.Log);
        var warnings = _dir.Log.Split('\n').Where(l => l.Contains(" WARN ") && l.Contains("\"" + key + "\"")).ToList();
        Assert.Single(warnings);
        Assert.Contains("default", warnings[0]);
        Assert.DoesNotContain(" EXCPT ", _dir.Log);
    }

    public static TheoryData<string[]> RefusedCommandLines() => new()
    {
        new[] { "--headless", "--data-dir", "" },
        new[] { "--headless", "--data-dir", "   " },
        new[] { "--headless", "--data-dir", "{file}" },
        new[] { "--headless", "--data-dir", "{file}/inside" },
        new[] { "--headless", "--fixed-dt", "1e-30", "--seconds", "5" },
        new[] { "--headless", "--fixed-dt", "0.0009" },
        new[] { "--headless", "--ads", "latency=1e39" },
        new[] { "--headless", "--ads", "latency=61" },
        new[] { "--headless", "--autoplay", "--input", "{script}" },
        new[] { "--headless", "--screenshot-at", "1", "a.png", "--screenshot-at", "soon", "b.png" },
        new[] { "soak", "--frames", "abc" },
        new[] { "soak", "--frames", "0" },
        new[] { "soak", "--runs", "-1" },
        new[] { "soak", "--seed", "1.5" },
        new[] { "soak", "--ads", "bogus" },
        new[] { "soak", "--ads", "latency=1e39" },
        new[] { "soak", "--fault-rate", "2" },
        new[] { "soak", "--fault-rate", "NaN" },
        new[] { "soak", "--probe-hosts", "8.8.8" },
        new[] { "soak", "--remote-config", "/nonexistent/rc.json" },
        new[] { "soak", "--data-dir", "" },
        new[] { "soak", "--data-dir", "{file}" },
        new[] { "events", "--data-dir", "{file}" },
    };

    [Theory]
    [MemberData(nameof(RefusedCommandLines))]
    public void A_bad_command_line_is_one_line_and_exit_2_and_touches_nothing(string[] args)
    {
        string script = _dir.File("moves.txt");
        File.WriteAllText(script, "at 1 press\n");
        var real = args.Select(a => a.Replace("{file}", _file, StringComparison.Ordinal).Replace("{script}", script, StringComparison.Ordinal)).ToArray();
        var home = Path.Combine(_dir.Path, "home");

        // A home of its own: a refused run must not have fallen back on the player's real folder.
        var (code, output, err) = GameProcess.Run(Play.Timeout, new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["LEASHRUN_DATA"] = null },
            [.. real, "--probe-hosts", "127.0.0.1"]);

        Assert.True(code == 2, $"exit {code}: {output}{err}");
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, err);
        Assert.StartsWith("LeashRun: ", lines[0]);
        Assert.DoesNotContain("   at ", err);
        Assert.False(Directory.Exists(home), "the run made a data folder in the home folder");
        Assert.Equal(0, new FileInfo(_file).Length);
    }

    // None named, or one named that nothing answers on (the windowing library crashed the process on that one).
    [Theory]
    [InlineData(null)]
    [InlineData(":32766")]
    public void Without_a_display_the_window_run_says_how_to_run_instead_in_one_line_and_in_the_log(string? display)
    {
        var (code, output, err) = GameProcess.Run(Play.Timeout, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "10", "--data-dir", _dir.Path, "--probe-hosts", "127.0.0.1");

        Assert.True(code == 2, $"exit {code}: {output}{err}");
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", _dir.Log);
        Assert.Contains("xvfb-run", _dir.Log);
    }

    [Fact]
    public void Credentials_in_a_remote_config_address_never_reach_the_log_or_the_terminal()
    {
        // Port 9 on loopback refuses the connection: nothing leaves the machine, and the failure is logged.
        const string url = "https://player:hunter2@127.0.0.1:9/rc.json?token=s3cret&lang=en";

        var (code, output, err) = Play.Headless(_dir, frames: 400, "--remote-config", url);

        Assert.True(code == 0, err);
        string everything = _dir.Log + output + err;
        Assert.Contains("https://***@127.0.0.1:9/rc.json?token=***&lang=en", _dir.Log);
        Assert.DoesNotContain("hunter2", everything);
        Assert.DoesNotContain("s3cret", everything);
        Assert.DoesNotContain("player:", everything);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_profile_folder_and_its_files_are_the_players_only_and_a_save_keeps_the_mode_it_had()
    {
        Skip.If(OperatingSystem.IsWindows());
        var folder = Path.Combine(_dir.Path, "profile", "LeashRun");

        Assert.Equal(0, Play.Headless(folder, 300).Code);

        Assert.Equal(PrivateFolder, File.GetUnixFileMode(folder));
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        Assert.Contains(files, f => f.EndsWith("prefs.db", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".jsonl", StringComparison.Ordinal));
        foreach (var f in files) Assert.True(File.GetUnixFileMode(f) == PrivateFileMode, $"{f} is {File.GetUnixFileMode(f)}");
        foreach (var d in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories)) Assert.Equal(PrivateFolder, File.GetUnixFileMode(d));

        // A mode the player chose survives the next save, which writes a new file in place of the old one.
        var save = Path.Combine(folder, "LocalSave.es3");
        const UnixFileMode chosen = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;
        File.SetUnixFileMode(save, chosen);
        var before = File.ReadAllBytes(save);
        Assert.Equal(0, Play.Headless(folder, 300).Code);
        Assert.NotEqual(before, File.ReadAllBytes(save)); // it was written again
        Assert.Equal(chosen, File.GetUnixFileMode(save));
    }

    [Fact]
    public void Each_launch_starts_the_log_with_a_header_and_a_full_log_moves_aside()
    {
        // Just over the limit, in lines a previous launch could have written.
        var old = string.Concat(Enumerable.Repeat("00:00:00.000 [1] INFO  an old line of a long play session\n", 5 * 1024 * 1024 / 56 + 10));
        File.WriteAllText(_dir.File("log.txt"), old);

        var (code, _, err) = Play.Headless(_dir, frames: 3000, "--autoplay");

        Assert.True(code == 0, err);
        Assert.Equal(old, File.ReadAllText(_dir.File("log.txt.1")));
        var lines = File.ReadAllLines(_dir.File("log.txt"));
        Assert.Matches(HeaderPattern(), lines[0]);
        Assert.Contains("--frames 3000", lines[0]);
        Assert.Contains(lines, l => l.EndsWith("INFO  Level 1 started", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("INFO  Level 1 won in ", StringComparison.Ordinal));

        // The next launch appends below its own header; nothing moves while the log is small.
        Assert.Equal(0, Play.Headless(_dir, frames: 60).Code);
        lines = File.ReadAllLines(_dir.File("log.txt"));
        Assert.Equal(2, lines.Count(l => HeaderPattern().IsMatch(l)));
        Assert.Equal(old, File.ReadAllText(_dir.File("log.txt.1")));
    }

    [Fact]
    public void The_log_holds_no_type_names()
    {
        var (code, _, err) = Play.Headless(_dir, frames: 4000, "--autoplay", "--ads", "fill=0.5,latency=0.5");
        Assert.True(code == 0, err);
        var named = _dir.Log.Split('\n').Where(l => TypeName().IsMatch(l)).ToList();
        Assert.True(named.Count == 0, string.Join('\n', named));
    }

    [SkippableFact]
    public void In_the_window_each_screenshot_at_is_saved_and_the_sound_libraries_keep_quiet()
    {
        var xvfb = Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        string a = _dir.File("shots/a.png"), b = _dir.File("shots/b.png");

        var (code, output, err) = GameProcess.RunWrapped(TimeSpan.FromSeconds(120), xvfb!,
            "--seconds", "1.5", "--fixed-dt", "0.05", "--data-dir", _dir.Path, "--probe-hosts", "127.0.0.1",
            "--screenshot-at", "1", b, "--screenshot-at", "0.5", a);

        Assert.True(code == 0, err);
        Assert.True(File.Exists(a), "no " + a + ": " + err);
        Assert.True(File.Exists(b), "no " + b + ": " + err);
        // Every line on the terminal is the game's own (time, frame, level).
        var foreign = (output + "\n" + err).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !GameLine().IsMatch(l)).ToList();
        Assert.True(foreign.Count == 0, string.Join('\n', foreign));
        if (!Directory.Exists("/dev/snd")) Assert.Single(err.Split('\n'), l => l.Contains("the game runs silent", StringComparison.Ordinal));
    }

    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} \[0\] INFO  LeashRun \S+ started \d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ; options: ")]
    private static partial Regex HeaderPattern();

    [GeneratedRegex(@"\b(System|Microsoft|LeashRun|Quillo)\.[A-Z][A-Za-z]+")]
    private static partial Regex TypeName();

    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} \[\d+\] (INFO |WARN |ERROR|EXCPT) ")]
    private static partial Regex GameLine();

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
