using LeashRun.Engine.Platform;
using LeashRun.Quillo.Tests.Core;
using LeashRun.Sdk.Ads;
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

/// <summary>
/// A service provider started without the loading scene (so start-up runs to its end at creation), bound
/// to the AdMob provider over a fresh simulated network: fill 1, loads of 0.5 s, ads that stay up until
/// the test closes them, unless the test asks otherwise. Frames are 0.05 s.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public AdsRig(Action<StubRemoteConfig>? remote = null, AdNetworkOptions? network = null,
                  Action<AdsRig>? beforeStart = null, bool bannerDisabled = false)
    {
        Toolkit = new ToolkitHost();
        AdmobManager.ResetState();
        Network = MobileAds.Install(network ?? new AdNetworkOptions
        {
            FillRate = 1f,
            LoadLatency = 0.5f,
            InitLatency = 0.1f,
            RewardedSeconds = 5f,
            InterstitialSeconds = 3f,
            AutoClose = false,
        });

        var root = new SceneObject(nameof(ServiceProvider));
        root.SetActive(false);
        Provider = root.AddComponent<ServiceProvider>();
        root.AddComponent<InternetChecker>();
        Provider._utilizePreloaderScene = false;
        Provider._preloader = Child<Preloader>(root, "_preloader");
        Provider._firebaseInitializer = Child<BaseFirebaseInitializer>(root, "_firebaseInitializer");
        Provider._analytics = Child<AnalyticsProvider>(root, "_analytics");
        RemoteConfig = Child<StubRemoteConfig>(root, "_remoteConfig");
        remote?.Invoke(RemoteConfig);
        Provider._remoteConfig = RemoteConfig;
        Provider._gameServices = Child<BaseGameServicesProvider>(root, "_gameServices");
        Provider._dateTimeModule = Child<DateTimeModule>(root, "_dateTimeModule");
        Provider._ads = Child<AdsProvider>(root, "_ads");
        Ads = Child<AdsProviderAdmob>(root, "_admobPrvider");
        Ads._settings = new AdsSettings { _bannerDisabled = bannerDisabled };
        Ads._admobManager = Child<AdmobManager>(root, "_admobManager");
        Provider._admobPrvider = Ads;
        beforeStart?.Invoke(this);
        root.SetActive(true);
    }

    public ToolkitHost Toolkit { get; }
    public AdNetwork Network { get; }
    public ServiceProvider Provider { get; }
    public AdsProviderAdmob Ads { get; }
    public StubRemoteConfig RemoteConfig { get; }
    public World World => Toolkit.World;
    public FakeDevice Device => Toolkit.Device;
    public int Frame => Toolkit.Host.Frame;

    public void Step() => Toolkit.Step();
    public void Run(int frames) => Toolkit.Run(frames);
    public void RunSeconds(float seconds) => Toolkit.RunSeconds(seconds);
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000) => Toolkit.Host.RunUntil(condition, maxFrames);

    /// <summary>Names of the events the analytics provider dispatched, in order.</summary>
    public List<string> Events => Toolkit.Sdk.EngineAnalytics.Events.ConvertAll(e => e.Name);

    public int Count(string eventName) => Events.FindAll(n => n == eventName).Count;

    /// <summary>Runs until both full-screen kinds are loaded and the provider has taken the rewarded video in.</summary>
    public void RunUntilReady()
    {
        Assert.True(RunUntil(() => AdmobManager.isInterReady() && Ads.RVAvailable), "ads never became ready");
    }

    /// <summary>Cuts the network and waits for the probe to notice.</summary>
    public void GoOffline()
    {
        Device.FakeReachability = NetworkReachability.NotReachable;
        Assert.True(RunUntil(() => !InternetChecker.InternetAvailable), "the probe never noticed");
    }

    public void GoOnline()
    {
        Device.FakeReachability = NetworkReachability.ReachableViaLocalArea;
        Assert.True(RunUntil(() => InternetChecker.InternetAvailable), "the probe never noticed");
    }

    private static T Child<T>(SceneObject root, string name) where T : Component, new() =>
        new SceneObject(name, root.Transform).AddComponent<T>();

    public void Dispose()
    {
        AdmobManager.ResetState();
        MobileAds.Install(new AdNetworkOptions());
        Toolkit.Dispose();
    }
}
