/*
 * Lets the ChestRoomPlayer bot play a room with three keys through the host's input, then checks
 * that it opened three chests and left.
 */
using LeashRun.Game.Bot;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Tests.Chest;

public class ChestRoomPlayerTests
{
    [Fact]
    public void The_bot_opens_chests_while_keys_last_then_leaves()
    {
        using var f = new ChestRoomFixture(seed: 5, keys: 3).Open();
        var bot = new ChestRoomPlayer();
        f.Host.Input.Chain(bot);
        // At 0.05 s a frame, 400 frames give it 20 s.
        Assert.True(f.Host.RunUntil(() => !f.Panel.ActiveSelf, maxFrames: 400));
        Assert.Equal(0, GameData.Keycount);
        Assert.Equal(3, f.Room.kacincibuton);
        Assert.Equal(3, f.Room.sandiklar.Count(c => c!.IsDestroyed));
        Assert.Contains("chest room: left after 3", bot.Notes);
    }
}
