using System.Numerics;
using LeashRun.Game.Run;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>
/// A bobbing "!" over a cat as the girl comes near its trigger, so the player sees it coming before it
/// runs; it stays a moment into the run and then goes.
/// </summary>
public sealed class CatAlert : Script
{
    /// <summary>How far before the cat's trigger the "!" shows, in world units.</summary>
    public const float Warning = 45f;
    public const float AfterRun = 0.6f;

    public SceneObject mark = null!;
    public Transform walker = null!;
    public float triggerZ;

    private float _ranAt = float.NegativeInfinity;

    protected override void Start() => mark.SetActive(false);

    protected override void Tick()
    {
        float now = World.Time.Time;
        if (Cat.catTrigger && float.IsNegativeInfinity(_ranAt)) _ranAt = now;
        bool near = walker.Position.Z >= triggerZ - Warning;
        bool ran = !float.IsNegativeInfinity(_ranAt);
        bool show = near && (!ran || now - _ranAt < AfterRun);
        if (mark.ActiveSelf != show) mark.SetActive(show);
        if (!show) return;
        float pulse = 1.7f + 0.2f * MathF.Sin(now * 9f);
        mark.Transform.LocalScale = new Vector3(pulse, pulse, pulse);
        mark.Transform.LocalPosition = new Vector3(0f, 5.6f + 0.5f * MathF.Abs(MathF.Sin(now * 4f)), 1.2f);
    }

    public static CatAlert Build(SceneObject cat, Transform walker, float triggerZ)
    {
        var mark = new SceneObject("Alert", cat.Transform);
        var bar = Part(mark, "Bar", MeshKind.Capsule, new Vector3(0.7f, 1.9f, 0.7f), new Vector3(0f, 0.9f, 0f), CoursePalette.Alert);
        var dot = Part(mark, "Dot", MeshKind.Sphere, new Vector3(0.75f, 0.75f, 0.75f), new Vector3(0f, -0.55f, 0f), CoursePalette.Alert);
        foreach (var o in new[] { bar, dot }) o.GetComponent<MeshRenderer>()!.Unlit = true;
        var a = cat.AddComponent<CatAlert>();
        a.mark = mark;
        a.walker = walker;
        a.triggerZ = triggerZ;
        return a;
    }
}
