using System.Globalization;
using LeashRun.Game.Bot;

namespace LeashRun.Game.Tests.Levels;

/// <summary>
/// What the bot made of each level at fixed seeds, recorded from the levels as they were written in C#
/// (bot-figures.txt): one line a run, "level seed score run-seconds paid retries game-seconds".
/// </summary>
internal static class BotFigures
{
    public static readonly int[] Seeds = [1, 2];

    public static string RecordedPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "bot-figures.txt");

    /// <summary>A CI sample over the hand-laid and generated levels, or every level with LEASHRUN_BOT_LEVELS=all.</summary>
    public static IEnumerable<object[]> Runs()
    {
        bool all = Environment.GetEnvironmentVariable("LEASHRUN_BOT_LEVELS") == "all";
        for (int n = 1; n <= 100; n++)
            if (all || n is 1 or 4 or 7 or 10 or 25 or 50 or 75 or 100)
                foreach (int seed in Seeds) yield return [n, seed];
    }

    public static string Line(BotLevelResult r, int seed) => string.Join(' ',
        r.Level, seed, r.Score, r.RunSeconds, r.DiamondsPaid, r.Retries, r.GameSeconds.ToString("0.000", CultureInfo.InvariantCulture));

    /// <summary>LEASHRUN_WRITE_BOT_FIGURES=PATH appends each run's line there, to record the figures anew.</summary>
    public static void Record(BotLevelResult r, int seed)
    {
        if (Environment.GetEnvironmentVariable("LEASHRUN_WRITE_BOT_FIGURES") is { Length: > 0 } path)
            File.AppendAllText(path, Line(r, seed) + "\n");
    }

    public static IReadOnlyDictionary<(int Level, int Seed), string> Recorded() =>
        File.ReadAllLines(RecordedPath()).Where(l => l.Length > 0).ToDictionary(
            l => (int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture), int.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)));
}
