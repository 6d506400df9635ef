namespace LeashRun.Game.Levels;

/// <summary>
/// The course of every level by number. Hand-tuned levels are listed in <see cref="HandTuned"/>; a level
/// without its own data plays a hand-tuned course under its own number until the generated levels land.
/// </summary>
public static class LevelCatalog
{
    private static readonly LevelData[] HandTuned = [HandTunedLevels.Level1, HandTunedLevels.Level2, HandTunedLevels.Level3];

    public static LevelData Get(int number)
    {
        foreach (var level in HandTuned)
            if (level.Number == number) return level;
        int n = Math.Max(number, 1);
        return HandTuned[(n - 1) % HandTuned.Length] with { Number = number };
    }
}
