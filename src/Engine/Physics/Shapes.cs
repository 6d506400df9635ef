using System.Numerics;

namespace LeashRun.Engine.Physics;

/// <summary>Intersection tests of rays and boxes, shared by the colliders and by scene scripts that test sight lines.</summary>
public static class Shapes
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

    public static bool AabbOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && bmin.X <= amax.X && amin.Y <= bmax.Y && bmin.Y <= amax.Y && amin.Z <= bmax.Z && bmin.Z <= amax.Z;
}
