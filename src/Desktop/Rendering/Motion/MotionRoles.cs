using LeashRun.Engine.Animation;

namespace LeashRun.Desktop.Rendering.Motion;

/// <summary>What a character is doing, as far as its procedural motion is concerned.</summary>
public enum MotionRole { Idle, Walk, Run, Jump, Fall, Dance, Caught }

/// <summary>
/// Which animator flags mean which motion, the window's stand-in for an animation controller. Flags are
/// the scene content's names; a flag not listed here moves nothing on a character. Chests, traps and
/// springs need no entry: any flag of theirs turning on opens, closes or fires them.
/// </summary>
public static class MotionRoles
{
    // Later rows win when several flags are on: a fall beats a walk.
    private static readonly (string Flag, MotionRole Role)[] Table =
    {
        ("walk", MotionRole.Walk), ("yuruyecekmi", MotionRole.Walk), ("yuruyormu", MotionRole.Walk),
        ("caught", MotionRole.Caught), ("alindimi", MotionRole.Caught),
        ("run", MotionRole.Run), ("kosacak", MotionRole.Run),
        ("dance", MotionRole.Dance), ("dansetsin", MotionRole.Dance),
        ("jump", MotionRole.Jump), ("ziplayacakmi", MotionRole.Jump),
        ("fall", MotionRole.Fall), ("dusecekmi", MotionRole.Fall),
    };

    /// <summary>The strongest role whose flag is on, and how long that flag has been on.</summary>
    public static MotionRole Current(Animator animator, out float since, out bool walking)
    {
        var role = MotionRole.Idle;
        since = 0f;
        walking = false;
        for (int i = 0; i < Table.Length; i++)
        {
            var (flag, r) = Table[i];
            if (!animator.GetBool(flag)) continue;
            if (r is MotionRole.Walk or MotionRole.Run) walking = true;
            role = r;
            since = animator.OnFor(flag);
        }
        return role;
    }

    public static IEnumerable<string> Flags(MotionRole role)
    {
        foreach (var (flag, r) in Table) if (r == role) yield return flag;
    }
}
