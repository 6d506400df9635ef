/*
 * Checks how the loading screen turns start-up work into one progress value, when it lets the
 * loaded scene activate, and what it reports at the end. The value has three shares: services up
 * to 0.45, the scene load up to 0.5, and the opened activation gate 0.05. The constructor wires a
 * preloader to the rig's analytics and remote config and puts a slider beneath it. Tests then add
 * service progress, start the load and open the gate in different orders while the rig's host runs
 * frames.
 */
using LeashRun.Engine.UI;
using LeashRun.Quillo.Tests.Analytics;
using Quillo;

namespace LeashRun.Quillo.Tests.Loading;

public sealed class PreloaderTests : IDisposable
{
    private readonly AnalyticsRig _rig = new();
    private readonly BaseRemoteConfigProvider _remoteConfig;
    private readonly Preloader _preloader;
    private readonly Slider _slider;
    private readonly List<float> _reported = new();

    public PreloaderTests()
    {
        var world = _rig.Host.World;
        world.Scenes.Register(0, "Loading", _ => { });
        world.Scenes.Register(1, "level1", _ => new SceneObject("LevelContent"));
        // This owner and the loading screen below are both kept alive because the tests still read
        // them after level1 has become the active scene.
        SceneObject.KeepAlive(_rig.Provider.Owner);

        _remoteConfig = _rig.Provider.Owner.AddComponent<BaseRemoteConfigProvider>();
        var screen = new SceneObject("LoadingScreen");
        SceneObject.KeepAlive(screen);
        _preloader = screen.AddComponent<Preloader>();
        _preloader.AnalyticsOverride = _rig.Provider;
        _preloader.RemoteConfigOverride = _remoteConfig;
        _preloader.ProgressChanged += _reported.Add;

        var bar = new SceneObject("ProgressBar", screen.Transform);
        _slider = bar.AddComponent<Slider>();
        // The slider is added first, on the same object. This component then moves it as progress
        // changes, though nothing here hands it a reference to either the slider or the preloader.
        bar.AddComponent<PreloaderSlider>();
    }

    public void Dispose() => _rig.Dispose();

    private void AddAllServices()
    {
        // The start-up's steps, as it adds them.
        foreach (float step in new[] { 0.1f, 0.1f, 0.1f, 0.2f, 0.1f, 0.2f, 0.1f, 0.1f }) _preloader.AddServicesLoadingProgress(step);
    }

    private int LoadingFinishedCount() => _rig.EngineEvents.FindAll(e => e.Name == "loading_finished").Count;

    [Fact]
    public void Half_the_services_and_no_load_show_0_225_on_the_bar()
    {
        _preloader.AddServicesLoadingProgress(0.5f);

        // Half of the services' share: 0.5 × 0.45 = 0.225.
        Assert.Equal(0.225f, _preloader.Progress, 5);
        Assert.Equal(0.225f, _reported[^1], 5);
        Assert.Equal(0.225f, _slider.Value, 5);
    }

    [Fact]
    public void With_the_gate_closed_the_loaded_scene_waits_at_0_95_and_activates_once_it_opens()
    {
        AddAllServices();
        _preloader.LoadMainScene();
        _rig.Host.RunSeconds(3f);

        // Services give 0.45 and the finished load 0.5. The last 0.05 comes only with the gate, so
        // the bar cannot look full while the scene is held back.
        Assert.Equal(0.95f, _preloader.Progress, 4);
        Assert.Equal("Untitled", _rig.Host.World.Scenes.Active.Name);
        Assert.False(_preloader.LoadOperation!.AllowSceneActivation);
        Assert.Equal(0, LoadingFinishedCount());

        _preloader.UnblockSceneActivation();
        Assert.Equal(1f, _preloader.Progress, 4);
        Assert.True(_rig.Host.RunUntil(() => LoadingFinishedCount() > 0, maxFrames: 10));

        Assert.Equal("level1", _rig.Host.World.Scenes.Active.Name);
        Assert.False(_preloader.Owner.ActiveSelf);
        // Thirty more frames show that the event is not sent again once the scene is active.
        _rig.Host.Run(30);
        Assert.Equal(1, LoadingFinishedCount());
    }

    [Fact]
    public void A_gate_opened_early_allows_activation_in_the_first_frame_the_load_reaches_0_9()
    {
        _preloader.LoadMainScene();
        _preloader.UnblockSceneActivation();
        var op = _preloader.LoadOperation!;

        for (int frame = 0; frame < 50; frame++)
        {
            // Read before the step because this is the value the preloader can act on in that
            // frame. Read afterwards, it could already include progress made by the step itself.
            float seenByThisFrame = op.Progress;
            _rig.Host.Step();
            if (op.AllowSceneActivation)
            {
                Assert.True(seenByThisFrame >= 0.9f);
                return;
            }
            Assert.True(seenByThisFrame < 0.9f);
        }
        Assert.Fail("activation was never allowed");
    }

    [Fact]
    public void A_hidden_screen_adds_up_services_but_shows_nothing_new()
    {
        _preloader.AddServicesLoadingProgress(0.2f);
        int calls = _reported.Count;
        float shown = _slider.Value;

        _preloader.Hide();
        _preloader.AddServicesLoadingProgress(0.3f);

        // Still 0.2 × 0.45 = 0.09. The hidden 0.3 is kept in the services' sum and shows up as 0.5
        // × 0.45 = 0.225 after Show, with 0.05 more for the gate.
        Assert.Equal(0.09f, _preloader.Progress, 5);
        Assert.Equal(shown, _slider.Value);
        Assert.Equal(calls, _reported.Count);

        _preloader.Show();
        _preloader.UnblockSceneActivation();
        Assert.Equal(0.225f + 0.05f, _preloader.Progress, 5);
        Assert.Equal(_preloader.Progress, _slider.Value);
    }

    [Fact]
    public void Loading_finished_counts_seconds_from_the_start_of_the_app_and_tells_whether_the_fetch_completed()
    {
        _rig.Host.RunSeconds(2f);
        _preloader.UnblockSceneActivation();
        _preloader.LoadMainScene();
        Assert.True(_rig.Host.RunUntil(() => LoadingFinishedCount() > 0, maxFrames: 50));

        var finished = _rig.EngineEvents.Find(e => e.Name == "loading_finished")!;
        // The cast unboxes, so it also fails if the event carries the seconds as a double or an
        // int.
        float seconds = (float)finished["seconds"]!;
        Assert.InRange(seconds, 2.3f, 2.7f); // 2 s before the load, then the load itself
        Assert.Equal(false, finished["remote_config_fetch_completed"]);
    }

    [Fact]
    public void Loading_finished_reports_a_completed_fetch()
    {
        _remoteConfig.Init();
        _preloader.UnblockSceneActivation();
        _preloader.LoadMainScene();
        Assert.True(_rig.Host.RunUntil(() => LoadingFinishedCount() > 0, maxFrames: 50));

        // Firebase receives the flag as the text "True", whereas the engine event in the test
        // above holds a real bool.
        Assert.Equal("True", AnalyticsRig.Param(_rig.FirebaseEvents.Find(e => e.Name == "loading_finished")!, "remote_config_fetch_completed"));
    }

    [Fact]
    public void A_destroyed_bar_stops_listening()
    {
        SceneObject.Destroy(_slider.Owner);
        _rig.Host.Step();

        _preloader.AddServicesLoadingProgress(1f); // would throw or touch a dead slider if still subscribed
        Assert.Equal(0.45f, _preloader.Progress, 5);
    }
}
