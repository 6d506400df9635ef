namespace LeashRun.Game.Run;

/// <summary>
/// The log line of a win, "Level N won in T s", made for each whole second of a run as the level is built,
/// so a win logs a kept line. A run longer than that makes its line then.
/// </summary>
internal static class VictoryLines
{
    private const int KeptSeconds = 600;
    // Each world steps on its own thread (tests run several at once).
    [ThreadStatic] private static string[]? t_lines;
    [ThreadStatic] private static int t_level;

    public static void Prepare(int level)
    {
        if (t_lines != null && t_level == level) return;
        var lines = t_lines ??= new string[KeptSeconds];
        for (int s = 0; s < KeptSeconds; s++) lines[s] = Make(level, s);
        t_level = level;
    }

    public static string For(int level, int seconds) =>
        t_lines != null && t_level == level && seconds >= 0 && seconds < KeptSeconds ? t_lines[seconds] : Make(level, seconds);

    private static string Make(int level, int seconds) => "Level " + level + " won in " + seconds + " s";
}
