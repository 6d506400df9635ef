using System.Numerics;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// The tops of the boxes a frame draws, to find the ground under a character for its shadow. The course
/// runs along z, so the boxes are binned in slices of z the first time a frame asks: a shadow then looks
/// only at the boxes of its own slice, not at every box of the course.
/// </summary>
public sealed class GroundIndex
{
    private const int MaxSlices = 128;

    private Ground[] _ground = new Ground[256];
    private int _count;
    private bool _binned;
    // Slice s holds the boxes _members[_first[s] .. _first[s + 1]).
    private readonly int[] _first = new int[MaxSlices + 1];
    private int[] _members = new int[1024];
    private int _slices;
    private float _z0, _perSlice;

    private readonly record struct Ground(float MinX, float MaxX, float MinZ, float MaxZ, float Top);

    public void Clear()
    {
        _count = 0;
        _binned = false;
    }

    /// <summary>A unit-cube placement (engine world matrix) that can receive shadows.</summary>
    public void Add(in Matrix4x4 w)
    {
        var (c, h) = Bounds(w);
        if (_count == _ground.Length) Array.Resize(ref _ground, _count * 2);
        _ground[_count++] = new Ground(c.X - h.X, c.X + h.X, c.Z - h.Z, c.Z + h.Z, c.Y + h.Y);
        _binned = false;
    }

    /// <summary>Centre and half extents of the axis-aligned box around a transformed unit cube.</summary>
    public static (Vector3 Center, Vector3 Half) Bounds(in Matrix4x4 w)
    {
        var half = 0.5f * new Vector3(
            MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31),
            MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32),
            MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33));
        return (w.Translation, half);
    }

    /// <summary>The top of the highest ground under a point and not above its bottom, or null.</summary>
    public float? Below(Vector3 p, float bottom)
    {
        if (_count == 0) return null;
        if (!_binned) Bin();
        int s = Slice(p.Z);
        float best = float.NegativeInfinity;
        for (int k = _first[s], end = _first[s + 1]; k < end; k++)
        {
            ref readonly var g = ref _ground[_members[k]];
            if (p.X < g.MinX || p.X > g.MaxX || p.Z < g.MinZ || p.Z > g.MaxZ) continue;
            if (g.Top > bottom + 0.05f || g.Top <= best) continue;
            best = g.Top;
        }
        return best > float.NegativeInfinity ? best : null;
    }

    // Rounding is monotonic, so a point within a box's z range falls in one of the box's slices; a point
    // beyond every box lands in an end slice, where the exact test turns every box away.
    private int Slice(float z)
    {
        float f = (z - _z0) * _perSlice;
        if (!(f > 0f)) return 0; // NaN included
        return f >= _slices - 1 ? _slices - 1 : (int)f;
    }

    // A counting sort of the boxes into the slices they cover: two passes, no garbage once the arrays have grown.
    private void Bin()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < _count; i++)
        {
            lo = MathF.Min(lo, _ground[i].MinZ);
            hi = MathF.Max(hi, _ground[i].MaxZ);
        }
        _slices = Math.Clamp(_count / 4, 1, MaxSlices);
        _z0 = lo;
        _perSlice = hi > lo && float.IsFinite(hi - lo) ? _slices / (hi - lo) : 0f;
        Array.Clear(_first, 0, _slices + 1);
        int total = 0;
        for (int i = 0; i < _count; i++)
        {
            int a = Slice(_ground[i].MinZ), b = Slice(_ground[i].MaxZ);
            for (int s = a; s <= b; s++) _first[s + 1]++;
            total += b - a + 1;
        }
        for (int s = 0; s < _slices; s++) _first[s + 1] += _first[s];
        if (_members.Length < total) _members = new int[Math.Max(total, _members.Length * 2)];
        Span<int> next = stackalloc int[MaxSlices];
        _first.AsSpan(0, _slices).CopyTo(next);
        for (int i = 0; i < _count; i++)
        {
            int a = Slice(_ground[i].MinZ), b = Slice(_ground[i].MaxZ);
            for (int s = a; s <= b; s++) _members[next[s]++] = i;
        }
        _binned = true;
    }
}
