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
    // A list over empty meshes, and a camera at the origin looking down +z (make the host first).
    private static (DrawList List, MeshBatch Batch, Camera Camera) NewList()
    {
        var meshes = new Mesh[MeshCache.Slots];
        var batch = new MeshBatch(meshes);
        return (new DrawList(batch, meshes), batch, new SceneObject("camera").AddComponent<Camera>());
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
        var (list, batch, cam) = NewList();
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

    private static readonly int BoxBucket = MeshCache.Slot(MeshKind.Box, 0);

    // Where a waiting box is drawn, engine side (the packed matrix is Raylib's, mirrored in x, colour in its last row).
    private static Vector3[] Boxes(MeshBatch batch)
    {
        var waiting = batch.WaitingIn(BoxBucket);
        var at = new Vector3[waiting.Length];
        for (int i = 0; i < waiting.Length; i++) at[i] = new Vector3(-waiting[i].M14, waiting[i].M24, waiting[i].M34);
        return at;
    }

    [Fact]
    public void A_kept_matrix_is_worked_out_again_when_its_object_an_ancestor_its_parent_or_its_size_changed()
    {
        using var host = new HeadlessHost();
        var (list, batch, cam) = NewList();
        var group = new SceneObject("group");
        group.Transform.LocalPosition = new Vector3(0, 0, 10);
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(3, 0, 12);
        var a = Box("a", Vector3.Zero, group);
        var b = Box("b", new Vector3(-1, 0, 10));
        int frame = 0;
        Placed(list, batch, host.World, cam, frame++);
        Assert.Equal(2, list.Recomputed);
        Assert.Equal([new Vector3(0, 0, 10), new Vector3(-1, 0, 10)], Boxes(batch));

        // Nothing moved: both kept, drawn where they were.
        Placed(list, batch, host.World, cam, frame++);
        Assert.Equal(0, list.Recomputed);
        Assert.Equal([new Vector3(0, 0, 10), new Vector3(-1, 0, 10)], Boxes(batch));

        b.Transform.LocalPosition = new Vector3(-2, 0, 10);
        Placed(list, batch, host.World, cam, frame++);
        Assert.Equal(1, list.Recomputed);
        Assert.Equal([new Vector3(0, 0, 10), new Vector3(-2, 0, 10)], Boxes(batch));

        // Only the parent moved: its child's matrix is stale all the same.
        group.Transform.LocalPosition = new Vector3(1, 0, 10);
        Placed(list, batch, host.World, cam, frame++);
        Assert.Equal(1, list.Recomputed);
        Assert.Equal(new Vector3(1, 0, 10), Boxes(batch)[0]);

        a.Transform.SetParent(other.Transform, keepWorld: false);
        Placed(list, batch, host.World, cam, frame++);
        Assert.Equal(new Vector3(3, 0, 12), Boxes(batch)[0]);

        // The renderer's own size is part of the matrix too.
        a.GetComponent<MeshRenderer>()!.Size = new Vector3(2, 1, 1);
        Placed(list, batch, host.World, cam, frame++);
        Assert.Equal(1, list.Recomputed);
        Assert.Equal(2f, batch.WaitingIn(BoxBucket)[0].M11, 5);
        Assert.Equal(1f, batch.WaitingIn(BoxBucket)[1].M11, 5);
    }

    [Fact]
    public void A_mesh_under_a_hinged_part_follows_its_part_when_the_animal_moves()
    {
        using var host = new HeadlessHost();
        var (list, batch, cam) = NewList();
        var dog = new SceneObject("dog");
        dog.Transform.LocalPosition = new Vector3(0, 0, 10);
        var animator = dog.AddComponent<LeashRun.Engine.Animation.Animator>();
        animator.Style = LeashRun.Engine.Animation.MotionStyle.Dog;
        animator.SetBool("walk", true);
        var leg = new SceneObject("LegL");
        leg.Transform.SetParent(dog.Transform, keepWorld: false);
        leg.Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0);
        Box("paw", new Vector3(0, -0.4f, 0), leg);
        Box("claw", new Vector3(0, -0.5f, 0.1f), leg);
        host.RunSeconds(0.3f); // into a step, so the leg is swung
        Placed(list, batch, host.World, cam, 1);
        var before = Boxes(batch);
        // Swung about the hip: not where the unbent part would put it.
        Assert.True(Vector3.Distance(before[0], new Vector3(0.3f, 0.1f, 10)) > 0.01f, $"{before[0]}");

        // The same pose on the next frame, the dog two units further on: both meshes go with it (a bend
        // kept from the last frame would swing them about the hip where it was).
        dog.Transform.LocalPosition = new Vector3(0, 0, 12);
        Placed(list, batch, host.World, cam, 2);
        var after = Boxes(batch);
        for (int i = 0; i < 2; i++) Assert.True(Vector3.Distance(before[i] + new Vector3(0, 0, 2), after[i]) < 1e-4f, $"{before[i]} -> {after[i]}");
    }

    [Fact]
    public void A_shadow_falls_on_the_highest_ground_below_it_among_many_boxes()
    {
        var random = new Random(5);
        var index = new GroundIndex();
        var boxes = new List<Matrix4x4>();
        // A course-long floor, ramps and platforms over 300 units, some turned, one thin and long across.
        boxes.Add(Matrix4x4.CreateScale(27, 1, 300) * Matrix4x4.CreateTranslation(0, -0.5f, 150));
        for (int i = 0; i < 400; i++)
        {
            var size = new Vector3(R(random, 1, 8), R(random, 0.2f, 3), R(random, 1, 12));
            var at = new Vector3(R(random, -13, 13), R(random, 0, 4), R(random, -5, 305));
            boxes.Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(i % 3 == 0 ? R(random, 0, 3) : 0) * Matrix4x4.CreateTranslation(at));
        }
        foreach (var w in boxes) index.Add(w);
        for (int k = 0; k < 2000; k++)
        {
            var p = new Vector3(R(random, -16, 16), 0, R(random, -10, 310));
            float bottom = R(random, -1, 8);
            float? expected = null;
            foreach (var w in boxes)
            {
                var (c, h) = GroundIndex.Bounds(w);
                if (p.X < c.X - h.X || p.X > c.X + h.X || p.Z < c.Z - h.Z || p.Z > c.Z + h.Z || c.Y + h.Y > bottom + 0.05f) continue;
                if (expected == null || c.Y + h.Y > expected) expected = c.Y + h.Y;
            }
            Assert.Equal(expected, index.Below(p, bottom));
        }

        // Cleared and filled again: the old boxes are gone.
        index.Clear();
        Assert.Null(index.Below(new Vector3(0, 0, 150), 10f));
        index.Add(Matrix4x4.CreateTranslation(0, 1, 150));
        Assert.Equal(1.5f, index.Below(new Vector3(0, 0, 150), 10f));
        Assert.Null(index.Below(new Vector3(0, 0, 10), 10f));
    }

    private static float R(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    private static SceneObject Dog(string name, Vector3 at, int paws, SceneObject? parent = null)
    {
        var dog = new SceneObject(name);
        if (parent != null) dog.Transform.SetParent(parent.Transform, keepWorld: false);
        dog.Transform.LocalPosition = at;
        dog.AddComponent<LeashRun.Engine.Animation.Animator>().Style = LeashRun.Engine.Animation.MotionStyle.Dog;
        var leg = new SceneObject("LegL");
        leg.Transform.SetParent(dog.Transform, keepWorld: false);
        for (int i = 0; i < paws; i++)
        {
            var paw = new SceneObject("paw");
            paw.Transform.SetParent(leg.Transform, keepWorld: false);
            paw.Transform.LocalPosition = new Vector3(0.1f * i, 0, 0);
            var mesh = paw.AddComponent<MeshRenderer>();
            mesh.Mesh = MeshKind.Capsule;
            mesh.Size = new Vector3(0.2f, 0.6f, 0.2f);
        }
        return dog;
    }

    [Fact]
    public void Renderers_switched_on_after_a_hierarchy_change_was_absorbed_are_drawn_without_garbage()
    {
        using var host = new HeadlessHost();
        var (list, batch, cam) = NewList();
        Dog("first", new Vector3(0, 0, 10), 1);
        Box("box", new Vector3(1, 0, 10));
        Assert.Equal(4, Placed(list, batch, host.World, cam, 0)); // a capsule is a cylinder and two caps
        Placed(list, batch, host.World, cam, 1);

        // A pack joins switched off: more spheres than a bucket starts with, and a dog with more meshes than
        // any animator measured so far.
        var pack = new SceneObject("pack");
        pack.SetActive(false);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("ball");
            o.Transform.SetParent(pack.Transform, keepWorld: false);
            o.Transform.LocalPosition = new Vector3(0.01f * i, 0, 10);
            o.AddComponent<MeshRenderer>().Mesh = MeshKind.Sphere;
        }
        Dog("second", new Vector3(0, 0, 12), 40, pack);
        Assert.Equal(4, Placed(list, batch, host.World, cam, 2));

        pack.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int placed = Placed(list, batch, host.World, cam, 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(4 + 300 + 3 * 40, placed);
        Assert.Equal(0, allocated);
    }
}

public class ParticlesTests
{
    [Fact]
    public void An_effect_added_in_play_bursts_and_one_on_a_hidden_object_does_not()
    {
        using var host = new HeadlessHost();
        var particles = new Particles();
        particles.Update(host.World, 0.016f);
        var shown = new SceneObject("confetti").AddComponent<ParticleEffect>();
        shown.Count = 10;
        var hidden = new SceneObject("hidden").AddComponent<ParticleEffect>();
        hidden.Count = 7;
        hidden.Owner.SetActive(false);
        shown.Play();
        hidden.Play();
        particles.Update(host.World, 0.016f);
        Assert.Equal(10, particles.Live);

        // Hidden after the list was found, then played: still no burst.
        shown.Owner.SetActive(false);
        shown.Play();
        particles.Update(host.World, 0.016f);
        Assert.Equal(10, particles.Live);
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

        var link = cache.LinkOf(mesh, 1);
        Assert.True(cache.TryGetBend(link, out _));
        Assert.Same(leg.Transform, link.Part);

        paw.Transform.SetParent(tail.Transform, keepWorld: false);
        cache.BeginFrame(1, false);
        link = cache.LinkOf(mesh, 2);
        Assert.True(cache.TryGetBend(link, out _));
        Assert.Same(tail.Transform, link.Part);

        // Off the dog altogether: nothing bends it.
        paw.Transform.SetParent(null, keepWorld: false);
        cache.BeginFrame(2, false);
        link = cache.LinkOf(mesh, 3);
        Assert.False(cache.TryGetBend(link, out _));
        Assert.Null(link.Part);
    }
}
