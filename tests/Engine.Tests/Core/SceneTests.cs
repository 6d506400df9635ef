/*
 * Checks how scenes are swapped and how object templates are copied. Scenes are registered as
 * builder callbacks under an index and a name, then loaded at once with LoadNow, at the end of the
 * frame with Load, or over several frames with LoadAsync. The tests look at what can still be
 * found after a swap, what KeepAlive preserves and when the new scene becomes active. The last
 * test follows references inside a copied object.
 */
using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Returns a host with "loading" already active, since LoadNow needs no step; the caller owns
    /// the host and disposes it.
    /// </summary>
    private static HeadlessHost WithScenes()
    {
        var host = new HeadlessHost(fixedDt: 0.1f);
        host.World.Scenes.Register(0, "loading", _ => new SceneObject("loader"));
        host.World.Scenes.Register(1, "level1", _ => new SceneObject("course"));
        host.World.Scenes.LoadNow(0);
        return host;
    }

    [Fact]
    public void SingleLoadHappensAtTheEndOfTheFrameAndKeepsKeptAliveObjects()
    {
        using var host = WithScenes();
        var provider = new SceneObject("provider");
        SceneObject.KeepAlive(provider);
        var loader = SceneObject.Find("loader")!;
        host.World.Scenes.Load("level1");
        // Load only asks for the change: the old scene stays findable until the step below
        // completes the swap.
        Assert.Same(loader, SceneObject.Find("loader"));
        host.Step();
        Assert.True(loader.IsDestroyed);
        Assert.NotNull(SceneObject.Find("course"));
        // The very same object must survive, not a new one of the same name.
        Assert.Same(provider, SceneObject.Find("provider"));
        Assert.Equal("level1", host.World.Scenes.Active.Name);
        Assert.Equal(1, host.World.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void UnloadingABigSceneLeavesNothingFindableButWhatWasKept()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        host.World.Scenes.Register(0, "empty", _ => new SceneObject("floor"));
        host.World.Scenes.Register(1, "big", _ =>
        {
            // The scene holds 4502 objects: the track, 2000 parts with a leg each, 500 tagged
            // roots and the kept one. Even-numbered parts carry the tag, which gives the 1000
            // counted below.
            var track = new SceneObject("track");
            for (int i = 0; i < 2000; i++)
            {
                var part = new SceneObject("part" + i, track.Transform) { Tag = i % 2 == 0 ? "Kopek" : "Untagged" };
                new SceneObject("leg", part.Transform);
            }
            for (int i = 0; i < 500; i++) new SceneObject("root" + i) { Tag = "Hop" };
            var kept = new SceneObject("kept") { Tag = "Player" };
            SceneObject.KeepAlive(kept);
        });
        host.World.Scenes.LoadNow(1);
        host.Step();
        Assert.Equal(1000, SceneObject.FindAllWithTag("Kopek").Count);
        // Taken before the unload, because afterwards the track can be examined only through a
        // reference held here.
        var track = SceneObject.Find("track")!;

        host.World.Scenes.LoadNow(0);
        Assert.True(track.IsDestroyed);
        Assert.Equal(0, track.Transform.ChildCount);
        Assert.Null(SceneObject.FindWithTag("Kopek"));
        Assert.Null(SceneObject.FindWithTag("Hop"));
        // Looks among inactive objects too, so a part that was merely switched off instead of
        // removed would be noticed.
        Assert.Null(host.World.FindIncludingInactive("part7"));
        Assert.NotNull(SceneObject.FindWithTag("Player"));
        Assert.DoesNotContain(host.World.Scenes.Active.Roots, r => r.IsDestroyed);
        Assert.Equal(2, host.World.ObjectCount); // "floor" and "kept"
        // The kept object can still be found by a new tag, and the next scene's objects as usual.
        SceneObject.Find("kept")!.Tag = "Kopek";
        // One result shows that the 1000 earlier carriers of this tag left no entries behind.
        Assert.Single(SceneObject.FindAllWithTag("Kopek"));
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = WithScenes();
        var op = host.World.Scenes.LoadAsync(1)!;
        // Must be set before the first step, so that the load cannot activate its scene while the
        // test waits.
        op.AllowSceneActivation = false;
        host.Run(20);
        // Compared to three decimals. After twenty frames the load still waits and the old scene
        // is still in place.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.NotNull(SceneObject.Find("loader"));
        bool completed = false;
        // Subscribed while the load is held back, so the single step after the release must raise
        // it.
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneObject.Find("course"));
        Assert.Null(SceneObject.Find("loader"));
    }

    [Fact]
    public void UnknownSceneIsLoggedNotThrown()
    {
        using var host = WithScenes();
        host.World.Scenes.Load("level999");
        // An unknown name gives null instead of an operation, so callers must check the result
        // before using it.
        Assert.Null(host.World.Scenes.LoadAsync("nowhere"));
        host.Step();
        // Neither failed request may disturb the active scene, even after a frame has ended.
        Assert.Equal("loading", host.World.Scenes.Active.Name);
    }

    /// <summary>
    /// Holds three kinds of reference into its own object tree: a child object, a list of
    /// transforms and a script beside it.
    /// </summary>
    private sealed class Holder : Script
    {
        public SceneObject? Part;
        public List<Transform> Parts = new();
        public Recorder? Sibling;
    }

    [Fact]
    public void CopyOfATemplatePointsAtItsOwnParts()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("dog0");
        var ear = new SceneObject("ear", template.Transform);
        var h = template.AddComponent<Holder>();
        h.Part = ear;
        h.Parts.Add(ear.Transform);
        h.Sibling = template.AddComponent<Recorder>();
        template.SetActive(false);

        var pack = new SceneObject("pack");
        pack.Transform.Position = new Vector3(0, 0, 5);
        // The position is given in world space although a parent is passed: with the pack at z =
        // 5, world z = 7 becomes local z = 2.
        var copy = SceneObject.Instantiate(template, new Vector3(1, 0, 7), Quaternion.Identity, pack.Transform);
        Assert.False(copy.ActiveSelf); // the template was hidden
        copy.SetActive(true);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        // References that pointed inside the template must point at the matching parts of the
        // copy, or the copy would drive the template's ear.
        Assert.Same(copy.Transform.GetChild(0).Owner, hc.Part);
        Assert.Same(copy.Transform.GetChild(0), hc.Parts[0]);
        // The list must be a new one as well; with a shared list, adding a part to one dog would
        // add it to the other.
        Assert.NotSame(h.Parts, hc.Parts);
        Assert.Same(copy.GetComponent<Recorder>(), hc.Sibling);
        Assert.Equal(new Vector3(1, 0, 7), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 2), copy.Transform.LocalPosition);
        Assert.Contains("r.created", copy.GetComponent<Recorder>()!.Log.Lines);
        // The hidden template counts only when inactive objects are included; the default search
        // finds just the copy.
        Assert.Equal(2, host.World.FindAll<Holder>(includeInactive: true).Count);
        Assert.Single(host.World.FindAll<Holder>());
    }
}
