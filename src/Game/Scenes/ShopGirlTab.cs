/*
 * Lays out the girl page of the shop sheet: two sections that fill the same area, with the action
 * buttons below them. Build draws the outfit section and the hidden accessory section, then adds
 * the hit areas and buttons to the page itself, so they stay when the sections are swapped. Each
 * section fills its pages with tiles made by ShopTiles. An item's number n picks its catalogue
 * entry and forms both its object names and the handler name that MenuBinder looks up, so those
 * have to change together. Number 0, the starting look, gets no tile.
 */
using LeashRun.Game.Meta;
using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.MenuUi;
using static LeashRun.Game.Scenes.ShopPanel;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The girl tab: the outfit section (ten tiles on two pages, the video and the random-unlock buttons)
/// and the accessory section (eight accessories and six pairs of shoes on three pages).
/// </summary>
internal static class ShopGirlTab
{
    /// <summary>
    /// Outfits whose tiles carry a plain lock. The numbers from 1 to 10 that are absent here, 4, 5,
    /// 6 and 10, are treated as chest outfits by OutfitTile.
    /// </summary>
    private static readonly int[] RandomOutfits = { 1, 2, 3, 7, 8, 9 };

    public static void Build(SceneObject sheet, SahneScripts s)
    {
        var girlPage = Fill("girlPage", sheet);
        TabRow(girlPage, girlSelected: true);

        var clothes = Fill("clothesPage", girlPage);
        SectionRow(clothes, outfitsSelected: true);
        BuildOutfitPages(clothes, s);

        var akses = Fill("aksesuarPage", girlPage);
        SectionRow(akses, outfitsSelected: false);
        BuildAccessoryPages(akses, s);
        akses.SetActive(false);

        // The height of 76 matters: centred at 147 the area spans 109 to 185, between the tab hit
        // areas that end at 103 and the tile tray that starts at 185. The default 96 would overlap
        // both.
        TabHitArea("ClothesAc", girlPage, new Vector2(-230, SectionY), s.ClothesAc, 440, 76);
        TabHitArea("AksesuarAc", girlPage, new Vector2(230, SectionY), s.AksesuarAc, 440, 76);

        // Video for diamonds, and the random unlock with its price.
        var rvHolder = Node("girlRVButton", girlPage, Top, new Vector2(-250, ButtonsY), new Vector2(450, 150));
        // The 75 is half of the holder's 150, which centres the button in it. ShopPanel puts its
        // \"butonrv\" node at the same -250 and ButtonsY, so the two have to move together.
        var rv = ActionButton("shopGirlRVButton", rvHolder, new Vector2(0, 75), Teal, TealDark, s.GirlGetMoreRV);
        Pulse(rv.Owner);
        VideoReward(rv.Owner, "getMoreDiamondsGirlText");

        // The holder is what the menu shows and hides; the button inside is named after its handler.
        var buyHolder = Node("girlSatinAlButton", girlPage, Top, new Vector2(250, ButtonsY), new Vector2(450, 150));
        var buy = ActionButton("shopSatinAlButton", buyHolder, new Vector2(0, 75), Orange, Color.Hex("#e08a1c"), s.shopSatinAlButton);
        Label("buyEquiptTextGirl", buy.Owner, Middle, new Vector2(0, -26), new Vector2(420, 60), "UNLOCK RANDOM", 44, Color.White, shadow: true);
        Icon("priceIcon", buy.Owner, Middle, new Vector2(-50, 32), 50, ImageShape.Diamond, DiamondBlue);
        Label("unlockFiyatText", buy.Owner, Middle, new Vector2(30, 32), new Vector2(160, 56), "600", 46, Color.White, shadow: true);

        // This text is centred on the same row as the two buttons and would lie across them, so it
        // starts hidden.
        var rvText = Label("rvText", girlPage, Top, new Vector2(0, ButtonsY), new Vector2(980, 120),
                           "WATCH VIDEOS TO UNLOCK!", 50, Violet);
        rvText.Owner.SetActive(false);
    }

    /// <summary>A video button's face: a play badge, "+N" and a diamond.</summary>
    public static void VideoReward(SceneObject button, string amountLabel)
    {
        var badge = Panel("playBadge", button, Middle, new Vector2(-150, 0), new Vector2(96, 96), Color.White, 48, false).Owner;
        Icon("playIcon", badge, Middle, new Vector2(4, 0), 46, ImageShape.Play, Teal);
        // The plus sign is a label of its own, which leaves the amount label holding nothing but
        // the number.
        Label("plus", button, Middle, new Vector2(-64, 2), new Vector2(50, 70), "+", 56, Color.White, shadow: true);
        Label(amountLabel, button, Middle, new Vector2(26, 2), new Vector2(140, 70), "150", 56, Color.White, shadow: true);
        Icon("rewardIcon", button, Middle, new Vector2(140, 0), 64, ImageShape.Diamond, DiamondBlue);
    }

    /// <summary>
    /// Both section pages draw both pills, with opposite flags, so swapping the pages also swaps
    /// the highlight. The positions have to match the hit areas in Build.
    /// </summary>
    private static void SectionRow(SceneObject page, bool outfitsSelected)
    {
        Section(page, new Vector2(-230, SectionY), "OUTFITS", outfitsSelected);
        Section(page, new Vector2(230, SectionY), "ACCESSORIES", !outfitsSelected);
    }

    /// <summary>
    /// At 68 high and centred on 147 the pill spans 113 to 181; the selected tab's edge ends at 111
    /// and the tray begins at 185.
    /// </summary>
    private static void Section(SceneObject page, Vector2 pos, string text, bool selected)
    {
        // Between the tab row's raised edge and the tile tray, touching neither.
        var pill = Panel("section", page, Top, pos, new Vector2(440, 68), selected ? Violet : Color.White, 34, false).Owner;
        Label("sectionText", pill, Middle, new Vector2(0, 2), new Vector2(420, 60), text, 38, selected ? Color.White : InkSoft);
    }

    private static SceneObject Page(string name, SceneObject parent, bool shown)
    {
        var p = Node(name, parent, Top, new Vector2(0, GridY), new Vector2(990, 510));
        // A warm tray under the tiles, so their white and green outlines read.
        Paint(p, Tray, 44, blocksPointer: false);
        // The pages of a section share one rectangle, so just one of them may be shown at a time.
        p.SetActive(shown);
        return p;
    }

    private static void BuildOutfitPages(SceneObject clothes, SahneScripts s)
    {
        var page1 = Page("clothePage1", clothes, true);
        var page2 = Page("clothePage2", clothes, false);
        // Six tiles fill a page: n = 6 goes to slot 5 of page 1, n = 7 to slot 0 of page 2, and n
        // = 10 to slot 3, leaving two slots empty.
        for (int n = 1; n <= 10; n++) OutfitTile(n <= 6 ? page1 : page2, (n - 1) % 6, n, s);
        // The selected flag repeats which page was created as shown; the two have to agree or the
        // wrong dot starts enlarged.
        Dot("Clothepage1", "cp1", clothes, new Vector2(-45, DotsY), s.Clothepage1, true);
        Dot("Clothepage2", "cp2", clothes, new Vector2(45, DotsY), s.Clothepage2, false);
    }

    private static void OutfitTile(SceneObject page, int slot, int n, SahneScripts s)
    {
        bool chest = Array.IndexOf(RandomOutfits, n) < 0;
        // Chest outfits 4-6 have a tile button the code unlocks; the others are named after their handler.
        string name = chest && n != 10 ? "kiyafet" + n + "button" : "kiyafet" + n;
        // The handler is looked up by the plain number whatever the tile is called: tile
        // \"kiyafet4button\" still gets the handler \"kiyafet4\".
        var tile = ShopTiles.Card(name, page, slot, Peach, MenuBinder.Handler(s, "kiyafet" + n), out var button);
        // Outfits 4 to 6 start without a working button. Outfit 10 shows the chest overlay too but
        // keeps its button live, so a press reaches its handler.
        if (chest && n != 10) button.Interactable = false;
        ShopTiles.OutfitIcon(tile, ShopCatalog.Outfits[n]);
        ShopTiles.Caption(tile, ShopCatalog.Outfits[n].Name);
        string caption = ShopCatalog.Outfits[n].Name;
        if (chest) ShopTiles.LockOverlay(n == 10 ? "kiyafet10si" : "kiyafet" + n + "si", tile, ImageShape.Chest, caption);
        else ShopTiles.LockOverlay("k" + n + "si", tile, ImageShape.Lock, caption);
        WornBadge.On(tile, Frame("cl" + n, tile, Color.White, 12, false));
    }

    private static void BuildAccessoryPages(SceneObject akses, SahneScripts s)
    {
        var pages = new[] { Page("aksesPage1", akses, true), Page("aksesPage2", akses, false), Page("aksesPage3", akses, false) };
        // Accessories fill the first page and a third of the second; the shoes follow.
        for (int n = 1; n <= 8; n++) AccessoryTile(pages[(n - 1) / 6], (n - 1) % 6, n, s);
        for (int n = 1; n <= 6; n++)
        {
            // A zero-based position counted across the pages, after the eight accessories. Shoes 1
            // give i = 8, page 2 slot 2; shoes 4 fill slot 5; shoes 5 give i = 12 and open page 3.
            // The 8 has to follow the accessory count.
            int i = 8 + n - 1;
            ShoeTile(pages[i / 6], i % 6, n, s);
        }
        Dot("aksesuarPage1", "ap1", akses, new Vector2(-90, DotsY), s.aksesuarPage1, true);
        Dot("aksesuarPage2", "ap2", akses, new Vector2(0, DotsY), s.aksesuarPage2, false);
        Dot("aksesuarPage3", "ap3", akses, new Vector2(90, DotsY), s.aksesuarPage3, false);
    }

    private static void AccessoryTile(SceneObject page, int slot, int n, SahneScripts s)
    {
        // Odd numbers are video tiles and even ones chest tiles, which also decides the name:
        // \"akses1\" but \"akses2but\".
        bool video = n % 2 == 1;
        string name = video ? "akses" + n : "akses" + n + "but";
        var tile = ShopTiles.Card(name, page, slot, Color.Hex("#efe6ff"), MenuBinder.Handler(s, "akses" + n), out var button);
        var a = ShopCatalog.Accessories[n]!;
        ShopTiles.AccessoryIcon(tile, a);
        if (video)
        {
            ShopTiles.VideoBadge("yak" + n, "tak" + n, tile);
            ShopTiles.TopCaption(tile, a.Name);
        }
        else
        {
            // A chest tile can't be pressed at first; the veil itself lets the pointer through, so
            // it is this flag that stops the press.
            button.Interactable = false;
            ShopTiles.Caption(tile, a.Name);
            ShopTiles.LockOverlay("akses" + n + "si", tile, ImageShape.Chest, a.Name);
        }
        WornBadge.On(tile, Frame("ak" + n, tile, Color.White, 12, false));
    }

    private static void ShoeTile(SceneObject page, int slot, int n, SahneScripts s)
    {
        // Shoes 2 and 5 come from chests and start disabled; 1, 3, 4 and 6 are video tiles with a
        // counter.
        bool chest = n == 2 || n == 5;
        string name = chest ? "ayak" + n + "but" : "ayakkab" + n;
        var tile = ShopTiles.Card(name, page, slot, Color.Hex("#e2f6f3"), MenuBinder.Handler(s, "ayakkab" + n), out var button);
        var shoes = ShopCatalog.ShoePairs[n];
        ShopTiles.ShoesIcon(tile, shoes);
        if (chest)
        {
            button.Interactable = false;
            ShopTiles.Caption(tile, shoes.Name);
            ShopTiles.LockOverlay("ayak" + n + "si", tile, ImageShape.Chest, shoes.Name);
        }
        else
        {
            ShopTiles.VideoBadge("yay" + n, "tay" + n, tile);
            ShopTiles.TopCaption(tile, shoes.Name);
        }
        WornBadge.On(tile, Frame("ay" + n, tile, Color.White, 12, false));
    }
}
