/*
 * Checks the names Firebase receives for long events. FirebaseEventNames.For is tested directly on
 * its own, then through a rig, both for an event sent at once and for one held until Firebase is
 * ready. The other back ends keep the full name.
 */
using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

public class FirebaseEventNamesTests
{
    /// <summary>
    /// Shortening stops as soon as the name fits in 40. The level_100 name has 41 characters and
    /// lvl brings it to 39, so accessories stays whole; the level_1000 name goes from 42 to exactly
    /// 40. With levels, 43 characters drop to 36 through accs.
    /// </summary>
    [Theory]
    [InlineData("Reach_level_100_AND_Unlock_18_accessories", "Reach_lvl_100_AND_Unlock_18_accessories")]
    [InlineData("Reach_level_500_AND_Unlock_18_accessories", "Reach_lvl_500_AND_Unlock_18_accessories")]
    [InlineData("Reach_level_1000_AND_Unlock_18_accessories", "Reach_lvl_1000_AND_Unlock_18_accessories")]
    // At most 40 characters: unchanged, even with a word of the table in it.
    [InlineData("Reach_level_1000_AND_Unlock_12_dogs", "Reach_level_1000_AND_Unlock_12_dogs")]
    [InlineData("level_started", "level_started")]
    [InlineData("a234567890123456789012345678901234567890", "a234567890123456789012345678901234567890")]
    // Words are whole: "levels" is not "level"; a second word of the table is used when the first is not enough.
    [InlineData("Reach_levels_1000_AND_Unlock_18_accessories", "Reach_levels_1000_AND_Unlock_18_accs")]
    // Nothing to shorten: cut at 40.
    [InlineData("abcdefghij_abcdefghij_abcdefghij_abcdefghij", "abcdefghij_abcdefghij_abcdefghij_abcdefg")]
    public void Names_over_forty_characters_get_the_shortened_alias(string name, string expected)
    {
        string alias = FirebaseEventNames.For(name);
        Assert.Equal(expected, alias);
        Assert.True(alias.Length <= FirebaseEventNames.MaxLength);
    }

    [Fact]
    public void Firebase_gets_the_alias_and_the_engine_and_Tenjin_the_full_name()
    {
        const string name = "Reach_level_500_AND_Unlock_18_accessories";
        using var rig = new AnalyticsRig();
        rig.Provider.SendEvent(name);
        // SendEvent does not reach Tenjin, so it needs this call of its own.
        rig.Provider.SendEventToTenjin(name);
        Assert.Equal(new[] { "Reach_lvl_500_AND_Unlock_18_accessories" }, rig.FirebaseNames());
        Assert.Equal(new[] { name }, rig.EngineNames());
        Assert.Equal(new[] { name }, rig.Fakes.Tenjin.SentEvents);
    }

    [Fact]
    public void An_event_held_until_Firebase_is_ready_goes_out_under_the_alias()
    {
        using var rig = new AnalyticsRig(firebaseReady: false);
        rig.Provider.SendEvent("Reach_level_1000_AND_Unlock_18_accessories");
        Assert.Empty(rig.FirebaseNames());
        // Firebase is marked ready before the provider's callback is called by hand with success;
        // the held event is then expected under its 40-character alias.
        rig.Firebase.ForceSetInitialized();
        rig.Provider.OnFirebaseInitializationFinished(true);
        Assert.Equal(new[] { "Reach_lvl_1000_AND_Unlock_18_accessories" }, rig.FirebaseNames());
    }
}
