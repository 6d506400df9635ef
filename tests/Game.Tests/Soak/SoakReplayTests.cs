using LeashRun.Game.Soak;

namespace LeashRun.Game.Tests.Soak;

public class SoakReplayTests
{
    private static string Summary(SoakReport r) => string.Join(" | ",
        r.FramesRun, r.SceneLoads, string.Join(",", r.ScenesVisited.Order()), r.SuccessScreens, r.Defeats, r.AdsShown,
        r.HighestLevel, r.Input, r.ButtonsClicked, r.WorldFaults, r.Faults.Count);

    [Fact]
    public void A_seed_replays_the_same_game()
    {
        // The stand-ins answer on the main thread in headless runs, so nothing depends on how fast the
        // thread pool happens to be: the same seed must give the same play, frame for frame.
        var first = SoakRun.Run(new SoakOptions { Frames = 6_000, Seed = 5 });
        var second = SoakRun.Run(new SoakOptions { Frames = 6_000, Seed = 5 });
        Assert.Equal(Summary(first), Summary(second));
        Assert.True(first.SceneLoads > 0, Summary(first));
    }
}
