using System.Numerics;
using EColor = LeashRun.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (x right, y up, z forward); Raylib's is right-handed. Negating x of
/// every position and direction keeps the picture the right way round: what the engine puts on the
/// right is drawn on the right. Matrices are mirrored on both sides so a mesh keeps its winding.
/// </summary>
public static class Mirror
{
    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Vector3 Direction(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// An engine world matrix (System.Numerics row-vector order) as a Raylib model matrix: the transpose of
    /// flip · m · flip, written out (the flips only negate what mixes x with the other axes).
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, -m.M21, -m.M31, -m.M41,
        -m.M12, m.M22, m.M32, m.M42,
        -m.M13, m.M23, m.M33, m.M43,
        -m.M14, m.M24, m.M34, m.M44);

    /// <summary>World matrix of a transform-like placement, engine side: scale, then rotation, then position, without the products.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    public static RlColor Color(EColor c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));
}
