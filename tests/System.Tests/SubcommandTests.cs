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
}
