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
        Assert.Equal(0.225f, bar.Value, 5);
        Assert.Equal("22%", percent.Value);

        preloader.AddServicesLoadingProgress(0.5f);
        preloader.UnblockSceneActivation();
        Assert.Equal("50%", percent.Value);
    }

    [Fact]
    public void Hiding_the_screen_hides_everything_drawn_on_it()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 1);
        var preloader = LoadingScreenView.Build(new SceneObject("Services"));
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
        root.SetActive(true);

        preloader.AddServicesLoadingProgress(1f);

        Assert.Equal(0.45f, host.World.FindIncludingInactive("ProgressBar")!.GetComponent<Slider>()!.Value, 5);
        Assert.Equal("45%", host.World.FindIncludingInactive("ProgressText")!.GetComponent<Text>()!.Value);
    }
}
