using LeashRun.Sdk;
using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Firebase;
using LeashRun.Sdk.Tenjin;

namespace Quillo;

/// <summary>
/// The SDK instances analytics talks to. By default the ones installed for the process; a test gives
/// its own so that tests running side by side never share a recorder.
/// </summary>
internal sealed class AnalyticsBackends
{
    private readonly IFirebaseAnalytics? _firebase;
    private readonly ICrashlytics? _crashlytics;
    private readonly IEngineAnalytics? _engine;
    private readonly IPerformanceReporting? _performance;
    private readonly ITenjinSdk? _tenjin;

    public static readonly AnalyticsBackends Installed = new();

    private AnalyticsBackends() { }

    public AnalyticsBackends(IFirebaseAnalytics firebase, ICrashlytics crashlytics, IEngineAnalytics engine,
                             IPerformanceReporting performance, ITenjinSdk tenjin)
    {
        _firebase = firebase;
        _crashlytics = crashlytics;
        _engine = engine;
        _performance = performance;
        _tenjin = tenjin;
    }

    public static AnalyticsBackends From(FakeSdks fakes) =>
        new(fakes.FirebaseAnalytics, fakes.Crashlytics, fakes.EngineAnalytics, fakes.PerformanceReporting, fakes.Tenjin);

    public static AnalyticsBackends From(LocalSdks local) =>
        new(local.FirebaseAnalytics, local.Crashlytics, local.EngineAnalytics, local.PerformanceReporting, local.Tenjin);

    // Read at each use: the host installs the local stand-ins after the toolkit's types are loaded.
    public IFirebaseAnalytics Firebase => _firebase ?? SdkServices.FirebaseAnalytics;
    public ICrashlytics Crashlytics => _crashlytics ?? SdkServices.Crashlytics;
    public IEngineAnalytics Engine => _engine ?? SdkServices.EngineAnalytics;
    public IPerformanceReporting Performance => _performance ?? SdkServices.PerformanceReporting;
    public ITenjinSdk Tenjin => _tenjin ?? SdkServices.Tenjin;
}
