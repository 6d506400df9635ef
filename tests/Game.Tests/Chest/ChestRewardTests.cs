/*
 * Checks what the chests give: diamond piles, the room's one big prize, and the progress and
 * events that follow. A chest draws from ilkuc while fewer than three have been opened and from
 * sonalti after that, with kacincibuton as the count. GameData.Kacinciskin says which chest item
 * is next, and at 10 the prize turns into 150 diamonds. Tests that need a certain draw overwrite
 * the count or a pool after Open, when the room's start has already run. Values in GameData are
 * set after the fixture is built, because its constructor resets them.
 */
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Chest;

public class ChestRewardTests
{
    /// <summary>
    /// The eight pile amounts, 450 together. A room does not repeat one, so eight piles add up to
    /// exactly this sum.
    /// </summary>
    private static readonly int[] Amounts = { 25, 35, 40, 50, 55, 75, 80, 90 };

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void First_room_reveals_its_item_within_three_chests_with_two_different_amounts(int seed)
    {
        using var f = new ChestRoomFixture(seed, keys: 3, room: 1).Open();
        // The next chest item stands as the big prize.
        Assert.Same(f.Room.skin[0], f.Room.bestprize);
        Assert.Same(f.Room.posbest!.Transform, f.Room.skin[0]!.Transform.Parent);

        // The slots are arbitrary: what a chest gives depends on how many were opened before it,
        // not on these positions. The query for the amounts below must name the same three.
        var rewards = new[] { f.OpenChest(2), f.OpenChest(4), f.OpenChest(7) };
        Assert.Equal(1, rewards.Count(r => r!.CompareTag("skin")));
        var amounts = new[] { 2, 4, 7 }.Where(k => f.RewardAt(k)!.CompareTag("elmas")).Select(k => f.AmountAt(k)!.Value).ToList();
        Assert.Equal(2, amounts.Count);
        Assert.NotEqual(amounts[0], amounts[1]);
        Assert.All(amounts, a => Assert.Contains(a, Amounts));
        Assert.Equal(amounts.Sum(), GameData.Coins);
        // Item row 0 is outfit 4: it is owned, worn at once, and the row counter moves from 0 to
        // 1.
        Assert.Equal(1, GameData.Clothe4);
        Assert.Equal(4, GameData.Giyiliclothe);
        Assert.Equal(1, GameData.Kacinciskin);
        Assert.Equal(0, GameData.Keycount);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void Later_room_gives_diamonds_in_its_first_three_and_the_item_in_the_last_six(int seed)
    {
        using var f = new ChestRoomFixture(seed, keys: 9, room: 2, kacinciskin: 3);
        f.Open();
        for (int k = 0; k < 3; k++) Assert.True(f.OpenChest(k)!.CompareTag("elmas"));
        var late = Enumerable.Range(3, 6).Select(k => f.OpenChest(k)!).ToList();
        Assert.Equal(1, late.Count(r => r.CompareTag("skin")));
        // Three piles before and five here make eight, and the item fills the ninth chest.
        Assert.Equal(5, late.Count(r => r.CompareTag("elmas")));
        // Row 3 of the chest items is outfit 5, worn at once.
        Assert.Equal(1, GameData.Clothe5);
        Assert.Equal(5, GameData.Giyiliclothe);
        Assert.Equal(4, GameData.Kacinciskin);
        // Eight piles take all eight amounts once each.
        Assert.Equal(Amounts.Sum(), GameData.Coins);
    }

    /// <summary>
    /// With 100 left below the maximum, the 150 prize alone would pass it. The sum must stop there,
    /// not wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Piles_and_the_prize_stop_the_balance_at_the_32_bit_maximum(int coins, int expected)
    {
        using var f = new ChestRoomFixture(seed: 3, keys: 9, room: 5, kacinciskin: 10);
        GameData.Coins = coins;
        f.Open();
        for (int k = 0; k < 9; k++) f.OpenChest(k);
        Assert.Equal(expected, GameData.Coins);
    }

    [Fact]
    public void After_all_ten_items_the_prize_is_150_diamonds()
    {
        using var f = new ChestRoomFixture(seed: 3, keys: 9, room: 5, kacinciskin: 10);
        f.Open();
        Assert.Same(f.Room.bestdiamond, f.Room.bestprize);
        var posbest = f.Room.posbest!.Transform;
        // The label is one child among others under posbest; Single fails if there is none or more
        // than one.
        var label = Enumerable.Range(0, posbest.ChildCount).Select(i => posbest.GetChild(i).Owner.GetComponent<WorldText>()).Single(t => t != null);
        Assert.Equal("150", label!.Text);

        var rewards = Enumerable.Range(0, 9).Select(k => (k, r: f.OpenChest(k)!)).ToList();
        var best = rewards.Single(x => x.r.CompareTag("bestreward"));
        // Slots are opened in order from 0, so k is also the number opened before: 3 or more means
        // the prize came from the late pool.
        Assert.True(best.k >= 3);
        Assert.Equal(150, f.AmountAt(best.k));
        int piles = rewards.Where(x => x.r.CompareTag("elmas")).Sum(x => f.AmountAt(x.k)!.Value);
        Assert.Equal(150 + piles, GameData.Coins);
        Assert.Equal(10, GameData.Kacinciskin);
    }

    [Fact]
    public void A_tap_without_keys_or_on_an_opened_chest_does_nothing()
    {
        using var f = new ChestRoomFixture(keys: 0).Open();
        f.Tap(4);
        f.Host.RunSeconds(2f);
        Assert.False(f.Room.animator[4]!.GetBool(chestroom.OpenedFlag));
        Assert.Null(f.RewardAt(4));
        Assert.Equal(0, f.Room.kacincibuton);

        // Two taps with two keys must cost only one, since the second tap lands on a chest already
        // opening.
        GameData.Keycount = 2;
        f.Tap(4);
        f.Tap(4);
        f.Host.RunSeconds(2f);
        Assert.Equal(1, GameData.Keycount);
        Assert.Equal(1, f.Room.kacincibuton);
        Assert.False(f.Room.pozisyonlar[4]!.GetComponent<LeashRun.Engine.UI.Button>()!.Interactable);
        Assert.True(f.Room.sandiklar[4]!.IsDestroyed);
    }

    [Fact]
    public void A_chest_item_is_worn_on_the_girls_at_once()
    {
        using var f = new ChestRoomFixture(seed: 2, keys: 3, room: 1, kacinciskin: 1);
        f.Open();
        f.OpenChest(0);
        f.OpenChest(1);
        f.OpenChest(2);
        // Row 1 is accessory 2: stored, and shown on the shop girl and the course girl alike.
        Assert.Equal(1, GameData.Aksesuar2);
        Assert.Equal(2, GameData.Giyiliaksesuar);
        Assert.True(f.Menu.aksesuar2!.ActiveSelf);
        Assert.True(f.Menu.ak2!.Enabled);
        Assert.Equal(SahneScripts.WornColor, f.Menu.ak2.Color);
    }

    [Theory]
    // slot, drawn from the later pool, counted
    [InlineData(0, true, true)]
    [InlineData(4, true, false)]
    [InlineData(0, false, false)]
    public void Only_the_top_left_chest_drawing_late_counts_its_item(int slot, bool late, bool counted)
    {
        using var f = new ChestRoomFixture(keys: 3, room: 2, kacinciskin: 0);
        // One below ten, so a counted item reaches 10 and sends the unlock event, while an
        // uncounted one leaves 9 and sends nothing.
        GameData.Clothecount = 9;
        f.Open();
        // Leave only the item in the pool the chest draws from.
        if (late)
        {
            // Pretends three chests are already open, which makes the next one draw from sonalti.
            f.Room.kacincibuton = 3;
            f.Room.sonalti = new List<SceneObject> { f.Room.skin[0]! };
        }
        else f.Room.ilkuc = new List<SceneObject> { f.Room.skin[0]! };
        Assert.True(f.OpenChest(slot)!.CompareTag("skin"));
        Assert.Equal(counted ? 10 : 9, GameData.Clothecount);
        Assert.Equal(counted ? 1 : 0, f.Services.Named("Unlock_10_clothes").Count());
        Assert.Equal(counted ? new[] { "Unlock_10_clothes" } : Array.Empty<string>(), f.Services.Tenjin.ToArray());
    }

    [Fact]
    public void The_last_outfit_completing_the_collection_sends_all_skins()
    {
        using var f = new ChestRoomFixture(keys: 3, room: 2, kacinciskin: 9);
        // Gives everything but outfit 10, so the one item left in the pool completes the
        // collection.
        for (int k = 1; k <= 11; k++) ItemFlags.SetDog(k, 1);
        for (int n = 1; n <= 9; n++) ItemFlags.SetClothe(n, 1);
        for (int n = 1; n <= 8; n++) ItemFlags.SetAksesuar(n, 1);
        for (int n = 1; n <= 6; n++) ItemFlags.SetAyakkabi(n, 1);
        f.Open();
        f.Room.kacincibuton = 3;
        f.Room.sonalti = new List<SceneObject> { f.Room.skin[9]! };
        f.OpenChest(5);
        Assert.Equal(1, GameData.Clothe10);
        Assert.Single(f.Services.Named("Unlocked_all_skins"));
        Assert.Equal(new[] { "Unlocked_all_skins" }, f.Services.Tenjin);
    }

    [Fact]
    public void A_tapped_chest_opens_at_once_and_shows_its_reward_1_4_seconds_later()
    {
        using var f = new ChestRoomFixture(keys: 3).Open();
        f.Tap(4);
        // The key is spent and the lid flag set by the tap itself; the opened count and the
        // chest's removal wait for the reward.
        Assert.Equal(2, GameData.Keycount);
        Assert.True(f.Room.animator[4]!.GetBool(chestroom.OpenedFlag));
        // Just short of the 1.4 s delay; the further 0.1 s makes 1.45 and passes it.
        f.Host.RunSeconds(1.35f);
        Assert.Null(f.RewardAt(4));
        Assert.False(f.Room.sandiklar[4]!.IsDestroyed);
        Assert.Equal(0, f.Room.kacincibuton);
        f.Host.RunSeconds(0.1f);
        Assert.NotNull(f.RewardAt(4));
        Assert.Equal(1, f.Room.kacincibuton);
    }
}
