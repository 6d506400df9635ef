/*
 * Checks the end of a level from the moment the dog reaches the jump: the camera's flight over the
 * score markers, the new-best celebration, the success screen and the chest room. Level stores a
 * best score and builds the finish, ReachJump starts the sequence with a score, and the host is
 * then stepped frame by frame. RunToSuccess records the camera target each frame, so tests can
 * check the route as well as the end point. The route depends on the score and the old best: equal
 * or little below stops at the reached marker, further below runs on to the best, and above flies
 * to the new one.
 */
using System.Numerics;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Finish;

public sealed class EndSequenceTests : RunTestBase
{
    /// <summary>
    /// Null until Level runs, so each test calls that before touching the finish.
    /// </summary>
    private FinishFixture _finish = null!;
    /// <summary>
    /// One camera target position per frame, filled only by RunToSuccess.
    /// </summary>
    private readonly List<Vector3> _path = new();

    /// <summary>Builds the level's finish with this best score already stored, as a level start finds it.</summary>
    private void Level(int best = 0)
    {
        GameData.Bestscore = best;
        _finish = new FinishFixture(Host);
    }

    /// <summary>Steps until the success screen is up (at most 12 s of game time), recording the camera target.</summary>
    private float RunToSuccess()
    {
        float start = Host.World.Time.Time;
        for (int i = 0; i < 720 && !_finish.SuccessShown; i++)
        {
            Host.Step();
            _path.Add(_finish.CameraTarget.Position);
        }
        Assert.True(_finish.SuccessShown, "the success screen never opened");
        return Host.World.Time.Time - start;
    }

    /// <summary>
    /// The squared distance of 1e-6 allows an error of 0.001 units.
    /// </summary>
    private bool Visited(Vector3 point) => _path.Any(p => Vector3.DistanceSquared(p, point) < 1e-6f);

    /// <summary>
    /// Null when no marker stands for that score.
    /// </summary>
    private string? MarkerText(int score) => _finish.Area.Jump.Marker(score)?.Text;

    [Fact]
    public void Score_0_with_best_0_is_no_new_best_and_the_camera_goes_to_z_30()
    {
        Level();
        _finish.ReachJump(0);
        RunToSuccess();
        Assert.Equal(new Vector3(0, 30.8f, 30f), _finish.CameraTarget.Position);
        Assert.Equal(0, GameData.Bestscore);
        Assert.Empty(Services.Named("High_score"));
        Assert.False(_finish.Area.Jump.highScoreText!.ActiveSelf);
        Assert.True(Jump.bittiMi);
        Assert.False(Jump.sondami);
    }

    /// <summary>
    /// Gaps of 0, 10 and 20 count as near. The far test uses 100 and 70, a gap of 30, so the limit
    /// lies between the two.
    /// </summary>
    [Theory]
    [InlineData(120, 120)] // equal: no new best, near
    [InlineData(100, 80)]
    [InlineData(100, 90)]
    public void Near_case_stops_at_the_reached_marker(int best, int score)
    {
        Level(best);
        _finish.ReachJump(score);
        RunToSuccess();
        Assert.Equal(FinishFixture.TargetFor(score), _finish.CameraTarget.Position);
        // The target must not overshoot the marker at any frame, not just end there.
        Assert.DoesNotContain(_path, p => p.Z > FinishFixture.TargetFor(score).Z + 1e-3f);
        Assert.Equal(best, GameData.Bestscore);
        Assert.Empty(Services.Named("High_score"));
        Assert.Equal("HIGH SCORE", MarkerText(best));
    }

    [Theory]
    [InlineData(120, 120)] // near: the end of the approach is asked for every frame from the comparison on
    [InlineData(100, 70)] // far: asked for 1.2 s ahead, then 1.7 s ahead by each step of the run on
    [InlineData(50, 80)] // a new best: asked for 1.7 s ahead every frame of the flight
    public void The_approach_ends_with_the_earliest_call_asked_for_it(int best, int score)
    {
        Level(best);
        _finish.ReachJump(score);
        var jump = _finish.Area.Jump;
        // Only the first request's delay counts. For 100 and 70 that is 1.2 s, and the later 1.7 s
        // requests must not push the end back.
        float asked = float.NaN, ended = float.NaN, delay = best >= score ? 1.2f : 1.7f;
        for (int i = 0; i < 720 && float.IsNaN(ended); i++)
        {
            Host.Step();
            // NaN means not seen yet, so each time is taken once, on the first frame that shows
            // it.
            if (float.IsNaN(asked) && jump.IsInvoking(nameof(Jump.kameraIlerletKapat))) asked = Host.World.Time.Time;
            if (!jump.kameraIlerlet) ended = Host.World.Time.Time;
        }
        Assert.False(float.IsNaN(ended), "the approach never ended");
        // Due 1.2 (or 1.7) s after the first ask, run in the first frame after that.
        Assert.InRange(ended - asked, delay - 1e-3f, delay + 1f / 60f + 1e-3f);
    }

    [Fact]
    public void Far_case_visits_the_reached_marker_then_runs_on_to_the_best()
    {
        Level(100);
        _finish.ReachJump(70);
        RunToSuccess();
        Assert.True(Visited(FinishFixture.TargetFor(70)), "the camera never stopped over the marker of 70");
        Assert.Equal(FinishFixture.TargetFor(100), _finish.CameraTarget.Position);
        int at70 = _path.FindIndex(p => Vector3.DistanceSquared(p, FinishFixture.TargetFor(70)) < 1e-6f);
        int at100 = _path.FindIndex(p => Vector3.DistanceSquared(p, FinishFixture.TargetFor(100)) < 1e-6f);
        // FindIndex gives -1 for a point never reached, so this also fails if the camera missed
        // the marker of 100.
        Assert.True(at70 < at100);
        Assert.Equal(100, GameData.Bestscore);
        Assert.Equal("HIGH SCORE", MarkerText(100));
    }

    [Fact]
    public void A_new_best_is_flown_to_stored_celebrated_and_relabels_the_markers()
    {
        Level(60);
        _finish.ReachJump(150);
        // The old best is marked until the new one is celebrated; after that it must read as a
        // plain 60 again.
        Assert.Equal("HIGH SCORE", MarkerText(60));
        RunToSuccess();
        Assert.Equal(FinishFixture.TargetFor(150), _finish.CameraTarget.Position);
        Assert.Equal(150, GameData.Bestscore);
        Assert.Equal(new[] { "users=150:Int32" }, Services.Named("High_score"));
        Assert.True(_finish.Area.Jump.highScoreText!.ActiveSelf);
        Assert.Equal(1, _finish.Area.Jump.konfetiHighScore!.GetComponent<ParticleEffect>()!.PlayCount);
        Assert.Equal("60", MarkerText(60));
        Assert.Equal("HIGH SCORE", MarkerText(150));
        Assert.Equal(1, Host.World.Audio.CountPlays("newHighScore"));
        Assert.Equal(1, Host.World.Audio.CountPlays("oyunsonu"));
    }

    [Fact]
    public void A_new_best_above_400_flies_to_the_previous_best_and_leaves_no_marker_marked()
    {
        Level(200);
        _finish.ReachJump(450);
        RunToSuccess();
        Assert.Equal(FinishFixture.TargetFor(200), _finish.CameraTarget.Position);
        Assert.Equal(450, GameData.Bestscore);
        // Markers run from 10 to 400 in tens, so 450 has none to fly to or relabel, and the old
        // 200 loses its mark as well.
        for (int s = 10; s <= 400; s += 10) Assert.Equal(s.ToString(), MarkerText(s));
        Assert.Equal(new[] { "users=450:Int32" }, Services.Named("High_score"));
    }

    [Fact]
    public void Timing_without_a_new_best_follows_the_arrival()
    {
        Level(100);
        _finish.ReachJump(90);
        // Negative means not seen yet; the loop ends once the last of the three has a time.
        float arrival = -1f, success = -1f, coin = -1f;
        for (int i = 0; i < 720 && coin < 0; i++)
        {
            Host.Step();
            float t = Host.World.Time.Time;
            if (arrival < 0 && _finish.CameraTarget.Position == FinishFixture.TargetFor(90)) arrival = t;
            if (success < 0 && _finish.SuccessShown) success = t;
            if (coin < 0 && _finish.Area.Jump.getCoinButton!.ActiveSelf) coin = t;
        }
        Assert.True(arrival > 1.6f);
        // The margin of 0.02 s is a little more than one frame of 1/60 s, since an event is only
        // noticed after a step.
        Assert.InRange(success - arrival, 0.5f - 0.02f, 0.5f + 0.02f);
        // Not offered on a first finished level: the collect button comes with the video decision.
        Assert.InRange(coin - arrival, 0.51f - 0.02f, 0.51f + 0.02f);
    }

    [Fact]
    public void Timing_of_a_new_best_celebration_and_success_screen()
    {
        Level();
        _finish.ReachJump(130);
        float arrival = -1f, celebration = -1f, success = -1f;
        // Allows 15 s, more than elsewhere, because the celebration delays the success screen.
        for (int i = 0; i < 900 && success < 0; i++)
        {
            Host.Step();
            float t = Host.World.Time.Time;
            if (arrival < 0 && _finish.CameraTarget.Position == FinishFixture.TargetFor(130)) arrival = t;
            // The new best is stored when the celebration starts, so the change marks that moment.
            if (celebration < 0 && GameData.Bestscore == 130) celebration = t;
            if (success < 0 && _finish.SuccessShown) success = t;
        }
        Assert.InRange(celebration - arrival, 1.05f - 0.02f, 1.05f + 0.02f);
        // The celebration holds the success screen back by 2 s: 3.05 - 1.05.
        Assert.InRange(success - arrival, 3.05f - 0.02f, 3.05f + 0.02f);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_chest_room_opens_only_with_more_than_two_keys_and_counts_one_visit(int keys, bool opens)
    {
        GameData.Keycount = keys;
        GameData.Kacincichestroom = 4;
        Level();
        _finish.ReachJump(50);
        RunToSuccess();
        // The chest room comes after the success screen, so the test waits on before looking.
        Host.RunSeconds(3f);
        Assert.Equal(opens, _finish.Area.ChestRoomPanel.ActiveSelf);
        Assert.Equal(opens ? 5 : 4, GameData.Kacincichestroom);
    }

    [Fact]
    public void With_music_off_the_end_sequence_leaves_the_music_alone()
    {
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Volume = 0.8f;
        SahneScripts.backvol = music;
        try
        {
            GameData.Music = 0;
            Level();
            _finish.ReachJump(50);
            Host.Run(10);
            Assert.Equal(0.8f, music.Volume);
            // Switching music on in mid-sequence must lower the volume within a single frame.
            GameData.Music = 1;
            Host.Run(1);
            Assert.Equal(0.05f, music.Volume);
        }
        finally { SahneScripts.backvol = null; }
    }

    [Fact]
    public void A_dog_reaching_the_jump_after_a_girl_trap_starts_nothing()
    {
        // Set before the dog arrives, because the jump must find the level already lost.
        KadinTuzak.tuzagaDegdimi = true;
        Level();
        _finish.ReachJump(50);
        Host.RunSeconds(6f);
        // Shows that the sequence never began, not merely that it had yet to finish.
        Assert.False(Jump.sondami);
        Assert.False(_finish.SuccessShown);
    }
}
