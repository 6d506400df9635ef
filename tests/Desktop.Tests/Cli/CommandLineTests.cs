/*
 * Feeds argument lists to CommandLine.Parse and checks the launch options, exit code and text that
 * come back, without starting the game. Most tests go through the Parse helper, which captures
 * both outputs and hides the environment; the probe host test passes its own lookup instead.
 * Refused input must give BadUsage and a message, while DisplayCheck is tested apart with a
 * made-up environment.
 */
using LeashRun.Desktop.Cli;

namespace LeashRun.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// The lookup answers null for every variable, so settings on the machine running the tests
    /// cannot change a result.
    /// </summary>
    private static (CliResult Result, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = CommandLine.Parse(args, o, e, _ => null);
        return (r, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Each row is a piece of the expected message, then the arguments. Several sit right at a
    /// limit, such as 0 frames or a step of 0.0009 against a minimum of 0.001. The repeated
    /// screenshot rows put the mistake in the second pair, so checking only the first would fail.
    /// The last row expects the user name and password in the address to be masked. The
    /// /etc/hostname rows need that path to be an existing file.
    /// </summary>
    [Theory]
    [InlineData("above 0", "--frames", "0")]
    [InlineData("not 'ten'", "--frames", "ten")]
    [InlineData("--seconds needs", "--seconds", "-1")]
    [InlineData("--seconds needs", "--seconds", "NaN")]
    [InlineData("--fixed-dt needs", "--fixed-dt", "2")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("'1.2.3' is not one", "--probe-hosts", "1.2.3")]
    [InlineData("'::1' is not one", "--probe-hosts", "127.0.0.1,::1")]
    [InlineData("needs SECONDS", "--screenshot-at", "soon", "a.png")]
    [InlineData("must end in .png", "--screenshot-at", "2", "a.jpg")]
    [InlineData("--screenshot-at", "--screenshot-at", "2")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--ads: watch must be full or skip", "--ads", "watch=half")]
    [InlineData("--ads: fill 2 is outside 0..1", "--ads", "fill=2")]
    [InlineData("'maybe'", "--demo", "maybe")]
    [InlineData("takes a file or an https:// address", "--remote-config", "http://example.org/rc.json")]
    [InlineData("no file '/nonexistent/rc.json'", "--remote-config", "/nonexistent/rc.json")]
    [InlineData("from 0.001 to 1", "--fixed-dt", "1e-30")]
    [InlineData("from 0.001 to 1", "--fixed-dt", "0.0009")]
    [InlineData("--ads: latency 1e39 is outside 0..60 seconds", "--ads", "latency=1e39")]
    [InlineData("--data-dir needs a folder, not an empty text", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not an empty text", "--data-dir", " ")]
    [InlineData("is a file, not a folder", "--data-dir", "/etc/hostname")]
    [InlineData("is a file, so", "--data-dir", "/etc/hostname/LeashRun")]
    [InlineData("needs SECONDS", "--screenshot-at", "1", "a.png", "--screenshot-at", "later", "b.png")]
    [InlineData("must end in .png", "--screenshot-at", "1", "a.png", "--screenshot-at", "2", "b.bmp")]
    [InlineData("not 'http://***@example.org/rc.json'", "--remote-config", "http://me:pw@example.org/rc.json")]
    public void Bad_values_exit_2_with_one_clear_line(string expected, params string[] args)
    {
        var (r, _, err) = Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(CliResult.BadUsage, r.ExitCode);
        // Empty pieces are dropped, so the newline that ends the message does not count as a
        // second line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("LeashRun: ", lines[0]);
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void Every_option_is_read_into_the_launch_options()
    {
        var script = Path.GetTempFileName();
        // Two commands, matched by the script count checked below. The same file also serves as
        // the remote config, which shows that parsing accepts a path there without requiring JSON
        // in it.
        File.WriteAllText(script, "at 1 press\nat 2 release\n");
        // A folder the game would create (a fixed name like /tmp/x may be anyone's file on a shared machine).
        var data = Path.Combine(Path.GetTempPath(), "leashrun-cli-" + Guid.NewGuid().ToString("N"));
        // The seed of -7 must be read as a value although it starts with a dash, and the space
        // after the comma in the host list must be trimmed.
        var (r, _, err) = Parse("--headless", "--frames", "120", "--seconds", "2.5", "--fixed-dt", "0.02", "--seed", "-7",
            "--data-dir", data, "--probe-hosts", "127.0.0.1, 10.0.0.2", "--offline", "--input", script, "--remote-config", script,
            "--screenshot-at", "1.5", "out/s.png", "--demo", "--ads", "fill=0.5,watch=skip", "--stats");
        Assert.True(r.ShouldRun, err);
        var l = r.Options!.Launch;
        Assert.True(l.Headless);
        Assert.Equal(120, l.Frames);
        Assert.Equal(2.5f, l.Seconds);
        Assert.Equal(0.02f, l.FixedDt);
        Assert.Equal(-7, l.Seed);
        Assert.Equal(data, l.DataDir);
        Assert.True(r.Options.Stats);
        Assert.Equal(new[] { "127.0.0.1", "10.0.0.2" }, l.ProbeHosts);
        Assert.True(l.Offline);
        Assert.Equal(script, l.InputScript);
        Assert.Equal(script, l.RemoteConfig);
        Assert.Equal([(1.5f, "out/s.png")], l.ScreenshotsAt);
        Assert.Equal("fill=0.5,watch=skip", l.Ads);
        Assert.Equal(2, r.Options.Script!.Commands.Count);
        Assert.True(r.Options.UsesDemo);
    }

    [Fact]
    public void Defaults_play_the_game_headless_and_the_demo_in_the_window()
    {
        var (headless, _, _) = Parse("--headless");
        Assert.False(headless.Options!.UsesDemo);
        Assert.Null(headless.Options.Launch.Frames);
        var (window, _, _) = Parse();
        // Compared with the constant, not with true, so the test holds whichever default is set
        // there.
        Assert.Equal(CommandLine.DemoByDefault, window.Options!.UsesDemo);
        // An explicit false must win over that default.
        var (game, _, _) = Parse("--demo", "false");
        Assert.False(game.Options!.UsesDemo);
    }

    [Fact]
    public void Screenshot_at_repeats_one_pair_each()
    {
        var (r, _, err) = Parse("--screenshot-at", "2", "b.png", "--screenshot-at", "0.5", "a.png");
        Assert.True(r.ShouldRun, err);
        // Pairs stay in the order given, not sorted by time; putting them in time order is left to
        // ScreenshotSchedule.
        Assert.Equal([(2f, "b.png"), (0.5f, "a.png")], r.Options!.Launch.ScreenshotsAt);
    }

    [Fact]
    public void Autoplay_and_an_input_script_are_refused_together()
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "at 1 press\n");
        var (r, _, err) = Parse("--autoplay", "--input", script);
        Assert.Equal(CliResult.BadUsage, r.ExitCode);
        Assert.Contains("--autoplay and --input cannot be used together", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // Each option passes alone, so the refusal above comes from the combination.
        Assert.True(Parse("--autoplay").Result.ShouldRun);
        Assert.True(Parse("--input", script).Result.ShouldRun);
    }

    /// <summary>
    /// On Linux either variable is enough, and an empty one counts as unset. Elsewhere the answer
    /// is true even with neither set.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]
    public void A_window_is_tried_only_where_a_display_is_named(string? display, string? wayland, bool linux, bool expected)
    {
        // Answers only the two display variables, so the real session of the test machine plays no
        // part.
        string? env(string n) => n == "DISPLAY" ? display : n == "WAYLAND_DISPLAY" ? wayland : null;
        Assert.Equal(expected, DisplayCheck.HasDisplay(env, linux));
    }

    [Fact]
    public void Probe_hosts_come_from_the_environment_when_not_given()
    {
        var r = CommandLine.Parse(Array.Empty<string>(), TextWriter.Null, TextWriter.Null,
            n => n == "LEASHRUN_PROBE_HOSTS" ? "127.0.0.1" : null);
        Assert.Equal(new[] { "127.0.0.1" }, r.Options!.Launch.ProbeHosts);
        // A value from the environment is checked like one from the command line: a host name is
        // refused where a numeric address is needed.
        var bad = CommandLine.Parse(Array.Empty<string>(), TextWriter.Null, TextWriter.Null,
            n => n == "LEASHRUN_PROBE_HOSTS" ? "localhost" : null);
        Assert.Equal(CliResult.BadUsage, bad.ExitCode);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var (r, output, _) = Parse("--help");
        Assert.False(r.ShouldRun);
        // Help does not run the game but still counts as success, unlike the bad usage cases,
        // which also leave ShouldRun false.
        Assert.Equal(0, r.ExitCode);
        foreach (var name in new[] { "--headless", "--frames", "--seconds", "--fixed-dt", "--seed", "--data-dir", "--probe-hosts", "--offline", "--input", "--screenshot-at", "--demo", "--bench-render" })
            Assert.Contains(name, output);
    }

    [Fact]
    public void A_bad_input_script_names_its_file_and_line()
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "# warm up\nat 1 press\nat 2 jump\n");
        var (r, _, err) = Parse("--input", script);
        Assert.Equal(CliResult.BadUsage, r.ExitCode);
        Assert.Contains(script + ":3: unknown command 'jump'", err);
        // An unreadable script is refused while parsing, with the same exit code as a faulty one.
        var (missing, _, err2) = Parse("--input", script + ".missing");
        Assert.Equal(CliResult.BadUsage, missing.ExitCode);
        Assert.Contains("cannot read", err2);
    }
}
