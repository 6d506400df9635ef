using System.Numerics;
using System.Runtime.Intrinsics;
using LeashRun.Engine.Rendering;

namespace LeashRun.Engine.Physics;

/// <summary>
/// Trigger volumes. Events need a rigid body in the pair, so the broad phase has two parts. Colliders
/// without a body (the course) stay binned in a grid over the ground plane and change cells only when they
/// move, so the course costs nothing while it stands still; each body looks in the cells under it. Bodies
/// (the pack, which moves every frame) are kept sorted along the course and swept against each other.
/// Pairs that began overlapping get an enter event on both sides, pairs that stopped get an exit. A
/// collider that is disabled, deactivated or destroyed while overlapping leaves its pairs without an exit
/// event.
/// </summary>
/// <remarks>
/// Enter events come in one fixed order, whatever order the broad phase meets the pairs in: by the body
/// collider's slot (of two bodies, the lower), then by the first grid cell the two share (x, then z),
/// then by when the partner last took up its cells. That is the order a single grid holding every
/// collider, each cell listing its colliders as they were binned, would walk them in.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider?> _colliders = new();
    // Pools sized so a pack moving on to new ground, or colliders switched off in play, do not grow them.
    private readonly List<int> _freeSlots = new(64);
    // Room for the 2D colliders of a level's screens, switched on in play (the result bar's zones, the chest room).
    private readonly List<Collider2D?> _colliders2D = new(256);
    // Colliders without a body, by cell. The cells a body looked up stay valid until a cell is made
    // (the layout changes), which happens only when the course itself moves. A cell dropped since is
    // empty, or made again elsewhere, which changed the layout.
    private readonly LongMap<GridCell> _grid = new(256);
    private readonly Stack<GridCell> _cellPool = new(256);
    private int _gridLayout;
    // Cells made so far, and how many the colliders in the grid could take up at once: each the cells it
    // took when binned, one that has moved as many as it could ever cover. Enough are made ahead that a
    // moving hazard never has to make one mid-play.
    private int _cellsMade;
    private int _cellsReserved;
    private readonly List<Collider> _bodyColliders = new(64);
    // Bounds by slot, side by side, so neighbours are passed over without reaching their colliders; and
    // what the pair test asks first, so most pairs are settled without reaching them either.
    private SlotBounds[] _bounds = new SlotBounds[64];
    private SlotInfo[] _info = new SlotInfo[64];
    // Body slots sorted by their bounds' low z, kept from step to step (a pack keeps much the same order).
    private int[] _sweepSlots = new int[64];
    private float[] _sweepKeys = new float[64];
    // The swept bounds in sweep order, padded past the end with bounds that start nowhere.
    private float[] _sweepMaxZ = new float[64], _sweepMinX = new float[64], _sweepMaxX = new float[64];
    private float[] _sweepMinY = new float[64], _sweepMaxY = new float[64];
    private int _sweepCount;
    // By slot: 2 x step for a body of this step, one more once it has its place in the sweep.
    private int[] _sweepMark = new int[64];
    // Pairs that began this step, put in event order before anything hears of them.
    private readonly List<NewPair> _newPairs = new(256);
    // Colliders that hold the record of at least one overlapping pair.
    private readonly List<Collider> _holders = new(64);
    private readonly ContactTable _contacts = new();
    private int _contactCount;
    // Pairs of earlier steps seen again in this one.
    private int _goingOn;
    private int _stamp;
    private long _binSeq;
    private float _binnedCellSize;
    private readonly List<(Collider Self, Collider Other, bool Enter)> _events = new(64);
    private HashSet<long> _contacts2D = new(16);
    private HashSet<long> _next2D = new(16);
    private readonly List<(Collider2D Self, Collider2D Other)> _events2D = new(16);
    private readonly List<Script> _scriptBuffer = new(8);
    private readonly Comparison<NewPair> _eventOrder;
    private SceneObject? _pressed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        // What the first pairs of play would otherwise make once: the order's delegate and the 2D sets' comparer.
        _eventOrder = NewPair.EventOrder;
        _contacts2D.Add(0);
        _contacts2D.Add(0);
        _contacts2D.Clear();
    }

    /// <summary>Grid cell edge in world units.</summary>
    public float CellSize { get; set; } = 4f;

    public int ColliderCount => _colliders.Count - _freeSlots.Count;
    public int ContactCount => _contactCount;

    /// <summary>Pairs compared precisely in the last step (for benchmarks of the broad phase).</summary>
    public int LastPairTests { get; private set; }

    /// <summary>Grid cells looked at by bodies in the last step (a large body counts once per cell it covers).</summary>
    public int LastCellEntries { get; private set; }

    /// <summary>Candidate pairs looked at in the last step, before their bounds were compared.</summary>
    public int LastCandidatePairs { get; private set; }

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        // A collider's first overlap, or one more collider holding pairs, must not allocate in the middle of play.
        c.Contacts ??= new List<int>(8);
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
        Unbin(c);
        Release(c);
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

    // The collider gives up its cells: out of the grid, or for a body, the cells it looked up.
    private void Unbin(Collider c)
    {
        if (c.InGrid)
        {
            int rows = c.Z1 - c.Z0 + 1;
            for (int i = 0; i < c.CellCount; i++)
            {
                var cell = c.Cells![i]!;
                cell.Remove(c);
                if (cell.Count == 0)
                {
                    // A moving collider would otherwise leave a trail of empty cells behind it.
                    _grid.Remove(CellKey(c.X0 + i / rows, c.Z0 + i % rows));
                    _cellPool.Push(cell);
                }
                c.Cells[i] = null;
            }
            c.InGrid = false;
        }
        else if (c.Cells != null) Array.Clear(c.Cells, 0, c.CellCount);
        c.CellCount = 0;
        c.Binned = false;
    }

    private void Reserve(Collider c, int cells)
    {
        if (cells <= c.ReservedCells) return;
        _cellsReserved += cells - c.ReservedCells;
        c.ReservedCells = cells;
        for (; _cellsMade < _cellsReserved; _cellsMade++) _cellPool.Push(new GridCell());
    }

    private void Release(Collider c)
    {
        _cellsReserved -= c.ReservedCells;
        c.ReservedCells = 0;
    }

    // A collider without a body goes into the cells of its range, last in each.
    private void BinInGrid(Collider c, bool moved, float inv)
    {
        int count = (c.X1 - c.X0 + 1) * (c.Z1 - c.Z0 + 1);
        // Moved once, it may move again, anywhere: as many cells as bounds of its size can straddle.
        Reserve(c, moved ? ((int)((c.Max.X - c.Min.X) * inv) + 2) * ((int)((c.Max.Z - c.Min.Z) * inv) + 2) : count);
        if (c.Cells == null || c.Cells.Length < count) c.Cells = new GridCell[Math.Max(count, 9)];
        int i = 0;
        for (int x = c.X0; x <= c.X1; x++)
            for (int z = c.Z0; z <= c.Z1; z++)
            {
                long key = CellKey(x, z);
                if (!_grid.TryFind(key, out var list))
                {
                    if (_cellPool.Count == 0) { _cellPool.Push(new GridCell()); _cellsMade++; }
                    list = _cellPool.Pop();
                    _grid.Add(key, list);
                    _gridLayout++;
                }
                list.Add(new CellEntry(c, c.Slot, c.X0, c.Z0, c.BinSeq));
                c.Cells[i++] = list;
            }
        c.CellCount = count;
        c.InGrid = true;
    }

    // A body notes the grid cells under it (none where the course has nothing).
    private void LookUpCells(Collider c)
    {
        int count = (c.X1 - c.X0 + 1) * (c.Z1 - c.Z0 + 1);
        if (c.Cells == null || c.Cells.Length < count) c.Cells = new GridCell[Math.Max(count, 9)];
        int i = 0;
        bool any = false;
        for (int x = c.X0; x <= c.X1; x++)
            for (int z = c.Z0; z <= c.Z1; z++)
            {
                _grid.TryFind(CellKey(x, z), out var list);
                any |= list != null;
                c.Cells[i++] = list;
            }
        c.CellCount = count;
        c.HasGridCells = any;
        c.CellsLayout = _gridLayout;
    }

    // Works out the collider's world volume, body and cells again only when something they depend on changed.
    private void Refresh(Collider c, float inv, int hierarchy)
    {
        if (c.CachedHierarchyVersion != hierarchy)
        {
            bool had = c.Body != null;
            c.Body = c.AttachedRigidbody;
            c.BodyId = c.Body?.Id ?? 0;
            c.OwnerId = c.Owner.Id;
            c.CachedHierarchyVersion = hierarchy;
            // Bodies and the rest are kept apart.
            if (had != (c.Body != null)) { Unbin(c); Release(c); }
        }
        var t = c.Transform;
        long version = t.Version;
        if (c.CachedTransformVersion == version && c.CachedVolumeVersion == c.VolumeVersion && c.Binned) return;
        c.CachedTransformVersion = version;
        c.CachedVolumeVersion = c.VolumeVersion;
        WorldShape.Update(c, ref c.Shape);
        c.Shape.Bounds(out c.Min, out c.Max);
        int x0 = (int)MathF.Floor(c.Min.X * inv), x1 = (int)MathF.Floor(c.Max.X * inv);
        int z0 = (int)MathF.Floor(c.Min.Z * inv), z1 = (int)MathF.Floor(c.Max.Z * inv);
        if (c.Binned && x0 == c.X0 && x1 == c.X1 && z0 == c.Z0 && z1 == c.Z1) return;
        bool moved = c.InGrid;
        Unbin(c);
        c.X0 = x0; c.X1 = x1; c.Z0 = z0; c.Z1 = z1;
        c.BinSeq = ++_binSeq;
        c.Binned = true;
        if (c.Body == null) BinInGrid(c, moved, inv);
    }

    private void Step3D()
    {
        float inv = 1f / CellSize;
        if (_binnedCellSize != CellSize)
        {
            // Every cell range changes with the cell size.
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i] is { } c) Unbin(c);
            _gridLayout++;
            _binnedCellSize = CellSize;
        }
        int hierarchy = _world.HierarchyVersion;
        _stamp++;
        int bodyMark = _stamp * 2;

        _bodyColliders.Clear();
        int slots = _colliders.Count;
        if (_bounds.Length < slots)
        {
            int size = Math.Max(slots, _bounds.Length * 2);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _info, size);
            Array.Resize(ref _sweepMark, size);
        }
        var bounds = _bounds;
        var info = _info;
        var marks = _sweepMark;
        for (int i = 0; i < slots; i++)
        {
            var c = _colliders[i];
            if (c == null) continue;
            Refresh(c, inv, hierarchy);
            bounds[i] = new SlotBounds(c.Min, c.Max);
            info[i] = new SlotInfo(c.Id, c.OwnerId, c.BodyId, c.IsTrigger, !c.Shape.IsSphere && c.Shape.AxisAligned);
            if (c.Body != null)
            {
                _bodyColliders.Add(c);
                marks[i] = bodyMark;
            }
        }

        int tests = 0, candidates = 0, entries = 0;
        SweepBodies(bounds, bodyMark, ref tests, ref candidates);
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var c = _bodyColliders[i];
            if (c.CellCount == 0 || c.CellsLayout != _gridLayout) LookUpCells(c);
            if (!c.HasGridCells) continue;
            int rows = c.Z1 - c.Z0 + 1;
            var cmin = c.Min;
            var cmax = c.Max;
            int cx0 = c.X0, cz0 = c.Z0;
            entries += c.CellCount;
            var cells = c.Cells!;
            for (int k = 0; k < c.CellCount; k++)
            {
                var cell = cells[k];
                if (cell == null) continue;
                int x = cx0 + k / rows, z = cz0 + k % rows;
                candidates += cell.Count;
                var items = cell.Items;
                for (int j = 0; j < cell.Count; j++)
                {
                    ref readonly var o = ref items[j];
                    // A pair that shares several cells is looked at in the first of them only.
                    if (x != Math.Max(cx0, o.X0) || z != Math.Max(cz0, o.Z0)) continue;
                    ref readonly var ob = ref bounds[o.Slot];
                    if (!Shapes.AabbOverlap(cmin, cmax, ob.Min, ob.Max)) continue;
                    TryPair(c.Slot, o.Slot, ref tests);
                }
            }
        }
        LastPairTests = tests;
        LastCandidatePairs = candidates;
        LastCellEntries = entries;
        // Every pair seen again: none ended, and the holders need not be walked.
        bool anyEnded = _goingOn < _contactCount;
        _goingOn = 0;
        if (_newPairs.Count > 0) BeginPairs();

        for (int h = 0; anyEnded && h < _holders.Count; h++)
        {
            var holder = _holders[h];
            var list = holder.Contacts!;
            for (int i = 0; i < list.Count; i++)
            {
                int record = list[i];
                ref readonly var contact = ref _contacts[record];
                if (contact.Stamp == _stamp) continue;
                var (a, b) = contact.Other.Slot >= 0 && holder.Slot >= 0 && contact.Other.Slot < holder.Slot
                    ? (contact.Other, holder) : (holder, contact.Other);
                if (a.IsActiveAndEnabled && b.IsActiveAndEnabled) _events.Add((a, b, false));
                _contacts.Remove(record);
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

    // Sweep and prune along z: bodies sorted by the low end of their bounds, each compared with those that
    // start before it ends.
    private void SweepBodies(SlotBounds[] bounds, int bodyMark, ref int tests, ref int candidates)
    {
        var marks = _sweepMark;
        int placed = bodyMark + 1;
        if (_sweepSlots.Length < _bodyColliders.Count + Lanes)
        {
            int size = Math.Max(_bodyColliders.Count + Lanes, _sweepSlots.Length * 2);
            Array.Resize(ref _sweepSlots, size);
            Array.Resize(ref _sweepKeys, size);
        }
        var order = _sweepSlots;
        var keys = _sweepKeys;
        // Last step's order, less the slots that hold no body now, then the new bodies.
        int n = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            int s = order[i];
            if (s >= marks.Length || marks[s] != bodyMark) continue;
            marks[s] = placed;
            order[n++] = s;
        }
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            int s = _bodyColliders[i].Slot;
            if (marks[s] != bodyMark) continue;
            marks[s] = placed;
            order[n++] = s;
        }
        // A body whose bounds are not numbers overlaps nothing; it stays out of the sweep (and joins it again
        // as a new body once it has bounds).
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            int s = order[i];
            ref readonly var b = ref bounds[s];
            if (!(b.Min.X <= b.Max.X && b.Min.Y <= b.Max.Y && b.Min.Z <= b.Max.Z)) continue;
            keys[m] = b.Min.Z;
            order[m++] = s;
        }
        _sweepCount = m;
        // Walking packs barely change their order: an insertion sort does a few moves.
        for (int i = 1; i < m; i++)
        {
            float key = keys[i];
            if (keys[i - 1] <= key) continue;
            int slot = order[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = slot;
        }
        if (_sweepMaxZ.Length < m + Lanes)
        {
            int size = Math.Max(m + Lanes, _sweepMaxZ.Length * 2);
            Array.Resize(ref _sweepMaxZ, size);
            Array.Resize(ref _sweepMinX, size);
            Array.Resize(ref _sweepMaxX, size);
            Array.Resize(ref _sweepMinY, size);
            Array.Resize(ref _sweepMaxY, size);
        }
        var maxZ = _sweepMaxZ;
        var minX = _sweepMinX;
        var maxX = _sweepMaxX;
        var minY = _sweepMinY;
        var maxY = _sweepMaxY;
        for (int i = 0; i < m; i++)
        {
            ref readonly var b = ref bounds[order[i]];
            maxZ[i] = b.Max.Z;
            minX[i] = b.Min.X;
            maxX[i] = b.Max.X;
            minY[i] = b.Min.Y;
            maxY[i] = b.Max.Y;
        }
        // Past the end: boxes that start after everything, so a block of lanes never reads a stale body.
        for (int i = m; i < m + Lanes; i++) keys[i] = float.PositiveInfinity;

        for (int i = 0; i < m; i++)
        {
            float end = maxZ[i], x0 = minX[i], x1 = maxX[i], y0 = minY[i], y1 = maxY[i];
            int a = order[i];
            int j = i + 1;
            if (Vector256.IsHardwareAccelerated)
            {
                var vEnd = Vector256.Create(end);
                var vx0 = Vector256.Create(x0);
                var vx1 = Vector256.Create(x1);
                var vy0 = Vector256.Create(y0);
                var vy1 = Vector256.Create(y1);
                while (true)
                {
                    // Sorted by the low z: the lanes that start before this body ends come first.
                    var inZ = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref keys[0], (nuint)j), vEnd);
                    uint zmask = inZ.ExtractMostSignificantBits();
                    if (j + Lanes > m) zmask &= (1u << (m - j)) - 1;
                    if (zmask == 0) break;
                    var hit = inZ
                        & Vector256.LessThanOrEqual(vx0, Vector256.LoadUnsafe(ref maxX[0], (nuint)j))
                        & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minX[0], (nuint)j), vx1)
                        & Vector256.LessThanOrEqual(vy0, Vector256.LoadUnsafe(ref maxY[0], (nuint)j))
                        & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minY[0], (nuint)j), vy1);
                    candidates += BitOperations.PopCount(zmask);
                    for (uint bits = hit.ExtractMostSignificantBits() & zmask; bits != 0; bits &= bits - 1)
                    {
                        int b = order[j + BitOperations.TrailingZeroCount(bits)];
                        if (a < b) TryPair(a, b, ref tests); else TryPair(b, a, ref tests);
                    }
                    if (zmask != 0xFF) break;
                    j += Lanes;
                }
                continue;
            }
            for (; j < m && keys[j] <= end; j++)
            {
                candidates++;
                if (!(x0 <= maxX[j] && minX[j] <= x1 && y0 <= maxY[j] && minY[j] <= y1)) continue;
                int b = order[j];
                if (a < b) TryPair(a, b, ref tests); else TryPair(b, a, ref tests);
            }
        }
    }

    private const int Lanes = 8;

    // sa is the body that found the pair (of two bodies, the one in the lower slot), sb the other.
    private void TryPair(int sa, int sb, ref int tests)
    {
        ref readonly var ia = ref _info[sa];
        ref readonly var ib = ref _info[sb];
        if (!ia.Trigger && !ib.Trigger) return;
        if (ia.Owner == ib.Owner || ia.Body == ib.Body) return;
        tests++;
        // Two boxes that are not turned overlap when their bounds do, as these do.
        if (!(ia.Simple && ib.Simple) && !WorldShape.Overlap(in _colliders[sa]!.Shape, in _colliders[sb]!.Shape)) return;
        // The record of a pair lives with one of its colliders, the same one every frame: the body
        // collider, or of two, the one made first.
        int record = _contacts.Find(ib.Body != 0 && ib.Id < ia.Id ? ContactTable.Key(ib.Id, ia.Id) : ContactTable.Key(ia.Id, ib.Id));
        if (record >= 0)
        {
            _contacts[record].Stamp = _stamp;
            _goingOn++;
            return;
        }
        var ca = _colliders[sa]!;
        var cb = _colliders[sb]!;
        _newPairs.Add(new NewPair(ca.Slot, Math.Max(ca.X0, cb.X0), Math.Max(ca.Z0, cb.Z0), cb.BinSeq, ca, cb));
    }

    // The pairs that began this step, in event order: each is recorded and both sides will hear of it.
    private void BeginPairs()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_newPairs);
        if (span.Length > 1) span.Sort(_eventOrder);
        for (int p = 0; p < span.Length; p++)
        {
            var ca = span[p].Body;
            var cb = span[p].Other;
            var (holder, other) = cb.Body != null && cb.Id < ca.Id ? (cb, ca) : (ca, cb);
            var list = holder.Contacts ??= new List<int>(8);
            list.Add(_contacts.Add(ContactTable.Key(holder, other), other, _stamp));
            _contactCount++;
            if (!holder.IsHolder) { holder.IsHolder = true; _holders.Add(holder); }
            // The collider added first hears first.
            if (ca.Slot < cb.Slot) _events.Add((ca, cb, true));
            else _events.Add((cb, ca, true));
        }
        _newPairs.Clear();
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
internal readonly record struct CellEntry(Collider Collider, int Slot, int X0, int Z0, long BinSeq);

/// <summary>A pair that began overlapping: the body that found it, the first cell the two share, when the other took up its cells.</summary>
internal readonly record struct NewPair(int Slot, int X, int Z, long BinSeq, Collider Body, Collider Other)
{
    public static readonly Comparison<NewPair> EventOrder = static (a, b) =>
        a.Slot != b.Slot ? a.Slot.CompareTo(b.Slot)
        : a.X != b.X ? a.X.CompareTo(b.X)
        : a.Z != b.Z ? a.Z.CompareTo(b.Z)
        : a.BinSeq.CompareTo(b.BinSeq);
}

/// <summary>A collider's world bounds by slot, both corners in one place for the pair loop.</summary>
internal readonly record struct SlotBounds(Vector3 Min, Vector3 Max);

/// <summary>What decides most pairs before their colliders are reached: collider, owner and body ids (0 for none), trigger switch, and a box not turned.</summary>
internal readonly record struct SlotInfo(int Id, int Owner, int Body, bool Trigger, bool Simple);

/// <summary>The colliders binned in one cell of the ground grid.</summary>
internal sealed class GridCell
{
    public CellEntry[] Items = new CellEntry[4];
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
