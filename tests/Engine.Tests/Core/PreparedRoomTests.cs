using System.Numerics;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

/// <summary>
/// What a scene made ready while it loaded costs nothing when play switches it on: a hidden object with a
/// frame hook shown, an object hung under a parent that made room for it, a delayed call made ready at start.
/// </summary>
public class PreparedRoomTests
{
    private sealed class Ticking : Script
    {
        public int Ticks;
        protected override void Tick() => Ticks++;
    }

    private sealed class Caller : Script
    {
        public bool Prepare;
        public int Calls;
        protected override void Start()
        {
            if (Prepare) PrepareInvoke(nameof(Later), 3);
        }
        public void Ask() { Invoke(nameof(Later), 0.05f); Invoke(nameof(Later), 0.1f); Invoke(nameof(Later), 0.15f); }
        private void Later() => Calls++;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ADelayedCallMadeReadyAtStartAllocatesNothingWhenAskedFor(bool prepare, bool nothing)
    {
        using var host = new HeadlessHost();
        var callers = new List<Caller>();
        for (int i = 0; i < 40; i++)
        {
            var c = new SceneObject("c" + i).AddComponent<Caller>();
            c.Prepare = prepare;
            callers.Add(c);
        }
        host.Run(2);
        // Half of them asked and answered first, so the scheduler's own first use (the runtime makes its sort
        // helper the first time many calls fall due together) is behind us.
        for (int i = 0; i < 20; i++) callers[i].Ask();
        host.Run(15);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < callers.Count; i++) callers[i].Ask();
        host.Run(15);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(nothing == (allocated == 0), $"{allocated} bytes");
        Assert.All(callers, c => Assert.Equal(3, c.Calls));
    }

    [Fact]
    public void ShowingHiddenObjectsWithAFrameHookAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var hidden = new List<SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("h" + i);
            o.Transform.Position = new Vector3(0, 0, i * 3f);
            o.AddComponent<Ticking>();
            o.SetActive(false);
            hidden.Add(o);
        }
        // One shown first, so the lists a first start needs exist.
        hidden[0].SetActive(true);
        host.Run(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < hidden.Count; i++)
        {
            hidden[i].SetActive(true);
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes to show {hidden.Count - 1} objects");
        Assert.True(hidden[^1].GetComponent<Ticking>()!.Ticks > 0);
    }

    [Fact]
    public void HangingObjectsUnderAParentWithRoomAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var pack = new SceneObject("pack");
        var dogs = new List<SceneObject>();
        for (int i = 0; i < 100; i++) dogs.Add(new SceneObject("d" + i));
        pack.Transform.EnsureChildCapacity(dogs.Count);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var d in dogs) d.Transform.SetParent(pack.Transform, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes to hang {dogs.Count} objects");
        Assert.Equal(dogs.Count, pack.Transform.ChildCount);
    }
}
