using System.Text.Json.Serialization;
using LeashRun.Sdk.Ads;

namespace Quillo;

/// <summary>
/// The ads settings asset: the "ads" section of settings.json. Only <see cref="BannerDisabled"/> is read at
/// run time (the ad unit identifiers in use come from the remote configuration at start-up); the rest is
/// what the developer files for each store. The section also holds the desktop ad network's simulation
/// defaults (fill, latency, watch), which <c>--ads</c> overrides.
/// </summary>
public sealed class AdsSettings
{
    [JsonInclude, JsonPropertyName("interstitialAndroid")] internal string _interstitialAndroid = "ca-app-pub-7305119846620154/4180592237";
    [JsonInclude, JsonPropertyName("rVAndroid")] internal string _rVAndroid = "ca-app-pub-7305119846620154/8626471905";
    [JsonInclude, JsonPropertyName("bannerAndroid")] internal string _bannerAndroid = "ca-app-pub-7305119846620154/2051784390";
    [JsonInclude, JsonPropertyName("interstitialIOS")] internal string _interstitialIOS = "ca-app-pub-7305119846620154/6931045512";
    [JsonInclude, JsonPropertyName("rVIOS")] internal string _rVIOS = "ca-app-pub-7305119846620154/3307728164";
    [JsonInclude, JsonPropertyName("bannerIOS")] internal string _bannerIOS = "ca-app-pub-7305119846620154/9514462073";
    [JsonInclude, JsonPropertyName("bannerDisabled")] internal bool _bannerDisabled;
    [JsonInclude, JsonPropertyName("androidAdMobID")] internal string _AndroidAdMobID = "ca-app-pub-7305119846620154~5862013349";
    [JsonInclude, JsonPropertyName("iOSAdMobID")] internal string _iOSAdMobID = "ca-app-pub-7305119846620154~1746398025";
    [JsonInclude, JsonPropertyName("appLovinSdkKey")] internal string _AppLovinSdkKey = "";

    // The desktop network's behaviour; --ads overrides these.
    [JsonInclude, JsonPropertyName("fill"), SettingRange(0, 1)] internal float _fill = 0.9f;
    [JsonInclude, JsonPropertyName("latency"), SettingRange(0, LeashRun.Sdk.Ads.AdNetworkOptions.MaxLatencySeconds)] internal float _latency = 1f;
    [JsonInclude, JsonPropertyName("watch")] internal string _watch = "full";

    /// <summary>The store this build is for decides which identifiers the properties answer.</summary>
    [JsonIgnore] internal bool _iOS;

    public string InterAdUnitID => _iOS ? _interstitialIOS : _interstitialAndroid;
    public string RVAdUnitID => _iOS ? _rVIOS : _rVAndroid;
    public string BannerAdUnitID => _iOS ? _bannerIOS : _bannerAndroid;
    public bool BannerDisabled => _bannerDisabled;
    public string AppLovinSdkKey => _AppLovinSdkKey;
    public string AndroidAdMobID => _AndroidAdMobID;
    public string IOSAdMobID => _iOSAdMobID;

    /// <summary>
    /// The simulated network: these defaults, then the command line's "fill=…,latency=…,watch=full|skip".
    /// Headless runs close full-screen ads by themselves; in the window the player closes them.
    /// </summary>
    public AdNetworkOptions NetworkOptions(string? commandLine, bool headless)
    {
        var defaults = new AdNetworkOptions
        {
            FillRate = Math.Clamp(float.IsNaN(_fill) ? 1f : _fill, 0f, 1f),
            LoadLatency = Math.Max(0f, _latency),
            Watch = SettingsWatch(),
            AutoClose = headless,
        };
        return AdNetworkOptions.Parse(commandLine, defaults);
    }

    private WatchMode SettingsWatch()
    {
        if (string.IsNullOrWhiteSpace(_watch)) return WatchMode.Full;
        try { return AdNetworkOptions.ParseWatch(_watch.Trim()); }
        catch (FormatException)
        {
            LeashRun.Engine.Diagnostics.Log.Error("settings.json: ads.watch must be \"full\" or \"skip\", not \"" + _watch + "\"; full is used");
            return WatchMode.Full;
        }
    }
}
