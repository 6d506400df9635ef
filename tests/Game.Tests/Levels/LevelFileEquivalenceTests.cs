/*
 * Holds each of the 100 level files against the level of the same number in CodeLevelCatalog. One
 * test compares the data, first from the source folder and then as LevelCatalog serves it. The
 * other has the bot play both forms at the same seed and compares the result lines. Two
 * environment variables turn on side effects: one rewrites files, the other records figures.
 */
using LeashRun.Game.Bot;
using LeashRun.Game.Levels;

namespace LeashRun.Game.Tests.Levels;

/// <summary>The level files against the levels as they were written in C#: the same data, the same play.</summary>
public sealed class LevelFileEquivalenceTests
{
    [Fact]
    public void Every_file_holds_the_code_level_field_by_field()
    {
        // The export runs before the comparison, so levels 1 to 10 are then compared with files
        // just written from the code levels, and only a loss in writing or reading can still show
        // there.
        if (Environment.GetEnvironmentVariable("LEASHRUN_EXPORT_CODE_LEVELS") == "1")
            for (int n = 1; n <= 10; n++)
                File.WriteAllText(Path.Combine(LevelGeneratorTests.DataFolder(), LevelCatalog.FileName(n)), LevelFile.Write(CodeLevelCatalog.Get(n)));
        for (int n = 1; n <= 100; n++)
        {
            var code = CodeLevelCatalog.Get(n);
            var file = LevelFile.Load(Path.Combine(LevelGeneratorTests.DataFolder(), LevelCatalog.FileName(n)));
            // Checked before Level is used, so that a file that fails to load is reported with its
            // fault lines and not as a null reference.
            Assert.True(file.Loaded, string.Join("\n", file.Faults));
            var l = file.Level!;
            Assert.Equal(code.Number, l.Number);
            Assert.Equal(code.CourseLength, l.CourseLength);
            Assert.Equal(code.SpawnPoints, l.SpawnPoints);
            Assert.Equal(code.Saws, l.Saws);
            Assert.Equal(code.JawTraps, l.JawTraps);
            Assert.Equal(code.SpringTraps, l.SpringTraps);
            Assert.Equal(code.GirlTraps, l.GirlTraps);
            Assert.Equal(code.Cats, l.Cats);
            Assert.Equal(code.Keys, l.Keys);
            Assert.Equal(code.JumpMarkers, l.JumpMarkers);
            Assert.Equal(code.LaneLimits, l.LaneLimits);
            Assert.Equal(code.Scenery, l.Scenery);
            // And the copy the game loads from the build output.
            Assert.Equal(LevelFile.Write(code), LevelFile.Write(LevelCatalog.Get(n)));
        }
    }

    public static IEnumerable<object[]> Runs() => BotFigures.Runs();

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_bot_plays_a_file_level_as_it_played_the_code_level(int level, int seed)
    {
        var fromCode = Play(level, seed, CodeLevelCatalog.Get(level));
        // With no course given, the run has only the level number to go by.
        var fromFile = Play(level, seed, null);
        Assert.Equal(BotFigures.Line(fromCode, seed), BotFigures.Line(fromFile, seed));
        // Reached only when both runs agree, so a differing run is not recorded.
        BotFigures.Record(fromCode, seed);
    }

    private static BotLevelResult Play(int level, int seed, LevelData? course)
    {
        // Each run gets its own empty folder, so nothing saved by the first play can affect the
        // second.
        var dir = Directory.CreateTempSubdirectory("leashrun-eq-").FullName;
        try { return BotLevelRun.Play(level, dir, seed, 1f / 60f, course: course); }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
