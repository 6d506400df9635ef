using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Facebook;
using LeashRun.Sdk.Firebase;
using LeashRun.Sdk.Social;
using LeashRun.Sdk.Tenjin;

namespace LeashRun.Sdk;

/// <summary>
/// The SDK instances the toolkit reaches, as the vendor SDKs' static entry points would be on a phone.
/// The host installs the local stand-ins at start (<see cref="UseLocal"/>); until then, and in tests
/// that call <see cref="UseFakes"/>, in-memory fakes answer. Set once at start-up on the main thread.
/// </summary>
public static class SdkServices
{
    private static LocalSdks? _local;

    static SdkServices() => Install(new FakeSdks());

    public static IFirebaseApp FirebaseApp { get; set; } = null!;
    public static IFirebaseAnalytics FirebaseAnalytics { get; set; } = null!;
    public static IRemoteConfig RemoteConfig { get; set; } = null!;
    public static ICrashlytics Crashlytics { get; set; } = null!;
    public static ITenjinSdk Tenjin { get; set; } = null!;
    public static IEngineAnalytics EngineAnalytics { get; set; } = null!;
    public static IPerformanceReporting PerformanceReporting { get; set; } = null!;
    public static IFacebookSdk Facebook { get; set; } = null!;
    public static ISocialGameService Social { get; set; } = null!;

    /// <summary>Installs the desktop stand-ins on the data folder (closing any installed before).</summary>
    public static LocalSdks UseLocal(LocalSdkOptions options)
    {
        var local = new LocalSdks(options);
        Shutdown();
        Common.Background.Inline = options.Deterministic;
        _local = local;
        FirebaseApp = local.FirebaseApp;
        FirebaseAnalytics = local.FirebaseAnalytics;
        RemoteConfig = local.RemoteConfig;
        Crashlytics = local.Crashlytics;
        Tenjin = local.Tenjin;
        EngineAnalytics = local.EngineAnalytics;
        PerformanceReporting = local.PerformanceReporting;
        Facebook = local.Facebook;
        Social = local.Social;
        return local;
    }

    /// <summary>Installs fresh fakes and returns them for the test to set up and inspect.</summary>
    public static FakeSdks UseFakes()
    {
        Shutdown();
        var fakes = new FakeSdks();
        Common.Background.Inline = false;
        Install(fakes);
        return fakes;
    }

    /// <summary>Closes the local stand-ins' files (at quit). The instances stay installed but write nothing more.</summary>
    public static void Shutdown()
    {
        _local?.Dispose();
        _local = null;
    }

    private static void Install(FakeSdks fakes)
    {
        FirebaseApp = fakes.FirebaseApp;
        FirebaseAnalytics = fakes.FirebaseAnalytics;
        RemoteConfig = fakes.RemoteConfig;
        Crashlytics = fakes.Crashlytics;
        Tenjin = fakes.Tenjin;
        EngineAnalytics = fakes.EngineAnalytics;
        PerformanceReporting = fakes.PerformanceReporting;
        Facebook = fakes.Facebook;
        Social = fakes.Social;
    }
}
