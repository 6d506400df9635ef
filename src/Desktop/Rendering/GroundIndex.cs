using System.Numerics;

namespace LeashRun.Desktop.Rendering;

/// <summary>The tops of the boxes a frame draws, to find the ground under a character for its shadow.</summary>
public sealed class GroundIndex
{
    private readonly List<Ground> _ground = new();

    private readonly record struct Ground(float MinX, float MaxX, float MinZ, float MaxZ, float Top);

    public void Clear() => _ground.Clear();

    /// <summary>A unit-cube placement (engine world matrix) that can receive shadows.</summary>
    public void Add(in Matrix4x4 w)
    {
        var (c, h) = Bounds(w);
        _ground.Add(new Ground(c.X - h.X, c.X + h.X, c.Z - h.Z, c.Z + h.Z, c.Y + h.Y));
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
        float best = float.NegativeInfinity;
        for (int i = 0; i < _ground.Count; i++)
        {
            var g = _ground[i];
            if (p.X < g.MinX || p.X > g.MaxX || p.Z < g.MinZ || p.Z > g.MaxZ) continue;
            if (g.Top > bottom + 0.05f || g.Top <= best) continue;
            best = g.Top;
        }
        return best > float.NegativeInfinity ? best : null;
    }
}
