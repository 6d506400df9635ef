using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Game.Scenes;

namespace LeashRun.Bench;

/// <summary>What the pack benchmarks share: gather a block of dogs, then walk level 1 with the pack.</summary>
internal static class PackRun
{
    /// <summary>Presses on the girl and walks her back from <paramref name="startZ"/> through the block, so every dog joins.</summary>
    public static void CatchBlock(HeadlessHost host, LevelContext ctx, float startZ, float seconds)
    {
        host.Step();
        var cam = LeashRun.Engine.Rendering.Camera.Main(host.World)!;
        cam.WorldToCanvas(ctx.Girl.Transform.Position + new Vector3(0, 3.5f, 0), out var p);
        host.Press(p.X, p.Y);
        // The press reaches the girl on the next frame, where she stands now; only then does she go back.
        host.Step();
        ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, startZ);
        host.RunSeconds(seconds);
    }

    /// <summary>One frame; every 3 s the walker goes back to the start, so the pack stays whole before the first hazard.</summary>
    public static void Frame(HeadlessHost host, LevelContext ctx, ref int frame)
    {
        if (++frame % 180 == 0)
            ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, 10f);
        host.Step();
    }
}
