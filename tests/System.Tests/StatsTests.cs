using System.Globalization;
using System.Text.RegularExpressions;

namespace LeashRun.SystemTests;

/// <summary>
/// --stats, read from the built game's standard output as another tool would: the frame line, the GC line, the
/// steady-frame bytes and the start-up timeline, in the window and headless. The byte figure's value is not the
/// point here (a test of its own holds play to zero); its form and its agreement with the counts are.
/// </summary>
public sealed partial class StatsTests : IDisposable
{
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [GeneratedRegex(@"^stats: (\d+) frames, frame time p50 (\d+\.\d{3}) ms, p99 (\d+\.\d{3}) ms, max (\d+\.\d{3}) ms$", RegexOptions.Multiline)]
    private static partial Regex FramesLine();

    [GeneratedRegex(@"^stats: GC collections gen0 (\d+), gen1 (\d+), gen2 (\d+)$", RegexOptions.Multiline)]
    private static partial Regex CollectionsLine();

    [GeneratedRegex(@"^stats: (\d+) bytes a steady frame \((\d+) steady frames, (\d+) bytes in all\)$", RegexOptions.Multiline)]
    private static partial Regex SteadyLine();

    [GeneratedRegex(@"^stats: start-up, ms after exec: runtime (\d+),.* first level frame (\d+) \(\d+ methods compiled in \d+ ms by then\)$", RegexOptions.Multiline)]
    private static partial Regex StartupLine();

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>Four seconds of play at 60 frames a second: the level begins within the first half second.</summary>
    private static void AssertFigures(string output, int frames)
    {
        var f = FramesLine().Match(output);
        Assert.True(f.Success, "no frame line in: " + output);
        Assert.Equal(frames, (int)Number(f, 1));
        double p50 = Number(f, 2), p99 = Number(f, 3), max = Number(f, 4);
        Assert.True(p50 > 0 && p50 <= p99 && p99 <= max && max < 10_000, $"p50 {p50}, p99 {p99}, max {max}");

        var gc = CollectionsLine().Match(output);
        Assert.True(gc.Success, "no GC line in: " + output);
        // A collection of an older generation collects the younger ones too.
        Assert.True(Number(gc, 1) >= Number(gc, 2) && Number(gc, 2) >= Number(gc, 3), gc.Value);

        var steady = SteadyLine().Match(output);
        Assert.True(steady.Success, "no steady-frame line in: " + output);
        long perFrame = (long)Number(steady, 1), count = (long)Number(steady, 2), all = (long)Number(steady, 3);
        // The level's first second and the loading screen before it are not steady; the rest of the run is.
        Assert.InRange(count, frames - 60 - 60, frames - 60);
        Assert.Equal((all + count - 1) / count, perFrame);

        var startup = StartupLine().Match(output);
        Assert.True(startup.Success, "no start-up line in: " + output);
        Assert.InRange(Number(startup, 2), Number(startup, 1), 60_000);
    }

    [Fact]
    public void A_headless_run_prints_its_figures_at_exit()
    {
        var (code, output, err) = Play.Headless(_dir, frames: 240, "--autoplay", "--stats");
        Assert.True(code == 0, err);
        AssertFigures(output, 240);
        Assert.Contains("first level frame run ", err);
    }

    private static (long PerFrame, long Count, long All) Steady(string output)
    {
        var steady = SteadyLine().Match(output);
        Assert.True(steady.Success, "no steady-frame line in: " + output);
        return ((long)Number(steady, 1), (long)Number(steady, 2), (long)Number(steady, 3));
    }

    // A minute of game time from a fresh install: the bot wins levels 1 and 2 (a rewarded video, its reward
    // and close, the ads asked for again) and starts level 3; left alone, level 1 waits for its first press.
    // Neither makes garbage on the game's thread once a level's first second is over, nor does the bot's
    // minute where no ad ever fills (fourteen failed loads, and their retries), nor its minute offline (every
    // event held in held-events.db, the ads' loads finding no network and retrying).
    [Theory]
    [InlineData(true, null, false)]
    [InlineData(false, null, false)]
    [InlineData(true, "fill=0", false)]
    [InlineData(true, null, true)]
    public void A_minute_of_headless_play_allocates_nothing_in_its_steady_frames(bool autoplay, string? ads, bool offline)
    {
        string[] more = autoplay ? ["--autoplay", "--stats"] : ["--stats"];
        if (ads != null) more = [.. more, "--ads", ads];
        if (offline) more = [.. more, "--offline"];
        var (code, output, err) = Play.Headless(_dir, frames: 3600, more);
        Assert.True(code == 0, err);
        var (perFrame, count, all) = Steady(output);
        Assert.InRange(count, 3000, 3540);
        Assert.True(all == 0, $"{all} bytes over {count} steady frames ({perFrame} B a frame)");
    }

    [Fact]
    public void Without_stats_nothing_is_printed()
    {
        var (code, output, err) = Play.Headless(_dir, frames: 30);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("stats:", output);
    }

    [SkippableFact]
    public void The_window_prints_them_too()
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        var (code, output, err) = GameProcess.RunWrapped(Play.Timeout, xvfb!, "--probe-hosts", "127.0.0.1", "--data-dir", _dir.Path,
            "--seed", "1", "--autoplay", "--fixed-dt", "0.0166667", "--frames", "240", "--stats");
        Assert.True(code == 0, err);
        AssertFigures(output, 240);
        Assert.Contains("first level frame drawn ", err);
    }
}
