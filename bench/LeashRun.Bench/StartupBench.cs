using BenchmarkDotNet.Attributes;
using LeashRun.Game.App;

namespace LeashRun.Bench;

/// <summary>
/// Start-up to the first frame of the first level, in process: stores opened, services started, the
/// loading scene run until its gate lets "level1" in (the remote values answer at once here; the real
/// fetch's wait is the network's, not ours). Each operation is a fresh launch on a fresh data folder.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class StartupBench
{
    private string _folder = "";

    [IterationSetup]
    public void NewFolder() => _folder = Path.Combine(Path.GetTempPath(), "leashrun-bench-" + Guid.NewGuid().ToString("N")[..8]);

    [Benchmark(Description = "launch to the first level frame")]
    public int Launch()
    {
        using var app = new GameApp(new LaunchOptions { Headless = true, Seed = 1, DataDir = _folder, ProbeHosts = ["127.0.0.1"] });
        app.Start();
        int frames = 0;
        while (app.World.Scenes.Active?.Name != "level1" && frames < 100_000)
        {
            app.Frame(1f / 60f);
            frames++;
        }
        app.Quit();
        return frames;
    }

    [IterationCleanup]
    public void RemoveFolder()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
