/*
 * Compares the UI's hit test with a plain reading of its draw list, on screens built from a seeded
 * random generator. RandomScreen makes the canvases and RandomTree fills them; TopmostDrawn then
 * works out the expected element and HitTest must return the very same object. One test sweeps a
 * grid of points over a still screen, the other keeps asking at one point while Change alters the
 * screen between questions. Building and changing draw from the same generator, so adding or
 * moving an rng call gives different screens for the same seed.
 */
using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Rendering;
using LeashRun.Engine.UI;

namespace LeashRun.Engine.Tests.UI;

/// <summary>
/// The hit test takes what a finger would touch on the drawn screen: the last element of the draw list
/// that takes the pointer at the point (a target, under the point, no group above it letting rays through).
/// Checked on random trees of canvases, rectangles, groups and elements against that rule.
/// </summary>
public class HitTestTests
{
    // What a press at the point lands on, read straight off the draw list.
    private static Component? TopmostDrawn(World world, Vector2 point)
    {
        var drawn = world.Ui.DrawList();
        // Later entries are drawn over earlier ones, so the first match from the end is the
        // topmost.
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var c = drawn[i];
            // An image with alpha 0.001 or less lets the press fall to what lies beneath it. Kinds
            // not listed, such as an outline or a particle effect, do not take it either.
            bool target = c switch
            {
                Image im => im.RaycastTarget && im.Color.A > 0.001f,
                Text t => t.RaycastTarget,
                Slider => true,
                _ => false,
            };
            if (!target) continue;
            var rect = c.Owner.GetComponent<UIRect>();
            // The rectangle is looked up on the element's own object; an element without one
            // cannot be hit, and the search goes on below it.
            if (rect == null || !rect.WorldRect.Contains(point)) continue;
            if (GroupLetsRaysThrough(c)) continue;
            return c;
        }
        return null;
    }

    private static bool GroupLetsRaysThrough(Component c)
    {
        // The walk starts at the element's own object and goes past the canvas to the root, so a
        // group on a holder above the canvas counts too. One enabled group that lets rays through
        // is enough, even when a nearer group blocks them; a disabled group has no say.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.Owner.GetComponent<UIGroup>();
            if (g != null && g.Enabled && !g.BlocksRaycasts) return true;
        }
        return false;
    }

    private static void RandomTree(Random rng, SceneObject parent, int depth)
    {
        // 3 to 6 children at the top and 0 to 3 on the next three levels. From depth 4 on it is
        // rng.Next(1), which can only be 0, and that ends the recursion.
        int children = depth == 0 ? 3 + rng.Next(4) : rng.Next(depth < 4 ? 4 : 1);
        for (int i = 0; i < children; i++)
        {
            var o = new SceneObject("n" + depth + "_" + i, parent.Transform);
            // Some objects are bare holders without a rectangle; their children are placed on the whole canvas.
            if (rng.NextDouble() < 0.8)
            {
                var r = o.AddComponent<UIRect>();
                var a = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
                // About 30% get two separate anchors, so their size follows the parent's; the rest
                // have both anchors in one point and take their size from SizeDelta alone.
                var b = rng.NextDouble() < 0.3 ? new Vector2((float)rng.NextDouble(), (float)rng.NextDouble()) : a;
                // Two random points may be crossed on an axis: (0.8, 0.1) and (0.3, 0.6) become
                // min (0.3, 0.1) and max (0.8, 0.6).
                r.AnchorMin = Vector2.Min(a, b);
                r.AnchorMax = Vector2.Max(a, b);
                r.Pivot = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
                r.AnchoredPosition = new Vector2(rng.Next(-300, 300), rng.Next(-300, 300));
                // The range starts below zero, so a rectangle with both anchors in one point can
                // get a negative width or height.
                r.SizeDelta = new Vector2(rng.Next(-100, 700), rng.Next(-100, 900));
                if (rng.NextDouble() < 0.2) o.Transform.LocalScale = new Vector3(0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble(), 1f);
                // A second rectangle is never the one placed.
                if (rng.NextDouble() < 0.05) o.AddComponent<UIRect>().SizeDelta = new Vector2(5000, 5000);
            }
            // 5 has no case, so about one object in six gets no element here.
            switch (rng.Next(6))
            {
                case 0:
                    var im = o.AddComponent<Image>();
                    im.RaycastTarget = rng.NextDouble() < 0.8;
                    if (rng.NextDouble() < 0.2) im.Alpha = 0f;
                    break;
                case 1:
                    o.AddComponent<Text>().RaycastTarget = rng.NextDouble() < 0.5;
                    break;
                case 2:
                    o.AddComponent<Slider>();
                    break;
                case 3:
                    o.AddComponent<Outline>();
                    o.AddComponent<Image>();
                    break;
                case 4:
                    o.AddComponent<ParticleEffect>();
                    break;
            }
            if (rng.NextDouble() < 0.15)
            {
                var g = o.AddComponent<UIGroup>();
                g.BlocksRaycasts = rng.NextDouble() < 0.5;
                g.Enabled = rng.NextDouble() < 0.7;
            }
            if (rng.NextDouble() < 0.1 && o.Components.Count > 0) o.Components[^1].Enabled = false;
            RandomTree(rng, o, depth + 1);
            if (rng.NextDouble() < 0.1) o.SetActive(false);
        }
    }

    private static void RandomScreen(Random rng)
    {
        for (int k = 0; k < 4; k++)
        {
            // A canvas may hang under a rectangle or a group of something else.
            SceneObject? holder = null;
            if (rng.NextDouble() < 0.4)
            {
                holder = new SceneObject("holder" + k);
                holder.AddComponent<UIRect>().Stretch(rng.Next(0, 200), rng.Next(0, 200), rng.Next(0, 200), rng.Next(0, 200));
                if (rng.NextDouble() < 0.5) holder.AddComponent<UIGroup>().BlocksRaycasts = rng.NextDouble() < 0.5;
            }
            var canvas = new SceneObject("canvas" + k, holder?.Transform);
            // Four canvases share the sort orders 0 to 2, so at least two are equal and the tie
            // between them is tested on each screen.
            canvas.AddComponent<Canvas>().SortOrder = rng.Next(3);
            if (rng.NextDouble() < 0.5) canvas.AddComponent<UIRect>().Stretch(rng.Next(0, 100), 0, 0, rng.Next(0, 100));
            RandomTree(rng, canvas, 0);
            if (rng.NextDouble() < 0.1) canvas.GetComponent<Canvas>()!.Enabled = false;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void TakesTheLastDrawnElementUnderThePoint(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        RandomScreen(rng);
        var hit = new HashSet<Component>();
        // 30 by 51 points, from one step outside the 1080 by 1920 screen to one step past its far
        // side. Where nothing takes the point, both answers must be null.
        for (int x = -40; x <= 1120; x += 40)
        for (int y = -40; y <= 1960; y += 40)
        {
            var p = new Vector2(x, y);
            var expected = TopmostDrawn(host.World, p);
            Assert.Same(expected, host.World.Ui.HitTest(p));
            if (expected != null) hit.Add(expected);
        }
        // On a nearly empty screen both sides would answer null almost everywhere, and their
        // agreement would show little.
        Assert.True(hit.Count >= 3, $"{hit.Count} elements hit: the tree is too sparse to tell");
    }

    // One change of the kinds a screen sees in play, to a random object or element of it.
    private static string Change(Random rng, HeadlessHost host)
    {
        // Gathered afresh for each change, with inactive objects included so that they can be
        // switched on again. It cannot be empty, because the owners of the canvases are not
        // destroyed below.
        var all = new List<SceneObject>();
        foreach (var c in host.World.FindAll<Canvas>(includeInactive: true)) Collect(c.Owner, all);
        var o = all[rng.Next(all.Count)];
        var comps = o.Components;
        // Draws 0 to 13; 11 has no case of its own and goes to the default, the destroying one.
        switch (rng.Next(14))
        {
            case 0: o.SetActive(!o.ActiveSelf); return "active " + o.Name;
            case 1: if (comps.Count > 0) comps[rng.Next(comps.Count)].Enabled ^= true; return "enabled on " + o.Name;
            case 2: if (o.GetComponent<Image>() is { } im) im.Alpha = im.Alpha > 0.5f ? 0f : 1f; return "alpha " + o.Name;
            case 3: if (o.GetComponent<Image>() is { } im2) im2.RaycastTarget ^= true; else if (o.GetComponent<Text>() is { } t) t.RaycastTarget ^= true; return "target " + o.Name;
            case 4: if (o.GetComponent<UIRect>() is { } r) r.AnchoredPosition += new Vector2(rng.Next(-200, 200), rng.Next(-200, 200)); return "moved " + o.Name;
            case 5: if (o.GetComponent<UIRect>() is { } r2) r2.SizeDelta = new Vector2(rng.Next(0, 800), rng.Next(0, 800)); return "sized " + o.Name;
            case 6: o.Transform.LocalScale = new Vector3(0.5f + (float)rng.NextDouble() * 1.5f, 0.5f + (float)rng.NextDouble() * 1.5f, 1f); return "scaled " + o.Name;
            case 7: (o.GetComponent<UIGroup>() ?? o.AddComponent<UIGroup>()).BlocksRaycasts ^= true; return "group " + o.Name;
            // A canvas changes its place by sort order, any other object by its position among its
            // siblings.
            case 8: if (o.GetComponent<Canvas>() is { } cv) cv.SortOrder = rng.Next(3); else o.Transform.SetSiblingIndex(rng.Next(4)); return "order " + o.Name;
            case 9:
                var to = all[rng.Next(all.Count)];
                // An object hung under its own descendant would close the hierarchy into a loop.
                // Canvases stay where they are, so none ends up inside another.
                if (to.Transform.IsChildOf(o.Transform) || o.GetComponent<Canvas>() != null) return "no reparent";
                o.Transform.SetParent(to.Transform, keepWorld: false);
                return "reparented " + o.Name;
            case 10:
                var n = new SceneObject("new", o.Transform);
                n.AddComponent<UIRect>().Stretch(rng.Next(0, 300), rng.Next(0, 300), rng.Next(0, 300), rng.Next(0, 300));
                n.AddComponent<Image>();
                return "added under " + o.Name;
            case 12:
                // Set again as it stands, or moved away and back between two asks: the rectangle is where it was.
                var scale = o.Transform.LocalScale;
                if (rng.Next(2) == 0) o.Transform.LocalScale = scale * 3f;
                o.Transform.LocalScale = scale;
                return "scale set back " + o.Name;
            case 13:
                if (o.GetComponent<Image>() is { } im3) im3.Color = im3.Color;
                if (o.GetComponent<UIRect>() is { } r3) r3.AnchoredPosition = r3.AnchoredPosition;
                return "set again " + o.Name;
            default:
                // The owner of a canvas is spared, and then only the frame runs. For the others
                // the frame comes after Destroy and before the next question.
                if (o.GetComponent<Canvas>() == null) SceneObject.Destroy(o);
                host.Step();
                return "destroyed " + o.Name;
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        // A destroyed object is left out together with its subtree; otherwise a parent goes in
        // before its children.
        if (o.IsDestroyed) return;
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).Owner, into);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void AfterEveryChangeToTheScreenTheAnswerIsTheDrawnOne(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        RandomScreen(rng);
        var points = new List<Vector2>();
        for (int i = 0; i < 6; i++) points.Add(new Vector2(rng.Next(0, 1080), rng.Next(0, 1920)));
        // The same point asked after each change, as a held pointer is every frame, so an answer kept from before
        // the change would show; the point moves on now and then.
        for (int step = 0; step < 3000; step++)
        {
            // 500 steps for each of the 6 points: step 499 still uses index 0, and the last step,
            // 2999, uses index 5.
            var p = points[step / 500];
            // Every third step, from step 0 on, leaves the screen alone, so an answer is also
            // asked for twice with no change between.
            string what = step % 3 == 0 ? "nothing" : Change(rng, host);
            var expected = TopmostDrawn(host.World, p);
            // Compared by reference inside Assert.True so that a failure can name the step, the
            // last change and the point.
            Assert.True(ReferenceEquals(expected, host.World.Ui.HitTest(p)), $"step {step}, after {what}, at {p}");
        }
    }
}
