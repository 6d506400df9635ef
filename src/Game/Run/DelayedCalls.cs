using LeashRun.Engine;

namespace LeashRun.Game.Run;

/// <summary>A script that asks for delayed calls by name in play.</summary>
public interface IDelayedCallUser
{
    /// <summary>The methods it asks for by name.</summary>
    string[] DelayedCallNames { get; }

    /// <summary>How many of its calls may be pending at once, when that is more than a few.</summary>
    int PendingRoom => 0;
}

/// <summary>
/// Makes the delayed calls of a level's scripts ready while the level is built: the first call of each
/// method name in a process looks the method up and makes its call, and a script asking for one a frame
/// grows its list of pending calls, which would otherwise land on the frame a dog is caught, a key taken or
/// the finish reached. The calls are asked for and cancelled at once: nothing runs, nothing stays pending.
/// </summary>
public static class DelayedCalls
{
    private const float Never = 1e9f;
    // Tests run worlds on several threads at once.
    private static readonly HashSet<Type> Warmed = new();
    [ThreadStatic] private static List<Script>? _scratch;

    /// <summary>Readies the calls of every script of the world, active or not, and what each makes for play.</summary>
    public static void WarmAll(World world)
    {
        var scripts = world.FindAll(includeInactive: true, _scratch ??= new List<Script>());
        foreach (var script in scripts)
        {
            if (script is IDelayedCallUser user) Warm(script, user);
            if (script is IReadyForPlay ready) ready.ReadyForPlay();
        }
        scripts.Clear();
    }

    /// <summary>
    /// Asks for and cancels each named call once per script type in the process, and makes room for
    /// <see cref="IDelayedCallUser.PendingRoom"/> pending calls on this script.
    /// </summary>
    public static void Warm(Script script, IDelayedCallUser user)
    {
        var names = user.DelayedCallNames;
        if (names.Length == 0 || script.IsInvoking()) return;
        bool first;
        lock (Warmed) first = Warmed.Add(script.GetType());
        if (first)
            foreach (var name in names) { script.Invoke(name, Never); script.CancelInvoke(name); }
        for (int i = 0; i < user.PendingRoom; i++) script.Invoke(names[0], Never);
        script.CancelInvoke();
    }
}
