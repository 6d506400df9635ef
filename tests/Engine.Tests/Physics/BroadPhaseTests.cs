using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Tests.Core;

namespace LeashRun.Engine.Tests.Physics;

/// <summary>
/// The trigger grid keeps colliders binned between frames and moves only those that moved; these cases
/// catch a collider left in its old cells, a pair reported twice across shared cells, and a body that
/// appears or goes on an object without the grid noticing.
/// </summary>
public class BroadPhaseTests
{
    private static SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger, bool body, Journal j)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = size;
        if (body) o.AddComponent<Rigidbody>();
        var r = o.AddComponent<Recorder>();
        r.Log = j;
        r.Label = name;
        return o;
    }

    private static string[] Triggers(Journal j) => j.Lines.Where(l => l.Contains(".enter:") || l.Contains(".exit:")).ToArray();

    [Theory]
    [InlineData(1f)]   // many small cells under both boxes
    [InlineData(4f)]
    [InlineData(50f)]  // one cell holds everything
    public void APairSharingManyCellsIsReportedOnce(float cellSize)
    {
        using var host = new HeadlessHost();
        host.World.Physics.CellSize = cellSize;
        var j = new Journal();
        Box("lane", new Vector3(0, 0, 50), new Vector3(9, 6, 100), trigger: true, body: false, j);
        var dog = Box("dog", new Vector3(30, 0, 10), new Vector3(12, 3, 12), trigger: true, body: true, j);
        host.Step();
        dog.Transform.Position = new Vector3(0, 0, 10);
        host.Run(3);
        dog.Transform.Position = new Vector3(30, 0, 10);
        host.Run(2);
        // The collider made first hears first.
        Assert.Equal(["lane.enter:dog", "dog.enter:lane", "lane.exit:dog", "dog.exit:lane"], Triggers(j));
    }

    [Fact]
    public void ACourseTriggerThatMovesIsFoundInItsNewCells()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        Box("dog", new Vector3(0, 0, 200), Vector3.One, trigger: false, body: true, j);
        var saw = Box("saw", Vector3.Zero, Vector3.One, trigger: true, body: false, j);
        host.Run(2);
        Assert.Empty(Triggers(j));
        // Several cells at a time, as a fast hazard would.
        for (int z = 0; z <= 200; z += 10)
        {
            saw.Transform.Position = new Vector3(0, 0, z);
            host.Step();
        }
        Assert.Equal(["dog.enter:saw", "saw.enter:dog"], Triggers(j));
        saw.Transform.Position = new Vector3(0, 0, 20);
        host.Step();
        Assert.Equal(["dog.enter:saw", "saw.enter:dog", "dog.exit:saw", "saw.exit:dog"], Triggers(j));
    }

    [Fact]
    public void ChangingTheVolumeAloneIsNoticed()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        Box("dog", new Vector3(0, 0, 6), Vector3.One, trigger: false, body: true, j);
        var zone = Box("zone", Vector3.Zero, Vector3.One, trigger: true, body: false, j);
        host.Run(2);
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 14);
        host.Step();
        Assert.Equal(["dog.enter:zone", "zone.enter:dog"], Triggers(j));
        zone.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, -20);
        host.Step();
        Assert.Equal(4, Triggers(j).Length);
    }

    [Fact]
    public void ABodyAddedOrDestroyedLaterStartsOrEndsEvents()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var key = Box("key", Vector3.Zero, Vector3.One, trigger: true, body: false, j);
        var girl = Box("girl", new Vector3(0, 0, 0.5f), Vector3.One, trigger: false, body: false, j);
        host.Run(2);
        Assert.Empty(Triggers(j));

        // A body on a new parent counts too.
        var walker = new SceneObject("walker");
        walker.AddComponent<Rigidbody>();
        girl.Transform.SetParent(walker.Transform, keepWorld: true);
        host.Step();
        Assert.Equal(["key.enter:girl", "girl.enter:key"], Triggers(j));

        SceneObject.Destroy(walker.GetComponent<Rigidbody>());
        host.Run(2);
        Assert.Equal(["key.enter:girl", "girl.enter:key", "key.exit:girl", "girl.exit:key"], Triggers(j));
        _ = key;
    }

    [Fact]
    public void ADenseMovingPackKeepsItsPairsAndFreesItsCells()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var pack = new SceneObject("pack");
        for (int i = 0; i < 30; i++)
        {
            var d = Box("d" + i, Vector3.Zero, new Vector3(2, 2, 3), trigger: true, body: true, j);
            d.Transform.SetParent(pack.Transform, keepWorld: false);
            d.Transform.LocalPosition = new Vector3(i % 5 * 1.5f, 0, i / 5 * 2.5f);
        }
        host.Step();
        int contacts = host.World.Physics.ContactCount;
        Assert.True(contacts > 30, $"{contacts} contacts");
        int events = Triggers(j).Length;
        for (int f = 0; f < 120; f++)
        {
            pack.Transform.Position += new Vector3(0, 0, 0.7f);
            host.Step();
        }
        // Moving together changes no pair.
        Assert.Equal(events, Triggers(j).Length);
        Assert.Equal(contacts, host.World.Physics.ContactCount);
        SceneObject.Destroy(pack);
        host.Step();
        Assert.Equal(0, host.World.Physics.ColliderCount);
    }

    [Fact]
    public void ABoxThatTurnsAfterStandingStillIsTestedWithItsNewAxes()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        // A long thin bar across x and a small body off its side, inside the bar's bounds once it is turned 45 degrees.
        var bar = Box("bar", Vector3.Zero, new Vector3(10, 1, 1), trigger: true, body: false, j);
        Box("dog", new Vector3(2.5f, 0, 2.5f), new Vector3(0.5f, 0.5f, 0.5f), trigger: false, body: true, j);
        bar.Transform.Position = new Vector3(0, 0, 0.01f); // moved, not turned
        host.Run(2);
        Assert.Empty(Triggers(j));
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4);
        host.Run(1);
        Assert.Equal(["bar.enter:dog", "dog.enter:bar"], Triggers(j));
        bar.Transform.Position = new Vector3(0, 0, 0.02f);
        host.Run(1);
        Assert.Equal(2, Triggers(j).Length);
    }
}
