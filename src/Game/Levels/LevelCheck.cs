using System.Globalization;
using System.Text;
using System.Text.Json;
using LeashRun.Game.Bot;

namespace LeashRun.Game.Levels;

/// <summary>How the bot did on one level file at one seed.</summary>
public sealed record SeedRun(int Seed, bool Won, int Score, int RunSeconds, float GameSeconds, HazardCounts Hazards);

/// <summary>
/// One level file checked: whether it loaded, then how the autoplay bot did at each seed. The level is
/// finishable when the bot won it at every seed: a level a careful bot loses now and then is one players lose.
/// </summary>
public sealed record LevelReport(string File, int Level, IReadOnlyList<LevelFault> Faults, IReadOnlyList<SeedRun> Runs)
{
    public bool Loaded => Faults.Count == 0;
    public int Won => Runs.Count(r => r.Won);
    public bool Finishable => Loaded && Runs.Count > 0 && Won == Runs.Count;

    /// <summary>The report's line for this level; a file that did not load is its fault lines instead.</summary>
    public string Line()
    {
        if (!Loaded) return string.Join(Environment.NewLine, Faults);
        var won = Runs.Where(r => r.Won).ToList();
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{File}: level {Level} ");
        sb.Append(Finishable ? "finishable" : "NOT finishable").Append(CultureInfo.InvariantCulture, $" (won {Won} of {Runs.Count} seeds)");
        sb.Append(", score ").Append(Range(won, r => r.Score));
        sb.Append(", run time ").Append(Range(won, r => r.RunSeconds)).Append(won.Count > 0 ? " s" : "");
        sb.Append(", dogs lost: saw ").Append(Range(Runs, r => r.Hazards.Saw));
        sb.Append(", jaw trap ").Append(Range(Runs, r => r.Hazards.JawTrap));
        sb.Append(", spring trap ").Append(Range(Runs, r => r.Hazards.SpringTrap));
        sb.Append(", cat ").Append(Range(Runs, r => r.Hazards.Cat));
        sb.Append(", girl trap hits ").Append(Range(Runs, r => r.Hazards.GirlTrapHits));
        sb.Append(", keys taken ").Append(Range(Runs, r => r.Hazards.KeysTaken));
        return sb.ToString();
    }

    private static string Range(IReadOnlyList<SeedRun> runs, Func<SeedRun, int> of)
    {
        if (runs.Count == 0) return "-";
        int lo = runs.Min(of), hi = runs.Max(of);
        return lo == hi ? lo.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{lo}..{hi}");
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("file", File);
        w.WriteNumber("level", Level);
        w.WriteBoolean("loaded", Loaded);
        w.WriteStartArray("faults");
        foreach (var f in Faults)
        {
            w.WriteStartObject();
            w.WriteNumber("line", f.Line);
            w.WriteNumber("column", f.Column);
            w.WriteString("message", f.Message);
            w.WriteString("text", f.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteBoolean("finishable", Finishable);
        w.WriteNumber("won", Won);
        var won = Runs.Where(r => r.Won).ToList();
        RangeJson(w, "score", won, r => r.Score);
        RangeJson(w, "runSeconds", won, r => r.RunSeconds);
        w.WriteStartObject("dogsLost");
        RangeJson(w, "saw", Runs, r => r.Hazards.Saw);
        RangeJson(w, "jawTrap", Runs, r => r.Hazards.JawTrap);
        RangeJson(w, "springTrap", Runs, r => r.Hazards.SpringTrap);
        RangeJson(w, "cat", Runs, r => r.Hazards.Cat);
        w.WriteEndObject();
        RangeJson(w, "girlTrapHits", Runs, r => r.Hazards.GirlTrapHits);
        RangeJson(w, "keysTaken", Runs, r => r.Hazards.KeysTaken);
        w.WriteStartArray("runs");
        foreach (var r in Runs) WriteRun(w, r);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void RangeJson(Utf8JsonWriter w, string name, IReadOnlyList<SeedRun> runs, Func<SeedRun, int> of)
    {
        if (runs.Count == 0)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        w.WriteNumber("min", runs.Min(of));
        w.WriteNumber("max", runs.Max(of));
        w.WriteEndObject();
    }

    /// <summary>One seed's run as a JSON object (also what a worker process sends back).</summary>
    public static void WriteRun(Utf8JsonWriter w, SeedRun r)
    {
        w.WriteStartObject();
        w.WriteNumber("seed", r.Seed);
        w.WriteBoolean("won", r.Won);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("runSeconds", r.RunSeconds);
        w.WriteNumber("gameSeconds", Math.Round(r.GameSeconds, 3));
        w.WriteNumber("saw", r.Hazards.Saw);
        w.WriteNumber("jawTrap", r.Hazards.JawTrap);
        w.WriteNumber("springTrap", r.Hazards.SpringTrap);
        w.WriteNumber("cat", r.Hazards.Cat);
        w.WriteNumber("girlTrapHits", r.Hazards.GirlTrapHits);
        w.WriteNumber("keysTaken", r.Hazards.KeysTaken);
        w.WriteEndObject();
    }

    public static SeedRun ReadRun(JsonElement e) => new(
        e.GetProperty("seed").GetInt32(), e.GetProperty("won").GetBoolean(), e.GetProperty("score").GetInt32(),
        e.GetProperty("runSeconds").GetInt32(), e.GetProperty("gameSeconds").GetSingle(),
        new HazardCounts(e.GetProperty("saw").GetInt32(), e.GetProperty("jawTrap").GetInt32(), e.GetProperty("springTrap").GetInt32(),
                         e.GetProperty("cat").GetInt32(), e.GetProperty("girlTrapHits").GetInt32(), e.GetProperty("keysTaken").GetInt32()));
}

/// <summary>
/// The designer's check of level files: each is read and checked, then played headless by the autoplay bot
/// at <see cref="Seeds"/>. One play runs here, in this process: the game's run flags are process-wide
/// statics, so plays at the same time need processes of their own (the command line spreads them).
/// </summary>
public static class LevelCheck
{
    public static readonly int[] Seeds = [1, 2, 3, 4, 5];

    /// <summary>Exit codes: all finishable, some level the bot cannot win, some file that does not load.</summary>
    public const int AllGood = 0, Unwinnable = 1, BadFile = 2;

    /// <summary>The shipped levels' files, for a check given no paths.</summary>
    public static IReadOnlyList<string> ShippedFiles() =>
        Enumerable.Range(1, LevelCatalog.Count).Select(LevelCatalog.ShippedPath).ToList();

    /// <summary>Plays one level at one seed with the bot, on a fresh data folder that is removed after.</summary>
    public static SeedRun Play(LevelData level, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("leashrun-check-").FullName;
        try
        {
            var r = BotLevelRun.Play(level.Number, dir, seed, 1f / 60f, course: level, untilResult: true);
            return new SeedRun(seed, r.Succeeded, r.Score, r.RunSeconds, r.GameSeconds, r.Hazards);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    public static int ExitCode(IReadOnlyList<LevelReport> reports) =>
        reports.Any(r => !r.Loaded) ? BadFile : reports.Any(r => !r.Finishable) ? Unwinnable : AllGood;

    public static string Json(IReadOnlyList<LevelReport> reports)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("seeds");
            foreach (int s in Seeds) w.WriteNumberValue(s);
            w.WriteEndArray();
            w.WriteNumber("exitCode", ExitCode(reports));
            w.WriteStartArray("levels");
            foreach (var r in reports) r.WriteJson(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
