/*
 * Runs the shop's outfit purchase on a headless menu scene: a press costs 600, picks the outfit by
 * a fixed chain and stores it at once, while a roulette of tile outlines runs until 2.8 s and the
 * outfit is revealed at 3.0 s. Tests put ownership, counts and coins into the static GameData
 * before Open, because the menu's start reads them, then press and step the host's clock. Presses
 * before the reveal are ignored, so a test that buys again first runs the clock past 3.0 s.
 */
using LeashRun.Engine.Persistence;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Tests.Meta;

public sealed class BuyTests
{
    /// <summary>
    /// The six outfits the chain gives out, listed by number and not in the order of unlocking.
    /// </summary>
    private static readonly int[] RandomOutfits = { 1, 2, 3, 7, 8, 9 };

    /// <summary>The outfit tile whose outline is on, or 0; -1 when several are.</summary>
    private static int Highlighted(MenuFixture f)
    {
        int lit = 0;
        // The first lit tile sets its number and a second one turns the result to -1; further ones
        // keep it there, since lit is no longer 0.
        foreach (int n in RandomOutfits)
            if (f.Get<Outline>("cl" + n).Enabled) lit = lit == 0 ? n : -1;
        return lit;
    }

    /// <summary>
    /// The 14 highlights expected below last 0.2 s each, which makes the 2.8 s of the roulette.
    /// Tiles come round more than once, so the order is a fixed list and not a walk over the six
    /// numbers.
    /// </summary>
    [Fact]
    public void The_roulette_runs_its_order_stops_at_2_8_and_reveals_at_3_0()
    {
        using var f = new MenuFixture(dt: 0.05f);
        GameData.Coins = 600;
        f.Open();
        f.S.shopSatinAlButton();
        Assert.Equal(0, GameData.Coins);
        Assert.Equal(1, GameData.Clothecount);
        Assert.True(f.S.randomCalisacakmi);

        // The press itself lights the first tile, before any frame has run, so the list starts
        // with that reading.
        var seen = new List<int> { Highlighted(f) };
        float t = 0f;
        // The margin absorbs the rounding that builds up from adding 0.05f; without it the loop
        // could run one frame too many.
        while (t < 2.8f - 1e-3f)
        {
            f.Host.Step();
            t += 0.05f;
            int h = Highlighted(f);
            // Only changes are added, so the four frames of one highlight give one entry. The
            // reading at 2.8 s is left out because the outlines are cleared by then and it would
            // add a 0.
            if (t < 2.8f - 1e-3f && h != seen[^1]) seen.Add(h);
        }
        Assert.Equal(new[] { 2, 1, 3, 7, 8, 9, 7, 2, 3, 8, 1, 3, 9, 7 }, seen);

        // 2.8 s: cleared; the outfit is stored (since the press) but still looks locked.
        Assert.Equal(0, Highlighted(f));
        Assert.False(f.S.randomCalisacakmi);
        Assert.Equal((1, 3), (GameData.Clothe3, GameData.Giyiliclothe));
        Assert.True(f.Obj("k3si").ActiveSelf);
        Assert.False(f.Obj("clothe3").ActiveSelf);

        // This reaches 2.95 s and the next run 3.05 s, so the two checks close in on the reveal at
        // 3.0 s from both sides.
        f.Host.RunSeconds(0.15f);
        Assert.True(f.Obj("k3si").ActiveSelf);
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Obj("k3si").ActiveSelf);
        Assert.True(f.Obj("clothe3").ActiveSelf);
        Assert.Equal(SahneScripts.WornColor, f.Get<Outline>("cl3").Color);
        Assert.Equal(1, f.Host.World.Audio.CountPlays("unlockSkin"));
        Assert.Equal(new[] { "clothes_skin skins_count=1:Int32", "clothes_skin Level_id=1:Int32" }, f.EventsWithParameters());
    }

    [Fact]
    public void The_unlocks_follow_the_chain_3_1_8_9_7_2()
    {
        using var f = new MenuFixture();
        GameData.Coins = 6 * 600;
        f.Open();
        var order = new List<int>();
        for (int press = 0; press < 6; press++)
        {
            f.S.shopSatinAlButton();
            // Runs past the reveal at 3.0 s; a press made sooner would be ignored, and the count
            // would fall behind the loop.
            f.Host.RunSeconds(3.1f);
            Assert.Equal(press + 1, GameData.Clothecount);
            order.Add(GameData.Giyiliclothe);
        }
        Assert.Equal(new[] { 3, 1, 8, 9, 7, 2 }, order);
        Assert.Equal(0, GameData.Coins);

        // All six owned: the roulette turns, nothing is spent or revealed.
        GameData.Coins = 600;
        f.S.shopSatinAlButton();
        Assert.True(f.S.randomCalisacakmi);
        f.Host.RunSeconds(3.1f);
        Assert.Equal(600, GameData.Coins);
        Assert.Equal(6, GameData.Clothecount);
    }

    [Fact]
    public void The_roulette_skips_owned_outfits()
    {
        using var f = new MenuFixture();
        foreach (int n in new[] { 1, 3, 7, 8, 9 }) ItemFlags.SetClothe(n, 1);
        GameData.Coins = 600;
        f.Open();
        f.S.shopSatinAlButton();
        // With only tile 2 locked a pass lasts 0.6 s: tile 2 twice in a row (0.4 s lit), then the 0.2 s rest.
        int passes = 0, litFrames = 0;
        bool wasOn = false;
        // 56 frames of 0.05 s cover the 2.8 s. A pass takes 12 frames, so passes begin at frames
        // 0, 12, 24, 36 and 48, which makes five; 8 of the first 12 frames are lit.
        for (int frame = 0; frame < 56; frame++)
        {
            // Read before the step, so frame 0 shows the tile as the press left it.
            bool now = f.Get<Outline>("cl2").Enabled;
            if (now && !wasOn) passes++;
            if (now && frame < 12) litFrames++;
            wasOn = now;
            f.Host.Step();
        }
        Assert.Equal(8, litFrames);
        Assert.Equal(5, passes);
    }

    [Fact]
    public void With_599_diamonds_the_press_clicks_and_says_not_enough_for_half_a_second()
    {
        using var f = new MenuFixture();
        GameData.Coins = 599;
        f.Open();
        int clicks = f.Clicks;
        f.S.shopSatinAlButton();
        Assert.Equal(clicks + 1, f.Clicks);
        Assert.True(f.Obj("yetersiz").ActiveSelf);
        Assert.False(f.S.randomCalisacakmi);
        // The message is checked at 0.45 s and again at 0.55 s, on either side of its half second.
        f.Host.RunSeconds(0.45f);
        Assert.True(f.Obj("yetersiz").ActiveSelf);
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Obj("yetersiz").ActiveSelf);
        Assert.Equal(599, GameData.Coins);
        Assert.Empty(f.Events());
    }

    /// <summary>
    /// Sets the ownership flags only; counters such as Clothecount stay as they were. Exceptions
    /// are named like "dog11" or "outfit2", and an empty string matches nothing, so everything is
    /// then owned.
    /// </summary>
    private static void OwnEverything(params string[] except)
    {
        for (int k = 1; k <= 11; k++) if (!except.Contains("dog" + k)) ItemFlags.SetDog(k, 1);
        for (int n = 1; n <= 10; n++) if (!except.Contains("outfit" + n)) ItemFlags.SetClothe(n, 1);
        for (int n = 1; n <= 8; n++) ItemFlags.SetAksesuar(n, 1);
        for (int n = 1; n <= 6; n++) ItemFlags.SetAyakkabi(n, 1);
    }

    // The press that completes the collection reports it; no later press, on either tab, in a later scene or launch.
    [Theory]
    [InlineData("outfit2", 500)]
    [InlineData("dog11", 11)]
    [InlineData("", 500)]
    public void All_skins_go_out_once_per_install_after_the_unlock_that_completes_the_set(string lastLocked, int selection)
    {
        // Both fixtures below open this one folder. GameData starts afresh in memory with each
        // fixture, so only the save file in the folder can tell the second one that the event has
        // already gone out.
        var folder = Directory.CreateTempSubdirectory("leashrun-allskins-").FullName;
        try
        {
            using (var f = new MenuFixture(dataFolder: folder))
            {
                OwnEverything(lastLocked);
                GameData.Coins = 5000;
                f.Open();
                // 11 is the index of the twelfth dog tile, which has to be selected first; with
                // the other value the press goes to the outfit tab that is up after Open.
                if (selection == 11) f.S.koppek12();
                f.S.shopSatinAlButton();
                Assert.Equal(new[] { "Unlocked_all_skins" }, f.Events().Where(e => e == "Unlocked_all_skins"));
                Assert.Equal(new[] { "Unlocked_all_skins" }, f.TenjinEvents().Where(e => e == "Unlocked_all_skins"));
                // Lets the roulette and reveal finish, so that the next press is really handled
                // and not just ignored.
                f.Host.RunSeconds(3.1f);
                f.S.shopSatinAlButton();
                f.S.DogsPageAc();
                f.S.shopSatinAlButton();
                Assert.Single(f.Events(), e => e == "Unlocked_all_skins");
                f.Host.World.SendQuit(); // the toolkit's save file reaches the disk at quit
            }
            using (var again = new MenuFixture(dataFolder: folder))
            {
                // The new fixture begins with empty progress, so the full collection has to be set
                // again before the event could be due.
                OwnEverything();
                again.Open();
                again.S.shopSatinAlButton();
                Assert.DoesNotContain("Unlocked_all_skins", again.Events());
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // Quitting between the press and the reveal: a fresh load of the store holds the outfit, wearing it and the spend.
    [Theory]
    [InlineData("", 3, 0.0f)]
    [InlineData("3", 1, 1.5f)]
    [InlineData("3,1,8,9,7", 2, 2.9f)]
    public void The_outfit_worn_and_its_price_are_stored_together_at_the_press(string owned, int unlocked, float quitAfter)
    {
        var folder = Directory.CreateTempSubdirectory("leashrun-outfit-").FullName;
        try
        {
            // The fixture is declared last and so disposed first: it resets GameData while the
            // database is still open.
            using (var prefs = new SqlitePreferences(folder))
            using (var f = new MenuFixture())
            {
                // The fixture has already loaded GameData from its own memory store. Loading again
                // from the database sends the later writes to disk, so this must come after the
                // fixture is made and before any progress is set.
                GameData.Load(prefs);
                foreach (var n in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) ItemFlags.SetClothe(int.Parse(n), 1);
                // Setting the flags does not move the counter, so it is brought in line by hand;
                // "3,1,8,9,7" gives 5, and the press makes it 6.
                GameData.Clothecount = owned.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
                GameData.Coins = 700;
                f.Open();
                f.S.shopSatinAlButton();
                f.Host.RunSeconds(quitAfter);
                Assert.True(f.Obj("k" + unlocked + "si").ActiveSelf); // not revealed yet
            }
            // Empties the values held in memory, so what is checked next can only have come from
            // the disk.
            GameData.ResetForTests();
            using (var reopened = new SqlitePreferences(folder))
            {
                GameData.Load(reopened);
                Assert.Equal(1, ItemFlags.Clothe(unlocked));
                Assert.Equal(unlocked, GameData.Giyiliclothe);
                Assert.Equal(100, GameData.Coins);
                Assert.Equal(owned.Split(',', StringSplitOptions.RemoveEmptyEntries).Length + 1, GameData.Clothecount);
            }
        }
        finally
        {
            GameData.ResetForTests();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_second_press_while_an_unlock_is_showing_is_ignored()
    {
        using var f = new MenuFixture();
        GameData.Coins = 1200;
        f.Open();
        f.S.shopSatinAlButton();
        f.Host.Step();
        int clicks = f.Clicks;
        f.S.shopSatinAlButton();
        Assert.Equal(clicks, f.Clicks);
        Assert.Equal(600, GameData.Coins);
        // With the single step above this is 2.9 s after the first press: past the stop at 2.8 s,
        // before the reveal at 3.0 s.
        f.Host.RunSeconds(2.85f);
        // Between the stop and the reveal the press is still ignored.
        Assert.False(f.S.randomCalisacakmi);
        f.S.shopSatinAlButton();
        Assert.Equal(600, GameData.Coins);

        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, GameData.Clothe3);
        f.S.shopSatinAlButton();
        f.Host.RunSeconds(3.1f);
        Assert.Equal(1, GameData.Clothe1);
        Assert.Equal(0, GameData.Coins);
        Assert.Equal(2, GameData.Clothecount);
    }

    /// <summary>
    /// The chain is not simply the first locked outfit of 3, 1, 8, 9, 7, 2: with 3, 8 and 9 owned
    /// it gives 7, although 1 is still locked.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("3", 1)]
    [InlineData("3,1", 8)]
    [InlineData("3,1,8", 9)]
    [InlineData("3,1,8,9", 7)]
    [InlineData("3,1,8,9,7", 2)]
    // The chain reads ownership in its test order, not counts: the first entry that fits is the one given.
    [InlineData("1,8,9,7,2", 3)]
    [InlineData("3,8,9", 7)]
    public void A_press_unlocks_the_next_outfit_of_the_chain_from_what_is_owned(string owned, int unlocked)
    {
        using var f = new MenuFixture();
        foreach (var n in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) ItemFlags.SetClothe(int.Parse(n), 1);
        GameData.Coins = 1000;
        f.Open();
        f.S.shopSatinAlButton();
        Assert.Equal(400, GameData.Coins);
        // Only the flags were set beforehand, so the counter goes from 0 to 1 however many outfits
        // are owned.
        Assert.Equal(1, GameData.Clothecount);
        f.Host.RunSeconds(3.1f);
        Assert.Equal(unlocked, GameData.Giyiliclothe);
        Assert.Equal(1, ItemFlags.Clothe(unlocked));
        foreach (int n in RandomOutfits)
            if (n != unlocked && !owned.Split(',').Contains(n.ToString())) Assert.Equal(0, ItemFlags.Clothe(n));
    }

    [Fact]
    public void The_roulette_stops_for_good_at_2_8()
    {
        // With outfits 3 and 8 locked a pass is 5 highlights and a rest (1.2 s), so 2.8 s falls on the start
        // of a highlight of tile 3: a roulette left running would light it again afterwards.
        using var f = new MenuFixture(dt: 0.05f);
        foreach (int n in new[] { 1, 2, 7, 9 }) ItemFlags.SetClothe(n, 1);
        GameData.Coins = 600;
        f.Open();
        f.S.shopSatinAlButton();
        f.Host.RunSeconds(2.85f);
        Assert.False(f.S.randomCalisacakmi);
        // 20 frames follow the outline for another second, to about 3.85 s, which takes in the
        // reveal at 3.0 s as well.
        for (int frame = 0; frame < 20; frame++)
        {
            Assert.False(f.Get<Outline>("cl3").Enabled);
            f.Host.Step();
        }
        // The chain gave outfit 8 at 3.0 s; outfit 3 stays locked and dark.
        Assert.Equal(8, GameData.Giyiliclothe);
        Assert.Equal(0, GameData.Clothe3);
    }

    /// <summary>
    /// The milestone goes by the counter after the purchase: 9 before becomes 10 and sends
    /// Unlock_10_clothes, while 9 and 13 afterwards send nothing. No ownership flags are set here,
    /// so the counter alone decides.
    /// </summary>
    [Theory]
    [InlineData(8, null)]
    [InlineData(9, "Unlock_10_clothes")]
    [InlineData(10, "Unlock_11_clothes")]
    [InlineData(11, "Unlock_12_clothes")]
    [InlineData(12, null)]
    public void An_outfit_unlock_sends_the_clothes_milestone_of_its_new_count(int before, string? milestone)
    {
        using var f = new MenuFixture();
        GameData.Clothecount = before;
        GameData.Coins = 600;
        f.Open();
        f.S.shopSatinAlButton();
        var expected = new List<string> { $"clothes_skin skins_count={before + 1}:Int32", "clothes_skin Level_id=1:Int32" };
        if (milestone != null) expected.Add(milestone);
        Assert.Equal(expected, f.EventsWithParameters());
        // Tenjin gets the milestone only; the two clothes_skin entries go to the other event list
        // alone.
        Assert.Equal(milestone == null ? Array.Empty<string>() : new[] { milestone }, f.TenjinEvents());
    }
}
