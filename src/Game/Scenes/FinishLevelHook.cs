using LeashRun.Engine.UI;

namespace LeashRun.Game.Scenes;

public static partial class LevelScene
{
    /// <summary>The shared finish area after every course, bound to the course's girl, camera and display.</summary>
    static partial void BuildFinish(LevelContext ctx, ref bool built)
    {
        var finish = FinishArea.Build(new FinishContext
        {
            FinishZ = ctx.FinishZ,
            Camera = ctx.Camera,
            Girl = ctx.Girl,
            GirlAnimator = ctx.GirlAnimator,
            ProgressFrom = ctx.Girl.Transform,
            ProgressBar = ctx.ProgressBar,
            HudCanvas = ctx.HudCanvas,
        });
        // The defeat screen's "no thanks" replays the level through the result screen's retry.
        ctx.NextTimeButton.GetComponent<Button>()!.OnClick.AddListener(finish.Katlayici.retryButton);
        // Only the first level scene, the one the loading screen opens, sends the player on to the saved level.
        if (ctx.Data.Number == 1) new SceneObject("ScreenTouch").AddComponent<LeashRun.Game.Run.ScreenTouch>();
        built = true;
    }
}
