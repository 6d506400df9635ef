using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReparentKeepingOrNotTheWorldPosition()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);

        var other = new SceneObject("o");
        other.Transform.Position = new Vector3(1, 2, 3);
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(1, 2, 3), other.Transform.LocalPosition);
        // local (1,2,3) scaled by 2 and turned 90° about y lands at (10 + 6, 4, -2)
        Near(new Vector3(16, 4, -2), other.Transform.Position);

        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.True(child.Transform.HasChanged);
        child.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(-9, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void TranslateInLocalAndWorldSpace()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        o.Transform.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), o.Transform.Position); // forward is +x after a quarter turn
        o.Transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), o.Transform.Position);
        Near(Vector3.UnitX, o.Transform.Forward);
        o.Transform.Up = new Vector3(1, 0, 0);
        Near(Vector3.UnitX, o.Transform.Up);
    }

    [Fact]
    public void ActiveInHierarchyFollowsParents()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        b.Tag = "Kopek";
        a.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("b"));
        Assert.Null(SceneObject.FindWithTag("Kopek"));
        a.SetActive(true);
        Assert.Same(b, SceneObject.Find("b"));
        Assert.Same(b, SceneObject.Find("a/b"));
        Assert.Single(SceneObject.FindAllWithTag("Kopek"));
    }

    [Fact]
    public void GrandchildrenFollowEveryMoveAndHasChangedComesBackAfterClearing()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        leaf.Transform.HasChanged = false;
        mid.Transform.HasChanged = false;
        Assert.False(leaf.Transform.HasChanged);

        // Two moves before any read, then a read of the middle only, then another move.
        root.Transform.Position = new Vector3(1, 0, 0);
        root.Transform.Position = new Vector3(2, 0, 0);
        Near(new Vector3(2, 0, 0), mid.Transform.Position);
        Assert.True(leaf.Transform.HasChanged);
        leaf.Transform.HasChanged = false;
        root.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(leaf.Transform.HasChanged);
        Near(new Vector3(3, 0, 1), leaf.Transform.Position);

        leaf.Transform.HasChanged = false;
        mid.Transform.LocalRotation = MathX.FromEuler(0, 90, 0);
        Near(new Vector3(4, 0, 0), leaf.Transform.Position);
        Assert.True(leaf.Transform.HasChanged);

        // A clean subtree moved under a dirty parent follows the new parent.
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(0, 10, 0);
        leaf.Transform.SetParent(other.Transform, keepWorld: false);
        other.Transform.Position = new Vector3(0, 20, 0);
        Near(new Vector3(0, 20, 1), leaf.Transform.Position);
    }
}
