/*
 * Tests the service provider as the hub for the toolkit's services and for GDPR consent. Provider
 * builds one with analytics and recording ads, and the tests then change the stored consent or the
 * two switches, GDPR applicable and consent enabled, and check what is read, stored and passed on
 * to the ads and Tenjin. Storage and the SDK fakes belong to the host, so a restart on the same
 * data folder can stand for the next launch.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Tenjin;
using Quillo;

namespace LeashRun.Quillo.Tests.Core;

/// <summary>
/// Writes down opt-in and opt-out calls in order, so a test can check both that consent was passed
/// on and that nothing was sent.
/// </summary>
public sealed class RecordingAds : AdsProvider
{
    public List<string> Calls { get; } = new();
    internal override void OptInPersonalizedAds() => Calls.Add("in");
    internal override void OptOutPersonalizedAds() => Calls.Add("out");
}

public sealed class ServiceProviderTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the first-open test replaces it with the restarted host, and Dispose
    /// must then close that one.
    /// </summary>
    private ToolkitHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A provider with analytics and ads, wired before it wakes; what its start-up did is forgotten.</summary>
    private ServiceProvider Provider(bool gdprApplicable, bool consentEnabled, bool forceShow = false)
    {
        var root = new SceneObject("ServiceProvider");
        // Kept inactive while the fields are filled, so that the provider and its children wake
        // with their settings and references already in place.
        root.SetActive(false);
        var p = root.AddComponent<ServiceProvider>();
        p._gdprApplicable = gdprApplicable;
        p._analytics = new SceneObject("_analytics", root.Transform).AddComponent<AnalyticsProvider>();
        p._analytics._settings = new AnalyticsSettings { _gdprConsentEnabled = consentEnabled, _forceShowGdprWindow = forceShow };
        p._ads = new SceneObject("_ads", root.Transform).AddComponent<RecordingAds>();
        root.SetActive(true);
        // The consent tests read and write stored values, so storage has to be open before the
        // provider is handed back.
        StorageModule.Initialize();
        _t.Log.Clear();
        ((RecordingAds)p._ads).Calls.Clear(); // start-up itself opts in at its end
        return p;
    }

    [Fact]
    public void Accessors_are_empty_and_silent_without_a_provider()
    {
        Assert.Null(ServiceProvider.Analytics);
        Assert.Null(ServiceProvider.Preloader);
        Assert.Null(ServiceProvider.Ads);
        Assert.Null(ServiceProvider.RemoteConfig);
        Assert.Null(ServiceProvider.GameServices);
        Assert.Null(ServiceProvider.DateTimeModule);
        Assert.Null(ServiceProvider.FirebaseInitializer);
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void Accessors_return_the_bound_components()
    {
        var p = Provider(false, false);
        Assert.Same(p._analytics, ServiceProvider.Analytics);
        Assert.Same(p._ads, ServiceProvider.Ads);
        // Game services were not bound by the helper, so this accessor stays null even though a
        // provider exists.
        Assert.Null(ServiceProvider.GameServices);
    }

    // Stored values: tenjin, analytics, ads (null: not stored). Expected reads in the same order.
    [Theory]
    [InlineData(false, false, null, null, null, true, true, true)]
    [InlineData(false, true, false, false, false, true, true, true)]
    [InlineData(true, false, false, false, true, true, true, false)]
    [InlineData(true, true, null, null, null, false, false, false)] // no answer yet is a no
    [InlineData(true, true, false, true, true, false, true, true)]
    public void Consent_reads(bool gdpr, bool consent, bool? tenjin, bool? analytics, bool? ads,
                              bool readTenjin, bool readAnalytics, bool readAds)
    {
        // The stored answers count only when both switches are on. With GDPR applicable but
        // consent disabled, Tenjin and analytics read true although false is stored, and
        // personalized ads read false although true is stored.
        var p = Provider(gdpr, consent);
        // A null leaves the key unwritten, which tests the answer for a missing value and not for
        // a stored false.
        if (tenjin is { } t) StorageModule.SetValue(ServiceProvider.TenjinGdprConsentGrantedKey, t);
        if (analytics is { } a) StorageModule.SetValue(ServiceProvider.AnalyticsGdprConsentGrantedKey, a);
        if (ads is { } d) StorageModule.SetValue(ServiceProvider.AdsGdprConsentGrantedKey, d);

        Assert.Equal(readTenjin, p.GdprTenjinConsentGranted);
        Assert.Equal(readAnalytics, p.GdprAnalyticsConsentGranted);
        Assert.Equal(readAds, p.GdprPersonalizedAdsConsentGranted);
        Assert.Equal(gdpr, p.GdprApplicable);
        Assert.Equal(consent, p.GdprConsentEnabled);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Setters_do_nothing_unless_GDPR_applies_with_consent_enabled(bool gdpr, bool consent)
    {
        var p = Provider(gdpr, consent);
        // The whole save is compared as bytes, so a write under an unexpected key would be caught
        // as well.
        var before = StorageModule.ReadSaveAsBytes();

        p.GdprTenjinConsentGranted = false;
        p.GdprAnalyticsConsentGranted = true;
        p.GdprPersonalizedAdsConsentGranted = true;

        Assert.Equal(before, StorageModule.ReadSaveAsBytes());
        Assert.Empty(((RecordingAds)p._ads!).Calls);
    }

    [Fact]
    public void Setters_store_the_consent_and_pass_it_on_when_GDPR_applies_with_consent_enabled()
    {
        var p = Provider(true, true);

        p.GdprTenjinConsentGranted = false;
        p.GdprAnalyticsConsentGranted = true;
        p.GdprPersonalizedAdsConsentGranted = true;
        p.GdprPersonalizedAdsConsentGranted = false;

        Assert.False(p.GdprTenjinConsentGranted);
        Assert.True(p.GdprAnalyticsConsentGranted);
        Assert.False(p.GdprPersonalizedAdsConsentGranted);
        // Reads storage with the opposite value as the fallback, so a key that was never written
        // would fail the check.
        Assert.False(StorageModule.GetValue(ServiceProvider.TenjinGdprConsentGrantedKey, true));
        Assert.True(StorageModule.GetValue(ServiceProvider.AnalyticsGdprConsentGrantedKey, false));
        Assert.Equal(new[] { "in", "out" }, ((RecordingAds)p._ads!).Calls);
    }

    [Theory]
    [InlineData(false, TenjinCallKind.OptOut)]
    [InlineData(true, TenjinCallKind.OptIn)]
    public void The_Tenjin_consent_setter_connects_Tenjin_again_with_the_new_consent(bool granted, TenjinCallKind expected)
    {
        var p = Provider(true, true);
        _t.Sdk.Tenjin.Calls.Clear(); // start-up itself connected it once

        p.GdprTenjinConsentGranted = granted;

        // The order is part of the check: the choice has to reach the Tenjin instance before
        // Connect is called.
        Assert.Equal(
            new[] { TenjinCallKind.GetInstance, expected, TenjinCallKind.Connect },
            _t.Sdk.Tenjin.Calls.ConvertAll(c => c.Kind));
    }

    [Fact]
    public void The_Tenjin_consent_setter_leaves_Tenjin_alone_unless_GDPR_applies_with_consent_enabled()
    {
        var p = Provider(true, false);
        // Forgets the calls made during start-up, so the list shows only what the setter does.
        _t.Sdk.Tenjin.Calls.Clear();

        p.GdprTenjinConsentGranted = false;

        Assert.Empty(_t.Sdk.Tenjin.Calls);
    }

    [Theory]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, true, true, false, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, true, true, true, false)]
    public void The_dialog_is_needed_with_consent_enabled_when_forced_or_applicable_and_not_yet_shown(
        bool gdpr, bool consent, bool forceShow, bool shown, bool needed)
    {
        // The rows trace one rule: consent enabled, and either forced or GDPR applicable, and not
        // yet shown. With GDPR off, forcing alone turns the answer to true; in the last row the
        // stored flag turns it to false although everything else asks for the dialog.
        var p = Provider(gdpr, consent, forceShow);
        if (shown) StorageModule.SetValue(ServiceProvider.GdprConsentDialogWasShownOnStartupKey, true);
        Assert.Equal(needed, p.NeedShowGdprConsentDialogOnStartup);
    }

    [Fact]
    public void Consent_read_while_the_save_is_not_open_reports_it_and_answers_the_default()
    {
        var p = Provider(true, true);
        StorageModule.SetValue(ServiceProvider.AdsGdprConsentGrantedKey, true);
        _t.World.SendQuit(); // the save module is no longer registered

        // Both getters must fall back to false, even for ads, where true was stored a moment ago.
        // The two reads account for the two errors counted below.
        Assert.False(p.GdprTenjinConsentGranted);
        Assert.False(p.GdprPersonalizedAdsConsentGranted);
        Assert.Equal(2, _t.Log.CountStartingWith(LogLevel.Error, "StorageModule->GetValue<T>: StorageModule is not initialized"));
    }

    [Fact]
    public void The_GDPR_request_completes_one_frame_later_and_calls_each_subscriber_once()
    {
        var p = Provider(false, false);
        int first = 0, second = 0, late = 0;
        p.GdprRequestCompletedEvent += () => first++;
        p.GdprRequestCompletedEvent += () => second++;

        p.StartRoutine(p.GdprRequestRoutine());
        // Starting the routine must not complete the request at once, which leaves the caller this
        // frame to subscribe.
        Assert.False(p.GdprRequestCompleted);
        _t.Step();

        Assert.True(p.GdprRequestCompleted);
        // Subscribed after completion, so it is not called; the five extra frames would also
        // reveal a second call to the earlier two.
        p.GdprRequestCompletedEvent += () => late++;
        _t.Run(5);
        Assert.Equal((1, 1, 0), (first, second, late));
    }

    [Fact]
    public void The_first_open_time_is_stored_and_set_as_a_user_property_on_the_first_run_only()
    {
        var p = Provider(false, false);
        // The clock is read on both sides of the call, so the stored second is checked against a
        // range and the test holds even if a second ticks over in between.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        p.SetUserProperties();
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        long stored = StorageModule.GetValue<long>("custom_first_open_time");
        Assert.InRange(stored, before, after);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _t.Sdk.FirebaseAnalytics.UserProperties["custom_first_open_time"]);

        // The restart keeps the data folder but creates new SDK fakes. The stored time is
        // therefore still there, while the user properties start empty and remain so only if the
        // second run sets none.
        _t = _t.Restart();
        var again = Provider(false, false);
        again.SetUserProperties();

        Assert.Equal(stored, StorageModule.GetValue<long>("custom_first_open_time"));
        Assert.Empty(_t.Sdk.FirebaseAnalytics.UserProperties);
    }
}
