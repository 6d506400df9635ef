using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Facebook;
using LeashRun.Sdk.Firebase;
using LeashRun.Sdk.Social;
using LeashRun.Sdk.Tenjin;

namespace LeashRun.Sdk;

/// <summary>The desktop stand-ins of every vendor SDK, on one data folder. Dispose at quit to close the files.</summary>
public sealed class LocalSdks : IDisposable
{
    public LocalSdks(LocalSdkOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string dir = options.DataDirectory;
        FirebaseApp = new LocalFirebaseApp(options.FirebaseDependencyStatus, options.FirebaseCheckDelay, options.Time);
        FirebaseAnalytics = new LocalFirebaseAnalytics(dir, options.Time, options.WrittenLines, options.ProgressWaitsForRoom);
        RemoteConfig = new LocalRemoteConfig(new RemoteConfigOptions
        {
            DataDirectory = dir,
            Source = options.RemoteConfigSource,
            Delay = options.RemoteConfigDelay,
            HttpTimeout = options.RemoteConfigHttpTimeout,
            IsReachable = options.IsReachable,
            Time = options.Time,
        });
        Crashlytics = new RecordedCrashlytics();
        Tenjin = new LocalTenjin(dir, options.Time, options.WrittenLines, options.ProgressWaitsForRoom);
        EngineAnalytics = new LocalEngineAnalytics(dir, options.Time, options.WrittenLines, options.ProgressWaitsForRoom);
        PerformanceReporting = new RecordedPerformanceReporting();
        Facebook = new LocalFacebook(dir, options.FacebookInitDelay, options.Time, options.WrittenLines, options.ProgressWaitsForRoom);
        Social = new LocalSocialGameService(dir, options.IsReachable, options.SignInDelay, options.Time);
    }

    public LocalFirebaseApp FirebaseApp { get; }
    public LocalFirebaseAnalytics FirebaseAnalytics { get; }
    public LocalRemoteConfig RemoteConfig { get; }
    public RecordedCrashlytics Crashlytics { get; }
    public LocalTenjin Tenjin { get; }
    public LocalEngineAnalytics EngineAnalytics { get; }
    public RecordedPerformanceReporting PerformanceReporting { get; }
    public LocalFacebook Facebook { get; }
    public LocalSocialGameService Social { get; }

    public void Dispose()
    {
        FirebaseAnalytics.Dispose();
        RemoteConfig.Dispose();
        Tenjin.Dispose();
        EngineAnalytics.Dispose();
        Facebook.Dispose();
    }
}
