/*
 * Opens the menu in a MenuFixture and checks what a stepped frame refreshes, what a remote fetch
 * finishing after the opening rewrites, and how the shop's sub-pages replace one another. Tests
 * set GameData or the service parameters, open the menu, then step the host, complete the fetch or
 * call a handler before reading objects and labels by name. Order matters: FetchCompleted has to
 * be cleared before Open for a later completion to be heard. Rewarded ad state is static, so the
 * test that installs its own network restores the default options at its end.
 */
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Sdk.Ads;
using Quillo;

namespace LeashRun.Game.Tests.Meta;

/// <summary>What the menu refreshes every frame, what a late remote fetch changes, and the shop's sub-pages.</summary>
public sealed class MenuFrameTests
{
    /// <summary>
    /// The pulse is read from the enabled flag of the button's Animator. A button without an
    /// Animator fails with a null reference rather than counting as not pulsing.
    /// </summary>
    private static bool Pulsing(MenuFixture f, string button) => f.Obj(button).GetComponent<Animator>()!.Enabled;

    [Fact]
    public void The_video_buttons_follow_rewarded_readiness()
    {
        // Ad state is static and may survive another test, so it is cleared before the menu opens
        // and no rewarded ad is ready yet.
        AdmobManager.ResetState();
        // A fill rate of 1 with a fixed half-second latency makes the load's outcome and its
        // timing predictable.
        MobileAds.Install(new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f });
        try
        {
            using var f = new MenuFixture();
            f.Open();
            f.Host.Step();
            // This is the baseline: with nothing requested, both buttons must be off, so the later
            // change can be credited to the loaded ad.
            foreach (var name in new[] { "shopDogRVButton", "shopGirlRVButton" })
            {
                Assert.False(f.Get<Button>(name).Interactable);
                Assert.False(Pulsing(f, name));
            }

            AdmobManager.CreateAndLoadRewardedAd();
            // One second covers the 0.5 s latency and leaves further frames in which the menu can
            // notice that the ad is ready.
            f.Host.RunSeconds(1f);
            Assert.True(AdmobManager.isRewardedReady());
            foreach (var name in new[] { "shopDogRVButton", "shopGirlRVButton" })
            {
                Assert.True(f.Get<Button>(name).Interactable);
                Assert.True(Pulsing(f, name));
            }
        }
        finally
        {
            // Done in a finally block so that a failed assertion does not leave this test's
            // network installed for the tests that follow.
            AdmobManager.ResetState();
            MobileAds.Install(new AdNetworkOptions());
        }
    }

    /// <summary>
    /// 599 and 600 lie on either side of the opening outfit price of 600, so the pulse must start
    /// at equality, not one coin above it.
    /// </summary>
    [Theory]
    [InlineData(599, false)]
    [InlineData(600, true)]
    [InlineData(5000, true)]
    public void The_shop_button_pulses_once_an_outfit_is_affordable(int coins, bool pulsing)
    {
        using var f = new MenuFixture();
        f.Open();
        // Coins change after Open, so the pulse and both coin labels must follow the new balance
        // rather than keep what the opening wrote.
        GameData.Coins = coins;
        f.Host.Step();
        Assert.Equal(pulsing, Pulsing(f, "shopButton"));
        Assert.Equal(coins.ToString(), f.Label("coinText"));
        Assert.Equal(coins.ToString(), f.Label("coinTextMarket"));
    }

    [Fact]
    public void A_late_fetch_replaces_the_prices_and_the_labels_follow()
    {
        using var f = new MenuFixture();
        // Without this the menu takes the fetch as done when it opens and does not listen for its
        // completion.
        f.Services.FetchCompleted = false;
        f.Open();
        Assert.Equal(600, f.S.kiyafetFiyat);

        f.Services.Parameters["Clothes_price"] = "450";
        f.Services.Parameters["Dog_price"] = "120";
        f.Services.Parameters["Get_more_diamonds_rv_dogs"] = "90";
        f.Services.Parameters["Unlock_num_RV"] = "5";
        f.Services.CompleteFetch();

        Assert.Equal((450, 120, 90, 5), (f.S.kiyafetFiyat, f.S.kopekFiyat, f.S.getMoreDiamondsDog, f.S.Unlock_num_RV));
        Assert.Equal("450", f.Label("unlockFiyatText"));
        Assert.Equal("90", f.Label("getMoreDiamondsDogText"));
        // The counter label is read after a frame, whereas the two labels above are read straight
        // after the completion and must have been rewritten by it.
        f.Host.Step();
        Assert.Equal("0/5", f.Label("tak1"));
    }

    /// <summary>
    /// Each row changes a single parameter, so a failure names the one label that did not follow
    /// its value.
    /// </summary>
    [Theory]
    [InlineData("Clothes_price", "50", "unlockFiyatText")]
    [InlineData("Get_more_diamonds_rv_dogs", "90", "getMoreDiamondsDogText")]
    [InlineData("Get_more_diamonds_rv_clothes", "75", "getMoreDiamondsGirlText")]
    [InlineData("Dog_price", "120", "buyEquiptTextDog")]
    public void A_late_fetch_rewrites_every_label_that_shows_the_value(string key, string value, string label)
    {
        using var f = new MenuFixture();
        f.Services.FetchCompleted = false;
        f.Open();
        f.S.koppek2(); // a locked dog selected: its buy button shows the dog price
        f.Services.Parameters[key] = value;
        f.Services.CompleteFetch();
        Assert.Equal(value, f.Label(label));
    }

    [Fact]
    public void After_a_late_fetch_the_outfit_unlock_charges_the_price_its_label_shows()
    {
        using var f = new MenuFixture();
        // The starting balance tells the two prices apart: paying the fetched 50 leaves 550, while
        // paying the opening price of 600 would leave 0.
        GameData.Coins = 600;
        f.Services.FetchCompleted = false;
        f.Open();
        f.Services.Parameters["Clothes_price"] = "50";
        f.Services.CompleteFetch();
        f.S.ShopButton();
        f.S.shopSatinAlButton();
        Assert.Equal("50", f.Label("unlockFiyatText"));
        Assert.Equal(550, GameData.Coins);
    }

    [Fact]
    public void A_fetch_already_completed_at_start_is_not_listened_for()
    {
        // The fixture's default counts the fetch as completed, so the completion raised below
        // finds no listener and the price stays at 600 despite the new 450.
        using var f = new MenuFixture();
        f.Open();
        f.Services.Parameters["Clothes_price"] = "450";
        f.Services.CompleteFetch();
        Assert.Equal(600, f.S.kiyafetFiyat);
    }

    /// <summary>
    /// Outfits and dogs have two pages and accessories three, so the pages and dots to be switched
    /// off are passed as comma-separated lists and split in the body.
    /// </summary>
    [Theory]
    [InlineData("Clothepage1", "clothePage1", "clothePage2", "cp1", "cp2")]
    [InlineData("Clothepage2", "clothePage2", "clothePage1", "cp2", "cp1")]
    [InlineData("Dogpage1", "dogPage1", "dogPage2", "dp1", "dp2")]
    [InlineData("Dogpage2", "dogPage2", "dogPage1", "dp2", "dp1")]
    [InlineData("aksesuarPage1", "aksesPage1", "aksesPage2,aksesPage3", "ap1", "ap2,ap3")]
    [InlineData("aksesuarPage2", "aksesPage2", "aksesPage1,aksesPage3", "ap2", "ap1,ap3")]
    [InlineData("aksesuarPage3", "aksesPage3", "aksesPage1,aksesPage2", "ap3", "ap1,ap2")]
    public void A_sub_page_shows_alone_with_its_dot_enlarged(string handler, string page, string others, string dot, string otherDots)
    {
        using var f = new MenuFixture();
        f.Open();
        // Start from the opposite state, so every show, hide and scale has to happen.
        f.Obj(page).SetActive(false);
        foreach (var o in others.Split(',')) f.Obj(o).SetActive(true);
        f.Obj(dot).Transform.LocalScale = System.Numerics.Vector3.One;
        foreach (var d in otherDots.Split(',')) f.Obj(d).Transform.LocalScale = new System.Numerics.Vector3(1.25f);
        int clicks = f.Clicks;

        // The handler is found by name among the public methods of SahneScripts and takes no
        // arguments; a renamed handler compiles but fails here at run time.
        typeof(SahneScripts).GetMethod(handler)!.Invoke(f.S, null);

        Assert.Equal(clicks + 1, f.Clicks);
        Assert.True(f.Obj(page).ActiveSelf);
        foreach (var o in others.Split(',')) Assert.False(f.Obj(o).ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1.25f), f.Obj(dot).Transform.LocalScale);
        foreach (var d in otherDots.Split(',')) Assert.Equal(System.Numerics.Vector3.One, f.Obj(d).Transform.LocalScale);
    }
}
