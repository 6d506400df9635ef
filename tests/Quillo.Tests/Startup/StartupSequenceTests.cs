/*
 * Drives whole start-ups through StartupRig and checks their order, timing and fallbacks. The
 * first class covers the loading screen, the gate that holds scene activation until the remote
 * fetch or a five-second timeout, the ad unit ids and a failed Firebase check. The second covers
 * how stored consents and the GDPR setting steer the opt-ins. Tests without the loading scene can
 * assert straight after construction, since start-up finishes inside it, while the others must run
 * frames first.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Ads;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Quillo.Tests.Startup;

public class StartupSequenceTests
{
    [Fact]
    public void Without_the_loading_scene_start_up_runs_to_its_end_at_once_and_loads_nothing()
    {
        // The held fetch would leave the gate to the timeout, so a timeout routine running by
        // mistake would show up below.
        using var rig = new StartupRig(utilizePreloaderScene: false, remote: r => r.HoldFetch = true);
        Assert.False(rig.Preloader.Owner.ActiveSelf);             // hidden at once
        Assert.Equal(0, rig.Toolkit.Sdk.FirebaseApp.CheckCount);  // no dependency check
        Assert.True(rig.Provider.FirebaseReady());
        Assert.True(rig.Provider._initialized);                   // no wait: the ads report ready inside Init
        Assert.Same(rig.Ads, ServiceProvider.Ads);

        for (int i = 0; i < 140; i++) rig.Step();                 // 7 s: past the fetch timeout
        Assert.False(rig.Preloader.SceneActivationUnlocked);      // the timeout routine never ran
        Assert.Null(rig.Preloader.LoadOperation);
        Assert.Equal("Untitled", rig.World.Scenes.Active.Name);
        Assert.Empty(rig.ProgressSeen);                            // a hidden screen shows no progress
    }

    [Fact]
    public void A_full_start_up_sends_loading_started_first_keeps_the_screen_awake_and_activates_level1()
    {
        using var rig = new StartupRig();
        Assert.Equal("loading_started", rig.Events[0]);
        Assert.Equal(-1, rig.World.Device.SleepTimeout);
        Assert.False(rig.Provider._initialized);                  // waiting for the Firebase check

        // 400 frames are 20 simulated seconds, well beyond the five-second timeout.
        Assert.True(rig.RunUntil(() => rig.LevelActive, 400));
        Assert.True(rig.Provider._initialized);
        Assert.Equal(1, rig.Toolkit.Sdk.FirebaseApp.CheckCount);
        Assert.Same(rig.Ads, ServiceProvider.Ads);
        Assert.Same(rig.BaseAds, rig.Provider._tempAds);
        Assert.NotNull(rig.World.Find("ServiceProvider"));        // the provider survived the load
        Assert.True(rig.RunUntil(() => rig.Events.Contains("loading_finished"), 100));
        Assert.True(rig.Network.Mediation.AppLovinHasUserConsent); // GDPR does not apply: ads consent granted
    }

    /// <summary>
    /// Both delays stay below the five-second timeout, so the fetch alone can open the gate: 2.0 s
    /// is 40 frames and 4.5 s is 90.
    /// </summary>
    [Theory]
    [InlineData(2.0f)]
    [InlineData(4.5f)]
    public void A_fetch_under_five_seconds_opens_the_gate_when_it_completes(float fetchSeconds)
    {
        using var rig = new StartupRig(remote: r => r.HoldFetch = true);
        Assert.True(rig.RunUntil(() => rig.Provider._initialized, 100));
        float start = rig.World.Time.UnscaledTime;
        // Frame times are summed floats, so the small margin keeps rounding from costing an extra
        // frame.
        Assert.True(rig.RunUntil(() => rig.World.Time.UnscaledTime >= start + fetchSeconds - 1e-3f));
        Assert.False(rig.Preloader.SceneActivationUnlocked);
        Assert.False(rig.LevelActive);                            // loaded to 0.9, held at the gate

        rig.RemoteConfig.CompleteFetch();
        Assert.True(rig.Preloader.SceneActivationUnlocked);
        // With the scene already loaded up to the gate, a few frames are enough; a larger limit
        // would hide a second wait.
        Assert.True(rig.RunUntil(() => rig.LevelActive, 3));
    }

    [Fact]
    public void A_fetch_over_five_seconds_is_overtaken_by_the_timeout()
    {
        using var rig = new StartupRig(remote: r => r.HoldFetch = true);
        Assert.True(rig.RunUntil(() => rig.Provider._initialized, 100));
        float timerStart = rig.World.Time.UnscaledTime;           // the timeout routine started in this frame
        Assert.True(rig.RunUntil(() => rig.Preloader.SceneActivationUnlocked, 200));
        float waited = rig.World.Time.UnscaledTime - timerStart;
        // The routine can notice the deadline only on a frame, so it may overshoot by one frame of
        // 0.05 s; the 1e-3 on both sides absorbs float rounding.
        Assert.InRange(waited, 5.0f - 1e-3f, 5.0f + 0.05f + 1e-3f);
        Assert.True(rig.RunUntil(() => rig.LevelActive, 3));
        // Proves that the timeout opened the gate, as the fetch is still pending.
        Assert.False(rig.RemoteConfig.FetchCompleted);
    }

    [Fact]
    public void Game_time_stopped_by_an_ad_does_not_hold_the_timeout_back()
    {
        using var rig = new StartupRig(remote: r => r.HoldFetch = true);
        Assert.True(rig.RunUntil(() => rig.Provider._initialized, 100));
        rig.World.Time.TimeScale = 0f;
        // 110 frames are 5.5 s of unscaled time. A timer on scaled time would stand still at scale
        // 0 and use up the limit.
        Assert.True(rig.RunUntil(() => rig.Preloader.SceneActivationUnlocked, 110));
    }

    /// <summary>
    /// A null in a row leaves that key as the stub configuration has it, and an empty string
    /// overrides it, so each of the first three rows shows that one empty value does not disturb
    /// the other two ids.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData(null, "", null)]
    [InlineData(null, null, "")]
    [InlineData("", "", "")]
    public void Empty_ad_unit_parameters_are_replaced_by_their_fallbacks(string? inter, string? rv, string? banner)
    {
        using var rig = new StartupRig(utilizePreloaderScene: false, remote: r =>
        {
            if (inter != null) r.Values["interAndroid"] = inter;
            if (rv != null) r.Values["rvAndroid"] = rv;
            if (banner != null) r.Values["bannerAndroid"] = banner;
        });
        // The expected id is the fallback for an empty value and otherwise whatever the stub
        // answers for the key, so the test does not repeat the stub's defaults.
        string expectInter = inter == "" ? ServiceProvider.FallbackInterstitialAdUnit : rig.RemoteConfig.GetParameter("interAndroid")!;
        string expectRv = rv == "" ? ServiceProvider.FallbackRewardedAdUnit : rig.RemoteConfig.GetParameter("rvAndroid")!;
        string expectBanner = banner == "" ? ServiceProvider.FallbackBannerAdUnit : rig.RemoteConfig.GetParameter("bannerAndroid")!;
        Assert.False(string.IsNullOrEmpty(expectInter));

        Assert.Equal(expectInter, AdmobManager.InterAdunit);
        Assert.Equal(expectRv, AdmobManager.RvAdunit);
        Assert.Equal(expectBanner, AdmobManager.BannerAdunit);
        // Checks the created interstitial too, since the id must be set before the ad object is
        // built from it.
        Assert.Equal(expectInter, AdmobManager.interstitial!.AdUnitId);
        // The log line has no space before "rv" and "banner", and the match depends on that exact
        // text.
        Assert.Equal(1, rig.Toolkit.Log.Count(LogLevel.Warning, "inter " + expectInter + "rv " + expectRv + "banner " + expectBanner));
        Assert.Equal(1, rig.Toolkit.Log.Count(LogLevel.Warning, "AdsProviderAdmob mediation init"));
    }

    /// <summary>
    /// The rows fail in different ways: no id shape at all, nothing after the slash, text after a
    /// complete id, and a leading space. The last two show that the whole string must match,
    /// without trimming.
    /// </summary>
    [Theory]
    [InlineData("banner")]
    [InlineData("ca-app-pub-123/")]
    [InlineData("ca-app-pub-7305119846620154/1604938271; DROP")]
    [InlineData(" ca-app-pub-7305119846620154/1604938271")]
    public void An_ad_unit_parameter_that_is_not_an_ad_unit_id_is_replaced_by_its_fallback_with_a_warning(string bad)
    {
        const string good = "ca-app-pub-1111111111111111/2222222222";
        using var rig = new StartupRig(utilizePreloaderScene: false, remote: r =>
        {
            r.Values["interAndroid"] = bad;
            // A well-formed id beside the bad one shows that each key is judged separately: the
            // rewarded id is kept while the interstitial falls back.
            r.Values["rvAndroid"] = good;
        });

        Assert.Equal(ServiceProvider.FallbackInterstitialAdUnit, AdmobManager.InterAdunit);
        Assert.Equal(good, AdmobManager.RvAdunit);
        Assert.Equal(1, rig.Toolkit.Log.Count(LogLevel.Warning, "ServiceProvider: remote \"interAndroid\" is not an ad unit id; the built-in one is used"));
    }

    [Fact]
    public void Ad_unit_parameters_the_configuration_does_not_have_are_replaced_by_their_fallbacks()
    {
        // A provider that answers nothing for the three keys (no default either).
        using var rig = new StartupRig(utilizePreloaderScene: false, remote: r =>
        {
            // A null value stands for a missing parameter, which must end in the same fallback as
            // an empty one and must not stop start-up.
            r.Values["interAndroid"] = null;
            r.Values["rvAndroid"] = null;
            r.Values["bannerAndroid"] = null;
        });

        Assert.Equal(ServiceProvider.FallbackInterstitialAdUnit, AdmobManager.InterAdunit);
        Assert.Equal(ServiceProvider.FallbackRewardedAdUnit, AdmobManager.RvAdunit);
        Assert.Equal(ServiceProvider.FallbackBannerAdUnit, AdmobManager.BannerAdunit);
        Assert.True(rig.Provider._initialized);
    }

    /// <summary>
    /// The expected bar is the services' total times 0.45: 1.0 gives 0.45 with Firebase, and 0.8
    /// gives 0.36 when its 0.2 is missing.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.Available, 1.0f, 0)]
    [InlineData(DependencyStatus.UnavailableMissing, 0.8f, 1)]
    public void Service_progress_totals_one_with_Firebase_and_point_eight_without(DependencyStatus status, float services, int errors)
    {
        // Holding the fetch keeps the gate closed, so no scene share is mixed into the progress
        // read below.
        using var rig = new StartupRig(firebase: status, remote: r => r.HoldFetch = true);
        Assert.True(rig.RunUntil(() => rig.Provider._initialized, 100));
        // Gate closed and no scene progress yet: the screen shows the services' share alone (0.45 of it).
        Assert.Equal(services * 0.45f, rig.Preloader.Progress, 4);
        Assert.Equal(errors, rig.Toolkit.Log.Count(LogLevel.Error, "Firebase Failed to initialize!"));
        // The fetch is never completed here, so the level opens through the timeout, well within
        // the 200 frames (10 s).
        Assert.True(rig.RunUntil(() => rig.LevelActive, 200)); // start-up goes on without Firebase
    }

    [Fact]
    public void The_ads_provider_is_installed_after_the_fetch_started_and_before_tenjin()
    {
        // The fetch never completes in this test, so the ad requests seen below prove that the ads
        // wait for its start and not for its result.
        using var rig = new StartupRig(utilizePreloaderScene: false, remote: r => r.HoldFetch = true);
        Assert.Equal(1, rig.RemoteConfig.InitCalls);
        Assert.Equal([AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded], rig.Network.LoadRequests);
        var lines = rig.Toolkit.Log.Entries.ConvertAll(e => e.Message);
        int init = lines.IndexOf("AdsProviderAdmob mediation init");
        int ready = lines.IndexOf("_ads.IsInitialized");
        // IndexOf gives -1 for a missing line, so init is checked on its own; ready is then
        // covered by being greater.
        Assert.True(init >= 0 && ready > init);
        Assert.True(rig.Provider._analytics!.TenjinConnected); // Tenjin allowed and connected (online)
    }
}

/// <summary>
/// Covers what start-up does with consent, using the earlier save for stored answers and the
/// configure callback for settings, because both must be in place before the provider is activated.
/// </summary>
public class StartupConsentTests
{
    /// <summary>
    /// Call it from the configure callback: _analytics is assigned by then, and the provider has
    /// not yet read its settings.
    /// </summary>
    private static void EnableConsent(ServiceProvider p, bool gdprApplicable)
    {
        p._gdprApplicable = gdprApplicable;
        p._analytics!._settings = new AnalyticsSettings { _gdprConsentEnabled = true };
    }

    // consent enabled, dialog shown before: whether the GDPR request runs (and completes a frame later).
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_GDPR_request_runs_when_consent_is_enabled_and_the_dialog_was_never_shown(bool consentEnabled, bool shown, bool requested)
    {
        int completions = 0;
        using var rig = new StartupRig(utilizePreloaderScene: false,
            configure: p =>
            {
                if (consentEnabled) EnableConsent(p, gdprApplicable: false);
                // Subscribed before activation, so a completion raised too early would be counted
                // as well.
                p.GdprRequestCompletedEvent += () => completions++;
            },
            previousRun: shown ? save => save.Save(ServiceProvider.GdprConsentDialogWasShownOnStartupKey, true) : null);
        Assert.False(rig.Provider.GdprRequestCompleted); // it waits one frame

        rig.Step();
        Assert.Equal(requested, rig.Provider.GdprRequestCompleted);
        // Ten more frames would expose a request that completes twice, or one that starts late
        // when none is expected.
        for (int i = 0; i < 10; i++) rig.Step();
        Assert.Equal(requested ? 1 : 0, completions);
    }

    // GDPR applies, consent enabled, stored consents: analytics, personalized ads (null: never answered).
    [Theory]
    [InlineData(false, null, null, true, true)]   // GDPR does not apply: both granted
    [InlineData(true, null, null, false, false)]  // applies, never answered: neither
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, true, false, true)]
    public void The_stored_consents_decide_which_opt_ins_and_outs_start_up_makes(bool gdprApplicable, bool? analytics, bool? ads,
                                                                       bool analyticsOptIn, bool adsOptIn)
    {
        using var rig = new StartupRig(utilizePreloaderScene: false,
            configure: p => EnableConsent(p, gdprApplicable),
            previousRun: save =>
            {
                // A null answer writes no key at all, which differs from a stored false: it stands
                // for a player who was never asked.
                if (analytics is { } a) save.Save(ServiceProvider.AnalyticsGdprConsentGrantedKey, a);
                if (ads is { } d) save.Save(ServiceProvider.AdsGdprConsentGrantedKey, d);
            });
        Assert.True(rig.Provider._initialized);

        // The list keeps each switch made, so this line and the next together demand that
        // collection was turned only one way: on with consent, off without it.
        Assert.Equal(analyticsOptIn, rig.Toolkit.Sdk.FirebaseAnalytics.CollectionSwitches.Contains(true));
        // Consent not given, or not yet: Firebase is switched off and the networks are told no, under GDPR.
        Assert.Equal(!analyticsOptIn, rig.Toolkit.Sdk.FirebaseAnalytics.CollectionSwitches.Contains(false));
        Assert.Equal(adsOptIn, rig.Network.Mediation.AppLovinHasUserConsent);
        // The four rows all expect true: the first because ads consent is granted, the other three
        // because GDPR applies.
        Assert.Equal(gdprApplicable || adsOptIn, rig.Network.Mediation.AdColonyGdprRequired);
    }
}

internal static class StartupTestExtensions
{
    /// <summary>
    /// Throws when the provider has no Firebase initializer; StartupRig always assigns one.
    /// </summary>
    public static bool FirebaseReady(this ServiceProvider p) => p._firebaseInitializer!.FirebaseIsReady;
}
