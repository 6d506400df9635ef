/*
 * Builds a fixed showcase screen in one pass, with constant texts and values. Build creates the
 * canvas object, hangs the elements below it and returns the confetti component to the caller.
 * Rect makes and places an object; Img, Label and Button then add components to a rect's owner and
 * return the one the caller may still adjust. The class holds no state but two colours, so a
 * second Build call makes a second canvas.
 */
using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Audio;
using LeashRun.Engine.Rendering;
using LeashRun.Engine.UI;
using Color = LeashRun.Engine.Rendering.Color;

namespace LeashRun.Desktop.Demo;

/// <summary>The demo's canvas: a top bar, a progress bar, an icon strip, buttons in each look, a slider and text.</summary>
public static class DemoUi
{
    private static readonly Color Panel = new(0.12f, 0.1f, 0.2f, 0.72f);

    /// <summary>Builds the canvas; returns its confetti effect.</summary>
    public static ParticleEffect Build(AudioSource? sfx)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();

        // Top bar: diamonds on the left, the level in the middle, settings on the right.
        var bar = Rect("TopBar", root, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1020, 150));
        Img(bar, Panel, 36);
        var gem = Rect("DiamondIcon", bar, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(90, 90));
        Img(gem, Color.Hex("#5ad1ff")).Shape = ImageShape.Diamond;
        var coins = Rect("Coins", bar, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(220, 90));
        Label(coins, "1,250", 64, Color.White, bold: true, TextAlign.Left);
        Label(Rect("LevelText", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 90)), "LEVEL 7", 60, Gold, bold: true);
        var gear = Rect("AyarlarButton", bar, new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(96, 96));
        Img(gear, Color.Hex("#d8d8e8")).Shape = ImageShape.Gear;
        gear.Owner.AddComponent<Button>();

        // Progress along the course.
        var track = Rect("Progress", root, new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(720, 44));
        Img(track, new Color(0, 0, 0, 0.35f), 22);
        // The fill covers the whole 720 by 44 track; progress is set through Fill, so the rect
        // keeps its size whatever the value.
        var fill = Rect("ProgressFill", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 44));
        Img(fill, Color.Hex("#7ee081"), 22).Fill = 0.62f;
        // The outline belongs to the track's object, not the fill's, so it frames the full course
        // length.
        var outline = track.Owner.AddComponent<Outline>();
        outline.Color = Color.White;
        outline.Width = 6;

        // Icons, one of each shape.
        var strip = Rect("Icons", root, new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(1020, 130));
        Img(strip, new Color(1, 1, 1, 0.78f), 30);
        var shapes = new[] { ImageShape.Star, ImageShape.Heart, ImageShape.Key, ImageShape.Lock, ImageShape.Check, ImageShape.Cart, ImageShape.Play, ImageShape.Chest, ImageShape.Gift, ImageShape.Note, ImageShape.Vibrate, ImageShape.Paw, ImageShape.Hand, ImageShape.Arrow, ImageShape.Circle, ImageShape.Close };
        // Paired with shapes by index: both hold 16 entries, and a shape added without a colour
        // would make the loop below throw.
        var palette = new[] { "#ffb703", "#ef476f", "#f4a261", "#8d99ae", "#06d6a0", "#118ab2", "#2a9d8f", "#b5651d", "#e76f51", "#7b2cbf", "#457b9d", "#6d4c41", "#f4a261", "#ff006e", "#3a86ff", "#d62828" };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Offsets run from 42 for the first icon to 42 + 15 * 62.5 = 979.5 for the last,
            // inside the strip's 1020. A 17th would land at 1042, past its edge, so more icons
            // need a smaller step.
            var icon = Rect("Icon" + shapes[i], strip, new Vector2(0f, 0.5f), new Vector2(42 + i * 62.5f, 0), new Vector2(56, 56));
            Img(icon, Color.Hex(palette[i])).Shape = shapes[i];
        }

        // Bottom: the hint, the buttons in their looks, a slider, Turkish letters.
        var hint = Rect("Hint", root, new Vector2(0.5f, 1f), new Vector2(0, -640), new Vector2(900, 110));
        Label(hint, "Hold to walk, drag to steer", 58, Color.White, bold: true).Shadow = new Color(0, 0, 0, 0.45f);
        var hand = Rect("HandIcon", root, new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(110, 110));
        Img(hand, Color.White).Shape = ImageShape.Hand;

        var play = Button(root, "playButton", "PLAY", Color.Hex("#34c759"), new Vector2(0, -330), new Vector2(460, 140));
        play.Owner.AddComponent<DemoPulse>();
        var ring = play.Owner.AddComponent<Outline>();
        ring.Color = Color.Hex("#fff3b0");
        ring.Width = 8;
        // Both clips are made once here and captured by the click handlers, so a click creates no
        // new clip.
        var clip = new AudioClip("click", ClipKind.Click, 0.08f, 1200f);
        var fanfare = new AudioClip("fanfare", ClipKind.Fanfare, 0.9f, 523f);
        // With a null sfx the button still works but its click plays nothing.
        play.OnClick.AddListener(() => sfx?.PlayOneShot(fanfare));
        Button(root, "shopButton", "SHOP", Color.Hex("#ff9f1c"), new Vector2(-270, -160), new Vector2(380, 120))
            .OnClick.AddListener(() => sfx?.PlayOneShot(clip));
        var noAds = Button(root, "noAdsButton", "NO ADS", Color.Hex("#ff9f1c"), new Vector2(270, -160), new Vector2(380, 120));
        // Switched off to show the disabled look beside the active SHOP button, which has the same
        // colour and size.
        noAds.Interactable = false;

        var vol = Rect("musicSlider", root, new Vector2(0.5f, 1f), new Vector2(120, -60), new Vector2(560, 56));
        vol.Owner.AddComponent<Slider>().Value = 0.7f;
        var note = Rect("NoteIcon", root, new Vector2(0.5f, 1f), new Vector2(-240, -60), new Vector2(70, 70));
        Img(note, Color.White).Shape = ImageShape.Note;
        var tr = Rect("Turkish", root, new Vector2(0.5f, 1f), new Vector2(0, -790), new Vector2(960, 80));
        Label(tr, "Köpekleri topla! Ğ Ü Ş İ Ö Ç ğ ü ş ı ö ç", 44, Color.Hex("#2b2d42"));

        var fxAt = Rect("Confetti", root, new Vector2(0.5f, 0f), new Vector2(0, 620), new Vector2(10, 10));
        // The component sits on its own small rect, 620 below the top edge. Build only configures
        // it and hands it back, so the caller needs no search by name to reach it.
        var confetti = fxAt.Owner.AddComponent<ParticleEffect>();
        confetti.Kind = ParticleKind.Confetti;
        confetti.OnCanvas = true;
        confetti.Count = 140;
        confetti.Duration = 2.6f;
        return confetti;
    }

    private static readonly Color Gold = Color.Hex("#ffd166");

    /// <summary>
    /// Creates the object under its parent before placing it, since the anchor refers to that
    /// parent. The result is what Place returns, which lets callers nest further rects in it.
    /// </summary>
    private static UIRect Rect(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size) =>
        new SceneObject(name, parent.Transform).AddComponent<UIRect>().Place(anchor, pos, size);

    private static UIRect Rect(string name, UIRect parent, Vector2 anchor, Vector2 pos, Vector2 size) => Rect(name, parent.Owner, anchor, pos, size);

    /// <summary>
    /// Adds to the rect's own object, so the image takes that rect's place and size. Callers set
    /// Shape or Fill on the returned image.
    /// </summary>
    private static Image Img(UIRect r, Color c, float radius = 0)
    {
        var i = r.Owner.AddComponent<Image>();
        i.Color = c;
        i.CornerRadius = radius;
        return i;
    }

    private static Text Label(UIRect r, string value, float size, Color c, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var t = r.Owner.AddComponent<Text>();
        t.Value = value; t.FontSize = size; t.Color = c; t.Bold = bold; t.Align = align;
        return t;
    }

    /// <summary>
    /// Anchored to the bottom centre, so pos.Y must be negative to lie on the canvas. Corner radius
    /// and font size follow the height: 140 gives 44.8 and 58.8, 120 gives 38.4 and 50.4. The width
    /// plays no part, so a long label needs a wider size.
    /// </summary>
    private static Button Button(SceneObject root, string name, string label, Color color, Vector2 pos, Vector2 size)
    {
        var r = Rect(name, root, new Vector2(0.5f, 1f), pos, size);
        Img(r, color, size.Y * 0.32f);
        var b = r.Owner.AddComponent<Button>();
        // The label gets a child object of the same size, apart from the one that holds the image
        // and the button.
        var text = Rect(name + "Label", r, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Label(text, label, size.Y * 0.42f, Color.White, bold: true).Shadow = new Color(0, 0, 0, 0.3f);
        return b;
    }
}
