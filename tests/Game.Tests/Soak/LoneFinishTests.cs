using LeashRun.Game.Levels;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Soak;

/// <summary>
/// The soak found a girl who reached the finish line with no dog on a leash (none caught, or all lost to
/// saws and cats) walking on past the finish for ever: only dogs set off the automatic walk and the jump.
/// </summary>
public sealed class LoneFinishTests
{
    [Fact]
    public void A_girl_who_reaches_the_finish_without_dogs_still_gets_the_success_screen()
    {
        using var f = new RunFixture();
        f.BuildLevel(new LevelData { Number = 1, CourseLength = 120f });
        f.Host.Step();
        f.PressGirl();
        f.Host.RunUntil(() => EndGame.oyunBittiMi, maxFrames: 60 * 20);
        Assert.True(EndGame.oyunBittiMi, "the girl never crossed the line");

        // A player holds on; well within a minute of play the run must end.
        f.Host.RunUntil(() => Jump.bittiMi, maxFrames: 60 * 30);
        Assert.True(Jump.bittiMi, "no success screen: the girl is stuck past the finish");
        Assert.Equal(0, Katlayici.carpanint);
    }
}
