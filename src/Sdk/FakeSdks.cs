/*
 * Creates one in-memory instance of each service and keeps it for the bundle's life, so recorded
 * state builds up until a new bundle is made. The Facebook, Firebase app and Remote Config fakes
 * post completions to MainThread, which a test must drain.
 */
using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Facebook;
using LeashRun.Sdk.Firebase;
using LeashRun.Sdk.Social;
using LeashRun.Sdk.Tenjin;

namespace LeashRun.Sdk;

/// <summary>In-memory stand-ins for toolkit and game tests: nothing touches the disk or a thread.</summary>
public sealed class FakeSdks
{
    public FakeFirebaseApp FirebaseApp { get; } = new();
    public FakeFirebaseAnalytics FirebaseAnalytics { get; } = new();
    public FakeRemoteConfig RemoteConfig { get; } = new();
    public RecordedCrashlytics Crashlytics { get; } = new();
    public FakeTenjin Tenjin { get; } = new();
    public FakeEngineAnalytics EngineAnalytics { get; } = new();
    public RecordedPerformanceReporting PerformanceReporting { get; } = new();
    public FakeFacebook Facebook { get; } = new();
    public FakeSocialGameService Social { get; } = new();
}
