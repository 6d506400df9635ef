using LeashRun.Game.App;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Bot;

/// <summary>How one level went for the bot.</summary>
public sealed record BotLevelResult(int Level, bool Succeeded, int Score, int RunSeconds, int DiamondsPaid, float GameSeconds, int Retries, string Notes)
{
    /// <summary>What the hazards took in the last attempt, girl-trap hits over all of them, and keys taken.</summary>
    public HazardCounts Hazards { get; init; }

    public override string ToString() =>
        $"level {Level,3}: {(Succeeded ? "success" : "FAILED ")} score {Score,3} time {RunSeconds,3}s paid {DiamondsPaid,4} retries {Retries} ({GameSeconds:0.0}s game) {Notes}";
}

/// <summary>
/// Plays one level with the bot in a headless app started at that level (fixed frame time and seed), up to
/// the success screen and the payout: the check that every level can be finished.
/// </summary>
public static class BotLevelRun
{
    /// <param name="course">A course to play in place of the level's own (a level file being checked).</param>
    /// <param name="untilResult">Stop at the success screen, its score known, without waiting for the payout.</param>
    public static BotLevelResult Play(int level, string dataDir, int seed = 1, float dt = 1f / 60f, float maxGameSeconds = 240f,
                                      Levels.LevelData? course = null, bool untilResult = false)
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Seed = seed,
            FixedDt = dt,
            DataDir = dataDir,
            ProbeHosts = new[] { "127.0.0.1" },
            Autoplay = true,
            Level = level,
        };
        var bot = new AutoplayBot();
        using var app = new GameApp(options, bot);
        if (course != null) app.Levels.Replacement = course with { Number = level };
        app.Start();
        string scene = LevelFlowName(level);
        int score = -1, runSeconds = 0, coinsAtResult = 0, paid = 0, retries = 0;
        bool inLevel = false, running = false, done = false;
        var notes = new List<string>();
        var tally = new HazardTally();
        float time = 0f;
        for (; time < maxGameSeconds && !done; time += dt)
        {
            app.Frame(dt);
            tally.AfterFrame(app.World, scene);
            var active = app.World.Scenes.Active.Name;
            if (active == scene)
            {
                if (!inLevel) inLevel = true;
                // The run flags are statics: until the scene's own start has set them back they may still
                // hold an earlier level's result, so the result counts only after the run was seen on.
                if (!Jump.bittiMi) running = true;
                if (running && Jump.bittiMi && score < 0)
                {
                    score = Katlayici.carpanint;
                    runSeconds = (int)Katlayici.timeLenght;
                    coinsAtResult = GameData.Coins;
                    if (untilResult) done = true;
                }
                if (score >= 0)
                {
                    paid = GameData.Coins - coinsAtResult;
                    if (Katlayici.carpanint != score && notes.Count == 0)
                        notes.Add($"score changed on the result screen: {score} to {Katlayici.carpanint}");
                }
            }
            else if (inLevel)
            {
                inLevel = false;
                running = false;
                // Leaving after the result means the level was collected; leaving before it is a retry.
                if (score >= 0) done = true;
            }
        }
        app.Quit();
        retries = bot.Notes.Count(n => n.StartsWith("defeat", StringComparison.Ordinal));
        bool ok = untilResult ? score >= 0 : done && score >= 0 && notes.Count == 0 && paid >= score && (score == 0 || paid > 0);
        notes.AddRange(bot.Notes);
        return new BotLevelResult(level, ok, Math.Max(score, 0), runSeconds, paid, time, retries, string.Join("; ", notes))
        {
            Hazards = tally.Counts,
        };
    }

    private static string LevelFlowName(int level) => Levels.LevelFlow.SceneName(level);
}
