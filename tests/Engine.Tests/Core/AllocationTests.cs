using System.Collections;
using System.Numerics;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Busy : Script
    {
        private float _phase;
        private readonly WaitSeconds _wait = new(0.05f);
        protected override void Start() => StartRoutine(Loop());
        protected override void Tick()
        {
            _phase += Clock.DeltaTime;
            Transform.Position = new Vector3(MathF.Sin(_phase) * 3f, 0, Transform.Position.Z + Clock.DeltaTime);
            if (!IsInvoking(nameof(Blink))) Invoke(nameof(Blink), 0.1f);
        }
        private void Blink() => _phase += 0.01f;
        private IEnumerator Loop()
        {
            while (true) { yield return _wait; yield return null; }
        }
        protected internal override void TriggerEntered(Collider other) => _phase += 1f;
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("s" + i);
            o.Transform.Position = new Vector3(0, 0, i * 2f);
            o.AddComponent<Busy>();
            if (i % 2 == 0)
            {
                o.AddComponent<SphereCollider>();
                o.AddComponent<Rigidbody>().IsKinematic = true;
            }
            else o.AddComponent<BoxCollider>().IsTrigger = true;
        }
        host.Run(300); // warm up: pools, grid cells and contact sets reach their size
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(120);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
    }
}
