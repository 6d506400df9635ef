/*
 * Drives the static AdmobManager straight against a simulated ad network, with no provider on top.
 * The manager's state and the installed network are static, so the constructor, which xUnit runs
 * for each test, resets the one and installs the other, and Dispose leaves neither behind for
 * later tests. A test makes a request, runs the toolkit's frames until the simulated latency has
 * passed, and then reads the outcome from the manager's events, the network's counters or the
 * recorded log.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Quillo.Tests.Core;
using LeashRun.Sdk.Ads;
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

public sealed class AdmobManagerTests : IDisposable
{
    private readonly ToolkitHost _toolkit = new();
    private readonly AdNetwork _network;

    public AdmobManagerTests()
    {
        // Field initialisers run first, so the toolkit host already exists when the manager is
        // reset and the network installed.
        AdmobManager.ResetState();
        // The fill rate of 1 makes loads succeed unless a test scripts otherwise. AdColony is held
        // back as not ready so that the init test sees both adapter messages.
        _network = MobileAds.Install(new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.5f, NotReadyAdapters = ["AdColony"] });
    }

    public void Dispose()
    {
        // The toolkit goes last, so the reset and the swap of networks still happen with a live
        // host.
        AdmobManager.ResetState();
        MobileAds.Install(new AdNetworkOptions());
        _toolkit.Dispose();
    }

    [Fact]
    public void Init_raises_its_event_before_the_plug_in_has_finished()
    {
        var seen = new List<string>();
        // Subscribed before init because the event is raised inside that call: it is asserted
        // before a single frame has run.
        AdmobManager.AdMobInitialized += seen.Add;
        AdmobManager.init();
        Assert.Equal(["true"], seen);
        Assert.False(_network.Initialized);
        Assert.True(_network.AppPauseOnBackground);

        // 0.6 s takes the frames past the 0.5 s init latency.
        _toolkit.RunSeconds(0.6f);
        Assert.True(_network.Initialized);
        Assert.Equal(1, _toolkit.Log.Count(LogLevel.Info, "Adapter: AppLovin is initialized."));
        Assert.Equal(1, _toolkit.Log.Count(LogLevel.Info, "Adapter: AdColony not ready."));
        Assert.True(_network.Mediation.AppLovinInitialized);
    }

    [Fact]
    public void A_second_interstitial_request_replaces_the_first_and_only_the_second_loads()
    {
        int loaded = 0;
        AdmobManager.OnInterstitialLoadedEvent += _ => loaded++;
        var first = AdmobManager.RequestInterstitial();
        var second = AdmobManager.RequestInterstitial();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, AdmobManager.interstitial);
        _toolkit.RunSeconds(1);
        // Both loads would have ended within the second, so a count of 2 here would mean that the
        // destroyed ad still reported through the manager.
        Assert.Equal(1, loaded);
        Assert.True(AdmobManager.isInterReady());
        Assert.False(first.IsLoaded());
    }

    [Fact]
    public void Requests_hand_out_the_ads_made_beforehand_each_once_and_only_for_the_unit_and_network_now()
    {
        AdmobManager.InterAdunit = "inter-1";
        AdmobManager.MakeNextAds();
        var first = AdmobManager.RequestInterstitial();
        var second = AdmobManager.RequestInterstitial();
        var third = AdmobManager.RequestInterstitial(); // past the ads made: made by the request
        // A set of three means that no request was given an ad already handed out.
        Assert.Equal(3, new HashSet<InterstitialAd>([first, second, third]).Count);
        Assert.True(first.IsDestroyed && second.IsDestroyed && !third.IsDestroyed);
        Assert.Same(third, AdmobManager.interstitial);

        // Made for a unit or a network that is no longer the one: the request makes its own.
        AdmobManager.MakeNextAds();
        AdmobManager.InterAdunit = "inter-2";
        Assert.Equal("inter-2", AdmobManager.RequestInterstitial().AdUnitId);
        AdmobManager.MakeNextAds();
        // Installed after MakeNextAds, so the ads waiting belong to the replaced network. The load
        // counted on the new one shows that the request did not use them.
        var network = MobileAds.Install(new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f });
        var ad = AdmobManager.RequestInterstitial();
        _toolkit.RunSeconds(1);
        Assert.True(ad.IsLoaded());
        Assert.Equal(1, network.CountLoads(AdKind.Interstitial));
    }

    [Fact]
    public void Destroying_a_banner_that_was_never_requested_does_nothing()
    {
        AdmobManager.DestroyBanner();
        // The second call checks that the first left nothing behind that a repeat could trip over.
        AdmobManager.DestroyBanner();
        Assert.Null(AdmobManager.bannerView);
        Assert.Equal(0, _toolkit.Log.Entries.Count(e => e.Level >= LogLevel.Error));
    }

    [Fact]
    public void A_load_failure_nobody_listens_to_is_not_logged()
    {
        // Overrides the fill rate of 1, so the one load requested below fails.
        _network.ScriptFills(false);
        AdmobManager.CreateAndLoadRewardedAd();
        _toolkit.RunSeconds(1);
        Assert.Equal(0, _toolkit.Log.CountStartingWith(LogLevel.Info, "Load error string: "));
    }

    [Fact]
    public void A_load_failure_is_logged_and_forwarded_with_the_plug_in_texts()
    {
        var seen = new List<(string, string)>();
        // This subscription is what makes the failure lines appear in the log; without a listener
        // the same failure logs none.
        AdmobManager.OnRewardedVideoFailedEvent += (s, e) => seen.Add((s, e));
        _network.ScriptFills(false);
        AdmobManager.CreateAndLoadRewardedAd();
        _toolkit.RunSeconds(1);
        // The plug-in's sender and arguments have no text of their own: their type names must not reach the log.
        Assert.Equal([("", "")], seen);
        Assert.Equal(1, _toolkit.Log.CountStartingWith(LogLevel.Info, "Load error string: Code: 3, Message: No fill."));
        Assert.Equal(1, _toolkit.Log.CountStartingWith(LogLevel.Info, "Response info: ResponseId: "));
    }

    [Fact]
    public void Consent_granted_then_revoked_ends_with_every_network_told_no()
    {
        AdmobManager.GrantConsent();
        AdmobManager.RevokeConsent();
        Assert.Equal("0", _network.Mediation.AdColonyGdprConsentString);
        Assert.False(_network.Mediation.AppLovinHasUserConsent);
        Assert.True(_network.Mediation.AdColonyGdprRequired); // withdrawn consent still falls under GDPR
        Assert.False(_network.Mediation.EngineAdsGdprConsent);
        // Counts the calls of the grant and the revoke together, so one added or dropped in either
        // breaks it.
        Assert.Equal(8, _network.MediationCalls.Count);
    }

    [Fact]
    public void Showing_a_rewarded_ad_that_is_not_loaded_requests_one_instead()
    {
        AdmobManager.ShowRewardedAd();
        Assert.NotNull(AdmobManager.rewardedAd);
        Assert.Equal(1, _network.CountLoads(AdKind.Rewarded));
        // No frame has run since the request, so its load cannot have finished and nothing may be
        // on screen.
        Assert.Null(_network.Showing);
    }

    [Fact]
    public void The_reward_and_close_of_a_replaced_video_still_come_through()
    {
        var seen = new List<string>();
        AdmobManager.OnRewardedVideoReceivedRewardEvent += _ => seen.Add("reward");
        AdmobManager.OnRewardedVideoClosedEvent += _ => seen.Add("closed");
        AdmobManager.CreateAndLoadRewardedAd();
        _toolkit.RunSeconds(1);
        AdmobManager.ShowRewardedAd();
        _toolkit.Step();
        // The handlers hang on the manager's events and not on an ad, so they can still hear the
        // old video after the manager has moved on to a new one.
        AdmobManager.CreateAndLoadRewardedAd(); // replaces the one on screen
        _toolkit.RunSeconds(6);
        // True means that the replaced video was still up after the six seconds, and so was closed
        // by this call.
        Assert.True(_network.CloseShowing());
        Assert.Equal(["reward", "closed"], seen);
    }
}
