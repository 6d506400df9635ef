/*
 * Checks how the ads section of the settings JSON becomes AdsSettings, and how NetworkOptions
 * combines it with an override string and the headless flag. Values named in the string win over
 * the file's, and the built-in defaults fill what the file leaves out.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Quillo.Tests.Core;
using LeashRun.Sdk.Ads;
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

public class AdsSettingsTests
{
    [Fact]
    public void The_ads_section_sets_the_asset_and_the_network_defaults_that_the_command_line_overrides()
    {
        var settings = QuilloSettings.FromJson("""
            { "ads": { "bannerDisabled": true, "interstitialAndroid": "ca-app-pub-1/2", "appLovinSdkKey": "k",
                       "fill": 0.25, "latency": 3, "watch": "skip" } }
            """).Section<AdsSettings>("ads");
        Assert.True(settings.BannerDisabled);
        Assert.Equal("ca-app-pub-1/2", settings.InterAdUnitID);
        Assert.Equal("k", settings.AppLovinSdkKey);

        var fromFile = settings.NetworkOptions(null, headless: true);
        Assert.Equal(0.25f, fromFile.FillRate);
        Assert.Equal(3f, fromFile.LoadLatency);
        Assert.Equal(WatchMode.Skip, fromFile.Watch);
        Assert.True(fromFile.AutoClose);

        // fill goes from 0.25 to 1 and watch from Skip to Full, while latency, which the string
        // does not name, keeps the file's 3.
        var overridden = settings.NetworkOptions("fill=1,watch=full", headless: false);
        Assert.Equal(1f, overridden.FillRate);
        Assert.Equal(3f, overridden.LoadLatency);
        Assert.Equal(WatchMode.Full, overridden.Watch);
        Assert.True(overridden.AutoClose); // asking for a viewer means the ads close by themselves, window or not
    }

    [Fact]
    public void Without_a_section_banners_are_on_and_the_window_leaves_ads_to_the_player()
    {
        var settings = QuilloSettings.Empty.Section<AdsSettings>("ads");
        Assert.False(settings.BannerDisabled);
        // Only the prefix is compared, so another default unit id would not break the test.
        Assert.StartsWith("ca-app-pub-", settings.RVAdUnitID, StringComparison.Ordinal);
        var options = settings.NetworkOptions(null, headless: false);
        Assert.False(options.AutoClose);
        Assert.Equal(0.9f, options.FillRate);
    }

    [Fact]
    public void A_bad_watch_value_in_the_file_is_reported_and_full_is_used()
    {
        // Created before the settings are read, so that its log catches the error whichever of the
        // two calls below reports it.
        using var toolkit = new ToolkitHost();
        var settings = QuilloSettings.FromJson("""{ "ads": { "watch": "sometimes" } }""").Section<AdsSettings>("ads");
        Assert.Equal(WatchMode.Full, settings.NetworkOptions(null, headless: true).Watch);
        Assert.Equal(1, toolkit.Log.CountStartingWith(LogLevel.Error, "settings.json: ads.watch"));
    }
}
