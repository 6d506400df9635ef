using LeashRun.Engine.Input;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Run;

/// <summary>
/// Escape or P (or the pad's Start) pauses the level: game time stops and the pause panel shows resume,
/// settings and quit; the same keys resume. Settings lets the time run again under the menu's settings
/// panel, which holds the girl still as it does from the menu (its latches and stored switches run on
/// game time). Not while an ad has stopped the time: the ad owns that pause.
/// </summary>
public sealed class PauseMenu : Script
{
    public SceneObject? panel;
    public SahneScripts? menu;

    private float _timeScaleBefore = 1f;

    public bool Paused { get; private set; }

    /// <summary>Whether the pause panel holds the time of <paramref name="world"/> (the only pause besides an ad's).</summary>
    public static bool Showing(World world) => world.FindFirst<PauseMenu>()?.Paused == true;

    protected override void Start() => panel?.SetActive(false);

    protected override void Tick()
    {
        bool toggle = Keyboard.WentDown(Key.Escape) || Keyboard.WentDown(Key.P) || Gamepad.WentDown(PadButton.Start);
        if (!toggle) return;
        if (Paused) { Resume(); return; }
        // Escape first closes the settings panel when it is up.
        if (menu?.ayarlarSahne?.ActiveSelf == true && menu.ayarlarAcik == 1) { menu.AyarlarKapatButton(); return; }
        Pause();
    }

    public void Pause()
    {
        if (Paused || Clock.TimeScale == 0f) return;
        Paused = true;
        _timeScaleBefore = Clock.TimeScale;
        Clock.TimeScale = 0f;
        panel?.SetActive(true);
        // Enter resumes at once: the focus starts on the first button, resume.
        Engine.UI.ButtonFocus.First(World);
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        Clock.TimeScale = _timeScaleBefore;
        panel?.SetActive(false);
    }

    public void SettingsButton()
    {
        Resume();
        menu?.AyarlarButton();
    }

    public void QuitButton()
    {
        Resume();
        World.Quit();
    }

    protected override void Destroyed()
    {
        // A scene left while paused must not leave the next one frozen.
        if (Paused) Clock.TimeScale = _timeScaleBefore;
    }
}
