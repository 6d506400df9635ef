/*
 * Builds the start-up scene for the tests and runs it the way a launch would. The constructor
 * resets the ad state that outlives a test, writes an optional earlier save, wires the provider
 * and its children while their root is inactive, then activates the root, which starts the
 * sequence. Tests then advance frames with Step or RunUntil and read the outcome from the
 * provider, the fakes and the log.
 */
using LeashRun.Quillo.Tests.Ads;
using LeashRun.Quillo.Tests.Core;
using LeashRun.Engine.Persistence;
using LeashRun.Sdk.Ads;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Quillo.Tests.Startup;

/// <summary>
/// A loading scene as the game builds it, at 0.05 s frames: the provider with the probe, a loading screen,
/// the Firebase initializer over the SDK fake, a remote configuration the test can hold back, and the
/// AdMob provider over a simulated network. Build index 1 is a one-object level ("LevelMarker").
/// </summary>
public sealed class StartupRig : IDisposable
{
    /// <summary>
    /// The callbacks run at different moments: previousRun before any scene object exists, remote
    /// before the configuration is handed to the provider, and configure last, when the provider's
    /// fields are set but nothing has started.
    /// </summary>
    public StartupRig(bool utilizePreloaderScene = true, DependencyStatus firebase = DependencyStatus.Available,
                      Action<StubRemoteConfig>? remote = null, Action<ServiceProvider>? configure = null,
                      Action<SaveFile>? previousRun = null)
    {
        Toolkit = new ToolkitHost();
        // AdmobManager is static, so ad units left by an earlier test would otherwise still be
        // there.
        AdmobManager.ResetState();
        Network = MobileAds.Install(new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f });
        Toolkit.Sdk.FirebaseApp.Status = firebase;
        if (previousRun != null)
        {
            // What an earlier launch left in the toolkit's save file.
            var save = new SaveFile(Toolkit.DataFolder, "LocalSave.es3");
            previousRun(save);
            save.Sync();
        }
        World.Scenes.Register(0, "Loading", _ => { });
        World.Scenes.Register(1, "level1", _ => new SceneObject("LevelMarker"));

        var root = new SceneObject(nameof(ServiceProvider));
        // Kept inactive while the fields are filled, because activation starts the sequence and
        // would find them unset.
        root.SetActive(false);
        Provider = root.AddComponent<ServiceProvider>();
        root.AddComponent<InternetChecker>();
        Provider._dontDestroyOnLoad = true;
        Provider._utilizePreloaderScene = utilizePreloaderScene;
        Preloader = Child<Preloader>(root, "_preloader");
        Provider._preloader = Preloader;
        Preloader.ProgressChanged += p => ProgressSeen.Add(p);
        Provider._firebaseInitializer = Child<FirebaseInitializer>(root, "_firebaseInitializer");
        Provider._analytics = Child<AnalyticsProvider>(root, "_analytics");
        RemoteConfig = Child<StubRemoteConfig>(root, "_remoteConfig");
        remote?.Invoke(RemoteConfig);
        Provider._remoteConfig = RemoteConfig;
        Provider._gameServices = Child<BaseGameServicesProvider>(root, "_gameServices");
        Provider._dateTimeModule = Child<DateTimeModule>(root, "_dateTimeModule");
        BaseAds = Child<AdsProvider>(root, "_ads");
        Provider._ads = BaseAds;
        Ads = Child<AdsProviderAdmob>(root, "_admobPrvider");
        Ads._settings = new AdsSettings();
        Provider._admobPrvider = Ads;
        configure?.Invoke(Provider);
        root.SetActive(true);
    }

    public ToolkitHost Toolkit { get; }
    public World World => Toolkit.World;
    public AdNetwork Network { get; }
    public ServiceProvider Provider { get; }
    public Preloader Preloader { get; }
    public StubRemoteConfig RemoteConfig { get; }
    public AdsProvider BaseAds { get; }
    public AdsProviderAdmob Ads { get; }
    public List<float> ProgressSeen { get; } = new();

    /// <summary>
    /// Builds a new list on each read, so a list taken earlier does not grow with later events.
    /// </summary>
    public List<string> Events => Toolkit.Sdk.EngineAnalytics.Events.ConvertAll(e => e.Name);

    /// <summary>
    /// Checks the marker as well as the scene name, so the level's own builder must have run.
    /// </summary>
    public bool LevelActive => World.Scenes.Active.Name == "level1" && World.Find("LevelMarker") != null;

    public void Step() => Toolkit.Step();
    /// <summary>
    /// At 0.05 s a frame the default limit is 500 simulated seconds.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000) => Toolkit.Host.RunUntil(condition, maxFrames);

    private static T Child<T>(SceneObject root, string name) where T : Component, new() =>
        new SceneObject(name, root.Transform).AddComponent<T>();

    /// <summary>
    /// Puts the shared ad state and network back to defaults before the toolkit goes, so the next
    /// test does not inherit this rig's fill rate and latencies.
    /// </summary>
    public void Dispose()
    {
        AdmobManager.ResetState();
        MobileAds.Install(new AdNetworkOptions());
        Toolkit.Dispose();
    }
}
