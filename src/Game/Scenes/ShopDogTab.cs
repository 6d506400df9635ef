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
        for (int tile = 1; tile <= 12; tile++) DogTile(tile <= 6 ? page1 : page2, (tile - 1) % 6, tile, s);
        page2.SetActive(false);
        Dot("Dogpage1", "dp1", dogsPage, new Vector2(-45, DotsY), s.Dogpage1, true);
        Dot("Dogpage2", "dp2", dogsPage, new Vector2(45, DotsY), s.Dogpage2, false);

        var rv = ActionButton("shopDogRVButton", dogsPage, new Vector2(-250, ButtonsY), Teal, TealDark, s.DogGetMoreRV);
        Pulse(rv.Owner);
        ShopGirlTab.VideoReward(rv.Owner, "getMoreDiamondsDogText");

        var buy = ActionButton("satinAlButtonDog", dogsPage, new Vector2(250, ButtonsY), Orange, Color.Hex("#e08a1c"), s.shopSatinAlButton);
        Icon("buyIcon", buy.Owner, Middle, new Vector2(-140, 0), 70, ImageShape.Cart, Color.White);
        Label("buyEquiptTextDog", buy.Owner, Middle, new Vector2(40, 2), new Vector2(300, 80), SahneScripts.OwnedText, 54, Color.White, shadow: true);
        buy.Interactable = false;
        dogsPage.SetActive(false);
    }

    private static void DogTile(SceneObject page, int slot, int tile, SahneScripts s)
    {
        var breed = ShopCatalog.Breeds[tile - 1];
        var card = ShopTiles.Card("koppek" + tile, page, slot, Color.Hex("#fff0e0"), MenuBinder.Handler(s, "koppek" + tile), out _);
        ShopTiles.DogFace(card, breed);
        ShopTiles.Caption(card, breed.Name.ToUpperInvariant());
        // The first dog is everyone's from the start.
        Frame("hav" + tile, card, OwnedOutline, 10, tile == 1);
    }
}
