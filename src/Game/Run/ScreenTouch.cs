using LeashRun.Game.Levels;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// The launch dispatcher, only in "level1" (the scene the loading screen opens): sends the player on to
/// the saved level, or to the level a remote test switch names.
/// </summary>
public partial class ScreenTouch : Script
{
    public int testLevel;

    protected override void Start()
    {
        InitFromRemoteConfig();
        int level = GameData.Level;
        if (level >= 2 && level <= LevelFlow.LastLevel) World.Scenes.Load(LevelFlow.SceneName(level));
        // Only values that name another level scene count: 0 is "off", 1 would load this scene again at
        // every start, and -1 (erase the saved progress) is not honoured from a remote value.
        if (testLevel >= 2 && testLevel <= LevelFlow.LastLevel)
        {
            World.Scenes.Load(testLevel);
            GameData.Level = testLevel;
        }
    }

    /// <summary>
    /// Whether the dispatcher will leave "level1" in the frame it starts, whatever the remote switch
    /// says: a returning player's saved level is 2 or more.
    /// </summary>
    public static bool SendsOnAtLaunch() => GameData.Level >= 2 && GameData.Level <= LevelFlow.LastLevel;

    /// <summary>
    /// "level1" for a launch that goes on at once: the dispatcher alone. The course it would replace at
    /// the end of its first frame is not built, so the saved level is the first one built. Its spawner's
    /// breed picks are still drawn, so a seeded run goes on with the same random numbers.
    /// </summary>
    public static void BuildAlone(int spawnPoints)
    {
        new SceneObject("ScreenTouch").AddComponent<ScreenTouch>();
        spawndogs.DrawPicks(spawnPoints);
    }

    public void InitFromRemoteConfig() => testLevel = RunServices.ParameterInt("Test_level", testLevel);
}
