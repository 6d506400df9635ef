/*
 * Follows start-up from the loading scene to level 1, first with fake SDKs and a bare marker as
 * the level, then through the whole app. Open turns a settings JSON into a service provider scene
 * at index 0 and loads it; the tests then step frames and read the provider, its static accessors
 * and the fakes' counters. The main thread queue, the internet checker and the SDK services are
 * static, so they are set up before a host or app is created and tidied afterwards. Each test
 * writes to its own temporary folder.
 */
using LeashRun.Engine.Core;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Platform;
using LeashRun.Game.Scenes;
using LeashRun.Sdk;
using Quillo;

namespace LeashRun.Game.Tests.Scenes;

public sealed class LoadingSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no save file carries over from
    /// one test to the next.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("loading-scene-").FullName;
    private readonly FakeSdks _sdk;
    private readonly HeadlessHost _host;
    private readonly FakeDevice _device = new() { Pinger = _ => new PingResult(true, 5) };

    public LoadingSceneTests()
    {
        // Work queued by an earlier test would otherwise run in this test's frames, so the queue
        // is emptied before the host exists.
        MainThread.Clear();
        InternetChecker.ResetStatics();
        _sdk = SdkServices.UseFakes();
        _host = new HeadlessHost(fixedDt: 0.05f, device: _device, dataFolder: _data);
    }

    public void Dispose()
    {
        // The host works in the data folder, so it is disposed before the folder is deleted.
        _host.Dispose();
        MainThread.Clear();
        Directory.Delete(_data, true);
    }

    private void Open(string settingsJson)
    {
        var settings = QuilloSettings.FromJson(settingsJson);
        _host.World.Scenes.Register(0, LoadingScene.Name, _ => LoadingScene.BuildServiceProvider(settings));
        // An empty marker object is enough here: the tests only ask whether the active build index
        // became 1, not what the level holds.
        _host.World.Scenes.Register(1, "level1", _ => new SceneObject("level1 marker"));
        _host.World.Scenes.LoadNow(0);
    }

    [Fact]
    public void The_shipped_settings_file_reads_without_a_complaint()
    {
        // The error count is static and may already be above zero, so the test compares it before
        // and after the load.
        int errors = Log.ErrorCount;
        var settings = QuilloSettings.Load(AppContext.BaseDirectory, null);
        Assert.True(settings.HasSection("gameServices"));
        Assert.True(settings.Section<ServiceProviderSettings>("serviceProvider").UtilizePreloaderScene);
        Assert.Equal(errors, Log.ErrorCount);
    }

    [Fact]
    public void The_provider_object_carries_the_probe_and_a_child_per_bound_field()
    {
        // The leaderboard id "b" is followed from the JSON to the game services' settings, which
        // shows that the section reached the component.
        Open("""{ "gdpr": { "gdprApplicable": true }, "gameServices": { "leaderboardIDAndroid": "b" } }""");

        var root = _host.World.Find("ServiceProvider")!;
        var provider = root.GetComponent<ServiceProvider>()!;
        Assert.NotNull(root.GetComponent<InternetChecker>());
        Assert.Same(provider, ServiceProvider.Instance);
        Assert.True(provider.GdprApplicable);
        Assert.Same(provider._preloader, _host.World.Find("ServiceProvider/_preloader")!.GetComponent<Preloader>());
        Assert.IsType<FirebaseInitializer>(_host.World.Find("ServiceProvider/_firebaseInitializer")!.GetComponent<BaseFirebaseInitializer>());
        Assert.Same(provider._analytics, ServiceProvider.Analytics);
        Assert.Same(provider._remoteConfig, _host.World.Find("ServiceProvider/_remoteConfig")!.GetComponent<BaseRemoteConfigProvider>());
        var games = Assert.IsType<GameServicesProvider>(ServiceProvider.GameServices);
        Assert.Equal("b", games._settings!._leaderboardIDAndroid);
        Assert.Same(provider._dateTimeModule, ServiceProvider.DateTimeModule);
        Assert.Same(provider._ads, ServiceProvider.Ads);
    }

    [Fact]
    public void Start_up_opens_the_save_checks_Firebase_and_moves_on_to_level_1_keeping_the_provider()
    {
        Open("{}");
        var provider = ServiceProvider.Instance!;

        // Twenty frames of 0.05 s give start-up one simulated second at most; the index is
        // asserted again below in case the limit ended the wait.
        _host.RunUntil(() => _host.World.Scenes.Active.BuildIndex == 1, maxFrames: 20);

        Assert.Equal(1, _host.World.Scenes.Active.BuildIndex);
        Assert.True(provider._initialized);
        // Loading scene 1 must not destroy the provider, and the static Instance must still be the
        // same object.
        Assert.False(provider.Owner.IsDestroyed);
        Assert.Same(provider, ServiceProvider.Instance);
        Assert.True(StorageModule.IsInitialized);
        Assert.True(ServiceProvider.FirebaseInitializer!.FirebaseIsReady);
        Assert.Equal(1, _sdk.FirebaseApp.CheckCount);
        Assert.Equal(3, _device.Pinged.Count);
        Assert.True(StorageModule.HasKey("custom_first_open_time"));
    }

    [Fact]
    public void Without_the_preloader_scene_Firebase_is_marked_ready_unchecked_and_no_scene_is_loaded()
    {
        Open("""{ "serviceProvider": { "utilizePreloaderScene": false } }""");
        var provider = ServiceProvider.Instance!;
        _host.Run(10);

        Assert.Equal(0, _host.World.Scenes.Active.BuildIndex);
        Assert.True(provider._initialized);
        Assert.True(ServiceProvider.FirebaseInitializer!.FirebaseIsReady);
        // The ready flag alone can't tell the two paths apart; a check count of 0 shows that
        // Firebase was never asked, against 1 when the preloader scene is used.
        Assert.Equal(0, _sdk.FirebaseApp.CheckCount);
    }
}

public sealed class GameLaunchTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("launch-").FullName;

    public void Dispose()
    {
        MainThread.Clear();
        // The app works with the static SDK services, so fakes are put in their place for
        // whichever test comes next.
        SdkServices.UseFakes();
        Directory.Delete(_data, true);
    }

    [Fact]
    public void A_launch_reaches_level_1_through_the_local_stand_ins_and_a_quit_writes_the_save()
    {
        MainThread.Clear();
        InternetChecker.ResetStatics();
        var device = new FakeDevice { Pinger = _ => new PingResult(true, 5) };
        using (var app = new App.GameApp(new App.LaunchOptions { DataDir = _data, Seed = 1 }, device: device))
        {
            app.Start();
            // The Firebase stand-in answers from a worker thread; frames pick the answer up.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The limit is real time, not a number of frames, because the answer comes from
            // another thread and frames here can run far faster than it does.
            while (app.World.Scenes.Active.BuildIndex != 1 && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                app.Frame(0.05f);
                Thread.Yield();
            }
            Assert.Equal(1, app.World.Scenes.Active.BuildIndex);
            Assert.True(ServiceProvider.FirebaseInitializer!.FirebaseIsReady);
            app.Quit();
        }
        // Looked for once the using block has closed the app, so the quit and the disposal are
        // both over.
        Assert.True(File.Exists(Path.Combine(_data, "LocalSave.es3")));
    }
}
