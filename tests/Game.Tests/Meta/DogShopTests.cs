/*
 * Plays the dog side of the shop: selecting a tile, buying for 300, the milestones of the tenth to
 * twelfth dog, the new-dog hint and the reward videos. Progress goes into GameData before Open,
 * then a test either clicks named buttons through the host or calls the SahneScripts handlers
 * directly. Tile names count from 1 and the ownership flags from 0, so koppek2 buys Dog1 and
 * koppek12 buys Dog11.
 */
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Meta;

public sealed class DogShopTests
{
    /// <summary>
    /// Dog0 is owned from the start and is part of the count, so OwnDogs(10) gives a Dogcount of 11
    /// and the next purchase is the twelfth dog.
    /// </summary>
    private static void OwnDogs(int upTo)
    {
        for (int k = 1; k <= upTo; k++) ItemFlags.SetDog(k, 1);
        GameData.Dogcount = upTo + 1;
    }

    [Fact]
    public void A_balance_of_exactly_the_price_buys_the_dog_and_leaves_nothing()
    {
        using var f = new MenuFixture();
        GameData.Coins = 300;
        f.Open();
        f.Click("shopButton");
        f.Click("DogsPageAc");
        int clicks = f.Clicks;
        f.Click("koppek2");
        // Selecting a locked dog plays one click; the tile of an owned dog plays none.
        Assert.Equal(clicks + 1, f.Clicks);
        Assert.Equal(1, f.S.shopSecili);
        Assert.True(f.Obj("kopek2").ActiveSelf);
        Assert.False(f.Obj("kopek1").ActiveSelf);
        Assert.Equal("300", f.Label("buyEquiptTextDog"));
        Assert.True(f.Get<Button>("satinAlButtonDog").Interactable);
        Assert.False(f.Get<Outline>("hav2").Enabled);

        f.Click("satinAlButtonDog");
        Assert.Equal(0, GameData.Coins);
        Assert.Equal(1, GameData.Dog1);
        Assert.Equal(2, GameData.Dogcount);
        // Read from the preferences and not from GameData, so the purchase is known to have
        // reached the store.
        Assert.Equal(1, f.Prefs.GetInt("Dog1", 0));
        Assert.Equal(1, spawndogs.dogbuy);
        Assert.True(f.Get<Outline>("hav2").Enabled);
        Assert.Equal(SahneScripts.OwnedText, f.Label("buyEquiptTextDog"));
        Assert.False(f.Get<Button>("satinAlButtonDog").Interactable);
        Assert.Equal(1, f.Get<ParticleEffect>("kopekKonfeti").PlayCount);
        Assert.Equal(new[] { "Dog_skin dogs_count=2:Int32", "Dog_skin Level_id=1:Int32" }, f.EventsWithParameters().Where(e => e.StartsWith("Dog_skin")));
    }

    [Fact]
    public void The_tile_of_an_owned_dog_shows_it_without_a_click_and_offers_nothing_to_buy()
    {
        using var f = new MenuFixture();
        GameData.Coins = 5000;
        GameData.Dog4 = 1;
        f.Open();
        Assert.True(f.Get<Outline>("hav5").Enabled);
        f.S.DogsPageAc();
        int clicks = f.Clicks;
        f.S.koppek5();
        Assert.Equal(clicks, f.Clicks);
        Assert.True(f.Obj("kopek5").ActiveSelf);
        Assert.Equal(SahneScripts.OwnedText, f.Label("buyEquiptTextDog"));
        Assert.False(f.Get<Button>("satinAlButtonDog").Interactable);

        // The direct call goes round the disabled button, so the handler itself has to refuse an
        // owned dog; 5000 diamonds would be plenty to pay for one.
        f.S.shopSatinAlButton();
        Assert.Equal(5000, GameData.Coins);
    }

    [Fact]
    public void Too_few_diamonds_leave_the_buy_button_off()
    {
        using var f = new MenuFixture();
        // One diamond short of the price of 300.
        GameData.Coins = 299;
        f.Open();
        f.S.DogsPageAc();
        f.S.koppek3();
        Assert.False(f.Get<Button>("satinAlButtonDog").Interactable);
        f.S.shopSatinAlButton();
        Assert.Equal(0, GameData.Dog2);
        Assert.Equal(299, GameData.Coins);
    }

    /// <summary>
    /// Each cycle adds 90 to the level id: 70 + 2 × 90 = 250, 49 + 5 × 90 = 499 and 60 + 6 × 90 =
    /// 600. The first and last fall in a window with an event of its own, 499 falls between the two
    /// windows.
    /// </summary>
    [Theory]
    [InlineData(70, 2, 250, "Reach_level_100_AND_Unlock_12_dogs")]
    [InlineData(49, 5, 499, null)]
    [InlineData(60, 6, 600, "Reach_level_500_AND_Unlock_12_dogs")]
    public void The_twelfth_dog_sends_its_milestones_by_the_level_window(int level, int cycles, int levelId, string? windowEvent)
    {
        using var f = new MenuFixture();
        GameData.Level = level;
        GameData.Levelyuzgecti = cycles;
        OwnDogs(10);
        GameData.Coins = 300;
        f.Open(level);
        f.S.DogsPageAc();
        f.S.koppek12();
        f.S.shopSatinAlButton();

        var expected = new List<string> { "Dog_skin dogs_count=12:Int32", $"Dog_skin Level_id={levelId}:Int32", "Unlock_12_dogs" };
        if (windowEvent != null) expected.Add(windowEvent);
        Assert.Equal(expected, f.EventsWithParameters());
        // Skips the two Dog_skin entries, which do not go to Tenjin.
        Assert.Equal(expected.Skip(2), f.TenjinEvents());
    }

    [Fact]
    public void The_new_dog_hint_shows_while_a_dog_is_affordable_and_locked()
    {
        using var f = new MenuFixture();
        // Leaves Dog11 as the only locked dog, so buying it later takes away the last reason for
        // the hint.
        OwnDogs(10);
        GameData.Coins = 299;
        f.Open();
        f.Host.Step();
        var hint = f.Obj("newDogText");
        Assert.False(hint.ActiveSelf);

        // The hint follows the balance from frame to frame: going from 299 to 300 needs one step
        // and no reopening of the menu.
        GameData.Coins = 300;
        f.Host.Step();
        Assert.True(hint.ActiveSelf);

        f.S.DogsPageAc();
        f.S.koppek12();
        f.S.shopSatinAlButton();
        // A large balance rules out the price as the cause, so the hint can only be off because no
        // dog is locked.
        GameData.Coins = 10_000;
        f.Host.Step();
        Assert.Equal(1, GameData.Dog11);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_dog_video_pays_only_when_watched_and_drops_ten_diamonds()
    {
        using var f = new MenuFixture();
        f.Open();
        f.S.DogGetMoreRV();
        Assert.Equal("getMoreDogPlacement", f.Services.Videos[0].Placement);
        // The event goes out when the video is asked for, before it is known whether it will be
        // watched to the end.
        Assert.Equal(new[] { "RV_plus_diamonds_dogs" }, f.Events());
        f.CloseVideo(false);
        Assert.Equal(0, GameData.Coins);

        f.S.DogGetMoreRV();
        f.CloseVideo(true);
        Assert.Equal(150, GameData.Coins);
        Assert.Equal(1, f.Host.World.Audio.CountPlays("diamondCounter"));
        f.Host.Step();
        Assert.Equal(10, f.Host.World.FindAll<ShopDiamondFlight>().Count);
        f.Host.RunSeconds(1.4f);
        Assert.Empty(f.Host.World.FindAll<ShopDiamondFlight>());
    }

    /// <summary>
    /// The reward is 150, so a balance 20 below the maximum would wrap to a negative number in
    /// plain int arithmetic; it has to stop at the maximum.
    /// </summary>
    [Theory]
    [InlineData("dogs", int.MaxValue - 20)]
    [InlineData("clothes", int.MaxValue - 20)]
    [InlineData("dogs", int.MaxValue)]
    [InlineData("clothes", int.MaxValue)]
    public void A_shop_video_stops_the_balance_at_the_32_bit_maximum(string tab, int coins)
    {
        using var f = new MenuFixture();
        GameData.Coins = coins;
        f.Open();
        if (tab == "dogs") f.S.DogGetMoreRV();
        else f.S.GirlGetMoreRV();
        f.CloseVideo(true);
        Assert.Equal(int.MaxValue, GameData.Coins);
    }

    /// <summary>
    /// The milestone goes by the count and not by which dog is bought: the same tile is bought in
    /// all three rows, and 8 owned plus Dog0 plus this one makes the tenth.
    /// </summary>
    [Theory]
    [InlineData(7, null)]
    [InlineData(8, "Unlock_10_dogs")]
    [InlineData(9, "Unlock_11_dogs")]
    public void The_tenth_and_eleventh_dogs_send_their_milestones_without_a_level_event(int owned, string? milestone)
    {
        using var f = new MenuFixture();
        // Level id 250: inside the first window, which only the twelfth dog reports.
        GameData.Level = 70;
        GameData.Levelyuzgecti = 2;
        OwnDogs(owned);
        GameData.Coins = 300;
        f.Open(70);
        f.S.DogsPageAc();
        f.S.koppek12();
        f.S.shopSatinAlButton();
        Assert.Equal(owned + 2, GameData.Dogcount);
        Assert.Equal(milestone == null ? Array.Empty<string>() : new[] { milestone }, f.TenjinEvents());
        // Two Dog_skin entries, plus the milestone if there is one; a level event would make the
        // number too high.
        Assert.Equal(milestone == null ? 2 : 3, f.Events().Count);
    }
}
