/*
 * Follows the chest room's keys from the first tap to the closed panel, and what the room does to
 * the screens and camera behind it. Each test opens a ChestRoomFixture, spends keys three at a
 * time through OpenThree, then answers the video offer or leaves. The fake services hold the video
 * request until Answer is called, so a test decides whether it was watched. GameData is static,
 * and the fixture sets and resets it around each test.
 */
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Chest;

public class ChestKeysTests
{
    private static void OpenThree(ChestRoomFixture f, int first)
    {
        // The three taps come first and one wait serves them all, since every reward is timed from
        // its own tap. The extra 0.1 s carries the last one past its delay.
        for (int k = first; k < first + 3; k++) f.Tap(k);
        f.Host.RunSeconds(chestroom.RewardDelay + 0.1f);
    }

    [Fact]
    public void Running_out_of_keys_offers_the_video_and_the_leave_button()
    {
        using var f = new ChestRoomFixture(keys: 3).Open();
        Assert.True(f.Shown(f.Room.key3) && f.Shown(f.Room.key2) && f.Shown(f.Room.key1));
        Assert.True(f.Shown(f.Room.tapText));
        OpenThree(f, 0);
        Assert.True(f.Shown(f.Room.noMoreText));
        Assert.True(f.Shown(f.Room.reklamButton));
        Assert.True(f.Shown(f.Room.nextTimeButton));
        Assert.False(f.Shown(f.Room.tapText));
        Assert.False(f.Shown(f.Room.key1) || f.Shown(f.Room.key2) || f.Shown(f.Room.key3));
    }

    [Fact]
    public void A_video_not_watched_changes_nothing()
    {
        using var f = new ChestRoomFixture(keys: 3).Open();
        OpenThree(f, 0);
        f.Host.Click("crRV");
        // Single also proves that one click asked for one video only.
        Assert.Equal(SahneScripts.ChestRoomPlacement, Assert.Single(f.Services.Videos).Placement);
        f.Services.Answer(false);
        f.Host.Step();
        Assert.Equal(0, GameData.Keycount);
        Assert.True(f.Shown(f.Room.reklamButton) && f.Shown(f.Room.nextTimeButton) && f.Shown(f.Room.noMoreText));
        // The event belongs to keys that were really given, so a refused video must not send it.
        Assert.Empty(f.Services.Named("more_keys_RV"));
    }

    [Fact]
    public void A_watched_video_gives_three_keys_and_hides_the_offer()
    {
        using var f = new ChestRoomFixture(keys: 3).Open();
        OpenThree(f, 0);
        f.Host.Click("crRV");
        f.Services.Answer(true);
        f.Host.Step();
        Assert.Equal(3, GameData.Keycount);
        Assert.False(f.Shown(f.Room.reklamButton) || f.Shown(f.Room.nextTimeButton) || f.Shown(f.Room.noMoreText));
        Assert.True(f.Shown(f.Room.tapText));
        Assert.True(f.Shown(f.Room.key3));
        Assert.Equal(new[] { "" }, f.Services.Named("more_keys_RV"));
        Assert.Equal(1, f.Host.World.Audio.CountPlays("get3Key"));
    }

    [Fact]
    public void Leaving_closes_the_room_with_the_chests_left_closed()
    {
        using var f = new ChestRoomFixture(keys: 3).Open();
        OpenThree(f, 0);
        f.Host.Click("crNextTime");
        Assert.False(f.Panel.ActiveSelf);
        // Only slots 0 to 2 were tapped, so the chest in slot 5 must still stand.
        Assert.False(f.Room.sandiklar[5]!.IsDestroyed);
    }

    [Fact]
    public void Three_keys_and_two_videos_open_all_nine_and_the_room_closes_after()
    {
        using var f = new ChestRoomFixture(seed: 4, keys: 3).Open();
        for (int round = 0; round < 3; round++)
        {
            OpenThree(f, round * 3);
            // The third round uses up the last chests, so no video follows it: three rounds of
            // three keys need two videos, the two events counted at the end.
            if (round == 2) break;
            f.Host.Click("crRV");
            f.Services.Answer(true);
            f.Host.Step();
        }
        Assert.Equal(9, f.Room.kacincibuton);
        Assert.All(f.Room.sandiklar, c => Assert.True(c!.IsDestroyed));
        // The ninth reward landed 1.4 s after its tap, 0.1 s before the wait above ended; the room goes
        // 1.33 s after that reward.
        f.Host.RunSeconds(1.2f);
        // Now 0.1 + 1.2 = 1.3 s after the last reward, just short of 1.33; the next 0.1 s passes
        // it.
        Assert.True(f.Panel.ActiveSelf);
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal(2, f.Services.Named("more_keys_RV").Count());
    }

    [Fact]
    public void The_room_hides_the_screens_under_it_while_it_is_up()
    {
        using var f = new ChestRoomFixture(keys: 3);
        // The room's own canvas has sort order 60, so this picks the ones beneath it. The list
        // must not be empty, because Assert.All passes on an empty one.
        var below = f.Host.World.FindAll<LeashRun.Engine.UI.Canvas>().Where(c => c.SortOrder < 60).ToList();
        Assert.NotEmpty(below);
        Assert.All(below, c => Assert.True(c.Enabled));
        f.Open();
        Assert.All(below, c => Assert.False(c.Enabled));
        f.Room.chestRoomKapat();
        Assert.All(below, c => Assert.True(c.Enabled));
        Assert.Equal(ChestRoomContent.ChestButtons.Length, f.Room.pozisyonlar.Length);
    }
}

/// <summary>
/// Checks that the room's stage camera takes over as the main camera while the panel is up and
/// hands back to the course camera on closing.
/// </summary>
public class ChestStageTests
{
    [Fact]
    public void The_room_camera_is_the_main_one_only_while_the_room_is_up()
    {
        using var f = new ChestRoomFixture(keys: 3);
        // Taken before Open, because Main returns the stage camera from then on.
        var course = LeashRun.Engine.Rendering.Camera.Main()!;
        f.Open();
        var stage = f.Panel.GetComponent<LeashRun.Game.Run.ChestRoomStage>()!;
        Assert.Same(stage.stageCamera, LeashRun.Engine.Rendering.Camera.Main());
        // Each tap area sits over its chest as the room's camera shows it.
        stage.stageCamera!.WorldToCanvas(f.Room.pozisyonlar[4]!.Transform.Position, out var at);
        Assert.Equal(at, f.Room.pozisyonlar[4]!.GetComponent<LeashRun.Engine.UI.UIRect>()!.AnchoredPosition);
        f.Room.chestRoomKapat();
        Assert.Same(course, LeashRun.Engine.Rendering.Camera.Main());
        // The tag the fixture gave the course camera must be in place again too.
        Assert.Equal("MainCamera", course.Owner.Tag);
    }
}
