using System.Numerics;
using LeashRun.Engine;

namespace LeashRun.Desktop.Demo;

/// <summary>Keeps its object at an offset from a target (the camera behind the walker, a dog behind her).</summary>
public sealed class DemoFollow : Script
{
    public Transform? Target;
    public Vector3 Offset;
    public float Sharpness = 6f;
    public bool KeepX;

    protected override void LateTick()
    {
        if (Target == null) return;
        var want = Target.Position + Offset;
        if (KeepX) want.X = Offset.X;
        float k = 1f - MathF.Exp(-Sharpness * Clock.DeltaTime);
        var p = Vector3.Lerp(Transform.Position, want, k);
        // Starting over at the course start: jump there rather than fly back.
        if (Vector3.Distance(Transform.Position, want) > 60f) p = want;
        Transform.Position = p;
    }
}
