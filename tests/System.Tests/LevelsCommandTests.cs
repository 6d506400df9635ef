using System.Text.Json;

namespace LeashRun.SystemTests;

/// <summary>The designer's loop through the built executable: level files checked, played, refused.</summary>
public sealed class LevelsCommandTests : IDisposable
{
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A short course: three dogs down the middle, a key on the way; the parts given replace the defaults.</summary>
    private string Level(string name, int number = 13, string girlTraps = "[]", string keys = "[ { \"x\": 0, \"z\": 70 } ]", string? numberText = null)
    {
        string json = $$"""
            {
              "number": {{numberText ?? number.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
              "courseLength": 220,
              "spawnPoints": [ { "x": 0, "z": 30 }, { "x": 0, "z": 40 }, { "x": 0, "z": 50 }, { "x": 11, "z": 90 } ],
              "saws": [ { "x": 11, "z": 90 } ],
              "jawTraps": [],
              "springTraps": [],
              "girlTraps": {{girlTraps}},
              "cats": [],
              "keys": {{keys}},
              "jumpMarkers": [ 190 ],
              "laneLimits": [],
              "scenery": { "inner": 22, "outer": 30 }
            }
            """;
        string path = _dir.File(name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_winnable_level_is_finishable_with_what_its_hazards_took_and_exit_0()
    {
        string file = Level("good.json");
        string report = _dir.File("report.json");
        var (code, output, err) = GameProcess.Run(Play.Timeout, "levels", "check", file, "--json", report, "--jobs", "3");
        Assert.True(code == 0, output + err);
        Assert.Equal(file + ": level 13 finishable (won 5 of 5 seeds), score 60, run time 7 s, dogs lost: saw 1, jaw trap 0, "
            + "spring trap 0, cat 0, girl trap hits 0, keys taken 1", output.Trim());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var level = json.RootElement.GetProperty("levels")[0];
        Assert.True(level.GetProperty("finishable").GetBoolean());
        Assert.Equal(5, level.GetProperty("runs").GetArrayLength());
        Assert.Equal(1, level.GetProperty("dogsLost").GetProperty("saw").GetProperty("max").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("exitCode").GetInt32());
    }

    [Fact]
    public void Girl_traps_across_the_whole_lane_make_the_check_exit_1()
    {
        string wall = Level("wall.json", girlTraps: "[ { \"x\": -6.75, \"z\": 100, \"width\": 13.5 }, { \"x\": 6.75, \"z\": 100, \"width\": 13.5 } ]");
        string good = Level("good.json");
        var (code, output, err) = GameProcess.Run(Play.Timeout, "levels", "check", wall, good);
        Assert.True(code == 1, output + err);
        var lines = output.Trim().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(wall + ": level 13 NOT finishable (won 0 of 5 seeds), score -, run time -,", lines[0]);
        Assert.StartsWith(good + ": level 13 finishable", lines[1]);
    }

    [Fact]
    public void A_syntax_error_exits_2_naming_its_line_and_column()
    {
        string bad = Level("bad.json");
        var lines = File.ReadAllLines(bad);
        lines[3] = lines[3].Replace("{ \"x\": 0, \"z\": 40 }", "{ \"x\": 0 \"z\": 40 }");
        File.WriteAllLines(bad, lines);
        int column = lines[3].IndexOf("\"z\": 40", StringComparison.Ordinal) + 1;
        var (code, output, err) = GameProcess.Run(Play.Timeout, "levels", "check", bad, Level("good.json"));
        Assert.True(code == 2, output + err);
        Assert.StartsWith($"{bad}:4:{column}: bad JSON: ", output.Split('\n')[0]);
        Assert.Contains("finishable", output.Split('\n')[1]);
    }

    [Fact]
    public void The_game_refuses_a_bad_level_file_with_its_faults_and_exit_2()
    {
        string bad = Level("bad.json", numberText: "0", keys: "[ { \"x\": 20, \"z\": 70 } ]");
        var (code, output, err) = Play.Headless(_dir, 60, "--level-file", bad);
        AssertRefused(bad, code, output, err);
    }

    // The window checks the levels on a worker while it opens: the refusal must come all the same, before the game takes the folder.
    [SkippableFact]
    public void The_window_refuses_a_bad_level_file_the_same_way()
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        string bad = Level("bad.json", numberText: "0", keys: "[ { \"x\": 20, \"z\": 70 } ]");
        var (code, output, err) = GameProcess.RunWrapped(Play.Timeout, xvfb!, "--probe-hosts", "127.0.0.1", "--data-dir", _dir.Path,
            "--seconds", "5", "--level-file", bad);
        AssertRefused(bad, code, output, err);
    }

    private void AssertRefused(string bad, int code, string output, string err)
    {
        Assert.True(code == 2, output + err);
        var faults = err.Split('\n').Where(l => l.StartsWith(bad, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, faults.Count);
        Assert.StartsWith(bad + ":2:13: number: needs a whole number from 1 to 100, not 0", faults[0]);
        Assert.Contains("keys[0]: the key is off the lane: x 20", faults[1]);
        Assert.False(File.Exists(_dir.File("prefs.db")), "the game started: " + output);
    }

    [Fact]
    public void A_level_file_is_played_headless_in_place_of_the_shipped_level()
    {
        // The shipped levels 6 to 8 have no key; the file's level 6 has one on the girl's way. After the win
        // the game goes on with the shipped level 7.
        string file = Level("mine.json", number: 6);
        var (code, _, err) = Play.Headless(_dir, 60 * 40, "--autoplay", "--level-file", file);
        Assert.True(code == 0, err);
        Assert.Equal(1, _dir.Pref("Keycount"));
        Assert.True(_dir.Pref("Level") >= 7, "level " + _dir.Pref("Level"));
    }

    [Fact]
    public async Task A_bad_shipped_level_stops_the_game_before_it_plays()
    {
        // A copy of the built game with one shipped file broken.
        string copy = Path.Combine(_dir.Path, "game");
        CopyDirectory(AppContext.BaseDirectory, copy);
        string broken = Path.Combine(copy, "Levels", "level-042.json");
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"courseLength\"", "\"courseLenght\""));
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(copy, "LeashRun.dll"), "--headless", "--frames", "60", "--data-dir", _dir.File("data"), "--probe-hosts", "127.0.0.1" })
            psi.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        string err = await game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(Play.Timeout), "the game did not end");
        int code = game.ExitCode;
        await stdout;
        Assert.Equal(2, code);
        Assert.Contains(broken + ":4:3: the level: unknown field 'courseLenght'", err);
        Assert.Contains(broken + ":1:1: the course has no finish: field 'courseLength' (the finish line's z) is missing", err);
        Assert.False(File.Exists(_dir.File("data/prefs.db")));
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to + "/"));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
