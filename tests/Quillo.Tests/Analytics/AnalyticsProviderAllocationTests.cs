/*
 * Measures that repeated sends through an online provider with Firebase ready allocate nothing on
 * the calling thread, for an event without payload, with one value and with a map. Each case
 * prepares its payload and delegate first, sends once to warm up, measures 20 more sends, and then
 * counts the lines written.
 */
using LeashRun.Engine.Hosting;
using LeashRun.Sdk;
using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

/// <summary>An event reported in play, online with Firebase ready, goes to both files without leaving garbage.</summary>
public sealed class AnalyticsProviderAllocationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-analytics-alloc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Kinds => new() { "no payload", "one boxed value", "a map" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_event_sent_online_allocates_nothing_after_the_first(string kind)
    {
        using var host = new HeadlessHost(fixedDt: 0.1f, seed: 3);
        using var local = new LocalSdks(new LocalSdkOptions { DataDirectory = _dir });
        var services = new SceneObject("Services");
        var firebase = services.AddComponent<BaseFirebaseInitializer>();
        firebase.ForceSetInitialized();
        var provider = services.AddComponent<AnalyticsProvider>();
        provider._settings = new AnalyticsSettings("key");
        provider.Backends = AnalyticsBackends.From(local);
        provider.Context = new TestAnalyticsEnvironment { Online = true, Initializer = firebase };
        provider.DevelopmentBuild = false;
        provider.Init();
        provider.OptInAnalytics();
        // The boxed value, the map and the delegate are all created before measuring, so any bytes
        // counted come from the send itself.
        object boxed = 7;
        var map = new Dictionary<string, object> { ["placement"] = "multiplierPlacement", ["rv_was_available"] = "True" };
        Action send = kind switch
        {
            "no payload" => () => provider.SendEvent("interstitial_shown"),
            "one boxed value" => () => provider.SendEvent("level_started", "Level_id", boxed),
            _ => () => provider.SendEvent("rv_button_click", map),
        };
        send();

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) send();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The limit is exactly zero, so even one small object per event fails the test; the
        // message gives the total for all 20 sends.
        Assert.True(bytes == 0, $"{bytes} B for 20 events");

        // Guards against a false pass, since a provider that silently dropped events would
        // allocate nothing either.
        Assert.Equal(21, File.ReadAllLines(Path.Combine(_dir, "analytics", "firebase.jsonl")).Length);
        Assert.Equal(21, File.ReadAllLines(Path.Combine(_dir, "analytics", "engine.jsonl")).Length);
    }
}
