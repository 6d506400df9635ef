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

    // Both statics sit in one cell from the start; the bodies walk in together.
    [Theory]
    [InlineData(false, new[] { "s1", "s2" })]
    // s1 grows into a second cell before the bodies come: it took up its cells after s2, so it comes after s2.
    [InlineData(true, new[] { "s2", "s1" })]
    public void BodiesAndStaticsInOneCellMeetInSlotThenBinningOrder(bool regrow, string[] statics)
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var s1 = Box("s1", new Vector3(1, 0, 1), new Vector3(1.5f, 2, 1.5f), trigger: true, body: false, j);
        Box("s2", new Vector3(1, 0, 1), new Vector3(1.5f, 2, 1.5f), trigger: true, body: false, j);
        var b1 = Box("b1", new Vector3(1, 0, 30), Vector3.One, trigger: true, body: true, j);
        var b2 = Box("b2", new Vector3(1.2f, 0, 40), Vector3.One, trigger: true, body: true, j);
        host.Step();
        if (regrow)
        {
            s1.GetComponent<BoxCollider>()!.Size = new Vector3(1.5f, 2, 6f);
            host.Step();
        }
        // b2 arrives first and b1 after it, both in the cell of the statics.
        b2.Transform.Position = new Vector3(1.2f, 0, 1.1f);
        b1.Transform.Position = new Vector3(1, 0, 1);
        host.Step();
        var expected = new List<string>();
        // b1 (the lower slot) first: the statics, then b2; then b2 and the statics. The collider made first hears first.
        foreach (var st in statics) expected.AddRange([$"{st}.enter:b1", $"b1.enter:{st}"]);
        expected.AddRange(["b1.enter:b2", "b2.enter:b1"]);
        foreach (var st in statics) expected.AddRange([$"{st}.enter:b2", $"b2.enter:{st}"]);
        Assert.Equal(expected, Triggers(j));

        j.Lines.Clear();
        b1.Transform.Position = new Vector3(1, 0, 60);
        b2.Transform.Position = new Vector3(1, 0, 90);
        host.Step();
        // Exits go by the holder of each pair, in the order the pairs began.
        expected.Clear();
        foreach (var st in statics) expected.AddRange([$"{st}.exit:b1", $"b1.exit:{st}"]);
        expected.AddRange(["b1.exit:b2", "b2.exit:b1"]);
        foreach (var st in statics) expected.AddRange([$"{st}.exit:b2", $"b2.exit:{st}"]);
        Assert.Equal(expected, Triggers(j));
    }

    [Fact]
    public void BodiesThatPassEachOtherAlongTheCourseMeetOnceAndPartOnce()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        // A fast body overtakes a slow one over many cells, under course triggers one cell apart.
        for (int z = 0; z < 60; z += 8) Box("gate" + z, new Vector3(0, 0, z), new Vector3(6, 2, 1), trigger: true, body: false, j);
        var slow = Box("slow", new Vector3(0.5f, 0, 20), new Vector3(1, 1, 2), trigger: false, body: true, j);
        var fast = Box("fast", new Vector3(-0.5f, 0, 0), new Vector3(1, 1, 2), trigger: true, body: true, j);
        host.Step();
        j.Lines.Clear();
        for (int f = 0; f < 40; f++)
        {
            slow.Transform.Position += new Vector3(0, 0, 0.25f);
            fast.Transform.Position += new Vector3(0, 0, 1.25f);
            host.Step();
        }
        var pair = Triggers(j).Where(l => !l.Contains("gate")).ToArray();
        Assert.Equal(["slow.enter:fast", "fast.enter:slow", "slow.exit:fast", "fast.exit:slow"], pair);
        // The fast body went through every gate (z 8 to 48 on the way to 50), each entered before it was left.
        for (int z = 8; z < 50; z += 8)
        {
            var lines = Triggers(j).ToList();
            int enter = lines.IndexOf($"fast.enter:gate{z}"), exit = lines.IndexOf($"fast.exit:gate{z}");
            Assert.True(enter >= 0 && exit > enter, $"gate{z}: enter {enter}, exit {exit}");
        }
    }

    private sealed class Disabler : Script
    {
        public Collider? Target;
        public bool Destroy;
        protected internal override void TriggerEntered(Collider other)
        {
            if (Target == null) return;
            if (Destroy) SceneObject.Destroy(Target.Owner);
            else Target.Enabled = false;
            Target = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderSwitchedOffByAnEarlierEventHearsNothingMore(bool destroy)
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var key = Box("key", new Vector3(0, 0, 0), Vector3.One, trigger: true, body: false, j);
        var cat = Box("cat", new Vector3(0.2f, 0, 0), Vector3.One, trigger: true, body: false, j);
        var dog = Box("dog", new Vector3(0, 0, 40), Vector3.One, trigger: false, body: true, j);
        // The key's pair comes first; hearing it, the key switches the cat off.
        var d = key.AddComponent<Disabler>();
        d.Target = cat.GetComponent<BoxCollider>();
        d.Destroy = destroy;
        host.Step();
        dog.Transform.Position = new Vector3(0.1f, 0, 0);
        host.Step();
        if (destroy)
        {
            // A destroyed object goes at the end of the frame: it still hears this step's events, then no exit.
            Assert.Equal(["key.enter:dog", "dog.enter:key", "cat.enter:dog", "dog.enter:cat"], Triggers(j));
            host.Run(2);
            dog.Transform.Position = new Vector3(0, 0, 40);
            host.Step();
            Assert.Equal(["key.enter:dog", "dog.enter:key", "cat.enter:dog", "dog.enter:cat", "key.exit:dog", "dog.exit:key"], Triggers(j));
            return;
        }
        Assert.Equal(["key.enter:dog", "dog.enter:key"], Triggers(j));
        host.Run(2);
        dog.Transform.Position = new Vector3(0, 0, 40);
        host.Step();
        Assert.Equal(["key.enter:dog", "dog.enter:key", "key.exit:dog", "dog.exit:key"], Triggers(j));
        // Switched on again, the cat starts afresh.
        j.Lines.Clear();
        cat.GetComponent<BoxCollider>()!.Enabled = true;
        dog.Transform.Position = new Vector3(0.2f, 0, 0);
        host.Step();
        Assert.Equal(["key.enter:dog", "dog.enter:key", "cat.enter:dog", "dog.enter:cat"], Triggers(j));
    }

    private sealed class Spawner : Script
    {
        public int Count;
        protected internal override void TriggerEntered(Collider other)
        {
            // Many new bodies at once, more slots than the step has room for.
            for (int i = 0; i < Count; i++)
            {
                var o = new SceneObject("new" + i);
                o.Transform.Position = Transform.Position;
                o.AddComponent<BoxCollider>();
                o.AddComponent<Rigidbody>();
            }
        }
    }

    [Fact]
    public void BodiesMadeDuringTheEventsJoinOnTheNextStep()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, body: false, j);
        zone.AddComponent<Spawner>().Count = 200;
        var dog = Box("dog", new Vector3(0, 0, 40), Vector3.One, trigger: false, body: true, j);
        host.Step();
        dog.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(["zone.enter:dog", "dog.enter:zone"], Triggers(j));
        Assert.Equal(1, host.World.Physics.ContactCount);
        host.Step();
        // Each new body is in the zone now, in the order they were made; they are not triggers, so they pair
        // with the zone only.
        Assert.Equal(201, host.World.Physics.ContactCount);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => "zone.enter:new" + i), Triggers(j).Skip(2));
    }
}
