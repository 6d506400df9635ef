using LeashRun.Game.Run;
using Quillo;

namespace LeashRun.Game.Meta;

/// <summary>
/// Milestone events of the collection, shared by the shop and the chest room. Each goes to analytics
/// and to Tenjin, without parameters. The level windows end at 498 and 998: a level id of 499 or 999
/// sends no level event.
/// </summary>
public static class UnlockEvents
{
    public static void Milestone(string name)
    {
        var analytics = RunServices.Current;
        analytics.SendEvent(name);
        analytics.SendEventToTenjin(name);
    }

    /// <summary>"Reach_level_…_AND_{suffix}" for the level id's window, or nothing between windows.</summary>
    public static void LevelWindow(string suffix, int levelId)
    {
        if (levelId >= 100 && levelId <= 498) Milestone("Reach_level_100_AND_" + suffix);
        else if (levelId >= 500 && levelId <= 998) Milestone("Reach_level_500_AND_" + suffix);
        else if (levelId >= 1000) Milestone("Reach_level_1000_AND_" + suffix);
    }

    /// <summary>After a dog purchase, with the new dog count.</summary>
    public static void DogMilestones(int dogcount, int levelId)
    {
        if (dogcount == 10) Milestone("Unlock_10_dogs");
        else if (dogcount == 11) Milestone("Unlock_11_dogs");
        else if (dogcount == 12)
        {
            Milestone("Unlock_12_dogs");
            LevelWindow("Unlock_12_dogs", levelId);
        }
    }

    /// <summary>After an outfit unlock, with the new outfit count.</summary>
    public static void ClothesMilestones(int clothecount)
    {
        if (clothecount == 10) Milestone("Unlock_10_clothes");
        else if (clothecount == 11) Milestone("Unlock_11_clothes");
        else if (clothecount == 12) Milestone("Unlock_12_clothes");
    }

    /// <summary>After an accessory or shoe unlock, with the new count (11..14 name 15..18 items).</summary>
    public static void AccessoryMilestones(int aksesuarcount, int levelId)
    {
        switch (aksesuarcount)
        {
            case 11: Milestone("Unlock_15_accessories"); break;
            case 12: Milestone("Unlock_16_accessories"); break;
            case 13: Milestone("Unlock_17_accessories"); break;
            case 14:
                Milestone("Unlock_18_accessories");
                LevelWindow("Unlock_18_accessories", levelId);
                break;
        }
    }

    /// <summary>Toolkit save-file key that remembers "Unlocked_all_skins" went out on this install.</summary>
    public const string AllSkinsSentKey = "unlocked_all_skins_sent";

    /// <summary>
    /// "Unlocked_all_skins" once the collection is complete, once per install: called after each unlock,
    /// so the unlock that completes the set sends it and later presses do not count it again.
    /// </summary>
    public static void CheckAllSkins()
    {
        if (!ItemFlags.AllSkinsOwned()) return;
        if (StorageModule.IsInitialized && StorageModule.GetValue(AllSkinsSentKey, false)) return;
        Milestone("Unlocked_all_skins");
        if (StorageModule.IsInitialized) StorageModule.SetValue(AllSkinsSentKey, true);
    }
}
