/*
 * Lays out the static ground of a level from its data and colour theme. Build works out the length
 * of the ground, places road, grass, rails and dashes, then calls one helper each for the roadside
 * props, the start tiles, the lane limits and the jump markers. Most of it is only drawn; the lane
 * limits and jump markers also carry tagged trigger boxes. Positions hang on FloorY, so the pieces
 * keep their heights relative to each other if it changes.
 */
using System.Numerics;
using LeashRun.Game.Levels;
using static LeashRun.Game.Scenes.CourseShapes;

namespace LeashRun.Game.Scenes;

/// <summary>The ground of a level: the road, its edges and scenery, the lane limits and the jump markers.</summary>
internal static class CourseTrack
{
    /// <summary>How far the ground runs past the finish line, for the shared finish area.</summary>
    public const float FinishAreaLength = 260f;

    public static void Build(LevelContext ctx)
    {
        // Boxes are placed by their centre, hence mid. With a finish line at 400 the ground runs
        // from -40 to 660, so length is 700 and mid is 310. The 260 past the line covers the 222
        // that FinishLayout.Length asks for.
        float start = -40f, end = ctx.FinishZ + FinishAreaLength;
        float length = end - start, mid = (start + end) / 2f;
        var track = new SceneObject("Track");
        var look = SceneryTheme.For(ctx.Data.Number);
        // Stored on the context so that code using the same ctx after this call gets the same
        // theme.
        ctx.Scenery = look;

        // The road is 2 high and centred 1 below FloorY, which puts its top exactly at FloorY. The
        // grass boxes are centred 1.3 below, so their tops lie 0.3 lower, and their inner edges at
        // x 15 meet the road's.
        Part(track, "Road", MeshKind.Box, new Vector3(30f, 2f, length), new Vector3(0, FloorY - 1f, mid), look.Road);
        Part(track, "GrassLeft", MeshKind.Box, new Vector3(80f, 2f, length), new Vector3(-55f, FloorY - 1.3f, mid), look.Ground);
        Part(track, "GrassRight", MeshKind.Box, new Vector3(80f, 2f, length), new Vector3(55f, FloorY - 1.3f, mid), look.Ground);
        foreach (float side in new[] { -1f, 1f })
        {
            // The stripe's underside dips slightly below the road surface and its top rises 0.045
            // above it, so the two faces never share a plane and flicker. The dashes use the same
            // height.
            Part(track, "EdgeStripe", MeshKind.Box, new Vector3(0.5f, 0.05f, length), new Vector3(side * 13.9f, FloorY + 0.02f, mid), look.RoadStripe);
            Part(track, "Rail", MeshKind.Box, new Vector3(0.5f, 0.5f, length), new Vector3(side * 15.3f, FloorY + 1.1f, mid), look.Fence);
            for (float z = start + 5f; z < end; z += 16f)
                Part(track, "Post", MeshKind.Box, new Vector3(0.7f, 1.6f, 0.7f), new Vector3(side * 15.3f, FloorY + 0.8f, z), look.FencePost);
        }
        // Dashes are 5 long with gaps of 9. Stopping 5 before the finish keeps the last one at
        // least 2.5 short of the line; a finish at 15 or less gets none.
        for (float z = 10f; z < ctx.FinishZ - 5f; z += 14f)
            Part(track, "Dash", MeshKind.Box, new Vector3(0.45f, 0.05f, 5f), new Vector3(0, FloorY + 0.02f, z), look.RoadStripe);

        Scenery(track, start, end, ctx.Data.Scenery, look);
        StartLine(track, look);
        LaneLimits(ctx.Data);
        JumpMarkers(ctx.Data);
    }

    /// <summary>
    /// Sets one prop on each side for every 30 units of ground, with distance, size, colour and
    /// kind all derived from the row number i and the side.
    /// </summary>
    private static void Scenery(SceneObject track, float start, float end, Levels.SceneryBand band, SceneryTheme look)
    {
        int i = 0;
        for (float z = start + 10f; z < end; z += 30f, i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // A fixed pattern, so every run of a level looks the same without touching the game's random numbers.
                int step = (i * 7 + (side > 0 ? 3 : 0)) % 9;
                // step runs from 0 to 8, so dividing the band by 8 makes step 0 land on Inner and
                // step 8 on Outer. With a band of 20 to 60, row 0 puts the left prop at 20 and the
                // right one, step 3, at 35. As 7 and 9 share no factor, a side uses all nine
                // distances before repeating.
                float x = side * (band.Inner + step * ((band.Outer - band.Inner) / 8f));
                // Gives one of four scales: 0.8, 0.95, 1.1 or 1.25.
                float s = 0.8f + ((i * 5 + (side > 0 ? 2 : 0)) % 4) * 0.15f;
                // Each side gets an accent every third row and the second prop every fourth, and
                // the right side's offsets keep both from falling in the same row as the left's.
                bool accent = (i + (side > 0 ? 1 : 0)) % 3 == 0;
                var kind = (i + (side > 0 ? 2 : 0)) % 4 == 0 ? look.SecondProp : look.Prop;
                var prop = new SceneObject("Tree", track.Transform);
                // The 0.3 drop matches the top of the grass. The left prop moves 6 back and the
                // right one 6 forward, so a pair never stands face to face.
                prop.Transform.LocalPosition = new Vector3(x, FloorY - 0.3f, z + side * 6f);
                prop.Transform.LocalScale = new Vector3(s);
                Prop(prop, kind, look, accent);
                if (i % 2 == 0)
                    Part(track, "Bush", MeshKind.Sphere, new Vector3(3.4f, 2.2f, 3.4f),
                         new Vector3(side * 18.5f, FloorY + 0.4f, z + 14f), look.GroundDark);
            }
        }
    }

    /// <summary>One prop of a theme, about a tree's size, standing on its object's origin.</summary>
    public static void Prop(SceneObject o, PropKind kind, SceneryTheme look, bool accent)
    {
        // The accent flag also picks the pine's top and adds the cactus flower; palm, mushroom,
        // rock and lamp ignore it.
        var leaves = accent ? look.LeavesAccent : look.Leaves;
        switch (kind)
        {
            case PropKind.RoundTree:
            case PropKind.Blossom:
            case PropKind.Gold:
                // A part's y is its centre, so a trunk 4 high sits at 2 to rest on the origin. The
                // leaves reach down to 3.45 and so overlap its top.
                Part(o, "Trunk", MeshKind.Cylinder, new Vector3(1.2f, 4f, 1.2f), new Vector3(0, 2f, 0), look.Trunk);
                Part(o, "Leaves", MeshKind.Sphere, new Vector3(6f, 5.5f, 6f), new Vector3(0, 6.2f, 0), leaves, shadow: true);
                if (kind != PropKind.RoundTree)
                    Part(o, "Crown", MeshKind.Sphere, new Vector3(3.6f, 3.4f, 3.6f), new Vector3(1.4f, 8.2f, 0.6f),
                         kind == PropKind.Gold ? Color.Hex("#fff1a8") : Color.Lerp(leaves, Color.White, 0.35f));
                break;
            case PropKind.Pine:
                Part(o, "Trunk", MeshKind.Cylinder, new Vector3(1f, 2.4f, 1f), new Vector3(0, 1.2f, 0), look.Trunk);
                Part(o, "Leaves", MeshKind.Cone, new Vector3(6f, 5f, 6f), new Vector3(0, 4.4f, 0), look.Leaves, shadow: true);
                Part(o, "Top", MeshKind.Cone, new Vector3(4.4f, 4f, 4.4f), new Vector3(0, 7.4f, 0), accent ? look.LeavesAccent : look.Leaves);
                break;
            case PropKind.Palm:
                // Leaning 8 degrees about its centre brings the trunk's top to about x 1.2, y 9,
                // where the fronds are centred. Change the lean or height and the crown must move
                // too.
                Part(o, "Trunk", MeshKind.Cylinder, new Vector3(0.9f, 9f, 0.9f), new Vector3(0.6f, 4.5f, 0), look.Trunk, Euler(0, 0, -8));
                // Five fronds at 72 degrees fill the circle, and just the first has a blob shadow,
                // so that five do not pile up on one spot.
                for (int k = 0; k < 5; k++)
                    Part(o, "Frond", MeshKind.Capsule, new Vector3(1.2f, 5f, 0.4f), new Vector3(1.2f, 9f, 0),
                         look.Leaves, Euler(0, k * 72f, 70f), shadow: k == 0);
                Part(o, "Coconut", MeshKind.Sphere, new Vector3(1.3f, 1.3f, 1.3f), new Vector3(1.2f, 8.4f, 0), Color.Hex("#8a5a30"));
                break;
            case PropKind.Cactus:
                Part(o, "Stem", MeshKind.Capsule, new Vector3(1.8f, 8f, 1.8f), new Vector3(0, 4f, 0), look.Leaves, shadow: true);
                Part(o, "ArmL", MeshKind.Capsule, new Vector3(1.1f, 3.4f, 1.1f), new Vector3(-1.6f, 4.6f, 0), look.Leaves);
                Part(o, "ArmR", MeshKind.Capsule, new Vector3(1.1f, 2.6f, 1.1f), new Vector3(1.6f, 5.6f, 0), look.Leaves);
                if (accent) Part(o, "Flower", MeshKind.Sphere, new Vector3(1f, 0.8f, 1f), new Vector3(0, 8.1f, 0), look.LeavesAccent);
                break;
            case PropKind.Mushroom:
                Part(o, "Stem", MeshKind.Cylinder, new Vector3(1.4f, 3.6f, 1.4f), new Vector3(0, 1.8f, 0), Color.Hex("#fff1e0"));
                Part(o, "Cap", MeshKind.Sphere, new Vector3(5f, 2.6f, 5f), new Vector3(0, 3.8f, 0), look.LeavesAccent, shadow: true);
                Part(o, "Spot", MeshKind.Sphere, new Vector3(0.9f, 0.5f, 0.9f), new Vector3(1f, 4.9f, 0.6f), Color.White);
                break;
            case PropKind.Lollipop:
                Part(o, "Stick", MeshKind.Cylinder, new Vector3(0.5f, 7f, 0.5f), new Vector3(0, 3.5f, 0), look.Trunk);
                Part(o, "Candy", MeshKind.Cylinder, new Vector3(5f, 0.9f, 5f), new Vector3(0, 8.5f, 0), leaves, Euler(90, 0, 0), shadow: true);
                Part(o, "Swirl", MeshKind.Torus, new Vector3(3f, 1f, 3f), new Vector3(0, 8.5f, 0), Color.White, Euler(90, 0, 0));
                break;
            case PropKind.Rock:
                Part(o, "Rock", MeshKind.Sphere, new Vector3(6f, 3.6f, 5f), new Vector3(0, 1.4f, 0), look.GroundDark, shadow: true);
                Part(o, "Pebble", MeshKind.Sphere, new Vector3(3f, 2.2f, 2.6f), new Vector3(2.8f, 0.8f, 1.2f), Color.Lerp(look.GroundDark, Color.Black, 0.15f));
                break;
            case PropKind.Lamp:
                Part(o, "Pole", MeshKind.Cylinder, new Vector3(0.5f, 8f, 0.5f), new Vector3(0, 4f, 0), look.FencePost);
                var lamp = Part(o, "Lamp", MeshKind.Sphere, new Vector3(1.6f, 1.6f, 1.6f), new Vector3(0, 8.4f, 0), Color.Hex("#fff3b0"));
                lamp.GetComponent<MeshRenderer>()!.Unlit = true;
                break;
        }
    }

    private static void StartLine(SceneObject track, SceneryTheme look)
    {
        // Ten tiles of 2.8 starting at -12.6 cover x from -14 to 14 without gaps.
        for (int k = 0; k < 10; k++)
            Part(track, "StartTile", MeshKind.Box, new Vector3(2.8f, 0.06f, 1.4f),
                 new Vector3(-12.6f + k * 2.8f, FloorY + 0.03f, 6f), k % 2 == 0 ? look.RoadStripe : CoursePalette.Dress);
    }

    private static void LaneLimits(LevelData data)
    {
        var root = new SceneObject("LaneLimits");
        foreach (var limit in data.LaneLimits)
        {
            bool right = limit.Side == LaneSide.Right;
            var o = new SceneObject(right ? "Sag" : "Sol", root.Transform) { Tag = right ? "Sag" : "Sol" };
            // An empty or reversed range still gives a box 1 long that starts at FromZ: 100 to 140
            // is centred at 120, while 100 to 100 is centred at 100.5.
            float length = MathF.Max(1f, limit.ToZ - limit.FromZ);
            // Just outside the walkable lane: dogs that swing wider than the girl touch it first.
            o.Transform.Position = new Vector3(right ? 19f : -19f, FloorY + 2f, limit.FromZ + length / 2f);
            // Centred at 19 and 8.8 wide, the box spans x 14.6 to 23.4 on its side.
            Trigger(o, new Vector3(8.8f, 6f, length), Vector3.Zero);
        }
    }

    private static void JumpMarkers(LevelData data)
    {
        var root = new SceneObject("JumpMarkers");
        foreach (float z in data.JumpMarkers)
        {
            var hop = new SceneObject("Hop", root.Transform) { Tag = "Hop" };
            hop.Transform.Position = new Vector3(0f, FloorY, z);
            // The object sits on the floor, so lifting the 6 high box by 3 makes it start there.
            // At 34 wide it overhangs the 30 wide road by 2 on each side.
            Trigger(hop, new Vector3(34f, 6f, 1.6f), new Vector3(0, 3f, 0));
            for (int k = 0; k < 9; k++)
                Part(hop, "Chevron", MeshKind.Box, new Vector3(2.2f, 0.08f, 1.6f), new Vector3(-12f + k * 3f, 0.04f, 0f),
                     k % 2 == 0 ? CoursePalette.Marker : CoursePalette.Fence, Euler(0, 45, 0));
            // Drawn only, with no collider; the trigger box above is what registers a crossing.
            Part(hop, "Hurdle", MeshKind.Box, new Vector3(27f, 0.35f, 0.35f), new Vector3(0f, 0.9f, 0.9f), CoursePalette.Marker);
        }
    }
}
