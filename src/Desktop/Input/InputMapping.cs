using System.Numerics;
using LeashRun.Desktop.Rendering;
using LeashRun.Engine;
using LeashRun.Engine.Input;
using Raylib_cs;
using EKey = LeashRun.Engine.Input.Key;

namespace LeashRun.Desktop.Input;

/// <summary>
/// The window's input as the engine sees it: the left mouse button (or a touch) is the pointer, its
/// position mapped through the letter-box into reference pixels; keys map one to one. Only changes are
/// passed on, so an input script's held press is not undone by a mouse that merely sits still.
/// </summary>
public sealed class InputMapping : IInputSource
{
    private static readonly (EKey Engine, KeyboardKey Raylib)[] Keys = BuildKeys();
    private Vector2 _lastMouse = new(float.NaN);
    private bool _touchHeld;

    public Letterbox Box { get; set; } = Letterbox.Fit(540, 960);

    /// <summary>Whether the mouse is inside the window (for hover looks).</summary>
    public bool MouseInside { get; private set; }

    public void Sample(InputState input, World world)
    {
        var mouse = Raylib.GetMousePosition();
        MouseInside = Raylib.IsCursorOnScreen();
        var p = Box.ToCanvas(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Press(p);
        else if (mouse != _lastMouse && MouseInside) input.SetPointer(p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Release();
        _lastMouse = mouse;

        // Touch screens: the first finger is the pointer. (The desktop back end also reports the mouse
        // as a touch; Press and Release ignore the repeat.)
        if (Raylib.GetTouchPointCount() > 0)
        {
            var t = Box.ToCanvas(Raylib.GetTouchPosition(0));
            if (!_touchHeld) input.Press(t);
            else input.SetPointer(t);
            _touchHeld = true;
        }
        else if (_touchHeld)
        {
            _touchHeld = false;
            input.Release();
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            var (k, rk) = Keys[i];
            // Alt+Enter toggles fullscreen; it is not the game's Enter.
            if (Raylib.IsKeyPressed(rk) && !(k == EKey.Enter && Hosting.WindowChrome.AltHeld)) input.KeyPress(k);
            if (Raylib.IsKeyReleased(rk)) input.KeyRelease(k);
        }
        SamplePad(input);
    }

    private static readonly (PadButton Engine, GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
    };

    private bool _padSeen;

    // The first gamepad; a pad unplugged mid-press lets go of everything.
    private void SamplePad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (!_padSeen) return;
            _padSeen = false;
            foreach (var (b, _) in PadButtons) input.PadRelease(b);
            input.SetLeftStick(Vector2.Zero);
            return;
        }
        _padSeen = true;
        foreach (var (b, rb) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, rb)) input.PadPress(b);
            if (Raylib.IsGamepadButtonReleased(0, rb)) input.PadRelease(b);
        }
        input.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }

    private static (EKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((EKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EKey.Digit0 + i, KeyboardKey.Zero + i));
        list.Add((EKey.Space, KeyboardKey.Space));
        list.Add((EKey.Enter, KeyboardKey.Enter));
        list.Add((EKey.Escape, KeyboardKey.Escape));
        list.Add((EKey.Delete, KeyboardKey.Delete));
        list.Add((EKey.Backspace, KeyboardKey.Backspace));
        list.Add((EKey.Tab, KeyboardKey.Tab));
        list.Add((EKey.Left, KeyboardKey.Left));
        list.Add((EKey.Right, KeyboardKey.Right));
        list.Add((EKey.Up, KeyboardKey.Up));
        list.Add((EKey.Down, KeyboardKey.Down));
        list.Add((EKey.F1, KeyboardKey.F1));
        list.Add((EKey.F2, KeyboardKey.F2));
        list.Add((EKey.F12, KeyboardKey.F12));
        return list.ToArray();
    }
}
