/*
 * Opens the menu with a given level, cycle count or best score and checks the level labels and
 * score markers. The state and the marker objects are set up before Open, because opening is what
 * writes the texts.
 */
using LeashRun.Engine.Rendering;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Tests.Meta;

public sealed class MenuLabelsTests
{
    /// <summary>
    /// After n cycles the label shows level + 100n - 10: one cycle at level 15 gives 105, two at
    /// level 11 give 201. Level 15 still closes the block from 101, and 16 starts the one from 106.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 101, 101)]
    [InlineData(1, 13, 103, 101)]
    [InlineData(1, 15, 105, 101)]
    [InlineData(1, 16, 106, 106)]
    [InlineData(2, 11, 201, 201)]
    public void Later_cycles_relabel_the_level_and_its_block_of_five(int cycles, int level, int shown, int first)
    {
        using var f = new MenuFixture();
        GameData.Levelyuzgecti = cycles;
        GameData.Level = level;
        f.Open(level);

        Assert.Equal(SahneScripts.SettingsLevelPrefix + shown, f.Label("settingsaltiLevel"));
        // Pins the prefix itself, since the line above would accept a changed constant.
        Assert.Equal(31, SahneScripts.SettingsLevelPrefix.Length);
        Assert.Equal(shown.ToString(), f.Label("ilerleyenLevel"));
        string[] five = { "ilkLevel", "ikinciLevel", "ucuncuLevel", "dorduncuLevel", "besinciLevel" };
        for (int i = 0; i < 5; i++) Assert.Equal((first + i).ToString(), f.Label(five[i]));
    }

    [Fact]
    public void The_first_cycle_keeps_the_labels_the_scene_was_built_with()
    {
        using var f = new MenuFixture();
        GameData.Level = 13;
        f.Open(13);
        Assert.Equal("13", f.Label("ilerleyenLevel"));
        Assert.Equal("11", f.Label("ilkLevel"));
        Assert.Equal("15", f.Label("besinciLevel"));
    }

    /// <summary>
    /// Markers stand at 10 to 400 in tens, so 0 and 410 fall outside and 15 falls between two.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(15, -1)]
    [InlineData(410, -1)]
    [InlineData(10, 10)]
    [InlineData(400, 400)]
    public void Only_a_best_score_with_a_marker_relabels_it(int best, int marked)
    {
        using var f = new MenuFixture();
        GameData.Bestscore = best;
        var markers = new List<WorldText>();
        for (int s = 10; s <= 400; s += 10)
        {
            var o = new SceneObject("skor" + s);
            var t = o.AddComponent<WorldText>();
            t.Text = s.ToString();
            markers.Add(t);
        }
        f.Open();

        for (int i = 0; i < markers.Count; i++)
        {
            int s = (i + 1) * 10;
            Assert.Same(markers[i], f.S.SkorLabel(s));
            Assert.Equal(s == marked ? SahneScripts.HighScoreText : s.ToString(), markers[i].Text);
        }
    }
}
