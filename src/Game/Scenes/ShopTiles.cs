/*
 * Draws the shop's tiles from flat panels and icons. Card places the button and returns its
 * object, which callers pass on to an icon method, a caption and then a lock overlay or video
 * badge. Later children are painted over earlier ones, so the order of calls inside a picture and
 * between these methods decides what covers what. Offsets grow to the right and downward from the
 * anchor, so a negative y is up. Item colours come from the catalogue entry, and no state is kept
 * beyond the fixed tile size.
 */
using LeashRun.Game.Meta;
using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>The shop's item tiles: a card button with a drawn picture of the item.</summary>
internal static class ShopTiles
{
    /// <summary>
    /// Tied to the steps in Slot: columns 315 apart leave a gap of 25 between tiles, rows 244 apart
    /// a gap of 14. A larger tile would eat into those gaps.
    /// </summary>
    public static readonly Vector2 TileSize = new(290, 230);

    /// <summary>Six tiles a page, three by two, centred in the page.</summary>
    public static Vector2 Slot(int i) => new((i % 3 - 1) * 315f, (i / 3 == 0 ? -122f : 122f));

    /// <summary>A card button named after its handler (or its field), with a shadow.</summary>
    public static SceneObject Card(string name, SceneObject page, int slot, Color color, Action onClick, out Button button)
    {
        // Slot 4 is column 1, row 1, so (0, 122). The slot has to be 0 to 5: 6 would give (-315,
        // 122), the place of slot 3.
        var pos = Slot(slot);
        // The shadow is made before the button so that it lies beneath. It is a child of the page
        // and not of the tile, so hiding the tile alone leaves it behind.
        Shadow(page, Middle, pos, TileSize, 34, 8);
        button = MenuUi.Button(name, page, Middle, pos, TileSize, color, onClick, 34);
        return button.Owner;
    }

    /// <summary>The name of a video tile, at its top left beside the video badge (its foot holds the counter).</summary>
    public static void TopCaption(SceneObject tile, string text) =>
        Label("caption", tile, Top, new Vector2(-36, 30), new Vector2(200, 38), text, 26, InkSoft, align: TextAlign.Left);

    /// <summary>
    /// LockOverlay writes its white hint with the same box and font size almost exactly over this
    /// caption; change the two together, or both texts show.
    /// </summary>
    public static void Caption(SceneObject tile, string text) =>
        Label("caption", tile, Bottom, new Vector2(0, -28), new Vector2(270, 44), text, 30, InkSoft);

    public static void DogFace(SceneObject tile, DogBreed b)
    {
        var face = Node("face", tile, Middle, new Vector2(0, -18), new Vector2(170, 170));
        // A warm disc behind every face, so white and cream coats stand out from the cream tile.
        Panel("faceBack", face, Middle, new Vector2(0, 4), new Vector2(176, 164), Tray, 82, false);
        // Three ear styles follow from this: pointy ears stand on top, round ones sit at the upper
        // corners, and any other shape hangs at the sides.
        bool upright = b.Ears == EarShape.Pointy;
        for (int side = -1; side <= 1; side += 2)
        {
            // The side factor mirrors the ears: round ears land at (-62, -40) and (62, -40),
            // hanging ones at x -68 and 68, only just above the middle.
            var earPos = upright ? new Vector2(side * 52, -62) : b.Ears == EarShape.Round ? new Vector2(side * 62, -40) : new Vector2(side * 68, -4);
            var earSize = upright ? new Vector2(52, 64) : b.Ears == EarShape.Round ? new Vector2(64, 64) : new Vector2(46, 88);
            // Standing and round ears take the coat colour, hanging ones the accent. The small
            // radius of 12 keeps pointy ears angular, while 23 is half the hanging ear's width and
            // rounds its ends.
            Panel("ear", face, Middle, earPos, earSize, upright || b.Ears == EarShape.Round ? b.Coat : b.Accent, upright ? 12 : 23, false);
        }
        // Painted after the ears to cover their inner parts. A pointy ear reaches down to y -30
        // and the head starts at -56, so the ear seems to grow from behind it.
        Panel("head", face, Middle, new Vector2(0, 6), new Vector2(132, 124), b.Coat, 62, false);
        // The spot overlaps the right eye, so it has to come before the eyes or it would cover
        // part of one.
        if (b.Spots) Panel("spot", face, Middle, new Vector2(34, -26), new Vector2(34, 30), b.Accent, 15, false);
        Panel("muzzle", face, Middle, new Vector2(0, 36), new Vector2(76, 56), b.Accent, 28, false);
        Panel("eyeL", face, Middle, new Vector2(-28, -4), new Vector2(18, 22), Color.Hex("#1f1715"), 9, false);
        Panel("eyeR", face, Middle, new Vector2(28, -4), new Vector2(18, 22), Color.Hex("#1f1715"), 9, false);
        Panel("nose", face, Middle, new Vector2(0, 24), new Vector2(30, 20), Color.Hex("#1f1715"), 10, false);
        Panel("tongue", face, Middle, new Vector2(0, 54), new Vector2(20, 18), Color.Hex("#ff7c8f"), 9, false);
    }

    public static void OutfitIcon(SceneObject tile, Outfit f)
    {
        var g = Node("dress", tile, Middle, new Vector2(0, -20), new Vector2(160, 170));
        Panel("sleeves", g, Middle, new Vector2(0, -50), new Vector2(150, 40), f.Top, 20, false);
        Panel("top", g, Middle, new Vector2(0, -30), new Vector2(96, 76), f.Top, 18, false);
        switch (f.Cut)
        {
            case OutfitCut.Dress:
                Panel("skirt", g, Middle, new Vector2(0, 34), new Vector2(140, 80), f.Bottom, 30, false);
                break;
            case OutfitCut.Gown:
                Panel("gown", g, Middle, new Vector2(0, 42), new Vector2(156, 104), f.Bottom, 40, false);
                break;
            case OutfitCut.TeeAndShorts:
                Panel("shorts", g, Middle, new Vector2(0, 24), new Vector2(100, 44), f.Bottom, 12, false);
                break;
            // Overalls, hoodie and tracksuit share two long legs; only the overalls add a bib over
            // the shirt.
            default:
                Panel("legL", g, Middle, new Vector2(-24, 40), new Vector2(44, 100), f.Bottom, 14, false);
                Panel("legR", g, Middle, new Vector2(24, 40), new Vector2(44, 100), f.Bottom, 14, false);
                if (f.Cut == OutfitCut.Overalls) Panel("bib", g, Middle, new Vector2(0, -18), new Vector2(62, 52), f.Bottom, 10, false);
                break;
        }
        // Painted last, because it covers the seam: the top ends at y 8, and the trim spans 0 to
        // 12.
        Panel("trim", g, Middle, new Vector2(0, 6), new Vector2(98, 12), f.Trim, 6, false);
    }

    /// <summary>
    /// The picture's box spans -95 to 55 on the tile, just above the caption's box and the video
    /// counter, which begin at 65 and 56. A kind without a case leaves the box empty.
    /// </summary>
    public static void AccessoryIcon(SceneObject tile, Accessory a)
    {
        var g = Node("item", tile, Middle, new Vector2(0, -20), new Vector2(170, 150));
        switch (a.Kind)
        {
            case AccessoryKind.Cap:
                Panel("crown", g, Middle, new Vector2(-10, -6), new Vector2(120, 80), a.Main, 40, false);
                Panel("brim", g, Middle, new Vector2(40, 30), new Vector2(110, 24), a.Main, 12, false);
                Panel("logo", g, Middle, new Vector2(-10, -10), new Vector2(30, 30), a.Detail, 15, false);
                break;
            case AccessoryKind.Crown:
                Panel("band", g, Middle, new Vector2(0, 24), new Vector2(140, 50), a.Main, 8, false);
                // The offsets are -46, 0 and 46, so three stars stand in a row for the model's
                // ring of five points.
                for (int i = 0; i < 3; i++) Icon("point", g, Middle, new Vector2((i - 1) * 46, -22), 58, ImageShape.Star, a.Main);
                Panel("jewel", g, Middle, new Vector2(0, 24), new Vector2(26, 26), a.Detail, 13, false);
                break;
            case AccessoryKind.Sunglasses:
                Panel("lensL", g, Middle, new Vector2(-40, 0), new Vector2(66, 48), a.Main, 18, false);
                Panel("lensR", g, Middle, new Vector2(40, 0), new Vector2(66, 48), a.Main, 18, false);
                Panel("bridge", g, Middle, new Vector2(0, -12), new Vector2(30, 10), a.Detail, 5, false);
                break;
            case AccessoryKind.Bow:
                Icon("loopL", g, Middle, new Vector2(-38, 0), 80, ImageShape.Heart, a.Main);
                Icon("loopR", g, Middle, new Vector2(38, 0), 80, ImageShape.Heart, a.Main);
                Panel("knot", g, Middle, new Vector2(0, 0), new Vector2(34, 34), a.Detail, 17, false);
                break;
            case AccessoryKind.Backpack:
                Panel("pack", g, Middle, new Vector2(0, 8), new Vector2(110, 120), a.Main, 30, false);
                Panel("flap", g, Middle, new Vector2(0, -30), new Vector2(110, 44), a.Detail, 20, false);
                Panel("pocket", g, Middle, new Vector2(0, 40), new Vector2(70, 34), a.Detail, 12, false);
                break;
            case AccessoryKind.TopHat:
                Panel("brim", g, Middle, new Vector2(0, 44), new Vector2(150, 20), a.Main, 10, false);
                Panel("crown", g, Middle, new Vector2(0, -6), new Vector2(96, 96), a.Main, 10, false);
                Panel("band", g, Middle, new Vector2(0, 26), new Vector2(96, 18), a.Detail, 4, false);
                break;
            case AccessoryKind.HeartGlasses:
                Icon("heartL", g, Middle, new Vector2(-40, 0), 72, ImageShape.Heart, a.Main);
                Icon("heartR", g, Middle, new Vector2(40, 0), 72, ImageShape.Heart, a.Main);
                Panel("bridge", g, Middle, new Vector2(0, -8), new Vector2(26, 10), a.Detail, 5, false);
                break;
            case AccessoryKind.Handbag:
                Panel("handle", g, Middle, new Vector2(0, -30), new Vector2(70, 50), a.Detail, 25, false);
                // The opening is a smaller panel painted over the handle, not a cut-out. The class
                // name is needed because Card alone means this class's method. The bag comes next
                // and covers the handle's lower end.
                Panel("handleHole", g, Middle, new Vector2(0, -24), new Vector2(44, 34), MenuUi.Card, 17, false);
                Panel("bag", g, Middle, new Vector2(0, 22), new Vector2(130, 80), a.Main, 20, false);
                Panel("clasp", g, Middle, new Vector2(0, 6), new Vector2(24, 18), a.Detail, 6, false);
                break;
        }
    }

    public static void ShoesIcon(SceneObject tile, Shoes s)
    {
        var g = Node("shoes", tile, Middle, new Vector2(0, -16), new Vector2(180, 140));
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * 42;
            // The shift of -8 is not multiplied by side, so both boots are drawn in the same
            // profile and not mirrored. The shaft goes first and the shoe covers its foot.
            if (s.Boots) Panel("shaft", g, Middle, new Vector2(x - 8, -22), new Vector2(44, 74), s.Main, 12, false);
            Panel("shoe", g, Middle, new Vector2(x, 18), new Vector2(74, 48), s.Main, 22, false);
            Panel("sole", g, Middle, new Vector2(x, 42), new Vector2(80, 14), s.Sole, 7, false);
        }
    }

    /// <summary>A dark veil with a lock over a tile that is not owned yet.</summary>
    public static SceneObject LockOverlay(string name, SceneObject tile, ImageShape badge, string? hint = null)
    {
        // Veil, icons and hint hang on this one named object, so hiding it uncovers the whole tile
        // at once.
        var o = Fill(name, tile);
        // The veil doesn't take the pointer, so a press still reaches the tile's button if that is
        // interactable. The radius of 34 matches Card's, or the corners would show.
        Paint(o, new Color(0.2f, 0.1f, 0.08f, 0.55f), 34, blocksPointer: false);
        Icon("lock", o, Middle, new Vector2(0, -18), 92, ImageShape.Lock, Color.White);
        // With a plain lock there is no second icon, since it would just repeat the one in the
        // middle.
        if (badge != ImageShape.Lock) Icon("source", o, TopRight, new Vector2(-40, 40), 56, badge, Sun);
        // The tile's caption under the veil is too dark to read; this one stands over it, in white.
        if (hint != null) Label("hint", o, Bottom, new Vector2(0, -30), new Vector2(270, 44), hint, 30, Color.White);
        return o;
    }

    /// <summary>A video badge (top right) and the "count/needed" label at the bottom of a video tile.</summary>
    public static (SceneObject badge, Text counter) VideoBadge(string badgeName, string counterName, SceneObject tile)
    {
        var badge = Node(badgeName, tile, TopRight, new Vector2(-46, 36), new Vector2(78, 54));
        Paint(badge, Coral, 27, blocksPointer: false);
        Icon("play", badge, Middle, new Vector2(3, 0), 34, ImageShape.Play, Color.White);
        // The pill is a child of the badge, so hiding the badge hides the counter too. The offset
        // leads back to the tile's foot: the badge centre is at (99, -79) from the tile's centre,
        // and adding (-100, 158) gives (-1, 79).
        var pill = Panel("counterPill", badge, Middle, new Vector2(-100, 158), new Vector2(120, 46), new Color(0.2f, 0.1f, 0.08f, 0.7f), 23, false).Owner;
        var counter = Label(counterName, pill, Middle, new Vector2(0, 1), new Vector2(120, 44), "0/3", 32, Color.White);
        return (badge, counter);
    }
}
