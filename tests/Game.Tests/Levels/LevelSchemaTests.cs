/*
 * Checks the level schema against the game's own level loading from both sides: shipped levels
 * must pass the schema, and small text edits of level 1 must be refused by both.
 */
using System.Text.Json;
using Json.Schema;
using LeashRun.Game.Levels;

namespace LeashRun.Game.Tests.Levels;

/// <summary>docs/level.schema.json, which editors validate against, says the same as the game about the files.</summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the schema is found three folders above it
    /// whatever the working directory of the test run.
    /// </summary>
    private static JsonSchema Schema([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        JsonSchema.FromText(File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "../../../docs/level.schema.json")));

    private static bool Valid(string json) => Schema().Evaluate(JsonDocument.Parse(json).RootElement).IsValid;

    [Fact]
    public void Every_shipped_level_keeps_to_the_schema()
    {
        for (int n = 1; n <= LevelCatalog.Count; n++)
            Assert.True(Valid(File.ReadAllText(Path.Combine(LevelGeneratorTests.DataFolder(), LevelCatalog.FileName(n)))), LevelCatalog.FileName(n));
    }

    [Theory]
    [InlineData("\"saws\": [", "\"saw\": [")]
    [InlineData("\"number\": 1,", "\"number\": 0,")]
    [InlineData("\"x\": 0, \"z\": 30 }", "\"x\": 14, \"z\": 30 }")]
    [InlineData("\"courseLength\": 560,", "")]
    [InlineData("\"side\": \"right\"", "\"side\": \"up\"")]
    public void The_schema_refuses_what_the_game_refuses(string part, string replaced)
    {
        string json = File.ReadAllText(Path.Combine(LevelGeneratorTests.DataFolder(), LevelCatalog.FileName(1))).Replace(part, replaced);
        // Replace returns the text unchanged when the part is not found, so this catches an edit
        // that no longer matches anything in level 1.
        Assert.NotEqual(File.ReadAllText(Path.Combine(LevelGeneratorTests.DataFolder(), LevelCatalog.FileName(1))), json);
        Assert.False(LevelFile.Parse(json, "l.json").Loaded);
        Assert.False(Valid(json));
    }
}
