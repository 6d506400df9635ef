using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Run;

public sealed class PlayerControlTests : IDisposable
{
    // A straight course with nothing on it: only the girl and her controls.
    private static readonly LevelData Empty = new() { Number = 1, CourseLength = 400f };

    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private LeashRun.Game.Scenes.LevelContext Start(LevelData? data = null)
    {
        var ctx = _f.BuildLevel(data ?? Empty);
        _f.Host.Step();
        return ctx;
    }

    /// <summary>An interface image over the girl, on top of everything.</summary>
    private static Image Cover(Vector2 at)
    {
        var canvas = new SceneObject("TestCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 100;
        var cover = new SceneObject("Cover", canvas.Transform);
        cover.AddComponent<UIRect>().Place(Vector2.Zero, at, new Vector2(1200f, 600f)).AnchorMin = Vector2.Zero;
        return cover.AddComponent<Image>();
    }

    private float WalkerZ => _f.Level!.Walker.Transform.Position.Z;
    private float GirlX => _f.Level!.Girl.Transform.Position.X;

    [Fact]
    public void A_press_over_the_interface_neither_arms_nor_steers()
    {
        var ctx = Start();
        var at = _f.GirlOnScreen();
        Cover(at);

        float x0 = GirlX;
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        _f.Host.MovePointer(at.X + 150f, at.Y);
        _f.Seconds(1f);

        Assert.False(ctx.Control.baslayacakmi);
        Assert.Equal(0, ctx.Control.canvasKapat);
        Assert.Equal(0f, WalkerZ, 3);
        Assert.Equal(x0, GirlX, 3);
        Assert.True(ctx.StartOverlay.ActiveSelf);
    }

    // A cover takes the press, then goes away while the pointer is still held and moving: the drag that
    // follows belongs to a press that was not taken, so she neither steers nor starts the run.
    [Theory]
    [InlineData("hide")]
    [InlineData("fade")]
    [InlineData("stop taking presses")]
    public void A_drag_whose_press_the_interface_took_never_steers_even_once_the_cover_is_gone(string how)
    {
        var ctx = Start();
        var at = _f.GirlOnScreen();
        var image = Cover(at);
        var cover = image.Owner;

        float x0 = GirlX;
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        if (how == "hide") cover.SetActive(false);
        else if (how == "fade") image.Color = image.Color with { A = 0f };
        else image.RaycastTarget = false;
        _f.Host.MovePointer(at.X + 150f, at.Y);
        _f.Seconds(1f);

        Assert.Equal(x0, GirlX, 3);
        Assert.Equal(0, ctx.Control.canvasKapat);
        Assert.Empty(_f.Services.Named("level_started"));
        Assert.Equal(0f, WalkerZ, 3);

        // The next press is a press like any other.
        _f.Host.Release();
        _f.Host.Step();
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        _f.Host.MovePointer(at.X + 40f, at.Y);
        _f.Seconds(0.5f);
        Assert.Equal(x0 + 40f * ctx.Control.dragSpeed, GirlX, 3);
        Assert.True(WalkerZ > 0f);
    }

    [Fact]
    public void Once_armed_a_press_anywhere_walks_and_a_release_stops()
    {
        Start();
        _f.PressGirl();
        _f.Host.Release();
        _f.Host.Step();
        float z0 = WalkerZ;

        _f.Host.Press(60f, 300f);
        _f.Host.Step();
        _f.Seconds(1f);
        Assert.True(WalkerZ > z0 + 25f, $"walked to {WalkerZ}");

        _f.Host.Release();
        _f.Host.Step();
        _f.Host.Step();
        float stopped = WalkerZ;
        _f.Seconds(0.5f);
        Assert.Equal(stopped, WalkerZ, 3);
    }

    [Fact]
    public void The_girl_walks_33_units_a_second_while_held()
    {
        Start();
        _f.PressGirl();
        // The press starts the movement in the following frame.
        _f.Host.Step();
        float z0 = WalkerZ;
        _f.Host.Run(60);
        Assert.Equal(z0 + 33f, WalkerZ, 1);
    }

    [Fact]
    public void While_a_page_is_open_she_neither_walks_nor_steers()
    {
        var ctx = Start();
        PlayerControl.sayfaAcikmi = 1;
        var at = _f.GirlOnScreen();
        float x0 = GirlX;
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        _f.Host.MovePointer(at.X + 200f, at.Y);
        _f.Seconds(1f);

        Assert.False(PlayerControl.duruyomu); // the press counts, but the page holds her
        Assert.Equal(0f, WalkerZ, 3);
        Assert.Equal(x0, GirlX, 3);
        Assert.False(ctx.GirlAnimator.GetBool("yuruyecekmi"));
        Assert.Equal(0, ctx.Control.canvasKapat);
    }

    [Fact]
    public void The_first_steering_frame_starts_the_run()
    {
        var ctx = Start();
        var at = _f.GirlOnScreen();
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        Assert.True(ctx.StartOverlay.ActiveSelf);
        _f.Host.MovePointer(at.X + 10f, at.Y);
        _f.Host.Step();

        Assert.Equal(1, ctx.Control.canvasKapat);
        Assert.True(PlayerControl.sayacBaslat);
        Assert.False(ctx.StartOverlay.ActiveSelf);
        Assert.True(ctx.ProgressBar.ActiveSelf);
    }

    [Fact]
    public void After_the_finish_line_the_speed_is_30_in_every_frame()
    {
        var ctx = Start();
        _f.PressGirl();
        _f.Host.Step();
        Assert.Equal(33f, ctx.Control.hiz);
        EndGame.oyunBittiMi = true;
        for (int i = 0; i < 30; i++)
        {
            float z = WalkerZ;
            _f.Host.Step();
            Assert.Equal(30f, ctx.Control.hiz);
            Assert.Equal(z + 30f * RunFixture.Dt, WalkerZ, 3);
        }
    }

    [Theory]
    [InlineData(false, 0f, 0f, 600f, 13.5f)]
    [InlineData(false, 0f, 0f, -600f, -13.5f)]
    [InlineData(true, -2f, 3f, 600f, 3f)]
    [InlineData(true, -2f, 3f, -600f, -2f)]
    // Bounds that crossed (left recorded right of right): the drag is held, nothing throws.
    [InlineData(true, 1.2f, 0f, 600f, 0f)]
    [InlineData(true, 1.2f, 0f, -600f, 1.2f)]
    public void Steering_is_clamped_to_the_lane_or_to_the_bounds_the_dogs_recorded(bool inLimit, float left, float right, float drag, float expectedX)
    {
        Start();
        var at = _f.GirlOnScreen();
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        DogTouch.sagsol = inLimit;
        DogTouch.kopeksolx = left;
        DogTouch.kopeksagx = right;
        // Two steps: the bounds are recomputed in the frame hook, after the drag of the same frame.
        _f.Host.MovePointer(at.X + drag, at.Y);
        _f.Host.Step();
        _f.Host.MovePointer(at.X + drag * 2f, at.Y);
        _f.Host.Step();
        Assert.Equal(expectedX, GirlX, 3);
    }

    [Fact]
    public void The_first_right_limit_a_dog_meets_makes_zero_the_left_bound()
    {
        var data = Empty with { SpawnPoints = [new CoursePoint(0f, 200f)], LaneLimits = LevelData.BothEdges(400f) };
        var ctx = Start(data);
        var at = _f.GirlOnScreen();
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        _f.Host.MovePointer(at.X - 200f, at.Y);
        _f.Host.Step();
        Assert.True(GirlX < -5f);

        // A dog wanders into the right-hand limit volume: its right bound is the pack's x, its left bound
        // is whatever the left one held, here its first value.
        var dog = ctx.FreeDogs.Transform.GetChild(0);
        dog.Position = new Vector3(19f, dog.Position.Y, 200f);
        _f.Host.Step();
        Assert.True(DogTouch.sagsol);
        Assert.Equal(0f, DogTouch.kopeksolx);
        _f.Host.MovePointer(at.X - 199f, at.Y);
        _f.Host.Step();
        // Pushed up to the left bound: from x < 0, the girl lands on 0.
        Assert.Equal(0f, ctx.Control.minX);
        Assert.Equal(0f, GirlX, 3);
    }

    [Fact]
    public void The_camera_follows_but_stays_within_7_of_the_lane_centre()
    {
        var ctx = Start();
        var at = _f.GirlOnScreen();
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        _f.Host.MovePointer(at.X + 900f, at.Y);
        _f.Host.Step();
        _f.Seconds(2f);
        Assert.Equal(13.5f, GirlX, 3);
        var cam = ctx.Camera.Transform.Position;
        Assert.InRange(cam.X, 6.9f, 7f);
        Assert.InRange(cam.Z - ctx.Girl.Transform.Position.Z, -29f, -20f);
    }
}

public sealed class LevelStartedEventTests : IDisposable
{
    private readonly RunFixture _f = new(p =>
    {
        p.SetInt("Level", 11);
        p.SetInt("Levelyuzgecti", 1);
    });

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_first_steering_frame_sends_level_started_once_with_the_level_id()
    {
        // The rate prompt stays away: at level 11 its stars would stand over the girl and take the presses.
        _f.Services.Parameters["Rate_us_first_shown"] = "1000";
        _f.BuildLevel(new LevelData { Number = 11, CourseLength = 400f });
        _f.Host.Step();
        var at = _f.GirlOnScreen();
        for (int press = 0; press < 3; press++)
        {
            _f.Host.Press(at.X, at.Y);
            _f.Host.Step();
            _f.Host.MovePointer(at.X + 20f * (press + 1), at.Y);
            _f.Host.Run(10);
            _f.Host.Release();
            _f.Host.Step();
        }
        Assert.Equal("Level_id=101:Int32", Assert.Single(_f.Services.Named("level_started")));
    }

    [Fact]
    public void A_fetched_speed_replaces_the_default_and_a_malformed_one_is_ignored()
    {
        _f.Services.FetchCompleted = false;
        _f.Services.Parameters["character_speed"] = "33";
        var ctx = _f.BuildLevel(new LevelData { Number = 11, CourseLength = 400f });
        _f.Host.Step();
        Assert.Equal(33f, ctx.Control.hiz);
        _f.Services.Parameters["character_speed"] = "41";
        _f.Services.CompleteFetch();
        Assert.Equal(41f, ctx.Control.hiz);
        _f.Services.Parameters["character_speed"] = "12.5";
        _f.Services.CompleteFetch();
        Assert.Equal(41f, ctx.Control.hiz);

        // After the finish line a late fetch changes nothing that shows: the speed is 30 again next frame.
        EndGame.oyunBittiMi = true;
        _f.Host.Step();
        _f.Services.Parameters["character_speed"] = "50";
        _f.Services.CompleteFetch();
        _f.Host.Step();
        Assert.Equal(30f, ctx.Control.hiz);
    }
}

/// <summary>The rate prompt stands over the girl at level 5; answered, it slides and fades out for a second.</summary>
public sealed class RatePromptFadeTests : IDisposable
{
    private readonly RunFixture _f = new(p => p.SetInt("Level", 5));

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.95f)]
    public void A_press_on_the_girl_during_the_fade_goes_through_or_is_ignored_whole(float pressAt)
    {
        var ctx = _f.BuildLevel(new LevelData { Number = 5, CourseLength = 400f });
        _f.Host.Step();
        var prompt = Assert.Single(_f.World.FindAll<LeashRun.Game.Events.RateMe>());
        Assert.True(prompt._blocker!.ActiveSelf);
        var at = _f.GirlOnScreen();
        float x0 = ctx.Girl.Transform.Position.X;

        prompt.NotNowButton();
        _f.Seconds(pressAt);
        _f.Host.Press(at.X, at.Y);
        _f.Host.Step();
        _f.Host.MovePointer(at.X + 40f, at.Y);
        _f.Seconds(1.5f);

        float moved = ctx.Girl.Transform.Position.X - x0;
        bool walking = ctx.Walker.Transform.Position.Z > 0f;
        bool started = _f.Services.Named("level_started").Any();
        if (walking || started || Math.Abs(moved) > 1e-3f)
        {
            // Went through: the press, its drag and the walk together, from where the press landed.
            Assert.True(walking && started, "moved " + moved + ", walking " + walking + ", started " + started);
            Assert.Equal(40f * ctx.Control.dragSpeed, moved, 3);
        }
        Assert.False(prompt._blocker.ActiveSelf);
    }

    [Fact]
    public void Once_answered_the_backdrop_no_longer_takes_presses_meant_for_the_girl()
    {
        var ctx = _f.BuildLevel(new LevelData { Number = 5, CourseLength = 400f });
        _f.Host.Step();
        var prompt = Assert.Single(_f.World.FindAll<LeashRun.Game.Events.RateMe>());
        prompt.NotNowButton();
        _f.Seconds(0.9f);
        var at = _f.GirlOnScreen();
        // Where the sliding panel has left the girl uncovered, nothing of the prompt takes the press.
        if (!_f.World.Ui.IsPointerOverUI(at)) return;
        var hit = _f.World.Ui.HitTest(at)!;
        Assert.NotSame(prompt._blockerImg, hit);
    }
}
