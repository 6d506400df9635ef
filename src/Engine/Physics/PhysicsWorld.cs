using System.Numerics;
using LeashRun.Engine.Rendering;

namespace LeashRun.Engine.Physics;

/// <summary>
/// Trigger volumes. Colliders stay binned in a grid over the ground plane (the course is long along z
/// and packs can be large) and change cells only when they move, so the course costs nothing while it
/// stands still. Events need a rigid body in the pair, so only colliders with a body look for partners,
/// in the cells they cover. Pairs that began overlapping get an enter event on both sides, pairs that
/// stopped get an exit. A collider that is disabled, deactivated or destroyed while overlapping leaves its
/// pairs without an exit event.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider?> _colliders = new();
    // Pools sized so a pack moving on to new ground, or colliders switched off in play, do not grow them.
    private readonly List<int> _freeSlots = new(64);
    private readonly List<Collider2D?> _colliders2D = new();
    private readonly Dictionary<long, GridCell> _grid = new(PairKeyComparer.Instance);
    private readonly Stack<GridCell> _cellPool = new(256);
    private readonly List<Collider> _bodyColliders = new(64);
    // Bounds by slot, side by side, so neighbours are passed over without reaching their colliders.
    private SlotBounds[] _bounds = new SlotBounds[64];
    // Colliders that hold the record of at least one overlapping pair.
    private readonly List<Collider> _holders = new(64);
    private int _contactCount;
    private int _stamp;
    private float _binnedCellSize;
    private readonly List<(Collider Self, Collider Other, bool Enter)> _events = new(64);
    private HashSet<long> _contacts2D = new();
    private HashSet<long> _next2D = new();
    private readonly List<(Collider2D Self, Collider2D Other)> _events2D = new();
    private readonly List<Script> _scriptBuffer = new();
    private SceneObject? _pressed;

    internal PhysicsWorld(World world) { _world = world; }

    /// <summary>Grid cell edge in world units.</summary>
    public float CellSize { get; set; } = 4f;

    public int ColliderCount => _colliders.Count - _freeSlots.Count;
    public int ContactCount => _contactCount;

    /// <summary>Pairs compared precisely in the last step (for benchmarks of the broad phase).</summary>
    public int LastPairTests { get; private set; }

    /// <summary>Cells looked at by colliders with a body in the last step (a large collider counts once per cell it covers).</summary>
    public int LastCellEntries { get; private set; }

    /// <summary>Candidate pairs looked at in the last step, before any test.</summary>
    public int LastCandidatePairs { get; private set; }

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        // A collider's first overlap, or one more collider holding pairs, must not allocate in the middle of play.
        c.Contacts ??= new List<ColliderContact>(8);
        _holders.EnsureCapacity(_colliders.Count + 1);
        if (_freeSlots.Count > 0)
        {
            c.Slot = _freeSlots[^1];
            _freeSlots.RemoveAt(_freeSlots.Count - 1);
            _colliders[c.Slot] = c;
        }
        else
        {
            c.Slot = _colliders.Count;
            _colliders.Add(c);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.Slot < 0) return;
        if (c.CellCount > 0) Unbin(c);
        _colliders[c.Slot] = null;
        _freeSlots.Add(c.Slot);
        c.Slot = -1;
    }

    internal void Add2D(Collider2D c)
    {
        if (c.Slot >= 0) return;
        c.Slot = _colliders2D.Count;
        _colliders2D.Add(c);
    }

    internal void Remove2D(Collider2D c)
    {
        if (c.Slot < 0) return;
        _colliders2D[c.Slot] = null;
        c.Slot = -1;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    internal void Step()
    {
        Step3D();
        Step2D();
    }

    private void Unbin(Collider c)
    {
        for (int i = 0; i < c.CellCount; i++)
        {
            var list = c.Cells![i];
            list.Remove(c);
            if (list.Count == 0)
            {
                // Moving colliders would otherwise leave a trail of empty cells behind them.
                _grid.Remove(CellKey(c.X0 + i / (c.Z1 - c.Z0 + 1), c.Z0 + i % (c.Z1 - c.Z0 + 1)));
                _cellPool.Push(list);
            }
            c.Cells[i] = null!;
        }
        c.CellCount = 0;
    }

    private void Bin(Collider c)
    {
        int count = (c.X1 - c.X0 + 1) * (c.Z1 - c.Z0 + 1);
        if (c.Cells == null || c.Cells.Length < count) c.Cells = new GridCell[Math.Max(count, 9)];
        int i = 0;
        for (int x = c.X0; x <= c.X1; x++)
            for (int z = c.Z0; z <= c.Z1; z++)
            {
                long key = CellKey(x, z);
                if (!_grid.TryGetValue(key, out var list))
                {
                    list = _cellPool.Count > 0 ? _cellPool.Pop() : new GridCell();
                    _grid[key] = list;
                }
                list.Add(new CellEntry(c, c.Slot, c.X0, c.Z0, c.Body != null));
                c.Cells[i++] = list;
            }
        c.CellCount = count;
    }

    // Works out the collider's world volume, body and cells again only when something they depend on changed.
    private void Refresh(Collider c, float inv, int hierarchy)
    {
        if (c.CachedHierarchyVersion != hierarchy)
        {
            bool had = c.Body != null;
            c.Body = c.AttachedRigidbody;
            c.CachedHierarchyVersion = hierarchy;
            // The cells note whether each collider has a body.
            if (had != (c.Body != null) && c.CellCount > 0) Unbin(c);
        }
        var t = c.Transform;
        long version = t.Version;
        if (c.CachedTransformVersion == version && c.CachedVolumeVersion == c.VolumeVersion && c.CellCount > 0) return;
        c.CachedTransformVersion = version;
        c.CachedVolumeVersion = c.VolumeVersion;
        c.Shape = WorldShape.Of(c, in c.Shape);
        c.Shape.Bounds(out c.Min, out c.Max);
        int x0 = (int)MathF.Floor(c.Min.X * inv), x1 = (int)MathF.Floor(c.Max.X * inv);
        int z0 = (int)MathF.Floor(c.Min.Z * inv), z1 = (int)MathF.Floor(c.Max.Z * inv);
        if (c.CellCount > 0 && x0 == c.X0 && x1 == c.X1 && z0 == c.Z0 && z1 == c.Z1) return;
        if (c.CellCount > 0) Unbin(c);
        c.X0 = x0; c.X1 = x1; c.Z0 = z0; c.Z1 = z1;
        Bin(c);
    }

    private void Step3D()
    {
        float inv = 1f / CellSize;
        if (_binnedCellSize != CellSize)
        {
            // Every cell range changes with the cell size.
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i] is { CellCount: > 0 } c) Unbin(c);
            _binnedCellSize = CellSize;
        }
        int hierarchy = _world.HierarchyVersion;

        _bodyColliders.Clear();
        if (_bounds.Length < _colliders.Count) Array.Resize(ref _bounds, Math.Max(_colliders.Count, _bounds.Length * 2));
        var bounds = _bounds;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null) continue;
            Refresh(c, inv, hierarchy);
            bounds[i] = new SlotBounds(c.Min, c.Max);
            if (c.Body != null) _bodyColliders.Add(c);
        }

        _stamp++;
        int tests = 0, candidates = 0, entries = 0;
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var c = _bodyColliders[i];
            int rows = c.Z1 - c.Z0 + 1;
            var cmin = c.Min;
            var cmax = c.Max;
            int slot = c.Slot, cx0 = c.X0, cz0 = c.Z0;
            entries += c.CellCount;
            for (int k = 0; k < c.CellCount; k++)
            {
                var cell = c.Cells![k];
                int x = c.X0 + k / rows, z = c.Z0 + k % rows;
                candidates += cell.Count - 1;
                var items = cell.Items;
                for (int j = 0; j < cell.Count; j++)
                {
                    ref readonly var o = ref items[j];
                    // Two bodies: the one added first looks for the other.
                    if (o.HasBody && o.Slot <= slot) continue;
                    // A pair that shares several cells is looked at in the first of them only.
                    if (x != Math.Max(cx0, o.X0) || z != Math.Max(cz0, o.Z0)) continue;
                    ref readonly var ob = ref bounds[o.Slot];
                    if (!Shapes.AabbOverlap(cmin, cmax, ob.Min, ob.Max)) continue;
                    TryPair(c, o.Collider, ref tests);
                }
            }
        }
        LastPairTests = tests;
        LastCandidatePairs = candidates;
        LastCellEntries = entries;

        for (int h = 0; h < _holders.Count; h++)
        {
            var holder = _holders[h];
            var list = holder.Contacts!;
            for (int i = 0; i < list.Count; i++)
            {
                var contact = list[i];
                if (contact.Stamp == _stamp) continue;
                var (a, b) = contact.Other.Slot >= 0 && holder.Slot >= 0 && contact.Other.Slot < holder.Slot
                    ? (contact.Other, holder) : (holder, contact.Other);
                if (a.IsActiveAndEnabled && b.IsActiveAndEnabled) _events.Add((a, b, false));
                list.RemoveAt(i--);
                _contactCount--;
            }
            if (list.Count == 0)
            {
                holder.IsHolder = false;
                _holders[h] = _holders[^1];
                _holders.RemoveAt(_holders.Count - 1);
                h--;
            }
        }

        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, enter) = _events[i];
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            Dispatch(a, b, enter);
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            Dispatch(b, a, enter);
        }
        _events.Clear();
    }

    private void TryPair(Collider ca, Collider cb, ref int tests)
    {
        if (!ca.IsTrigger && !cb.IsTrigger) return;
        var ra = ca.Body;
        var rb = cb.Body;
        if (ca.Owner == cb.Owner || ra == rb) return;
        tests++;
        if (!WorldShape.Overlap(in ca.Shape, in cb.Shape)) return;
        // The record of a pair lives with one of its colliders, the same one every frame: the body
        // collider, or of two, the one made first.
        var (holder, other) = rb != null && cb.Id < ca.Id ? (cb, ca) : (ca, cb);
        var list = holder.Contacts ??= new List<ColliderContact>(8);
        // A holder's pairs come round in much the same order every step: look where the last one was found first.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int n = span.Length, start = holder.ContactHint < n ? holder.ContactHint : 0;
        for (int s = 0; s < n; s++)
        {
            int i = start + s;
            if (i >= n) i -= n;
            if (span[i].Other != other) continue;
            span[i] = new ColliderContact(other, _stamp);
            holder.ContactHint = i + 1;
            return;
        }
        list.Add(new ColliderContact(other, _stamp));
        _contactCount++;
        if (!holder.IsHolder) { holder.IsHolder = true; _holders.Add(holder); }
        // The collider added first hears first.
        if (ca.Slot < cb.Slot) _events.Add((ca, cb, true));
        else _events.Add((cb, ca, true));
    }

    // The collider's own object hears it, and so does the body's object when the body sits on an ancestor.
    private void Dispatch(Collider self, Collider other, bool enter)
    {
        Send(self.Owner, other, enter);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.Owner != self.Owner) Send(rb.Owner, other, enter);
    }

    private void Send(SceneObject target, Collider other, bool enter)
    {
        _scriptBuffer.Clear();
        target.GetComponents(_scriptBuffer);
        for (int i = 0; i < _scriptBuffer.Count; i++)
        {
            var s = _scriptBuffer[i];
            if (!s.IsActiveAndEnabled || s.DestroyPending) continue;
            try
            {
                if (enter) s.TriggerEntered(other); else s.TriggerExited(other);
            }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, s); }
        }
        _scriptBuffer.Clear();
    }

    private void Step2D()
    {
        _next2D.Clear();
        int n = _colliders2D.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders2D[i];
            if (a == null) continue;
            var ra = a.GetRect();
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders2D[j];
                if (b == null || (!a.IsTrigger && !b.IsTrigger)) continue;
                if (a.Owner.GetComponentInParent<Rigidbody2D>() == null && b.Owner.GetComponentInParent<Rigidbody2D>() == null) continue;
                if (!ra.Overlaps(b.GetRect())) continue;
                long key = Key(i, j);
                _next2D.Add(key);
                if (!_contacts2D.Contains(key)) { _events2D.Add((a, b)); _events2D.Add((b, a)); }
            }
        }
        (_contacts2D, _next2D) = (_next2D, _contacts2D);
        for (int i = 0; i < _events2D.Count; i++)
        {
            var (self, other) = _events2D[i];
            if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            _scriptBuffer.Clear();
            self.Owner.GetComponents(_scriptBuffer);
            foreach (var s in _scriptBuffer)
            {
                if (!s.IsActiveAndEnabled) continue;
                try { s.TriggerEntered2D(other); }
                catch (Exception ex) { Diagnostics.Log.Exception(ex, s); }
            }
        }
        _scriptBuffer.Clear();
        _events2D.Clear();
    }

    /// <summary>Nearest collider under a canvas point, seen through the main camera.</summary>
    public Collider? Raycast(Vector2 canvasPoint)
    {
        var cam = Camera.Main(_world);
        if (cam == null) return null;
        cam.ScreenRay(canvasPoint, out var origin, out var dir);
        Collider? best = null;
        float bestT = float.MaxValue;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null) continue;
            if (c.RayHit(origin, dir, out var t) && t < bestT) { bestT = t; best = c; }
        }
        return best;
    }

    /// <summary>Press, drag and release over objects (step 3 of the frame).</summary>
    internal void ProcessPointer()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            var hit = Raycast(input.PointerPosition);
            _pressed = hit?.Owner;
            if (_pressed != null) SendPointer(_pressed, 0);
        }
        else if (input.PointerHeld && _pressed != null)
        {
            if (_pressed.IsDestroyed) _pressed = null;
            else SendPointer(_pressed, 1);
        }
        if (input.PointerUp && _pressed != null)
        {
            if (!_pressed.IsDestroyed) SendPointer(_pressed, 2);
            _pressed = null;
        }
    }

    private void SendPointer(SceneObject target, int kind)
    {
        _scriptBuffer.Clear();
        target.GetComponents(_scriptBuffer);
        for (int i = 0; i < _scriptBuffer.Count; i++)
        {
            var s = _scriptBuffer[i];
            if (!s.IsActiveAndEnabled) continue;
            try
            {
                if (kind == 0) s.PointerPressed();
                else if (kind == 1) s.PointerDragged();
                else s.PointerReleased();
            }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, s); }
        }
        _scriptBuffer.Clear();
    }
}

/// <summary>A collider as a grid cell lists it: enough to pass over most neighbours without reaching the collider.</summary>
internal readonly record struct CellEntry(Collider Collider, int Slot, int X0, int Z0, bool HasBody);

/// <summary>A collider's world bounds by slot, both corners in one place for the pair loop.</summary>
internal readonly record struct SlotBounds(Vector3 Min, Vector3 Max);

/// <summary>The colliders binned in one cell of the ground grid.</summary>
internal sealed class GridCell
{
    public CellEntry[] Items = new CellEntry[16];
    public int Count;

    public void Add(in CellEntry entry)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = entry;
    }

    public void Remove(Collider c)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Items[i].Collider != c) continue;
            Array.Copy(Items, i + 1, Items, i, Count - i - 1);
            Items[--Count] = default;
            return;
        }
    }
}

/// <summary>
/// Pair and cell keys pack two small ints into a long; the default long hash folds them with XOR, which
/// sends neighbouring ids and cells into the same few buckets. A multiplicative mix spreads them.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();
    public bool Equals(long x, long y) => x == y;
    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
