/*
 * Checks the generic component lookups on single objects and across the world, using a small
 * family of types: two sealed traps sharing an abstract base and an interface, and a key outside
 * that family. The first test pins down which types match and in what order; the second repeats
 * the world-wide finds into ready-made lists and requires that they allocate nothing.
 */
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

/// <summary>
/// The generic finds match a component by its class, any base class and any interface it has, and by
/// nothing else, without allocating once the components exist.
/// </summary>
public class ComponentTypesTests
{
    private interface IHazard { }
    private abstract class Trap : Script, IHazard { }
    private sealed class Saw : Trap { }
    private sealed class Jaw : Trap { }
    /// <summary>
    /// The odd one out: it shares only Script with the traps, so a find that matched too widely
    /// would return it.
    /// </summary>
    private sealed class Key : Script { }

    [Fact]
    public void FindsMatchByClassBaseAndInterfaceOnly()
    {
        using var host = new HeadlessHost();
        var saw = new SceneObject("saw").AddComponent<Saw>();
        var jaw = new SceneObject("jaw").AddComponent<Jaw>();
        var key = new SceneObject("key").AddComponent<Key>();
        host.Step();

        Assert.Same(saw, saw.Owner.GetComponent<Saw>());
        Assert.Same(saw, saw.Owner.GetComponent<Trap>());
        Assert.Same(saw, saw.Owner.GetComponent<IHazard>());
        Assert.Same(saw, saw.Owner.GetComponent<Script>());
        Assert.Same(saw, saw.Owner.GetComponent<Component>());
        Assert.Null(saw.Owner.GetComponent<Jaw>());
        Assert.Null(key.Owner.GetComponent<IHazard>());
        // Results are expected in the order the objects were made, saw before jaw.
        Assert.Equal(new Trap[] { saw, jaw }, host.World.FindAll<Trap>());
        Assert.Equal(new IHazard[] { saw, jaw }, host.World.FindAll<IHazard>());
        Assert.Same(key, host.World.FindFirst<Key>());
        // No object here has an Animator, so the find gives null rather than throwing.
        Assert.Null(host.World.FindFirst<LeashRun.Engine.Animation.Animator>());
    }

    [Fact]
    public void FindsOfTypesNotAskedForBeforeAllocateNothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 50; i++)
        {
            new SceneObject("saw" + i).AddComponent<Saw>();
            new SceneObject("jaw" + i).AddComponent<Jaw>();
            new SceneObject("key" + i).AddComponent<Key>();
        }
        // Room for 200 exceeds the largest result of 100, so the lists never grow while bytes are
        // being counted.
        var traps = new List<Trap>(200);
        var hazards = new List<IHazard>(200);
        var keys = new List<Key>(200);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.World.FindAll(false, traps);
        host.World.FindAll(false, hazards);
        host.World.FindAll(false, keys);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes");
        // 50 saws and 50 jaws make 100 traps and 100 hazards. Checked after the measurement, so
        // the assertion's own allocations stay out of it.
        Assert.Equal((100, 100, 50), (traps.Count, hazards.Count, keys.Count));
    }
}
