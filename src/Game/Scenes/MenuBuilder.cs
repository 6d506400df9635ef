using LeashRun.Game.Meta;
using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Builds the menu and shop of a level scene around one <see cref="SahneScripts"/>: the main menu, the
/// settings panel, the shop with its 3D stages, the sounds, and the wardrobe on the course girl. The
/// controller's object stays inactive until every reference is bound, so its creation step sees them.
/// </summary>
public static class MenuBuilder
{
    public const int MenuSortOrder = 10, ShopSortOrder = 20, SettingsSortOrder = 30, RewardsSortOrder = 40;

    /// <param name="level">The level number the scene is built for (the authored level labels).</param>
    /// <param name="courseGirl">Where the course girl's wardrobe goes (a transform with her feet at 0), if any.</param>
    /// <param name="courseGirlHeight">Her height in world units.</param>
    /// <param name="menuParent">Where the main menu page goes (the run's start overlay, hidden when the run starts);
    /// a canvas of its own when none.</param>
    public static SahneScripts Build(int level, Transform? courseGirl = null, float courseGirlHeight = 1f, SceneObject? menuParent = null)
    {
        var camera = Camera.Main()?.Transform;

        // The controller sits on a full-screen canvas of its own: the reward diamonds it drops are its children.
        var root = Canvas("SahneScripts", RewardsSortOrder);
        root.SetActive(false);
        var s = root.AddComponent<SahneScripts>();

        var menu = menuParent ?? Canvas("MenuCanvas", MenuSortOrder);
        MenuMainPage.Build(menu, s, level);
        var shopCanvas = Canvas("ShopCanvas", ShopSortOrder);
        var shop = ShopPanel.Build(shopCanvas, s);
        if (menuParent?.GetComponent<Image>() is { } veil)
        {
            var clear = root.AddComponent<ShopClearView>();
            clear.veil = veil;
            clear.shop = shop;
        }
        var settings = Canvas("SettingsCanvas", SettingsSortOrder);
        MenuSettingsPanel.Build(settings, s, level);

        var girlStage = ShopStage.BuildGirlStage(camera);
        var dogStage = ShopStage.BuildDogStage(camera);
        var audio = MenuAudio.Build(s);

        SceneObject? courseWardrobe = null;
        if (courseGirl != null)
        {
            courseWardrobe = new SceneObject("gWardrobe", courseGirl);
            courseWardrobe.Transform.LocalScale = new Vector3(courseGirlHeight, courseGirlHeight, courseGirlHeight);
            ShopGirlModel.BuildWardrobe(courseWardrobe.Transform, "g");
        }

        BuildDiamondTemplate(root, shopCanvas);
        var roots = new List<SceneObject> { root, MenuBinder.FindIn(menu, "saydamPage")!, shopCanvas, settings, girlStage, dogStage, audio };
        if (courseWardrobe != null) roots.Add(courseWardrobe);
        MenuBinder.Bind(s, roots.ToArray());
        root.SetActive(true);
        return s;
    }

    private static void BuildDiamondTemplate(SceneObject root, SceneObject shopCanvas)
    {
        var t = Node("diamondPref", root, TopLeft, Vector2.Zero, new Vector2(72, 72));
        Paint(t, DiamondBlue, 0, blocksPointer: false, ImageShape.Diamond);
        var flight = t.AddComponent<ShopDiamondFlight>();
        flight.from = MenuBinder.FindIn(shopCanvas, "butonrv")?.GetComponent<UIRect>();
        flight.to = MenuBinder.FindIn(shopCanvas, "balanceIcon")?.GetComponent<UIRect>();
        t.SetActive(false);
    }
}
