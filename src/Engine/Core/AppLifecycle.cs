namespace LeashRun.Engine;

/// <summary>
/// Whether the app is in the foreground, as scripts hear it: paused or not, focused or not. Hosts and
/// input scripts say what they see; scripts are told only when something changed, in a phone's order:
/// going away is focus lost then paused, coming back is no longer paused then focus regained. As it
/// starts, the app says "not paused" once (<see cref="Launch"/>), as a phone's engine does at launch.
/// </summary>
public sealed class AppLifecycle
{
    private readonly World _world;
    private bool _launched;
    private bool _windowSeen, _windowFocused, _windowMinimized;

    internal AppLifecycle(World world) { _world = world; }

    public bool Paused { get; private set; }
    public bool Focused { get; private set; } = true;

    /// <summary>Tells every script "not paused", once per run; later calls do nothing.</summary>
    public void Launch()
    {
        if (_launched) return;
        _launched = true;
        _world.SendPause(false);
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        _world.SendPause(paused);
    }

    public void SetFocused(bool focused)
    {
        if (Focused == focused) return;
        Focused = focused;
        _world.SendFocus(focused);
    }

    /// <summary>
    /// One sample of the window per frame. Only what changed since the last sample counts, so a script's
    /// pause or unfocus stays until the script or the window itself changes it; the first sample only
    /// sets the baseline. Minimised (or hidden) is paused; not focused is focus lost.
    /// </summary>
    public void ObserveWindow(bool focused, bool minimized)
    {
        if (!_windowSeen)
        {
            _windowSeen = true;
            _windowFocused = focused;
            _windowMinimized = minimized;
            return;
        }
        bool focusChanged = focused != _windowFocused, minimizedChanged = minimized != _windowMinimized;
        _windowFocused = focused;
        _windowMinimized = minimized;
        if (focusChanged && !focused) SetFocused(false);
        if (minimizedChanged) SetPaused(minimized);
        if (focusChanged && focused) SetFocused(true);
    }
}
