using LeashRun.Game.Levels;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Run;

/// <summary>
/// The run flags are process statics that only their owners' start routines set back, so what a level
/// starts with depends on what the previous one left and on which owners the new scene holds.
/// </summary>
public sealed class RunFlagTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true, 2f)]   // a retry after a defeat: the lost run left the timer running
    [InlineData(false, 0f)]  // a fresh run: the timer waits for the first steering frame
    public void The_run_timer_is_not_set_back_so_a_retried_run_counts_from_the_scene_start(bool leftRunning, float expected)
    {
        PlayerControl.sayacBaslat = leftRunning;
        _f.BuildLevel(new LevelData { Number = 3, CourseLength = 400f });
        _f.Host.Step();

        // Nobody touches the screen.
        _f.Seconds(2f);
        Assert.Equal(leftRunning, PlayerControl.sayacBaslat);
        Assert.Equal(expected, Katlayici.timeLenght, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_without_a_flags_owner_keeps_what_the_previous_level_left(bool withOwners)
    {
        // What a previous level could leave behind: the cats ran, a key was picked up, the girl tripped.
        Cat.catTrigger = true;
        keytoplama.keyAldimi = true;
        KadinTuzak.tuzagaDegdimi = true;
        EndGame.oyunBittiMi = true;
        PlayerControl.duruyomu = false;
        var data = new LevelData { Number = 3, CourseLength = 600f };
        if (withOwners)
        {
            data = data with
            {
                Cats = [new CatPlacement(300f, new CoursePoint(17f, 320f))],
                Keys = [new CoursePoint(0f, 400f)],
                GirlTraps = [new GirlTrap(new CoursePoint(0f, 200f), 8f)],
            };
        }
        _f.BuildLevel(data);
        _f.Host.Step();

        Assert.Equal(!withOwners, Cat.catTrigger);
        Assert.Equal(!withOwners, KadinTuzak.tuzagaDegdimi);
        // Flags whose owners every level holds are set back either way; so is the key picked up, by the
        // girl's controller, or a retry here would take back a key from the level before.
        Assert.False(keytoplama.keyAldimi);
        Assert.False(EndGame.oyunBittiMi);
        Assert.True(PlayerControl.duruyomu);
    }

    // A key picked up on the level before, then a level with no key pickup lost and retried.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_retry_on_a_level_without_a_key_pickup_takes_back_no_key_of_the_level_before(int keys)
    {
        LeashRun.Game.Meta.GameData.Keycount = keys;
        keytoplama.keyAldimi = true;
        _f.BuildLevel(new LevelData { Number = 3, CourseLength = 600f });
        _f.Host.Step();
        Assert.Empty(_f.World.FindAll<keytoplama>());
        var result = _f.World.FindAll<Katlayici>().FirstOrDefault() ?? new SceneObject("Katlayici").AddComponent<Katlayici>();
        result.retryButton();
        Assert.Equal(keys, LeashRun.Game.Meta.GameData.Keycount);
    }
}
