/*
 * Solve starts from the rest pose and fills in only what the animator's style calls for. Walkers,
 * dogs and cats get their role from MotionRoles and are shaped in Character; chests, traps and
 * springs are timed by AnyFlagOn; the remaining moving styles follow the clock alone. MotionCache
 * calls Solve, then turns the body fields into one matrix and the part fields into hinge turns.
 * Nothing is kept between calls, so every timing comes from the animator.
 */
using LeashRun.Engine.Animation;

namespace LeashRun.Desktop.Rendering.Motion;

/// <summary>
/// Turns an animator's style, flags and clock into a pose. Amplitudes scale with the object's height so
/// a small dog and a tall girl both bob visibly. Pure: the same inputs give the same pose (tested).
/// </summary>
public static class MotionSolver
{
    public const float JumpSeconds = 0.7f;
    public const float FallSeconds = 0.45f;
    public const float LidSeconds = 0.5f;
    public const float JawSeconds = 0.12f;
    public const float SpringSeconds = 0.35f;

    public static MotionPose Solve(Animator animator, float height)
    {
        var pose = MotionPose.Rest;
        float t = animator.Clock;
        switch (animator.Style)
        {
            case MotionStyle.Walker:
            case MotionStyle.Dog:
            case MotionStyle.Cat:
                var role = MotionRoles.Current(animator, out float since, out bool walking);
                // The last argument is leg cycles per second: two-legged walkers step slower than
                // dogs and cats.
                Character(ref pose, role, since, walking, t, height, animator.Style == MotionStyle.Walker ? 1.8f : 2.8f);
                break;
            case MotionStyle.Chest:
                if (AnyFlagOn(animator, out float open))
                {
                    // Half way, at 0.25 s, u is 0.5: the lid stands at about 1.09 and the whole
                    // chest is swollen to 1.08. At u = 1 the swelling is gone and the lid stays
                    // open while the flag is on.
                    float u = Math.Clamp(open / LidSeconds, 0f, 1f);
                    pose.LidOpen = EaseOutBack(u);
                    pose.Scale = new(1f + 0.08f * MathF.Sin(MathF.PI * u));
                }
                break;
            case MotionStyle.Trap:
                if (AnyFlagOn(animator, out float shut)) pose.JawClose = Math.Clamp(shut / JawSeconds, 0f, 1f);
                break;
            case MotionStyle.Spring:
                // The time limit matters because the sine turns negative after SpringSeconds and
                // would pull the top below its rest. At 0.175 s SpringUp peaks at 1 and the body
                // is 1.6 times as tall.
                if (AnyFlagOn(animator, out float fired) && fired < SpringSeconds)
                {
                    pose.SpringUp = MathF.Sin(MathF.PI * fired / SpringSeconds);
                    pose.Scale = new(1f, 1f + 0.6f * pose.SpringUp, 1f);
                }
                break;
            case MotionStyle.Saw:
                // A blade spins about the axis its object faces along (forward, z).
                pose.Euler.Z = t * 540f % 360f;
                break;
            case MotionStyle.Bounce:
                // The absolute value folds each 1.2 Hz wave into two hops, so 2.4 a second, each
                // peaking at 15% of the height.
                pose.Offset.Y = 0.15f * height * MathF.Abs(MathF.Sin(MathF.Tau * 1.2f * t));
                break;
            case MotionStyle.Spin:
                pose.Euler.Y = t * 180f % 360f;
                break;
        }
        return pose;
    }

    /// <summary>
    /// Poses in layers: breathing, then the gait, then the role, which overwrites only the fields
    /// it sets. A walking dancer therefore keeps the gait's tail wag.
    /// </summary>
    private static void Character(ref MotionPose p, MotionRole role, float since, bool walking, float t, float h, float stepHz)
    {
        // Breathing, so an idle character is never a statue.
        p.Scale = new(1f, 1f + 0.015f * MathF.Sin(2f * t), 1f);
        float speed = role == MotionRole.Run ? 1.6f : 1f;
        if (walking)
        {
            float phase = MathF.Tau * stepHz * speed * t;
            p.LimbSwing = (role == MotionRole.Run ? 45f : 28f) * MathF.Sin(phase);
            // One bob for each leg's stride, since the absolute value peaks twice per swing cycle.
            p.Offset.Y = (role == MotionRole.Run ? 0.07f : 0.04f) * h * MathF.Abs(MathF.Sin(phase));
            p.Euler.Z = 3f * MathF.Sin(phase);
            p.TailWag = 25f * MathF.Sin(phase * 2f);
            if (role == MotionRole.Run) p.Euler.X = 8f;
        }
        switch (role)
        {
            // Once the jump time is up no case matches, so a flag left on shows the gait or
            // breathing again. At 0.35 s, u is 0.5 and the arc peaks at 0.6 of the height.
            case MotionRole.Jump when since < JumpSeconds:
                float u = since / JumpSeconds;
                p.Offset.Y = 0.6f * h * 4f * u * (1f - u);
                p.Euler.X = -12f * MathF.Sin(MathF.PI * u);
                p.LimbSwing = 35f;
                break;
            case MotionRole.Fall:
                float f = Math.Clamp(since / FallSeconds, 0f, 1f);
                // Tips forward fast, then slows: at 0.225 s f is 0.5 and the pitch 63.75 degrees.
                // The clamp holds it at 85 afterwards, and the gait's roll, bob and swing are
                // wiped.
                p.Euler = new(85f * (1f - (1f - f) * (1f - f)), 0f, 0f);
                p.Offset = default;
                p.LimbSwing = 0f;
                break;
            case MotionRole.Dance:
                p.Euler.Y = 25f * MathF.Sin(MathF.Tau * 0.8f * t);
                p.Euler.Z = 8f * MathF.Sin(MathF.Tau * 0.8f * t);
                p.Offset.Y = 0.05f * h * MathF.Abs(MathF.Sin(MathF.Tau * 1.6f * t));
                p.ArmRaise = 140f + 20f * MathF.Sin(MathF.Tau * 1.6f * t);
                p.LimbSwing = 10f * MathF.Sin(MathF.Tau * 1.6f * t);
                break;
            case MotionRole.Caught:
                p.TailWag = 30f * MathF.Sin(MathF.Tau * 4f * t);
                // The hop lasts 0.3 s and replaces the gait's bob only for that time; the tail
                // goes on wagging.
                if (since < 0.3f) p.Offset.Y = 0.25f * h * MathF.Sin(MathF.PI * since / 0.3f);
                break;
        }
    }

    /// <summary>Whether any flag is on, and for how long the earliest of them has been.</summary>
    private static bool AnyFlagOn(Animator a, out float since)
    {
        since = 0f;
        bool any = false;
        // The flags are a Dictionary underneath; its struct enumerator keeps the frame free of garbage.
        if (a.Flags is not Dictionary<string, bool> flags) return false;
        foreach (var kv in flags)
        {
            if (!kv.Value) continue;
            any = true;
            // The longest time wins, so with flags on for 0.1 s and 2 s the result is 2, and a
            // second flag does not restart the motion.
            since = MathF.Max(since, a.OnFor(kv.Key));
        }
        return any;
    }

    /// <summary>
    /// Runs from 0 at x = 0 to 1 at x = 1, but overshoots to about 1.1 near x = 0.58, so LidOpen
    /// briefly exceeds 1 and the lid swings back to settle.
    /// </summary>
    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(x - 1f, 3f) + c1 * MathF.Pow(x - 1f, 2f);
    }
}
