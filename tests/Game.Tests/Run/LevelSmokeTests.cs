/*
 * Plays catalogue level 1 for three seconds with the pointer held on the girl, and checks that she
 * advances and gathers dogs.
 */
using LeashRun.Game.Levels;
using LeashRun.Game.Run;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Tests.Run;

public sealed class LevelSmokeTests
{
    [Fact]
    public void Holding_on_the_girl_walks_her_and_collects_dogs()
    {
        using var f = new RunFixture();
        var ctx = f.BuildLevel(LevelCatalog.Get(1));
        f.Host.Step();
        f.PressGirl();
        float z0 = ctx.Walker.Transform.Position.Z;
        f.Seconds(3f);
        // Three seconds at 33 units a second give about 99 units, so 80 allows for some lost time.
        Assert.True(ctx.Walker.Transform.Position.Z > z0 + 80f, $"walker at {ctx.Walker.Transform.Position.Z}");
        Assert.True(SahneScripts.kopekSayisi >= 5, $"dogs {SahneScripts.kopekSayisi}");
    }
}
