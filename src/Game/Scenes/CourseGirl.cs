using System.Numerics;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>The camera, the light, the walker that carries the girl, the girl herself and her pack object.</summary>
internal static class CourseGirl
{
    /// <summary>Where the walker starts; the revive puts it back on the same line.</summary>
    public static readonly Vector3 WalkerStart = new(0.1429293f, FloorY, 0f);

    /// <summary>Camera position relative to the girl at the start.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 19f, -23f);

    public static void Build(LevelContext ctx)
    {
        var light = new SceneObject("Directional Light");
        var sun = light.AddComponent<Light>();
        sun.Color = Color.Hex("#fff1dc");
        sun.Intensity = 1.05f;
        sun.Ambient = ctx.Scenery.Ambient;
        light.Transform.Rotation = Euler(52, -35, 0);

        var walker = new SceneObject("gaci");
        walker.Transform.Position = WalkerStart;
        ctx.Walker = walker;

        var girl = new SceneObject("kadin", walker.Transform) { Tag = "Player" };
        ctx.Girl = girl;
        var anim = girl.AddComponent<Animator>();
        anim.Style = MotionStyle.Walker;
        ctx.GirlAnimator = anim;
        // The girl's touch area and her contact volume for dogs, traps and keys.
        Trigger(girl, new Vector3(3.6f, 7.5f, 3f), new Vector3(0f, 3.75f, 0f));
        girl.AddComponent<Rigidbody>().IsKinematic = true;
        ctx.Hand = Body(girl);

        // The pack travels with the girl, so lane limits met by any dog hold her where the pack is.
        var pack = new SceneObject("player", girl.Transform);
        ctx.Pack = pack;

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 58f;
        cam.Far = 700f;
        cam.Background = ctx.Scenery.Sky;
        camera.Transform.Position = WalkerStart + CameraOffset;
        camera.Transform.Rotation = Euler(33f, 0f, 0f);
        var follow = camera.AddComponent<CameraFollow>();
        follow.Target = girl.Transform;
        follow.camTransform = camera.Transform;
        // A short smoothing keeps the girl close at full walking speed and still eases the steering.
        follow.SmoothTime = 0.12f;
        ctx.Camera = camera;
        ctx.Follow = follow;
    }

    /// <summary>Adds the girl's body parts; returns her right hand, where the leashes start.</summary>
    private static SceneObject Body(SceneObject girl)
    {
        var p = CoursePalette.Skin;
        Part(girl, "LegL", MeshKind.Capsule, new Vector3(0.55f, 2.6f, 0.55f), new Vector3(-0.42f, 1.3f, 0f), p);
        Part(girl, "LegR", MeshKind.Capsule, new Vector3(0.55f, 2.6f, 0.55f), new Vector3(0.42f, 1.3f, 0f), p);
        Part(girl, "ShoeL", MeshKind.Box, new Vector3(0.7f, 0.35f, 1f), new Vector3(-0.42f, 0.18f, 0.12f), CoursePalette.Shoe);
        Part(girl, "ShoeR", MeshKind.Box, new Vector3(0.7f, 0.35f, 1f), new Vector3(0.42f, 0.18f, 0.12f), CoursePalette.Shoe);
        Part(girl, "Skirt", MeshKind.Cone, new Vector3(2.6f, 1.7f, 2.6f), new Vector3(0f, 2.85f, 0f), CoursePalette.Dress, shadow: true);
        Part(girl, "Torso", MeshKind.Capsule, new Vector3(1.5f, 2.2f, 1.1f), new Vector3(0f, 3.9f, 0f), CoursePalette.Dress);
        Part(girl, "Collar", MeshKind.Box, new Vector3(1.2f, 0.25f, 0.9f), new Vector3(0f, 4.75f, 0.05f), CoursePalette.Shirt);
        Part(girl, "ArmL", MeshKind.Capsule, new Vector3(0.42f, 2f, 0.42f), new Vector3(-1.0f, 3.75f, 0f), p, Euler(0, 0, -12));
        var armR = Part(girl, "ArmR", MeshKind.Capsule, new Vector3(0.42f, 2f, 0.42f), new Vector3(1.0f, 3.75f, 0.25f), p, Euler(-25, 0, 12));
        var hand = new SceneObject("el", armR.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -1.05f, 0f);
        var head = Part(girl, "Head", MeshKind.Sphere, new Vector3(1.6f, 1.7f, 1.6f), new Vector3(0f, 5.75f, 0f), p);
        Part(head, "Hair", MeshKind.Sphere, new Vector3(1.78f, 1.6f, 1.75f), new Vector3(0f, 0.22f, -0.12f), CoursePalette.Hair);
        Part(head, "Ponytail", MeshKind.Sphere, new Vector3(0.9f, 1.3f, 0.9f), new Vector3(0f, 0.1f, -1.0f), CoursePalette.Hair);
        Part(head, "Bow", MeshKind.Box, new Vector3(1f, 0.35f, 0.25f), new Vector3(0f, 0.7f, -0.75f), CoursePalette.Spring);
        Part(head, "EyeL", MeshKind.Sphere, new Vector3(0.18f, 0.22f, 0.1f), new Vector3(-0.3f, 0f, 0.76f), CoursePalette.Ink);
        Part(head, "EyeR", MeshKind.Sphere, new Vector3(0.18f, 0.22f, 0.1f), new Vector3(0.3f, 0f, 0.76f), CoursePalette.Ink);
        Part(head, "Cheek", MeshKind.Sphere, new Vector3(0.9f, 0.2f, 0.1f), new Vector3(0f, -0.28f, 0.72f), Color.Hex("#ff9aa8"));
        return hand;
    }
}
