using BenchmarkDotNet.Attributes;
using LeashRun.Engine.Hosting;
using LeashRun.Game.Meta;
using LeashRun.Game.Scenes;

namespace LeashRun.Bench;

/// <summary>
/// How a frame's cost grows with the pack: level 1 headless with 40 and with 400 dogs caught on leashes,
/// the girl walking. Ten times the dogs should cost about ten times the pack's share of the frame, not a
/// hundred (the triggers must not test every pair). One operation is one frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 2000)]
public class PackBench
{
    [Params(40, 400)]
    public int Dogs;

    private HeadlessHost _host = null!;
    private LevelContext _ctx = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _ctx) = PackRun.Build(Dogs);
    }

    [Benchmark(Description = "level 1 frame with a pack")]
    public void Frame() => PackRun.Frame(_host, _ctx, ref _frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameData.ResetForTests();
    }
}
