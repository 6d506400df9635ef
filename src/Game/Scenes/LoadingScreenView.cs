using System.Numerics;
using LeashRun.Engine.UI;
using Quillo;

namespace LeashRun.Game.Scenes;

/// <summary>
/// The loading screen's look, as an editor would lay it out: a warm full-screen background, the
/// game's title, a progress bar and the percentage under it, all on the loading screen's own object
/// so hiding the screen hides them together.
/// </summary>
public static class LoadingScreenView
{
    private static readonly Color Background = Color.Hex("#FFD8A8");
    private static readonly Color TitleColor = Color.Hex("#7A3B12");
    private static readonly Color BarFill = Color.Hex("#F28C28");
    private static readonly Color BarBack = Color.Hex("#7A3B12").WithAlpha(0.25f);

    public const string Title = "Leash Run";
    public const float BarWidth = 760f, BarHeight = 40f;

    private static readonly Color Skin = Color.Hex("#ffd2b3");
    private static readonly Color Hair = Color.Hex("#7a4a2a");
    private static readonly Color Dress = Color.Hex("#ff6f91");
    private static readonly Color Ink = Color.Hex("#3b2f2f");
    private static readonly Color Fur = Color.Hex("#d9964a");
    private static readonly Color FurDark = Color.Hex("#a86a2e");

    /// <summary>Builds the screen under <paramref name="parent"/> and returns its <see cref="Preloader"/>.</summary>
    public static Preloader Build(SceneObject parent, string name = "_preloader")
    {
        var screen = new SceneObject(name, parent.Transform);
        var preloader = screen.AddComponent<Preloader>();
        screen.AddComponent<Canvas>().SortOrder = 1000; // above anything a level scene draws while it loads
        screen.AddComponent<UIRect>().Stretch();

        var background = new SceneObject("Background", screen.Transform);
        background.AddComponent<UIRect>().Stretch();
        background.AddComponent<Image>().Color = Background;

        var title = new SceneObject("Title", screen.Transform);
        title.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(960, 220));
        var titleText = title.AddComponent<Text>();
        titleText.Value = Title;
        titleText.FontSize = 140;
        titleText.Bold = true;
        titleText.Color = TitleColor;

        Art(screen);

        // The bar is drawn as a plain rounded track and fill; the slider under it only holds the value, so
        // no knob suggests it could be dragged.
        var track = new SceneObject("ProgressTrack", screen.Transform);
        track.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(BarWidth, BarHeight));
        var back = track.AddComponent<Image>();
        back.Color = BarBack;
        back.CornerRadius = BarHeight / 2f;
        var fill = new SceneObject("ProgressFill", track.Transform);
        var fillRect = fill.AddComponent<UIRect>();
        fillRect.AnchorMin = new Vector2(0f, 0.5f);
        fillRect.AnchorMax = new Vector2(0f, 0.5f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = new Vector2(0f, BarHeight);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = BarFill;
        fillImage.CornerRadius = BarHeight / 2f;

        var bar = new SceneObject("ProgressBar", track.Transform);
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColor = BarFill;
        slider.BackColor = BarBack;
        bar.AddComponent<PreloaderSlider>();
        var follow = fill.AddComponent<LoadingBarFill>();
        follow.slider = slider;
        follow.fill = fillRect;
        follow.width = BarWidth;

        var percent = new SceneObject("ProgressText", screen.Transform);
        percent.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.72f), new Vector2(0, 90), new Vector2(400, 90));
        var percentText = percent.AddComponent<Text>();
        percentText.Value = "0%";
        percentText.FontSize = 56;
        percentText.Bold = true;
        percentText.Color = TitleColor;
        percent.AddComponent<LoadingPercentLabel>();

        return preloader;
    }

    /// <summary>The girl walking a dog on its leash, drawn from rounded shapes, bobbing as they walk.</summary>
    private static void Art(SceneObject screen)
    {
        var art = new SceneObject("Art", screen.Transform);
        art.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.555f), Vector2.Zero, new Vector2(760f, 480f));
        art.AddComponent<Animator>().Style = MotionStyle.Bounce;

        foreach (var (x, y) in new[] { (-330f, 250f), (-250f, 215f), (330f, 250f), (250f, 215f) })
            Shape(art, "Paw", x, y, 56f, 56f, Hair.WithAlpha(0.18f), 0f, ImageShape.Paw);
        Shape(art, "Ground", 0f, 230f, 720f, 24f, Hair.WithAlpha(0.15f), 12f);

        // The girl.
        Shape(art, "HairBack", -150f, -150f, 172f, 172f, Hair, 0f, ImageShape.Circle);
        Shape(art, "Ponytail", -240f, -165f, 82f, 82f, Hair, 0f, ImageShape.Circle);
        Shape(art, "LegL", -175f, 150f, 30f, 110f, Skin, 15f);
        Shape(art, "LegR", -125f, 150f, 30f, 110f, Skin, 15f);
        Shape(art, "ShoeL", -182f, 208f, 52f, 28f, Color.White, 14f);
        Shape(art, "ShoeR", -118f, 208f, 52f, 28f, Color.White, 14f);
        Shape(art, "Body", -150f, 0f, 120f, 140f, Dress, 44f);
        Shape(art, "Skirt", -150f, 72f, 190f, 80f, Color.Hex("#ff5a85"), 40f);
        Shape(art, "Arm", -70f, 12f, 120f, 26f, Skin, 13f);
        Shape(art, "Head", -150f, -140f, 142f, 142f, Skin, 0f, ImageShape.Circle);
        Shape(art, "Fringe", -150f, -196f, 150f, 52f, Hair, 26f);
        Shape(art, "Bow", -228f, -206f, 60f, 30f, Color.Hex("#ffd166"), 15f);
        Shape(art, "EyeL", -176f, -138f, 16f, 20f, Ink, 0f, ImageShape.Circle);
        Shape(art, "EyeR", -124f, -138f, 16f, 20f, Ink, 0f, ImageShape.Circle);
        Shape(art, "CheekL", -192f, -110f, 24f, 16f, Color.Hex("#ff9aa8"), 0f, ImageShape.Circle);
        Shape(art, "CheekR", -108f, -110f, 24f, 16f, Color.Hex("#ff9aa8"), 0f, ImageShape.Circle);
        Shape(art, "Smile", -150f, -108f, 30f, 8f, Ink, 4f);

        // The leash, from her hand to the collar.
        Shape(art, "Leash", 110f, 12f, 250f, 8f, Color.Hex("#ff4f7b"), 4f);

        // The dog.
        Shape(art, "Tail", 92f, 42f, 26f, 84f, FurDark, 13f);
        foreach (float x in new[] { 125f, 165f, 225f, 265f })
            Shape(art, "DogLeg", x, 168f, 30f, 74f, Fur, 15f);
        Shape(art, "DogBody", 195f, 95f, 210f, 112f, Fur, 56f);
        Shape(art, "Collar", 240f, 50f, 18f, 66f, Color.Hex("#e5484d"), 9f);
        Shape(art, "DogHead", 292f, 22f, 124f, 124f, Fur, 0f, ImageShape.Circle);
        Shape(art, "Snout", 342f, 44f, 74f, 52f, Color.Hex("#fff6e8"), 26f);
        Shape(art, "Nose", 374f, 30f, 26f, 22f, Ink, 0f, ImageShape.Circle);
        Shape(art, "DogEye", 302f, 2f, 18f, 20f, Ink, 0f, ImageShape.Circle);
        Shape(art, "Ear", 258f, 34f, 46f, 92f, FurDark, 23f);
    }

    private static void Shape(SceneObject parent, string name, float x, float y, float w, float h, Color color, float corner,
                              ImageShape shape = ImageShape.Rect)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        var i = o.AddComponent<Image>();
        i.Color = color;
        i.CornerRadius = corner;
        i.Shape = shape;
        i.RaycastTarget = false;
    }
}

/// <summary>Stretches the loading bar's fill to the share its slider holds.</summary>
public sealed class LoadingBarFill : Script
{
    public Slider slider = null!;
    public UIRect fill = null!;
    public float width;

    protected override void LateTick()
    {
        float w = width * slider.Normalized;
        // Below its own height the fill would be a squashed pill; it starts as a round dot instead.
        float h = fill.SizeDelta.Y;
        fill.SizeDelta = new Vector2(w <= 0.5f ? 0f : MathF.Max(w, h), h);
    }
}
