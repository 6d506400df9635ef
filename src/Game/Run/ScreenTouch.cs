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

    public void InitFromRemoteConfig() => testLevel = RunServices.ParameterInt("Test_level", testLevel);
}
