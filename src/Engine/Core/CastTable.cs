namespace LeashRun.Engine;

/// <summary>
/// The runtime keeps one table of cast answers for the whole process: a type test the compiler could not settle,
/// an object stored into an array of its base class (every List&lt;Component&gt; compacted or added to) asks it.
/// It starts small and doubles, up to 4,096 entries (96 KB), each time an answer finds its bucket full, and the
/// larger table starts empty, so everything cast before is asked again. Which thread meets the full bucket
/// depends on what every thread has cast so far: on a busy machine the game's thread made the 48 KB table in the
/// middle of play (the world's component list compacted after a destroy). Grown to its full size before the first
/// world, the table only swaps entries from then on and never allocates again.
/// </summary>
public static class CastTable
{
    // Ordered pairs of this many types: some 16,000 answers, six times the most the table took to reach its full
    // size in trials (2,100 to 2,700: the buckets answers fall in hang on the types' addresses), in a millisecond or two.
    internal const int TypesAsked = 128;

    private static readonly Lazy<bool> Grown = new(Grow, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Grows the table to its full size once per process; a second caller waits for the first.</summary>
    public static void Prepare() => _ = Grown.Value;

    private static bool Grow()
    {
        Type?[] found;
        // A type that cannot load (a library missing beside the build) is only one pair fewer, never a fault.
        try { found = typeof(CastTable).Assembly.GetTypes(); }
        catch (System.Reflection.ReflectionTypeLoadException ex) { found = ex.Types; }
        var types = new List<Type>(TypesAsked);
        foreach (var type in found)
        {
            if (type == null || type.ContainsGenericParameters) continue;
            types.Add(type);
            if (types.Count == TypesAsked) break;
        }
        // Any answer will do: each ordered pair is one entry, asked of the runtime's own cast check.
        foreach (var to in types)
            foreach (var from in types)
                if (!ReferenceEquals(to, from)) _ = to.IsAssignableFrom(from);
        return true;
    }
}
