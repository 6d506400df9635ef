namespace LeashRun.Game.Run;

/// <summary>
/// The log lines of a level's start and end, made as the level is built so play logs a kept line: "Level N
/// started", "Level N won in T s" for each whole second of a run (a run longer than that makes its line
/// then), and the girl trap's "Level N lost: the girl was caught by a trap".
/// </summary>
internal static class LevelLines
{
    private const int KeptSeconds = 600;
    // Each world steps on its own thread (tests run several at once).
    [ThreadStatic] private static string[]? t_won;
    [ThreadStatic] private static string? t_lost, t_started;
    [ThreadStatic] private static int t_level;

    public static void Prepare(int level)
    {
        if (t_won != null && t_level == level) return;
        var lines = t_won ??= new string[KeptSeconds];
        for (int s = 0; s < KeptSeconds; s++) lines[s] = MakeWon(level, s);
        t_lost = MakeLost(level);
        t_started = MakeStarted(level);
        t_level = level;
    }

    public static string Won(int level, int seconds) =>
        t_won != null && t_level == level && seconds >= 0 && seconds < KeptSeconds ? t_won[seconds] : MakeWon(level, seconds);

    public static string Lost(int level) => t_lost != null && t_level == level ? t_lost : MakeLost(level);

    public static string Started(int level) => t_started != null && t_level == level ? t_started : MakeStarted(level);

    private static string MakeStarted(int level) => "Level " + level + " started";
    private static string MakeWon(int level, int seconds) => "Level " + level + " won in " + seconds + " s";
    private static string MakeLost(int level) => "Level " + level + " lost: the girl was caught by a trap";
}
