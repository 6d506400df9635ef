/*
 * Plays the finish through to the result screen and checks what is paid, which buttons show and
 * which events and ads go out. Tests set saved progress in GameData first, then usually call
 * FinishWith, which puts a dog on the jump and waits for the collect button. From there they click
 * objects by name or answer the recorded video by hand, and step the host until the effects land.
 * Progress and run flags are static, so whatever the end sequence reads must be set before it
 * runs.
 */
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Finish;

public sealed class ResultScreenTests : RunTestBase
{
    /// <summary>
    /// Null until FinishWith or the test itself builds the area; Collect and StopPointerOn3x can be
    /// used only after that.
    /// </summary>
    private FinishFixture _finish = null!;

    public ResultScreenTests()
    {
        // Scenes for the next level to load into; what they hold does not matter here.
        for (int i = 1; i <= 100; i++) Host.World.Scenes.Register(i, "level" + i, _ => { });
    }

    /// <summary>Plays a finish with this score up to the moment the collect button shows.</summary>
    private void FinishWith(int score, int best = 0)
    {
        // Overwrites the stored best each time, so pass it as the argument. A best above the score
        // keeps the run from setting a record.
        GameData.Bestscore = best;
        _finish = new FinishFixture(Host);
        _finish.ReachJump(score);
        Assert.True(Host.RunUntil(() => _finish.SuccessShown, 900));
        // Just past the two seconds after which the collect button shows even when the video is
        // offered.
        Host.RunSeconds(2.1f);
    }

    private Button Collect => _finish.Area.Katlayici.skipButton!;

    /// <summary>Puts the pointer over the first "3x" zone and lets the bar see it cross.</summary>
    private rewardedgame StopPointerOn3x()
    {
        var pointer = _finish.Area.Multiplier;
        var zone = Host.World.FindIncludingInactive("zone1_3x")!.GetComponent<UIRect>()!;
        // A running animator would move the pointer off the zone again, so it is stopped before
        // the pointer is placed.
        pointer.GetComponent<Animator>()!.Enabled = false;
        var rect = pointer.GetComponent<UIRect>()!;
        // Shifts by the difference of the two canvas centres, which works even if pointer and zone
        // are anchored differently.
        rect.AnchoredPosition += zone.CenterOnCanvas - rect.CenterOnCanvas;
        Host.Step();
        return pointer;
    }

    [Fact]
    public void Collecting_130_adds_130_and_leaves_for_the_next_level_two_seconds_later()
    {
        GameData.Coins = 50;
        GameData.Level = 4;
        FinishWith(130, best: 200);
        Assert.True(Collect.Owner.ActiveInHierarchy);
        Host.Click("getCoinButton");
        Assert.Equal(180, GameData.Coins);
        Assert.False(Collect.Interactable);
        Host.Click("getCoinButton"); // a second tap does nothing
        Assert.Equal(180, GameData.Coins);
        Host.RunSeconds(2f);
        Assert.Equal("level5", Host.World.Scenes.Active.Name);
        Assert.Equal(5, GameData.Level);
        Assert.Equal(1, Services.Interstitials);
        // Two events with one value each. The id is the level just finished, 4, although
        // GameData.Level is 5 by now; the length is 0 because the run timer was never started.
        Assert.Equal(new[] { "Level_id=4:Int32", "Level_time_length=0:Int32" }, Services.Named("level_victory"));
    }

    [Fact]
    public void The_video_on_the_3x_zone_pays_390_instead_and_nothing_else()
    {
        GameData.Rvsayisi = 1; // this finish is the second: the video is offered
        GameData.Coins = 10;
        // Collecting at level 99 would send the Reach_level_100 milestone, so its absence below
        // shows that the video path sends none.
        GameData.Level = 99;
        FinishWith(130, best: 200);
        var video = _finish.Area.Jump.reklamButton!;
        Assert.True(video.Interactable);
        Assert.Equal(0, GameData.Rvsayisi);

        var pointer = StopPointerOn3x();
        Assert.Equal(390, pointer.katlama);

        Host.Click("reklamButton");
        Assert.Equal("multiplierPlacement", Services.Videos.Single().Placement);
        Assert.Single(Services.Named("Multiplier_RV"));
        Services.Answer(true);
        // Longer than the two seconds in which collecting changes level, so the unchanged level
        // below shows that the video path does not move on by itself.
        Host.RunSeconds(3f);
        Assert.Equal(10 + 390, GameData.Coins);
        Assert.True(rewardedgame.reklamizlendiMi);
        Assert.False(_finish.Area.Jump.getCoinButton!.ActiveSelf);
        Assert.True(Host.World.FindIncludingInactive("nextLevelButton")!.ActiveSelf);
        Assert.Equal(0, Services.Interstitials);
        Assert.DoesNotContain(Services.Events, e => e.Name.StartsWith("Reach_level"));
        Assert.Equal(2, Services.Named("level_victory").Count());
        Assert.Equal(99, GameData.Level); // the video path waits for the next-level button
        Host.Click("nextLevelButton");
        Host.RunSeconds(0.2f);
        Assert.Equal("level100", Host.World.Scenes.Active.Name);
    }

    /// <summary>
    /// Both ways overflow an int: 130 onto MaxValue - 100 is 30 too many, and 390 onto MaxValue -
    /// 300 is 90 too many. The rows from 1000 show that ordinary sums are not clamped.
    /// </summary>
    [Theory]
    [InlineData("collect", int.MaxValue - 100, int.MaxValue)]
    [InlineData("video", int.MaxValue - 300, int.MaxValue)]
    [InlineData("collect", 1000, 1130)]
    [InlineData("video", 1000, 1390)]
    public void A_payout_stops_the_balance_at_the_32_bit_maximum(string way, int coins, int expected)
    {
        GameData.Rvsayisi = 1;
        GameData.Coins = coins;
        FinishWith(130, best: 200);
        if (way == "collect") Host.Click("getCoinButton");
        else
        {
            StopPointerOn3x();
            Host.Click("reklamButton");
            Services.Answer(true);
        }
        Host.RunSeconds(1f);
        Assert.Equal(expected, GameData.Coins);
    }

    [Fact]
    public void A_video_closed_early_lets_the_pointer_move_on_and_shows_the_collect_button()
    {
        GameData.Rvsayisi = 1;
        FinishWith(60, best: 100);
        var pointer = _finish.Area.Multiplier;
        Host.Click("reklamButton");
        // Asking for the video stops the pointer, which fixes the multiplier while the video
        // plays; closing it without reward starts the pointer again.
        Assert.False(pointer.GetComponent<Animator>()!.Enabled);
        Services.Answer(false);
        Host.Step();
        Assert.True(pointer.GetComponent<Animator>()!.Enabled);
        Assert.True(Collect.Owner.ActiveSelf);
        Host.Click("getCoinButton");
        // The plain score is paid, without a multiplier.
        Assert.Equal(60, GameData.Coins);
    }

    [Fact]
    public void With_the_defaults_every_second_finished_level_offers_the_video()
    {
        var offered = new List<bool>();
        for (int run = 0; run < 3; run++)
        {
            // Clears the run's statics but must leave GameData.Rvsayisi alone, since the count
            // runs across levels: 0 to 1 gives no offer, 1 to 2 offers and returns to 0, then 0 to
            // 1 again.
            ResetRunFlags();
            Host.World.Scenes.LoadNow(1);
            FinishWith(50, best: 100);
            offered.Add(_finish.Area.Jump.reklamButton!.Interactable);
        }
        Assert.Equal(new[] { false, true, false }, offered);
    }

    /// <summary>
    /// The count must equal the remote level, not merely reach it: 5 becomes 6, which is not 2, so
    /// no offer is made and the count is not reset.
    /// </summary>
    [Fact]
    public void A_count_already_past_the_remote_level_never_offers_the_video()
    {
        GameData.Rvsayisi = 5;
        FinishWith(50, best: 100);
        Assert.False(_finish.Area.Jump.reklamButton!.Interactable);
        Assert.Equal(6, GameData.Rvsayisi);
    }

    /// <summary>
    /// The count rises by one before it is compared. With level 2, a count of 1 becomes 2, so the
    /// video is offered and the count returns to 0; a count of 0 becomes 1 and stays. Switched off,
    /// 1 becomes 2 and is kept.
    /// </summary>
    [Theory]
    [InlineData("1", "2", 0, false, true, 1)]   // first finished level: not offered, collect at once
    [InlineData("1", "2", 1, true, false, 0)]   // second: offered, the count starts again
    [InlineData("1", "3", 2, true, false, 0)]
    [InlineData("1", "3", 1, false, true, 2)]
    [InlineData("0", "2", 1, false, true, 2)]   // switched off: never offered, the count runs on
    [InlineData("7", "2", 1, true, false, 0)]   // neither on nor off: the switch in force (on) holds
    [InlineData("1", "0", 1, true, false, 0)]   // a level below 1 would never come: the level in force (2) holds
    [InlineData("1", "-2", 0, false, true, 1)]
    public void The_end_sequence_decides_the_video_buttons_by_the_remote_switch_and_the_level_count(
        string enabled, string everyLevels, int countBefore, bool offered, bool collectAtOnce, int countAfter)
    {
        Services.Parameters["Multiplier_RV_isEnabled"] = enabled;
        Services.Parameters["Multiplier_RV_Level"] = everyLevels;
        GameData.Rvsayisi = countBefore;
        GameData.Bestscore = 100;
        // Built here because FinishWith waits 2.1 seconds, by which time the collect button shows
        // in every row and collectAtOnce could not be told apart.
        _finish = new FinishFixture(Host);
        _finish.ReachJump(50);
        Assert.True(Host.RunUntil(() => _finish.SuccessShown, 900));
        Host.RunSeconds(0.1f);

        Assert.Equal(offered, _finish.Area.Jump.reklamButton!.Interactable);
        Assert.Equal(offered, _finish.Area.Jump.xrewarded!.Interactable);
        Assert.Equal(collectAtOnce, Collect.Owner.ActiveSelf);
        Assert.Equal(countAfter, GameData.Rvsayisi);
        // Two seconds after the success screen the collect button shows in every case.
        Host.RunSeconds(2f);
        Assert.True(Collect.Owner.ActiveSelf);
    }

    [Fact]
    public void A_video_taken_before_the_pointer_crossed_a_zone_pays_nothing()
    {
        // The scene's pointer starts on a zone; a bar of its own, without zones, shows the case.
        GameData.Coins = 25;
        // A score is present, so the unchanged balance shows that it is not paid in place of the
        // missing multiplied amount.
        Katlayici.carpanint = 80;
        var pointer = new SceneObject("pointer");
        pointer.AddComponent<Animator>();
        var bar = pointer.AddComponent<rewardedgame>();
        var collect = new SceneObject("collect");
        bar.getButton = collect;
        Host.Step();

        bar.reklambuton();
        Assert.Equal("multiplierPlacement", Services.Videos.Single().Placement);
        Services.Answer(true);
        Host.RunSeconds(1.2f);
        Assert.Equal(0, bar.katlama);
        Assert.Equal(25, GameData.Coins);
        Assert.True(rewardedgame.reklamizlendiMi);
        Assert.False(collect.ActiveSelf);
    }

    /// <summary>
    /// The level reached is 100 per cycle plus the level after the finished one: 2 * 100 + 49 + 1 =
    /// 250, and 39 * 100 + 99 + 1 = 4000. The last two rows reach 50 and 200, which send nothing.
    /// The dog and accessory events appear at 100 and 500 but not at 250 or 4000.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 1, 0, "Reach_level_100")]
    [InlineData(99, 0, 12, 14, "Reach_level_100,Reach_level_100_AND_Unlock_12_dogs,Reach_level_100_AND_Unlock_18_accessories")]
    [InlineData(49, 2, 12, 14, "Reach_level_250")]
    [InlineData(99, 4, 1, 14, "Reach_level_500,Reach_level_500_AND_Unlock_18_accessories")]
    [InlineData(99, 39, 12, 14, "Reach_level_4000")]
    [InlineData(49, 0, 12, 14, "")]
    [InlineData(99, 1, 12, 14, "")]
    public void Collecting_sends_the_milestones_of_the_level_just_finished(int level, int cycles, int dogs, int accessories, string expected)
    {
        GameData.Level = level;
        GameData.Levelyuzgecti = cycles;
        GameData.Dogcount = dogs;
        GameData.Aksesuarcount = accessories;
        FinishWith(40, best: 100);
        Host.Click("getCoinButton");
        var sent = Services.Events.Where(e => e.Name.StartsWith("Reach_level")).Select(e => e.Name);
        Assert.Equal(expected, string.Join(",", sent));
        Assert.Equal(expected, string.Join(",", Services.Tenjin));
        Assert.All(Services.Events.Where(e => e.Name.StartsWith("Reach_level")), e => Assert.Equal("", e.Params));
    }

    /// <summary>
    /// The seconds are cut off, not rounded, or 12.9 would be sent as 13.
    /// </summary>
    [Fact]
    public void A_run_of_12_point_9_seconds_is_reported_as_12()
    {
        GameData.Bestscore = 100;
        _finish = new FinishFixture(Host);
        PlayerControl.sayacBaslat = true;
        Host.RunSeconds(12.9f);
        _finish.ReachJump(40); // the jump stops the timer
        Assert.InRange(Katlayici.timeLenght, 12.85f, 12.95f);
        Assert.True(Host.RunUntil(() => _finish.Area.Jump.getCoinButton!.ActiveSelf, 900));
        Host.Click("getCoinButton");
        Assert.Contains("Level_time_length=12:Int32", Services.Named("level_victory"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Level_1_never_shows_an_interstitial(int level, int expected)
    {
        GameData.Level = level;
        FinishWith(40, best: 100);
        Host.Click("getCoinButton");
        // Stops short of the two seconds at which the next level loads, so the finish area is
        // still there for the retry below.
        Host.RunSeconds(1.9f);
        Assert.Equal(expected, Services.Interstitials);
        Services.Interstitials = 0;
        // Collecting may have moved the level on, so it is set again before retry is checked under
        // the same rule.
        GameData.Level = level;
        _finish.Area.Katlayici.retryButton();
        Assert.Equal(expected, Services.Interstitials);
    }

    [Fact]
    public void Retry_takes_back_the_key_of_this_run_and_reloads_the_level()
    {
        GameData.Level = 7;
        GameData.Keycount = 2;
        // Marks one of the two keys as picked up in this run; retry takes back that one, leaving
        // 1.
        keytoplama.keyAldimi = true;
        FinishWith(40, best: 100);
        _finish.Area.Katlayici.retryButton();
        Host.Step();
        Assert.Equal(1, GameData.Keycount);
        Assert.Equal("level7", Host.World.Scenes.Active.Name);
    }

    [Fact]
    public void Collecting_a_new_best_stores_it_even_when_the_end_sequence_did_not()
    {
        FinishWith(40, best: 100);
        // The end sequence compared 40 with 100 and stored nothing. The score rises only
        // afterwards, so the click itself must compare and store it.
        Katlayici.carpanint = 120; // a late dog through a gate
        Host.Click("getCoinButton");
        Assert.Equal(120, GameData.Bestscore);
    }

    [Fact]
    public void The_bar_sets_the_multiplied_amount_from_the_zones_it_crosses()
    {
        GameData.Rvsayisi = 1;
        FinishWith(70, best: 100);
        var pointer = _finish.Area.Multiplier;
        var seen = new HashSet<int>();
        // 240 steps are four seconds, time for the pointer to sweep the zones.
        for (int i = 0; i < 240; i++) { Host.Step(); seen.Add(pointer.katlama); }
        // The amounts are 70 times 2, 3 and 5. Zero is left out because it only means that no zone
        // has been crossed yet.
        Assert.Equal(new[] { 140, 210, 350 }, seen.Where(v => v != 0).OrderBy(v => v));
        Assert.Equal(NumberTexts.Of(pointer.katlama), pointer.diamond!.Value);
    }
}
