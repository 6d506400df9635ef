namespace LeashRun.SystemTests;

/// <summary>The game's command lines the tests use.</summary>
public static class Play
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>A short headless run: start-up, the first level, some frames, a normal quit.</summary>
    public static (int Code, string Out, string Err) Headless(DataDir dir, int frames = 300, params string[] more) =>
        Headless(dir.Path, frames, more);

    /// <summary>The same on a data folder given by its path (one the game is to create, say).</summary>
    public static (int Code, string Out, string Err) Headless(string dataDir, int frames, params string[] more)
    {
        var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", dataDir, "--probe-hosts", "127.0.0.1", "--seed", "1" };
        args.AddRange(more);
        return GameProcess.Run(Timeout, args.ToArray());
    }

    /// <summary>A soak run (random play with faults) to its end.</summary>
    public static (int Code, string Out, string Err) Soak(DataDir dir, int frames, int seed) =>
        GameProcess.Run(Timeout, "soak", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.Path, "--probe-hosts", "127.0.0.1");
}
