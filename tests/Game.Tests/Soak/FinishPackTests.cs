using System.Numerics;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Soak;

/// <summary>
/// The soak found runs stuck past the finish with dogs counted in the pack: the free-dog trigger keeps the
/// first dog at the podium, before the jump, so a pack of one had no dog left to set the jump off; and a dog
/// walking wide of the girl passed beside the finish triggers. The girl walked on for ever.
/// </summary>
public sealed class FinishPackTests
{
    [Theory]
    [InlineData(0f, 0f, false, true, 20)]    // the dog walks just ahead of her and stays at the podium before she reaches the jump
    [InlineData(0f, -10f, true, true, 20)]   // the dog trails her: she is through the jump before it stays at the podium
    [InlineData(-17f, 0f, false, true, 20)]  // beside the painted lane the finish triggers still reach the dog
    [InlineData(-30f, 0f, true, false, 0)]   // the dog walks wide, beside every finish trigger
    [InlineData(-30f, -10f, true, false, 0)] // wide and trailing: the end waits until it has come past the jump
    public void A_girl_whose_only_dog_cannot_reach_the_jump_still_gets_the_success_screen(
        float dogShiftX, float dogShiftZ, bool girlFirst, bool podium, int score)
    {
        using var f = new RunFixture();
        f.BuildLevel(new LevelData { Number = 1, CourseLength = 120f, SpawnPoints = [new CoursePoint(0f, 30f)] });
        f.Host.Step();
        f.PressGirl();
        f.Host.RunUntil(() => SahneScripts.kopekSayisi == 1, maxFrames: 60 * 10);
        var dog = Assert.Single(f.World.FindAll<DogTouch>());
        Assert.True(dog.alindimi, "the girl never caught the dog");
        dog.deneme!.Transform.Position += new Vector3(dogShiftX, 0f, dogShiftZ);

        f.Host.RunUntil(() => Jump.tekGeldi, maxFrames: 60 * 20);
        Assert.True(Jump.tekGeldi, "the girl never reached the jump");
        var freeDog = f.World.FindFirst<EndScript>()!;
        Assert.Equal(!girlFirst, freeDog.kopekdurcakmi);

        // A player holds on; well within a minute of play the run must end.
        f.Host.RunUntil(() => Jump.sondami, maxFrames: 60 * 30);
        Assert.True(Jump.sondami, "no end sequence: the run is stuck past the finish");
        // A dog on the leash that may still set the jump off is waited for.
        var jumpZ = f.World.FindFirst<Jump>()!.Transform.Position.Z;
        if (!podium) Assert.True(dog.Transform.Position.Z >= jumpZ, $"the end began with the dog still to come at z {dog.Transform.Position.Z}");
        f.Host.RunUntil(() => Jump.bittiMi, maxFrames: 60 * 30);
        Assert.True(Jump.bittiMi, "no success screen after the end sequence");
        Assert.Equal(podium, freeDog.kopekdurcakmi);
        Assert.Equal(1, SahneScripts.kopekSayisi);
        Assert.Equal(score, Katlayici.carpanint);
    }
}
