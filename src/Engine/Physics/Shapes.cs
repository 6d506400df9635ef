using System.Numerics;

namespace LeashRun.Engine.Physics;

internal static class Shapes
{
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        float tmin = 0f, tmax = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float mn = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float mx = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < mn || oi > mx) { t = 0; return false; }
                continue;
            }
            float a = (mn - oi) / di, b = (mx - oi) / di;
            if (a > b) (a, b) = (b, a);
            tmin = MathF.Max(tmin, a);
            tmax = MathF.Min(tmax, b);
            if (tmin > tmax) { t = 0; return false; }
        }
        t = tmin;
        return true;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = Vector3.Dot(m, m) - r * r;
        t = 0;
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = MathF.Max(0, -b - MathF.Sqrt(disc));
        return true;
    }

    public static bool Overlap(Collider a, Collider b)
    {
        switch (a, b)
        {
            case (SphereCollider sa, SphereCollider sb):
                sa.GetSphere(out var ca, out var ra);
                sb.GetSphere(out var cb, out var rb);
                return Vector3.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
            case (BoxCollider ba, SphereCollider sb2): return BoxSphere(ba, sb2);
            case (SphereCollider sa2, BoxCollider bb): return BoxSphere(bb, sa2);
            case (BoxCollider ba2, BoxCollider bb2): return BoxBox(ba2, bb2);
            default:
                a.GetBounds(out var amin, out var amax);
                b.GetBounds(out var bmin, out var bmax);
                return AabbOverlap(amin, amax, bmin, bmax);
        }
    }

    public static bool AabbOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && bmin.X <= amax.X && amin.Y <= bmax.Y && bmin.Y <= amax.Y && amin.Z <= bmax.Z && bmin.Z <= amax.Z;

    private static bool BoxSphere(BoxCollider box, SphereCollider sphere)
    {
        box.GetBox(out var c, out var h, out var r);
        sphere.GetSphere(out var sc, out var sr);
        var local = Vector3.Transform(sc - c, Quaternion.Inverse(r));
        var closest = Vector3.Clamp(local, -h, h);
        return Vector3.DistanceSquared(local, closest) <= sr * sr;
    }

    // Separating-axis test of two oriented boxes.
    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        a.GetBox(out var ca, out var ha, out var ra);
        b.GetBox(out var cb, out var hb, out var rb);
        Span<Vector3> au = stackalloc Vector3[3];
        Span<Vector3> bu = stackalloc Vector3[3];
        au[0] = Vector3.Transform(Vector3.UnitX, ra); au[1] = Vector3.Transform(Vector3.UnitY, ra); au[2] = Vector3.Transform(Vector3.UnitZ, ra);
        bu[0] = Vector3.Transform(Vector3.UnitX, rb); bu[1] = Vector3.Transform(Vector3.UnitY, rb); bu[2] = Vector3.Transform(Vector3.UnitZ, rb);
        Span<float> ea = stackalloc float[] { ha.X, ha.Y, ha.Z };
        Span<float> eb = stackalloc float[] { hb.X, hb.Y, hb.Z };
        var d = cb - ca;
        Span<float> R = stackalloc float[9];
        Span<float> AR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                AR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + 1e-6f;
            }
        Span<float> t = stackalloc float[] { Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2]) };
        for (int i = 0; i < 3; i++)
        {
            float rA = ea[i], rB = eb[0] * AR[i * 3] + eb[1] * AR[i * 3 + 1] + eb[2] * AR[i * 3 + 2];
            if (MathF.Abs(t[i]) > rA + rB) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float rA = ea[0] * AR[j] + ea[1] * AR[3 + j] + ea[2] * AR[6 + j], rB = eb[j];
            float tj = t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j];
            if (MathF.Abs(tj) > rA + rB) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float rA = ea[i1] * AR[i2 * 3 + j] + ea[i2] * AR[i1 * 3 + j];
                float rB = eb[j1] * AR[i * 3 + j2] + eb[j2] * AR[i * 3 + j1];
                float tt = t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j];
                if (MathF.Abs(tt) > rA + rB) return false;
            }
        }
        return true;
    }
}
