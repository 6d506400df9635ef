using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class TriggerTests
{
    private static (SceneObject Obj, Recorder R) Body(string name, Vector3 at, bool trigger, bool rigid, Journal j)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().IsTrigger = trigger;
        if (rigid) o.AddComponent<Rigidbody>().IsKinematic = true;
        var r = o.AddComponent<Recorder>();
        r.Log = j;
        r.Label = name;
        return (o, r);
    }

    [Fact]
    public void EnterAndExitOncePerPairToBothSides()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var (dog, _) = Body("dog", new Vector3(0, 0, -5), trigger: false, rigid: true, j);
        Body("saw", Vector3.Zero, trigger: true, rigid: false, j);
        host.Step();
        dog.Transform.Position = new Vector3(0, 0, 0.5f);
        host.Run(3);
        dog.Transform.Position = new Vector3(0, 0, 10f);
        host.Run(2);
        var events = j.Lines.Where(l => l.Contains(':')).ToList();
        Assert.Equal(new[] { "dog.enter:saw", "saw.enter:dog", "dog.exit:saw", "saw.exit:dog" }, events);
    }

    [Theory]
    [InlineData(false, true, true)]   // trigger + body: events
    [InlineData(false, false, false)] // two triggers, no body: nothing
    [InlineData(true, true, false)]   // no trigger at all: nothing
    public void PairNeedsATriggerAndABody(bool dogSolidSaw, bool dogHasBody, bool expected)
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        Body("dog", Vector3.Zero, trigger: !dogHasBody, rigid: dogHasBody, j);
        Body("saw", new Vector3(0.2f, 0, 0), trigger: !dogSolidSaw, rigid: false, j);
        host.Run(2);
        Assert.Equal(expected, j.Lines.Any(l => l.Contains(".enter:")));
    }

    [Fact]
    public void DisabledColliderGivesNoEventsAndNoExit()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var (dog, _) = Body("dog", Vector3.Zero, false, true, j);
        var (saw, _) = Body("saw", Vector3.Zero, true, false, j);
        saw.GetComponent<BoxCollider>()!.Enabled = false;
        host.Run(2);
        Assert.DoesNotContain(j.Lines, l => l.Contains(':'));
        saw.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step();
        Assert.Contains("dog.enter:saw", j.Lines);
        saw.GetComponent<BoxCollider>()!.Enabled = false;
        host.Run(2);
        Assert.DoesNotContain(j.Lines, l => l.Contains(".exit:"));
        _ = dog;
    }

    [Fact]
    public void SeveralCollidersOnOneObjectEachGiveTheirOwnEvent()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var gate = new SceneObject("gate");
        gate.AddComponent<Recorder>().Log = j;
        gate.GetComponent<Recorder>()!.Label = "gate";
        for (int i = 0; i < 3; i++)
        {
            var c = gate.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Center = new Vector3(0, 0, i * 10);
        }
        var (dog, _) = Body("dog", new Vector3(0, 0, -5), false, true, j);
        host.Step();
        for (int z = 0; z <= 20; z += 10)
        {
            dog.Transform.Position = new Vector3(0, 0, z);
            host.Step();
        }
        Assert.Equal(3, j.Lines.Count(l => l == "gate.enter:dog"));
    }

    [Fact]
    public void BodyOnParentHearsChildCollider()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var dog = new SceneObject("dog");
        dog.AddComponent<Rigidbody>();
        var rd = dog.AddComponent<Recorder>(); rd.Log = j; rd.Label = "dog";
        var col = new SceneObject("deneme", dog.Transform);
        col.AddComponent<BoxCollider>();
        Body("key", new Vector3(0, 0, 0.3f), true, false, j);
        host.Run(2);
        Assert.Contains("dog.enter:key", j.Lines);
    }

    [Fact]
    public void ManyCollidersAlongTheCourseFindOnlyNeighbours()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("t" + i);
            o.Transform.Position = new Vector3(0, 0, i * 3f);
            o.AddComponent<BoxCollider>().IsTrigger = true;
        }
        var (dog, _) = Body("dog", new Vector3(0, 0, 300f), false, true, j);
        host.Step();
        Assert.True(host.World.Physics.LastPairTests < 10, $"{host.World.Physics.LastPairTests} pair tests");
        Assert.Contains("dog.enter:t100", j.Lines);
        _ = dog;
    }

    [Theory]
    [InlineData(1.6f, false)] // inside the turned box's bounds, but off its sides
    [InlineData(0.3f, true)]
    public void TurnedBoxesOverlapByTheirSidesNotTheirBounds(float offset, bool expected)
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var (saw, _) = Body("saw", Vector3.Zero, trigger: true, rigid: false, j);
        saw.GetComponent<BoxCollider>()!.Size = new Vector3(4, 1, 0.2f);
        saw.Transform.Rotation = MathX.FromEuler(0, 45, 0);
        // A small dog on the diagonal the thin turned box does not cover.
        Body("dog", new Vector3(offset, 0, offset), trigger: false, rigid: true, j);
        j.Lines.Clear();
        host.Run(2);
        Assert.Equal(expected, j.Lines.Contains("saw.enter:dog"));
    }

    [Fact]
    public void SphereAgainstATurnedBox()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var (box, _) = Body("box", Vector3.Zero, trigger: true, rigid: false, j);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        box.Transform.Rotation = MathX.FromEuler(0, 45, 0);
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Rigidbody>();
        var r = ball.AddComponent<Recorder>(); r.Log = j; r.Label = "ball";
        ball.Transform.Position = new Vector3(1.25f, 0, 1.25f); // in the bounds' corner, outside the turned box
        host.Run(2);
        Assert.DoesNotContain("ball.enter:box", j.Lines);
        ball.Transform.Position = new Vector3(1.5f, 0, 0); // the turned box reaches 1.41 along x
        host.Run(2);
        Assert.Contains("ball.enter:box", j.Lines);
    }
}
