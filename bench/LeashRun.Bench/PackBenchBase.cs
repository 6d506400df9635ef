using BenchmarkDotNet.Attributes;
using LeashRun.Engine.Hosting;
using LeashRun.Game.Meta;
using LeashRun.Game.Scenes;

namespace LeashRun.Bench;

/// <summary>What the pack benchmarks hold: level 1 with a caught block of 40 to 400 dogs.</summary>
public abstract class PackBenchBase
{
    [Params(40, 100, 200, 400)]
    public int Dogs;

    private protected HeadlessHost Host = null!;
    private protected LevelContext Ctx = null!;

    [GlobalSetup]
    public virtual void Setup() => (Host, Ctx) = PackRun.Build(Dogs);

    [GlobalCleanup]
    public void Cleanup()
    {
        Host.Dispose();
        GameData.ResetForTests();
    }
}
