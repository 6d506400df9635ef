/*
 * Checks the loading screen that LoadingScreenView builds under a given object, driving it through
 * the preloader it returns. Progress added to the preloader shows up in a slider, a percentage
 * text and the width of a fill rectangle. Finished services fill the bar to 0.45, and unblocking
 * scene activation then takes it to 50%. Objects are looked up by name, so renaming one in the
 * view breaks these tests.
 */
using LeashRun.Engine.Hosting;
using LeashRun.Engine.UI;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Scenes;

public class LoadingScreenViewTests
{
    [Fact]
    public void The_screen_shows_the_title_and_its_bar_and_percentage_follow_the_progress()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 1);
        var root = new SceneObject("Services");
        var preloader = LoadingScreenView.Build(root);

        Assert.Equal("Leash Run", host.World.FindIncludingInactive("Title")!.GetComponent<Text>()!.Value);
        var bar = host.World.FindIncludingInactive("ProgressBar")!.GetComponent<Slider>()!;
        var percent = host.World.FindIncludingInactive("ProgressText")!.GetComponent<Text>()!;
        Assert.Equal("0%", percent.Value);

        preloader.AddServicesLoadingProgress(0.5f);
        // Half of the services' share: 0.5 * 0.45 = 0.225, and the text shows 22.5 as 22%.
        Assert.Equal(0.225f, bar.Value, 5);
        Assert.Equal("22%", percent.Value);

        // Progress adds up: this second half completes the services at 0.45, and the unblocking
        // brings the remaining 0.05.
        preloader.AddServicesLoadingProgress(0.5f);
        preloader.UnblockSceneActivation();
        Assert.Equal("50%", percent.Value);
    }

    [Fact]
    public void Hiding_the_screen_hides_everything_drawn_on_it()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 1);
        var preloader = LoadingScreenView.Build(new SceneObject("Services"));
        // Shows that the title is drawn beforehand, so the empty list after Hide means something.
        Assert.Contains(host.World.Ui.DrawList(), c => c is Text { Value: "Leash Run" });

        preloader.Hide();

        Assert.Empty(host.World.Ui.DrawList());
    }

    [Fact]
    public void The_screen_built_into_an_inactive_provider_object_binds_once_switched_on()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 1);
        var root = new SceneObject("Services");
        root.SetActive(false);
        var preloader = LoadingScreenView.Build(root);
        // The object is switched on before any progress is reported, and the slider and text must
        // then respond as they do on a screen built active.
        root.SetActive(true);

        preloader.AddServicesLoadingProgress(1f);

        Assert.Equal(0.45f, host.World.FindIncludingInactive("ProgressBar")!.GetComponent<Slider>()!.Value, 5);
        Assert.Equal("45%", host.World.FindIncludingInactive("ProgressText")!.GetComponent<Text>()!.Value);
    }
}

/// <summary>
/// Covers what the player sees of the bar and the artwork, where the class above reads the slider's
/// value and the text.
/// </summary>
public class LoadingBarArtTests
{
    [Fact]
    public void The_bar_fill_follows_the_progress_and_no_slider_control_is_drawn()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 1);
        var preloader = LoadingScreenView.Build(new SceneObject("Services"));
        var fill = host.World.FindIncludingInactive("ProgressFill")!.GetComponent<UIRect>()!;
        host.Step();
        Assert.Equal(0f, fill.SizeDelta.X);

        preloader.AddServicesLoadingProgress(1f);
        // The fill's width is read after a frame has run, unlike the slider's value, which the
        // tests above read straight after the call.
        host.Step();
        Assert.Equal(0.45f * LoadingScreenView.BarWidth, fill.SizeDelta.X, 2);
        // The value lives on a slider without a rectangle of its own, which the window does not draw.
        Assert.Null(host.World.FindIncludingInactive("ProgressBar")!.GetComponent<UIRect>());
    }

    [Fact]
    public void The_girl_and_her_dog_stand_between_the_title_and_the_bar()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 1);
        LoadingScreenView.Build(new SceneObject("Services"));
        var art = host.World.FindIncludingInactive("Art")!.GetComponent<UIRect>()!.WorldRect;
        var title = host.World.FindIncludingInactive("Title")!.GetComponent<UIRect>()!.WorldRect;
        var bar = host.World.FindIncludingInactive("ProgressTrack")!.GetComponent<UIRect>()!.WorldRect;
        // Y grows downwards, so the art must start below the title's lower edge and end above the
        // bar's track, with one unit of tolerance at each edge.
        Assert.True(art.Y >= title.Y + title.Height - 1f);
        Assert.True(art.Y + art.Height <= bar.Y + 1f);
        Assert.NotNull(host.World.FindIncludingInactive("Head"));
        Assert.NotNull(host.World.FindIncludingInactive("DogHead"));
    }
}
