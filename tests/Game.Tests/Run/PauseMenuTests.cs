/*
 * Opens and closes the pause panel by key, pad and click, and checks what that does to game time,
 * walking, delayed calls and button focus. Walking leaves Space held down, so a walker that stands
 * still shows that something stopped her, and she moves on after a resume without a new press. The
 * menu key tests start no walk; they step a frame after each key because they read the focus or
 * its effect in between.
 */
using LeashRun.Engine.Input;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Run;

/// <summary>The pause panel through the engine headless: game time stops while it shows.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private static readonly LevelData Empty = new() { Number = 1, CourseLength = 400f };
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PauseMenu Walking()
    {
        _f.BuildLevel(Empty);
        _f.Host.Step();
        _f.Host.Input.KeyDown(Key.Space);
        _f.Seconds(0.5f);
        return _f.World.FindFirst<PauseMenu>()!;
    }

    private float WalkerZ => _f.Level!.Walker.Transform.Position.Z;
    /// <summary>
    /// The panel is inactive while hidden, so the lookup has to include inactive objects.
    /// </summary>
    private SceneObject Panel => _f.World.FindIncludingInactive("pausePanel")!;

    private void Toggle(string how)
    {
        // The pad button stays down for one frame so that the press is seen before it is released.
        // Any name other than Start and P means Escape.
        if (how == "Start") { _f.Host.Input.PadDown(PadButton.Start); _f.Host.Step(); _f.Host.Input.PadUp(PadButton.Start); }
        else _f.Host.Key(how == "P" ? Key.P : Key.Escape);
        _f.Host.Step();
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("Start")]
    public void Time_stops_while_the_panel_shows_and_runs_on_after_resume(string how)
    {
        var pause = Walking();
        bool fired = false;
        var timer = new SceneObject("Timer").AddComponent<TimerProbe>();
        timer.Fired = () => fired = true;
        // Half a second is longer than the few frames Toggle takes and shorter than the two-second
        // pause, so a timer that ignored the pause would ring during it.
        timer.Invoke(nameof(TimerProbe.Ring), 0.5f);

        Toggle(how);
        Assert.True(pause.Paused);
        Assert.True(Panel.ActiveInHierarchy);
        double gameTime = _f.World.Time.TimeD;
        float z = WalkerZ;
        _f.Seconds(2f);
        Assert.Equal(gameTime, _f.World.Time.TimeD, 6);
        Assert.Equal(z, WalkerZ, 3);
        Assert.False(fired); // delayed calls wait too

        Toggle(how);
        Assert.False(pause.Paused);
        Assert.False(Panel.ActiveInHierarchy);
        // Longer than the timer's full 0.5 s, so it must have rung by now however little of the
        // delay had passed before the pause.
        _f.Seconds(0.6f);
        // At 33 units a second, 0.6 s gives almost 20 units, so 15 leaves some slack.
        Assert.True(WalkerZ > z + 15f, $"still at {WalkerZ}");
        Assert.True(fired);
    }

    [Fact]
    public void The_buttons_resume_open_the_settings_and_quit()
    {
        var pause = Walking();
        Toggle("Escape");
        _f.Host.Click("ResumeButton");
        _f.Host.Step();
        Assert.False(pause.Paused);
        Assert.Equal(1f, _f.World.Time.TimeScale);

        Toggle("Escape");
        _f.Host.Click("PauseSettingsButton");
        _f.Seconds(0.3f);
        // The pause has ended by now; from here the open page, not stopped time, keeps her still.
        Assert.False(pause.Paused);
        Assert.True(_f.World.FindIncludingInactive("ayarlarSahne")!.ActiveInHierarchy);
        Assert.Equal(1, PlayerControl.sayfaAcikmi); // the settings hold her still
        // Escape closes the settings rather than pausing again.
        Toggle("Escape");
        _f.Seconds(0.3f);
        Assert.False(pause.Paused);
        Assert.False(_f.World.FindIncludingInactive("ayarlarSahne")!.ActiveInHierarchy);

        Toggle("Escape");
        _f.Host.Click("QuitButton");
        Assert.True(_f.World.QuitRequested);
    }

    [Fact]
    public void An_ad_that_stopped_the_time_keeps_it_stopped()
    {
        var pause = Walking();
        // Set before the toggle, so the pause menu meets time that is already stopped. If it
        // opened, resuming would set the scale back to 1 and start the game beneath the ad.
        _f.World.Time.TimeScale = 0f; // what the ads do while one covers the screen
        Toggle("Escape");
        Assert.False(pause.Paused);
        Assert.False(Panel.ActiveInHierarchy);
        Assert.Equal(0f, _f.World.Time.TimeScale);
    }

    /// <summary>
    /// Ring is started by name through Invoke, and the callback lets a test see that it ran.
    /// Without a callback it does nothing.
    /// </summary>
    public sealed class TimerProbe : Script
    {
        public Action? Fired;
        public void Ring() => Fired?.Invoke();
    }
}

/// <summary>Enter presses the focused button: the pause panel resumes, the menu opens its settings.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private static readonly LevelData Empty = new() { Number = 1, CourseLength = 400f };
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Enter_on_the_pause_panel_resumes()
    {
        _f.BuildLevel(Empty);
        _f.Host.Step();
        _f.Host.Key(Key.Escape);
        _f.Host.Step();
        var pause = _f.World.FindFirst<PauseMenu>()!;
        Assert.True(pause.Paused);
        Assert.Equal("ResumeButton", _f.World.Ui.Focused?.Owner.Name);
        // Down and then Up brings the focus back to the resume button, so Enter is tried after the
        // focus has moved and not just on the button chosen at opening.
        _f.Host.Key(Key.Down);
        _f.Host.Step();
        Assert.Equal("PauseSettingsButton", _f.World.Ui.Focused?.Owner.Name);
        _f.Host.Key(Key.Up);
        _f.Host.Step();
        _f.Host.Key(Key.Enter);
        _f.Host.Step();
        Assert.False(pause.Paused);
        Assert.Equal(1f, _f.World.Time.TimeScale);
    }

    [Fact]
    public void Tab_and_Enter_press_a_menu_button()
    {
        _f.BuildLevel(Empty);
        _f.Host.Step();
        var clicked = new List<string>();
        foreach (var b in _f.World.FindAll<LeashRun.Engine.UI.Button>())
        {
            // The name is read while hooking up, so the record does not depend on the button's
            // state after its click.
            var name = b.Owner.Name;
            b.OnClick.AddListener(() => clicked.Add(name));
        }
        _f.Host.Key(Key.Tab);
        _f.Host.Step();
        // Kept before Enter is pressed, because the click may open a page and move the focus
        // elsewhere.
        var focused = _f.World.Ui.Focused;
        Assert.NotNull(focused);
        _f.Host.Key(Key.Enter);
        _f.Host.Step();
        // The whole list is compared, so a second click or a click on another button fails as
        // well.
        Assert.Equal(new[] { focused!.Owner.Name }, clicked);
    }
}
