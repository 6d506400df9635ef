using System.Numerics;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The pause panel of a level scene, over everything: a dim backdrop that takes every tap, and a card
/// with the pause mark, "PAUSED", and the resume, settings and quit buttons. Hidden until Escape or P.
/// </summary>
public static class PausePanel
{
    public const int SortOrder = 90;

    public static PauseMenu Build(SahneScripts? menu)
    {
        var root = Canvas("PauseCanvas", SortOrder);
        var pause = root.AddComponent<PauseMenu>();
        root.AddComponent<MenuKeys>();
        pause.menu = menu;
        var panel = Fill("pausePanel", root);
        Paint(panel, new Color(0.08f, 0.03f, 0.05f, 0.72f));

        var card = Node("pauseCard", panel, Middle, Vector2.Zero, new Vector2(820, 1000));
        Panel("cardShadow", card, Middle, new Vector2(0, 14), new Vector2(820, 1000), Shade, 60, false);
        Panel("cardFace", card, Middle, Vector2.Zero, new Vector2(820, 1000), Cream, 60);
        Panel("cardBand", card, Top, new Vector2(0, 110), new Vector2(820, 220), Violet, 60, false);
        // The pause mark: two rounded bars in a white disc.
        Icon("pauseDisc", card, Top, new Vector2(0, 110), 150, Engine.UI.ImageShape.Circle, Color.White);
        Panel("pauseBarL", card, Top, new Vector2(-24, 110), new Vector2(28, 76), Violet, 10, false);
        Panel("pauseBarR", card, Top, new Vector2(24, 110), new Vector2(28, 76), Violet, 10, false);
        Label("pauseTitle", card, Top, new Vector2(0, 320), new Vector2(760, 110), "PAUSED", 84, Ink);

        Choice(card, "ResumeButton", 470, "RESUME", Teal, TealDark, pause.Resume);
        Choice(card, "PauseSettingsButton", 630, "SETTINGS", Orange, Color.Hex("#e08f1c"), pause.SettingsButton);
        Choice(card, "QuitButton", 790, "QUIT", Coral, CoralDark, pause.QuitButton);
        Label("pauseHint", card, Top, new Vector2(0, 920), new Vector2(760, 60), "Esc or P to resume", 38, InkSoft, bold: false);

        pause.panel = panel;
        panel.SetActive(false);
        if (menu != null) SoundCues.TapsUnder(panel, menu);
        return pause;
    }

    private static void Choice(SceneObject card, string name, float y, string text, Color face, Color edge, Action onClick)
    {
        var b = Button(name, card, Top, new Vector2(0, y), new Vector2(560, 130), face, onClick, 65, edge);
        Label(name + "Text", b.Owner, Middle, Vector2.Zero, new Vector2(520, 110), text, 62, Color.White, shadow: true);
    }
}
