using System.Numerics;

namespace LeashRun.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z), y up, x to the right. The view
/// is the 1080 × 1920 reference canvas.
/// </summary>
public sealed class Camera : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.55f, 0.8f, 0.95f);
    public float Aspect => ReferenceWidth / ReferenceHeight;

    /// <summary>The camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main(World world)
    {
        var tagged = world.Tags.First("MainCamera");
        var c = tagged?.GetComponent<Camera>();
        if (c != null && c.IsActiveAndEnabled) return c;
        return world.FindFirst<Camera>();
    }

    public static Camera? Main() => Main(World.Current);

    /// <summary>World ray through a canvas point.</summary>
    public void ScreenRay(Vector2 canvasPoint, out Vector3 origin, out Vector3 direction)
    {
        float nx = canvasPoint.X / ReferenceWidth * 2f - 1f;
        float ny = 1f - canvasPoint.Y / ReferenceHeight * 2f;
        float th = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var local = Vector3.Normalize(new Vector3(nx * th * Aspect, ny * th, 1f));
        origin = Transform.Position;
        direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>Canvas point of a world position, and whether it is in front of the camera.</summary>
    public bool WorldToCanvas(Vector3 world, out Vector2 canvas)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float th = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        if (local.Z <= 1e-4f) { canvas = default; return false; }
        float nx = local.X / (local.Z * th * Aspect), ny = local.Y / (local.Z * th);
        canvas = new Vector2((nx + 1f) * 0.5f * ReferenceWidth, (1f - ny) * 0.5f * ReferenceHeight);
        return true;
    }
}
