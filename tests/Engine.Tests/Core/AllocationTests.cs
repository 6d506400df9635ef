/*
 * Measures the managed bytes allocated on the current thread while frames run, and requires none.
 * One test keeps 200 scripted, colliding objects busy until pools have grown, then measures; the
 * other measures a delayed call by name on a fresh script whose type has already made that call.
 * In both, setup and warm-up must come before the first reading of the counter.
 */
using System.Collections;
using System.Numerics;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Busy : Script
    {
        private float _phase;
        /// <summary>
        /// One wait object serves every turn of the loop; a new one each time would itself
        /// allocate.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.05f);
        protected override void Start() => StartRoutine(Loop());
        protected override void Tick()
        {
            _phase += Clock.DeltaTime;
            Transform.Position = new Vector3(MathF.Sin(_phase) * 3f, 0, Transform.Position.Z + Clock.DeltaTime);
            // Armed again only when no call is pending, so each script has at most one Blink
            // waiting and the queue stops growing.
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
            // Even objects are moving kinematic spheres and odd ones trigger boxes, so the
            // measured frames also cover the contact code.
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

    private class Caller : Script
    {
        public int Calls;
        protected void Ring() => Calls++;
    }

    private sealed class LateCaller : Caller
    {
        /// <summary>
        /// Private to the derived type and worth 10, while Ring is inherited and worth 1, so the
        /// total tells which method ran and that it ran once.
        /// </summary>
        private void Own() => Calls += 10;
    }

    [Theory]
    [InlineData("Ring")] // declared on the base type
    [InlineData("Own")]
    public void A_delayed_call_by_name_of_a_new_script_of_a_known_type_allocates_nothing(string method)
    {
        using var host = new HeadlessHost();
        // The first script of the type makes the call once for every script of it; the next level's script is new.
        var first = new SceneObject("first").AddComponent<LateCaller>();
        first.Invoke(method, 0f);
        host.Run(2);
        SceneObject.Destroy(first.Owner);
        host.Run(1);
        // Made before the counter is read, so the script's own creation is not charged to the
        // call.
        var next = new SceneObject("next").AddComponent<LateCaller>();

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        next.Invoke(method, 0f);
        host.Run(2);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(method == "Ring" ? 1 : 10, next.Calls);
        Assert.True(bytes == 0, $"{bytes} B for a delayed call");
    }
}
