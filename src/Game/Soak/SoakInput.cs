using System.Numerics;
using LeashRun.Engine.Input;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Soak;

/// <summary>
/// Random input as a restless player gives it: holds on the girl with sideways drags (so runs get somewhere),
/// taps and drags anywhere, clicks on whatever button is on screen and can be clicked, and random keys.
/// One action at a time, each lasting some frames; all choices come from the soak's own seeded random, so a
/// seed replays the same run.
/// </summary>
public sealed class SoakInput(Random random) : IInputSource
{
    private enum Act { Idle, Walk, Tap, Drag, Click }

    private const float Width = 1080f, Height = 1920f;
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly List<Button> _buttons = new();
    private readonly List<Button> _clickable = new();
    private Act _act;
    private int _framesLeft;
    private float _dragPerFrame;
    private Key _heldKey = Key.None;
    private Scene? _scene;
    private int _menuActions;

    public int Walks { get; private set; }
    public int Taps { get; private set; }
    public int Drags { get; private set; }
    public int Clicks { get; private set; }
    public int KeyPresses { get; private set; }

    /// <summary>Names of the buttons clicked, with counts, for the report.</summary>
    public Dictionary<string, int> Clicked { get; } = new(StringComparer.Ordinal);

    public void Sample(InputState input, World world)
    {
        if (_heldKey != Key.None) { input.KeyRelease(_heldKey); _heldKey = Key.None; }
        if (random.NextDouble() < 0.004) PressKey(input);
        if (_framesLeft > 0)
        {
            _framesLeft--;
            Continue(input);
            if (_framesLeft == 0) End(input);
            return;
        }
        Begin(input, world);
    }

    private void PressKey(InputState input)
    {
        var key = Keys[random.Next(1, Keys.Length)];
        // The pause keys would open the pause panel, whose quit a random tap can hit and end the run early.
        if (key is Key.Escape or Key.P) return;
        input.KeyPress(key);
        _heldKey = key;
        KeyPresses++;
    }

    private void Begin(InputState input, World world)
    {
        if (world.Scenes.Active != _scene)
        {
            // A new level shows its menu first: spend a few actions in the menu and shop before playing.
            _scene = world.Scenes.Active;
            _menuActions = random.Next(0, 16);
        }
        if (_menuActions > 0)
        {
            _menuActions--;
            if (random.NextDouble() < 0.8 && TryClick(input, world)) return;
        }
        double roll = random.NextDouble();
        if (roll < 0.40)
        {
            // Once the run is armed a press anywhere walks, so a girl off screen (after the finish) still walks.
            _act = Act.Walk;
            _framesLeft = random.Next(30, 420);
            _dragPerFrame = (float)(random.NextDouble() * 16 - 8);
            input.Press(GirlOnCanvas(world, out var girl) ? girl : RandomPoint());
            Walks++;
        }
        else if (roll < 0.55)
        {
            _act = Act.Tap;
            _framesLeft = random.Next(1, 8);
            input.Press(RandomPoint());
            Taps++;
        }
        else if (roll < 0.65)
        {
            _act = Act.Drag;
            _framesLeft = random.Next(5, 90);
            _dragPerFrame = (float)(random.NextDouble() * 40 - 20);
            input.Press(RandomPoint());
            Drags++;
        }
        else if (roll < 0.90 && TryClick(input, world)) { }
        else
        {
            _act = Act.Idle;
            _framesLeft = random.Next(1, 90);
        }
    }

    private bool TryClick(InputState input, World world)
    {
        if (!PickButton(world, out var button)) return false;
        _act = Act.Click;
        _framesLeft = 1;
        input.Press(button.Owner.GetComponent<UIRect>()!.CenterOnCanvas);
        Clicks++;
        Clicked[button.Owner.Name] = Clicked.GetValueOrDefault(button.Owner.Name) + 1;
        return true;
    }

    private void Continue(InputState input)
    {
        if (_act is Act.Walk or Act.Drag)
        {
            // Change direction now and then, as a thumb does; stay on the canvas.
            if (random.NextDouble() < 0.05) _dragPerFrame = -_dragPerFrame;
            var p = input.PointerPosition;
            float x = Math.Clamp(p.X + _dragPerFrame, 0f, Width);
            input.SetPointer(new Vector2(x, p.Y));
        }
    }

    private void End(InputState input)
    {
        if (_act != Act.Idle) input.Release();
        _act = Act.Idle;
    }

    private Vector2 RandomPoint() =>
        new((float)random.NextDouble() * Width, (float)random.NextDouble() * Height);

    private static bool GirlOnCanvas(World world, out Vector2 at)
    {
        at = default;
        var girl = world.Find("kadin");
        var cam = Camera.Main(world);
        if (girl == null || cam == null) return false;
        return cam.WorldToCanvas(girl.Transform.Position + new Vector3(0f, 3.5f, 0f), out at)
               && at.X is >= 0 and <= Width && at.Y is >= 0 and <= Height;
    }

    /// <summary>A button that a press at its centre would really reach: shown, interactable, on top.</summary>
    private bool PickButton(World world, out Button button)
    {
        button = null!;
        _buttons.Clear();
        _clickable.Clear();
        world.FindAll(false, _buttons);
        foreach (var b in _buttons)
        {
            // The pause panel's quit would end the soak run early.
            if (!b.Interactable || !b.IsActiveAndEnabled || b.Owner.Name == "QuitButton") continue;
            var rect = b.Owner.GetComponent<UIRect>();
            if (rect == null) continue;
            // A finger reaches only the screen: panels parked off it wait there to slide in.
            var centre = rect.CenterOnCanvas;
            if (!Canvas.Full.Contains(centre)) continue;
            var hit = world.Ui.HitTest(centre);
            if (hit != null && hit.GetComponentInParent<Button>() == b) _clickable.Add(b);
        }
        if (_clickable.Count == 0) return false;
        button = _clickable[random.Next(_clickable.Count)];
        return true;
    }
}
