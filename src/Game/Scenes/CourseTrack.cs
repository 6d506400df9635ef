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
        float start = -40f, end = ctx.FinishZ + FinishAreaLength;
        float length = end - start, mid = (start + end) / 2f;
        var track = new SceneObject("Track");

        Part(track, "Road", MeshKind.Box, new Vector3(30f, 2f, length), new Vector3(0, FloorY - 1f, mid), CoursePalette.Road);
        Part(track, "GrassLeft", MeshKind.Box, new Vector3(80f, 2f, length), new Vector3(-55f, FloorY - 1.3f, mid), CoursePalette.Grass);
        Part(track, "GrassRight", MeshKind.Box, new Vector3(80f, 2f, length), new Vector3(55f, FloorY - 1.3f, mid), CoursePalette.Grass);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(track, "EdgeStripe", MeshKind.Box, new Vector3(0.5f, 0.05f, length), new Vector3(side * 13.9f, FloorY + 0.02f, mid), CoursePalette.RoadStripe);
            Part(track, "Rail", MeshKind.Box, new Vector3(0.5f, 0.5f, length), new Vector3(side * 15.3f, FloorY + 1.1f, mid), CoursePalette.Fence);
            for (float z = start + 5f; z < end; z += 16f)
                Part(track, "Post", MeshKind.Box, new Vector3(0.7f, 1.6f, 0.7f), new Vector3(side * 15.3f, FloorY + 0.8f, z), CoursePalette.FencePost);
        }
        for (float z = 10f; z < ctx.FinishZ - 5f; z += 14f)
            Part(track, "Dash", MeshKind.Box, new Vector3(0.45f, 0.05f, 5f), new Vector3(0, FloorY + 0.02f, z), CoursePalette.RoadStripe);

        Scenery(track, start, end, ctx.Data.Scenery);
        StartLine(track);
        LaneLimits(ctx.Data);
        JumpMarkers(ctx.Data);
    }

    private static void Scenery(SceneObject track, float start, float end, Levels.SceneryBand band)
    {
        int i = 0;
        for (float z = start + 10f; z < end; z += 30f, i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // A fixed pattern, so every run of a level looks the same without touching the game's random numbers.
                int step = (i * 7 + (side > 0 ? 3 : 0)) % 9;
                float x = side * (band.Inner + step * ((band.Outer - band.Inner) / 8f));
                float s = 0.8f + ((i * 5 + (side > 0 ? 2 : 0)) % 4) * 0.15f;
                var tree = new SceneObject("Tree", track.Transform);
                tree.Transform.LocalPosition = new Vector3(x, FloorY - 0.3f, z + side * 6f);
                tree.Transform.LocalScale = new Vector3(s);
                Part(tree, "Trunk", MeshKind.Cylinder, new Vector3(1.2f, 4f, 1.2f), new Vector3(0, 2f, 0), CoursePalette.TreeTrunk);
                var leaves = (i + (side > 0 ? 1 : 0)) % 3 == 0 ? CoursePalette.TreeLeavesWarm : CoursePalette.TreeLeaves;
                Part(tree, "Leaves", MeshKind.Sphere, new Vector3(6f, 5.5f, 6f), new Vector3(0, 6.2f, 0), leaves, shadow: true);
                if (i % 2 == 0)
                    Part(track, "Bush", MeshKind.Sphere, new Vector3(3.4f, 2.2f, 3.4f),
                         new Vector3(side * 18.5f, FloorY + 0.4f, z + 14f), CoursePalette.GrassDark);
            }
        }
    }

    private static void StartLine(SceneObject track)
    {
        for (int k = 0; k < 10; k++)
            Part(track, "StartTile", MeshKind.Box, new Vector3(2.8f, 0.06f, 1.4f),
                 new Vector3(-12.6f + k * 2.8f, FloorY + 0.03f, 6f), k % 2 == 0 ? CoursePalette.RoadStripe : CoursePalette.Dress);
    }

    private static void LaneLimits(LevelData data)
    {
        var root = new SceneObject("LaneLimits");
        foreach (var limit in data.LaneLimits)
        {
            bool right = limit.Side == LaneSide.Right;
            var o = new SceneObject(right ? "Sag" : "Sol", root.Transform) { Tag = right ? "Sag" : "Sol" };
            float length = MathF.Max(1f, limit.ToZ - limit.FromZ);
            // Just outside the walkable lane: dogs that swing wider than the girl touch it first.
            o.Transform.Position = new Vector3(right ? 19f : -19f, FloorY + 2f, limit.FromZ + length / 2f);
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
            Trigger(hop, new Vector3(34f, 6f, 1.6f), new Vector3(0, 3f, 0));
            for (int k = 0; k < 9; k++)
                Part(hop, "Chevron", MeshKind.Box, new Vector3(2.2f, 0.08f, 1.6f), new Vector3(-12f + k * 3f, 0.04f, 0f),
                     k % 2 == 0 ? CoursePalette.Marker : CoursePalette.Fence, Euler(0, 45, 0));
            Part(hop, "Hurdle", MeshKind.Box, new Vector3(27f, 0.35f, 0.35f), new Vector3(0f, 0.9f, 0.9f), CoursePalette.Marker);
        }
    }
}
