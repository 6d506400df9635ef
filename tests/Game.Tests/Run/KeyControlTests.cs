/*
 * Drives a headless level with scripted keys, pad buttons and stick, then checks how far the
 * walker and the girl have moved. Each test builds a level given only a number and a length, runs
 * one frame, feeds input, lets time pass and reads the positions back. Forward progress is read
 * from the walker's Z and steering from the girl's X, so one can be checked without the other.
 * Some checks also use static fields of PlayerControl, which belong to no single level.
 */
using System.Numerics;
using LeashRun.Engine.Input;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Run;

/// <summary>The keyboard and the gamepad play the girl like the pointer, through the engine's scripted input.</summary>
public sealed class KeyControlTests : IDisposable
{
    private static readonly LevelData Empty = new() { Number = 1, CourseLength = 400f };
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private LeashRun.Game.Scenes.LevelContext Start()
    {
        // Runs one frame before returning, so baselines such as x0 are read from a scene that has
        // already started.
        var ctx = _f.BuildLevel(Empty);
        _f.Host.Step();
        return ctx;
    }

    private float WalkerZ => _f.Level!.Walker.Transform.Position.Z;
    private float GirlX => _f.Level!.Girl.Transform.Position.X;

    private void Hold(string what, bool down)
    {
        var input = _f.Host.Input;
        if (what == "pad A") { if (down) input.PadDown(PadButton.A); else input.PadUp(PadButton.A); }
        else if (down) input.KeyDown(Key.Space);
        else input.KeyUp(Key.Space);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("pad A")]
    public void Holding_walk_walks_and_starts_the_run_and_letting_go_stops_her(string what)
    {
        var ctx = Start();
        Hold(what, down: true);
        _f.Seconds(1f);
        // 33 units a second, less the frame the press arrives in.
        Assert.InRange(WalkerZ, 31.5f, 33.1f);
        Assert.Equal(1, ctx.Control.canvasKapat);
        Assert.False(ctx.StartOverlay.ActiveSelf);
        Assert.Single(_f.Services.Events, e => e.Name == "level_started");

        Hold(what, down: false);
        // The release needs a frame to reach her, so the resting position is read only after this
        // step.
        _f.Host.Step();
        float stopped = WalkerZ;
        _f.Seconds(0.5f);
        Assert.Equal(stopped, WalkerZ, 3);
        Assert.True(PlayerControl.duruyomu);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void Steering_keys_move_her_across_the_lane_and_start_the_run(Key key, int sign)
    {
        var ctx = Start();
        float x0 = GirlX;
        _f.Host.Input.KeyDown(key);
        _f.Seconds(0.25f);
        _f.Host.Input.KeyUp(key);
        _f.Host.Step();
        // Multiplying by the sign lets one range serve both directions: a move of -12 to the left
        // counts as +12.
        float moved = (GirlX - x0) * sign;
        // 1,500 px/s of drag at 0.035 units a pixel: about 13 units in a quarter second, inside the lane.
        Assert.InRange(moved, 10f, 13.5f);
        Assert.Equal(1, ctx.Control.canvasKapat);
        float after = GirlX;
        _f.Seconds(0.3f);
        Assert.Equal(after, GirlX, 3);
        Assert.Equal(0f, WalkerZ, 3); // steering alone does not walk
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.2f, false)]
    public void The_left_stick_steers_outside_its_dead_zone(float stick, bool moves)
    {
        Start();
        float x0 = GirlX;
        // The stick is not centred again, so it stays deflected for the whole wait.
        _f.Host.Input.Stick(new Vector2(stick, 0f));
        _f.Seconds(0.2f);
        float dx = GirlX - x0;
        if (moves) Assert.True(MathF.Sign(dx) == MathF.Sign(stick) && MathF.Abs(dx) > 2f, $"moved {dx}");
        else Assert.Equal(0f, dx, 3);
    }

    [Fact]
    public void Keys_do_nothing_while_a_menu_page_is_open()
    {
        var ctx = Start();
        // Raised before the keys go down, so no frame sees them pressed with the page closed.
        PlayerControl.sayfaAcikmi = 1;
        _f.Host.Input.KeyDown(Key.Space);
        _f.Host.Input.KeyDown(Key.Right);
        float x0 = GirlX;
        _f.Seconds(0.5f);
        Assert.Equal(0f, WalkerZ, 3);
        Assert.Equal(x0, GirlX, 3);
        Assert.Equal(0, ctx.Control.canvasKapat);
    }

    [Fact]
    public void Letting_go_of_Space_while_the_pointer_is_held_keeps_her_walking()
    {
        Start();
        // The pointer is never released in this test, so once Space is up it is the one input left
        // to keep her walking.
        _f.PressGirl();
        _f.Host.Input.KeyDown(Key.Space);
        _f.Seconds(0.3f);
        _f.Host.Input.KeyUp(Key.Space);
        _f.Host.Step();
        float z = WalkerZ;
        _f.Seconds(0.3f);
        // At 33 units a second, 0.3 s gives about 10 units, so 5 tells walking from standing with
        // room to spare.
        Assert.True(WalkerZ > z + 5f, $"stood at {z}");
    }
}
