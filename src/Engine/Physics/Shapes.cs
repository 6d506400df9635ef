using System.Numerics;

namespace LeashRun.Engine.Physics;

/// <summary>Intersection tests of rays and boxes, shared by the colliders and by scene scripts that test sight lines.</summary>
public static class Shapes
{
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        float tmin = 0f, tmax = float.MaxValue;
        if (!Slab(o.X, d.X, min.X, max.X, ref tmin, ref tmax)
            || !Slab(o.Y, d.Y, min.Y, max.Y, ref tmin, ref tmax)
            || !Slab(o.Z, d.Z, min.Z, max.Z, ref tmin, ref tmax))
        {
            t = 0;
            return false;
        }
        t = tmin;
        return true;
    }

    /// <summary>Narrows the ray's span to one axis's slab; false once the span is empty.</summary>
    private static bool Slab(float oi, float di, float mn, float mx, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(di) < 1e-9f) return !(oi < mn || oi > mx);
        float a = (mn - oi) / di, b = (mx - oi) / di;
        if (a > b) (a, b) = (b, a);
        tmin = MathF.Max(tmin, a);
        tmax = MathF.Min(tmax, b);
        return !(tmin > tmax);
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
