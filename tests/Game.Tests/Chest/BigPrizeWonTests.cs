/*
 * Opens three chests of a first room and checks after each that Won and the visible stamp agree
 * with whether a reward tagged skin has come up yet.
 */
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Chest;

public sealed class BigPrizeWonTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_big_prize_is_stamped_won_once_a_chest_gives_it_and_not_before(int seed)
    {
        using var f = new ChestRoomFixture(seed: seed, keys: 3, room: 1).Open();
        var won = f.Panel.GetComponent<BigPrizeWon>()!;
        Assert.False(won.stamp.ActiveSelf);
        bool given = false;
        for (int slot = 0; slot < 3; slot++)
        {
            var reward = f.OpenChest(slot);
            // Once true this stays true: a prize in slot 0 must still be stamped after slots 1 and
            // 2.
            given |= reward != null && reward.CompareTag("skin");
            f.Host.Step();
            Assert.Equal(given, won.Won);
            Assert.Equal(given, won.stamp.ActiveSelf);
        }
        // The first room holds the prize among its first three chests.
        Assert.True(given);
    }
}
