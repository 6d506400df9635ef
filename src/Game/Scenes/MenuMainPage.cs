using LeashRun.Game.Meta;
using System.Globalization;
using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The main menu over the course before a run: settings and shop buttons, the balance and the level strip. Nothing here takes the pointer except the buttons, so a press anywhere else
/// reaches the girl and starts the run.
/// </summary>
internal static class MenuMainPage
{
    public static SceneObject Build(SceneObject canvas, SahneScripts s, int level)
    {
        var page = Fill("saydamPage", canvas);

        var gear = MenuUi.Button("AyarlarButton", page, TopLeft, new Vector2(100, 110), new Vector2(124, 124), Teal, s.AyarlarButton, 62, TealDark);
        Icon("gearIcon", gear.Owner, Middle, Vector2.Zero, 76, ImageShape.Gear, Color.White);

        BalancePill("coinText", page, TopRight, new Vector2(-180, 110));
        LevelStrip(page, level);

        var shop = MenuUi.Button("shopButton", page, BottomRight, new Vector2(-150, -700), new Vector2(210, 210), Coral, s.ShopButton, 60, CoralDark);
        Icon("shopIcon", shop.Owner, Middle, new Vector2(0, -22), 110, ImageShape.Cart, Color.White);
        Label("shopText", shop.Owner, Middle, new Vector2(0, 64), new Vector2(200, 56), "SHOP", 44, Color.White, shadow: true);
        Pulse(shop.Owner, 0.07f, 1.3f);

        var hint = Node("newDogText", shop.Owner, Middle, new Vector2(-40, -150), new Vector2(290, 76));
        Paint(hint, Sun, 38, blocksPointer: false);
        Icon("newDogPaw", hint, Middle, new Vector2(-106, 0), 48, ImageShape.Paw, Ink);
        Label("newDogLabel", hint, Middle, new Vector2(26, 2), new Vector2(220, 64), "NEW DOG!", 38, Ink);
        hint.SetActive(false);

        return page;
    }

    /// <summary>"LEVEL n" and the five level dots of the block of five that holds this level.</summary>
    private static void LevelStrip(SceneObject page, int level)
    {
        // Below the key panel of the run's display, over the road.
        var strip = Node("levelStrip", page, Top, new Vector2(0, 430), new Vector2(760, 200));
        // The word ends and the number starts just right of centre, so "LEVEL 7" and "LEVEL 42" both sit
        // about centred over the dots.
        Label("levelWord", strip, Middle, new Vector2(-72, -52), new Vector2(240, 80), "LEVEL", 62, Color.White, align: TextAlign.Right, shadow: true);
        Label("ilerleyenLevel", strip, Middle, new Vector2(176, -52), new Vector2(200, 80), Num(level), 62, Color.White, align: TextAlign.Left, shadow: true);

        Panel("levelTrack", strip, Middle, new Vector2(0, 48), new Vector2(600, 16), new Color(1, 1, 1, 0.7f), 8, false);
        int first = level - (level - 1) % 5;
        string[] names = { "ilkLevel", "ikinciLevel", "ucuncuLevel", "dorduncuLevel", "besinciLevel" };
        for (int i = 0; i < 5; i++)
        {
            int n = first + i;
            bool current = n == level, done = n < level;
            float size = current ? 96 : 74;
            var at = new Vector2(-240 + i * 120, 48);
            // Every tenth level closes a band of scenery: a gold ring and a star mark it, and the last level
            // (100) stands on a big gold star of its own.
            if (n == 100)
                Icon("milestoneStar", strip, Middle, at, size + 70, ImageShape.Star, Sun);
            else if (SceneryTheme.IsMilestone(n))
            {
                Panel("milestoneRing", strip, Middle, at, new Vector2(size + 22, size + 22), Sun, (size + 22) / 2, false);
                Icon("milestoneStar", strip, Middle, at + new Vector2(0, -(size / 2 + 22)), 44, ImageShape.Star, Sun);
            }
            var dot = Panel("levelDot", strip, Middle, at, new Vector2(size, size),
                            current ? Coral : done ? Teal : Color.White, size / 2, false).Owner;
            Label(names[i], dot, Middle, new Vector2(0, 2), new Vector2(size, size), Num(n), current ? 40 : 32,
                  current || done ? Color.White : InkSoft);
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
