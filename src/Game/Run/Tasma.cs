using System.Numerics;

namespace LeashRun.Game.Run;

/// <summary>A leash: a thin rod stretched between two points, redrawn whenever either end has moved.</summary>
public class Tasma : Script
{
    public SceneObject? StartObject;
    public SceneObject? EndObject;

    protected override void Start() => Stretch();

    protected override void Tick()
    {
        // The engine never clears the changed flag, so once an end has moved this runs every frame.
        if (StartObject == null || EndObject == null) return;
        if (StartObject.Transform.HasChanged || EndObject.Transform.HasChanged) Stretch();
    }

    private void Stretch()
    {
        if (StartObject == null || EndObject == null) return;
        var a = StartObject.Transform.Position;
        var b = EndObject.Transform.Position;
        float d = Vector3.Distance(a, b);
        Transform.LocalScale = new Vector3(0.04f, d, 0.04f);
        Transform.Position = (a + b) * 0.5f;
        if (d > 1e-6f) Transform.Up = (b - a) / d;
    }
}
