using System.Globalization;
using LeashRun.Game.Events;
using LeashRun.Sdk.Firebase;
using Quillo;

namespace LeashRun.Game.Tools;

/// <summary>A parameter an event carries, with the longest text it can have on Firebase.</summary>
public sealed record CatalogParameter(string Name, string LongestValue);

/// <summary>
/// One way an event goes out: its name, the parameters of one send, whether Tenjin gets it too, and for
/// the events sent twice in a row (each time with one parameter) the two halves.
/// </summary>
public sealed record CatalogEvent(string Name, IReadOnlyList<CatalogParameter> Parameters, bool ToTenjin = false,
                                  (string First, string Second)? Pair = null);

/// <summary>
/// Every event and user property the game and its toolkit can send, built from the senders' own
/// constants where they have them. A test holds this list against the sources and the milestone senders,
/// so it cannot silently fall behind the code.
/// </summary>
public static class EventCatalog
{
    public const string LevelId = "Level_id";
    public const string LevelTime = "Level_time_length";

    private static readonly string IntText = int.MinValue.ToString(CultureInfo.InvariantCulture);
    private static readonly string FloatText = float.MinValue.ToString(CultureInfo.InvariantCulture);
    private static readonly string BoolText = bool.FalseString;
    private const string UtcText = "0000-00-00T00:00:00";

    private static CatalogParameter Int(string name) => new(name, IntText);
    private static CatalogParameter Float(string name) => new(name, FloatText);
    private static CatalogParameter Bool(string name) => new(name, BoolText);
    private static CatalogParameter Text(string name, IEnumerable<string> values) => new(name, values.MaxBy(v => v.Length) ?? "");

    private static CatalogEvent Plain(string name, bool toTenjin = false) => new(name, Array.Empty<CatalogParameter>(), toTenjin);
    private static CatalogEvent One(string name, CatalogParameter p) => new(name, new[] { p });
    private static CatalogEvent Pair(string name, CatalogParameter first, CatalogParameter second) =>
        new(name, new[] { first, second }, false, (first.Name, second.Name));

    public static readonly IReadOnlyList<string> Placements = new[]
    {
        GlobalConstants.MultiplierPlacementRV, GlobalConstants.RevivePlacementRV, GlobalConstants.GetMoreGirlPlacementRV,
        GlobalConstants.GetMoreDogPlacementRV, GlobalConstants.ChestRoomPlacementRV, GlobalConstants.UnlockAccessoryPlacementRV,
    };

    /// <summary>Milestones: each goes to analytics and to Tenjin, without parameters.</summary>
    public static readonly IReadOnlyList<string> Milestones = BuildMilestones();

    private static string[] BuildMilestones()
    {
        var names = new List<string>();
        foreach (int level in new[] { 100, 250, 500, 750, 1000, 1250, 1500, 2000, 2500, 3000, 3500, 4000 })
            names.Add("Reach_level_" + level);
        foreach (int level in new[] { 100, 500, 1000 })
        {
            names.Add("Reach_level_" + level + "_AND_Unlock_12_dogs");
            names.Add("Reach_level_" + level + "_AND_Unlock_18_accessories");
        }
        for (int n = 10; n <= 12; n++) names.Add("Unlock_" + n + "_dogs");
        for (int n = 10; n <= 12; n++) names.Add("Unlock_" + n + "_clothes");
        for (int n = 15; n <= 18; n++) names.Add("Unlock_" + n + "_accessories");
        names.Add(GlobalConstants.Unlocked_all_skins);
        return names.ToArray();
    }

    public static readonly IReadOnlyList<CatalogEvent> Events = Build();

    private static CatalogEvent[] Build()
    {
        var events = new List<CatalogEvent>
        {
            // Level run and result screen.
            One(GlobalConstants.level_started, Int(LevelId)),
            Pair(GlobalConstants.level_victory, Int(LevelId), Int(LevelTime)),
            One("High_score", Int("users")),
            Plain(GlobalConstants.RV_revive),
            Plain(GlobalConstants.Multiplier_RV),
            Plain("more_keys_RV"),
            // The toolkit's common level events, level id as text.
            One(CommonAnalyticsEvents.LEVEL_STARTED, Text(CommonAnalyticsEvents.LEVEL_ID, new[] { IntText })),
            One(CommonAnalyticsEvents.LEVEL_DEFEAT, Text(CommonAnalyticsEvents.LEVEL_ID, new[] { IntText })),
            One(CommonAnalyticsEvents.LEVEL_VICTORY, Text(CommonAnalyticsEvents.LEVEL_ID, new[] { IntText })),
            // Menu, settings and shop.
            Plain(GlobalConstants.Shop_button),
            Plain("Sound_enabled"), Plain("Sound_disabled"), Plain("Vibration_enabled"), Plain("Vibration_disabled"),
            Pair(GlobalConstants.Dog_skin, Int("dogs_count"), Int(LevelId)),
            Pair(GlobalConstants.clothes_skin, Int("skins_count"), Int(LevelId)),
            Pair(GlobalConstants.Accessories_skin, Int("skins_count"), Int(LevelId)),
            Plain(GlobalConstants.RV_plus_diamonds_dogs),
            Plain(GlobalConstants.RV_plus_diamonds_clothes),
            Plain(GlobalConstants.RV_unlock_accessories),
            Plain(GlobalConstants.Rate_Box_tap),
            // Sessions and start-up.
            Plain(GlobalConstants.session_start),
            Plain(GlobalConstants.first_open),
            Plain("loading_started"),
            new("loading_finished", new[] { Float("seconds"), Bool("remote_config_fetch_completed") }),
            new(GlobalConstants.RemoteConfigFetchComplete, new[]
            {
                Text("fetch_status", Enum.GetNames<LastFetchStatus>()),
                Text("failure_reason", Enum.GetNames<FetchFailureReason>()),
                Float("seconds"),
            }),
            Plain(GlobalConstants.RemoteConfigSuccessfulFetch),
            Plain(GlobalConstants.FirstOpenForAB),
            new(DateTimeModule.SESSION_FINISHED_EVENT, new[]
            {
                Int("session_start_local_time"), Int("session_duration_minutes"),
                Text("start_time_utc", new[] { UtcText }), Text("last_activity_time_utc", new[] { UtcText }),
            }),
            One(DateTimeModule.CONSECUTIVE_DAYS_EVENT, Int("days")),
            // Ads.
            new(GlobalConstants.RVButtonClick, new[]
            {
                Text("placement", Placements), Text("rv_was_available", new[] { bool.TrueString, bool.FalseString }),
                Text("reward_type", Array.Empty<string>()), Int("reward_amount"),
            }),
            Plain(GlobalConstants.RewardedVideoShown), Plain(GlobalConstants.RewardedVideoClicked),
            Plain(GlobalConstants.RewardedVideoClosedReward), Plain(GlobalConstants.RewardedVideoClosedNoReward),
            Plain(GlobalConstants.InterRequestedToBeShown), Plain(GlobalConstants.InterstitialShown),
            Plain(GlobalConstants.InterstitialClicked), Plain(GlobalConstants.InterstitialDismissed),
        };
        foreach (var name in Milestones) events.Add(Plain(name, toTenjin: true));
        return events.ToArray();
    }

    /// <summary>Firebase user properties: name and longest value.</summary>
    public static readonly IReadOnlyList<CatalogParameter> UserProperties = new[]
    {
        new CatalogParameter(GlobalConstants.CustomFirstOpenTime, long.MaxValue.ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>What the Facebook stream records: its own initialization and the app activations.</summary>
    public static readonly IReadOnlyList<string> FacebookCalls = new[] { "initialized", "activate_app" };

    public static readonly IReadOnlySet<string> Names = Events.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>The events sent twice in a row by design, by name, with the two parameters that tell the halves apart.</summary>
    public static readonly IReadOnlyDictionary<string, (string First, string Second)> Pairs =
        Events.Where(e => e.Pair != null).ToDictionary(e => e.Name, e => e.Pair!.Value, StringComparer.Ordinal);

    public static readonly IReadOnlySet<string> TenjinNames =
        Events.Where(e => e.ToTenjin).Select(e => e.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>Firebase alias back to the full name, for every catalogued name Firebase gets under another.</summary>
    public static readonly IReadOnlyDictionary<string, string> FullNameOfAlias =
        Names.Where(n => FirebaseEventNames.For(n) != n).ToDictionary(FirebaseEventNames.For, n => n, StringComparer.Ordinal);

    public static string FullName(string firebaseName) => FullNameOfAlias.TryGetValue(firebaseName, out var full) ? full : firebaseName;
}
