using LeashRun.Game.Meta;

namespace LeashRun.Game.Levels;

/// <summary>
/// Which scene comes next. Levels run 1 .. 100, then go on from 11 (1 to 10 teach the game and are played
/// once); each pass over 100 raises <see cref="GameData.Levelyuzgecti"/>, which keeps the level id rising
/// without a gap.
/// </summary>
public static class LevelFlow
{
    public const int LastLevel = 100;
    public const int RestartLevel = 11;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[LastLevel + 1];
        for (int i = 1; i <= LastLevel; i++) names[i] = "level" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    public static string SceneName(int level) => Names[level];

    /// <summary>After a finished level: the next scene, saving the level it plays.</summary>
    public static void Next()
    {
        int l = GameData.Level;
        if (l >= 1 && l < LastLevel)
        {
            World.Current.Scenes.Load(SceneName(l + 1));
            GameData.Level = l + 1;
        }
        else if (l == LastLevel)
        {
            World.Current.Scenes.Load(SceneName(RestartLevel));
            GameData.Level = RestartLevel;
            GameData.Levelyuzgecti = GameData.Levelyuzgecti + 1;
        }
        // A stored level below 1 still counts up towards the real levels; one above 100 stays.
        else if (l < 1) GameData.Level = l + 1;
    }

    /// <summary>Plays the current level again.</summary>
    public static void Retry()
    {
        int l = GameData.Level;
        if (l >= 1 && l <= LastLevel) World.Current.Scenes.Load(SceneName(l));
    }
}
