using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// The built-in defaults of every remote parameter the game reads. A fetched value overrides its
/// default; a key the server leaves empty keeps it.
/// </summary>
public class RemoteConfigSettings
{
    // Ours, not a vendor's sample ids: the start-up falls back to these when the server sends none.
    internal const string DefaultBannerAdUnitId = "ca-app-pub-7302516948032171/4419065238";
    internal const string DefaultRewardedAdUnitId = "ca-app-pub-7302516948032171/8166738552";
    internal const string DefaultInterstitialAdUnitId = "ca-app-pub-7302516948032171/2853650871";
    internal const string DefaultPromoUrl = "https://config.leashrun.example/promo.json";

    private Dictionary<string, string>? _parametersDictionary;

    /// <summary>The defaults by key, built on first use.</summary>
    public Dictionary<string, string> Parameters => _parametersDictionary ??= InitParametersDictionary();

    // A new map each read, so nobody can change the defaults through it.
    private Dictionary<string, string> _userParametersDictionary => new()
    {
        [GlobalConstants.RemoteConfigInterstitialPattern] = "1;0",
        [GlobalConstants.RemoteConfigMinInterDelay] = "30",
        [GlobalConstants.RemoteConfigMultiplierRvLevel] = "2",
        [GlobalConstants.RemoteConfigMultiplierRvisEnabled] = "1",
        [GlobalConstants.RemoteConfigDogPrice] = "300",
        [GlobalConstants.RemoteCofigClothesPrice] = "600",
        [GlobalConstants.RemoteConfigGetMoreDiamondsRvClothes] = "150",
        [GlobalConstants.RemoteConfigGetMoreDiamondsRvDogs] = "150",
        [GlobalConstants.RemoteConfigUnlockNumRv] = "3",
        [GlobalConstants.RemoteConfigRateUsFirstShown] = "3",
        [GlobalConstants.RemoteConfigSendNotificationAt] = "17",
        [GlobalConstants.RemoteConfigTestLevel] = "0",
        [GlobalConstants.RemoteConfigPromoPattern] = "default",
        [GlobalConstants.RemoteConfigPromoChangeTimer] = "60",
        [GlobalConstants.RemoteConfigPromoEnabled] = "0",
        [GlobalConstants.RateUsReward] = "10, 20",
        [GlobalConstants.RemoteConfigCharacterSpeed] = "33",
        [GlobalConstants.bannerAndroid] = DefaultBannerAdUnitId,
        [GlobalConstants.rvAndroid] = DefaultRewardedAdUnitId,
        [GlobalConstants.interAndroid] = DefaultInterstitialAdUnitId,
        [GlobalConstants.allow_bannerinter] = "1",
    };

    private Dictionary<string, string> InitParametersDictionary()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [GlobalConstants.RemoteConfigPromoURL] = DefaultPromoUrl,
        };
        foreach (var row in _userParametersDictionary) map.Add(row.Key, row.Value);
        return map;
    }

    /// <summary>Adds a default; a key that already has one keeps the first value.</summary>
    public void AddParameter(string key, string value)
    {
        var parameters = Parameters;
        if (parameters.ContainsKey(key))
        {
            Log.Error("RemoteConfigSettings: You are trying to add parameter with \"" + key + "\" key, but it already exists!");
            return;
        }
        parameters.Add(key, value);
    }

    public void AddParameters(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        foreach (var entry in parameters) AddParameter(entry.Key, entry.Value);
    }
}
