using System.Numerics;
using System.Runtime.CompilerServices;

namespace LeashRun.Engine.Physics;

/// <summary>
/// A collider's volume in world space, worked out once per physics step so that pair tests do not walk
/// the transform hierarchy again. Boxes that are not turned (most of the course and the pack) overlap
/// exactly when their bounds do.
/// </summary>
internal struct WorldShape
{
    public Vector3 Center;
    public Vector3 Half;
    public Vector3 AxisX, AxisY, AxisZ;
    // The box's turn the axes were worked out from (all zero, never a real turn, until then).
    public Quaternion Rotation;
    public float Radius;
    public bool IsSphere;
    public bool AxisAligned;

    /// <summary>Brings the volume up to date in place; a box's axes are kept while it has not turned.</summary>
    public static void Update(Collider c, ref WorldShape s)
    {
        if (c is BoxCollider box)
        {
            box.GetBox(out s.Center, out s.Half, out var rot);
            // A pack walking straight moves its boxes without turning them.
            if (Unsafe.BitCast<Quaternion, Int128>(rot) == Unsafe.BitCast<Quaternion, Int128>(s.Rotation)) return;
            s.Rotation = rot;
            s.AxisX = Vector3.Transform(Vector3.UnitX, rot);
            s.AxisY = Vector3.Transform(Vector3.UnitY, rot);
            s.AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
            s.AxisAligned = MathF.Abs(s.AxisX.X) > 0.99999f && MathF.Abs(s.AxisY.Y) > 0.99999f && MathF.Abs(s.AxisZ.Z) > 0.99999f;
            return;
        }
        if (c is SphereCollider sphere)
        {
            sphere.GetSphere(out s.Center, out s.Radius);
            s.IsSphere = true;
            return;
        }
        c.GetBounds(out var min, out var max);
        s.Center = (min + max) * 0.5f;
        s.Half = (max - min) * 0.5f;
        s.AxisX = Vector3.UnitX; s.AxisY = Vector3.UnitY; s.AxisZ = Vector3.UnitZ;
        s.AxisAligned = true;
    }

    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        Vector3 e;
        if (IsSphere) e = new Vector3(Radius);
        else e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        min = Center - e;
        max = Center + e;
    }

    /// <summary>Exact overlap, for a pair whose bounds are already known to overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return BoxSphere(in b, in a);
        if (b.IsSphere) return BoxSphere(in a, in b);
        if (a.AxisAligned && b.AxisAligned) return true;
        return BoxBox(in a, in b);
    }

    private static bool BoxSphere(in WorldShape box, in WorldShape sphere)
    {
        var d = sphere.Center - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var closest = Vector3.Clamp(local, -box.Half, box.Half);
        return Vector3.DistanceSquared(local, closest) <= sphere.Radius * sphere.Radius;
    }

    // Separating-axis test of two oriented boxes.
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> au = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bu = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2]) };
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float tt = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tt) > ra + rb) return false;
            }
        }
        return true;
    }
}
