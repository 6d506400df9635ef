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

        var bar = new SceneObject("ProgressBar", screen.Transform);
        bar.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(760, 56));
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColor = BarFill;
        slider.BackColor = BarBack;
        bar.AddComponent<PreloaderSlider>();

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
}
