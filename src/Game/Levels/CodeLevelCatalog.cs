namespace LeashRun.Game.Levels;

/// <summary>The levels as they were written in C#, kept only until the files are shown to match them.</summary>
internal static class CodeLevelCatalog
{
    public static LevelData Get(int number)
    {
        if (number == 1) return HandTunedLevels.Level1;
        if (number >= 2 && number <= 10) return TutorialLevels.All[number - 2];
        return GeneratedLevels.All[number - LevelGenerator.First];
    }
}
