using LeashRun.Game.App;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>
/// What the course builders made, for the builders that come after them (finish area, menu) to bind to:
/// the objects every later part of the scene refers to, by role.
/// </summary>
public sealed class LevelContext
{
    internal LevelContext(LevelData data, GameApp? app)
    {
        Data = data;
        App = app;
    }

    public LevelData Data { get; }
    public GameApp? App { get; }

    /// <summary>z of the finish line: the course ends and the shared finish area begins.</summary>
    public float FinishZ => Data.CourseLength;

    // The girl and her pack.
    public SceneObject Camera { get; internal set; } = null!;
    public CameraFollow Follow { get; internal set; } = null!;
    public SceneObject Walker { get; internal set; } = null!;
    public SceneObject Girl { get; internal set; } = null!;
    public Animator GirlAnimator { get; internal set; } = null!;
    public PlayerControl Control { get; internal set; } = null!;
    public SceneObject Hand { get; internal set; } = null!;
    public SceneObject Pack { get; internal set; } = null!;
    public spawndogs Spawner { get; internal set; } = null!;

    /// <summary>Parent of the free dogs on the course (found by name "kopekler " by the spawner).</summary>
    public SceneObject FreeDogs { get; internal set; } = null!;

    /// <summary>Parent of the spawn points; the breed templates wait under it, inactive.</summary>
    public SceneObject SpawnParent { get; internal set; } = null!;
    public IReadOnlyList<SceneObject> DogTemplates { get; internal set; } = [];

    // The in-game display.
    public SceneObject HudCanvas { get; internal set; } = null!;
    public SceneObject ProgressBar { get; internal set; } = null!;
    public SceneObject StartOverlay { get; internal set; } = null!;
    public SceneObject KeyPanel { get; internal set; } = null!;
    public SceneObject Praise { get; internal set; } = null!;

    // The defeat screen. The next-time button's action (the level reload) is wired by the finish builder.
    public SceneObject DefeatCanvas { get; internal set; } = null!;
    public SceneObject DefeatBackdrop { get; internal set; } = null!;
    public SceneObject GameOver { get; internal set; } = null!;
    public SceneObject ReviveButton { get; internal set; } = null!;
    public SceneObject NextTimeButton { get; internal set; } = null!;
    public SceneObject TapText { get; internal set; } = null!;

    public CourseSounds Sounds { get; internal set; } = null!;

    /// <summary>The scenery of the level's band: sky, ground and what stands beside the road.</summary>
    public SceneryTheme Scenery { get; internal set; } = SceneryTheme.Bands[0];
}
