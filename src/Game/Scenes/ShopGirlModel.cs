/*
 * Assembles the shop girl and her wardrobe from coloured primitives, and lends its one-primitive
 * helper to the shop stage. Build makes an unscaled root with a scaled body object under it, then
 * BuildBody and BuildWardrobe fill that object in coordinates of the one-unit frame. BuildWardrobe
 * creates a parent object per catalogue entry and hands it to BuildOutfit, BuildAccessory or
 * BuildShoes, which hang their pieces on it. The numbers in the object names are catalogue
 * indices, so the order of the catalogue arrays decides which name shows which item.
 */
using LeashRun.Game.Meta;
using System.Numerics;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The girl of the shop and her wardrobe, built from primitives in a frame one unit tall (feet at 0,
/// facing +z). The wardrobe alone can also dress another girl (the one on the course): every outfit,
/// accessory and pair of shoes is one object, named with a prefix, shown or hidden as a whole.
/// </summary>
internal static class ShopGirlModel
{
    /// <summary>The full girl: body, face, hair and every wardrobe item (the starting look shown).</summary>
    public static SceneObject Build(string name, Transform parent, float height)
    {
        var root = new SceneObject(name, parent);
        var body = new SceneObject("girlBody", root.Transform);
        // The height goes on this child and not on the root, so a caller can place and turn the
        // root without touching the scale. At height 3.2 the head centre at 0.87 ends up 2.784
        // above the root.
        body.Transform.LocalScale = new Vector3(height, height, height);
        BuildBody(body.Transform);
        BuildWardrobe(body.Transform, "");
        return root;
    }

    public static void BuildBody(Transform t)
    {
        var skin = ShopCatalog.Skin;
        // Legs and arms.
        Part("legL", t, MeshKind.Capsule, new(0.085f, 0.46f, 0.085f), new(-0.065f, 0.23f, 0), skin);
        // A leg 0.46 long centred at 0.23 runs from 0 to 0.46, which puts the feet on the ground.
        // Trouser legs and shoes reuse the 0.065 side offset, so moving the legs means moving
        // those too.
        Part("legR", t, MeshKind.Capsule, new(0.085f, 0.46f, 0.085f), new(0.065f, 0.23f, 0), skin);
        Part("armL", t, MeshKind.Capsule, new(0.07f, 0.3f, 0.07f), new(-0.175f, 0.57f, 0), skin, MathX.FromEuler(0, 0, -12));
        // Equal and opposite tilts keep the arms mirror images of each other.
        Part("armR", t, MeshKind.Capsule, new(0.07f, 0.3f, 0.07f), new(0.175f, 0.57f, 0), skin, MathX.FromEuler(0, 0, 12));
        Part("torso", t, MeshKind.Capsule, new(0.24f, 0.36f, 0.17f), new(0, 0.6f, 0), skin);
        Part("neck", t, MeshKind.Cylinder, new(0.07f, 0.06f, 0.07f), new(0, 0.76f, 0), skin);
        // Head, face and hair.
        var shadowed = Part("head", t, MeshKind.Sphere, new(0.25f, 0.25f, 0.24f), new(0, 0.87f, 0), skin);
        // Part returns the renderer, which lets the head drop its blob shadow while the other
        // parts keep the default.
        shadowed.BlobShadow = false;
        // The hair is a larger sphere pushed up and back: its front lies at z 0.10 against the
        // head's 0.12, so the face stays clear, and its back at -0.15 against -0.12.
        Part("hair", t, MeshKind.Sphere, new(0.27f, 0.25f, 0.25f), new(0, 0.9f, -0.025f), ShopCatalog.Hair);
        Part("fringe", t, MeshKind.Sphere, new(0.22f, 0.09f, 0.1f), new(0, 0.96f, 0.08f), ShopCatalog.Hair);
        Part("ponytail", t, MeshKind.Sphere, new(0.12f, 0.2f, 0.12f), new(0, 0.83f, -0.15f), ShopCatalog.Hair);
        // Face pieces have to follow the head's curve. At x 0.045 the head's surface is at a z of
        // about 0.112, so an eye centred at 0.115 and 0.02 deep is roughly half sunk and half
        // showing.
        Part("eyeL", t, MeshKind.Sphere, new(0.035f, 0.045f, 0.02f), new(-0.045f, 0.87f, 0.115f), Color.Hex("#2b1d1a"));
        Part("eyeR", t, MeshKind.Sphere, new(0.035f, 0.045f, 0.02f), new(0.045f, 0.87f, 0.115f), Color.Hex("#2b1d1a"));
        Part("cheekL", t, MeshKind.Sphere, new(0.04f, 0.025f, 0.02f), new(-0.07f, 0.835f, 0.105f), Color.Hex("#ff9c9c"));
        Part("cheekR", t, MeshKind.Sphere, new(0.04f, 0.025f, 0.02f), new(0.07f, 0.835f, 0.105f), Color.Hex("#ff9c9c"));
        // A flat oval on the face's curve: a box here stood off the cheek once the stage turned her.
        Part("smile", t, MeshKind.Sphere, new(0.05f, 0.016f, 0.02f), new(0, 0.818f, 0.104f), Color.Hex("#c94a4a"));
    }

    /// <summary>
    /// Every wardrobe item under <paramref name="t"/>: "{prefix}clothe0..10", "{prefix}aksesuar1..8",
    /// "{prefix}ayakkabi0..6". Only outfit 0 and shoes 0 are shown: the starting look.
    /// </summary>
    public static void BuildWardrobe(Transform t, string prefix)
    {
        // The whole wardrobe is built up front and hidden except for index 0, so a change of
        // clothes needs only SetActive and no rebuilding.
        for (int n = 0; n < ShopCatalog.Outfits.Length; n++)
        {
            var o = new SceneObject(prefix + "clothe" + n, t);
            BuildOutfit(o.Transform, ShopCatalog.Outfits[n]);
            o.SetActive(n == 0);
        }
        // Entry 0 gets no object. The array's element type allows null, and the ! asserts that
        // entries from 1 on are filled; a null there would fail on a.Kind.
        for (int n = 1; n < ShopCatalog.Accessories.Length; n++)
        {
            var o = new SceneObject(prefix + "aksesuar" + n, t);
            BuildAccessory(o.Transform, ShopCatalog.Accessories[n]!);
            o.SetActive(false);
        }
        for (int n = 0; n < ShopCatalog.ShoePairs.Length; n++)
        {
            var o = new SceneObject(prefix + "ayakkabi" + n, t);
            BuildShoes(o.Transform, ShopCatalog.ShoePairs[n]);
            o.SetActive(n == 0);
        }
    }

    /// <summary>
    /// The pieces shared by the cuts come first, then the cut adds its own. The top is 0.265 by
    /// 0.195 against the torso's 0.24 by 0.17, so it encloses the torso by about 0.0125 a side. A
    /// cut without a case would get only the top, sleeves and collar.
    /// </summary>
    private static void BuildOutfit(Transform t, Outfit f)
    {
        // Every cut covers the torso; the bottom part makes the silhouette.
        Part("top", t, MeshKind.Capsule, new(0.265f, 0.3f, 0.195f), new(0, 0.625f, 0), f.Top);
        Part("sleeveL", t, MeshKind.Sphere, new(0.1f, 0.1f, 0.1f), new(-0.165f, 0.68f, 0), f.Top);
        Part("sleeveR", t, MeshKind.Sphere, new(0.1f, 0.1f, 0.1f), new(0.165f, 0.68f, 0), f.Top);
        Part("collar", t, MeshKind.Cylinder, new(0.1f, 0.02f, 0.09f), new(0, 0.755f, 0.01f), f.Trim);
        switch (f.Cut)
        {
            case OutfitCut.TeeAndShorts:
                Part("shorts", t, MeshKind.Box, new(0.25f, 0.12f, 0.18f), new(0, 0.47f, 0), f.Bottom);
                // The belt is centred on the upper edge of the shorts at 0.53, and its extra 0.005
                // in width and depth keeps it visible outside the box.
                Part("belt", t, MeshKind.Box, new(0.255f, 0.025f, 0.185f), new(0, 0.53f, 0), f.Trim);
                break;
            case OutfitCut.Dress:
                Part("skirt", t, MeshKind.Cone, new(0.44f, 0.34f, 0.4f), new(0, 0.43f, 0), f.Bottom);
                Part("sash", t, MeshKind.Cylinder, new(0.25f, 0.03f, 0.19f), new(0, 0.54f, 0), f.Trim);
                break;
            case OutfitCut.Overalls:
                // The bib is 0.205 deep against the top's 0.195, so it shows in front of the
                // shirt; an equal or smaller depth would bury it.
                Part("bib", t, MeshKind.Box, new(0.18f, 0.14f, 0.205f), new(0, 0.6f, 0), f.Bottom);
                Part("pants", t, MeshKind.Box, new(0.26f, 0.14f, 0.19f), new(0, 0.47f, 0), f.Bottom);
                // These legs run from 0.21 to 0.43, overlapping the pants box that starts at 0.40
                // and leaving the shins bare. The hoodie and tracksuit trousers run from 0.04 to
                // 0.46.
                Part("pantL", t, MeshKind.Cylinder, new(0.1f, 0.22f, 0.1f), new(-0.065f, 0.32f, 0), f.Bottom);
                Part("pantR", t, MeshKind.Cylinder, new(0.1f, 0.22f, 0.1f), new(0.065f, 0.32f, 0), f.Bottom);
                Part("button", t, MeshKind.Sphere, new(0.03f, 0.03f, 0.02f), new(0, 0.64f, 0.105f), f.Trim);
                break;
            case OutfitCut.Hoodie:
                Part("hood", t, MeshKind.Sphere, new(0.22f, 0.14f, 0.12f), new(0, 0.74f, -0.1f), f.Top);
                Part("pocket", t, MeshKind.Box, new(0.16f, 0.06f, 0.02f), new(0, 0.56f, 0.1f), f.Trim);
                Part("pantL", t, MeshKind.Cylinder, new(0.1f, 0.42f, 0.1f), new(-0.065f, 0.25f, 0), f.Bottom);
                Part("pantR", t, MeshKind.Cylinder, new(0.1f, 0.42f, 0.1f), new(0.065f, 0.25f, 0), f.Bottom);
                break;
            case OutfitCut.Tracksuit:
                // Shifted forward by 0.005, the stripe reaches z 0.105, ahead of the top's 0.0975,
                // while its back at -0.095 stays just inside the top where that is deepest.
                Part("stripe", t, MeshKind.Box, new(0.02f, 0.26f, 0.2f), new(0, 0.62f, 0.005f), f.Trim);
                Part("pantL", t, MeshKind.Cylinder, new(0.1f, 0.42f, 0.1f), new(-0.065f, 0.25f, 0), f.Bottom);
                Part("pantR", t, MeshKind.Cylinder, new(0.1f, 0.42f, 0.1f), new(0.065f, 0.25f, 0), f.Bottom);
                // Centred on the trouser leg's outer edge (0.065 + 0.05 = 0.115), so half of the
                // stripe's thickness stands out.
                Part("stripeL", t, MeshKind.Box, new(0.015f, 0.42f, 0.03f), new(-0.115f, 0.25f, 0), f.Trim);
                Part("stripeR", t, MeshKind.Box, new(0.015f, 0.42f, 0.03f), new(0.115f, 0.25f, 0), f.Trim);
                break;
            case OutfitCut.Gown:
                Part("gown", t, MeshKind.Cone, new(0.52f, 0.56f, 0.48f), new(0, 0.3f, 0), f.Bottom);
                Part("waist", t, MeshKind.Cylinder, new(0.25f, 0.035f, 0.19f), new(0, 0.55f, 0), f.Trim);
                Part("gem", t, MeshKind.Sphere, new(0.04f, 0.04f, 0.03f), new(0, 0.66f, 0.1f), f.Trim);
                break;
        }
    }

    /// <summary>
    /// Accessories use the body's coordinates and land on the head, back or hand without a mount
    /// point, so moving the head means moving hats and glasses as well. A kind without a case
    /// leaves the named parent empty.
    /// </summary>
    private static void BuildAccessory(Transform t, Accessory a)
    {
        switch (a.Kind)
        {
            case AccessoryKind.Cap:
                // The cap has to enclose the hair, which is 0.27 wide with its top at 1.025; the
                // cap is 0.28 wide and reaches 1.04.
                Part("cap", t, MeshKind.Sphere, new(0.28f, 0.14f, 0.27f), new(0, 0.97f, -0.005f), a.Main);
                Part("brim", t, MeshKind.Box, new(0.2f, 0.02f, 0.14f), new(0, 0.95f, 0.15f), a.Main);
                Part("logo", t, MeshKind.Sphere, new(0.05f, 0.05f, 0.02f), new(0, 0.99f, 0.13f), a.Detail);
                break;
            case AccessoryKind.Crown:
                Part("band", t, MeshKind.Cylinder, new(0.17f, 0.06f, 0.17f), new(0, 1.02f, 0), a.Main);
                for (int i = 0; i < 5; i++)
                {
                    // Five points at steps of 72 degrees on a circle of radius 0.075. With i = 0
                    // the sine is 0 and the cosine 1, so the first point faces front, above the
                    // jewel; i = 1 gives x 0.071 and z 0.023. They share one name, so a lookup by
                    // name can't tell them apart.
                    float ang = i * MathF.Tau / 5f;
                    Part("point", t, MeshKind.Cone, new(0.04f, 0.06f, 0.04f), new(MathF.Sin(ang) * 0.075f, 1.075f, MathF.Cos(ang) * 0.075f), a.Main);
                }
                Part("jewel", t, MeshKind.Sphere, new(0.035f, 0.035f, 0.02f), new(0, 1.02f, 0.087f), a.Detail);
                break;
            case AccessoryKind.Sunglasses:
                // The lenses' front is at z 0.1325, ahead of the eyes' 0.125, so the eyes don't
                // poke through. The inner gap of 0.03 is closed by the 0.04 bridge.
                Part("lensL", t, MeshKind.Box, new(0.07f, 0.045f, 0.015f), new(-0.05f, 0.875f, 0.125f), a.Main);
                Part("lensR", t, MeshKind.Box, new(0.07f, 0.045f, 0.015f), new(0.05f, 0.875f, 0.125f), a.Main);
                Part("bridge", t, MeshKind.Box, new(0.04f, 0.012f, 0.012f), new(0, 0.885f, 0.125f), a.Detail);
                break;
            case AccessoryKind.Bow:
                Part("loopL", t, MeshKind.Sphere, new(0.09f, 0.07f, 0.05f), new(-0.06f, 1.0f, -0.02f), a.Main, MathX.FromEuler(0, 0, 20));
                Part("loopR", t, MeshKind.Sphere, new(0.09f, 0.07f, 0.05f), new(0.06f, 1.0f, -0.02f), a.Main, MathX.FromEuler(0, 0, -20));
                Part("knot", t, MeshKind.Sphere, new(0.04f, 0.04f, 0.04f), new(0, 1.0f, -0.02f), a.Detail);
                break;
            case AccessoryKind.Backpack:
                // The pack's near face at z -0.09 sinks slightly into the outfit top, whose back
                // is at -0.0975, so the two meet without a gap.
                Part("pack", t, MeshKind.Box, new(0.2f, 0.24f, 0.1f), new(0, 0.61f, -0.14f), a.Main);
                Part("flap", t, MeshKind.Box, new(0.2f, 0.07f, 0.11f), new(0, 0.7f, -0.14f), a.Detail);
                Part("strapL", t, MeshKind.Box, new(0.025f, 0.2f, 0.02f), new(-0.07f, 0.64f, 0.1f), a.Main);
                Part("strapR", t, MeshKind.Box, new(0.025f, 0.2f, 0.02f), new(0.07f, 0.64f, 0.1f), a.Main);
                break;
            case AccessoryKind.TopHat:
                Part("hatBrim", t, MeshKind.Cylinder, new(0.3f, 0.02f, 0.3f), new(0, 0.985f, 0), a.Main);
                Part("hatCrown", t, MeshKind.Cylinder, new(0.18f, 0.18f, 0.18f), new(0, 1.08f, 0), a.Main);
                Part("hatBand", t, MeshKind.Cylinder, new(0.185f, 0.035f, 0.185f), new(0, 1.01f, 0), a.Detail);
                break;
            case AccessoryKind.HeartGlasses:
                Part("heartL", t, MeshKind.Sphere, new(0.075f, 0.06f, 0.02f), new(-0.05f, 0.875f, 0.125f), a.Main);
                Part("heartR", t, MeshKind.Sphere, new(0.075f, 0.06f, 0.02f), new(0.05f, 0.875f, 0.125f), a.Main);
                Part("bridge", t, MeshKind.Box, new(0.04f, 0.012f, 0.012f), new(0, 0.885f, 0.125f), a.Detail);
                break;
            case AccessoryKind.Handbag:
                Part("bag", t, MeshKind.Box, new(0.14f, 0.11f, 0.06f), new(0.22f, 0.42f, 0.02f), a.Main);
                // The torus is thin along y, so it lies flat until the quarter turn about x stands
                // it up as a handle.
                Part("handle", t, MeshKind.Torus, new(0.09f, 0.02f, 0.09f), new(0.22f, 0.49f, 0.02f), a.Detail, MathX.FromEuler(90, 0, 0));
                Part("clasp", t, MeshKind.Sphere, new(0.03f, 0.03f, 0.02f), new(0.22f, 0.43f, 0.055f), a.Detail);
                break;
        }
    }

    private static void BuildShoes(Transform t, Shoes s)
    {
        // The shoe starts at 0.012, halfway up the 0.024 sole, and grows upward from there. With h
        // = 0.06 its centre is 0.042 and its top 0.072; boots reach 0.142.
        float h = s.Boots ? 0.13f : 0.06f;
        for (int side = -1; side <= 1; side += 2)
        {
            Part(side < 0 ? "shoeL" : "shoeR", t, MeshKind.Box, new(0.1f, h, 0.15f), new(side * 0.065f, h / 2f + 0.012f, 0.025f), s.Main);
            Part(side < 0 ? "soleL" : "soleR", t, MeshKind.Box, new(0.105f, 0.024f, 0.16f), new(side * 0.065f, 0.012f, 0.025f), s.Sole);
        }
    }

    /// <summary>One primitive as a child object.</summary>
    public static MeshRenderer Part(string name, Transform parent, MeshKind mesh, Vector3 size, Vector3 position, Color color,
                                    Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        // Without a rotation the new object keeps its default one, so upright parts can leave the
        // argument out.
        if (rotation is Quaternion q) o.Transform.LocalRotation = q;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The size is kept on the renderer and not in the transform's scale, which stays
        // untouched.
        r.Size = size;
        r.Color = color;
        return r;
    }
}
