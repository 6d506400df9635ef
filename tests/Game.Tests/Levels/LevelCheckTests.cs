/*
 * Checks the level checker at two depths. The first two tests let it really play a small course,
 * once as it stands and once with the lane blocked, and look at the win flag and the hazard tally.
 * The rest play nothing: they build reports from made-up runs and check the text line, the JSON
 * and the exit code drawn from them.
 */
using LeashRun.Game.Bot;
using LeashRun.Game.Levels;

namespace LeashRun.Game.Tests.Levels;

public sealed class LevelCheckTests
{
    private static CoursePoint P(float x, float z) => new(x, z);

    /// <summary>A short course whose three traps each stand under a free dog, with a key on the girl's way.</summary>
    internal static readonly LevelData Traps = new()
    {
        Number = 13,
        CourseLength = 220f,
        SpawnPoints = [P(0, 30), P(0, 40), P(0, 50), P(11, 90), P(-11, 120), P(11, 150)],
        Saws = [P(11, 90)],
        JawTraps = [P(-11, 120)],
        SpringTraps = [P(11, 150)],
        Keys = [P(0, 70)],
        JumpMarkers = [190f],
    };

    [Fact]
    public void The_tally_says_which_hazard_took_each_dog_and_which_keys_were_taken()
    {
        var run = LevelCheck.Play(Traps, seed: 1);
        Assert.True(run.Won);
        Assert.Equal(new HazardCounts(Saw: 1, JawTrap: 1, SpringTrap: 1, Cat: 0, GirlTrapHits: 0, KeysTaken: 1), run.Hazards);
    }

    [Fact]
    public void Girl_traps_across_the_whole_lane_make_a_level_nobody_wins()
    {
        // Each trap is 13.5 wide about its centre, so they cover x -13.5 to 0 and 0 to 13.5, which
        // leaves no gap in the lane.
        var wall = Traps with
        {
            GirlTraps = [new GirlTrap(P(-6.75f, 100), 13.5f), new GirlTrap(P(6.75f, 100), 13.5f)],
        };
        var run = LevelCheck.Play(wall, seed: 1);
        Assert.False(run.Won);
        Assert.True(run.Hazards.GirlTrapHits >= 2, run.ToString());
    }

    /// <summary>
    /// Most figures follow from the seed so that ranges can be worked out by hand: run time is 20 +
    /// seed, saw losses are seed % 2, cat losses are the seed. Seeds 1 to 3 give 21..23 s, saw 0..1
    /// and cat 1..3.
    /// </summary>
    private static SeedRun Run(int seed, bool won, int score, int hits = 0) =>
        new(seed, won, score, 20 + seed, 30f, new HazardCounts(seed % 2, 0, 1, seed, hits, 1));

    [Fact]
    public void A_report_line_gives_ranges_over_the_seeds()
    {
        // Figures that are equal at all seeds, such as spring trap 1, are printed as a single
        // number, not as a range.
        var report = new LevelReport("a/level-013.json", 13, [], [Run(1, true, 300), Run(2, true, 340), Run(3, true, 320)]);
        Assert.Equal("a/level-013.json: level 13 finishable (won 3 of 3 seeds), score 300..340, run time 21..23 s, "
            + "dogs lost: saw 0..1, jaw trap 0, spring trap 1, cat 1..3, girl trap hits 0, keys taken 1", report.Line());
        Assert.Equal(LevelCheck.AllGood, LevelCheck.ExitCode([report]));
    }

    [Fact]
    public void A_level_lost_at_one_seed_is_not_finishable_and_its_scores_are_of_the_won_runs()
    {
        // The lost run has score 0 and time 22, and neither may widen the ranges, hence 300 and 21
        // alone. Hazard counts do take in lost runs, hence hits 0..3.
        var report = new LevelReport("l.json", 4, [], [Run(1, true, 300), Run(2, false, 0, hits: 3)]);
        Assert.StartsWith("l.json: level 4 NOT finishable (won 1 of 2 seeds), score 300, run time 21 s,", report.Line());
        Assert.Contains("girl trap hits 0..3", report.Line());
        Assert.Equal(LevelCheck.Unwinnable, LevelCheck.ExitCode([report]));
    }

    [Fact]
    public void A_bad_file_is_its_fault_lines_and_outweighs_an_unwinnable_level()
    {
        var bad = new LevelReport("b.json", 0, [new LevelFault("b.json", 3, 7, "x"), new LevelFault("b.json", 9, 1, "y")], []);
        var lost = new LevelReport("l.json", 4, [], [Run(1, false, 0)]);
        Assert.Equal("b.json:3:7: x" + Environment.NewLine + "b.json:9:1: y", bad.Line());
        // The bad file comes last in the list, so the exit code must go by severity and not by the
        // first report.
        Assert.Equal(LevelCheck.BadFile, LevelCheck.ExitCode([lost, bad]));
        Assert.Contains("\"finishable\": false", LevelCheck.Json([lost, bad]));
    }
}
