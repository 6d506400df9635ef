/*
 * Measures heap allocation around things play does after loading: showing objects, parenting,
 * tagging and enabling an animator. Each test builds its world and steps the host first, then
 * reads the thread's allocation counter before and after the measured calls. Assertions that could
 * allocate come after the second reading, and they also check that the measured work really took
 * effect. Two theories run with and without reserved room, to show that the reservation makes the
 * difference.
 */
using System.Numerics;
using LeashRun.Engine.Animation;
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
            // The name string is built here, outside the measured stretch, as concatenation
            // allocates.
            var o = new SceneObject("h" + i);
            o.Transform.Position = new Vector3(0, 0, i * 3f);
            o.AddComponent<Ticking>();
            // The script is added while the object is active and hidden only afterwards.
            o.SetActive(false);
            hidden.Add(o);
        }
        // One shown first, so the lists a first start needs exist.
        hidden[0].SetActive(true);
        // Lets the first object go through its start and ticks before measuring, so one-time work
        // is not charged to the others.
        host.Run(2);

        // The counter covers the calling thread only, so the test sees just what SetActive and
        // Step allocate on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Begins at 1 because object 0 was used for warming up; 199 objects are shown, each
        // followed by a frame of its own.
        for (int i = 1; i < hidden.Count; i++)
        {
            hidden[i].SetActive(true);
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes to show {hidden.Count - 1} objects");
        // Zero bytes would mean nothing if the hook had not run; the last object was shown just
        // before the final step, so it must have ticked.
        Assert.True(hidden[^1].GetComponent<Ticking>()!.Ticks > 0);
    }

    [Fact]
    public void HangingObjectsUnderAParentWithRoomAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var pack = new SceneObject("pack");
        var dogs = new List<SceneObject>();
        for (int i = 0; i < 100; i++) dogs.Add(new SceneObject("d" + i));
        // Room for all 100 children is made before the first reading, so the child list need not
        // grow while they are hung.
        pack.Transform.EnsureChildCapacity(dogs.Count);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var d in dogs) d.Transform.SetParent(pack.Transform, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes to hang {dogs.Count} objects");
        Assert.Equal(dogs.Count, pack.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectHungUnderAnEmptyParentAllocatesOnlyWithoutRoomMade(bool roomMade)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("holder");
        var camera = new SceneObject("camera");
        if (roomMade) holder.Transform.ReserveChildren(1);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        camera.Transform.SetParent(holder.Transform, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checks both directions: with room the count must be zero, without it the count must not
        // be, so a reservation that stopped mattering would fail too.
        Assert.Equal(roomMade, allocated == 0);
        Assert.Same(holder.Transform, camera.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATagFirstGivenInPlayAllocatesOnlyWithoutRoomMade(bool roomMade)
    {
        using var host = new HeadlessHost();
        var dogs = new List<SceneObject>();
        for (int i = 0; i < 3; i++) dogs.Add(new SceneObject("dog" + i) { Tag = "Kopek" });
        // Reserves for the new tag and for the number of objects that will carry it, three here.
        if (roomMade) host.World.Tags.Reserve("Grup", dogs.Count);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var d in dogs) d.Tag = "Grup";
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(roomMade, allocated == 0);
        // The tag's list must hold the dogs in the order they were tagged, and the old tag must
        // find none of them.
        Assert.Equal(dogs, host.World.Tags.All("Grup"));
        Assert.Null(host.World.Tags.First("Kopek"));
    }

    private sealed class Runner : Script
    {
        public int Arrived;
        public void Arrive() => Arrived++;
    }

    [Fact]
    public void AnAnimatorEnabledInPlaySetsItsFirstFlagAndFiresItsEventWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var cat = new SceneObject("cat");
        var runner = cat.AddComponent<Runner>();
        var anim = cat.AddComponent<Animator>();
        // The target method is given by name, so renaming Arrive must go through nameof.
        anim.AddEvent("kosacak", 0.1f, runner, nameof(Runner.Arrive));
        // Switched off before the first frame, so its first enabled frame falls inside the
        // measured stretch.
        anim.Enabled = false;
        host.Run(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        anim.Enabled = true;
        anim.SetBool("kosacak", true);
        host.Run(12);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes");
        // The event at 0.1 s must fall within the twelve frames and fire once, not again on later
        // frames.
        Assert.Equal(1, runner.Arrived);
        Assert.True(anim.GetBool("kosacak"));
    }
}
