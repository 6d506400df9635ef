/*
 * Builds a whole demo course in code from primitive meshes, sounds and a UI, then leaves the
 * motion to the scripts and animators it attaches. Build calls one helper per prop; each helper
 * creates objects through Part and Mesh and returns what Build must wire up. Order matters: the
 * walker exists before the dogs, leashes and camera that hold its Transform, and DemoShowcase
 * exists before the props whose animators and particles fill its fields. The UI comes last because
 * it takes the effects audio source and gives back the confetti. Limbs and bodies are looked up by
 * name, so part names are as binding as references.
 */
using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Animation;
using LeashRun.Engine.Audio;
using LeashRun.Engine.Rendering;
using LeashRun.Engine.UI;
using Color = LeashRun.Engine.Rendering.Color;

namespace LeashRun.Desktop.Demo;

/// <summary>
/// The window's drawing demo, built from the engine model only: a course with a walker and her dogs on
/// leashes, crates, a saw, a chest, a trap, a spring, a running cat, score markers, and a UI with panels,
/// icons, text, buttons in their looks, a slider, outlines and particles. It shows every feature the
/// renderer draws until the game's own scenes take over.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private static readonly Color Sand = Color.Hex("#f2d6a2"), Rose = Color.Hex("#f28c8c"), Mint = Color.Hex("#7fd1ae");
    private static readonly Color Wood = Color.Hex("#b7794a"), Skin = Color.Hex("#f5c9a6"), Hair = Color.Hex("#5a3825");
    private static readonly Color Dress = Color.Hex("#ff6f91"), Steel = Color.Hex("#b8c0cc"), Gold = Color.Hex("#ffc845");

    /// <summary>
    /// The helpers share one layout: the ground's top is y = 0, the course runs along +Z from the
    /// walker at the origin, and the ground reaches 15 units to either side. Figures face +Z unless
    /// they are turned.
    /// </summary>
    public static void Build(Scene scene)
    {
        var light = new SceneObject("Directional Light");
        light.AddComponent<Light>().Ambient = new Color(0.55f, 0.52f, 0.6f);
        light.Transform.Rotation = MathX.FromEuler(50, -30, 0);

        Course();
        var walker = Walker("Walker", new Vector3(0, 0, 0), MotionStyle.Walker, "walk");
        walker.AddComponent<DemoWalk>();
        // The name must match the part that Walker creates. The arm's pivot is the shoulder, so
        // the leash adds its own offset to get down to the hand.
        var hand = walker.Transform.Find("ArmR")!;

        var dogColors = new[] { Color.Hex("#d9a066"), Color.Hex("#f4f1ea"), Color.Hex("#4a4a4a") };
        for (int i = 0; i < 3; i++)
        {
            var dog = Dog("Dog" + (i + 1), dogColors[i]);
            var follow = dog.AddComponent<DemoFollow>();
            follow.Target = walker.Transform;
            // Gives x = -4.5, 0, 4.5 and z = 5, 7.5, 5, so the middle dog runs 2.5 units ahead of
            // the outer two.
            follow.Offset = new Vector3(-4.5f + i * 4.5f, 0, 5f + (i % 2) * 2.5f); // dogs pull ahead on their leashes
            // Values 3, 4 and 5 make each dog catch up at its own pace: at 60 frames a second they
            // close about 5%, 6% and 8% of the gap per frame, so the dogs don't move as one block.
            follow.Sharpness = 3f + i;
            // Starts the dog exactly where DemoFollow wants it; otherwise it would glide in from
            // its starting position, as the gap is far below the 60 units at which DemoFollow
            // jumps.
            dog.Transform.Position = walker.Transform.Position + follow.Offset;
            Leash(hand, dog.Transform);
        }

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Background = Color.Hex("#9fd8f0");
        cam.Transform.Rotation = MathX.FromEuler(28, 0, 0);
        var cf = cam.AddComponent<DemoFollow>();
        cf.Target = walker.Transform;
        cf.Offset = new Vector3(0, 15, -19);
        // With KeepX the camera's x stays at Offset.X, here 0, so it follows the walker down the
        // course but not from side to side. DemoFollow moves only the position, so the pitch set
        // above holds.
        cf.KeepX = true;
        // Equals the followed position at the start because the walker stands at the origin; if
        // her start moves, add it here as well.
        cam.Transform.Position = cf.Offset;

        var showcase = new SceneObject("Showcase").AddComponent<DemoShowcase>();
        // Places crates at x = -9, 0, 9, -9, 0 and z = 28, 42, 56, 70, 84.
        for (int i = 0; i < 5; i++) Crate(new Vector3(-9 + (i % 3) * 9, 0, 28 + i * 14), i);
        Saw(new Vector3(8, 0, 36));
        // The out argument writes straight into the script's field, so the animator and the
        // particles of one prop are wired in a single call.
        showcase.Chest = Chest(new Vector3(-7, 0, 22), out showcase.Sparkles);
        showcase.Trap = Trap(new Vector3(6.5f, 0, 18), out showcase.Burst);
        showcase.Spring = Spring(new Vector3(-8, 0, 44));
        showcase.Cat = Walker("Cat", new Vector3(9, 0, 52), MotionStyle.Cat, "run", small: true).GetComponent<Animator>();
        var dancer = Walker("Dancer", new Vector3(0, 0, 66), MotionStyle.Walker, "dance");
        // Half a turn makes the dancer face -Z, towards the approaching walker and the camera.
        dancer.Transform.Rotation = MathX.FromEuler(0, 180, 0);
        ScoreMarkers();

        var audio = new SceneObject("Audio");
        var music = audio.AddComponent<AudioSource>();
        music.Clip = new AudioClip("demo-music", ClipKind.Music, 8.57f, 262f);
        music.Loop = true;
        music.Volume = 0.35f;
        music.Play();
        // A second source on the same object keeps the effects apart from the looping music and
        // its lower volume.
        showcase.Sfx = audio.AddComponent<AudioSource>();
        showcase.Chime = new AudioClip("chime", ClipKind.Chime, 0.9f, 880f);
        showcase.Pop = new AudioClip("pop", ClipKind.Pop, 0.25f, 300f);
        showcase.Snap = new AudioClip("snap", ClipKind.Noise, 0.2f);

        showcase.Confetti = DemoUi.Build(showcase.Sfx);
    }

    /// <summary>
    /// Size and offset belong to the renderer, not the Transform: children don't inherit the size,
    /// and an offset shifts the shape while the pivot stays put, which is how limbs, lid and jaws
    /// get their hinges. The renderer is returned so that callers can set a shadow, a rotation or
    /// unlit drawing.
    /// </summary>
    private static MeshRenderer Mesh(SceneObject o, MeshKind kind, Vector3 size, Color color, Vector3 offset = default)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind; r.Size = size; r.Color = color; r.Offset = offset;
        return r;
    }

    /// <summary>
    /// The position is local to the parent, so a part moves, turns and scales with it.
    /// </summary>
    private static SceneObject Part(string name, SceneObject parent, Vector3 at)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void Course()
    {
        var ground = new SceneObject("Ground");
        Mesh(ground, MeshKind.Box, new Vector3(30, 1, 400), Sand);
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0. Its length of 400 around
        // z = 180 covers -20 to 380, which leaves ground behind the walker's start.
        ground.Transform.Position = new Vector3(0, -0.5f, 180);
        for (int side = -1; side <= 1; side += 2)
        {
            var edge = new SceneObject(side < 0 ? "EdgeLeft" : "EdgeRight");
            Mesh(edge, MeshKind.Box, new Vector3(1.2f, 1.2f, 400), Rose);
            // 15.6 is half the ground's width (15) plus half the edge's (0.6), so the edge meets
            // the ground without overlap.
            edge.Transform.Position = new Vector3(side * 15.6f, 0.1f, 180);
        }
        for (int i = 0; i < 24; i++)
        {
            var stripe = new SceneObject("Stripe" + i);
            Mesh(stripe, MeshKind.Box, new Vector3(30, 0.05f, 2), i % 2 == 0 ? Color.Hex("#ecc890") : Color.Hex("#f7e2bd"));
            // The top lies at 0.045, just above the ground, so the two surfaces don't flicker
            // against each other.
            stripe.Transform.Position = new Vector3(0, 0.02f, i * 8f);
        }
        var sea = new SceneObject("Water");
        Mesh(sea, MeshKind.Plane, new Vector3(600, 1, 800), Color.Hex("#5bbde4"));
        sea.Transform.Position = new Vector3(0, -3f, 200);
    }

    /// <summary>A girl (or, small, a cat) from primitives; limbs named so the walk cycle swings them.</summary>
    private static SceneObject Walker(string name, Vector3 at, MotionStyle style, string flag, bool small = false)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        if (small) root.Transform.LocalScale = new Vector3(0.7f);
        var anim = root.AddComponent<Animator>();
        anim.Style = style;
        // The flag picks the motion within the style; callers pass "walk", "run" or "dance".
        anim.SetBool(flag, true);
        var body = Part("Body", root, new Vector3(0, 2.7f, 0));
        Mesh(body, MeshKind.Capsule, new Vector3(1.3f, 2.2f, 1.0f), small ? Color.Hex("#9a9a9a") : Dress).BlobShadow = true;
        if (!small) Mesh(Part("Skirt", root, new Vector3(0, 2.1f, 0)), MeshKind.Cone, new Vector3(2.0f, 1.4f, 1.8f), Dress);
        Mesh(Part("Head", root, new Vector3(0, 4.5f, 0)), MeshKind.Sphere, new Vector3(1.25f), small ? Color.Hex("#9a9a9a") : Skin);
        if (!small) Mesh(Part("Hair", root, new Vector3(0, 4.75f, -0.12f)), MeshKind.Sphere, new Vector3(1.35f, 1.05f, 1.3f), Hair);
        else
        {
            Mesh(Part("EarL", root, new Vector3(-0.35f, 5.1f, 0)), MeshKind.Cone, new Vector3(0.35f, 0.5f, 0.35f), Color.Hex("#9a9a9a"));
            Mesh(Part("EarR", root, new Vector3(0.35f, 5.1f, 0)), MeshKind.Cone, new Vector3(0.35f, 0.5f, 0.35f), Color.Hex("#9a9a9a"));
        }
        // Runs for s = -1 (left) and s = 1 (right). Each limb's origin is at the hip or shoulder
        // and its mesh hangs below, so turning the part swings the limb from its top end.
        for (int s = -1; s <= 1; s += 2)
        {
            var leg = Part(s < 0 ? "LegL" : "LegR", root, new Vector3(s * 0.35f, 1.7f, 0));
            Mesh(leg, MeshKind.Capsule, new Vector3(0.42f, 1.8f, 0.42f), small ? Color.Hex("#9a9a9a") : Skin, new Vector3(0, -0.85f, 0));
            var arm = Part(s < 0 ? "ArmL" : "ArmR", root, new Vector3(s * 0.85f, 3.5f, 0));
            Mesh(arm, MeshKind.Capsule, new Vector3(0.34f, 1.5f, 0.34f), Skin, new Vector3(0, -0.7f, 0));
        }
        return root;
    }

    private static SceneObject Dog(string name, Color coat)
    {
        var root = new SceneObject(name);
        var anim = root.AddComponent<Animator>();
        anim.Style = MotionStyle.Dog;
        anim.SetBool("walk", true);
        // The capsule stands along Y; turning only the mesh by 90 degrees lays it along the dog's
        // length and leaves the part's own axes alone.
        Mesh(Part("Body", root, new Vector3(0, 1.3f, 0)), MeshKind.Capsule, new Vector3(1.0f, 2.2f, 1.0f), coat).LocalRotation = MathX.FromEuler(90, 0, 0);
        root.Transform.Find("Body")!.Owner.GetComponent<MeshRenderer>()!.BlobShadow = true;
        Mesh(Part("Head", root, new Vector3(0, 2.1f, 1.1f)), MeshKind.Sphere, new Vector3(0.95f), coat);
        Mesh(Part("Nose", root, new Vector3(0, 2.0f, 1.6f)), MeshKind.Sphere, new Vector3(0.25f), Color.Hex("#222222"));
        Mesh(Part("EarL", root, new Vector3(-0.4f, 2.4f, 1.0f)), MeshKind.Box, new Vector3(0.2f, 0.5f, 0.3f), Color.Lerp(coat, Color.Black, 0.3f));
        Mesh(Part("EarR", root, new Vector3(0.4f, 2.4f, 1.0f)), MeshKind.Box, new Vector3(0.2f, 0.5f, 0.3f), Color.Lerp(coat, Color.Black, 0.3f));
        var tail = Part("Tail", root, new Vector3(0, 1.6f, -1.0f));
        Mesh(tail, MeshKind.Cylinder, new Vector3(0.15f, 0.8f, 0.15f), coat, new Vector3(0, 0.3f, -0.2f)).LocalRotation = MathX.FromEuler(-40, 0, 0);
        // Goes front left, front right, back left, back right. Both left legs are named LegL and
        // both right ones LegR. The 0.9 mesh hangs from a hip at 0.9, so the feet touch y = 0.
        for (int i = 0; i < 4; i++)
        {
            var leg = Part(i % 2 == 0 ? "LegL" : "LegR", root, new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 0.9f, i < 2 ? 0.6f : -0.6f));
            Mesh(leg, MeshKind.Box, new Vector3(0.25f, 0.9f, 0.25f), coat, new Vector3(0, -0.45f, 0));
        }
        return root;
    }

    private static void Leash(Transform hand, Transform dog)
    {
        var leash = new SceneObject("Leash");
        // The box must be exactly 1 long in Z, because DemoLeash sets the Z scale to the distance
        // between the ends: a gap of 8.4 gives a leash of 8.4.
        Mesh(leash, MeshKind.Box, new Vector3(0.08f, 0.08f, 1f), Color.Hex("#e0405a")).Unlit = true;
        var l = leash.AddComponent<DemoLeash>();
        // DemoLeash adds both offsets in world axes, so they don't turn with the arm or the dog.
        // The shoulder at 3.5 less 1.3 puts the hand end at 2.2; the other end is by the dog's
        // neck.
        l.From = hand; l.FromOffset = new Vector3(0, -1.3f, 0);
        l.To = dog; l.ToOffset = new Vector3(0, 2.0f, 0.9f);
    }

    private static void Crate(Vector3 at, int i)
    {
        var crate = new SceneObject("Crate" + i);
        // Half of the 2.4 cube, so the crate rests on the ground.
        crate.Transform.Position = at + new Vector3(0, 1.2f, 0);
        crate.Transform.Rotation = MathX.FromEuler(0, i * 17f, 0);
        Mesh(crate, MeshKind.Box, new Vector3(2.4f), i % 2 == 0 ? Wood : Mint);
        Mesh(Part("Band", crate, Vector3.Zero), MeshKind.Box, new Vector3(2.5f, 0.4f, 2.5f), Color.Lerp(Wood, Color.Black, 0.3f));
        // One crate carries a sphere with alpha 0.45, so the scene also shows see-through drawing.
        if (i == 2)
        {
            var glass = Part("Glass", crate, new Vector3(0, 2.6f, 0));
            Mesh(glass, MeshKind.Sphere, new Vector3(2f), new Color(0.6f, 0.85f, 1f, 0.45f));
        }
    }

    private static void Saw(Vector3 at)
    {
        var saw = new SceneObject("Saw");
        saw.Transform.Position = at + new Vector3(0, 1.8f, 0);
        saw.AddComponent<Animator>().Style = MotionStyle.Saw;
        var blade = Part("Blade", saw, Vector3.Zero);
        // The blade faces the walker: its axis is the saw's forward, the axis the saw spins about.
        Mesh(blade, MeshKind.Cylinder, new Vector3(3.4f, 0.2f, 3.4f), Steel).LocalRotation = MathX.FromEuler(90, 0, 0);
        Mesh(Part("Hub", saw, Vector3.Zero), MeshKind.Cylinder, new Vector3(1f, 0.4f, 1f), Color.Hex("#555b66")).LocalRotation = MathX.FromEuler(90, 0, 0);
        for (int k = 0; k < 8; k++)
        {
            var tooth = Part("Tooth" + k, saw, Vector3.Zero);
            var q = MathX.FromEuler(0, 0, k * 45f);
            // The mesh sits 1.85 out from the tooth's origin at the hub, so turning the part
            // carries it round the rim: k = 0 is at the top, k = 2 a quarter turn on, k = 4 at the
            // bottom. The blade's radius is 1.7, so the teeth stick out past it.
            tooth.Transform.LocalRotation = q;
            Mesh(tooth, MeshKind.Cone, new Vector3(0.4f, 0.6f, 0.25f), Color.Hex("#7d8794"), new Vector3(0, 1.85f, 0));
        }
        // The post and ring are objects of their own, not parts of the saw, so they stay still
        // while it spins.
        var post = new SceneObject("SawPost");
        post.Transform.Position = at + new Vector3(0, 0.5f, 0);
        Mesh(post, MeshKind.Box, new Vector3(0.5f, 1f, 1.6f), Color.Hex("#555b66"));
        var ring = new SceneObject("SawRing");
        ring.Transform.Position = at + new Vector3(0, 0.08f, 0);
        Mesh(ring, MeshKind.Torus, new Vector3(4.5f, 1f, 4.5f), Color.Hex("#e05050"));
    }

    private static Animator Chest(Vector3 at, out ParticleEffect sparkles)
    {
        var chest = new SceneObject("Chest");
        chest.Transform.Position = at;
        chest.Transform.Rotation = MathX.FromEuler(0, 20, 0);
        var anim = chest.AddComponent<Animator>();
        anim.Style = MotionStyle.Chest;
        Mesh(chest, MeshKind.Box, new Vector3(3f, 1.6f, 2f), Wood, new Vector3(0, 0.8f, 0));
        Mesh(Part("Trim", chest, new Vector3(0, 0.8f, 1.01f)), MeshKind.Box, new Vector3(0.5f, 0.6f, 0.1f), Gold);
        // The lid hinges on its back edge: its origin sits there and the mesh reaches forward.
        var lid = Part("Lid", chest, new Vector3(0, 1.6f, -1f));
        Mesh(lid, MeshKind.Box, new Vector3(3.05f, 0.5f, 2.05f), Color.Lerp(Wood, Color.Black, 0.15f), new Vector3(0, 0.25f, 1f));
        // The particles get their own part at the height of the chest's rim, so sparkles come from
        // the opening and not from the base.
        var glow = Part("Glow", chest, new Vector3(0, 1.6f, 0));
        sparkles = glow.AddComponent<ParticleEffect>();
        sparkles.Kind = ParticleKind.Sparkle;
        sparkles.Color = Gold;
        sparkles.Count = 40;
        sparkles.Duration = 1.4f;
        return anim;
    }

    private static Animator Trap(Vector3 at, out ParticleEffect burst)
    {
        var trap = new SceneObject("Trap");
        trap.Transform.Position = at;
        var anim = trap.AddComponent<Animator>();
        anim.Style = MotionStyle.Trap;
        Mesh(trap, MeshKind.Cylinder, new Vector3(3f, 0.2f, 3f), Color.Hex("#6b6f78"), new Vector3(0, 0.1f, 0));
        for (int s = -1; s <= 1; s += 2)
        {
            // Both jaws pivot on the trap's centre line, and each mesh spans from there 1.4
            // outwards. The teeth are children of the jaw at its outer edge, so they rise with it.
            var jaw = Part(s < 0 ? "JawL" : "JawR", trap, new Vector3(0, 0.25f, 0));
            Mesh(jaw, MeshKind.Box, new Vector3(1.4f, 0.12f, 2.4f), Steel, new Vector3(s * 0.7f, 0, 0));
            Mesh(Part("Teeth", jaw, Vector3.Zero), MeshKind.Box, new Vector3(0.15f, 0.35f, 2.4f), Color.Hex("#dfe4ea"), new Vector3(s * 1.35f, 0.15f, 0));
        }
        burst = trap.AddComponent<ParticleEffect>();
        burst.Kind = ParticleKind.Burst;
        burst.Color = Color.Hex("#ffdd55");
        burst.Count = 30;
        burst.Duration = 0.8f;
        return anim;
    }

    private static Animator Spring(Vector3 at)
    {
        var spring = new SceneObject("Spring");
        spring.Transform.Position = at;
        var anim = spring.AddComponent<Animator>();
        anim.Style = MotionStyle.Spring;
        Mesh(spring, MeshKind.Cylinder, new Vector3(2.4f, 0.4f, 2.4f), Color.Hex("#4d7cfe"), new Vector3(0, 0.2f, 0));
        // The coils sit at heights 0.6, 0.95 and 1.3, between the base and the top plate.
        for (int k = 0; k < 3; k++)
            Mesh(Part("Coil" + k, spring, new Vector3(0, 0.6f + k * 0.35f, 0)), MeshKind.Torus, new Vector3(1.6f, 1f, 1.6f), Steel);
        var top = Part("Top", spring, new Vector3(0, 1.7f, 0));
        Mesh(top, MeshKind.Box, new Vector3(2.6f, 0.3f, 2.6f), Color.Hex("#ff8a3d"));
        return anim;
    }

    private static void ScoreMarkers()
    {
        int[] scores = { 10, 20, 50, 100, 200, 400 };
        for (int i = 0; i < scores.Length; i++)
        {
            var o = new SceneObject("skor" + scores[i]);
            // Markers alternate left and right, 12 units apart, from z = 40 to z = 100.
            o.Transform.Position = new Vector3(i % 2 == 0 ? -6 : 6, 6f, 40 + i * 12);
            var t = o.AddComponent<WorldText>();
            t.Text = scores[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.Size = 2.2f;
            t.Color = Color.White;
            t.Outline = Color.Hex("#d6336c");
            var pad = new SceneObject("pad" + scores[i]);
            // The pad takes its x and z from the text above it, so moving a marker moves both.
            pad.Transform.Position = new Vector3(o.Transform.Position.X, 0.06f, o.Transform.Position.Z);
            // Blends from Rose at i = 0 to Gold at i = 5; the divisor is the last index of the six
            // scores and must change if the list does.
            Mesh(pad, MeshKind.Box, new Vector3(7, 0.1f, 5), Color.Lerp(Rose, Gold, i / 5f));
        }
    }
}
