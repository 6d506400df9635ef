using System.Numerics;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Perf;

/// <summary>
/// A played stretch of a real level, the pointer held and the girl walking with a pack on leashes,
/// allocates nothing once the level has run for a second: the triggers, the leashes, the drag over the
/// UI, the animators and the camera all reuse what they have.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private readonly RunFixture _f = new(seed: 7);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1, 40)]
    [InlineData(1, 400)]
    [InlineData(2, 12)]
    public void AWalkWithAPackAllocatesNothing(int levelNumber, int dogs)
    {
        var level = LevelCatalog.Get(levelNumber);
        var block = new List<CoursePoint>();
        for (int i = 0; i < dogs; i++) block.Add(new CoursePoint(-6.75f + (i % 5) * (13.5f / 4), -14f - (i / 5) * 1.6f));
        var ctx = _f.BuildLevel(level with { SpawnPoints = [.. block] });
        _f.Host.Step();
        _f.PressGirl();
        // Back behind the block, so she walks through it and every dog joins.
        ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, -30f - dogs / 5 * 1.6f);
        _f.Host.RunSeconds(1.5f + dogs / 5 * 1.6f / 33f);
        Assert.True(ctx.Pack.Transform.ChildCount >= dogs * 9 / 10, $"{ctx.Pack.Transform.ChildCount} of {dogs} dogs caught");
        if (dogs > 40)
        {
            // A pack this big fills the physics grid's cells past their first size the first time it reaches a
            // stretch; the jump below lands on one it has walked, as a replayed stretch of the course does.
            ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, 10f);
            _f.Host.RunSeconds(1.5f);
            ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, -10f);
            _f.Host.RunSeconds(1f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 180;
        for (int i = 0; i < frames; i++)
        {
            // Every held frame is a drag over the girl; the pack stays whole before the first hazard.
            if (i == 90) ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, 10f);
            _f.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(PlayerControl.duruyomu, "the girl stopped walking");
        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames");
    }
}
