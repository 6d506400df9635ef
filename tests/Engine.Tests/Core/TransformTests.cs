/*
 * Checks that positions, rotations and change flags stay right through moves, turns and
 * re-parenting. The tests build small trees, change a transform at one level and read world values
 * at another, since a read result may be kept and must be renewed after an ancestor moves. The
 * order of reads and writes is therefore part of each case: an extra read, even in an assertion,
 * can hide the situation being tested. The Near helpers compare within a tolerance because
 * rotations bring rounding.
 */
using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Accepts a distance under 0.0001. The rotation version takes the absolute dot product,
    /// because a quaternion and its negative describe the same turn.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // The same turn either way round.
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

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

        // Keeping the world position means the local one is recalculated against the parent's
        // offset, turn and scale: here (1, 2, 3) becomes local (-1.5, 1, -4.5).
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);

        var other = new SceneObject("o");
        other.Transform.Position = new Vector3(1, 2, 3);
        // Without keeping the world position, the old local values are reused as they are, so the
        // object jumps to a new place in the world.
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(1, 2, 3), other.Transform.LocalPosition);
        // local (1,2,3) scaled by 2 and turned 90° about y lands at (10 + 6, 4, -2)
        Near(new Vector3(16, 4, -2), other.Transform.Position);

        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.True(child.Transform.HasChanged);
        child.Transform.SetParent(null, keepWorld: true);
        // The parent moved by -10 along x and took the child from x = 1 to x = -9; detaching must
        // preserve that place, not the earlier one.
        Near(new Vector3(-9, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void TranslateInLocalAndWorldSpace()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        // With no space given, the step follows the object's own axes.
        o.Transform.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), o.Transform.Position); // forward is +x after a quarter turn
        // World space ignores the quarter turn, so this step goes along world z.
        o.Transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), o.Transform.Position);
        Near(Vector3.UnitX, o.Transform.Forward);
        // Assigning a direction turns the object so that its up axis points there; reading it back
        // confirms the turn.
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
        // The child's own switch is untouched by its parent; only the combined state in the
        // hierarchy goes off, and searches by name and tag go by that one.
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("b"));
        Assert.Null(SceneObject.FindWithTag("Kopek"));
        a.SetActive(true);
        Assert.Same(b, SceneObject.Find("b"));
        // A slash in the name walks from parent to child.
        Assert.Same(b, SceneObject.Find("a/b"));
        // Exactly one result also shows that switching off and on did not list the child twice.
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
        // Cleared by hand, as the flag stays set until someone resets it; later checks need a
        // known false to start from.
        leaf.Transform.HasChanged = false;
        mid.Transform.HasChanged = false;
        Assert.False(leaf.Transform.HasChanged);

        // Two moves before any read, then a read of the middle only, then another move.
        root.Transform.Position = new Vector3(1, 0, 0);
        // Overrides the first move before anything was read, so the read below must give 2 and not
        // 1 or 3.
        root.Transform.Position = new Vector3(2, 0, 0);
        Near(new Vector3(2, 0, 0), mid.Transform.Position);
        // The leaf must be flagged although only the middle was read.
        Assert.True(leaf.Transform.HasChanged);
        leaf.Transform.HasChanged = false;
        // The leaf's position has not been read since the earlier moves, yet its cleared flag must
        // be set again by this one.
        root.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(leaf.Transform.HasChanged);
        Near(new Vector3(3, 0, 1), leaf.Transform.Position);

        leaf.Transform.HasChanged = false;
        mid.Transform.LocalRotation = MathX.FromEuler(0, 90, 0);
        // The quarter turn sends the leaf's local +z to world +x, so it lands at 3 + 1 = 4 with z
        // back at 0.
        Near(new Vector3(4, 0, 0), leaf.Transform.Position);
        Assert.True(leaf.Transform.HasChanged);

        // A clean subtree moved under a dirty parent follows the new parent.
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(0, 10, 0);
        leaf.Transform.SetParent(other.Transform, keepWorld: false);
        // Nothing has read the new parent or the leaf since the re-parent, so this second move
        // must still reach the leaf.
        other.Transform.Position = new Vector3(0, 20, 0);
        Near(new Vector3(0, 20, 1), leaf.Transform.Position);
    }

    // Marking a moved subtree stops below transforms none of whose children has been read since; these
    // orders of reads, moves and re-parents must still leave every world position right.
    [Theory]
    [InlineData("read-some")]      // one child read before the move, its sibling never
    [InlineData("read-deep")]      // a grandchild read under a child that was read only through it
    [InlineData("reparent-clean")] // a read child moved to a parent nobody read
    [InlineData("destroyed")]      // a read child destroyed, its sibling read after
    [InlineData("turns")]          // moves that keep the world rotations, then turns at each level
    public void WorldPositionsFollowMovesWhicheverChildrenWereRead(string order)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        var b1 = new SceneObject("b1", b.Transform);
        a.Transform.LocalPosition = new Vector3(1, 0, 0);
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        a1.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Before any case runs, the world positions work out as a (1, 0, 0), b (0, 1, 0), a1 (1,
        // 0, 1) and b1 (0, 1, 2). The cases below add their moves to these.
        b1.Transform.LocalPosition = new Vector3(0, 0, 2);
        switch (order)
        {
            case "read-some":
                // Reads one child only; b and both grandchildren remain unread when the root
                // moves.
                Near(new Vector3(1, 0, 0), a.Transform.Position);
                root.Transform.Position = new Vector3(10, 0, 0);
                Near(new Vector3(11, 0, 0), a.Transform.Position);
                Near(new Vector3(10, 1, 2), b1.Transform.Position);
                // By now b1 has been read, and b only by way of it, while a1 has not been read at
                // all. All must follow this second move.
                root.Transform.Position = new Vector3(20, 0, 0);
                Near(new Vector3(20, 1, 0), b.Transform.Position);
                Near(new Vector3(21, 0, 1), a1.Transform.Position);
                break;
            case "read-deep":
                // Asks only for the grandchild, so its parent is worked out along the way without
                // being read directly.
                Near(new Vector3(1, 0, 1), a1.Transform.Position);
                a.Transform.LocalPosition = new Vector3(2, 0, 0);
                Near(new Vector3(2, 0, 1), a1.Transform.Position);
                root.Transform.Position = new Vector3(0, 5, 0);
                // Moves again with no read in between; the grandchild must show y = 6, not the 5
                // of the first move.
                root.Transform.Position = new Vector3(0, 6, 0);
                Near(new Vector3(2, 6, 1), a1.Transform.Position);
                break;
            case "reparent-clean":
                Near(new Vector3(1, 0, 1), a1.Transform.Position);
                // The grandchild was up to date under a and now hangs under b, which nobody has
                // read. Its place must come from b: (0, 1, 0) + (0, 0, 1).
                a1.Transform.SetParent(b.Transform, keepWorld: false);
                Near(new Vector3(0, 1, 1), a1.Transform.Position);
                b.Transform.LocalPosition = new Vector3(0, 3, 0);
                Near(new Vector3(0, 3, 1), a1.Transform.Position);
                // The root's move must reach the grandchild through its new parent, and the branch
                // it left must still follow as well.
                root.Transform.Position = new Vector3(5, 0, 0);
                Near(new Vector3(5, 3, 1), a1.Transform.Position);
                Near(new Vector3(6, 0, 0), a.Transform.Position);
                break;
            case "destroyed":
                Near(new Vector3(1, 0, 0), a.Transform.Position);
                Near(new Vector3(0, 1, 0), b.Transform.Position);
                SceneObject.Destroy(a);
                // Destroy takes effect at the end of a frame, so the step is needed before the
                // rest of the case means anything.
                host.Step();
                Near(new Vector3(1, 0, 0), a.Transform.Position); // still read through a kept reference
                root.Transform.Position = new Vector3(0, 0, 7);
                Near(new Vector3(0, 1, 7), b.Transform.Position);
                // A second move after b was read again; b1, read here for the first time, must
                // come out at z = 8 + 2 = 10.
                root.Transform.Position = new Vector3(0, 0, 8);
                Near(new Vector3(0, 1, 10), b1.Transform.Position);
                break;
            case "turns":
                Near(new Vector3(1, 0, 1), a1.Transform.Position);
                // A pure move: every world rotation stays as it was, and only positions need
                // renewing.
                root.Transform.Position = new Vector3(0, 0, 5);
                Near(new Vector3(1, 0, 6), a1.Transform.Position);
                root.Transform.Rotation = MathX.FromEuler(0, 90, 0);
                // Turned a quarter about y: local +x goes to world -z, local +z to world +x.
                Near(new Vector3(1, 0, 4), a1.Transform.Position);
                a.Transform.LocalRotation = MathX.FromEuler(0, 90, 0);
                // Two quarter turns make a half turn, so the grandchild's local +z now points to
                // world -z: from a at z = 4 it lies at z = 3.
                Near(new Vector3(0, 0, 3), a1.Transform.Position);
                Near(MathX.FromEuler(0, 180, 0), a1.Transform.Rotation);
                // Local x = 2 under the turned root puts a at z = 5 - 2 = 3, and the grandchild
                // one further back at z = 2.
                a.Transform.LocalPosition = new Vector3(2, 0, 0);
                Near(new Vector3(0, 0, 2), a1.Transform.Position);
                // Moved under a parent that never turned, the child keeps only its own turn.
                a1.Transform.SetParent(b.Transform, keepWorld: false);
                // Detaching without keeping the world values drops the root's turn and offset,
                // leaving b at its local (0, 1, 0) with no rotation.
                b.Transform.SetParent(null, keepWorld: false);
                Near(Quaternion.Identity, a1.Transform.Rotation);
                Near(new Vector3(0, 1, 1), a1.Transform.Position);
                break;
        }
    }
}
