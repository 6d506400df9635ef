/*
 * Switches named flags on an Animator in a headless world and checks the pose MotionSolver.Solve
 * gives at chosen moments of each motion. A test takes its host and animator from Animated, sets a
 * flag, runs the world forward and only then solves, because the pose follows from how long the
 * flag has been on. The host belongs to the test, which disposes it.
 */
using LeashRun.Desktop.Rendering.Motion;
using LeashRun.Engine;
using LeashRun.Engine.Animation;
using LeashRun.Engine.Hosting;

namespace LeashRun.Desktop.Tests.Rendering;

public class MotionSolverTests
{
    private const float Dt = 0.05f;

    private static (HeadlessHost, Animator) Animated(MotionStyle style)
    {
        var host = new HeadlessHost(fixedDt: Dt, seed: 1);
        Animator a = null!;
        // The callback assigns the animator before Build returns; the null above only satisfies
        // the compiler until then.
        host.Build(_ => { a = new SceneObject("thing").AddComponent<Animator>(); a.Style = style; });
        return (host, a);
    }

    [Fact]
    public void A_jump_rises_then_lands_after_its_arc()
    {
        var (host, a) = Animated(MotionStyle.Dog);
        using var _ = host;
        a.SetBool("ziplayacakmi", true);
        host.RunSeconds(MotionSolver.JumpSeconds / 2);
        var top = MotionSolver.Solve(a, height: 2f);
        // The peak is 0.6 × 2 = 1.2. Steps of 0.05 s need not land on the exact middle of the arc,
        // so anything from 1.0 up passes.
        Assert.InRange(top.Offset.Y, 1.0f, 1.2f); // 0.6 × height at the top of the arc
        // The flag stays on, so this is one and a half arcs after take-off: a jump plays once and
        // does not repeat.
        host.RunSeconds(MotionSolver.JumpSeconds);
        Assert.Equal(0f, MotionSolver.Solve(a, 2f).Offset.Y, 3);
    }

    [Fact]
    public void Walking_swings_the_limbs_and_a_fall_tips_the_body_over()
    {
        var (host, a) = Animated(MotionStyle.Walker);
        using var _ = host;
        host.Run(5);
        Assert.Equal(0f, MotionSolver.Solve(a, 5f).LimbSwing);
        a.SetBool("yuruyecekmi", true);
        float maxSwing = 0f;
        // The swing passes through zero, so one sample proves little. The largest angle over 20
        // steps, one second of walking, is taken instead.
        for (int i = 0; i < 20; i++) { host.Step(); maxSwing = MathF.Max(maxSwing, MathF.Abs(MotionSolver.Solve(a, 5f).LimbSwing)); }
        Assert.InRange(maxSwing, 15f, 28f);
        a.SetBool("dusecekmi", true); // the fall wins over the walk
        host.RunSeconds(MotionSolver.FallSeconds + 0.1f);
        var fallen = MotionSolver.Solve(a, 5f);
        Assert.Equal(85f, fallen.Euler.X, 1);
        Assert.Equal(0f, fallen.LimbSwing);
    }

    [Theory]
    [InlineData(MotionStyle.Chest)]
    [InlineData(MotionStyle.Trap)]
    public void Chests_open_and_traps_close_only_once_a_flag_is_on(MotionStyle style)
    {
        var (host, a) = Animated(style);
        using var _ = host;
        host.Run(10);
        var rest = MotionSolver.Solve(a, 1f);
        Assert.Equal(0f, rest.LidOpen + rest.JawClose);
        // The name is arbitrary: these two styles respond to a flag whatever it is called.
        a.SetBool("anything", true);
        host.RunSeconds(0.6f);
        var done = MotionSolver.Solve(a, 1f);
        Assert.Equal(1f, style == MotionStyle.Chest ? done.LidOpen : done.JawClose, 2);
    }

    [Fact]
    public void A_spring_fires_up_and_settles()
    {
        var (host, a) = Animated(MotionStyle.Spring);
        using var _ = host;
        a.SetBool("fire", true);
        host.RunSeconds(MotionSolver.SpringSeconds / 2);
        Assert.True(MotionSolver.Solve(a, 1f).SpringUp > 0.9f);
        host.RunSeconds(MotionSolver.SpringSeconds);
        Assert.Equal(0f, MotionSolver.Solve(a, 1f).SpringUp);
    }
}
