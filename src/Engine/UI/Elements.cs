/*
 * Holds the state and input behaviour of canvas elements as components; drawing is not done here.
 * Images, texts and sliders report to UiSystem when enabled or disabled, and images and texts also
 * when their raycast target changes. A click passes through the button's own checks and then to
 * its listeners in turn, while a slider limits its value before announcing it.
 */
using System.Numerics;
using LeashRun.Engine.Rendering;

namespace LeashRun.Engine.UI;

public enum ImageShape { Rect, Circle, Star, Heart, Diamond, Key, Lock, Check, Gear, Cart, Play, Chest, Arrow, Hand, Gift, Note, Vibrate, Paw, Close }

/// <summary>A filled shape: a rounded rectangle or an icon drawn in the rectangle.</summary>
public class Image : Component
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    /// <summary>
    /// Notifies the UI system only when Set reports a change, so writing the same colour every
    /// frame stays quiet. Alpha writes pass through here too.
    /// </summary>
    public Color Color { get => _color; set { if (UiSystem.Set(ref _color, value)) UiSystem.Changed(this); } }
    public ImageShape Shape { get; set; } = ImageShape.Rect;
    public float CornerRadius { get; set; }
    public bool RaycastTarget { get => _raycastTarget; set { if (UiSystem.Set(ref _raycastTarget, value)) UiSystem.Changed(this); } }

    internal override void OnEnabledInternal() => UiSystem.Changed(this);
    internal override void OnDisabledInternal() => UiSystem.Changed(this);

    /// <summary>0..1 share of the rectangle drawn from the left (bars).</summary>
    public float Fill { get; set; } = 1f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Component
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public Color Shadow { get; set; } = Color.Clear;
    /// <summary>
    /// Off by default, unlike an image.
    /// </summary>
    private bool _raycastTarget;
    public bool RaycastTarget { get => _raycastTarget; set { if (UiSystem.Set(ref _raycastTarget, value)) UiSystem.Changed(this); } }

    internal override void OnEnabledInternal() => UiSystem.Changed(this);
    internal override void OnDisabledInternal() => UiSystem.Changed(this);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public override string ToString() => $"{Name}: \"{Value}\"";
}

/// <summary>Outline drawn around an element's rectangle (selection highlight).</summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = new(1f, 0.85f, 0.1f);
    public float Width { get; set; } = 8f;
}

/// <summary>Click listeners, called in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int Count => _listeners.Count;

    public void Invoke()
    {
        // Indexing with a live count lets a listener add another during the call, where foreach
        // would throw; the new one runs in the same pass.
        for (int i = 0; i < _listeners.Count; i++)
        {
            // Caught per listener, so one failure is logged and the rest still run.
            try { _listeners[i](); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, "button"); }
        }
    }
}

/// <summary>A pressable element; its image is tinted by state.</summary>
public sealed class Button : Component
{
    public ClickEvent OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.75f);
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);
    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }

    /// <summary>The image that shows the button (on the same object).</summary>
    public Image? TargetImage => Owner.GetComponent<Image>();

    /// <summary>Clicks the button as a player would (ignored when not interactable or hidden).</summary>
    public bool Click()
    {
        // The same gate applies to clicks made from code. True means the click was accepted, even
        // if there are no listeners.
        if (!Interactable || !IsActiveAndEnabled || !World.Ui.GroupsAllow(this)) return false;
        OnClick.Invoke();
        return true;
    }

    /// <summary>
    /// Gives the clone its own empty event, so listeners added to one button do not fire for the
    /// other. The clone's listeners must be added anew.
    /// </summary>
    protected internal override void AfterClone(Component source) => OnClick = new ClickEvent();
}

public sealed class Slider : Component
{
    private float _value;

    internal override void OnEnabledInternal() => UiSystem.Changed(this);
    internal override void OnDisabledInternal() => UiSystem.Changed(this);
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = new(0.3f, 0.8f, 0.35f);
    public Color BackColor { get; set; } = new(0f, 0f, 0f, 0.35f);
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // NaN would pass through Clamp unchanged, so it becomes the minimum. Clamp throws when
            // MinValue exceeds MaxValue, so keep the range ordered; changing the range later does
            // not adjust the stored value.
            var v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            // No event without a change, which also ends the loop when a handler writes the same
            // value back.
            if (v == _value) return;
            // Stored before the event, so handlers that read Value see the new one.
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// Position within the range: 15 between 10 and 20 gives 0.5. An empty range gives 0 instead of
    /// dividing by zero.
    /// </summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
}
