/*
 * Guards the level set as a whole. The first two tests tie the committed files to LevelGenerator:
 * the same text as a fresh run gives, and the same text each time. The others read finished levels
 * through LevelCatalog and check rules of play across the range, such as lane bounds, the score
 * limit, rising difficulty and room for the girl. The last one covers numbers beyond 100.
 */
using LeashRun.Game.Levels;

namespace LeashRun.Game.Tests.Levels;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so the result depends on the
    /// caller's folder. Three steps up lead from tests/Game.Tests/Levels to the root; a caller at
    /// another depth would get a wrong path.
    /// </summary>
    internal static string DataFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Game/Levels/Data"));

    [Fact]
    public void The_committed_levels_are_the_generators_output()
    {
        // LEASHRUN_WRITE_LEVELS=1 dotnet test --filter LevelGeneratorTests rewrites the files after a change.
        bool write = Environment.GetEnvironmentVariable("LEASHRUN_WRITE_LEVELS") == "1";
        for (int n = LevelGenerator.First; n <= LevelGenerator.Last; n++)
        {
            string path = Path.Combine(DataFolder(), LevelCatalog.FileName(n)), fresh = LevelGenerator.WriteFile(n);
            if (write) File.WriteAllText(path, fresh);
            // Line endings are evened out on both sides, so a checkout that converts them does not
            // fail the test.
            Assert.Equal(fresh.ReplaceLineEndings("\n"), File.ReadAllText(path).ReplaceLineEndings("\n"));
        }
    }

    [Fact]
    public void Generating_twice_gives_the_same_levels()
    {
        // The second call must not be affected by anything the first one left behind, such as a
        // shared random state.
        for (int n = LevelGenerator.First; n <= LevelGenerator.Last; n++)
            Assert.Equal(LevelGenerator.WriteFile(n), LevelGenerator.WriteFile(n));
    }

    [Fact]
    public void Every_level_from_1_to_100_has_a_course_with_dogs_inside_the_lane()
    {
        for (int n = 1; n <= 100; n++)
        {
            var l = LevelCatalog.Get(n);
            Assert.Equal(n, l.Number);
            Assert.InRange(l.CourseLength, 400f, 900f);
            Assert.True(l.SpawnPoints.Count >= 8, $"level {n} has {l.SpawnPoints.Count} dogs");
            Assert.All(l.SpawnPoints, p => Assert.InRange(p.X, -13.5f, 13.5f));
            Assert.All(l.SpawnPoints, p => Assert.InRange(p.Z, 10f, l.CourseLength - 40f));
        }
    }

    [Fact]
    public void Every_level_keeps_a_full_pack_within_the_score_markers()
    {
        // Every dog that reaches the finish counts once at each gate; a score past the last marker has
        // nowhere on the runway to fly the camera to.
        int perDog = 10 * LeashRun.Game.Scenes.FinishLayout.Gates.Length;
        for (int n = 1; n <= 100; n++)
        {
            // A dog scores 10 at each gate, so the limit of 400 caps dogs times gates at 40.
            // Adding a gate therefore lowers the number of dogs a level may have.
            int most = LevelCatalog.Get(n).SpawnPoints.Count * perDog;
            Assert.True(most <= 400, $"level {n}: {LevelCatalog.Get(n).SpawnPoints.Count} dogs can score {most}");
        }
    }

    [Fact]
    public void Difficulty_rises_from_level_11_to_level_100()
    {
        // A girl trap counts double. Range takes a start and a count, so the averages are over
        // levels 11 to 30 and 81 to 100.
        static int Hazards(LevelData l) => l.Saws.Count + l.JawTraps.Count + l.SpringTraps.Count + 2 * l.GirlTraps.Count + l.Cats.Count;
        double early = Enumerable.Range(11, 20).Average(n => Hazards(LevelCatalog.Get(n)));
        double late = Enumerable.Range(81, 20).Average(n => Hazards(LevelCatalog.Get(n)));
        Assert.True(late > early * 1.5, $"early {early}, late {late}");
        Assert.True(LevelCatalog.Get(100).CourseLength > LevelCatalog.Get(11).CourseLength);
    }

    [Fact]
    public void Every_trap_row_leaves_a_way_through_for_the_girl()
    {
        for (int n = 2; n <= 100; n++)
        {
            foreach (var t in LevelCatalog.Get(n).GirlTraps)
            {
                // The lane is 27 wide, from -13.5 to 13.5, so a trap of width 12 leaves 15. This
                // adds up the room on both sides of the trap.
                float free = 27f - t.Width;
                Assert.True(free >= LevelGenerator.MinGap, $"level {n}: girl trap at {t.At.Z} leaves {free}");
                // At.X is the trap's centre, so both edges are worked out; the bound allows 0.1
                // beyond the lane edge.
                Assert.InRange(t.At.X - t.Width / 2f, -13.6f, 13.6f);
                Assert.InRange(t.At.X + t.Width / 2f, -13.6f, 13.6f);
            }
        }
    }

    [Theory]
    [InlineData(101, 11)]
    [InlineData(190, 100)]
    [InlineData(191, 11)]
    public void Numbers_past_100_play_the_cycle_from_11(int number, int like)
    {
        // The rows fit 11 + (number - 11) % 90: 190 gives 11 + 89 = 100, and 191 starts again at
        // 11. The level keeps the number asked for and borrows only the course.
        var l = LevelCatalog.Get(number);
        Assert.Equal(number, l.Number);
        Assert.Equal(LevelCatalog.Get(like).CourseLength, l.CourseLength);
    }
}
