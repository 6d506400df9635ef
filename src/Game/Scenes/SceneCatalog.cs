/*
 * Registers a build callback for each scene under its build index; level 1 may build ScreenTouch
 * alone instead of a level.
 */
using LeashRun.Game.App;

namespace LeashRun.Game.Scenes;

/// <summary>The build list: index 0 is the loading scene, 1..100 are "level1".."level100".</summary>
public static class SceneCatalog
{
    public const int LevelCount = 100;

    public static void RegisterAll(World world, GameApp app)
    {
        world.Scenes.Register(0, LoadingScene.Name, scene => LoadingScene.Build(scene, app));
        for (int n = 1; n <= LevelCount; n++)
        {
            // The loop's lambdas would share one n and, run after the loop, see 101; this copy
            // keeps each level's own number.
            int level = n;
            world.Scenes.Register(n, "level" + n, scene =>
            {
                if (level == 1 && LeashRun.Game.Run.ScreenTouch.SendsOnAtLaunch()) LeashRun.Game.Run.ScreenTouch.BuildAlone(app.Levels.Get(1).SpawnPoints.Count);
                else LevelScene.Build(scene, app, level);
            });
        }
    }
}
