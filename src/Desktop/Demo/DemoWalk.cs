using System.Numerics;
using LeashRun.Engine;

namespace LeashRun.Desktop.Demo;

/// <summary>Walks its object along the course (+z) and starts over at the end.</summary>
public sealed class DemoWalk : Script
{
    public float Speed = 8f;
    public float Length = 160f;
    public float StartZ;

    protected override void Tick()
    {
        var p = Transform.Position;
        p.Z += Speed * Clock.DeltaTime;
        if (p.Z > StartZ + Length) p.Z = StartZ;
        // A gentle weave across the lane, as a player steering would.
        p.X = 3f * MathF.Sin(p.Z * 0.08f);
        Transform.Position = p;
    }
}
