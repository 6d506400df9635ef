using System.Numerics;
using LeashRun.Engine;

namespace LeashRun.Desktop.Demo;

/// <summary>Stretches its thin box between two points every frame: a leash from a hand to a collar.</summary>
public sealed class DemoLeash : Script
{
    public Transform? From;
    public Transform? To;
    public Vector3 FromOffset, ToOffset;

    protected override void LateTick()
    {
        if (From == null || To == null) return;
        var a = From.Position + FromOffset;
        var b = To.Position + ToOffset;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        Transform.Position = (a + b) / 2f;
        Transform.Rotation = MathX.LookRotation(d / len, Vector3.UnitY);
        Transform.LocalScale = new Vector3(1f, 1f, len);
    }
}
