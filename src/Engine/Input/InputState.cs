using System.Numerics;

namespace LeashRun.Engine.Input;

/// <summary>Keyboard keys the game and its tools use.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Delete, Backspace, Tab, Left, Right, Up, Down, F1, F2, F12,
}

/// <summary>
/// Input of the current frame. The pointer is in reference pixels of the 1080 × 1920 canvas, origin
/// top left, y down, whatever the window size.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();

    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        _down.Clear();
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
