/*
 * Builds the scene objects that spawndogs works from: the parent of free dogs, the tagged spawn
 * points and one inactive template per row of CourseDogBreeds. Build leaves all three on the level
 * context, and calls Template for each breed, which calls Body for the visible shape and then
 * wires the leash and touch handling to the pieces Body returns. The context's hand, pack, sounds
 * and praise text are read while templates are made, so they have to be set before Build runs.
 */
using System.Numerics;
using LeashRun.Game.Run;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The dogs' side of a level: the free-dog parent, the spawn points, and one template per breed. A
/// template is the carrier (hung under the pack when the dog is caught) holding the dog's body, which
/// carries <see cref="DogTouch"/>, and its leash.
/// </summary>
internal static class CourseDogs
{
    public static void Build(LevelContext ctx)
    {
        // The trailing space is part of the name: spawndogs looks this object up by the exact
        // string and clears its children before placing dogs again.
        ctx.FreeDogs = new SceneObject("kopekler ");

        var ebeveyn = new SceneObject("ebeveyn");
        foreach (var p in ctx.Data.SpawnPoints)
        {
            // spawndogs moves its templates under this same parent, so the tag, not the parentage,
            // is what tells a spawn point from a template.
            var point = new SceneObject("childrens", ebeveyn.Transform) { Tag = "childrens" };
            point.Transform.Position = new Vector3(p.X, FloorY, p.Z);
        }
        ctx.SpawnParent = ebeveyn;

        var shelf = new SceneObject("DogTemplates");
        shelf.Transform.Position = new Vector3(0f, FloorY, -200f);
        var templates = new List<SceneObject>();
        // The loop index becomes the breed number, so list order must stay that of the breed
        // table.
        for (int i = 0; i < CourseDogBreeds.All.Length; i++)
            templates.Add(Template(ctx, shelf, i, CourseDogBreeds.All[i]));
        ctx.DogTemplates = templates;
    }

    private static SceneObject Template(LevelContext ctx, SceneObject shelf, int index, DogBreed breed)
    {
        var root = new SceneObject("dog" + index, shelf.Transform);
        root.Transform.LocalPosition = new Vector3(index * 4f, 0f, 0f);
        // Waits inactive: the spawner switches each copy on.
        root.SetActive(false);

        var dog = new SceneObject("kopek", root.Transform) { Tag = "Kopek" };
        // Size scales the dog object, not the root, so the leash, a sibling of the dog, keeps its
        // own thickness whatever the breed.
        dog.Transform.LocalScale = new Vector3(breed.Size);
        var anim = dog.AddComponent<Animator>();
        anim.Style = MotionStyle.Dog;
        // The box grows with the body's length: a Corgi's 1.2 gives 3.84 instead of 3.2, before
        // the dog's scale. Its centre at 1.4 is half the 2.8 height, which puts the bottom at the
        // dog's feet.
        Trigger(dog, new Vector3(1.9f, 2.8f, 3.2f * breed.Length), new Vector3(0f, 1.4f, 0f));
        dog.AddComponent<Rigidbody>();
        var sparkle = dog.AddComponent<ParticleEffect>();
        sparkle.Kind = ParticleKind.Sparkle;
        sparkle.Color = CoursePalette.Praise;
        sparkle.Count = 24;
        sparkle.Duration = 0.8f;

        // The body comes before the leash and DogTouch because both need its pieces: the collar as
        // the leash's end, alt1 and alt2 for the touch script.
        var (alt1, alt2, collar) = Body(dog, breed);

        var efekt = new SceneObject("efekt", dog.Transform);
        efekt.SetActive(false);
        Part(efekt, "Puff", MeshKind.Sphere, new Vector3(2.2f, 1.6f, 2.2f), new Vector3(0f, 0.9f, 0f), Color.Hex("#f1ece6"));
        Part(efekt, "Puff", MeshKind.Sphere, new Vector3(1.4f, 1.2f, 1.4f), new Vector3(0.9f, 1.5f, 0.4f), Color.Hex("#ddd6cf"));
        Part(efekt, "Puff", MeshKind.Sphere, new Vector3(1.3f, 1.1f, 1.3f), new Vector3(-0.8f, 1.4f, -0.5f), Color.Hex("#e8e1da"));
        Part(efekt, "Bone", MeshKind.Capsule, new Vector3(0.35f, 1.6f, 0.35f), new Vector3(0f, 2.1f, 0f), CoursePalette.Danger, Euler(0, 0, 90));

        // The leash starts hidden and runs from the walker's hand to this dog's collar; DogTouch
        // receives it below.
        var ip = Part(root, "ip", MeshKind.Cylinder, new Vector3(6f, 1f, 6f), Vector3.Zero, CoursePalette.Leash);
        ip.GetComponent<MeshRenderer>()!.Unlit = true;
        ip.SetActive(false);
        var tasma = ip.AddComponent<Tasma>();
        tasma.StartObject = ctx.Hand;
        tasma.EndObject = collar;

        var touch = dog.AddComponent<DogTouch>();
        touch.animkopek1 = anim;
        touch.player = ctx.Pack;
        touch.ip = ip;
        touch.deneme = root;
        touch.efekt = efekt;
        touch.alt1 = alt1;
        touch.alt2 = alt2;
        touch.toplama = ctx.Sounds.Toplama;
        touch.toplamaSes = ctx.Sounds.toplamaSes;
        touch.karitext = ctx.Praise;
        touch.gacitext = ctx.Praise.GetComponent<Text>();
        return root;
    }

    /// <summary>The body (alt1) with legs and tail, the head (alt2) with ears and face, and the collar point.</summary>
    private static (SceneObject Alt1, SceneObject Alt2, SceneObject Collar) Body(SceneObject dog, DogBreed b)
    {
        // With the Corgi's 0.55 legs and 1.2 length, legH is 0.66, len is 3.12 and the body's
        // centre lies at 1.11.
        float legH = 1.2f * b.Legs, len = 2.6f * b.Length;
        float bodyY = legH + 0.45f;
        var alt1 = Part(dog, "alt1", MeshKind.Capsule, new Vector3(1.35f, len, 1.25f), new Vector3(0f, bodyY, 0f), b.Coat,
                        Euler(90, 0, 0), shadow: true, skinned: true);
        // Children of the body sit in its rotated space: its y runs along the dog, its z points down.
        float half = len / 2f - 0.45f;
        // Front pair first, then back pair, sharing the names LegL and LegR, so a name alone does
        // not identify one leg. The -90 turn cancels the body's 90 and stands the legs upright.
        foreach (var (name, x, y) in new[] { ("LegL", -0.42f, half), ("LegR", 0.42f, half), ("LegL", -0.42f, -half), ("LegR", 0.42f, -half) })
            Part(alt1, name, MeshKind.Capsule, new Vector3(0.42f, legH + 0.4f, 0.42f), new Vector3(x, y, legH / 2f), b.Coat, Euler(-90, 0, 0));
        // Negative y is behind the body and negative z is above its middle, so the tail rises from
        // the rump.
        Part(alt1, "Tail", MeshKind.Capsule, new Vector3(0.28f, 1f, 0.28f), new Vector3(0f, -len / 2f - 0.1f, -0.45f), b.Accent, Euler(-40, 0, 0));
        Part(alt1, "Belly", MeshKind.Capsule, new Vector3(1.0f, len * 0.7f, 0.6f), new Vector3(0f, 0.1f, 0.42f), b.Accent);
        if (b.Spots)
        {
            Part(alt1, "Spot", MeshKind.Sphere, new Vector3(0.45f, 0.45f, 0.2f), new Vector3(0.4f, 0.3f, -0.58f), b.Accent);
            Part(alt1, "Spot", MeshKind.Sphere, new Vector3(0.35f, 0.35f, 0.2f), new Vector3(-0.35f, -0.5f, -0.6f), b.Accent);
            Part(alt1, "Spot", MeshKind.Sphere, new Vector3(0.3f, 0.3f, 0.2f), new Vector3(0.55f, -0.9f, -0.3f), b.Accent);
        }

        // The head hangs on the dog, not the body, so here y is up and z is forward. For the
        // Beagle, headZ is 1.45 and headY is 2.4.
        float headZ = len / 2f + 0.15f, headY = bodyY + 0.75f;
        var alt2 = Part(dog, "alt2", MeshKind.Sphere, new Vector3(1.3f, 1.2f, 1.25f), new Vector3(0f, headY, headZ), b.Coat, skinned: true);
        Part(alt2, "Snout", MeshKind.Box, new Vector3(0.62f, 0.45f, 0.6f), new Vector3(0f, -0.2f, 0.62f), b.Accent);
        Part(alt2, "Nose", MeshKind.Sphere, new Vector3(0.26f, 0.2f, 0.18f), new Vector3(0f, -0.05f, 0.95f), CoursePalette.Ink);
        Part(alt2, "EyeL", MeshKind.Sphere, new Vector3(0.17f, 0.2f, 0.1f), new Vector3(-0.28f, 0.16f, 0.58f), CoursePalette.Ink);
        Part(alt2, "EyeR", MeshKind.Sphere, new Vector3(0.17f, 0.2f, 0.1f), new Vector3(0.28f, 0.16f, 0.58f), CoursePalette.Ink);
        // Unspotted coats are darkened 18% towards ink so the ears stand out from the head; round
        // ears ignore this and take the accent.
        var earColor = b.Spots ? b.Accent : Color.Lerp(b.Coat, CoursePalette.Ink, 0.18f);
        // The sign mirrors both the offset and the tilt, so one set of numbers serves both ears.
        foreach (float side in new[] { -1f, 1f })
        {
            switch (b.Ears)
            {
                case EarShape.Floppy:
                    Part(alt2, "Ear", MeshKind.Capsule, new Vector3(0.32f, 0.95f, 0.55f), new Vector3(side * 0.66f, -0.12f, -0.05f), earColor, Euler(0, 0, side * 14));
                    break;
                case EarShape.Pointy:
                    Part(alt2, "Ear", MeshKind.Cone, new Vector3(0.45f, 0.75f, 0.3f), new Vector3(side * 0.36f, 0.72f, -0.05f), earColor, Euler(0, 0, -side * 12));
                    break;
                case EarShape.Round:
                    Part(alt2, "Ear", MeshKind.Sphere, new Vector3(0.55f, 0.55f, 0.45f), new Vector3(side * 0.55f, 0.42f, -0.05f), b.Accent);
                    break;
            }
        }

        // Placed from the head's position but parented to the dog, below and behind the head; for
        // the Beagle that is y 1.85, z 1.1.
        var collar = Part(dog, "tasmaUcu", MeshKind.Box, new Vector3(1.05f, 0.22f, 0.4f), new Vector3(0f, headY - 0.55f, headZ - 0.35f), CoursePalette.Leash);
        return (alt1, alt2, collar);
    }
}
