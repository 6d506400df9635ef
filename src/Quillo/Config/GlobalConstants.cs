/*
 * Supplies compile-time texts and holds no state. RemoteConfigSettings keys its map of defaults
 * with the remote-config group, and RemoteConfigProvider takes from here the events it sends when
 * a fetch completes, plus the save key that marks the first one. Because these are constants, the
 * compiler copies each text into the code that uses it, so an assembly built against an old text
 * keeps it until rebuilt. Changing a text also breaks its match with whatever the server, a save
 * or a report already holds.
 */
namespace Quillo;

/// <summary>
/// Names for the texts the toolkit and the game share: remote-config keys, rewarded-video placements,
/// save names and analytics events. The game's code mostly writes the texts directly; these give them
/// one spelling to search for.
/// </summary>
public static class GlobalConstants
{
    // Remote-config keys.
    public const string RemoteConfigPromoURL = "ConfigPromoURL";
    /// <summary>
    /// Default "1;0". Keys are matched by exact case, and each needs its own text: if two entries
    /// in the RemoteConfigSettings initializer shared one, the later default would silently replace
    /// the earlier. A key without a default makes RemoteConfigProvider.GetParameter log an error
    /// and return null when the server has no value.
    /// </summary>
    public const string RemoteConfigInterstitialPattern = "Interstitial_Pattern";
    public const string RemoteConfigMinInterDelay = "MinInterDelay";
    public const string RemoteConfigMultiplierRvLevel = "Multiplier_RV_Level";
    /// <summary>
    /// Default "1". Parameters travel as strings, so a switch like this is text that its reader
    /// must interpret.
    /// </summary>
    public const string RemoteConfigMultiplierRvisEnabled = "Multiplier_RV_isEnabled";
    public const string RemoteConfigDogPrice = "Dog_price";
    public const string RemoteCofigClothesPrice = "Clothes_price";
    public const string RemoteConfigGetMoreDiamondsRvClothes = "Get_more_diamonds_rv_clothes";
    public const string RemoteConfigGetMoreDiamondsRvDogs = "Get_more_diamonds_rv_dogs";
    public const string RemoteConfigUnlockNumRv = "Unlock_num_RV";
    public const string RemoteConfigRateUsFirstShown = "Rate_us_first_shown";
    public const string RemoteConfigSendNotificationAt = "sendNotificationAt";
    public const string RemoteConfigTestLevel = "Test_level";
    /// <summary>
    /// Its default is the word "default", so a reader cannot assume a number here.
    /// </summary>
    public const string RemoteConfigPromoPattern = "PromoPattern";
    public const string RemoteConfigPromoChangeTimer = "PromoChangeTimer";
    public const string RemoteConfigPromoEnabled = "PromoEnabled";
    /// <summary>
    /// A remote-config key despite lacking the usual prefix. Its default "10, 20" separates values
    /// with a comma and a space, while Interstitial_Pattern uses a semicolon, so one splitter does
    /// not suit both.
    /// </summary>
    public const string RateUsReward = "Rateus_bonus";
    public const string RemoteConfigCharacterSpeed = "character_speed";
    /// <summary>
    /// This key and the next two default to the ad unit ids built into RemoteConfigSettings, which
    /// apply when the server's value is empty.
    /// </summary>
    public const string bannerAndroid = "bannerAndroid";
    public const string rvAndroid = "rvAndroid";
    public const string interAndroid = "interAndroid";
    public const string allow_bannerinter = "allow_bannerinter";

    // Rewarded-video placements.
    public const string MultiplierPlacementRV = "multiplierPlacement";
    public const string RevivePlacementRV = "revivePlacement";
    public const string GetMoreGirlPlacementRV = "getMoreGirlPlacement";
    public const string GetMoreDogPlacementRV = "getMoreDogPlacement";
    public const string ChestRoomPlacementRV = "chestRoomPlacement";
    public const string UnlockAccessoryPlacementRV = "accessoryPlacement";

    // Save names.
    public const string CloudSaveFileName = "CloudSaveDefaultSlot";
    public const string LocalSaveFilePath = "LocalSave.es3";
    public const string CloudSaveModificationDate = "CloudSaveModificationDate";

    // Ad analytics events.
    public const string RVButtonClick = "rv_button_click";
    public const string RewardedVideoShown = "rewarded_video_shown";
    public const string RewardedVideoClosedReward = "rewarded_video_closed_reward";
    /// <summary>
    /// The text starts with "rewarded_closed", so a filter on the prefix "rewarded_video_" does not
    /// catch it.
    /// </summary>
    public const string RewardedVideoClosedNoReward = "rewarded_closed_no_reward";
    public const string RewardedVideoClicked = "rewarded_video_click";
    public const string InterRequestedToBeShown = "interstitial_requested_to_be_shown";
    public const string InterstitialShown = "interstitial_shown";
    public const string InterstitialClicked = "interstitial_clicked";
    public const string InterstitialDismissed = "interstitial_dismissed";

    // Toolkit analytics events.
    public const string RemoteConfigFetchComplete = "remote_config_fetch_complete";
    /// <summary>
    /// Sent without a payload and only on success, after the FetchComplete handlers have run;
    /// remote_config_fetch_complete goes out before them, whatever the status.
    /// </summary>
    public const string RemoteConfigSuccessfulFetch = "remote_config_successful_fetch";
    /// <summary>
    /// Both a save key and an event name. The first completed fetch writes the key, then sends the
    /// event only if it succeeded; after a failed first fetch, a later success finds the key and
    /// sends nothing. A new text would make existing installations count as first opens again.
    /// </summary>
    public const string FirstOpenForAB = "first_open_for_ab";
    public const string CustomFirstOpenTime = "custom_first_open_time";
    public const string played_consecutive_days = "played_consecutive_days";

    // Game analytics events.
    public const string level_started = "level_started";
    public const string level_victory = "level_victory";
    public const string Shop_button = "Shop_button";
    public const string clothes_skin = "clothes_skin";
    public const string Accessories_skin = "Accessories_skin";
    public const string Dog_skin = "Dog_skin";
    public const string session_start = "session_start";
    public const string first_open = "first_open";
    public const string RV_plus_diamonds_clothes = "RV_plus_diamonds_clothes";
    public const string RV_plus_diamonds_dogs = "RV_plus_diamonds_dogs";
    public const string RV_unlock_accessories = "RV_unlock_accessories";
    /// <summary>
    /// An event, though the remote keys Multiplier_RV_Level and Multiplier_RV_isEnabled begin with
    /// the same text.
    /// </summary>
    public const string Multiplier_RV = "Multiplier_RV";
    public const string RV_revive = "RV_revive";
    public const string Unlocked_all_skins = "Unlocked_all_skins";
    public const string Rate_Box_tap = "Rate_Box_tap";
    public const string Vibration_disabled = "Vibration_disabled";
    public const string Vibration_enabled = "Vibration_enabled";
    public const string Sound_disabled = "Sound_disabled";
    public const string Sound_enabled = "Sound_enabled";
    public const string more_keys_RV = "more_keys_RV";
    public const string High_score = "High_score";

    // Milestone events.
    public const string Reach_level_100 = "Reach_level_100";
    /// <summary>
    /// Levels go up by 250 from here to 1500, then by 500 to 4000. A name built from a level number
    /// can therefore miss: 1750 has no constant.
    /// </summary>
    public const string Reach_level_250 = "Reach_level_250";
    public const string Reach_level_500 = "Reach_level_500";
    public const string Reach_level_750 = "Reach_level_750";
    public const string Reach_level_1000 = "Reach_level_1000";
    public const string Reach_level_1250 = "Reach_level_1250";
    public const string Reach_level_1500 = "Reach_level_1500";
    public const string Reach_level_2000 = "Reach_level_2000";
    public const string Reach_level_2500 = "Reach_level_2500";
    public const string Reach_level_3000 = "Reach_level_3000";
    public const string Reach_level_3500 = "Reach_level_3500";
    public const string Reach_level_4000 = "Reach_level_4000";
    public const string Unlock_10_clothes = "Unlock_10_clothes";
    public const string Unlock_11_clothes = "Unlock_11_clothes";
    public const string Unlock_12_clothes = "Unlock_12_clothes";
    public const string Unlock_10_dogs = "Unlock_10_dogs";
    public const string Unlock_11_dogs = "Unlock_11_dogs";
    public const string Unlock_12_dogs = "Unlock_12_dogs";
    public const string Unlock_15_accessories = "Unlock_15_accessories";
    public const string Unlock_16_accessories = "Unlock_16_accessories";
    public const string Unlock_17_accessories = "Unlock_17_accessories";
    public const string Unlock_18_accessories = "Unlock_18_accessories";
    /// <summary>
    /// Combined names are two single milestone names joined by "_AND_". They exist for levels 100,
    /// 500 and 1000, paired with the highest accessory count (18) or dog count (12); clothes have
    /// none.
    /// </summary>
    public const string Reach_level_500_AND_Unlock_18_accessories = "Reach_level_500_AND_Unlock_18_accessories";
    public const string Reach_level_100_AND_Unlock_18_accessories = "Reach_level_100_AND_Unlock_18_accessories";
    public const string Reach_level_1000_AND_Unlock_18_accessories = "Reach_level_1000_AND_Unlock_18_accessories";
    public const string Reach_level_500_AND_Unlock_12_dogs = "Reach_level_500_AND_Unlock_12_dogs";
    public const string Reach_level_100_AND_Unlock_12_dogs = "Reach_level_100_AND_Unlock_12_dogs";
    public const string Reach_level_1000_AND_Unlock_12_dogs = "Reach_level_1000_AND_Unlock_12_dogs";
}
