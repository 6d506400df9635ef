/*
 * Pins the built-in Remote Config defaults against literal values, so a change to a key, its
 * position or its value shows up as a failing test. Between them, the value tests cover the whole
 * table of 22 keys: 18 by exact text, the three ad units by pattern and the promo address by its
 * parts. The remaining tests tie the constants to table keys and check how the fetch timings are
 * read from JSON.
 */
using Quillo;

namespace LeashRun.Quillo.Tests.Config;

public class RemoteConfigSettingsTests
{
    [Fact]
    public void Defaults_table_holds_every_key_in_order()
    {
        // The keys are copied to a list because list equality compares position and length too, so
        // a key that is added, dropped or moved fails here.
        var keys = new List<string>(new RemoteConfigSettings().Parameters.Keys);
        Assert.Equal(
            [
                "ConfigPromoURL", "Interstitial_Pattern", "MinInterDelay", "Multiplier_RV_Level", "Multiplier_RV_isEnabled",
                "Dog_price", "Clothes_price", "Get_more_diamonds_rv_clothes", "Get_more_diamonds_rv_dogs", "Unlock_num_RV",
                "Rate_us_first_shown", "sendNotificationAt", "Test_level", "PromoPattern", "PromoChangeTimer", "PromoEnabled",
                "Rateus_bonus", "character_speed", "bannerAndroid", "rvAndroid", "interAndroid", "allow_bannerinter",
            ],
            keys);
    }

    [Theory]
    [InlineData("Interstitial_Pattern", "1;0")]
    [InlineData("MinInterDelay", "30")]
    [InlineData("Multiplier_RV_Level", "2")]
    [InlineData("Multiplier_RV_isEnabled", "1")]
    [InlineData("Dog_price", "300")]
    [InlineData("Clothes_price", "600")]
    [InlineData("Get_more_diamonds_rv_clothes", "150")]
    [InlineData("Get_more_diamonds_rv_dogs", "150")]
    [InlineData("Unlock_num_RV", "3")]
    [InlineData("Rate_us_first_shown", "3")]
    [InlineData("sendNotificationAt", "17")]
    [InlineData("Test_level", "0")]
    [InlineData("PromoPattern", "default")]
    [InlineData("PromoChangeTimer", "60")]
    [InlineData("PromoEnabled", "0")]
    [InlineData("Rateus_bonus", "10, 20")]
    [InlineData("character_speed", "33")]
    [InlineData("allow_bannerinter", "1")]
    public void Defaults_have_their_values(string key, string value) =>
        Assert.Equal(value, new RemoteConfigSettings().Parameters[key]);

    /// <summary>
    /// Only the shape is pinned, 16 digits, a slash and 10 digits, so an ad unit can be replaced
    /// without editing this test.
    /// </summary>
    [Theory]
    [InlineData("bannerAndroid")]
    [InlineData("rvAndroid")]
    [InlineData("interAndroid")]
    public void Default_ad_units_have_the_networks_form(string key) =>
        Assert.Matches(@"^ca-app-pub-\d{16}/\d{10}$", new RemoteConfigSettings().Parameters[key]);

    [Fact]
    public void Promo_default_is_an_https_url_of_a_json_file()
    {
        // The Uri constructor throws on relative or malformed text, so a bad default fails before
        // the asserts.
        var url = new Uri(new RemoteConfigSettings().Parameters["ConfigPromoURL"]);
        Assert.Equal("https", url.Scheme);
        Assert.EndsWith(".json", url.AbsolutePath);
    }

    [Fact]
    public void Constants_name_the_keys_of_the_table()
    {
        var table = new RemoteConfigSettings().Parameters;
        foreach (var key in new[]
                 {
                     GlobalConstants.RemoteConfigPromoURL, GlobalConstants.RemoteCofigClothesPrice, GlobalConstants.RateUsReward,
                     GlobalConstants.RemoteConfigMultiplierRvisEnabled, GlobalConstants.bannerAndroid, GlobalConstants.allow_bannerinter,
                 })
            Assert.True(table.ContainsKey(key), key);
        // These two are not looked up in the table; their exact text is what matters.
        Assert.Equal("rewarded_closed_no_reward", GlobalConstants.RewardedVideoClosedNoReward);
        Assert.Equal("accessoryPlacement", GlobalConstants.UnlockAccessoryPlacementRV);
    }

    [Fact]
    public void Fetch_settings_read_their_section_and_refuse_nonsense()
    {
        // The section leaves out httpTimeoutSeconds, so 10 seconds must come from the default,
        // while the negative cache time reads as zero.
        using var doc = System.Text.Json.JsonDocument.Parse("""{ "fetchDelaySeconds": 1.5, "cacheExpirationSeconds": -3 }""");
        var s = RemoteConfigFetchSettings.FromJson(doc.RootElement);
        Assert.Equal(TimeSpan.FromSeconds(1.5), s.FetchDelay);
        Assert.Equal(TimeSpan.Zero, s.CacheExpiration);
        Assert.Equal(TimeSpan.FromSeconds(10), s.HttpTimeout);
        Assert.Equal(TimeSpan.Zero, RemoteConfigFetchSettings.FromJson(null).FetchDelay);
    }
}
