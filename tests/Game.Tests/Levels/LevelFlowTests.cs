/*
 * Checks which level is loaded next and what is stored about it: at launch, after a win and on a
 * retry. The constructor registers 100 nearly empty scenes, so only scene names and saved values
 * matter and no course is played. Launch loads level1, whose ScreenTouch sends the player on,
 * while the win and retry tests call LevelFlow directly and step the host before looking at the
 * active scene. The last test stands apart and covers the progress slider.
 */
using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Finish;

namespace LeashRun.Game.Tests.Levels;

public sealed class LevelFlowTests : RunTestBase
{
    public LevelFlowTests()
    {
        // The build list: "level1" holds the dispatcher, the others are empty.
        for (int i = 1; i <= 100; i++)
        {
            // The copy is needed because a for loop has one variable for all its rounds: a
            // callback using i would see 101 by the time a scene loads, and level1 would get no
            // dispatcher.
            int n = i;
            Host.World.Scenes.Register(i, "level" + i, _ => { if (n == 1) new SceneObject("ScreenTouch").AddComponent<ScreenTouch>(); });
        }
    }

    private string Active => Host.World.Scenes.Active.Name;

    private void Launch()
    {
        Host.World.Scenes.LoadNow(1);
        Host.Run(2);
    }

    [Fact]
    public void A_fresh_install_stays_in_level1_and_a_saved_level_37_loads_level37()
    {
        // Nothing is stored yet, so this launch is the fresh install.
        Launch();
        Assert.Equal("level1", Active);
        GameData.Level = 37;
        Launch();
        Assert.Equal("level37", Active);
        Assert.Equal(37, GameData.Level);
    }

    [Fact]
    public void Test_level_25_loads_build_index_25_and_saves_it()
    {
        Services.Parameters["Test_level"] = "25";
        // A different saved level shows that the parameter wins over it and then replaces it.
        GameData.Level = 60;
        Launch();
        Assert.Equal("level25", Active);
        Assert.Equal(25, GameData.Level);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]     // would load the dispatcher's own scene at every start
    [InlineData("-1")]    // a remote value does not erase the player's progress
    [InlineData("101")]
    [InlineData("-7")]
    [InlineData("twelve")]
    public void Test_level_values_that_name_no_other_level_change_nothing(string value)
    {
        Services.Parameters["Test_level"] = value;
        Store.SetInt("Coins", 900);
        GameData.Level = 12;
        Launch();
        Assert.Equal("level12", Active);
        Assert.Equal(12, GameData.Level);
        Assert.Equal(900, Store.GetInt("Coins", 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Finishing_level_100_goes_on_at_level11_with_the_cycle_counted(int cycles)
    {
        GameData.Level = 100;
        GameData.Levelyuzgecti = cycles;
        // The cycle from 11 to 100 has 90 levels, so LevelId grows by 90 a cycle. With 3 cycles,
        // level 100 is 100 + 270 = 370; next comes level 11 with 4 cycles, 11 + 360 = 371, so the
        // number rises by one across the wrap.
        Assert.Equal(100 + 90 * cycles, GameData.LevelId);
        LevelFlow.Next();
        Host.Step();
        Assert.Equal("level11", Active);
        Assert.Equal(11, GameData.Level);
        Assert.Equal(cycles + 1, GameData.Levelyuzgecti);
        Assert.Equal(101 + 90 * cycles, GameData.LevelId);
    }

    [Theory]
    [InlineData(1, "level2", 2)]
    [InlineData(99, "level100", 100)]
    [InlineData(0, null, 1)]
    [InlineData(-4, null, -3)]
    [InlineData(140, null, 140)]
    public void Next_level_by_the_stored_level(int level, string? scene, int after)
    {
        // Starting in level50 makes "nothing was loaded" visible: rows with a null scene expect to
        // be there still. Levels 0 and -4 are counted up by one without a load, and 140 is left as
        // it is.
        Host.World.Scenes.LoadNow(50);
        GameData.Level = level;
        LevelFlow.Next();
        Host.Step();
        Assert.Equal(scene ?? "level50", Active);
        Assert.Equal(after, GameData.Level);
    }

    [Fact]
    public void A_retry_on_level_100_reloads_level100()
    {
        GameData.Level = 100;
        LevelFlow.Retry();
        Host.Step();
        Assert.Equal("level100", Active);
        Assert.Equal(100, GameData.Level);
        // Only moving on from level 100 counts a cycle; a retry there does not.
        Assert.Equal(0, GameData.Levelyuzgecti);
    }

    [Fact]
    public void The_progress_bar_starts_at_0_rises_towards_1_and_stops_past_the_line()
    {
        var girl = new SceneObject("girl");
        var line = new SceneObject("line");
        line.Transform.Position = new Vector3(0, 0, 200);
        var bar = new SceneObject("bar");
        var slider = bar.AddComponent<Slider>();
        var code = bar.AddComponent<SliderKodu>();
        code.Player = girl.Transform;
        code.EndLine = line.Transform;
        code.slider = slider;
        Host.Step();
        Assert.Equal(0f, slider.Value, 3);
        // 50 of the 200 are left, so the bar is at about 0.75. The 3 sideways would change even a
        // straight-line distance only to 50.09, which stays within the range.
        girl.Transform.Position = new Vector3(3, 0, 150);
        Host.Step();
        Assert.InRange(slider.Value, 0.74f, 0.76f);
        girl.Transform.Position = new Vector3(0, 0, 199);
        Host.Step();
        float near = slider.Value;
        Assert.InRange(near, 0.99f, 1f);
        girl.Transform.Position = new Vector3(0, 0, 230);
        Host.Step();
        // Exact equality: past the line the bar keeps its last value, and neither falls back nor
        // jumps to 1.
        Assert.Equal(near, slider.Value);
    }
}
