/*
 * Feeds unusable remote values to the menu, the walking controller, the finish and finally a whole
 * soak run. The small tests put a text into the fixture's Parameters before the reader starts,
 * then compare the field it fills with the default or the accepted value. The speed test also
 * changes the value after the start and completes a fetch. The soak test instead writes all its
 * keys to a temporary JSON file and plays from that.
 */
using LeashRun.Game.Levels;
using LeashRun.Game.Soak;
using LeashRun.Game.Tests.Meta;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Soak;

/// <summary>
/// Remote values that are empty, not numbers, negative, huge or of the wrong form. Each reader keeps its
/// default for a value it cannot use: prices and video rewards from 0 to 1,000,000, videos to unlock from 1
/// to 1,000, walking speed from 1 to 100 (33 until a good value comes), the multiplier video's level from 1 to
/// 1,000 and its switch 0 or 1; "NaN" is no interstitial delay. And the whole game plays with
/// every key set to such a value.
/// </summary>
public sealed class BadRemoteValuesTests
{
    /// <summary>
    /// 99999999999 does not fit an int, while 2147483647 is the largest int: it parses and must be
    /// refused by range. 1e3 and 3.5 are numbers but not plain whole ones, and the last text begins
    /// like a number and ends in a letter.
    /// </summary>
    public static readonly string[] BadTexts = ["", "abc", "-300", "99999999999", "2147483647", "1e3", "3.5", "NaN", " 12x"];

    /// <summary>
    /// Five keys times nine texts give 45 cases.
    /// </summary>
    public static TheoryData<string, string> MenuCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in new[] { "Dog_price", "Clothes_price", "Get_more_diamonds_rv_dogs", "Get_more_diamonds_rv_clothes", "Unlock_num_RV" })
            foreach (var text in BadTexts) data.Add(key, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void The_menu_keeps_its_default_for_a_value_it_cannot_use(string key, string text)
    {
        using var f = new MenuFixture();
        // Set before Open, because the menu reads its values as it opens.
        f.Services.Parameters[key] = text;
        f.Open();
        var s = f.S;
        // All five fields are compared each time, so a bad value under one key must not disturb
        // the others either.
        Assert.Equal((300, 600, 150, 150, 3), (s.kopekFiyat, s.kiyafetFiyat, s.getMoreDiamondsDog, s.getMoreDiamondGirl, s.Unlock_num_RV));
    }

    [Theory]
    [InlineData("Dog_price", "0")]
    [InlineData("Dog_price", "1000000")]
    [InlineData("Get_more_diamonds_rv_dogs", "0")]
    [InlineData("Unlock_num_RV", "1")]
    public void Values_at_the_edges_of_the_sound_range_are_taken(string key, string text)
    {
        using var f = new MenuFixture();
        f.Services.Parameters[key] = text;
        f.Open();
        // A key without its own arm is compared with Unlock_num_RV, so a new key in the rows needs
        // an arm here.
        int taken = key switch { "Dog_price" => f.S.kopekFiyat, "Get_more_diamonds_rv_dogs" => f.S.getMoreDiamondsDog, _ => f.S.Unlock_num_RV };
        Assert.Equal(int.Parse(text, System.Globalization.CultureInfo.InvariantCulture), taken);
    }

    [Theory]
    [InlineData("-33", 33f)]
    [InlineData("0", 33f)]
    [InlineData("100000", 33f)]
    [InlineData("abc", 33f)]
    [InlineData("100", 100f)]
    [InlineData("20", 20f)]
    public void The_walking_speed_takes_only_a_speed_the_course_can_take(string text, float expected)
    {
        using var f = new RunFixture();
        f.Services.Parameters["character_speed"] = "33";
        f.Services.FetchCompleted = false; // the controller reads again when the fetch brings the bad value
        var ctx = f.BuildLevel(LevelCatalog.Get(1));
        f.Host.Step();
        f.Services.Parameters["character_speed"] = text;
        f.Services.CompleteFetch();
        // No step lies between the fetch and this check: the controller must read again as the
        // fetch completes. The rows with 100 and 20 show that a good value is taken at that
        // moment.
        Assert.Equal(expected, ctx.Control.hiz);
    }

    // The fetch came before any level started: the first value the controller reads is the bad one.
    [Theory]
    [InlineData("0")]
    [InlineData("-33")]
    [InlineData("101")]
    [InlineData("abc")]
    [InlineData("2.5")]
    [InlineData("")]
    public void A_bad_speed_read_before_any_good_one_leaves_the_default_and_she_walks(string text)
    {
        // 2.5 lies within 1 to 100 and is refused all the same, since the speed must be a whole
        // number.
        using var f = new RunFixture();
        f.Services.Parameters["character_speed"] = text;
        var ctx = f.BuildLevel(LevelCatalog.Get(1));
        f.Host.Step();
        Assert.Equal(33f, ctx.Control.hiz);
        f.PressGirl();
        f.Seconds(1f);
        // At 33 units a second, one second brings her to about 33, and 30 leaves a little room.
        // This shows that the speed moves her and is not just a number in a field.
        Assert.True(ctx.Walker.Transform.Position.Z > 30f, "walked " + ctx.Walker.Transform.Position.Z);
    }

    /// <summary>
    /// The values in force are 2 for the level and 1 for the switch. 0 is too low for the level yet
    /// good for the switch, so the two keys need separate ranges.
    /// </summary>
    [Theory]
    [InlineData("Multiplier_RV_Level", "0", 2)]
    [InlineData("Multiplier_RV_Level", "-1", 2)]
    [InlineData("Multiplier_RV_Level", "1001", 2)]
    [InlineData("Multiplier_RV_Level", "x", 2)]
    [InlineData("Multiplier_RV_Level", "1", 1)]
    [InlineData("Multiplier_RV_isEnabled", "2", 1)]
    [InlineData("Multiplier_RV_isEnabled", "-1", 1)]
    [InlineData("Multiplier_RV_isEnabled", "0", 0)]
    public void The_finish_keeps_the_multiplier_values_in_force_for_one_it_cannot_use(string key, string text, int expected)
    {
        using var f = new RunFixture();
        f.Services.Parameters[key] = text;
        f.BuildLevel(LevelCatalog.Get(1));
        f.Host.Step();
        var jump = Assert.Single(f.World.FindAll<LeashRun.Game.Run.Jump>());
        Assert.Equal(expected, key == "Multiplier_RV_Level" ? jump.Multiplier_RV_Level : jump.Multiplier_RV_isEnabled);
    }

    [Theory]
    [InlineData("-300")]
    [InlineData("2147483647")]
    [InlineData("NaN")]
    [InlineData("")]
    public void The_game_plays_with_every_remote_key_set_to_a_bad_value(string text)
    {
        // The random part of the name keeps cases and parallel runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), "leashrun-bad-remote-" + Guid.NewGuid().ToString("N")[..8] + ".json");
        var keys = new[]
        {
            "Interstitial_Pattern", "MinInterDelay", "Multiplier_RV_Level", "Multiplier_RV_isEnabled", "Dog_price", "Clothes_price",
            "Get_more_diamonds_rv_clothes", "Get_more_diamonds_rv_dogs", "Unlock_num_RV", "Rate_us_first_shown", "Test_level",
            "character_speed", "bannerAndroid", "rvAndroid", "interAndroid", "allow_bannerinter",
        };
        // The JSON is joined by hand without escaping, so a text added to the rows must hold no
        // quote or backslash.
        File.WriteAllText(file, "{" + string.Join(",", keys.Select(k => "\"" + k + "\": \"" + text + "\"")) + "}");
        try
        {
            var report = SoakRun.Run(new SoakOptions { Frames = 5_000, Seed = 9, RemoteConfig = file, Ads = "fill=1,latency=0.2,watch=full" });
            Assert.True(report.Faults.Count == 0, report.ToString());
            // No faults alone could also mean that the run never left the menu; having visited
            // level1 rules that out.
            Assert.Contains("level1", report.ScenesVisited);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
