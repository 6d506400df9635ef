using LeashRun.Game.Bot;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Levels;

/// <summary>
/// The bot plays the level files as it played the levels when they were written in C#: the same score, run
/// time, payout, retries and game time at the same seeds (bot-figures.txt, recorded from the C# levels).
/// </summary>
public sealed class BotFiguresTests
{
    public static IEnumerable<object[]> Runs() => BotFigures.Runs();

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_bot_plays_each_level_as_it_did_before_the_files(int level, int seed)
    {
        var result = Play(level, seed);
        Assert.Equal(BotFigures.Recorded()[(level, seed)], BotFigures.Line(result, seed));
        BotFigures.Record(result, seed);
    }

    /// <summary>
    /// A game stopped mid-run leaves the run flags as they were (the run timer running, the girl walking);
    /// a game started after it in the same process plays as in a fresh process, whichever tests ran before.
    /// </summary>
    [Theory]
    [InlineData(50, 2, 1, 12f)]
    [InlineData(1, 1, 1, 16f)]
    public void A_game_stopped_mid_run_earlier_in_the_process_changes_nothing_in_the_next(int level, int seed, int earlierLevel, float earlierSeconds)
    {
        Play(earlierLevel, seed, earlierSeconds);
        Assert.True(PlayerControl.sayacBaslat, "the earlier game should stop with its run timer running");

        var result = Play(level, seed);
        Assert.Equal(BotFigures.Recorded()[(level, seed)], BotFigures.Line(result, seed));
    }

    private static BotLevelResult Play(int level, int seed, float maxGameSeconds = 240f)
    {
        var dir = Directory.CreateTempSubdirectory("leashrun-figures-").FullName;
        try
        {
            // The figures were recorded with the remote-config stand-in answering after 0.8 s of game time.
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "remoteConfig": { "fetchDelaySeconds": 0.8 } }""");
            return BotLevelRun.Play(level, dir, seed, 1f / 60f, maxGameSeconds);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Figures_are_recorded_for_every_level_at_every_seed()
    {
        var recorded = BotFigures.Recorded();
        for (int n = 1; n <= LevelCatalog.Count; n++)
            foreach (int seed in BotFigures.Seeds) Assert.True(recorded.ContainsKey((n, seed)), $"level {n} seed {seed}");
    }
}
