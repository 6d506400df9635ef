using System.Numerics;
using LeashRun.Engine;

namespace LeashRun.Desktop.Demo;

/// <summary>Pulses a UI element's scale, the way a call-to-action button breathes.</summary>
public sealed class DemoPulse : Script
{
    public float Amount = 0.05f;

    protected override void Tick()
    {
        float s = 1f + Amount * MathF.Sin(Clock.UnscaledTime * 5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
