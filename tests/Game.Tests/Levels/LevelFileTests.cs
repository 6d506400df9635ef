/*
 * Checks how level JSON is read, faulted and written. Good is a valid level held as one string per
 * line, and With swaps or removes one of those lines, so a test knows the exact line where a fault
 * must be reported. The fault tests compare the file name, line, column and message of what
 * LevelFile.Parse returns. The last test goes the other way and sends a level through
 * LevelFile.Write and back.
 */
using LeashRun.Game.Levels;

namespace LeashRun.Game.Tests.Levels;

public sealed class LevelFileTests
{
    // A small good level; each fault row changes one line of it.
    private static readonly string[] Good =
    [
        "{",
        "  \"number\": 5,",
        "  \"courseLength\": 400,",
        "  \"spawnPoints\": [ { \"x\": 0, \"z\": 30 }, { \"x\": 3, \"z\": 30 } ],",
        "  \"saws\": [ { \"x\": 8, \"z\": 100 } ],",
        "  \"jawTraps\": [ { \"x\": -8, \"z\": 150 } ],",
        "  \"springTraps\": [],",
        "  \"girlTraps\": [ { \"x\": -7, \"z\": 200, \"width\": 12 } ],",
        "  \"cats\": [ { \"triggerZ\": 250, \"x\": 17.5, \"z\": 300 } ],",
        "  \"keys\": [ { \"x\": 0, \"z\": 120 } ],",
        "  \"jumpMarkers\": [ 370 ],",
        "  \"laneLimits\": [ { \"side\": \"right\", \"fromZ\": 0, \"toZ\": 400 } ],",
        "  \"scenery\": { \"inner\": 22, \"outer\": 30 }",
        "}",
    ];

    private static string With(int line, string? text)
    {
        var lines = Good.ToList();
        if (text == null) lines.RemoveAt(line - 1);
        else lines[line - 1] = text;
        return string.Join("\n", lines);
    }

    [Fact]
    public void The_good_level_loads_with_every_placement()
    {
        // Good has to be free of faults itself, or the fault tests, which count faults exactly,
        // would see extra ones.
        var load = LevelFile.Parse(string.Join("\n", Good), "good.json");
        Assert.Empty(load.Faults);
        var l = load.Level!;
        Assert.Equal(5, l.Number);
        Assert.Equal(400f, l.CourseLength);
        Assert.Equal([new CoursePoint(0, 30), new CoursePoint(3, 30)], l.SpawnPoints);
        Assert.Equal([new CoursePoint(8, 100)], l.Saws);
        Assert.Equal([new CoursePoint(-8, 150)], l.JawTraps);
        // An empty list is valid, while leaving the field out is a fault, as the row that removes
        // 'saws' shows.
        Assert.Empty(l.SpringTraps);
        // A girl trap's x is its centre: -7 with width 12 spans -13 to -1, which is inside the
        // lane edge at -13.5.
        Assert.Equal([new GirlTrap(new CoursePoint(-7, 200), 12)], l.GirlTraps);
        // The cat stands at x 17.5, outside the lane, and still loads: the lane check that spawn
        // points get does not apply to it.
        Assert.Equal([new CatPlacement(250, new CoursePoint(17.5f, 300))], l.Cats);
        Assert.Equal([new CoursePoint(0, 120)], l.Keys);
        Assert.Equal([370f], l.JumpMarkers);
        Assert.Equal([new LaneLimit(LaneSide.Right, 0, 400)], l.LaneLimits);
        Assert.Equal(new SceneryBand(22, 30), l.Scenery);
    }

    [Theory]
    // line to change, its new text (null: removed), where the fault is (line; column of the needle, or 1), what it says
    [InlineData(5, "  \"saws\": [ { \"x\": 8 \"z\": 100 } ],", 5, "\"z\"", "bad JSON: ")]
    [InlineData(14, "", 14, null, "bad JSON: ")]   // the end of the file, where "}" is missing
    [InlineData(5, null, 1, null, "the level: missing field 'saws'")]
    [InlineData(3, null, 1, null, "the course has no finish: field 'courseLength' (the finish line's z) is missing")]
    [InlineData(3, "  \"courseLength\": 0,", 3, "0", "the course has no finish: courseLength (the finish line's z) must be above 0, not 0")]
    [InlineData(3, "  \"courseLength\": 10,", 3, "10", "courseLength: 10 is out of range (60 to 5000)")]
    [InlineData(3, "  \"courseLength\": \"long\",", 3, "\"long\"", "courseLength: needs a number, not \"long\"")]
    [InlineData(2, "  \"number\": 101,", 2, "101", "number: needs a whole number from 1 to 100, not 101")]
    [InlineData(2, "  \"number\": 4.5,", 2, "4.5", "number: needs a whole number from 1 to 100, not 4.5")]
    [InlineData(4, "  \"spawnPoints\": [ { \"x\": 0, \"z\": 30 }, { \"x\": 14, \"z\": 30 } ],", 4, "14", "spawnPoints[1]: the spawn point is off the lane: x 14 is outside -13.5 to 13.5")]
    [InlineData(4, "  \"spawnPoints\": [ { \"x\": 0, \"z\": 450 } ],", 4, "450", "spawnPoints[0]: z 450 is past the finish (courseLength 400)")]
    [InlineData(4, "  \"spawnPoints\": [ { \"x\": 0 } ],", 4, "{ \"x\"", "spawnPoints[0]: missing field 'z'")]
    [InlineData(6, "  \"jawTraps\": [ { \"x\": 8, \"z\": 100 } ],", 6, "{ \"x\": 8", "two hazards in one spot: jaw trap jawTraps[0] and saw saws[0] both stand at x 8, z 100")]
    [InlineData(8, "  \"girlTraps\": [ { \"x\": 8, \"z\": 100, \"width\": 4 } ],", 8, "{ \"x\": 8", "two hazards in one spot: girl trap girlTraps[0] and saw saws[0]")]
    [InlineData(8, "  \"girlTraps\": [ { \"x\": 7, \"z\": 200, \"width\": 14 } ],", 8, "7", "girlTraps[0]: the girl trap runs from x 0 to 14, past the lane's edge")]
    [InlineData(8, "  \"girlTraps\": [ { \"x\": 0, \"z\": 200, \"width\": 0 } ],", 8, "0 }", "girlTraps[0]: width 0 is out of range")]
    [InlineData(5, "  \"saws\": [ { \"x\": 8, \"z\": 100 } ], \"saw\": 1,", 5, "\"saw\"", "the level: unknown field 'saw'")]
    [InlineData(7, "  \"springTraps\": [], \"saws\": [],", 7, "\"saws\"", "the level: field 'saws' is given twice")]
    [InlineData(7, "  \"springTraps\": {},", 7, "{}", "springTraps: needs a list [ … ], not an object")]
    [InlineData(12, "  \"laneLimits\": [ { \"side\": \"up\", \"fromZ\": 0, \"toZ\": 400 } ],", 12, "\"up\"", "laneLimits[0]: side needs \"right\" or \"left\", not \"up\"")]
    [InlineData(12, "  \"laneLimits\": [ { \"side\": \"left\", \"fromZ\": 300, \"toZ\": 100 } ],", 12, "300", "laneLimits[0]: fromZ 300 to toZ 100 is out of range")]
    [InlineData(9, "  \"cats\": [ { \"triggerZ\": -5, \"x\": 17.5, \"z\": 300 } ],", 9, "-5", "cats[0]: triggerZ -5 is behind the start (0)")]
    [InlineData(11, "  \"jumpMarkers\": [ \"end\" ],", 11, "\"end\"", "jumpMarkers[0]: needs a number (the marker's z), not \"end\"")]
    [InlineData(13, "  \"scenery\": { \"inner\": 10, \"outer\": 30 }", 13, "10", "scenery: inner 10 to outer 30 is out of range")]
    public void A_fault_is_one_line_with_its_place(int line, string? text, int faultLine, string? needle, string message)
    {
        string json = With(line, text);
        var load = LevelFile.Parse(json, "dir/level-005.json");
        Assert.False(load.Loaded);
        // Single also fails when one mistake sets off follow-up faults.
        var fault = Assert.Single(load.Faults);
        // The column is looked up in the changed text so that rows need not count characters. The
        // first match on the line is taken, so a needle must not occur earlier in it. For
        // courseLength 0 the needle "0" is at index 18, which gives column 19.
        int column = needle == null ? 1 : json.Split('\n')[faultLine - 1].IndexOf(needle, StringComparison.Ordinal) + 1;
        // IndexOf gives -1 for a needle that is not on the line, which makes the column 0. This
        // catches a wrong row before the message comparison confuses matters.
        Assert.True(column > 0);
        // Only the start is compared, so a row may stop early, as the "bad JSON: " rows do before
        // the parser's own wording.
        Assert.StartsWith($"dir/level-005.json:{faultLine}:{column}: {message}", fault.ToString());
    }

    [Fact]
    public void Every_fault_of_a_file_gets_its_own_line()
    {
        // Two edits give five faults. The spawn points have x 20 and x -20 off the lane and z 900
        // past the finish at 400, so the second point alone gives two. Renaming "keys" to "key"
        // gives an unknown field at its own place and a missing one at the start of the level.
        string json = With(4, "  \"spawnPoints\": [ { \"x\": 20, \"z\": 30 }, { \"x\": -20, \"z\": 900 } ],").Replace("\"keys\"", "\"key\"");
        var faults = LevelFile.Parse(json, "l.json").Faults.Select(f => f.ToString()).ToList();
        Assert.Equal(5, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("l.json:4:", StringComparison.Ordinal) && f.Contains("x 20 is outside"));
        Assert.Contains(faults, f => f.Contains("x -20 is outside"));
        Assert.Contains(faults, f => f.Contains("z 900 is past the finish"));
        Assert.Contains(faults, f => f.StartsWith("l.json:10:3: the level: unknown field 'key'", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("l.json:1:1: the level: missing field 'keys'", StringComparison.Ordinal));
    }

    [Fact]
    public void Columns_count_characters_not_bytes()
    {
        // An unknown name with "é" (two bytes in UTF-8) before the fault on the same line.
        string line = "  \"spawnPoints\": [ { \"x\": 0, \"z\": 30 } ], \"é\": 1, \"zz\": 2,";
        var faults = LevelFile.Parse(With(4, line), "l.json").Faults;
        // The field "é" is unknown as well and has its own fault, so the one for 'zz' is picked
        // out by name.
        var zz = Assert.Single(faults, f => f.Message.Contains("'zz'"));
        // A column counted in UTF-8 bytes would come out one too high here, because "é" stands
        // before "zz".
        Assert.Equal((4, line.IndexOf("\"zz\"", StringComparison.Ordinal) + 1), (zz.Line, zz.Column));
    }

    [Fact]
    public void Writing_and_reading_back_gives_the_same_level()
    {
        // Fills every list and uses fractions, negative numbers and both lane sides, so that a
        // field dropped or rounded on the way is noticed.
        var level = new LevelData
        {
            Number = 42,
            CourseLength = 612.5f,
            SpawnPoints = [new CoursePoint(-2.8f, 88.9f), new CoursePoint(13.5f, 0.1f)],
            Saws = [new CoursePoint(7.6f, 70.9f)],
            JawTraps = [new CoursePoint(-0.3f, 324.2f)],
            SpringTraps = [new CoursePoint(1f / 3f, 121.9f)],
            GirlTraps = [new GirlTrap(new CoursePoint(-8.9f, 264.7f), 9.1f)],
            Cats = [new CatPlacement(241.8f, new CoursePoint(-17.5f, 286.8f))],
            Keys = [new CoursePoint(-4.9f, 95.2f)],
            JumpMarkers = [582.5f],
            LaneLimits = [new LaneLimit(LaneSide.Left, -10f, 300f), new LaneLimit(LaneSide.Right, 0f, 612.5f)],
            Scenery = new SceneryBand(18f, 40.5f),
        };
        var back = LevelFile.Parse(LevelFile.Write(level), "w.json");
        Assert.Empty(back.Faults);
        // Comparing the two texts covers every field that Write puts out in one step.
        Assert.Equal(LevelFile.Write(level), LevelFile.Write(back.Level!));
        // 1/3 has no exact short decimal form. The points are compared without tolerance, so Write
        // must give enough digits to get the same float back.
        Assert.Equal(level.SpringTraps, back.Level!.SpringTraps);
    }
}
