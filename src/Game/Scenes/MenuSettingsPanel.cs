/*
 * Builds the settings card shown over the level: a dimming layer, a title ribbon, a close button,
 * three switch rows and a line with the level number. Build lays everything out once, and Row
 * makes each switch and hands back its icon badge so that Speaker can draw into the sound row's.
 * Presses go straight to SahneScripts methods. Object names matter, because MenuBinder later
 * matches them to that controller's public fields, so the panel must exist before the binding
 * runs.
 */
using LeashRun.Game.Meta;
using System.Globalization;
using System.Numerics;
using LeashRun.Engine.UI;
using static LeashRun.Game.Scenes.MenuUi;

namespace LeashRun.Game.Scenes;

/// <summary>The settings panel: a card over a dimmed course with the three switches and the level.</summary>
internal static class MenuSettingsPanel
{
    public static SceneObject Build(SceneObject canvas, SahneScripts s, int level)
    {
        var panel = Fill("ayarlarSahne", canvas);
        // The dimming layer takes the pointer, so a press beside the card does not fall through to
        // the course and start the run.
        Paint(panel, Dim, 0);

        var cardPos = new Vector2(0, 0);
        var cardSize = new Vector2(880, 1010);
        Shadow(panel, Middle, cardPos, cardSize, 60, 14);
        var card = Panel("settingsCard", panel, Middle, cardPos, cardSize, Cream, 60).Owner;

        var ribbon = Panel("settingsRibbon", card, Top, new Vector2(0, 0), new Vector2(620, 130), Coral, 65, false).Owner;
        Label("settingsTitle", ribbon, Middle, new Vector2(0, 2), new Vector2(600, 110), "SETTINGS", 70, Color.White, shadow: true);

        var close = MenuUi.Button("AyarlarKapatButton", card, TopRight, new Vector2(-20, 20), new Vector2(112, 112), CoralDark, s.AyarlarKapatButton, 56);
        Icon("closeIcon", close.Owner, Middle, Vector2.Zero, 56, ImageShape.Close, Color.White);

        // ImageShape.Rect tells Row to leave the badge empty for Speaker to fill. Rows are 170
        // high with centres 200 apart, which leaves gaps of 30.
        var sound = Row(card, 220, ImageShape.Rect, Sun, "SOUND", "sesButton", "sesText", s.SesAcKapat);
        Speaker(sound);
        Row(card, 420, ImageShape.Note, Pink, "MUSIC", "musicButton", "musicText", s.MusicAcKapat);
        Row(card, 620, ImageShape.Vibrate, Violet, "VIBRATION", "titresimButton", "titresimText", s.TitresimAcKapat);

        var levelRow = Panel("levelRow", card, Top, new Vector2(0, 850), new Vector2(720, 110), Peach, 55, false).Owner;
        Label("settingsaltiLevel", levelRow, Middle, new Vector2(0, 2), new Vector2(640, 90),
              SahneScripts.SettingsLevelPrefix + level.ToString(CultureInfo.InvariantCulture), 46, Ink, align: TextAlign.Left);
        // Hiding the panel does not hinder the binding, since MenuBinder's search includes
        // inactive objects.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>An icon, a name and the switch button whose colour and text say ON or OFF; returns the icon's badge.</summary>
    private static SceneObject Row(SceneObject card, float y, ImageShape icon, Color iconColor, string name,
                                   string buttonName, string textName, Action onClick)
    {
        var row = Panel("settingsRow", card, Top, new Vector2(0, y), new Vector2(780, 170), Color.White, 50, false).Owner;
        var badge = Panel("rowBadge", row, Middle, new Vector2(-290, 0), new Vector2(124, 124), iconColor, 62, false).Owner;
        if (icon != ImageShape.Rect) Icon("rowIcon", badge, Middle, Vector2.Zero, 76, icon, Color.White);
        // Centred at -50 and 300 wide, the name spans -200 to 100, clear of the badge (ends at
        // -228) and the switch track (starts at 132).
        Label("rowName", row, Middle, new Vector2(-50, 2), new Vector2(300, 90), name, 50, Ink, align: TextAlign.Left);
        // A darker track around the switch keeps its bright colours inside the card's palette.
        Panel("switchTrack", row, Middle, new Vector2(250, 0), new Vector2(236, 126), Shade, 63, false);
        var sw = MenuUi.Button(buttonName, row, Middle, new Vector2(250, 0), new Vector2(220, 110), SahneScripts.OnColor, onClick, 55);
        // Knob right, word left and OnColor together form the ON state the switch is built in. The
        // knob ignores the pointer so that a press on it reaches the button.
        var knob = Panel("switchKnob", sw.Owner, Middle, new Vector2(SwitchFace.Travel, 0), new Vector2(90, 90), Color.White, 45, false);
        var word = Label(textName, sw.Owner, Middle, new Vector2(-SwitchFace.Travel + 10, 2), new Vector2(120, 90), "ON", 44, Ink);
        var face = sw.Owner.AddComponent<SwitchFace>();
        // The image is there because MenuUi.Button paints its object before returning.
        face.face = sw.Owner.GetComponent<Image>()!;
        face.knob = knob.Owner.GetComponent<UIRect>()!;
        face.word = word;
        return badge;
    }

    /// <summary>A loudspeaker drawn from shapes: the box, its cone and two sound waves.</summary>
    private static void Speaker(SceneObject badge)
    {
        Panel("speakerBox", badge, Middle, new Vector2(-22, 0), new Vector2(22, 32), Color.White, 4, false);
        var cone = Icon("speakerCone", badge, Middle, new Vector2(-8, 0), 56, ImageShape.Play, Color.White);
        // A negative X scale mirrors the play triangle, so its point faces the box and its wide
        // side the waves.
        cone.Owner.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Label("speakerWave", badge, Middle, new Vector2(22, -2), new Vector2(30, 60), ")", 46, Color.White);
        Label("speakerWaveFar", badge, Middle, new Vector2(36, -3), new Vector2(34, 80), ")", 62, Color.White);
    }
}
