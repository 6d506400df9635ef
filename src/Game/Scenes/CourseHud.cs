using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The in-game display: progress bar, key panel, praise label and the translucent start overlay with its
/// hint; and the defeat screen with its revive and next-time buttons.
/// </summary>
internal static class CourseHud
{
    public static void Build(LevelContext ctx)
    {
        var hud = Canvas("HudCanvas", 10);
        ctx.HudCanvas = hud;

        // Start overlay: translucent and never in the way of the press that starts the run.
        var overlay = UiStretch(hud, "backgroundSaydam");
        Fill(overlay, new Color(0.1f, 0.05f, 0.1f, 0.28f), blocks: false);
        // Low enough to clear the menu's shop button on the right, above the banner.
        var hint = Ui(overlay, "HintPanel", new Vector2(0.5f, 0.755f), Vector2.Zero, new Vector2(700f, 200f));
        Fill(hint, new Color(1f, 1f, 1f, 0.82f), 60f, blocks: false);
        var hold = Ui(hint, "HintHold", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(680f, 90f));
        Label(hold, "HOLD TO WALK", 74f, CoursePalette.Title).Shadow = new Color(0f, 0f, 0f, 0.15f);
        var drag = Ui(hint, "HintDrag", new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(680f, 70f));
        Label(drag, "drag to steer, catch the dogs!", 44f, CoursePalette.TextDark, bold: false);
        var hand = Ui(overlay, "HintHand", new Vector2(0.5f, 0.6f), new Vector2(40f, 20f), new Vector2(150f, 150f));
        Fill(hand, Color.White, shape: ImageShape.Hand, blocks: false);
        hand.AddComponent<Animator>().Style = MotionStyle.Bounce;
        foreach (float side in new[] { -1f, 1f })
        {
            var arrow = Ui(overlay, "HintArrow", new Vector2(0.5f, 0.6f), new Vector2(side * 200f, 20f), new Vector2(110f, 80f));
            Fill(arrow, new Color(1f, 1f, 1f, 0.9f), shape: ImageShape.Arrow, blocks: false);
            if (side < 0) arrow.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        ctx.StartOverlay = overlay;

        // Progress bar, shown on the first steering frame.
        var bar = Ui(hud, "sliderOyunici", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(640f, 44f));
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColor = CoursePalette.Good;
        slider.BackColor = new Color(0f, 0f, 0f, 0.3f);
        var flag = Ui(bar, "FinishFlag", new Vector2(1f, 0.5f), new Vector2(46f, 0f), new Vector2(70f, 70f));
        Fill(flag, CoursePalette.Title, shape: ImageShape.Star, blocks: false);
        bar.SetActive(false);
        ctx.ProgressBar = bar;

        // Key panel: one icon per key held; its animator plays after a pickup.
        // Top centre: between the menu's gear and balance, above the progress bar, and under the shop's
        // top bar, so it never shows over the shop's stage or the menu's level strip.
        var keys = Ui(hud, "keypanel", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(300f, 110f));
        Fill(keys, new Color(0.2f, 0.12f, 0.1f, 0.45f), 50f, blocks: false);
        var keyAnim = keys.AddComponent<Animator>();
        keyAnim.Style = MotionStyle.Bounce;
        keyAnim.Enabled = false;
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui(keys, "KeySlot", new Vector2(0.2f + 0.3f * i, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
            Fill(slot, new Color(1f, 1f, 1f, 0.25f), shape: ImageShape.Key, blocks: false);
            var icon = Ui(keys, "key" + (i + 1), new Vector2(0.2f + 0.3f * i, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
            Fill(icon, CoursePalette.Gold, shape: ImageShape.Key, blocks: false);
            icon.SetActive(false);
        }
        ctx.KeyPanel = keys;

        // Praise label: the dogs show it for a moment as the pack grows.
        var praise = Ui(hud, "karitext", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1000f, 160f));
        Label(praise, "", 120f, CoursePalette.Praise, shadow: new Color(0.55f, 0.2f, 0.05f, 0.9f));
        praise.AddComponent<Animator>().Style = MotionStyle.Bounce;
        praise.SetActive(false);
        ctx.Praise = praise;
        PackCounter.Build(ctx);

        BuildDefeat(ctx);
    }

    private static void BuildDefeat(LevelContext ctx)
    {
        var root = Canvas("DefeatCanvas", 40);
        ctx.DefeatCanvas = root;

        var shade = UiStretch(root, "canvas");
        Fill(shade, CoursePalette.PanelShade);
        shade.SetActive(false);
        ctx.DefeatBackdrop = shade;

        var card = Ui(root, "gameover", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(860f, 1000f));
        Fill(card, CoursePalette.Panel, 70f);
        var title = Ui(card, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(800f, 150f));
        Label(title, "OOPS!", 140f, CoursePalette.Title, shadow: new Color(0.5f, 0.1f, 0.1f, 0.35f));
        var sub = Ui(card, "Subtitle", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(800f, 70f));
        Label(sub, "She tripped! Keep your pack?", 50f, CoursePalette.TextDark, bold: false);
        var icon = Ui(card, "Icon", new Vector2(0.5f, 0f), new Vector2(0f, 440f), new Vector2(260f, 260f));
        Fill(icon, Color.Hex("#ffb3c1"), shape: ImageShape.Heart, blocks: false);

        var revive = Ui(card, "reviveButton", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(620f, 170f));
        Fill(revive, CoursePalette.Good, 85f);
        revive.AddComponent<Button>();
        var play = Ui(revive, "Play", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(90f, 90f));
        Fill(play, Color.White, shape: ImageShape.Play, blocks: false);
        var reviveText = Ui(revive, "Label", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(440f, 120f));
        Label(reviveText, "REVIVE", 80f, Color.White, shadow: new Color(0f, 0.3f, 0f, 0.4f));
        ctx.ReviveButton = revive;

        var tap = Ui(card, "tapText", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(800f, 60f));
        Label(tap, "watch a short video to carry on", 42f, CoursePalette.TextDark, bold: false);
        ctx.TapText = tap;

        var next = Ui(card, "nexttimeButton", new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(420f, 100f));
        Fill(next, new Color(0f, 0f, 0f, 0.08f), 50f);
        next.AddComponent<Button>();
        var nextText = Ui(next, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 80f));
        Label(nextText, "No thanks", 50f, Color.Hex("#8a7a72"));
        next.SetActive(false);
        ctx.NextTimeButton = next;

        card.SetActive(false);
        ctx.GameOver = card;
    }
}
