using LeashRun.Game.Meta;
using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The shop panel: a top bar, an open band where the 3D stage shows through, and a sheet with the two
/// tabs. The tab buttons are clear hit areas over the tab row; each tab page draws the row itself, so the
/// selected tab looks selected without any code.
/// </summary>
internal static class ShopPanel
{
    // The sheet ends above the banner strip at the bottom of the screen.
    public const float SheetTop = 790f;
    public const float TabY = 55f, SectionY = 147f, GridY = 440f, DotsY = 716f, ButtonsY = 838f;

    public static SceneObject Build(SceneObject canvas, SahneScripts s)
    {
        var shop = Fill("shopSahne", canvas);

        // Top bar.
        Panel("topBar", shop, Top, new Vector2(0, 85), new Vector2(1080, 170), Cream, 0);
        Panel("topBarLine", shop, Top, new Vector2(0, 172), new Vector2(1080, 6), Peach, 0, false);
        var close = MenuUi.Button("ShopKapatButton", shop, TopLeft, new Vector2(100, 88), new Vector2(116, 116), Coral, s.ShopKapatButton, 58, CoralDark);
        Icon("closeIcon", close.Owner, Middle, Vector2.Zero, 58, ImageShape.Close, Color.White);
        Label("shopTitle", shop, Top, new Vector2(0, 88), new Vector2(400, 90), "SHOP", 72, Ink);
        BalancePill("coinTextMarket", shop, TopRight, new Vector2(-180, 88));

        // The open band: a white frame around the stage behind.
        var band = Node("stageFrame", shop, Top, new Vector2(0, 178 + (SheetTop - 178) / 2f), new Vector2(1080, SheetTop - 178));
        var frame = band.AddComponent<Outline>();
        frame.Color = new Color(1, 1, 1, 0.9f);
        frame.Width = 10;

        // Sheet.
        Shadow(shop, Top, new Vector2(0, SheetTop + 560), new Vector2(1080, 1120), 56, -12);
        var sheet = Node("shopSheet", shop, Top, new Vector2(0, SheetTop + 560), new Vector2(1080, 1120));
        Paint(sheet, Cream, 56);

        ShopGirlTab.Build(sheet, s);
        ShopDogTab.Build(sheet, s);

        // Tab hit areas over the row the pages draw.
        TabHitArea("GirlPageAc", sheet, new Vector2(-260, TabY), s.GirlPageAc);
        TabHitArea("DogsPageAc", sheet, new Vector2(260, TabY), s.DogsPageAc);

        // The diamonds of a watched video start from the video button's place (the same on both tabs).
        Node("butonrv", sheet, Top, new Vector2(-250, ButtonsY), new Vector2(10, 10));

        // Feedback: confetti over the stage and the not-enough toast.
        Confetti("shopKonfeti", shop, new Color(1f, 0.55f, 0.7f));
        Confetti("kopekKonfeti", shop, new Color(0.4f, 0.85f, 0.8f));
        BuildNotEnough(shop);
        shop.SetActive(false);
        return shop;
    }

    /// <summary>The tab row as it looks with one tab selected.</summary>
    public static void TabRow(SceneObject page, bool girlSelected)
    {
        DrawTab(page, new Vector2(-260, TabY), "GIRL", ImageShape.Heart, girlSelected);
        DrawTab(page, new Vector2(260, TabY), "DOGS", ImageShape.Paw, !girlSelected);
    }

    private static void DrawTab(SceneObject page, Vector2 pos, string text, ImageShape icon, bool selected)
    {
        var size = new Vector2(470, 96);
        if (selected) Panel("tabEdge", page, Top, pos + new Vector2(0, 8), size, CoralDark, 50, false);
        var tab = Panel("tab", page, Top, pos, size, selected ? Coral : Peach, 50, false).Owner;
        var fg = selected ? Color.White : InkSoft;
        Icon("tabIcon", tab, Middle, new Vector2(-110, 0), 56, icon, fg);
        Label("tabText", tab, Middle, new Vector2(30, 2), new Vector2(240, 80), text, 50, fg);
    }

    /// <summary>A section or tab button that only takes the press; the page underneath draws it.</summary>
    public static Button TabHitArea(string name, SceneObject parent, Vector2 pos, Action onClick, float width = 470, float height = 96)
    {
        var b = MenuUi.Button(name, parent, Top, pos, new Vector2(width, height), new Color(1, 1, 1, 0.01f), onClick, 50);
        return b;
    }

    /// <summary>Page dots: each is a button named after its handler holding the dot the code rescales.</summary>
    public static void Dot(string handlerName, string dotName, SceneObject parent, Vector2 pos, Action onClick, bool selected)
    {
        var b = MenuUi.Button(handlerName, parent, Top, pos, new Vector2(90, 90), new Color(1, 1, 1, 0.01f), onClick, 45);
        var dot = Node(dotName, b.Owner, Middle, Vector2.Zero, new Vector2(34, 34));
        Paint(dot, Coral, 17, blocksPointer: false);
        if (selected) dot.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
    }

    private static void Confetti(string name, SceneObject shop, Color color)
    {
        var o = Node(name, shop, Top, new Vector2(0, 420), new Vector2(1000, 500));
        var p = o.AddComponent<ParticleEffect>();
        p.Kind = ParticleKind.Confetti;
        p.OnCanvas = true;
        p.Color = color;
        p.Count = 90;
        p.Duration = 1.8f;
    }

    private static void BuildNotEnough(SceneObject shop)
    {
        var toast = Node("yetersiz", shop, Top, new Vector2(0, 520), new Vector2(820, 150));
        Panel("toastShadow", toast, Middle, new Vector2(0, 10), new Vector2(820, 150), Shade, 75, false);
        Paint(toast, Coral, 75, blocksPointer: false);
        Icon("toastIcon", toast, Middle, new Vector2(-320, 0), 84, ImageShape.Diamond, DiamondBlue);
        Label("toastText", toast, Middle, new Vector2(40, 2), new Vector2(660, 120), "NOT ENOUGH DIAMONDS!", 50, Color.White, shadow: true);
        toast.SetActive(false);
    }

    /// <summary>A wide action button at the bottom of a page: a coloured face, an icon and a caption.</summary>
    public static Button ActionButton(string name, SceneObject parent, Vector2 pos, Color face, Color edge, Action onClick)
    {
        return MenuUi.Button(name, parent, Top, pos, new Vector2(450, 140), face, onClick, 50, edge);
    }
}
