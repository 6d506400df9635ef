using System.Numerics;
using LeashRun.Game.Meta;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The chest room's reward models, in the room's frame (x right, y up, facing the viewer at -z): diamond
/// piles, the amount label, the 150-diamond prize and the ten chest items, each shown on a little girl
/// from the shop wearing it.
/// </summary>
internal static class ChestRewardModels
{
    public static readonly Color Gem = Color.Hex("#4fc3ff");
    public static readonly Color GemLight = Color.Hex("#b8ecff");
    public static readonly Color Gold = Color.Hex("#ffc83d");
    public static readonly Color GoldDark = Color.Hex("#d99a1e");

    /// <summary>A heap of six gems, tagged "elmas".</summary>
    public static SceneObject DiamondPile(SceneObject parent)
    {
        var pile = new SceneObject("diamondpref", parent.Transform) { Tag = "elmas" };
        // The room sets a pile down 3 to the right of its chest's place and the amount 1.5 to the left;
        // the gems stand back towards the place, so pile and amount sit together over the chest instead
        // of the right-hand piles running off the screen.
        const float x = -2.1f;
        GemAt(pile, new Vector3(x - 0.8f, 0.45f, 0f), 0.9f, Gem);
        GemAt(pile, new Vector3(x + 0.8f, 0.45f, 0.1f), 0.9f, Gem);
        GemAt(pile, new Vector3(x, 0.45f, -0.4f), 0.9f, GemLight);
        GemAt(pile, new Vector3(x - 0.4f, 1.2f, -0.1f), 0.85f, Gem);
        GemAt(pile, new Vector3(x + 0.45f, 1.2f, -0.2f), 0.85f, GemLight);
        GemAt(pile, new Vector3(x, 1.9f, -0.15f), 0.8f, Gem);
        return pile;
    }

    /// <summary>The big prize: a golden tray heaped with gems, tagged "bestreward".</summary>
    public static SceneObject BestDiamond(SceneObject parent)
    {
        var prize = new SceneObject("bestdiamond", parent.Transform) { Tag = "bestreward" };
        Part(prize, "tray", MeshKind.Cylinder, new Vector3(3.6f, 0.35f, 2.4f), new Vector3(0f, 0.18f, 0f), GoldDark);
        Part(prize, "trayRim", MeshKind.Torus, new Vector3(3.7f, 0.3f, 2.5f), new Vector3(0f, 0.4f, 0f), Gold);
        for (int i = 0; i < 5; i++) GemAt(prize, new Vector3(-1.2f + i * 0.6f, 0.85f, (i % 2) * 0.3f), 0.7f, i % 2 == 0 ? Gem : GemLight);
        for (int i = 0; i < 3; i++) GemAt(prize, new Vector3(-0.6f + i * 0.6f, 1.45f, 0f), 0.7f, Gem);
        GemAt(prize, new Vector3(0f, 2.3f, -0.1f), 1.2f, GemLight);
        return prize;
    }

    /// <summary>The amount label: a number in the room, facing the viewer.</summary>
    public static SceneObject AmountLabel(SceneObject parent)
    {
        var o = new SceneObject("diamondcount", parent.Transform);
        var t = o.AddComponent<WorldText>();
        t.Text = "0";
        t.Size = 1.1f;
        t.Color = Color.White;
        t.Outline = Color.Hex("#1d5d8c");
        return o;
    }

    /// <summary>A chest item shown worn by a small girl on a round stand, tagged "skin".</summary>
    public static SceneObject ChestItem(SceneObject parent, int row, WardrobeCategory category, int number)
    {
        var root = new SceneObject("skin" + row, parent.Transform) { Tag = "skin" };
        Part(root, "stand", MeshKind.Cylinder, new Vector3(2.6f, 0.3f, 2.6f), new Vector3(0f, 0.15f, 0f), Color.Hex("#fff6ea"));
        Part(root, "standRim", MeshKind.Torus, new Vector3(2.7f, 0.25f, 2.7f), new Vector3(0f, 0.3f, 0f), Gold);
        var girl = ShopGirlModel.Build("skinGirl", root.Transform, 3.6f);
        girl.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // The shop's girl faces +z; the room is seen from -z.
        girl.Transform.LocalRotation = MathX.FromEuler(0f, 180f, 0f);
        Dress(girl, category, number);
        return root;
    }

    private static void Dress(SceneObject girl, WardrobeCategory category, int number)
    {
        var body = girl.Transform.Find("girlBody");
        if (body == null) return;
        string shown = category switch
        {
            WardrobeCategory.Outfit => "clothe" + number,
            WardrobeCategory.Accessory => "aksesuar" + number,
            _ => "ayakkabi" + number,
        };
        string hiddenStart = category == WardrobeCategory.Outfit ? "clothe0" : category == WardrobeCategory.Shoes ? "ayakkabi0" : "";
        for (int i = 0; i < body.ChildCount; i++)
        {
            var child = body.GetChild(i).Owner;
            if (child.Name == shown) child.SetActive(true);
            else if (child.Name == hiddenStart) child.SetActive(false);
        }
    }

    // A cut gem: a cube stood on a corner, flattened a little.
    private static void GemAt(SceneObject parent, Vector3 at, float size, Color color)
    {
        var g = Part(parent, "gem", MeshKind.Box, new Vector3(size, size, size), at, color, MathX.FromEuler(35f, 45f, 0f));
        g.Transform.LocalScale = new Vector3(0.8f, 1.1f, 0.8f);
    }
}
