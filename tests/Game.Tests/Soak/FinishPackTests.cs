using System.Numerics;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Soak;

/// <summary>
/// The soak found runs stuck past the finish with one dog counted in the pack: the free-dog trigger keeps
/// the first dog at the podium, before the jump, so a pack of one had no dog left to set the jump off and the
/// girl walked on for ever.
/// </summary>
public sealed class FinishPackTests
{
    [Theory]
    [InlineData(0f, false)]  // the dog walks just ahead of her and stays at the podium before she reaches the jump
    [InlineData(-10f, true)] // the dog trails her: she is through the jump before it stays at the podium
    public void A_girl_whose_only_dog_stays_at_the_podium_still_gets_the_success_screen(float dogShiftZ, bool girlFirst)
    {
        using var f = new RunFixture();
        f.BuildLevel(new LevelData { Number = 1, CourseLength = 120f, SpawnPoints = [new CoursePoint(0f, 30f)] });
        f.Host.Step();
        f.PressGirl();
        f.Host.RunUntil(() => SahneScripts.kopekSayisi == 1, maxFrames: 60 * 10);
        var dog = Assert.Single(f.World.FindAll<DogTouch>());
        Assert.True(dog.alindimi, "the girl never caught the dog");
        dog.deneme!.Transform.Position += new Vector3(0f, 0f, dogShiftZ);

        f.Host.RunUntil(() => Jump.tekGeldi, maxFrames: 60 * 20);
        Assert.True(Jump.tekGeldi, "the girl never reached the jump");
        var podium = f.World.FindFirst<EndScript>()!;
        Assert.Equal(!girlFirst, podium.kopekdurcakmi);

        // A player holds on; well within a minute of play the run must end.
        f.Host.RunUntil(() => Jump.bittiMi, maxFrames: 60 * 30);
        Assert.True(podium.kopekdurcakmi, "the dog never reached the podium");
        Assert.True(Jump.bittiMi, "no success screen: the run is stuck past the finish");
        Assert.Equal(1, SahneScripts.kopekSayisi);
        Assert.Equal(20, Katlayici.carpanint);
    }
}
