using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace LeashRun.Bench;

/// <summary>
/// The pack frame's engine steps on their own: the trigger step with the whole pack moved a little each
/// operation (every dog's volume changes, as when the girl walks), and the animator step.
/// </summary>
[MemoryDiagnoser]
// Warm-up long enough for the runtime's tiered compiler to finish: the first few thousand frames run
// unoptimised code (about 110 us a 40-dog frame) and would be measured as the frame's cost.
[SimpleJob(launchCount: 1, warmupCount: 6, iterationCount: 6, invocationCount: 4000)]
public class PackStepBench : PackBenchBase
{
    private int _op;

    public override void Setup()
    {
        base.Setup();
        var p = Host.World.Physics;
        p.Step();
        Console.WriteLine($"// {p.LastCellEntries} cell entries, {p.LastCandidatePairs} candidate pairs, {p.LastPairTests} pair tests, {p.ContactCount} contacts");
    }

    [Benchmark(Description = "trigger step, pack walking")]
    public void Triggers()
    {
        // Forth and back over 3 s of walking, so the pack stays over the same stretch of course.
        var t = Ctx.Pack.Transform;
        float dz = (++_op / 180) % 2 == 0 ? 0.1f : -0.1f;
        t.Position += new Vector3(0, 0, dz);
        Host.World.Physics.Step();
    }

    [Benchmark(Description = "animator step")]
    public void Animators() => Host.World.Animators.Tick(1f / 60f);
}
