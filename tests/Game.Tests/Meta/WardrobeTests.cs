/*
 * Exercises the shop's wardrobe: accessories and shoes unlocked by rewarded videos, owned items
 * worn on a press, the outlines that mark them, and the events sent. A tile press requests a
 * video, and closing it with a reward raises that item's counter; when the counter reaches the
 * number asked for, the item becomes owned, is added to the accessory count and is put on. Tests
 * plant counters, owned flags and levels in GameData before Open, then press tiles and close
 * videos in turn. Counter labels are read after a stepped frame.
 */
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Tests.Meta;

public sealed class WardrobeTests
{
    /// <summary>
    /// Earns the given number of rewards one at a time. The press has to come first, because it
    /// requests the video that CloseVideo then ends with a reward.
    /// </summary>
    private static void WatchFor(MenuFixture f, Action pressTile, int videos)
    {
        for (int i = 0; i < videos; i++)
        {
            pressTile();
            f.CloseVideo(true);
        }
    }

    [Fact]
    public void The_third_video_unlocks_and_wears_accessory_one()
    {
        using var f = new MenuFixture();
        f.Open();
        // The first video is handled by hand so that its placement can be checked; the helper adds
        // the second, bringing the label to 2/3 with the item still locked.
        f.S.akses1();
        Assert.Equal("accessoryPlacement", f.Services.Videos[0].Placement);
        f.CloseVideo(true);
        WatchFor(f, f.S.akses1, 1);
        f.Host.Step();
        Assert.Equal("2/3", f.Label("tak1"));
        Assert.Equal(0, GameData.Aksesuar1);

        WatchFor(f, f.S.akses1, 1);
        f.Host.Step();
        Assert.Equal(1, GameData.Aksesuar1);
        Assert.Equal(1, GameData.Aksesuarcount);
        Assert.Equal(1, GameData.Giyiliaksesuar);
        Assert.Equal("3/3", f.Label("tak1"));
        Assert.False(f.Obj("yak1").ActiveSelf);
        Assert.True(f.Obj("aksesuar1").ActiveSelf);
        Assert.Equal(SahneScripts.WornColor, f.Get<Outline>("ak1").Color);
        Assert.True(f.Get<Outline>("ak1").Enabled);
        Assert.Equal(1, f.Get<ParticleEffect>("shopKonfeti").PlayCount);
        // The event counts videos, one for each of the three, and not the single unlock.
        Assert.Equal(3, f.Events().Count(e => e == "RV_unlock_accessories"));
        // The suffix records the parameter's type, so the same number sent as a string or a long
        // would fail.
        Assert.Equal(new[] { "Accessories_skin skins_count=1:Int32", "Accessories_skin Level_id=1:Int32" },
                     f.EventsWithParameters().Where(e => e.StartsWith("Accessories_skin")));
    }

    [Fact]
    public void A_counter_already_past_the_number_asked_for_never_unlocks()
    {
        using var f = new MenuFixture();
        // The counter starts above the 2 asked for, so two more videos take it from 3 to 5 without
        // ever meeting that number, and the item stays locked.
        GameData.Raksesuar1 = 3;
        f.Services.Parameters["Unlock_num_RV"] = "2";
        f.Open();
        Assert.Equal(2, f.S.Unlock_num_RV);
        WatchFor(f, f.S.akses1, 2);
        Assert.Equal(5, GameData.Raksesuar1);
        Assert.Equal(0, GameData.Aksesuar1);
        Assert.True(f.Obj("yak1").ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_changes_nothing()
    {
        using var f = new MenuFixture();
        f.Open();
        f.S.ayakkab4();
        // The selection moves on the press, before the video's outcome is known.
        Assert.Equal(34, f.S.shopSecili);
        // Closed without a reward: the counter stays at 0, though the event sent for the request
        // remains.
        f.CloseVideo(false);
        Assert.Equal(0, GameData.Rayakkabi4);
        Assert.Equal(new[] { "RV_unlock_accessories" }, f.Events());
    }

    [Fact]
    public void Wearing_outfit_seven_over_three_moves_the_worn_outline()
    {
        using var f = new MenuFixture();
        // Owning outfits 3 and 7 while wearing 3 puts all three outline states on view: worn
        // colour, owned colour, and no outline for an outfit not owned.
        GameData.Clothe3 = 1;
        GameData.Clothe7 = 1;
        GameData.Giyiliclothe = 3;
        f.Open();
        Assert.Equal(SahneScripts.WornColor, f.Get<Outline>("cl3").Color);
        Assert.True(f.Get<Outline>("cl7").Enabled);
        Assert.Equal(SahneScripts.OwnedColor, f.Get<Outline>("cl7").Color);
        Assert.False(f.Obj("k3si").ActiveSelf);
        Assert.True(f.Obj("clothe3").ActiveSelf);
        Assert.False(f.Obj("clothe0").ActiveSelf);

        // No frame is stepped after this press, so the handler itself must store the choice,
        // recolour both outlines and swap the models.
        f.S.kiyafet7();
        Assert.Equal(7, GameData.Giyiliclothe);
        Assert.Equal(SahneScripts.WornColor, f.Get<Outline>("cl7").Color);
        Assert.True(f.Get<Outline>("cl3").Enabled);
        Assert.Equal(SahneScripts.OwnedColor, f.Get<Outline>("cl3").Color);
        Assert.False(f.Get<Outline>("cl1").Enabled);
        Assert.True(f.Obj("clothe7").ActiveSelf);
        Assert.False(f.Obj("clothe3").ActiveSelf);
    }

    [Fact]
    public void A_fresh_player_sees_no_outline_and_the_starting_look()
    {
        using var f = new MenuFixture();
        f.Open();
        foreach (var name in new[] { "cl1", "cl5", "cl10", "ak1", "ak8", "ay1", "ay6" }) Assert.False(f.Get<Outline>(name).Enabled);
        Assert.True(f.Obj("clothe0").ActiveSelf);
        Assert.True(f.Obj("ayakkabi0").ActiveSelf);
        Assert.False(f.Obj("aksesuar3").ActiveSelf);
        int clicks = f.Clicks;
        // A press on a locked outfit is ignored altogether: no click is counted and the worn
        // number stays at 0.
        f.S.kiyafet2();
        Assert.Equal(clicks, f.Clicks);
        Assert.Equal(0, GameData.Giyiliclothe);
    }

    [Fact]
    public void Owned_chest_items_open_their_tiles_and_are_worn_on_press()
    {
        using var f = new MenuFixture();
        // One owned accessory and one owned outfit are planted; accessory 6 stays unowned as the
        // contrast, its button still not interactable.
        GameData.Aksesuar4 = 1;
        GameData.Clothe10 = 1;
        f.Open();
        Assert.False(f.Obj("akses4si").ActiveSelf);
        Assert.True(f.Get<Button>("akses4but").Interactable);
        Assert.False(f.Get<Button>("akses6but").Interactable);
        Assert.False(f.Obj("kiyafet10si").ActiveSelf);
        f.S.akses4();
        Assert.Equal(24, f.S.shopSecili);
        Assert.Equal(4, GameData.Giyiliaksesuar);
        Assert.True(f.Obj("aksesuar4").ActiveSelf);
    }

    /// <summary>
    /// The level id is level + 90 × cycles, so the rows give 600, 499 and 110. The first sends the
    /// level 500 event, the second stops one short of it, and the third sends the level 100 event.
    /// </summary>
    [Theory]
    [InlineData(60, 6, "Reach_level_500_AND_Unlock_18_accessories")]
    [InlineData(49, 5, null)]
    [InlineData(20, 1, "Reach_level_100_AND_Unlock_18_accessories")]
    public void The_eighteenth_accessory_sends_its_level_window(int level, int cycles, string? windowEvent)
    {
        using var f = new MenuFixture();
        GameData.Level = level;
        GameData.Levelyuzgecti = cycles;
        // The event's number runs four ahead of the stored count: going from 13 to 14 sends
        // Unlock_18_accessories. The counter of 2 below leaves a single video to watch.
        GameData.Aksesuarcount = 13;
        GameData.Raksesuar5 = 2;
        f.Open(level);
        WatchFor(f, f.S.akses5, 1);

        var milestones = new List<string> { "Unlock_18_accessories" };
        if (windowEvent != null) milestones.Add(windowEvent);
        // The milestones must reach both event logs, in the same order, with the unlock ahead of
        // the level event.
        Assert.Equal(milestones, f.TenjinEvents());
        Assert.Equal(milestones, f.Events().Where(e => e.StartsWith("Unlock") || e.StartsWith("Reach")));
        Assert.Contains($"Accessories_skin Level_id={level + 90 * cycles}:Int32", f.EventsWithParameters());
    }

    [Fact]
    public void The_girl_video_pays_its_own_amount()
    {
        using var f = new MenuFixture();
        // The amount is set apart from the default so that the label and the payment, from 0 to
        // 275 coins, can both be traced to this parameter.
        f.Services.Parameters["Get_more_diamonds_rv_clothes"] = "275";
        f.Open();
        Assert.Equal("275", f.Label("getMoreDiamondsGirlText"));
        f.S.GirlGetMoreRV();
        Assert.Equal("getMoreGirlPlacement", f.Services.Videos[0].Placement);
        f.CloseVideo(true);
        Assert.Equal(275, GameData.Coins);
        Assert.Equal(new[] { "RV_plus_diamonds_clothes" }, f.Events());
    }

    /// <summary>
    /// The counts become 10, 11, 12, 13 and 15; the outer two send no milestone. The step from 13
    /// to 14 is left to the eighteenth-accessory test.
    /// </summary>
    [Theory]
    [InlineData(9, null)]
    [InlineData(10, "Unlock_15_accessories")]
    [InlineData(11, "Unlock_16_accessories")]
    [InlineData(12, "Unlock_17_accessories")]
    [InlineData(14, null)]
    public void A_video_unlock_sends_the_accessory_milestone_of_its_new_count(int before, string? milestone)
    {
        using var f = new MenuFixture();
        // Level id 250, inside a window: only the eighteenth item adds the level event.
        GameData.Level = 70;
        GameData.Levelyuzgecti = 2;
        GameData.Aksesuarcount = before;
        // Two of the three videos are already counted, so the one watched below completes the
        // unlock.
        GameData.Rayakkabi6 = 2;
        f.Open(70);
        WatchFor(f, f.S.ayakkab6, 1);
        Assert.Equal(1, GameData.Ayakkabi6);
        Assert.Equal(before + 1, GameData.Aksesuarcount);
        Assert.Equal(milestone == null ? Array.Empty<string>() : new[] { milestone }, f.TenjinEvents());
        // The video's own event comes first and a milestone, if there is one, second, so the
        // skins_count event sits at index 1 or 2.
        Assert.Equal($"Accessories_skin skins_count={before + 1}:Int32", f.EventsWithParameters()[milestone == null ? 1 : 2]);
    }
}
