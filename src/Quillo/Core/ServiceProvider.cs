namespace Quillo;

/// <summary>The one object through which the game reaches every service.</summary>
public partial class ServiceProvider : Script
{
    private static ServiceProvider? _instance;

    internal Preloader? _preloader;
    internal BaseFirebaseInitializer? _firebaseInitializer;
    internal AnalyticsProvider? _analytics;
    internal BaseRemoteConfigProvider? _remoteConfig;
    internal BaseGameServicesProvider? _gameServices;
    internal DateTimeModule? _dateTimeModule;
    internal AdsProvider? _ads;

    public static AnalyticsProvider? Analytics => _instance?._analytics;
    public static Preloader? Preloader => _instance?._preloader;
    public static AdsProvider? Ads => _instance?._ads;
    public static BaseRemoteConfigProvider? RemoteConfig => _instance?._remoteConfig;
    public static BaseGameServicesProvider? GameServices => _instance?._gameServices;
    public static DateTimeModule? DateTimeModule => _instance?._dateTimeModule;
    public static BaseFirebaseInitializer? FirebaseInitializer => _instance?._firebaseInitializer;
}
