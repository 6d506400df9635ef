/*
 * Checks the provider's collection switches, its event logging and the reading of its settings.
 * Tests that need a running provider build an AnalyticsRig, whose constructor has already called
 * Init(), then act on the provider and read the result from the rig's fakes. The static entry
 * points are called with a FakeSdks of the test's own, with no world or provider behind them. A
 * ThreadLogRecorder is opened only after the rig exists, so what start-up logs is not part of what
 * the test compares.
 */
using LeashRun.Engine.Diagnostics;
using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

public class AnalyticsSwitchTests
{
    /// <summary>
    /// LimitUserTracking runs opposite to the other flags: it is true while collection is off. The
    /// opt-out comes first so that the later opt-in has something to undo, and CollectionSwitches
    /// keeps the history, [false] and then [false, true], which also shows that Firebase is told
    /// once per change.
    /// </summary>
    [Fact]
    public void Opting_out_then_in_switches_every_back_end_and_resumes_the_engine()
    {
        using var rig = new AnalyticsRig();
        var f = rig.Fakes;

        rig.Provider.OptOutAnalytics();
        Assert.Equal([false], f.FirebaseAnalytics.CollectionSwitches);
        Assert.False(f.Crashlytics.IsCrashlyticsCollectionEnabled);
        Assert.False(f.EngineAnalytics.Enabled);
        Assert.False(f.EngineAnalytics.DeviceStatsEnabled);
        Assert.False(f.EngineAnalytics.InitializeOnStartup);
        Assert.True(f.EngineAnalytics.LimitUserTracking);
        Assert.False(f.PerformanceReporting.Enabled);
        // Opting out must not resume the engine's initialization; only the opt-in below raises
        // this count to 1.
        Assert.Equal(0, f.EngineAnalytics.ResumeInitializationCount);

        rig.Provider.OptInAnalytics();
        Assert.Equal([false, true], f.FirebaseAnalytics.CollectionSwitches);
        Assert.True(f.Crashlytics.IsCrashlyticsCollectionEnabled);
        Assert.True(f.EngineAnalytics.Enabled);
        Assert.True(f.EngineAnalytics.DeviceStatsEnabled);
        Assert.True(f.EngineAnalytics.InitializeOnStartup);
        Assert.False(f.EngineAnalytics.LimitUserTracking);
        Assert.True(f.PerformanceReporting.Enabled);
        Assert.Equal(1, f.EngineAnalytics.ResumeInitializationCount);
    }

    [Fact]
    public void Start_of_the_application_turns_only_the_engine_analytics_off()
    {
        var fakes = new LeashRun.Sdk.FakeSdks();
        // Set to true beforehand, so that finding it still true at the end proves start-up left
        // Crashlytics alone.
        fakes.Crashlytics.IsCrashlyticsCollectionEnabled = true;

        AnalyticsProvider.DisableEngineAnalyticsOnStartup(AnalyticsBackends.From(fakes));

        Assert.False(fakes.EngineAnalytics.Enabled);
        Assert.False(fakes.EngineAnalytics.DeviceStatsEnabled);
        Assert.False(fakes.EngineAnalytics.InitializeOnStartup);
        Assert.True(fakes.EngineAnalytics.LimitUserTracking);
        Assert.Equal([false], fakes.PerformanceReporting.Settings);
        Assert.Empty(fakes.FirebaseAnalytics.CollectionSwitches);
        Assert.True(fakes.Crashlytics.IsCrashlyticsCollectionEnabled);
    }

    [Fact]
    public void User_property_reaches_Firebase_as_given()
    {
        var fakes = new LeashRun.Sdk.FakeSdks();
        AnalyticsProvider.SetUserProperty(AnalyticsBackends.From(fakes), "custom_first_open_time", "1700000000");
        Assert.Equal("1700000000", fakes.FirebaseAnalytics.UserProperties["custom_first_open_time"]);
    }

    [Fact]
    public void Development_build_logs_one_message_per_event_with_a_line_per_parameter()
    {
        // The rig sets DevelopmentBuild to false, so it is turned on afterwards. Being offline
        // does not matter to the log: the message is written by SendEvent even though nothing can
        // be delivered yet.
        using var rig = new AnalyticsRig(online: false);
        rig.Provider.DevelopmentBuild = true;
        using var log = new ThreadLogRecorder();

        rig.Provider.SendEvent("with_one", new Dictionary<string, object> { ["a"] = 1 });
        rig.Provider.SendEvent("bare");
        rig.Provider.SendEvent("two", new Dictionary<string, object> { ["flag"] = true, ["x"] = 0.5f });

        // With parameters, the name and each parameter end in a newline; without any, the message
        // has no trailing newline. Values appear as text, so true becomes True and 0.5f becomes
        // 0.5.
        Assert.Equal(
            [
                "AnalyticsProvider: SendEvent \"with_one\"\n[a : 1]\n",
                "AnalyticsProvider: SendEvent \"bare\"",
                "AnalyticsProvider: SendEvent \"two\"\n[flag : True]\n[x : 0.5]\n",
            ],
            log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Release_build_logs_nothing_for_events()
    {
        using var rig = new AnalyticsRig(online: false, firebaseReady: false);
        using var log = new ThreadLogRecorder();

        // The event passes through every stage of holding: kept while offline, released by the
        // connection, then kept for Firebase until Init(). The single Firebase event at the end
        // shows that the empty log is not merely the result of nothing having happened.
        rig.Provider.SendEvent("a", "k", 1);
        rig.Env.ChangeConnectivity(true);
        rig.Firebase.Init();

        Assert.Empty(log.Entries);
        Assert.Single(rig.FirebaseEvents);
    }

    [Theory]
    [InlineData("""{ "developmentBuild": true }""", 1)]
    [InlineData("""{ "developmentBuild": false }""", 0)]
    [InlineData("{}", 0)]
    public void Whether_events_are_logged_is_the_settings_choice_in_every_build_configuration(string section, int lines)
    {
        using var rig = new AnalyticsRig(online: false);
        // Null removes the rig's explicit false, which would otherwise decide instead of the
        // settings. An absent developmentBuild, as in the {} row, counts as false.
        rig.Provider.DevelopmentBuild = null;
        using var doc = System.Text.Json.JsonDocument.Parse(section);
        rig.Provider._settings = AnalyticsSettings.FromJson(doc.RootElement);
        using var log = new ThreadLogRecorder();

        rig.Provider.SendEvent("bare");

        Assert.Equal(lines, log.Messages(LogLevel.Info).Count(m => m == "AnalyticsProvider: SendEvent \"bare\""));
    }

    [Fact]
    public void Settings_read_from_their_section_and_never_print_the_Tenjin_key()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(
            """{ "tenjinApiKey": "SECRET-123", "gdprConsentEnabled": true, "forceShowGdprWindow": false }""");

        var settings = AnalyticsSettings.FromJson(doc.RootElement);

        Assert.Equal("SECRET-123", settings.TenjinApiKey);
        Assert.True(settings.GdprConsentEnabled);
        Assert.False(settings.ForceShowGdprWindow);
        Assert.DoesNotContain("SECRET", settings.ToString());
        // A missing section is accepted and yields usable settings rather than an exception.
        Assert.Equal("", AnalyticsSettings.FromJson(null).TenjinApiKey);
    }
}
