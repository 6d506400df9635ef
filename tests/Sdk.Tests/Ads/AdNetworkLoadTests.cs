/*
 * Drives the simulated ad network through initialization, loads, fill decisions, expiry and
 * mediation consent, and checks what the caller gets back. A test installs a network with its own
 * options, usually lets a Recorder subscribe to the ads, requests them, and then steps the host.
 * Results arrive only while frames run, so the number of frames before an assertion is part of
 * what is tested. With frames of 0.1 s, the 0.5 s load latency of Quick is five frames.
 */
using LeashRun.Sdk.Ads;

namespace LeashRun.Sdk.Tests.Ads;

public class AdNetworkLoadTests : AdNetworkTestBase
{
    [Fact]
    public void Initialization_reports_each_adapter_on_a_later_frame()
    {
        // Only the named adapter is held back; the others keep their normal state.
        var net = Install(Quick() with { NotReadyAdapters = ["AdColony"] });
        InitializationStatus? status = null;
        MobileAds.Initialize(s => status = s);
        Assert.Null(status); // never inside the call

        Host.Run(1);
        Assert.Null(status);
        Host.Run(1); // 0.2 s of initialization latency
        Assert.NotNull(status);
        Assert.True(net.Initialized);
        var map = status!.AdapterStatusMap;
        // The map lists adapters in a fixed order, and one that is not ready still has its entry.
        // It does not keep the network as a whole from counting as initialized.
        Assert.Equal(["AppLovin", "AdColony", "EngineAds"], map.Keys);
        Assert.Equal(AdapterState.Ready, map["AppLovin"].InitializationState);
        Assert.Equal(AdapterState.NotReady, map["AdColony"].InitializationState);
    }

    [Fact]
    public void A_load_completes_after_its_latency_on_the_main_thread()
    {
        Install(Quick());
        var rec = new Recorder(Host);
        // The test's own thread steps the host, so an equal id in the callback proves that it was
        // raised from inside Host.Run and not from a timer or pool thread.
        int thread = Environment.CurrentManagedThreadId;
        int callbackThread = -1;
        var ad = rec.Watch(new InterstitialAd("unit-i"));
        ad.OnAdLoaded += (_, _) => callbackThread = Environment.CurrentManagedThreadId;
        ad.LoadAd(new AdRequest.Builder().Build());

        Host.Run(4); // 0.4 s
        Assert.Empty(rec.Calls);
        Assert.False(ad.IsLoaded());
        Host.Run(1); // 0.5 s
        Assert.Equal(["loaded"], rec.Names);
        Assert.True(ad.IsLoaded());
        Assert.Equal(thread, callbackThread);
    }

    [Fact]
    public void Without_network_a_load_fails_with_a_network_error_and_loads_again_once_it_is_back()
    {
        Install(Quick());
        // Connectivity belongs to the device of the headless world, not to the network's options,
        // so it can change between two loads of one network.
        var device = (LeashRun.Engine.Platform.HeadlessDevice)Host.World.Device;
        var rec = new Recorder(Host);
        var ad = rec.Watch(new RewardedAd("unit-r"));
        device.Offline = true;
        ad.LoadAd(new AdRequest.Builder().Build());
        // Five frames cover the full load latency, so the failure has arrived whether it comes at
        // once or after the normal delay.
        Host.Run(5);

        Assert.Equal(["failedToLoad"], rec.Names);
        Assert.Equal(AdErrorCode.NetworkError, rec.LastLoadError!.Code);
        Assert.False(ad.IsLoaded());

        device.Offline = false;
        // The same ad object is asked again: a failed load does not use it up. The recorder is not
        // cleared, so its list then holds both results.
        ad.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);
        Assert.Equal(["failedToLoad", "loaded"], rec.Names);
    }

    [Fact]
    public void A_load_without_fill_reports_a_load_error_with_its_response()
    {
        // With a fill rate of 0 and the device online, lack of fill is the only reason for the
        // load to fail.
        Install(Quick(fill: 0f));
        var rec = new Recorder(Host);
        var ad = rec.Watch(new RewardedAd("unit-r"));
        ad.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);

        Assert.Equal(["failedToLoad"], rec.Names);
        Assert.False(ad.IsLoaded());
        var error = rec.LastLoadError!;
        Assert.Equal(AdErrorCode.NoFill, error.Code);
        Assert.Equal(AdError.NetworkDomain, error.Domain);
        Assert.Contains("No fill", error.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("ResponseId: sim-", error.ResponseInfo.ToString(), StringComparison.Ordinal);
    }

    public enum Failure { NoFill, NoNetwork, NoFillWithoutAdapters }

    /// <summary>
    /// Each row isolates one cause. The NoNetwork row keeps the fill rate at 1, so only the offline
    /// device can fail the load, while both NoFill rows stay online with a rate of 0. With an empty
    /// adapter list the response names its adapter "none".
    /// </summary>
    [Theory]
    [InlineData(Failure.NoFill, AdErrorCode.NoFill, "No fill.", "AdColony")]
    [InlineData(Failure.NoNetwork, AdErrorCode.NetworkError, "Network error.", "AdColony")]
    [InlineData(Failure.NoFillWithoutAdapters, AdErrorCode.NoFill, "No fill.", "none")]
    public void A_load_error_kept_past_its_event_keeps_its_texts_while_later_loads_fail(Failure failure, int code, string message, string adapter)
    {
        var options = Quick(fill: failure == Failure.NoNetwork ? 1f : 0f);
        Install(failure == Failure.NoFillWithoutAdapters ? options with { Adapters = [] } : options);
        ((LeashRun.Engine.Platform.HeadlessDevice)Host.World.Device).Offline = failure == Failure.NoNetwork;
        var rec = new Recorder(Host);
        var ad = rec.Watch(new RewardedAd("unit-r"));
        ad.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);
        var kept = rec.LastLoadError!;
        // Both texts are taken before any later load, so an error that shared its data with a
        // later one would show up below as a changed text.
        string text = kept.ToString(), info = kept.ResponseInfo.ToString();

        Assert.Equal($"Code: {code}, Message: {message}, Domain: {AdError.NetworkDomain}, Response: {{ResponseId: sim-1, Adapter: {adapter}}}", text);
        Assert.Equal("sim-1", kept.ResponseInfo.ResponseId);
        Assert.Equal(adapter, kept.ResponseInfo.MediationAdapterClassName);
        // What the log writes in parts is the text form.
        Assert.Equal(text, kept.Text.ToString());
        Assert.Equal(info, kept.ResponseInfo.Text.ToString());

        // The same ad asked again and other ads: each failure has an error of its own, the kept one is unchanged.
        ad.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);
        var again = rec.LastLoadError!;
        // Response ids count the loads of this network: the kept error is sim-1, the second
        // request of the same ad is sim-2, and these three interstitials take sim-3 to sim-5.
        // LastLoadError therefore ends at sim-5.
        for (int i = 0; i < 3; i++)
        {
            rec.Watch(new InterstitialAd("unit-i")).LoadAd(new AdRequest.Builder().Build());
            Host.Run(5);
        }
        // Reference checks come on top of the text checks: one error object refilled for each
        // failure would fail here.
        Assert.NotSame(kept, again);
        Assert.NotSame(again, rec.LastLoadError);
        Assert.Equal(text, kept.ToString());
        Assert.Equal(info, kept.ResponseInfo.ToString());
        Assert.Equal((code, message, "sim-1"), (kept.Code, kept.Message, kept.ResponseInfo.ResponseId));
        Assert.Equal("sim-2", again.ResponseInfo.ResponseId);
        Assert.Equal("sim-5", rec.LastLoadError!.ResponseInfo.ResponseId);
        Assert.Equal(rec.LastLoadError.ToString(), rec.LastLoadError.Text.ToString());
    }

    [Fact]
    public void The_fill_rate_is_met_and_a_seed_repeats_the_same_fills()
    {
        // Each call installs a new network, so the random sequence starts again from the seed, and
        // results go to a list of that call's own.
        List<bool> Fills(int seed)
        {
            MobileAds.Install(Quick(fill: 0.3f) with { Seed = seed, LoadLatency = 0f });
            var results = new List<bool>();
            for (int i = 0; i < 300; i++)
            {
                var ad = new InterstitialAd("unit");
                ad.OnAdLoaded += (_, _) => results.Add(true);
                ad.OnAdFailedToLoad += (_, _) => results.Add(false);
                ad.LoadAd(new AdRequest.Builder().Build());
            }
            // Callbacks wait for a frame even at zero latency. All 300 loads are requested first
            // and then answered within these two frames.
            Host.Run(2);
            return results;
        }

        var a = Fills(42);
        var b = Fills(42);
        var c = Fills(43);
        Assert.Equal(300, a.Count);
        // Equality covers the order of fills as well as their number, so one extra random draw
        // between loads in one of the runs would break it.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        int filled = a.FindAll(x => x).Count;
        // The expected count is 90 with a standard deviation of about 8 (the root of 300 × 0.3 ×
        // 0.7), so the bounds lie nearly four deviations away on each side.
        Assert.InRange(filled, 60, 120); // 30 % of 300, within sampling spread
    }

    [Fact]
    public void Scripted_fills_come_first_in_order()
    {
        var net = Install(Quick(fill: 1f));
        // Two answers are scripted for three loads. The first fails although the fill rate is 1,
        // the second fills, and the third has no script left and falls back to the rate, which
        // fills it.
        net.ScriptFills(false, true);
        var rec = new Recorder(Host);
        var first = rec.Watch(new RewardedAd("a"));
        var second = rec.Watch(new RewardedAd("b"));
        var third = rec.Watch(new RewardedAd("c"));
        first.LoadAd(new AdRequest.Builder().Build());
        second.LoadAd(new AdRequest.Builder().Build());
        third.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);
        Assert.Equal(["failedToLoad", "loaded", "loaded"], rec.Names);
        // The count is of requests, so the load that failed is included.
        Assert.Equal(3, net.CountLoads(AdKind.Rewarded));
    }

    [Fact]
    public void A_destroyed_ad_never_reports_its_load()
    {
        Install(Quick());
        var rec = new Recorder(Host);
        var ad = rec.Watch(new InterstitialAd("unit"));
        ad.LoadAd(new AdRequest.Builder().Build());
        // Two frames are 0.2 s of the 0.5 s latency, so Destroy hits a load still in progress. The
        // ten frames after it go well past the moment the load would have reported.
        Host.Run(2);
        ad.Destroy();
        Host.Run(10);
        Assert.Empty(rec.Calls);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_loaded_ad_expires()
    {
        Install(Quick() with { ExpireSeconds = 2f });
        var rec = new Recorder(Host);
        var ad = rec.Watch(new RewardedAd("unit"));
        ad.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);
        Assert.True(ad.IsLoaded());
        // Twenty frames are the 2 s of ExpireSeconds. The ad stops being loaded without raising a
        // callback; the expiry is reported only when Show is tried.
        Host.Run(20);
        Assert.False(ad.IsLoaded());
        Assert.True(ad.IsExpired);

        ad.Show();
        Host.Run(1);
        Assert.Equal(["loaded", "failedToShow"], rec.Names);
        Assert.Equal(AdErrorCode.AdExpired, rec.LastError!.Code);
        Assert.Null(MobileAds.Network.Showing);
    }

    [Fact]
    public void Mediation_consent_calls_are_recorded_in_order()
    {
        var net = Install(Quick());
        // The consent calls are static and end up at the installed network, which keeps them
        // twice: as an ordered list of texts, and as current values in Mediation.
        AppLovin.SetHasUserConsent(true);
        AdColonyAppOptions.SetGdprRequired(true);
        AdColonyAppOptions.SetGdprConsentString("1");
        EngineAdsMetaData.SetGdprConsent(false);
        Assert.Equal(["AppLovin.SetHasUserConsent(True)", "AdColony.SetGdprRequired(True)",
                      "AdColony.SetGdprConsentString(1)", "EngineAds.SetGdprConsent(False)"], net.MediationCalls);
        Assert.Equal("1", net.Mediation.AdColonyGdprConsentString);
        Assert.False(net.Mediation.EngineAdsGdprConsent);
    }
}
