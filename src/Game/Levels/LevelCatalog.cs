namespace LeashRun.Game.Levels;

/// <summary>
/// The course of every level by number: level 1 by hand, 2 to 10 teaching one thing at a time, 11 to 100
/// from the generator's committed output. A number outside 1 .. 100 plays the course of its place in the
/// cycle that goes on from 11.
/// </summary>
public static class LevelCatalog
{
    public static LevelData Get(int number)
    {
        if (number == 1) return HandTunedLevels.Level1;
        if (number >= 2 && number <= 10) return TutorialLevels.All[number - 2];
        if (number >= LevelGenerator.First && number <= LevelGenerator.Last) return GeneratedLevels.All[number - LevelGenerator.First];
        int n = number < 1 ? 1 : LevelGenerator.First + (number - LevelGenerator.First) % (LevelGenerator.Last - LevelGenerator.First + 1);
        return Get(n) with { Number = number };
    }
}
