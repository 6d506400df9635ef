/*
 * Measures the cost of one step of a crowded world. Setup builds the walkers and trigger boxes
 * from a fixed random seed and runs 600 frames before timing starts. Frame then steps that same
 * world over and over, so positions and pending invokes carry on from one operation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Physics;

namespace LeashRun.Bench;

/// <summary>One engine frame with 1,000 scripted objects and 500 trigger colliders along a course.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Walker : Script
    {
        private float _t;
        protected override void Tick()
        {
            _t += Clock.DeltaTime;
            var p = Transform.Position;
            // X is recomputed from the sine here, so the random x given in Setup lasts only until
            // the first tick.
            Transform.Position = new Vector3(MathF.Sin(_t + p.Z) * 10f, p.Y, p.Z + Clock.DeltaTime * 5f);
            // The check keeps one Nudge pending per walker; without it, every tick would queue
            // another.
            if (!IsInvoking(nameof(Nudge))) Invoke(nameof(Nudge), 0.15f);
        }
        private void Nudge() => _t += 0.01f;
        protected internal override void TriggerEntered(Collider other) => _t += 0.1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var rng = new Random(7);
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("walker" + i);
            o.Transform.Position = new Vector3(rng.Next(-13, 14), 0, rng.Next(0, 600));
            o.AddComponent<Walker>();
            // These 250 spheres and the 250 boxes below make up the 500 colliders.
            if (i < 250)
            {
                o.AddComponent<SphereCollider>().Radius = 0.6f;
                o.AddComponent<Rigidbody>().IsKinematic = true;
            }
        }
        for (int i = 0; i < 250; i++)
        {
            var t = new SceneObject("trap" + i);
            // Boxes 2 deep stand every 2.4 units, leaving gaps of 0.4, with the last at z 597.6.
            t.Transform.Position = new Vector3(rng.Next(-13, 14), 0, i * 2.4f);
            var c = t.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(2, 1, 2);
        }
        _host.Run(600);
    }

    [Benchmark(Description = "frame: 1000 scripts, 500 colliders")]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
