using System.Numerics;
using LeashRun.Engine.Rendering;

namespace LeashRun.Engine.Physics;

/// <summary>
/// Trigger volumes. Each frame the enabled colliders are binned into a grid over the ground plane so
/// only neighbours are compared (the course is long along z and packs can be large); pairs that began
/// overlapping get an enter event on both sides, pairs that stopped get an exit. A collider that is
/// disabled, deactivated or destroyed while overlapping leaves its pairs without an exit event.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider?> _colliders = new();
    private readonly List<int> _freeSlots = new();
    private readonly List<Collider2D?> _colliders2D = new();
    private readonly Dictionary<long, List<int>> _grid = new(PairKeyComparer.Instance);
    private readonly List<List<int>> _usedCells = new();
    private readonly Stack<List<int>> _cellPool = new();
    private HashSet<long> _contacts = new(PairKeyComparer.Instance);
    private HashSet<long> _next = new(PairKeyComparer.Instance);
    private readonly HashSet<long> _tested = new(PairKeyComparer.Instance);
    private readonly Dictionary<long, (Collider A, Collider B)> _pairs = new(PairKeyComparer.Instance);
    private readonly List<(Collider Self, Collider Other, bool Enter)> _events = new();
    private readonly List<long> _scratch = new();
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private Rigidbody?[] _bodies = new Rigidbody?[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private HashSet<long> _contacts2D = new();
    private HashSet<long> _next2D = new();
    private readonly List<(Collider2D Self, Collider2D Other)> _events2D = new();
    private readonly List<Script> _scriptBuffer = new();
    private SceneObject? _pressed;

    internal PhysicsWorld(World world) { _world = world; }

    /// <summary>Grid cell edge in world units.</summary>
    public float CellSize { get; set; } = 4f;

    public int ColliderCount => _colliders.Count - _freeSlots.Count;
    public int ContactCount => _contacts.Count;

    /// <summary>Pairs compared precisely in the last step (for benchmarks of the broad phase).</summary>
    public int LastPairTests { get; private set; }

    /// <summary>Collider entries in grid cells in the last step (a large collider counts once per cell it covers).</summary>
    public int LastCellEntries { get; private set; }

    /// <summary>Candidate pairs looked at in the last step, before any test.</summary>
    public int LastCandidatePairs { get; private set; }

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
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

    internal void Step()
    {
        Step3D();
        Step2D();
    }

    private void Step3D()
    {
        int n = _colliders.Count;
        if (_min.Length < n)
        {
            int size = Math.Max(n, _min.Length * 2);
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _bodies, size);
            Array.Resize(ref _shapes, size);
        }
        foreach (var cell in _usedCells) { cell.Clear(); _cellPool.Push(cell); }
        _usedCells.Clear();
        _grid.Clear();

        float inv = 1f / CellSize;
        int entries = 0, candidates = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c == null) continue;
            _shapes[i] = WorldShape.Of(c);
            _shapes[i].Bounds(out _min[i], out _max[i]);
            _bodies[i] = c.AttachedRigidbody;
            int x0 = (int)MathF.Floor(_min[i].X * inv), x1 = (int)MathF.Floor(_max[i].X * inv);
            int z0 = (int)MathF.Floor(_min[i].Z * inv), z1 = (int)MathF.Floor(_max[i].Z * inv);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = ((long)x << 32) | (uint)z;
                    if (!_grid.TryGetValue(key, out var list))
                    {
                        list = _cellPool.Count > 0 ? _cellPool.Pop() : new List<int>(8);
                        _grid[key] = list;
                        _usedCells.Add(list);
                    }
                    list.Add(i);
                    entries++;
                }
        }
        LastCellEntries = entries;

        _next.Clear();
        _tested.Clear();
        int tests = 0;
        foreach (var cell in _usedCells)
        {
            candidates += cell.Count * (cell.Count - 1) / 2;
            for (int a = 0; a < cell.Count; a++)
            {
                int ia = cell[a];
                var ca = _colliders[ia]!;
                for (int b = a + 1; b < cell.Count; b++)
                {
                    int ib = cell[b];
                    var cb = _colliders[ib]!;
                    if (!ca.IsTrigger && !cb.IsTrigger) continue;
                    var ra = _bodies[ia];
                    var rb = _bodies[ib];
                    if (ra == null && rb == null) continue;
                    if (ca.Owner == cb.Owner || (ra != null && ra == rb)) continue;
                    // Cheap box test first: most pairs sharing a cell do not touch, and the set of tested pairs is the costly part.
                    if (!Shapes.AabbOverlap(_min[ia], _max[ia], _min[ib], _max[ib])) continue;
                    long key = Key(ca.Id, cb.Id);
                    if (!_tested.Add(key)) continue;
                    tests++;
                    if (!WorldShape.Overlap(in _shapes[ia], in _shapes[ib])) continue;
                    _next.Add(key);
                    if (!_contacts.Contains(key))
                    {
                        _pairs[key] = (ca, cb);
                        _events.Add((ca, cb, true));
                    }
                }
            }
        }
        LastPairTests = tests;
        LastCandidatePairs = candidates;

        foreach (var key in _contacts)
        {
            if (_next.Contains(key)) continue;
            _scratch.Add(key);
            if (_pairs.TryGetValue(key, out var p) && p.A.IsActiveAndEnabled && p.B.IsActiveAndEnabled)
                _events.Add((p.A, p.B, false));
        }
        foreach (var key in _scratch) _pairs.Remove(key);
        _scratch.Clear();
        (_contacts, _next) = (_next, _contacts);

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
