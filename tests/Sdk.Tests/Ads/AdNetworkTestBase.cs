/*
 * Gives the ad tests a stepped headless host, a way to install a network with short timings, and a
 * recorder of ad callbacks. The constructor builds the host, each test calls Install before it
 * uses ads, and Dispose puts a default network in place before it releases the host. The installed
 * network is static state behind MobileAds, so it would otherwise carry over into later tests.
 */
using LeashRun.Engine.Hosting;
using LeashRun.Sdk.Ads;

namespace LeashRun.Sdk.Tests.Ads;

/// <summary>A headless world stepped at 0.1 s with a fresh simulated network installed.</summary>
public abstract class AdNetworkTestBase : SdkTest
{
    /// <summary>
    /// Frame counts in the tests rest on this step: five frames are the 0.5 s load latency.
    /// </summary>
    protected const float Dt = 0.1f;

    protected AdNetworkTestBase()
    {
        Host = new HeadlessHost(fixedDt: Dt, seed: 7);
    }

    protected HeadlessHost Host { get; }

    protected AdNetwork Install(AdNetworkOptions options) => MobileAds.Install(options);

    protected static AdNetworkOptions Quick(bool autoClose = true, WatchMode watch = WatchMode.Full, float fill = 1f) => new()
    {
        FillRate = fill,
        LoadLatency = 0.5f,
        InitLatency = 0.2f,
        RewardedSeconds = 5f,
        InterstitialSeconds = 3f,
        SkipAfterSeconds = 1f,
        AutoClose = autoClose,
        Watch = watch,
    };

    /// <summary>The callbacks an ad raised, in order, with the frame each came in.</summary>
    protected sealed class Recorder
    {
        private readonly HeadlessHost _host;
        public Recorder(HeadlessHost host) { _host = host; }
        public List<(string What, int Frame)> Calls { get; } = new();
        /// <summary>
        /// Builds a new list on each read, so a list taken earlier does not grow with later
        /// callbacks.
        /// </summary>
        public List<string> Names => Calls.ConvertAll(c => c.What);
        public AdError? LastError { get; private set; }
        public LoadAdError? LastLoadError { get; private set; }

        /// <summary>
        /// Call it once per ad, since a second call subscribes again and doubles each entry. Errors
        /// are stored before the name is added.
        /// </summary>
        public T Watch<T>(T ad) where T : Ad
        {
            ad.OnAdLoaded += (_, _) => Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => { LastLoadError = e.LoadAdError; Add("failedToLoad"); };
            ad.OnAdOpening += (_, _) => Add("opening");
            ad.OnAdClosed += (_, _) => Add("closed");
            if (ad is FullScreenAd f) f.OnAdFailedToShow += (_, e) => { LastError = e.AdError; Add("failedToShow"); };
            if (ad is RewardedAd r) r.OnUserEarnedReward += (_, _) => Add("reward");
            return ad;
        }

        private void Add(string what) => Calls.Add((what, _host.Frame));
    }

    public override void Dispose()
    {
        MobileAds.Install(new AdNetworkOptions());
        Host.Dispose();
        base.Dispose();
    }
}
