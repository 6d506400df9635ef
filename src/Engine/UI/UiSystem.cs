using System.Numerics;
using LeashRun.Engine.Physics;

namespace LeashRun.Engine.UI;

/// <summary>
/// The pointer's side of the UI: the hit test, button presses (a click is a press and a release over the
/// same button) and slider drags. Elements are ordered by canvas sort order, then depth first, later on top.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Component> _order = new(256); // a full screen of menus and popups, so a popup shown in play grows nothing
    private readonly List<Canvas> _canvases = new();
    private Button? _pressed;
    private Slider? _dragging;

    internal UiSystem(World world) { _world = world; }

    /// <summary>The button the keyboard would press (see <see cref="ButtonFocus"/>); drawn like a hovered one.</summary>
    public Button? Focused { get; internal set; }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _changes++;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _changes++;
    }

    // Rises with every change the hit test's answer can depend on that the engine does not already count: an
    // element, rectangle or group shown, hidden or set anew, a canvas added, removed or re-sorted. Moves of
    // transforms and changes to the tree are read from the transforms' own versions and the world's tree version
    // (an element set before it is attached counts once it is: attaching changes the tree).
    private int _changes;

    /// <summary>
    /// Stores a setting as given and says whether it differs from before: a badge or bar that sets the same
    /// colour or place every frame must not throw the held pointer's last answer away each frame.
    /// </summary>
    internal static bool Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        bool changed = !field.Equals(value);
        field = value;
        return changed;
    }

    internal static void Changed(Component c)
    {
        if (c.IsAlive) c.World.Ui._changes++;
    }

    // The last answer, and what it was worked out from: the point, the counts of changes, and every transform
    // whose scale placed a rectangle on the way, with its version and the scale it had.
    private bool _hasLast;
    private Vector2 _lastPoint;
    private Component? _lastHit;
    private int _lastChanges;
    private int _lastHierarchy;
    private Transform[] _placed = new Transform[128];
    private long[] _placedVersions = new long[128];
    private Vector3[] _placedScales = new Vector3[128];
    private int _placedCount;

    // Sort order, then age; an insertion sort, as the list is short and mostly in order already.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    /// <summary>Visible UI elements in draw order (the window draws this list).</summary>
    public List<Component> DrawList()
    {
        _order.Clear();
        SortCanvases();
        foreach (var c in _canvases) if (c.IsActiveAndEnabled) Collect(c.Owner);
        return _order;
    }

    private static bool Drawn(Component c) => c is Image or Text or Slider or Outline or Rendering.ParticleEffect;

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (Drawn(c)) _order.Add(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).Owner);
    }

    /// <summary>Product of the group alphas above an element.</summary>
    public float GroupAlpha(Component c)
    {
        float a = 1f;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.Owner.GetComponent<UIGroup>();
            if (g != null && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    internal bool GroupsAllow(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.Owner.GetComponent<UIGroup>();
            if (g != null && g.Enabled && (!g.Interactable || !g.BlocksRaycasts)) return false;
        }
        return true;
    }

    // Only kinds that are drawn take the pointer.
    private static bool Blocks(Component c) => c switch
    {
        Image i => i.RaycastTarget && i.Color.A > 0.001f,
        Text t => t.RaycastTarget,
        Slider => true,
        _ => false,
    };

    /// <summary>The topmost element that takes the pointer at a canvas point, or null.</summary>
    public Component? HitTest(Vector2 point)
    {
        // Dragging asks this every frame, mostly over a screen that has not changed: the last answer stands
        // while nothing it was worked out from has changed.
        int changes = _changes;
        if (_hasLast && point == _lastPoint && changes == _lastChanges && _world.HierarchyVersion == _lastHierarchy && PlacedUnmoved())
            return _lastHit;
        _placedCount = 0;
        var hit = Walk(point);
        _hasLast = true;
        _lastPoint = point;
        _lastHit = hit;
        _lastChanges = changes;
        _lastHierarchy = _world.HierarchyVersion;
        return hit;
    }

    private bool PlacedUnmoved()
    {
        for (int i = 0; i < _placedCount; i++)
        {
            var t = _placed[i];
            long v = t.LocalVersion;
            if (v == _placedVersions[i]) continue;
            // Set again to the scale it had (a badge re-scaled each frame at rest): the rectangle stands.
            if (t.LocalScale != _placedScales[i]) return false;
            _placedVersions[i] = v;
        }
        return true;
    }

    private void Placed(Transform t)
    {
        if (_placedCount == _placed.Length)
        {
            Array.Resize(ref _placed, _placedCount * 2);
            Array.Resize(ref _placedVersions, _placedCount * 2);
            Array.Resize(ref _placedScales, _placedCount * 2);
        }
        _placed[_placedCount] = t;
        _placedScales[_placedCount] = t.LocalScale;
        _placedVersions[_placedCount++] = t.LocalVersion;
    }

    // The draw order walked backwards, without building the list.
    private Component? Walk(Vector2 point)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var o = canvas.Owner;
            var parent = o.Transform.Parent;
            if (parent != null && LetThroughAbove(parent)) continue;
            var above = parent != null ? Find(parent.Owner).Rect : null;
            // A rectangle above the canvas is placed by every rectangle above it in turn.
            for (var r = above; r != null; r = r.Transform.Parent is { } up ? Find(up.Owner).Rect : null) Placed(r.Transform);
            var hit = HitIn(o, point, above != null ? above.WorldRect : Canvas.Full);
            if (hit != null) return hit;
        }
        return null;
    }

    // The rectangle and the group of an object as GetComponent would find them, in one pass over its components.
    private static (UIRect? Rect, UIGroup? Group) Find(SceneObject o)
    {
        UIRect? rect = null;
        UIGroup? group = null;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is UIRect r) rect ??= r;
            else if (c is UIGroup g) group ??= g;
        }
        return (rect, group);
    }

    // A group that lets rays through: nothing at or below its object takes the pointer.
    private static bool LetsThrough(UIGroup? g) => g != null && g.Enabled && !g.BlocksRaycasts;

    private static bool LetThroughAbove(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
            if (LetsThrough(Find(t.Owner).Group)) return true;
        return false;
    }

    // Top down: each rectangle is placed once, in the one handed down from its parent, and a subtree under a
    // group that lets rays through is passed over whole, instead of testing every element up to the canvas.
    private Component? HitIn(SceneObject o, Vector2 point, Rect parentRect)
    {
        if (!o.ActiveInHierarchy) return null;
        var (rect, group) = Find(o);
        if (LetsThrough(group)) return null;
        if (rect != null) Placed(o.Transform);
        var own = rect != null ? rect.RectIn(parentRect) : Canvas.Full;
        var t = o.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitIn(t.GetChild(i).Owner, point, own);
            if (hit != null) return hit;
        }
        if (rect == null || !own.Contains(point)) return null;
        var comps = o.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (!c.IsDestroyed && c.Enabled && Blocks(c)) return c;
        }
        return null;
    }

    /// <summary>Whether any UI element is under the point.</summary>
    public bool IsPointerOverUI(Vector2 point) => HitTest(point) != null;

    public bool IsPointerOverUI() => IsPointerOverUI(_world.Input.PointerPosition);

    internal void ProcessPointer()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            var hit = HitTest(input.PointerPosition);
            _pressed = hit?.GetComponentInParent<Button>();
            if (_pressed != null && (!_pressed.IsActiveAndEnabled || !_pressed.Interactable)) _pressed = null;
            if (_pressed != null) _pressed.IsPressed = true;
            _dragging = hit as Slider ?? hit?.GetComponentInParent<Slider>();
            if (_dragging != null && !_dragging.Interactable) _dragging = null;
        }
        if (_dragging != null && input.PointerHeld)
        {
            var r = _dragging.Owner.GetComponent<UIRect>()!.WorldRect;
            float f = r.Width > 0 ? (input.PointerPosition.X - r.X) / r.Width : 0;
            _dragging.Value = _dragging.MinValue + Math.Clamp(f, 0, 1) * (_dragging.MaxValue - _dragging.MinValue);
        }
        if (input.PointerUp)
        {
            var b = _pressed;
            _pressed = null;
            _dragging = null;
            if (b != null)
            {
                b.IsPressed = false;
                var hit = HitTest(input.PointerPosition);
                if (hit != null && hit.GetComponentInParent<Button>() == b) b.Click();
            }
        }
    }

    /// <summary>Finds an active, clickable button by its object's name.</summary>
    public Button? FindButton(string name)
    {
        var o = _world.Find(name);
        return o?.GetComponent<Button>();
    }
}
