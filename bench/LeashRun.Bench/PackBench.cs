using System.Numerics;
using BenchmarkDotNet.Attributes;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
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
        GameData.Load(new MemoryPreferences());
        _host = new HeadlessHost(1f / 60f, seed: 7);
        var level = LevelCatalog.Get(1);
        // The dogs stand in a block the girl walks back through before the course starts.
        int columns = Dogs <= 40 ? 5 : 10;
        var block = new List<CoursePoint>();
        for (int i = 0; i < Dogs; i++) block.Add(new CoursePoint(-6.75f + (i % columns) * (13.5f / (columns - 1)), -14f - (i / columns) * 1.6f));
        _ctx = LevelScene.Build(level with { SpawnPoints = [.. block] });
        PackRun.CatchBlock(_host, _ctx, -30f - Dogs / columns * 1.6f, 1.2f + Dogs / columns * 1.6f / 33f);
        int caught = _ctx.Pack.Transform.ChildCount;
        Console.WriteLine($"// {Dogs} placed, {caught} caught, {_host.World.ObjectCount} objects, {_host.World.Physics.ColliderCount} colliders");
        if (caught < Dogs * 9 / 10) throw new InvalidOperationException($"only {caught} of {Dogs} dogs caught");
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
