using System.Numerics;

namespace LeashRun.Engine.Physics;

/// <summary>
/// A 3D volume. Trigger events need at least one trigger collider and at least one rigid body in the
/// pair, both enabled and on active objects. Several colliders on one object each give their own events.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    internal int Id = Interlocked.Increment(ref _nextId);
    internal int Slot = -1;

    // What the physics step worked out last time, kept until the transform, the volume or the tree above changes.
    internal long CachedTransformVersion = -1;
    internal int VolumeVersion;
    internal int CachedVolumeVersion = -1;
    internal int CachedHierarchyVersion = -1;
    internal Rigidbody? Body;
    internal int BodyId, OwnerId;
    internal WorldShape Shape;
    internal Vector3 Min, Max;
    internal int X0, X1, Z0, Z1;
    // A collider without a body: the grid cells it is binned in. A body: the grid cells under it (null
    // where there is none), as they were at CellsLayout.
    internal GridCell?[]? Cells;
    internal int CellCount;
    internal bool InGrid;
    internal bool HasGridCells;
    internal int CellsLayout;
    internal int ReservedCells;
    // Holds a cell range (X0 to Z1), taken up at BinSeq.
    internal bool Binned;
    internal long BinSeq;
    // The records (in the physics world's contact table) of the pairs this collider holds, in the order they began.
    internal List<int>? Contacts;
    internal bool IsHolder;

    public bool IsTrigger { get; set; }

    private Vector3 _center;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; VolumeVersion++; } }

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.Owner.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    internal override void OnEnabledInternal() => World.Physics.Add(this);
    internal override void OnDisabledInternal() => World.Physics.Remove(this);

    protected internal override void AfterClone(Component source)
    {
        Id = Interlocked.Increment(ref _nextId);
        Slot = -1;
        CachedTransformVersion = CachedVolumeVersion = CachedHierarchyVersion = -1;
        Body = null;
        Cells = null;
        CellCount = 0;
        InGrid = HasGridCells = Binned = false;
        ReservedCells = 0;
        Contacts = null;
        IsHolder = false;
    }

    /// <summary>World-space box that contains the volume.</summary>
    public abstract void GetBounds(out Vector3 min, out Vector3 max);

    internal abstract bool RayHit(Vector3 origin, Vector3 dir, out float distance);
}


public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { _size = value; VolumeVersion++; } }

    internal void GetBox(out Vector3 center, out Vector3 half, out Quaternion rot)
    {
        var t = Transform;
        center = t.TransformPoint(Center);
        var s = t.LossyScale;
        half = Vector3.Abs(Size * s) * 0.5f;
        rot = t.Rotation;
    }

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        GetBox(out var c, out var h, out var r);
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(h.X, 0, 0), r));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, h.Y, 0), r));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, h.Z), r));
        var e = ax + ay + az;
        min = c - e;
        max = c + e;
    }

    internal override bool RayHit(Vector3 origin, Vector3 dir, out float distance)
    {
        GetBox(out var c, out var h, out var r);
        var inv = Quaternion.Inverse(r);
        var o = Vector3.Transform(origin - c, inv);
        var d = Vector3.Transform(dir, inv);
        return Shapes.RayAabb(o, d, -h, h, out distance);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; VolumeVersion++; } }

    internal void GetSphere(out Vector3 center, out float radius)
    {
        var t = Transform;
        center = t.TransformPoint(Center);
        var s = Vector3.Abs(t.LossyScale);
        radius = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        GetSphere(out var c, out var r);
        min = c - new Vector3(r);
        max = c + new Vector3(r);
    }

    internal override bool RayHit(Vector3 origin, Vector3 dir, out float distance)
    {
        GetSphere(out var c, out var r);
        return Shapes.RaySphere(origin, dir, c, r, out distance);
    }
}

/// <summary>Marks an object as a body for trigger events. Kinematic is a switch the game reads and sets.</summary>
public sealed class Rigidbody : Component
{
    private static int _nextId;
    internal int Id = Interlocked.Increment(ref _nextId);
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; }

    protected internal override void AfterClone(Component source) => Id = Interlocked.Increment(ref _nextId);
}

/// <summary>
/// A 2D trigger area in canvas space: the rectangle of the object's UI element (or <see cref="Size"/>
/// around the object's canvas position when it has none).
/// </summary>
public sealed class Collider2D : Component
{
    internal int Slot = -1;
    public bool IsTrigger { get; set; } = true;
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Offset { get; set; }

    internal override void OnEnabledInternal() => World.Physics.Add2D(this);
    internal override void OnDisabledInternal() => World.Physics.Remove2D(this);
    protected internal override void AfterClone(Component source) => Slot = -1;

    public Rect GetRect()
    {
        var ui = Owner.GetComponent<UI.UIRect>();
        if (ui != null)
        {
            var r = ui.WorldRect;
            return new Rect(r.X + Offset.X, r.Y + Offset.Y, r.Width, r.Height);
        }
        var p = Transform.Position;
        return new Rect(p.X + Offset.X - Size.X / 2, p.Y + Offset.Y - Size.Y / 2, Size.X, Size.Y);
    }
}

public sealed class Rigidbody2D : Component
{
    public bool IsKinematic { get; set; } = true;
}

/// <summary>Axis-aligned rectangle in canvas pixels (origin top left, y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public bool Overlaps(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
}
