using System.Numerics;

namespace LeashRun.Engine.Input;

/// <summary>Keyboard keys the game and its tools use.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Delete, Backspace, Tab, Left, Right, Up, Down, F1, F2, F12,
}

/// <summary>Buttons of a gamepad, by place (A is the bottom face button).</summary>
public enum PadButton { None, A, B, X, Y, Start, Back, Up, Down, Left, Right }

/// <summary>
/// Input of the current frame. The pointer is in reference pixels of the 1080 × 1920 canvas, origin
/// top left, y down, whatever the window size.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padHeld = new();

    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        _down.Clear();
        _padDown.Clear();
    }

    /// <summary>Moves the pointer (reference pixels).</summary>
    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerDown = true;
    }

    public void Release()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerUp = true;
    }

    public void KeyPress(Key key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    public void KeyRelease(Key key) => _held.Remove(key);

    public bool KeyWentDown(Key key) => _down.Contains(key);
    public bool KeyHeld(Key key) => _held.Contains(key);

    /// <summary>The first gamepad's left stick, each axis -1 to 1 (x right, y down); zero without a pad.</summary>
    public Vector2 LeftStick { get; private set; }

    public void SetLeftStick(Vector2 value) =>
        LeftStick = new Vector2(Math.Clamp(float.IsFinite(value.X) ? value.X : 0f, -1f, 1f), Math.Clamp(float.IsFinite(value.Y) ? value.Y : 0f, -1f, 1f));

    public void PadPress(PadButton b)
    {
        if (_padHeld.Add(b)) _padDown.Add(b);
    }

    public void PadRelease(PadButton b) => _padHeld.Remove(b);
    public bool PadWentDown(PadButton b) => _padDown.Contains(b);
    public bool PadHeld(PadButton b) => _padHeld.Contains(b);
}

/// <summary>Where a frame's input comes from: a window, a script, a bot.</summary>
public interface IInputSource
{
    void Sample(InputState input, World world);
}

/// <summary>The current world's input, for scripts.</summary>
public static class Pointer
{
    public static bool Down => World.Current.Input.PointerDown;
    public static bool Up => World.Current.Input.PointerUp;
    public static bool Held => World.Current.Input.PointerHeld;
    public static Vector2 Position => World.Current.Input.PointerPosition;
}

public static class Keyboard
{
    public static bool WentDown(Key key) => World.Current.Input.KeyWentDown(key);
    public static bool Held(Key key) => World.Current.Input.KeyHeld(key);
}

public static class Gamepad
{
    public static bool WentDown(PadButton b) => World.Current.Input.PadWentDown(b);
    public static bool Held(PadButton b) => World.Current.Input.PadHeld(b);
    public static Vector2 LeftStick => World.Current.Input.LeftStick;
}
