using LeashRun.Game.App;
using Quillo;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Build index 0: the service provider's object with the probe beside it and the service components it
/// references as children, each child named after the field it is bound to. The object is built inactive
/// and switched on once wired, so the provider's start-up sees its references, as after an editor load.
/// </summary>
public static partial class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene, GameApp app)
    {
        BuildServiceProvider(QuilloSettings.Of(app.World));
        BuildSessionSenders();
    }

    /// <summary>The once-a-launch senders, after the provider they send through (LoadingSessionSenders.cs).</summary>
    static partial void BuildSessionSenders();

    /// <summary>Builds and switches on the provider's object; returns the provider.</summary>
    public static ServiceProvider BuildServiceProvider(QuilloSettings settings)
    {
        var root = new SceneObject(nameof(ServiceProvider));
        root.SetActive(false);

        var provider = root.AddComponent<ServiceProvider>();
        root.AddComponent<InternetChecker>();
        provider._dontDestroyOnLoad = true;
        provider._utilizePreloaderScene = settings.Section<ServiceProviderSettings>("serviceProvider").UtilizePreloaderScene;
        provider._gdprApplicable = settings.Section<GdprSettings>("gdpr").GdprApplicable;

        provider._preloader = LoadingScreenView.Build(root, nameof(ServiceProvider._preloader));
        provider._firebaseInitializer = Child<FirebaseInitializer>(root, nameof(ServiceProvider._firebaseInitializer));
        provider._analytics = Child<AnalyticsProvider>(root, nameof(ServiceProvider._analytics));
        provider._analytics._settings = settings.Section<AnalyticsSettings>("analytics");
        var remoteConfig = Child<RemoteConfigProvider>(root, nameof(ServiceProvider._remoteConfig));
        remoteConfig._cacheExpiration = settings.Section<RemoteConfigFetchSettings>("remoteConfig").CacheExpiration;
        provider._remoteConfig = remoteConfig;
        var gameServices = Child<GameServicesProvider>(root, nameof(ServiceProvider._gameServices));
        gameServices._settings = settings.Section<GameServicesSettings>("gameServices");
        provider._gameServices = gameServices;
        provider._dateTimeModule = Child<DateTimeModule>(root, nameof(ServiceProvider._dateTimeModule));
        var adsSettings = settings.Section<AdsSettings>("ads");
        provider._ads = Child<AdsProvider>(root, nameof(ServiceProvider._ads));
        provider._ads._settings = adsSettings;
        var admob = Child<AdsProviderAdmob>(root, nameof(ServiceProvider._admobPrvider));
        admob._settings = adsSettings;
        admob._admobManager = Child<AdmobManager>(root, nameof(AdmobManager));
        provider._admobPrvider = admob;

        root.SetActive(true);
        return provider;
    }

    private static T Child<T>(SceneObject root, string name) where T : Component, new() =>
        new SceneObject(name, root.Transform).AddComponent<T>();
}
