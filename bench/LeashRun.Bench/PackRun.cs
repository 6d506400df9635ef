using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Scenes;

namespace LeashRun.Bench;

/// <summary>What the pack benchmarks share: gather a block of dogs, then walk level 1 with the pack.</summary>
internal static class PackRun
{
    /// <summary>Level 1 headless with <paramref name="dogs"/> dogs in a block, every one of them caught.</summary>
    public static (HeadlessHost Host, LevelContext Ctx) Build(int dogs)
    {
        GameData.Load(new MemoryPreferences());
        var host = new HeadlessHost(1f / 60f, seed: 7);
        var level = LevelCatalog.Get(1);
        // The dogs stand in a block the girl walks back through before the course starts.
        int columns = dogs <= 40 ? 5 : 10;
        var block = new List<CoursePoint>();
        for (int i = 0; i < dogs; i++) block.Add(new CoursePoint(-6.75f + (i % columns) * (13.5f / (columns - 1)), -14f - (i / columns) * 1.6f));
        var ctx = LevelScene.Build(level with { SpawnPoints = [.. block] });
        CatchBlock(host, ctx, -30f - dogs / columns * 1.6f, 1.2f + dogs / columns * 1.6f / 33f);
        int caught = ctx.Pack.Transform.ChildCount;
        Console.WriteLine($"// {dogs} placed, {caught} caught, {host.World.ObjectCount} objects, {host.World.Physics.ColliderCount} colliders");
        if (caught < dogs * 9 / 10) throw new InvalidOperationException($"only {caught} of {dogs} dogs caught");
        return (host, ctx);
    }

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
