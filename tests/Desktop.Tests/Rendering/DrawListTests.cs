using System.Numerics;
using LeashRun.Desktop.Rendering;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Rendering;
using Raylib_cs;

namespace LeashRun.Desktop.Tests.Rendering;

/// <summary>The frame's draw list built without a GPU: opaque placements wait in the batch's buckets.</summary>
public class DrawListTests
{
    private static (DrawList List, MeshBatch Batch) NewList()
    {
        var meshes = new Mesh[MeshCache.Slots];
        var batch = new MeshBatch(meshes);
        return (new DrawList(batch, meshes), batch);
    }

    private static int Placed(DrawList list, MeshBatch batch, World world, Camera cam, int frame)
    {
        batch.BeginFrame();
        list.BeginFrame(frame, frame == 0);
        list.Build(world, cam);
        return batch.Waiting;
    }

    private static SceneObject Box(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Mesh = MeshKind.Box;
        return o;
    }

    [Fact]
    public void Renderers_shown_hidden_added_and_destroyed_between_frames_are_drawn_as_they_stand()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("camera").AddComponent<Camera>();
        var (list, batch) = NewList();
        var group = new SceneObject("group");
        Box("a", new Vector3(0, 0, 10), group);
        var b = Box("b", new Vector3(1, 0, 10), group);
        Assert.Equal(2, Placed(list, batch, host.World, cam, 0));

        // Hiding changes no parent and adds no component: the list must still see it.
        group.SetActive(false);
        Assert.Equal(0, Placed(list, batch, host.World, cam, 1));
        group.SetActive(true);
        b.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal(1, Placed(list, batch, host.World, cam, 2));

        Box("c", new Vector3(-1, 0, 10));
        Assert.Equal(2, Placed(list, batch, host.World, cam, 3));

        SceneObject.Destroy(group);
        host.Step();
        Assert.Equal(1, Placed(list, batch, host.World, cam, 4));
    }
}

public class MotionCacheTests
{
    [Fact]
    public void A_mesh_moved_to_another_part_bends_with_its_new_part()
    {
        using var host = new HeadlessHost();
        var dog = new SceneObject("dog");
        dog.AddComponent<LeashRun.Engine.Animation.Animator>().Style = LeashRun.Engine.Animation.MotionStyle.Dog;
        var leg = new SceneObject("LegL");
        leg.Transform.SetParent(dog.Transform, keepWorld: false);
        var tail = new SceneObject("Tail");
        tail.Transform.SetParent(dog.Transform, keepWorld: false);
        var paw = new SceneObject("paw");
        paw.Transform.SetParent(leg.Transform, keepWorld: false);
        var mesh = paw.AddComponent<MeshRenderer>();
        var cache = new LeashRun.Desktop.Rendering.Motion.MotionCache();
        cache.BeginFrame(0, true);
        // The hierarchy stamp is what the draw list passes (the world's count of parent and component changes).

        Assert.True(cache.TryGetBend(mesh, 1, out var part, out _, out _, out _));
        Assert.Same(leg.Transform, part);

        paw.Transform.SetParent(tail.Transform, keepWorld: false);
        cache.BeginFrame(1, false);
        Assert.True(cache.TryGetBend(mesh, 2, out part, out _, out _, out _));
        Assert.Same(tail.Transform, part);

        // Off the dog altogether: nothing bends it.
        paw.Transform.SetParent(null, keepWorld: false);
        cache.BeginFrame(2, false);
        Assert.False(cache.TryGetBend(mesh, 3, out part, out _, out _, out _));
        Assert.Null(part);
    }
}
