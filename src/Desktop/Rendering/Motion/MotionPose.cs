using System.Numerics;

namespace LeashRun.Desktop.Rendering.Motion;

/// <summary>
/// The procedural pose of one animated object for one frame: a whole-body offset, rotation and scale in
/// the object's own space, plus the swing of its named parts (limbs, lid, jaws, spring top, tail).
/// </summary>
public struct MotionPose
{
    public Vector3 Offset;
    /// <summary>Pitch (about x), yaw (about y) and roll (about z), degrees.</summary>
    public Vector3 Euler;
    public Vector3 Scale;
    /// <summary>Leg swing in degrees; arms swing the other way.</summary>
    public float LimbSwing;
    /// <summary>Arms raised sideways, degrees (dancing).</summary>
    public float ArmRaise;
    public float TailWag;
    /// <summary>0 shut .. 1 open.</summary>
    public float LidOpen;
    /// <summary>0 open .. 1 snapped shut.</summary>
    public float JawClose;
    /// <summary>0 rest .. 1 fully extended.</summary>
    public float SpringUp;

    public static MotionPose Rest => new() { Scale = Vector3.One };

    public readonly bool MovesBody => Offset != Vector3.Zero || Euler != Vector3.Zero || Scale != Vector3.One;

    /// <summary>The body pose as a matrix in the object's local space (row-vector order).</summary>
    public readonly Matrix4x4 BodyMatrix() =>
        Matrix4x4.CreateScale(Scale)
        * Matrix4x4.CreateFromYawPitchRoll(Euler.Y * Deg, Euler.X * Deg, Euler.Z * Deg)
        * Matrix4x4.CreateTranslation(Offset);

    private const float Deg = MathF.PI / 180f;
}
