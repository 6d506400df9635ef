/*
 * Builds the obstacles of a level under one "Hazards" object, turning each entry of the level data
 * into a trigger volume, a set of simple meshes and the behaviour component that reacts at run
 * time. Build walks the lists and hands each entry to its own method, and most of those start from
 * Placed, which puts the object on the floor. The methods copy references out of the LevelContext
 * as they run, so the girl, walker and pack from CourseGirl and the defeat screen from CourseHud
 * must already be in it. Nothing here runs per frame.
 */
using System.Numerics;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>Saws, jaw traps, spring traps, girl traps, and cats with their triggers, as the level data places them.</summary>
internal static class CourseHazards
{
    public static void Build(LevelContext ctx)
    {
        var root = new SceneObject("Hazards");
        var d = ctx.Data;
        foreach (var p in d.Saws) Saw(ctx, root, p);
        foreach (var p in d.JawTraps) Jaw(ctx, root, p);
        foreach (var p in d.SpringTraps) Spring(ctx, root, p);
        foreach (var t in d.GirlTraps) GirlTrap(ctx, root, t);
        // Cats may share a trigger line, so the set lets only the first cat with a given TriggerZ
        // create one. Cats at 40, 40 and 65 give three cats but two triggers. The match is exact
        // float equality, so 40 and 40.001 count as two lines.
        var triggerZs = new HashSet<float>();
        foreach (var c in d.Cats)
        {
            if (triggerZs.Add(c.TriggerZ)) CatTriggerAt(root, c.TriggerZ);
            CatAt(ctx, root, c.At, c.TriggerZ);
        }
        // Each cat retags the dog it takes.
        if (d.Cats.Count > 0) World.Current.Tags.Reserve("Grup", d.Cats.Count);
    }

    /// <summary>
    /// Level data gives only X and Z; the height is always FloorY. Offsets used by the callers are
    /// therefore measured up from the floor, which is why a trigger 5 high is centred at 2.5.
    /// </summary>
    private static SceneObject Placed(SceneObject root, string name, CoursePoint p)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.Position = new Vector3(p.X, FloorY, p.Z);
        return o;
    }

    /// <summary>
    /// The trigger is narrow across the lane (1.4) and long along it (5), following the upright
    /// blade rather than the wider base.
    /// </summary>
    private static void Saw(LevelContext ctx, SceneObject root, CoursePoint p)
    {
        var saw = Placed(root, "Tuzak", p);
        Trigger(saw, new Vector3(1.4f, 5f, 5f), new Vector3(0f, 2.5f, 0f));
        var s = saw.AddComponent<Tuzak>();
        s.testere = ctx.Sounds.Testere;
        s.testereSes = ctx.Sounds.testereSes;

        Part(saw, "Base", MeshKind.Box, new Vector3(1.8f, 0.5f, 6.4f), new Vector3(0f, 0.25f, 0f), CoursePalette.Danger);
        // Its top is at 0.52 against the base's 0.5, so the dark slot shows instead of sharing a
        // surface with the base.
        Part(saw, "Slot", MeshKind.Box, new Vector3(0.6f, 0.52f, 5.6f), new Vector3(0f, 0.26f, 0f), CoursePalette.Ink);
        foreach (float z in new[] { -2.9f, 2.9f })
            Part(saw, "Stripe", MeshKind.Box, new Vector3(1.84f, 0.54f, 0.4f), new Vector3(0f, 0.25f, z), CoursePalette.DangerStripe);
        // The blade stands upright along the lane and spins about its own axis, which points across the lane
        // (the blade object's forward): from behind its toothed rim and blur read as a saw, not a grey coin.
        var blade = new SceneObject("Blade", saw.Transform);
        blade.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        blade.Transform.LocalRotation = Euler(0f, 90f, 0f);
        blade.AddComponent<Animator>().Style = MotionStyle.Saw;
        // Cylinders and rings have their axis along Y. A quarter turn about X lays that axis on
        // the blade's forward, the one it spins about, so the disc turns in its own plane instead
        // of tumbling.
        var flat = Euler(90f, 0f, 0f);
        Part(blade, "Disc", MeshKind.Cylinder, new Vector3(4.2f, 0.34f, 4.2f), Vector3.Zero, CoursePalette.Metal, flat, shadow: true);
        Part(blade, "Ring", MeshKind.Torus, new Vector3(3.1f, 0.4f, 3.1f), Vector3.Zero, CoursePalette.MetalDark, flat);
        const int teeth = 14;
        for (int i = 0; i < teeth; i++)
        {
            // Fourteen teeth sit about 25.7 degrees apart, measured from the top. Tooth 1 lands at
            // x = sin(25.7°) * 2.3, about 1.0, and y = cos(25.7°) * 2.3, about 2.07. Rotating by
            // -a points its tip outward, and the further -20 gives the lean.
            float a = 360f / teeth * i;
            float r = a * MathF.PI / 180f;
            // Leaning teeth, like a real blade's, so the rim reads as saw-toothed even at a distance.
            Part(blade, "Tooth", MeshKind.Cone, new Vector3(0.7f, 0.9f, 0.3f),
                 new Vector3(MathF.Sin(r) * 2.3f, MathF.Cos(r) * 2.3f, 0f), CoursePalette.MetalDark, Euler(0f, 0f, -a - 20f));
        }
        Part(blade, "Hub", MeshKind.Cylinder, new Vector3(1.1f, 0.5f, 1.1f), Vector3.Zero, CoursePalette.Danger, flat);
        // Spin blur: a pale haze over the turning rim, which does not turn itself.
        var blur = new SceneObject("Blur", saw.Transform);
        // The haze copies the blade's placement but hangs from the saw, because a child of the
        // blade would be turned by its animator. Move the blade before this point or the two drift
        // apart.
        blur.Transform.LocalPosition = blade.Transform.LocalPosition;
        blur.Transform.LocalRotation = blade.Transform.LocalRotation;
        Part(blur, "Haze", MeshKind.Cylinder, new Vector3(5.5f, 0.2f, 5.5f), Vector3.Zero, new Color(1f, 1f, 1f, 0.28f), flat);
        Part(blur, "Streak", MeshKind.Torus, new Vector3(4.9f, 0.22f, 4.9f), Vector3.Zero, new Color(1f, 0.85f, 0.8f, 0.45f), flat);
    }

    private static void Jaw(LevelContext ctx, SceneObject root, CoursePoint p)
    {
        var trap = Placed(root, "TuzakKapan", p);
        Trigger(trap, new Vector3(3.4f, 2.5f, 3.4f), new Vector3(0f, 1.2f, 0f));
        var closing = trap.AddComponent<Animator>();
        closing.Style = MotionStyle.Trap;
        // The closing motion is selected now, while the animator is being set up, and the animator
        // is then switched off so the jaws start open.
        closing.SetBool("kapandi", true);
        // Held still until a dog steps in.
        closing.Enabled = false;
        Part(trap, "Plate", MeshKind.Cylinder, new Vector3(3.8f, 0.25f, 3.8f), new Vector3(0f, 0.12f, 0f), CoursePalette.TrapBase, shadow: true);
        Part(trap, "Pad", MeshKind.Cylinder, new Vector3(1.2f, 0.3f, 1.2f), new Vector3(0f, 0.3f, 0f), CoursePalette.Gold);
        var kapan = new SceneObject("kapan", trap.Transform);
        kapan.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        foreach (var (name, x) in new[] { ("JawL", -1.6f), ("JawR", 1.6f) })
        {
            // Each jaw is an empty pivot at the plate's edge with its boxes raised above it, so
            // turning the pivot swings the jaw about its foot rather than its middle.
            var jaw = new SceneObject(name, kapan.Transform);
            jaw.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            Extra(jaw, MeshKind.Box, new Vector3(0.25f, 1.3f, 3.4f), new Vector3(0f, 0.65f, 0f), CoursePalette.MetalDark);
            Extra(jaw, MeshKind.Box, new Vector3(0.3f, 0.3f, 3.2f), new Vector3(0f, 1.3f, 0f), CoursePalette.Metal);
        }
        var k = trap.AddComponent<TuzakKapan>();
        k.kapan = kapan;
        k.kapanses = ctx.Sounds.Kapan;
        k.testereSes = ctx.Sounds.testereSes;
    }

    /// <summary>
    /// Follows the same pattern as the jaw trap: the motion is selected first and the animator is
    /// left disabled, so the spring starts at rest.
    /// </summary>
    private static void Spring(LevelContext ctx, SceneObject root, CoursePoint p)
    {
        var trap = Placed(root, "TuzakYay", p);
        Trigger(trap, new Vector3(3.2f, 2.5f, 3.2f), new Vector3(0f, 1.2f, 0f));
        var spring = trap.AddComponent<Animator>();
        spring.Style = MotionStyle.Spring;
        spring.SetBool("firladi", true);
        spring.Enabled = false;
        Part(trap, "Base", MeshKind.Box, new Vector3(3.6f, 0.3f, 3.6f), new Vector3(0f, 0.15f, 0f), CoursePalette.TrapBase, shadow: true);
        for (int i = 0; i < 3; i++)
            Part(trap, "Coil", MeshKind.Torus, new Vector3(2f, 0.35f, 2f), new Vector3(0f, 0.5f + 0.35f * i, 0f), CoursePalette.Metal);
        // The launch plate sits at 1.5, above the coils at 0.5, 0.85 and 1.2. The yay object is
        // its child, so it rises with the plate, and both are handed to TuzakYay below.
        var firla = new SceneObject("firla", trap.Transform);
        firla.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Extra(firla, MeshKind.Cylinder, new Vector3(3.2f, 0.35f, 3.2f), Vector3.Zero, CoursePalette.Spring);
        // Slightly thicker than the plate around it (0.38 against 0.35), so the red centre stands
        // out on the surface.
        Extra(firla, MeshKind.Cylinder, new Vector3(1.6f, 0.38f, 1.6f), Vector3.Zero, CoursePalette.Danger);
        var yay = new SceneObject("yay", firla.Transform);
        yay.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var y = trap.AddComponent<TuzakYay>();
        y.yay = yay;
        y.firla = firla.Transform;
        y.yaylituzak = ctx.Sounds.Yay;
        y.tuzakyay = ctx.Sounds.tuzakyay;
    }

    /// <summary>
    /// Unlike the other traps this one is sized by the data: trigger, bar and posts all follow
    /// t.Width. It also receives the defeat screen's objects and the girl herself, since hitting it
    /// concerns her and not a dog.
    /// </summary>
    private static void GirlTrap(LevelContext ctx, SceneObject root, GirlTrap t)
    {
        var trap = Placed(root, "KadinTuzak", t.At);
        Trigger(trap, new Vector3(t.Width, 3f, 1.6f), new Vector3(0f, 1.5f, 0f));
        // One thick striped barrier at her knees, held by two posts with warning lamps: a bar she trips over.
        float bar = t.Width - 0.2f;
        Part(trap, "BarBack", MeshKind.Box, new Vector3(bar + 0.2f, 1.15f, 0.7f), new Vector3(0f, 1.5f, 0f), CoursePalette.Ink, shadow: true);
        // Stripes are about 1.1 wide but never fewer than four, which also keeps the division
        // below from hitting zero. Width 9 gives a bar of 8.8 and 8 stripes of 1.1; width 3 gives
        // 2.8, which rounds to 3 and is raised to 4 stripes of 0.7.
        int stripes = Math.Max(4, (int)MathF.Round(bar / 1.1f));
        float w = bar / stripes;
        for (int i = 0; i < stripes; i++)
            Part(trap, "Bar", MeshKind.Box, new Vector3(w, 0.95f, 0.78f), new Vector3(-bar / 2f + w * (i + 0.5f), 1.5f, 0f),
                 i % 2 == 0 ? CoursePalette.Danger : CoursePalette.DangerStripe);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (t.Width / 2f);
            Part(trap, "Leg", MeshKind.Box, new Vector3(0.55f, 2.4f, 0.55f), new Vector3(x, 1.2f, 0f), CoursePalette.TrapBase);
            Part(trap, "Foot", MeshKind.Box, new Vector3(0.9f, 0.25f, 1.8f), new Vector3(x, 0.12f, 0f), CoursePalette.TrapBase);
            var lamp = Part(trap, "Lamp", MeshKind.Sphere, new Vector3(0.75f, 0.75f, 0.75f), new Vector3(x, 2.7f, 0f), CoursePalette.Gold);
            // Unlit keeps the lamp at its full colour whatever the sun and ambient light are. The
            // lookup relies on Part having added a MeshRenderer.
            lamp.GetComponent<MeshRenderer>()!.Unlit = true;
        }

        var k = trap.AddComponent<KadinTuzak>();
        k.canvas = ctx.DefeatBackdrop;
        k.gameover = ctx.GameOver;
        k.nexttimeButton = ctx.NextTimeButton;
        k.reviveButton = ctx.ReviveButton;
        k.tapText = ctx.TapText;
        k.kadincarp = ctx.Sounds.KadinCarp;
        k.kadincarpSes = ctx.Sounds.kadincarpSes;
        k.kadin = ctx.Girl;
    }

    /// <summary>
    /// The box is 34 wide and centred on x = 0, so it reaches 17 to each side and the line is met
    /// wherever in the lane the crossing happens.
    /// </summary>
    private static void CatTriggerAt(SceneObject root, float z)
    {
        var o = new SceneObject("CatTrigger", root.Transform);
        o.Transform.Position = new Vector3(0f, FloorY, z);
        Trigger(o, new Vector3(34f, 8f, 2f), new Vector3(0f, 4f, 0f));
        o.AddComponent<CatTrigger>();
    }

    /// <summary>
    /// A cat placed at exactly X = 0 takes the second case and faces right. All parts and the
    /// trigger are laid out along the cat's own forward, so they turn with it.
    /// </summary>
    private static void CatAt(LevelContext ctx, SceneObject root, CoursePoint p, float triggerZ)
    {
        var cat = Placed(root, "cat", p);
        // A cat at the right edge runs left across the lane, and the other way round.
        cat.Transform.Rotation = Euler(0f, p.X > 0f ? -90f : 90f, 0f);
        var anim = cat.AddComponent<Animator>();
        anim.Style = MotionStyle.Cat;
        Trigger(cat, new Vector3(2.4f, 3f, 3.6f), new Vector3(0f, 1.5f, 0f));

        var fur = CoursePalette.CatFur;
        var stripe = CoursePalette.CatStripe;
        // The capsule is tilted a quarter turn, so its 2.6 height becomes the body's length from
        // head to tail.
        Part(cat, "Body", MeshKind.Capsule, new Vector3(1.2f, 2.6f, 1.1f), new Vector3(0f, 1.45f, 0f), fur, Euler(90, 0, 0), shadow: true);
        Part(cat, "Stripe", MeshKind.Box, new Vector3(1.22f, 0.25f, 0.5f), new Vector3(0f, 2.0f, -0.3f), stripe);
        Part(cat, "Stripe", MeshKind.Box, new Vector3(1.22f, 0.25f, 0.5f), new Vector3(0f, 2.0f, 0.5f), stripe);
        foreach (var (name, x, z) in new[] { ("LegL", -0.35f, 0.8f), ("LegR", 0.35f, 0.8f), ("LegL", -0.35f, -0.8f), ("LegR", 0.35f, -0.8f) })
            Part(cat, name, MeshKind.Capsule, new Vector3(0.32f, 1.2f, 0.32f), new Vector3(x, 0.6f, z), fur);
        var head = Part(cat, "Head", MeshKind.Sphere, new Vector3(1.2f, 1.1f, 1.1f), new Vector3(0f, 2.4f, 1.45f), fur);
        // Ears, eyes and nose hang from the head, so their offsets are measured from its centre
        // and they follow if it moves.
        Part(head, "EarL", MeshKind.Cone, new Vector3(0.4f, 0.55f, 0.25f), new Vector3(-0.32f, 0.6f, 0f), fur);
        Part(head, "EarR", MeshKind.Cone, new Vector3(0.4f, 0.55f, 0.25f), new Vector3(0.32f, 0.6f, 0f), fur);
        Part(head, "EyeL", MeshKind.Sphere, new Vector3(0.2f, 0.24f, 0.1f), new Vector3(-0.25f, 0.08f, 0.52f), Color.Hex("#3c8d2f"));
        Part(head, "EyeR", MeshKind.Sphere, new Vector3(0.2f, 0.24f, 0.1f), new Vector3(0.25f, 0.08f, 0.52f), Color.Hex("#3c8d2f"));
        Part(head, "Nose", MeshKind.Sphere, new Vector3(0.16f, 0.12f, 0.1f), new Vector3(0f, -0.1f, 0.56f), Color.Hex("#ff8fa3"));
        Part(cat, "Tail", MeshKind.Capsule, new Vector3(0.28f, 1.6f, 0.28f), new Vector3(0f, 2.3f, -1.5f), stripe, Euler(-30, 0, 0));

        // Gets the same Z as the trigger line, so the warning and the run refer to one place on
        // the course, along with the walker's transform.
        CatAlert.Build(cat, ctx.Walker.Transform, triggerZ);

        // Must exist before the event is added, because the event calls a method on this very
        // component. It also shares the animator that carries the event.
        var c = cat.AddComponent<Cat>();
        c.cat = cat.Transform;
        c.itlerparent = ctx.Pack;
        c.animkedi = anim;
        // The cat's run lets go of the taken dog a few seconds after it starts running.
        anim.AddEvent("kosacak", 3.2f, c, nameof(Cat.kopekDestroy));
    }
}
