using System.Numerics;

namespace LeashRun.Engine.Input;

/// <summary>
/// Input for tests and headless runs: actions queued for a frame number (or "the next frame").
/// A bot or an input script can also push actions as the game runs.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int Frame, Action<InputState, World> Act)> _queue = new();
    private readonly List<IInputSource> _chain = new();

    /// <summary>Another source sampled after the queued actions (a bot, an input script).</summary>
    public void Chain(IInputSource source) => _chain.Add(source);

    public void At(int frame, Action<InputState, World> act) => _queue.Add((frame, act));

    /// <summary>Queues for the next frame sampled.</summary>
    public void Next(Action<InputState, World> act) => _queue.Add((-1, act));

    public void Press(Vector2 p) => Next((i, _) => i.Press(p));
    public void Release() => Next((i, _) => i.Release());
    public void Move(Vector2 p) => Next((i, _) => i.SetPointer(p));
    public void Key(Key k) => Next((i, _) => { i.KeyPress(k); });

    /// <summary>Holds a key down from the next frame until <see cref="KeyUp"/> (a <see cref="Key"/> is a one-frame tap).</summary>
    public void KeyDown(Key k) => Next((i, _) => { _holds.Add(k); i.KeyPress(k); });
    public void KeyUp(Key k) => Next((i, _) => { _holds.Remove(k); i.KeyRelease(k); });

    /// <summary>Holds a gamepad button from the next frame until <see cref="PadUp"/>.</summary>
    public void PadDown(PadButton b) => Next((i, _) => i.PadPress(b));
    public void PadUp(PadButton b) => Next((i, _) => i.PadRelease(b));
    public void Stick(Vector2 v) => Next((i, _) => i.SetLeftStick(v));

    public void Sample(InputState input, World world)
    {
        int frame = world.Time.FrameCount;
        // Keys pressed by a script are tapped: down for one frame.
        foreach (Key k in TapReleases) input.KeyRelease(k);
        TapReleases.Clear();
        for (int i = 0; i < _queue.Count; i++)
        {
            var (f, act) = _queue[i];
            if (f != -1 && f > frame) continue;
            _queue.RemoveAt(i--);
            act(input, world);
        }
        for (int i = 0; i < _chain.Count; i++) _chain[i].Sample(input, world);
        foreach (var k in AllKeys) if (input.KeyWentDown(k) && !_holds.Contains(k)) TapReleases.Add(k);
    }

    private readonly List<Key> TapReleases = new();
    private readonly HashSet<Key> _holds = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
}
