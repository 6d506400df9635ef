/*
 * Assembles a dog from simple meshes, shaped by its DogBreed. Build turns the breed's proportions
 * into a few measures (leg, len, bodyY), places the trunk, legs and tail from those, then hangs
 * the face, ears and collar off one head position. Parts go through P to ShopGirlModel.Part, so a
 * change there reaches the dogs too. The caller gets the root, with the parts one level down under
 * dogBody.
 */
using System.Numerics;

namespace LeashRun.Game.Scenes;

/// <summary>Low-poly dogs for the shop's dog view, one per breed of the course, facing +z with paws at y = 0.</summary>
internal static class ShopDogModels
{
    public static SceneObject Build(string name, Transform parent, DogBreed b, float scale)
    {
        var root = new SceneObject(name, parent);
        var t = new SceneObject("dogBody", root.Transform).Transform;
        // The breed's size sits on this child, so the root's own scale stays free for the caller
        // and the numbers below are in unscaled units.
        t.LocalScale = new Vector3(scale * b.Size);
        // With Legs and Length at 1, leg is 0.45, len 1.15 and bodyY 0.64; longer legs lift the
        // body and, through bodyY, the head.
        float leg = 0.45f * b.Legs, len = 1.15f * b.Length;
        float bodyY = leg + 0.19f;
        var dark = Color.Hex("#1f1715");

        // Body lying along z, legs at the corners, tail up at the back.
        P("body", t, MeshKind.Capsule, new(0.46f, len, 0.44f), new(0, bodyY, 0), b.Coat, MathX.FromEuler(90, 0, 0));
        P("belly", t, MeshKind.Capsule, new(0.34f, len * 0.75f, 0.28f), new(0, bodyY - 0.1f, 0.02f), b.Accent, MathX.FromEuler(90, 0, 0));
        float lz = len * 0.3f;
        for (int i = 0; i < 4; i++)
        {
            // Even i is the -x side, and 0 and 1 are the front pair, so i = 2 is the rear leg at
            // -x.
            float x = i % 2 == 0 ? -0.14f : 0.14f, z = i < 2 ? lz : -lz;
            // Centred at half its height, so its lower end stays at y = 0 whatever the leg length.
            P("leg", t, MeshKind.Cylinder, new(0.12f, leg + 0.06f, 0.12f), new(x, (leg + 0.06f) / 2f, z), b.Coat);
            P("paw", t, MeshKind.Sphere, new(0.14f, 0.08f, 0.16f), new(x, 0.04f, z + 0.02f), b.Accent);
        }
        P("tail", t, MeshKind.Capsule, new(0.08f, 0.34f, 0.08f), new(0, bodyY + 0.2f, -len * 0.5f - 0.05f), b.Coat, MathX.FromEuler(-40, 0, 0));

        // Head at the front, raised; muzzle, nose, eyes and the breed's ears.
        const float hs = 0.6f;
        var head = new Vector3(0, bodyY + 0.32f, len * 0.5f + 0.08f);
        P("head", t, MeshKind.Sphere, new(hs, hs * 0.92f, hs * 0.9f), head, b.Coat);
        P("snout", t, MeshKind.Sphere, new(hs * 0.52f, hs * 0.4f, hs * 0.5f), head + new Vector3(0, -hs * 0.14f, hs * 0.4f), b.Accent);
        P("nose", t, MeshKind.Sphere, new(0.1f, 0.07f, 0.07f), head + new Vector3(0, -hs * 0.05f, hs * 0.64f), dark);
        P("eyeL", t, MeshKind.Sphere, new(0.07f, 0.08f, 0.05f), head + new Vector3(-hs * 0.22f, hs * 0.1f, hs * 0.4f), dark);
        P("eyeR", t, MeshKind.Sphere, new(0.07f, 0.08f, 0.05f), head + new Vector3(hs * 0.22f, hs * 0.1f, hs * 0.4f), dark);
        P("tongue", t, MeshKind.Sphere, new(0.07f, 0.03f, 0.08f), head + new Vector3(0, -hs * 0.32f, hs * 0.5f), Color.Hex("#ff7c8f"));
        for (int side = -1; side <= 1; side += 2)
        {
            var earBase = head + new Vector3(side * hs * 0.36f, hs * 0.32f, -hs * 0.05f);
            switch (b.Ears)
            {
                case EarShape.Pointy:
                    P("ear", t, MeshKind.Cone, new(hs * 0.3f, hs * 0.38f, hs * 0.16f), earBase + new Vector3(0, hs * 0.12f, 0), b.Coat, MathX.FromEuler(0, 0, -side * 12));
                    break;
                case EarShape.Floppy:
                    P("ear", t, MeshKind.Capsule, new(hs * 0.22f, hs * 0.6f, hs * 0.12f), earBase + new Vector3(side * hs * 0.12f, -hs * 0.32f, 0), b.Accent, MathX.FromEuler(0, 0, side * 18));
                    break;
                // Catches any EarShape without a case above, so a newly added shape gets round
                // ears until it has its own.
                default:
                    P("ear", t, MeshKind.Sphere, new(hs * 0.34f, hs * 0.34f, hs * 0.2f), earBase + new Vector3(side * hs * 0.05f, -hs * 0.04f, 0), b.Coat);
                    break;
            }
        }
        if (b.Spots)
        {
            // The z offsets are fixed and do not stretch with len. The colour is Accent, so a
            // breed whose Coat matches it would show no spots.
            P("spot", t, MeshKind.Sphere, new(0.16f, 0.12f, 0.16f), new(0.17f, bodyY + 0.1f, 0.1f), b.Accent);
            P("spot", t, MeshKind.Sphere, new(0.14f, 0.1f, 0.14f), new(-0.17f, bodyY + 0.06f, -0.2f), b.Accent);
            P("spot", t, MeshKind.Sphere, new(0.1f, 0.1f, 0.1f), new(0.08f, bodyY + 0.2f, -0.3f), b.Accent);
        }
        P("collar", t, MeshKind.Torus, new(hs * 0.78f, 0.06f, hs * 0.78f), head + new Vector3(0, -hs * 0.5f, -hs * 0.28f), MenuUi.Coral, MathX.FromEuler(20, 0, 0));
        return root;
    }

    private static void P(string name, Transform parent, MeshKind mesh, Vector3 size, Vector3 position, Color color, Quaternion? rotation = null)
        => ShopGirlModel.Part(name, parent, mesh, size, position, color, rotation);
}
