using LeashRun.Engine;
using LeashRun.Game.App;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Builds the scene of one level, as an editor would: the course from the level's data, then the finish
/// area, then the menu. The finish and the menu are other builders' files: they implement
/// <see cref="BuildFinish"/> and <see cref="BuildMenu"/> in their own part of this class (a file
/// <c>Finish*.cs</c> / <c>Menu*.cs</c> with <c>static partial void BuildFinish(LevelContext ctx, ref bool built)</c>),
/// and read what they need to bind from the <see cref="LevelContext"/>. Without a finish builder a plain
/// finish line stands in.
/// </summary>
public static partial class LevelScene
{
    public static void Build(Scene scene, GameApp app, int level) => Build(app.Levels.Get(level), app);

    /// <summary>Builds a level's objects into the scene being loaded (or the active one, for tests).</summary>
    public static LevelContext Build(LevelData data, GameApp? app = null)
    {
        var ctx = new LevelContext(data, app);
        ctx.Sounds = CourseSounds.Build();
        CourseTrack.Build(ctx);
        CourseGirl.Build(ctx);
        CourseHud.Build(ctx);
        CourseDogs.Build(ctx);
        CourseHazards.Build(ctx);
        CoursePickups.Build(ctx);
        BindGirl(ctx);

        bool finishBuilt = false;
        BuildFinish(ctx, ref finishBuilt);
        if (!finishBuilt) CourseFinishPlaceholder.Build(ctx);
        BuildMenu(ctx);
        BuildChestRoom(ctx);
        BuildSoundsAndPause(ctx);

        // Last, as the spawner places its dogs the moment it exists.
        BindSpawner(ctx);
        DelayedCalls.WarmAll(World.Current);
        BoxedInts.Prepare();
        MilestoneEvents.Prepare();
        NumberTexts.PrepareAround(GameData.Coins);
        LevelLines.Prepare(GameData.LevelId);
        return ctx;
    }

    /// <summary>The finish area (finish line, auto-walk, free-dog, multiplier and jump triggers, markers, result screen).</summary>
    static partial void BuildFinish(LevelContext ctx, ref bool built);

    /// <summary>The menu controller with its settings, shop and labels.</summary>
    static partial void BuildMenu(LevelContext ctx);

    /// <summary>The chest room in the finish's panel, and the rate prompt; after the menu, whose buttons they use.</summary>
    static partial void BuildChestRoom(LevelContext ctx);

    /// <summary>The sounds of the remaining actions, the music's themes and the pause panel (SoundLevelHook.cs).</summary>
    static partial void BuildSoundsAndPause(LevelContext ctx);

    private static void BindGirl(LevelContext ctx)
    {
        var control = ctx.Girl.AddComponent<PlayerControl>();
        control.anim = ctx.GirlAnimator;
        control.gaci = ctx.Walker.Transform;
        control.backgroundSaydam = ctx.StartOverlay;
        control.sliderOyunici = ctx.ProgressBar;
        ctx.Control = control;
    }

    private static void BindSpawner(LevelContext ctx)
    {
        var t = ctx.DogTemplates;
        var spawner = ctx.Walker.Add(new spawndogs
        {
            ebeveyn = ctx.SpawnParent,
            parent = ctx.FreeDogs,
            canvas = ctx.DefeatBackdrop,
            gameover = ctx.GameOver,
            dog0 = t[0], dog1 = t[1], dog2 = t[2], dog3 = t[3], dog4 = t[4], dog5 = t[5],
            dog6 = t[6], dog7 = t[7], dog8 = t[8], dog9 = t[9], dog10 = t[10], dog11 = t[11],
        });
        ctx.Spawner = spawner;
        ctx.ReviveButton.GetComponent<LeashRun.Engine.UI.Button>()!.OnClick.AddListener(spawner.reviveCalistir);
    }
}
