using System.Numerics;
using BenchmarkDotNet.Attributes;
using LeashRun.Desktop.Rendering;
using Raylib_cs;

namespace LeashRun.Bench;

/// <summary>
/// The window renderer's share of the CPU in a level frame, without a window: level 1 with a pack of 40
/// or 400 dogs, every mesh renderer placed (the animators' poses solved anew), culled, given its level
/// of detail and bucketed for instanced drawing, and the blob shadows laid. One operation is one frame's
/// draw list; nothing is drawn. Nothing moves between the first benchmark's lists, so every kept matrix is
/// kept; the second steps the level a frame before each list, as play does (subtract <see cref="PackBench"/>'s
/// frame for the list's share).
/// </summary>
[MemoryDiagnoser]
// Warm-up long enough for the runtime's tiered compiler to finish: the first few thousand frames run
// unoptimised code (about 110 us a 40-dog frame) and would be measured as the frame's cost.
[SimpleJob(launchCount: 1, warmupCount: 12, iterationCount: 6, invocationCount: 2000)]
public class RenderListBench : PackBenchBase
{
    private MeshBatch _batch = null!;
    private DrawList _list = null!;
    private LeashRun.Engine.Rendering.Camera _camera = null!;
    private readonly List<Matrix4x4> _discs = new();
    private int _frame, _stepped;

    public override void Setup()
    {
        base.Setup();
        // Empty meshes: the list only sorts placements into buckets by slot; no mesh is ever touched.
        var meshes = new Mesh[MeshCache.Slots];
        _batch = new MeshBatch(meshes);
        _list = new DrawList(_batch, meshes);
        _camera = LeashRun.Engine.Rendering.Camera.Main(Host.World)!;
        Build();
        Console.WriteLine($"// {_batch.Waiting} opaque placements, {_list.TransparentCount} blended, {_discs.Count} shadows in view");
    }

    [Benchmark(Description = "level 1 draw list with a pack")]
    public int Build()
    {
        _batch.BeginFrame();
        _list.BeginFrame(++_frame, sceneChanged: false);
        _list.Build(Host.World, _camera);
        _discs.Clear();
        _list.Shadows.Place(_discs);
        return _list.Drawn;
    }

    [Benchmark(Description = "level 1 frame stepped, then its draw list")]
    public int StepAndBuild()
    {
        PackRun.Frame(Host, Ctx, ref _stepped);
        return Build();
    }
}
