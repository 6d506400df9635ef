using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class ScriptLifecycleTests
{
    [Fact]
    public void HooksRunInFrameOrder()
    {
        using var host = new HeadlessHost();
        var j2 = new Journal();
        var o2 = new SceneObject("b");
        o2.SetActive(false);
        var r2 = o2.AddComponent<Recorder>();
        r2.Log = j2;
        Assert.Empty(j2.Lines); // nothing runs on an inactive object
        o2.SetActive(true);
        Assert.Equal(new[] { "r.created", "r.enable" }, j2.Lines);

        host.Step();
        host.Step();
        Assert.Equal(new[] { "r.created", "r.enable", "r.start@1", "r.tick@1", "r.late@1", "r.tick@2", "r.late@2" }, j2.Lines);

        SceneObject.Destroy(o2);
        Assert.Contains("r.tick@2", j2.Lines);
        host.Step(); // still ticks this frame, destroyed at its end
        Assert.Equal(new[] { "r.tick@3", "r.late@3", "r.disable", "r.destroyed" }, j2.Lines.Skip(7));
        Assert.True(o2.IsDestroyed);
    }

    [Fact]
    public void ObjectCreatedDuringTickStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        spawner.Journal = journal;
        host.Step(); // spawner starts and spawns during its tick
        Assert.Equal(new[] { "c.created", "c.enable" }, journal.Lines);
        host.Step();
        Assert.Equal(new[] { "c.created", "c.enable", "c.start@2", "c.tick@2", "c.late@2" }, journal.Lines);
    }

    private sealed class Spawner : Script
    {
        public Journal Journal = new();
        private bool _done;
        protected override void Tick()
        {
            if (_done) return;
            _done = true;
            var o = new SceneObject("child");
            o.SetActive(false);
            var r = o.AddComponent<Recorder>();
            r.Log = Journal;
            r.Label = "c";
            o.SetActive(true);
        }
    }

    [Fact]
    public void DisablingAScriptStopsTicksButKeepsDelayedCalls()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var j = new Journal();
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Log = j;
        o.SetActive(true);
        host.Step();
        r.Invoke(nameof(Recorder.Ping), 0.2f);
        r.Enabled = false;
        j.Lines.Clear();
        host.Run(3);
        Assert.Equal(new[] { "r.ping@3" }, j.Lines);
    }
}

public class StartBeforeTriggersTests
{
    private sealed class Gate : Script
    {
        public static int Resets;
        public bool SawReset;
        protected override void Start() => Resets++;
        protected internal override void TriggerEntered(Collider other) => SawReset = Resets > 0;
    }

    [Fact]
    public void AnObjectsFirstTriggerEventComesAfterItsStart()
    {
        using var host = new HeadlessHost();
        Gate.Resets = 0;
        var dog = new SceneObject("dog");
        dog.AddComponent<BoxCollider>();
        dog.AddComponent<Rigidbody>();
        var trap = new SceneObject("trap");
        trap.AddComponent<BoxCollider>().IsTrigger = true;
        var gate = trap.AddComponent<Gate>();
        host.Step(); // the pair overlaps from the very first frame
        Assert.True(gate.SawReset);
    }

    // A script that, on one frame, switches others off and on during its own tick.
    private sealed class Switcher : Script
    {
        public Journal Log = new();
        public string Label = "s";
        public int OnFrame;
        public List<(Script Target, bool On)> Switches = new();
        protected override void Tick()
        {
            Log.Add(Label);
            if (Clock.FrameCount != OnFrame) return;
            foreach (var (target, on) in Switches) target.Enabled = on;
        }
        protected override void LateTick() => Log.Add($"{Label}.late");
    }

    [Theory]
    // b switches c off: c misses this frame's tick and late tick, then ticks no more.
    [InlineData("c-", "a b a.late b.late | a b a.late b.late")]
    // b switches a off and on again: a already ticked; it goes to the end, after c, from now on.
    [InlineData("a- a+", "a b c b.late c.late a.late | b c a b.late c.late a.late")]
    // b switches c off and on again before c's turn: c misses this frame's tick, then ticks last, as it was.
    [InlineData("c- c+", "a b a.late b.late c.late | a b c a.late b.late c.late")]
    // Switched off between frames and on again, a goes to the end.
    [InlineData("between", "b c a b.late c.late a.late | b c a b.late c.late a.late")]
    public void SwitchingScriptsOffAndOnKeepsTheOthersInOrder(string switches, string expected)
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var scripts = new Dictionary<string, Switcher>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var s = new SceneObject(name).AddComponent<Switcher>();
            s.Log = j;
            s.Label = name;
            s.OnFrame = -1;
            scripts[name] = s;
        }
        host.Run(2);
        if (switches == "between")
        {
            scripts["a"].Enabled = false;
            scripts["a"].Enabled = true;
        }
        else
        {
            scripts["b"].OnFrame = 3;
            foreach (var sw in switches.Split(' ')) scripts["b"].Switches.Add((scripts[sw[..1]], sw[1] == '+'));
        }
        j.Lines.Clear();
        host.Step();
        string first = string.Join(" ", j.Lines);
        j.Lines.Clear();
        host.Step();
        Assert.Equal(expected, first + " | " + string.Join(" ", j.Lines));
    }
}
