/*
 * Builds levels headless and checks that the level number picks the scenery and that the scene
 * really wears it. The theme changes after each ten levels, and level 100 has one of its own.
 * Build uses the fixture of the test instance, while Look makes a separate one per call so that
 * two levels can be compared in one test.
 */
using LeashRun.Engine.Rendering;
using LeashRun.Game.Levels;
using LeashRun.Game.Scenes;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Scenes;

/// <summary>The scenery band each level gets, built headless through the engine.</summary>
public sealed class SceneryBandTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private LevelContext Build(int level) => _f.BuildLevel(new LevelData { Number = level, CourseLength = 300f });

    /// <summary>
    /// The rows sit at the band edges: 10 is still the first band and 11 the second. Level 100
    /// would close the band of 91 to 99 but takes the finale.
    /// </summary>
    [Theory]
    [InlineData(1, "Meadow")]
    [InlineData(10, "Meadow")]
    [InlineData(11, "Autumn")]
    [InlineData(25, "Beach")]
    [InlineData(40, "Snow")]
    [InlineData(91, "City park")]
    [InlineData(99, "City park")]
    [InlineData(100, "Finale")]
    public void A_level_takes_the_scenery_of_its_band_of_ten(int level, string theme)
    {
        var ctx = Build(level);
        Assert.Equal(theme, ctx.Scenery.Name);
        // The scene wears it: sky behind the camera, the ground, the fence.
        Assert.Equal(ctx.Scenery.Sky, ctx.Camera.GetComponent<Camera>()!.Background);
        Assert.Equal(ctx.Scenery.Ground, SceneObject.Find("GrassLeft")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(ctx.Scenery.Road, SceneObject.Find("Road")!.GetComponent<MeshRenderer>()!.Color);
    }

    [Fact]
    public void Every_band_and_the_last_level_look_different()
    {
        var themes = SceneryTheme.Bands.Append(SceneryTheme.Finale).ToList();
        // Ten bands and the finale make 11. Two themes sharing a colour would leave 10 after
        // Distinct.
        Assert.Equal(11, themes.Select(t => t.Sky).Distinct().Count());
        Assert.Equal(11, themes.Select(t => t.Ground).Distinct().Count());
    }

    [Fact]
    public void Levels_2_and_25_differ_in_ground_sky_and_props_at_the_same_place()
    {
        var (groundTwo, skyTwo, propsTwo) = Look(2);
        var (groundTwentyFive, skyTwentyFive, propsTwentyFive) = Look(25);
        Assert.NotEqual(groundTwo, groundTwentyFive);
        Assert.NotEqual(skyTwo, skyTwentyFive);
        Assert.NotEqual(propsTwo, propsTwentyFive);
    }

    /// <summary>Builds a level in a world of its own and reads its ground, sky and the first prop's parts.</summary>
    private static (Color Ground, Color Sky, string Props) Look(int level)
    {
        // The world is gone when this method returns, so the result holds colours and a string,
        // not scene objects.
        using var f = new RunFixture();
        var ctx = f.BuildLevel(new LevelData { Number = level, CourseLength = 300f });
        f.Host.Step();
        return (SceneObject.Find("GrassLeft")!.GetComponent<MeshRenderer>()!.Color,
                ctx.Camera.GetComponent<Camera>()!.Background, PropParts());
    }

    private static string PropParts()
    {
        // A prop is told apart by its children's names in order. Both themes compared must
        // therefore have an object called Tree, whatever its parts.
        var tree = SceneObject.Find("Tree")!;
        return string.Join(",", tree.Transform.Children.Select(c => c.Owner.Name));
    }

    /// <summary>
    /// The neighbours 9 and 11 pin the rule to exact multiples of ten; 100 counts as well.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(50, true)]
    [InlineData(100, true)]
    public void Every_tenth_level_is_a_milestone(int level, bool milestone) =>
        Assert.Equal(milestone, SceneryTheme.IsMilestone(level));
}
