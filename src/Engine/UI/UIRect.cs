using System.Numerics;
using LeashRun.Engine.Physics;

namespace LeashRun.Engine.UI;

/// <summary>
/// Marks the root of a UI tree drawn over the 3D view, in the 1080 × 1920 reference canvas.
/// Higher <see cref="SortOrder"/> draws on top.
/// </summary>
public sealed class Canvas : Component
{
    private static long _nextSequence;

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set { if (UiSystem.Set(ref _sortOrder, value)) UiSystem.Changed(this); }
    }

    public static readonly Rect Full = new(0, 0, 1080, 1920);

    // Canvases of equal sort order draw in the order they were made.
    internal long Sequence = Interlocked.Increment(ref _nextSequence);

    internal override void OnEnabledInternal() => World.Ui.AddCanvas(this);
    internal override void OnDisabledInternal() => World.Ui.RemoveCanvas(this);
    protected internal override void AfterClone(Component source) => Sequence = Interlocked.Increment(ref _nextSequence);
}

/// <summary>
/// A rectangle anchored in its parent's rectangle (canvas pixels, origin top left, y down). Anchors and
/// pivot are fractions of the parent (0,0 top left; 1,1 bottom right). The transform's local scale scales
/// the rectangle about its pivot (button pulses), and children with it.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { if (UiSystem.Set(ref _anchorMin, value)) UiSystem.Changed(this); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (UiSystem.Set(ref _anchorMax, value)) UiSystem.Changed(this); } }
    public Vector2 Pivot { get => _pivot; set { if (UiSystem.Set(ref _pivot, value)) UiSystem.Changed(this); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (UiSystem.Set(ref _anchoredPosition, value)) UiSystem.Changed(this); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (UiSystem.Set(ref _sizeDelta, value)) UiSystem.Changed(this); } }

    internal override void OnEnabledInternal() => UiSystem.Changed(this);
    internal override void OnDisabledInternal() => UiSystem.Changed(this);

    /// <summary>Sets a fixed-size rectangle at a point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = position; SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, top, right, bottom).</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    public Rect ParentRect
    {
        get
        {
            var p = Transform.Parent;
            var pr = p?.Owner.GetComponent<UIRect>();
            return pr != null ? pr.WorldRect : Canvas.Full;
        }
    }

    /// <summary>The rectangle on the canvas, after scale.</summary>
    public Rect WorldRect => RectIn(ParentRect);

    /// <summary>The rectangle on the canvas, placed in <paramref name="parent"/> (what <see cref="ParentRect"/> gives).</summary>
    internal Rect RectIn(Rect parent)
    {
        var amin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var amax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = amax - amin + SizeDelta;
        var pivotPoint = amin + (amax - amin) * Pivot + AnchoredPosition;
        var s = Transform.LocalScale;
        size = new Vector2(size.X * s.X, size.Y * s.Y);
        return new Rect(pivotPoint.X - size.X * Pivot.X, pivotPoint.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    public Vector2 CenterOnCanvas => WorldRect.Center;
}

/// <summary>Fades and gates a UI subtree (alpha multiplies into every element below it).</summary>
public sealed class UIGroup : Component
{
    private bool _blocksRaycasts = true;

    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get => _blocksRaycasts; set { if (UiSystem.Set(ref _blocksRaycasts, value)) UiSystem.Changed(this); } }

    internal override void OnEnabledInternal() => UiSystem.Changed(this);
    internal override void OnDisabledInternal() => UiSystem.Changed(this);
}
