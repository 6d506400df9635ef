using System.Globalization;
using Quillo;

namespace LeashRun.Game.Tools;

/// <summary>
/// The diamond amounts the events do not carry but the remote parameters fix: shop prices and the shop
/// videos' rewards. The finish, the multiplier and the chests pay amounts no event reports.
/// </summary>
public sealed record EconomyPrices(int Dog, int Outfit, int DogVideo, int OutfitVideo, string Origin)
{
    public const string FinishSource = "finish";
    public const string MultiplierSource = "multiplier video";
    public const string ChestSource = "chest key video";
    public const string DogVideoSource = "dog shop video";
    public const string OutfitVideoSource = "wardrobe video";
    public const string DogSource = "dog";
    public const string OutfitSource = "outfit (random unlock)";
    public const string AccessorySource = "accessory or shoes (videos)";

    public static readonly IReadOnlyList<string> EarnedSources = new[] { FinishSource, MultiplierSource, ChestSource, DogVideoSource, OutfitVideoSource };
    public static readonly IReadOnlyList<string> SpentItems = new[] { DogSource, OutfitSource, AccessorySource };

    /// <summary>Rewarded placements that pay diamonds or chests, and the source they count under.</summary>
    public static readonly IReadOnlyDictionary<string, string> VideoSources = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [GlobalConstants.MultiplierPlacementRV] = MultiplierSource,
        [GlobalConstants.ChestRoomPlacementRV] = ChestSource,
        [GlobalConstants.GetMoreDogPlacementRV] = DogVideoSource,
        [GlobalConstants.GetMoreGirlPlacementRV] = OutfitVideoSource,
    };

    public static EconomyPrices Defaults { get; } = FromParameters(new RemoteConfigSettings().Parameters, "the built-in remote defaults");

    public static EconomyPrices FromParameters(IReadOnlyDictionary<string, string> p, string origin) => new(
        Int(p, GlobalConstants.RemoteConfigDogPrice), Int(p, GlobalConstants.RemoteCofigClothesPrice),
        Int(p, GlobalConstants.RemoteConfigGetMoreDiamondsRvDogs), Int(p, GlobalConstants.RemoteConfigGetMoreDiamondsRvClothes), origin);

    /// <summary>The diamonds a rewarded close of the placement pays, where a remote parameter fixes them.</summary>
    public int? VideoReward(string placement) => placement switch
    {
        GlobalConstants.GetMoreDogPlacementRV => DogVideo,
        GlobalConstants.GetMoreGirlPlacementRV => OutfitVideo,
        _ => null,
    };

    public int? Price(string item) => item switch
    {
        DogSource => Dog,
        OutfitSource => Outfit,
        AccessorySource => 0,
        _ => null,
    };

    private static int Int(IReadOnlyDictionary<string, string> p, string key) =>
        p.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
}
