using System.Numerics;
using BenchmarkDotNet.Attributes;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Bench;

/// <summary>
/// Level 1 simulated headless with a pack of 40 caught dogs on leashes, the girl walking: one operation is
/// one frame of 1/60 s. The mean gives frames per second (1 / mean); the memory column gives heap bytes per
/// frame. The walker is sent back to the start every 3 s so the pack stays on the course before the first
/// hazard and keeps all 40 dogs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8, invocationCount: 6000)]
public class LevelBench
{
    public const int PackSize = 40;
    private HeadlessHost _host = null!;
    private LevelContext _ctx = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GameData.Load(new MemoryPreferences());
        // A mixed pack: every breed owned.
        GameData.Dog1 = 1; GameData.Dog2 = 1; GameData.Dog3 = 1; GameData.Dog4 = 1; GameData.Dog5 = 1; GameData.Dog6 = 1;
        GameData.Dog7 = 1; GameData.Dog8 = 1; GameData.Dog9 = 1; GameData.Dog10 = 1; GameData.Dog11 = 1;
        _host = new HeadlessHost(1f / 60f, seed: 7);
        // Level 1 as it is, plus the 40 dogs standing in a block around the girl's start.
        var level = LevelCatalog.Get(1);
        var block = new List<CoursePoint>();
        for (int i = 0; i < PackSize; i++) block.Add(new CoursePoint(-6f + (i % 5) * 3f, -14f + (i / 5) * 2.2f));
        _ctx = LevelScene.Build(level with { SpawnPoints = [.. block, .. level.SpawnPoints] });
        // The girl walks back through the block: every dog joins the pack.
        PackRun.CatchBlock(_host, _ctx, -30f, 1.2f);
        int caught = _ctx.Pack.Transform.ChildCount;
        if (caught < PackSize) throw new InvalidOperationException($"only {caught} dogs caught");
        Console.WriteLine($"// pack: {caught} dogs, {_host.World.ObjectCount} objects, {_host.World.Physics.ColliderCount} colliders");
    }

    [Benchmark(Description = "level 1 frame, 40-dog pack")]
    public void Frame() => PackRun.Frame(_host, _ctx, ref _frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// pack at the end: {_ctx.Pack.Transform.ChildCount} dogs, SahneScripts.kopekSayisi {SahneScripts.kopekSayisi}");
        _host.Dispose();
        GameData.ResetForTests();
    }
}
