/*
 * Lays out the dog tab and wires it to two scripts: SahneScripts takes the taps on tiles, video
 * and buy button, while DogShopLook holds the glows, price tags and not-enough tap. Build creates
 * the DogShopLook before the tiles because DogTile stores its objects there. Both tile pages sit
 * at the same spot with only the first switched on, and the whole tab is left hidden for other
 * code to show.
 */
using LeashRun.Game.Meta;
using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.MenuUi;
using static LeashRun.Game.Scenes.ShopPanel;

namespace LeashRun.Game.Scenes;

/// <summary>The dog tab: twelve breed tiles on two pages, the video for diamonds and the buy button.</summary>
internal static class ShopDogTab
{
    public static readonly Color OwnedOutline = Color.Hex("#27c2b0");

    public static void Build(SceneObject sheet, SahneScripts s)
    {
        var dogsPage = Fill("dogsPage", sheet);
        TabRow(dogsPage, girlSelected: false);
        Label("dogsTitle", dogsPage, Top, new Vector2(0, SectionY), new Vector2(980, 76), "PICK A PUP!", 44, InkSoft);

        var page1 = Node("dogPage1", dogsPage, Top, new Vector2(0, GridY), new Vector2(990, 510));
        var page2 = Node("dogPage2", dogsPage, Top, new Vector2(0, GridY), new Vector2(990, 510));
        Paint(page1, Tray, 44, blocksPointer: false);
        Paint(page2, Tray, 44, blocksPointer: false);
        var look = dogsPage.AddComponent<DogShopLook>();
        look.shop = s;
        // Tiles count from 1 and slots from 0: tile 6 goes to slot 5 of the first page, tile 7 to
        // slot 0 of the second.
        for (int tile = 1; tile <= 12; tile++) DogTile(tile <= 6 ? page1 : page2, (tile - 1) % 6, tile, s, look);
        page2.SetActive(false);
        Dot("Dogpage1", "dp1", dogsPage, new Vector2(-45, DotsY), s.Dogpage1, true);
        Dot("Dogpage2", "dp2", dogsPage, new Vector2(45, DotsY), s.Dogpage2, false);

        var rv = ActionButton("shopDogRVButton", dogsPage, new Vector2(-250, ButtonsY), Teal, TealDark, s.DogGetMoreRV);
        Pulse(rv.Owner);
        ShopGirlTab.VideoReward(rv.Owner, "getMoreDiamondsDogText");

        var buy = ActionButton("satinAlButtonDog", dogsPage, new Vector2(250, ButtonsY), Orange, Color.Hex("#e08a1c"), s.shopSatinAlButton);
        Icon("buyIcon", buy.Owner, Middle, new Vector2(-140, 0), 70, ImageShape.Cart, Color.White);
        Label("buyEquiptTextDog", buy.Owner, Middle, new Vector2(40, 2), new Vector2(300, 80), SahneScripts.OwnedText, 54, Color.White, shadow: true);
        // Starts unpressable, matching the owned text it is created with.
        buy.Interactable = false;
        // Over the buy button while it cannot be afforded: the tap still answers, with the not-enough toast
        // (all but transparent: a fully clear face would let the press through).
        var tap = MenuUi.Button("dogNotEnoughTap", dogsPage, Top, new Vector2(250, ButtonsY), new Vector2(440, 150), new Color(1f, 1f, 1f, 0.002f), look.NotEnough, 0);
        look.notEnoughTap = tap.Owner;
        tap.Owner.SetActive(false);
        dogsPage.SetActive(false);
    }

    private static void DogTile(SceneObject page, int slot, int tile, SahneScripts s, DogShopLook look)
    {
        // Tile 7 shows Breeds[6]. The tile count is fixed at twelve in Build, so a shorter breed
        // list would throw here.
        var breed = ShopCatalog.Breeds[tile - 1];
        // Behind the card: the glow of the tapped tile.
        var glow = Panel("secili" + tile, page, Middle, ShopTiles.Slot(slot), ShopTiles.TileSize + new Vector2(30, 30), Sun, 48, false).Owner;
        glow.SetActive(false);
        // Indexed by tile, not slot: slots repeat on the second page and would overwrite the first
        // page's entries. Entry 0 is not filled.
        look.glows[tile] = glow;
        // The handler is looked up by a string such as "koppek7", so the compiler won't notice if
        // a rename breaks the match.
        var card = ShopTiles.Card("koppek" + tile, page, slot, Color.Hex("#fff0e0"), MenuBinder.Handler(s, "koppek" + tile), out _);
        ShopTiles.DogFace(card, breed);
        ShopTiles.Caption(card, breed.Name.ToUpperInvariant());
        // The first dog is everyone's from the start.
        Frame("hav" + tile, card, OwnedOutline, 10, tile == 1);
        var price = Panel("fiyat" + tile, card, TopRight, new Vector2(-62, 30), new Vector2(112, 44), new Color(0.2f, 0.1f, 0.08f, 0.72f), 22, false).Owner;
        Icon("fiyatIcon", price, Middle, new Vector2(-34, 0), 30, ImageShape.Diamond, DiamondBlue);
        // Left blank here; the label and its tag are kept in look so that the price can be written
        // and the tag switched later.
        look.priceTexts[tile] = Label("fiyatText", price, Middle, new Vector2(14, 1), new Vector2(70, 40), "", 28, Color.White);
        look.prices[tile] = price;
    }
}
