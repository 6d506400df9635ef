using LeashRun.Game.Meta;

namespace LeashRun.Game.Scenes;

// The menu's part of a level scene: the menu page rides on the run's start overlay (so it goes away
// with it on the first steering frame), and the wardrobe dresses the course girl.
public static partial class LevelScene
{
    /// <summary>The course girl's height in world units (feet at her origin).</summary>
    private const float CourseGirlHeight = 6.6f;

    // Her own clothes give way to the wardrobe's items.
    private static readonly string[] CourseGirlClothes = { "Skirt", "Torso", "Collar", "ShoeL", "ShoeR", "Bow" };

    static partial void BuildMenu(LevelContext ctx)
    {
        HideOwnClothes(ctx.Girl);
        MenuBuilder.Build(ctx.Data.Number, ctx.Girl.Transform, CourseGirlHeight, ctx.StartOverlay);
    }

    private static void HideOwnClothes(SceneObject girl)
    {
        foreach (var name in CourseGirlClothes)
        {
            var part = MenuBinder.FindIn(girl, name);
            var r = part?.GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = false;
        }
    }
}
