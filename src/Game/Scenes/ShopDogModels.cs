using LeashRun.Game.Meta;
using System.Numerics;

namespace LeashRun.Game.Scenes;

/// <summary>Low-poly dogs for the shop's dog view, one per breed, facing +z with paws at y = 0.</summary>
public static class ShopDogModels
{
    public static SceneObject Build(string name, Transform parent, DogBreed b, float scale)
    {
        var root = new SceneObject(name, parent);
        var t = new SceneObject("dogBody", root.Transform).Transform;
        t.LocalScale = new Vector3(scale, scale, scale);
        float leg = b.LegHeight, len = b.Length, bodyH = 0.42f;
        float bodyY = leg + bodyH * 0.45f;

        // Body lying along z, legs at the four corners, tail up at the back.
        P("body", t, MeshKind.Capsule, new(0.46f, len, 0.44f), new(0, bodyY, 0), b.Coat, MathX.FromEuler(90, 0, 0));
        P("belly", t, MeshKind.Capsule, new(0.36f, len * 0.8f, 0.3f), new(0, bodyY - 0.1f, 0.02f), b.Belly, MathX.FromEuler(90, 0, 0));
        float lz = len * 0.32f;
        foreach (var (x, z) in new[] { (-0.14f, lz), (0.14f, lz), (-0.14f, -lz), (0.14f, -lz) })
        {
            P("leg", t, MeshKind.Cylinder, new(0.12f, leg + 0.06f, 0.12f), new(x, (leg + 0.06f) / 2f, z), b.Coat);
            P("paw", t, MeshKind.Sphere, new(0.14f, 0.08f, 0.16f), new(x, 0.04f, z + 0.02f), b.Belly);
        }
        P("tail", t, MeshKind.Capsule, new(0.08f, 0.34f, 0.08f), new(0, bodyY + 0.2f, -len * 0.5f - 0.05f), b.Coat, MathX.FromEuler(-40, 0, 0));

        // Head at the front, raised; snout, nose, eyes and ears by breed.
        float hs = b.HeadSize;
        var head = new Vector3(0, bodyY + 0.32f, len * 0.5f + 0.08f);
        P("head", t, MeshKind.Sphere, new(hs, hs * 0.92f, hs * 0.9f), head, b.Coat);
        var snoutColor = b.DarkMask ? b.Ears : b.Belly;
        P("snout", t, MeshKind.Sphere, new(hs * 0.52f, hs * 0.4f, hs * 0.5f), head + new Vector3(0, -hs * 0.14f, hs * 0.4f), snoutColor);
        P("nose", t, MeshKind.Sphere, new(0.1f, 0.07f, 0.07f), head + new Vector3(0, -hs * 0.05f, hs * 0.64f), Color.Hex("#1f1715"));
        P("eyeL", t, MeshKind.Sphere, new(0.07f, 0.08f, 0.05f), head + new Vector3(-hs * 0.22f, hs * 0.1f, hs * 0.4f), Color.Hex("#1f1715"));
        P("eyeR", t, MeshKind.Sphere, new(0.07f, 0.08f, 0.05f), head + new Vector3(hs * 0.22f, hs * 0.1f, hs * 0.4f), Color.Hex("#1f1715"));
        P("tongue", t, MeshKind.Sphere, new(0.07f, 0.03f, 0.08f), head + new Vector3(0, -hs * 0.32f, hs * 0.5f), Color.Hex("#ff7c8f"));
        for (int side = -1; side <= 1; side += 2)
        {
            var earBase = head + new Vector3(side * hs * 0.36f, hs * 0.32f, -hs * 0.05f);
            switch (b.EarStyle)
            {
                case DogEars.Pointy:
                    P("ear", t, MeshKind.Cone, new(hs * 0.3f, hs * 0.38f, hs * 0.16f), earBase + new Vector3(0, hs * 0.12f, 0), b.Ears, MathX.FromEuler(0, 0, -side * 12));
                    break;
                case DogEars.Floppy:
                    P("ear", t, MeshKind.Capsule, new(hs * 0.22f, hs * 0.55f, hs * 0.12f), earBase + new Vector3(side * hs * 0.1f, -hs * 0.3f, 0), b.Ears, MathX.FromEuler(0, 0, side * 18));
                    break;
                case DogEars.Long:
                    P("ear", t, MeshKind.Capsule, new(hs * 0.26f, hs * 0.8f, hs * 0.12f), earBase + new Vector3(side * hs * 0.12f, -hs * 0.42f, 0), b.Ears, MathX.FromEuler(0, 0, side * 8));
                    break;
                default:
                    P("ear", t, MeshKind.Sphere, new(hs * 0.28f, hs * 0.2f, hs * 0.14f), earBase + new Vector3(side * hs * 0.05f, -hs * 0.02f, hs * 0.05f), b.Ears);
                    break;
            }
        }
        if (b.Spots)
        {
            P("spot", t, MeshKind.Sphere, new(0.16f, 0.12f, 0.16f), new(0.17f, bodyY + 0.1f, 0.1f), b.Ears);
            P("spot", t, MeshKind.Sphere, new(0.14f, 0.1f, 0.14f), new(-0.17f, bodyY + 0.06f, -0.2f), b.Ears);
            P("spot", t, MeshKind.Sphere, new(0.1f, 0.1f, 0.1f), new(0.08f, bodyY + 0.2f, -0.3f), b.Ears);
            P("spot", t, MeshKind.Sphere, new(0.1f, 0.08f, 0.06f), head + new Vector3(hs * 0.28f, hs * 0.22f, hs * 0.28f), b.Ears);
        }
        if (b.Fluffy)
        {
            P("ruff", t, MeshKind.Sphere, new(hs * 1.2f, hs * 0.7f, hs * 0.8f), head + new Vector3(0, -hs * 0.35f, -hs * 0.15f), b.Belly);
            P("puff", t, MeshKind.Sphere, new(0.22f, 0.22f, 0.22f), new(0, bodyY + 0.36f, -len * 0.5f - 0.2f), b.Belly);
            P("topknot", t, MeshKind.Sphere, new(hs * 0.6f, hs * 0.4f, hs * 0.6f), head + new Vector3(0, hs * 0.45f, -hs * 0.05f), b.Belly);
        }
        P("collar", t, MeshKind.Torus, new(hs * 0.78f, 0.06f, hs * 0.78f), head + new Vector3(0, -hs * 0.5f, -hs * 0.28f), MenuUi.Coral, MathX.FromEuler(20, 0, 0));
        return root;
    }

    private static void P(string name, Transform parent, MeshKind mesh, Vector3 size, Vector3 position, Color color, Quaternion? rotation = null)
        => ShopGirlModel.Part(name, parent, mesh, size, position, color, rotation);
}
