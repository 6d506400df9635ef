using System.Numerics;

namespace LeashRun.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// on demand and cached until this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    // The stamp (see below) the world values were worked out at; they hold while it is still the latest.
    private long _computedAt = -1;
    // Most moves do not turn anything: the world rotation is worked out again only when the local one or
    // the parent's world one changed (each world rotation worked out is stamped from one count).
    private bool _localRotationChanged = true;
    private long _rotationStamp;
    private long _parentRotationSeen = -1;

    // Moves are stamped from one rising count per world: a transform's own stamp is its last local
    // change, and the highest stamp up its chain tells whether it, or an ancestor, moved since some
    // earlier stamp. A move only stamps the transform moved; a read looks up the chain (a few hops) and
    // works the world values out again when that stamp is newer, so moving the girl does not visit every
    // part of every dog under her.
    private readonly World _world;
    private long _stamp;
    private long _changedClearedAt = -1;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
        _world = owner.World;
        _stamp = ++_world.TransformClock;
    }

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Makes room for <paramref name="count"/> children, so adding up to that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>Room for <paramref name="more"/> children besides those it has (objects parented to it in play).</summary>
    public void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    /// <summary>Set whenever this transform or an ancestor moves; the engine never clears it.</summary>
    public bool HasChanged
    {
        get => _changedClearedAt < 0 || Version > _changedClearedAt;
        set => _changedClearedAt = value ? -1 : Version;
    }

    /// <summary>
    /// Rises whenever this transform's own position, rotation, scale or parent is set (a set to the same value
    /// included), and not when only an ancestor moves: whoever kept an earlier value knows whether it moved since.
    /// </summary>
    public long LocalVersion => _stamp;

    /// <summary>The latest move of this transform or an ancestor, as a rising stamp (caches of world values compare it).</summary>
    internal long Version
    {
        get
        {
            long v = _stamp;
            for (var p = Parent; p != null; p = p.Parent) if (p._stamp > v) v = p._stamp;
            return v;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localRotationChanged = true; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale { get { Refresh(); return _worldScale; } }

    /// <summary>Rotation as Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis; setting it turns the object by the shortest arc.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathX.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(v.X, _worldScale.X), Div(v.Y, _worldScale.Y), Div(v.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += Vector3.Transform(delta, Rotation);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            if (parent == null) { _localPosition = pos; _localRotation = rot; _localScale = scale; }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        _localRotationChanged = true;
        MarkDirty();
        Owner.OnParentChanged();
    }

    /// <summary>Direct child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    public int SiblingIndex => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        // The order of children is the draw order of UI: what caches it looks here.
        _world.HierarchyVersion++;
    }

    // Children are destroyed last first: looking from the end finds them at once.
    internal void RemoveChildUnchecked(Transform child)
    {
        int i = _children.LastIndexOf(child);
        if (i >= 0) _children.RemoveAt(i);
    }

    private void MarkDirty() => _stamp = ++_world.TransformClock;

    private void Refresh()
    {
        long version = Version;
        if (version == _computedAt) return;
        if (Parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            if (_localRotationChanged)
            {
                _localRotationChanged = false;
                _rotationStamp = ++_world.RotationClock;
            }
            _worldScale = _localScale;
        }
        else
        {
            Parent.Refresh();
            if (_localRotationChanged || _parentRotationSeen != Parent._rotationStamp)
            {
                _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
                _localRotationChanged = false;
                _parentRotationSeen = Parent._rotationStamp;
                _rotationStamp = ++_world.RotationClock;
            }
            _worldScale = Parent._worldScale * _localScale;
            _worldPosition = Parent._worldPosition + Vector3.Transform(_localPosition * Parent._worldScale, Parent._worldRotation);
        }
        _computedAt = version;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
