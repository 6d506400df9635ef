using BenchmarkDotNet.Attributes;

namespace LeashRun.Bench;

/// <summary>
/// How a frame's cost grows with the pack: level 1 headless with 40 and with 400 dogs caught on leashes,
/// the girl walking. Ten times the dogs should cost about ten times the pack's share of the frame, not a
/// hundred (the triggers must not test every pair). One operation is one frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
// Warm-up long enough for the runtime's tiered compiler to finish: the first few thousand frames run
// unoptimised code (about 110 us a 40-dog frame) and would be measured as the frame's cost.
[SimpleJob(launchCount: 1, warmupCount: 12, iterationCount: 6, invocationCount: 2000)]
public class PackBench : PackBenchBase
{
    private int _frame;

    [Benchmark(Description = "level 1 frame with a pack")]
    public void Frame() => PackRun.Frame(Host, Ctx, ref _frame);
}
