/*
 * Places one gold ring on the course for each key position in the level data, under a single root
 * object. Each ring carries a trigger box and a script wired to the key panel, its three icons and
 * the pickup sound, so a level with keys needs ctx.KeyPanel and ctx.Sounds filled in first.
 */
using System.Numerics;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>The keys lying on the course.</summary>
internal static class CoursePickups
{
    public static void Build(LevelContext ctx)
    {
        var root = new SceneObject("Keys");
        foreach (var p in ctx.Data.Keys)
        {
            var key = new SceneObject("keytoplama", root.Transform);
            key.Transform.Position = new Vector3(p.X, FloorY + 2.4f, p.Z);
            // The torus is thin along its own y, and this quarter turn about x lays that axis
            // along the course, so the ring stands upright.
            key.Transform.LocalRotation = Euler(90f, 0f, 0f);
            // One mesh: the pickup hides exactly it.
            var ring = key.AddComponent<MeshRenderer>();
            ring.Mesh = MeshKind.Torus;
            ring.Size = new Vector3(2.2f, 0.6f, 2.2f);
            ring.Color = CoursePalette.Gold;
            ring.BlobShadow = true;
            key.AddComponent<Animator>().Style = MotionStyle.Spin;
            Trigger(key, new Vector3(2.6f, 2.6f, 4f), Vector3.Zero);
            var sparkle = key.AddComponent<ParticleEffect>();
            sparkle.Kind = ParticleKind.Sparkle;
            sparkle.Color = CoursePalette.Gold;

            var k = key.AddComponent<keytoplama>();
            k.keypanel = ctx.KeyPanel;
            // A panel without a child of this name fails here, while the scene is being built, not
            // later at pickup.
            k.key1 = ctx.KeyPanel.Transform.Find("key1")!.Owner;
            k.key2 = ctx.KeyPanel.Transform.Find("key2")!.Owner;
            k.key3 = ctx.KeyPanel.Transform.Find("key3")!.Owner;
            k.keySes = ctx.Sounds.keySes;
            k.keyclip = ctx.Sounds.Key;
        }
    }
}
