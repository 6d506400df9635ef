using System.Numerics;

namespace LeashRun.Game.Run;

/// <summary>Keeps the course camera behind its target with a smooth follow, until the finish camera takes over.</summary>
public class CameraFollow : Script
{
    public Transform? Target;
    public Transform? camTransform;
    public Vector3 Offset;
    public float SmoothTime = 1f;
    public Vector3 velocity;
    public float minX = -7f;
    public float maxX = 7f;

    protected override void Start()
    {
        if (camTransform != null && Target != null) Offset = camTransform.Position - Target.Position;
    }

    protected override void LateTick()
    {
        if (EndGame.oyunBittiMi || Target == null) return;
        // A stopped clock (an ad over the game) has no step to smooth over.
        if (Clock.DeltaTime <= 0f) return;
        var desired = Target.Position + Offset;
        desired.X = PlayerControl.Clamp(desired.X, minX, maxX);
        Transform.Position = MathX.SmoothDamp(Transform.Position, desired, ref velocity, SmoothTime, Clock.DeltaTime);
    }
}
