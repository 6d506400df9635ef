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
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Vector3 Direction(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>An engine world matrix (System.Numerics row-vector order) as a Raylib model matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Flip * engineWorld * Flip);

    /// <summary>World matrix of a transform-like placement, engine side.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static RlColor Color(EColor c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));
}
