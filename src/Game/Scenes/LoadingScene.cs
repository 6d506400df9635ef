using LeashRun.Game.App;

namespace LeashRun.Game.Scenes;

/// <summary>Build index 0: the toolkit's service objects and the loading screen.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene, GameApp app)
    {
        // Placeholder until the toolkit's start-up lands: go straight to the first level.
        new SceneObject("LoadingPlaceholder").AddComponent<PlaceholderLoader>();
    }

    private sealed class PlaceholderLoader : Script
    {
        protected override void Start() => World.Scenes.Load(1);
    }
}
