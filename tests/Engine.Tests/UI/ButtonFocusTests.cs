/*
 * Checks keyboard focus by building canvases of named buttons on a headless host and reading back
 * which button holds the focus. The host is made first in each test: the scene objects are built
 * without naming a world and are then found through host.World. The focus lives in
 * World.Ui.Focused, so a Move, Press or Validate works from what the call before it left there.
 * The screen is 1080 by 1920 with y growing downwards.
 */
using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.UI;

namespace LeashRun.Engine.Tests.UI;

/// <summary>Keyboard focus: reading order on the topmost canvas, covered and hidden buttons skipped, press and wrap.</summary>
public class ButtonFocusTests
{
    private static SceneObject Canvas(int order)
    {
        var c = new SceneObject("Canvas" + order);
        c.AddComponent<Canvas>().SortOrder = order;
        c.AddComponent<UIRect>().Stretch();
        return c;
    }

    /// <summary>
    /// The position is the button's centre: at (540, 300) it covers x 440 to 640 and y 250 to 350.
    /// Without a log a click leaves no trace.
    /// </summary>
    private static Button Add(SceneObject canvas, string name, float x, float y, List<string>? log = null)
    {
        var b = new SceneObject(name, canvas.Transform);
        b.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(200, 100));
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        button.OnClick.AddListener(() => log?.Add(name));
        return button;
    }

    private static string? Focused(HeadlessHost host) => host.World.Ui.Focused?.Owner.Name;

    [Fact]
    public void Focus_runs_in_reading_order_and_wraps_both_ways()
    {
        using var host = new HeadlessHost();
        var menu = Canvas(10);
        Add(menu, "bottom", 540, 1500);
        Add(menu, "topRight", 800, 200);
        Add(menu, "topLeft", 200, 200);
        var off = Add(menu, "disabled", 540, 800);
        off.Interactable = false;
        // y 2500 is below the 1920 high screen, so this one is left out like the disabled one.
        Add(menu, "offScreen", 540, 2500);

        var w = host.World;
        Assert.Equal(new[] { "topLeft", "topRight", "bottom" }, ButtonFocus.Candidates(w).Select(b => b.Owner.Name));
        // With nothing focused, a step forward lands on the first of the three candidates, so the
        // fourth step is the one that wraps.
        ButtonFocus.Move(w, 1);
        Assert.Equal("topLeft", Focused(host));
        ButtonFocus.Move(w, 1); ButtonFocus.Move(w, 1);
        Assert.Equal("bottom", Focused(host));
        ButtonFocus.Move(w, 1);
        Assert.Equal("topLeft", Focused(host));
        ButtonFocus.Move(w, -1);
        Assert.Equal("bottom", Focused(host));
    }

    [Fact]
    public void A_panel_on_top_takes_the_focus_and_covered_buttons_are_skipped()
    {
        using var host = new HeadlessHost();
        var menu = Canvas(10);
        Add(menu, "menuButton", 540, 300);
        Add(menu, "coveredButton", 540, 960);
        var panel = Canvas(50);
        var cover = new SceneObject("cover", panel.Transform);
        // Spans x 240 to 840 and y 660 to 1260: over coveredButton but clear of menuButton, which
        // is skipped all the same while the panel is up.
        cover.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(540, 960), new Vector2(600, 600));
        cover.AddComponent<Image>();
        Add(panel, "panelButton", 540, 1000);

        Assert.Equal(new[] { "panelButton" }, ButtonFocus.Candidates(host.World).Select(b => b.Owner.Name));
        panel.SetActive(false);
        Assert.Equal(new[] { "menuButton", "coveredButton" }, ButtonFocus.Candidates(host.World).Select(b => b.Owner.Name));
    }

    [Fact]
    public void Press_clicks_the_focused_button_and_a_stale_focus_moves_to_the_first()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var menu = Canvas(10);
        var a = Add(menu, "a", 540, 300, log);
        Add(menu, "b", 540, 600, log);

        Assert.False(ButtonFocus.Press(host.World)); // nothing focused yet: focus the first
        Assert.Equal("a", Focused(host));
        ButtonFocus.Move(host.World, 1);
        Assert.True(ButtonFocus.Press(host.World));
        Assert.Equal(new[] { "b" }, log);

        // Back to a, which is then hidden: Validate clears the focus, and the next Press only
        // picks b without clicking it.
        ButtonFocus.Move(host.World, -1);
        a.Owner.SetActive(false);
        ButtonFocus.Validate(host.World);
        Assert.Null(host.World.Ui.Focused);
        Assert.False(ButtonFocus.Press(host.World));
        Assert.Equal("b", Focused(host));
        Assert.Equal(new[] { "b" }, log);
    }
}
