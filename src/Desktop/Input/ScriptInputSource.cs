using System.Numerics;
using LeashRun.Desktop.Cli;
using LeashRun.Engine;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Input;
using LeashRun.Engine.Platform;
using LeashRun.Engine.Rendering;
using LeashRun.Engine.UI;

namespace LeashRun.Desktop.Input;

/// <summary>
/// Feeds an input script into the frames at their times (unscaled seconds since start). A click presses
/// at the centre of the named object and releases on the next frame; commands after it wait for that
/// release so two clicks at the same time stay two clicks. A drag slides the pointer over
/// <see cref="DragSeconds"/>, as a finger would, rather than jumping.
/// </summary>
public sealed class ScriptInputSource : IInputSource
{
    public const float DragSeconds = 0.2f;

    private readonly IReadOnlyList<InputCommand> _commands;
    private int _next;
    private bool _releasePending;
    private Key _keyToRelease = Key.None;
    private bool _dragging;
    private float _dragStartTime, _dragFromX, _dragDx;

    public ScriptInputSource(InputScript script) { _commands = script.Commands; }

    /// <summary>Whether every command has been fed.</summary>
    public bool Finished => _next >= _commands.Count && !_releasePending && !_dragging;

    public void Sample(InputState input, World world)
    {
        float now = (float)world.Time.UnscaledTimeD;
        if (_keyToRelease != Key.None) { input.KeyRelease(_keyToRelease); _keyToRelease = Key.None; }
        if (_dragging) AdvanceDrag(input, now);
        if (_releasePending)
        {
            input.Release();
            _releasePending = false;
            return;
        }
        while (_next < _commands.Count && _commands[_next].Time <= now + 1e-5f)
        {
            var c = _commands[_next++];
            if (Apply(c, input, world, now)) return;
        }
    }

    /// <summary>Applies one command; true when it uses up the rest of this frame.</summary>
    private bool Apply(in InputCommand c, InputState input, World world, float now)
    {
        switch (c.Kind)
        {
            case InputCommandKind.Click:
                if (!TryFindTarget(world, c.Name!, out var at))
                {
                    Log.Error($"Input script line {c.Line}: no object '{c.Name}' to click at {now:0.###} s");
                    return false;
                }
                input.Press(at);
                _releasePending = true;
                return true;
            case InputCommandKind.Press:
                input.Press(input.PointerPosition);
                return false;
            case InputCommandKind.Release:
                input.Release();
                return false;
            case InputCommandKind.Move:
                input.SetPointer(new Vector2(c.X, c.Y));
                return false;
            case InputCommandKind.Drag:
                _dragging = true;
                _dragStartTime = now;
                _dragFromX = input.PointerPosition.X;
                _dragDx = c.X;
                return false;
            case InputCommandKind.Key:
                input.KeyPress(c.Key);
                _keyToRelease = c.Key;
                // A second key in the same frame would cut this one's tap short.
                return true;
            case InputCommandKind.Quit:
                Log.Info($"Input script line {c.Line}: quit");
                world.Quit();
                return true;
            case InputCommandKind.Pause:
            case InputCommandKind.Resume:
                Log.Info($"Input script line {c.Line}: app {(c.Kind == InputCommandKind.Pause ? "paused" : "resumed")} at {now:0.###} s");
                world.Lifecycle.SetPaused(c.Kind == InputCommandKind.Pause);
                return false;
            case InputCommandKind.Unfocus:
            case InputCommandKind.Focus:
                Log.Info($"Input script line {c.Line}: focus {(c.Kind == InputCommandKind.Focus ? "regained" : "lost")} at {now:0.###} s");
                world.Lifecycle.SetFocused(c.Kind == InputCommandKind.Focus);
                return false;
            case InputCommandKind.Offline:
            case InputCommandKind.Online:
                SetReachable(world, c.Kind == InputCommandKind.Online, c.Line, now);
                return false;
        }
        return false;
    }

    private static void SetReachable(World world, bool online, int line, float now)
    {
        if (world.Device is not HeadlessDevice device)
        {
            Log.Error($"Input script line {line}: this device's network cannot be switched");
            return;
        }
        device.Offline = !online;
        Log.Info($"Input script line {line}: network {(online ? "reachable" : "unreachable")} from {now:0.###} s");
    }

    private void AdvanceDrag(InputState input, float now)
    {
        float f = Math.Clamp((now - _dragStartTime) / DragSeconds, 0f, 1f);
        var p = input.PointerPosition;
        input.SetPointer(new Vector2(_dragFromX + _dragDx * f, p.Y));
        if (f >= 1f) _dragging = false;
    }

    /// <summary>The canvas point of an active object: its UI rectangle's centre, else its position seen by the main camera.</summary>
    public static bool TryFindTarget(World world, string name, out Vector2 point)
    {
        point = default;
        var o = world.Find(name);
        if (o == null) return false;
        var rect = o.GetComponent<UIRect>();
        if (rect != null) { point = rect.CenterOnCanvas; return true; }
        var cam = Camera.Main(world);
        return cam != null && cam.WorldToCanvas(o.Transform.Position, out point);
    }
}
