namespace LeashRun.SystemTests;

public sealed class SubcommandTests : IDisposable
{
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Events_summarises_what_a_run_sent()
    {
        Assert.Equal(0, Play.Headless(_dir, frames: 400).Code);
        var (code, output, err) = GameProcess.Run(Play.Timeout, "events", "--data-dir", _dir.Path);
        Assert.True(code == 0, err);
        Assert.Contains("Analytics lines:", output);
        Assert.Contains("loading_started", output);
    }

    [Fact]
    public void Soak_reports_its_frames_and_faults()
    {
        var (code, output, err) = Play.Soak(_dir, frames: 2000, seed: 3);
        Assert.True(code == 0, output + err);
        Assert.Contains("Soak: 2000 frames", output);
        Assert.Contains("Faults found: 0", output);
    }

    [Fact]
    public void A_soak_seed_replays_the_same_game_in_a_new_process()
    {
        // Headless runs do the stand-ins' work on the main thread, so thread-pool timing cannot change the
        // play: two launches on fresh folders give the same report, apart from the timing line.
        using var other = new DataDir();
        var first = Play.Soak(_dir, frames: 6000, seed: 5);
        var second = Play.Soak(other, frames: 6000, seed: 5);
        Assert.True(first.Code == 0, first.Out + first.Err);
        static string Play_(string output) => string.Join("\n", output.Split('\n').Where(l => !l.StartsWith("Soak:", StringComparison.Ordinal)));
        Assert.Contains("scenes:", first.Out);
        Assert.Equal(Play_(first.Out), Play_(second.Out));
    }
}
