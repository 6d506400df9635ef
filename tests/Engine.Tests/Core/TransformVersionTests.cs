using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class TransformVersionTests
{
    public static TheoryData<string> OwnSets => new() { "position", "local position", "rotation", "scale", "parent", "same position", "translate" };

    private static void Set(Transform t, Transform other, string what)
    {
        switch (what)
        {
            case "position": t.Position += new Vector3(1, 0, 0); break;
            case "local position": t.LocalPosition = new Vector3(0, 2, 0); break;
            case "rotation": t.LocalRotation = MathX.FromEuler(0, 30, 0); break;
            case "scale": t.LocalScale = new Vector3(2, 2, 2); break;
            case "parent": t.SetParent(other); break;
            case "same position": t.LocalPosition = t.LocalPosition; break;
            case "translate": t.Translate(new Vector3(0, 0, 1)); break;
        }
    }

    [Theory]
    [MemberData(nameof(OwnSets))]
    public void RisesWithEverySetOfItsOwn(string what)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var other = new SceneObject("other");
        var t = new SceneObject("t", parent.Transform).Transform;
        long before = t.LocalVersion;
        Set(t, other.Transform, what);
        Assert.True(t.LocalVersion > before, what);
    }

    [Fact]
    public void StaysWhenOnlyAnAncestorMovesOrWhenItIsRead()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform).Transform;
        long before = leaf.LocalVersion;
        root.Transform.Position = new Vector3(5, 0, 0);
        mid.Transform.LocalRotation = MathX.FromEuler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(3, 3, 3);
        _ = leaf.Position;
        _ = leaf.Rotation;
        Assert.Equal(before, leaf.LocalVersion);
        Assert.True(leaf.HasChanged);
    }
}
