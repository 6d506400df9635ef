using LeashRun.Engine.Hosting;
using LeashRun.Sdk;
using LeashRun.Sdk.EngineAnalytics;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

/// <summary>
/// A headless world with an analytics provider wired to in-memory SDK fakes of its own (never the
/// process-wide ones), a Firebase initializer that is not ready yet, and the provider's Init() done; with a
/// data folder, the provider keeps held events in its held-events.db.
/// </summary>
internal sealed class AnalyticsRig : IDisposable
{
    public AnalyticsRig(bool online = true, bool firebaseReady = true, string tenjinKey = "test-tenjin-key",
        string? dataFolder = null, float fixedDt = 0.1f)
    {
        Host = new HeadlessHost(fixedDt: fixedDt, seed: 1, dataFolder: dataFolder);
        var services = new SceneObject("Services");
        Firebase = services.AddComponent<BaseFirebaseInitializer>();
        if (firebaseReady) Firebase.ForceSetInitialized();
        Env = new TestAnalyticsEnvironment { Online = online, Initializer = Firebase };
        Provider = services.AddComponent<AnalyticsProvider>();
        Provider._settings = new AnalyticsSettings(tenjinKey);
        Provider.Backends = AnalyticsBackends.From(Fakes);
        Provider.Context = Env;
        Provider.DevelopmentBuild = false;
        Provider.Init();
    }

    public HeadlessHost Host { get; }
    public FakeSdks Fakes { get; } = new();
    public TestAnalyticsEnvironment Env { get; }
    public BaseFirebaseInitializer Firebase { get; }
    public AnalyticsProvider Provider { get; }

    public List<FirebaseLoggedEvent> FirebaseEvents => Fakes.FirebaseAnalytics.Events;
    public List<EngineLoggedEvent> EngineEvents => Fakes.EngineAnalytics.Events;

    public List<string> FirebaseNames() => FirebaseEvents.ConvertAll(e => e.Name);
    public List<string> EngineNames() => EngineEvents.ConvertAll(e => e.Name);

    /// <summary>The text Firebase received for one parameter of one event.</summary>
    public static string? Param(FirebaseLoggedEvent e, string key)
    {
        foreach (var p in e.Parameters) if (p.Name == key) return p.Value;
        return null;
    }

    public void Dispose() => Host.Dispose();
}
