using LeashRun.Engine;

namespace LeashRun.Game.Run;

/// <summary>
/// Makes a script type's delayed calls ready while its level is being built: the first call of each method
/// name in a process looks the method up and makes its call (and a script's first pending call takes a
/// list), which would otherwise land on the frame a dog is caught or a key taken. The calls are asked for
/// and cancelled at once, so nothing runs and nothing stays pending.
/// </summary>
public static class DelayedCalls
{
    private const float Never = 1e9f;
    private static readonly HashSet<Type> Warmed = new();

    /// <summary>
    /// Asks for and cancels each named call of <paramref name="script"/> once per type in the process, and
    /// <paramref name="pending"/> calls of the first name, so its list of pending calls is already that long.
    /// </summary>
    public static void Warm(Script script, int pending, params string[] names)
    {
        if (names.Length == 0) return;
        if (Warmed.Add(script.GetType()))
            foreach (var name in names) { script.Invoke(name, Never); script.CancelInvoke(name); }
        if (pending <= 1) return;
        for (int i = 0; i < pending; i++) script.Invoke(names[0], Never);
        script.CancelInvoke(names[0]);
    }
}
