using System.Numerics;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

/// <summary>
/// What a scene made ready while it loaded costs nothing when play switches it on: a hidden object with a
/// frame hook shown, an object hung under a parent that made room for it.
/// </summary>
public class PreparedRoomTests
{
    private sealed class Ticking : Script
    {
        public int Ticks;
        protected override void Tick() => Ticks++;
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
