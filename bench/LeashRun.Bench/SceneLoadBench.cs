using BenchmarkDotNet.Attributes;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Scenes;

namespace LeashRun.Bench;

/// <summary>
/// Building level 1 with a 400-dog block, then unloading it for an empty scene. The unload must cost about
/// as much per object as the build, not grow with the square of the scene's size.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 4)]
public class SceneLoadBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = Host(400);

    /// <summary>A host with an empty scene at 0 and level 1 at 1, with <paramref name="dogs"/> dogs placed in a block.</summary>
    internal static HeadlessHost Host(int dogs)
    {
        GameData.Load(new MemoryPreferences());
        var host = new HeadlessHost(1f / 60f, seed: 7);
        var level = LevelCatalog.Get(1);
        var block = new List<CoursePoint>();
        for (int i = 0; i < dogs; i++) block.Add(new CoursePoint(-6.75f + (i % 10) * 1.5f, -14f - (i / 10) * 1.6f));
        var data = level with { SpawnPoints = [.. block] };
        host.World.Scenes.Register(0, "empty", _ => { });
        host.World.Scenes.Register(1, "level1", _ => LevelScene.Build(data));
        return host;
    }

    [Benchmark(Description = "level 1 (400 dogs placed): build, one frame, unload")]
    public int LoadAndUnload()
    {
        _host.World.Scenes.LoadNow(1);
        _host.Step();
        int objects = _host.World.ObjectCount;
        _host.World.Scenes.LoadNow(0);
        return objects;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameData.ResetForTests();
    }
}

/// <summary>
/// Unloading alone, at two sizes of the same level: four times the dogs should cost about four times as
/// much. Each operation unloads a level built (and stepped once) just before it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class SceneUnloadBench
{
    [Params(400, 1600)]
    public int Dogs;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = SceneLoadBench.Host(Dogs);

    [IterationSetup]
    public void Build()
    {
        _host.World.Scenes.LoadNow(1);
        _host.Step();
    }

    [Benchmark(Description = "level 1 unloaded (dogs placed)")]
    public void Unload() => _host.World.Scenes.LoadNow(0);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameData.ResetForTests();
    }
}
