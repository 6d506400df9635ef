namespace LeashRun.Engine;

/// <summary>
/// Type tests of the generic finds (GetComponent&lt;T&gt;, FindAll&lt;T&gt;) against each component's own list of
/// what it is, made once per class as its first component is made. A plain <c>is T</c> in shared generic code
/// goes through the runtime's cast cache, which learns each new pair of types and now and then replaces its
/// table with a larger one, up to 96 KB, on the thread that asked: in the middle of play, had a scene
/// been looked over for a type it was not asked for before. A variant generic interface is matched only by
/// its exact instantiation (no component uses one).
/// </summary>
internal static class ComponentTypes
{
    private static readonly Dictionary<Type, Type[]> Lineages = new();

    public static Type[] LineageOf(Type type)
    {
        lock (Lineages)
        {
            if (Lineages.TryGetValue(type, out var lineage)) return lineage;
            var all = new List<Type>();
            for (var t = type; t != null; t = t.BaseType) all.Add(t);
            all.AddRange(type.GetInterfaces());
            lineage = all.ToArray();
            Lineages[type] = lineage;
            return lineage;
        }
    }

    /// <summary>Whether <paramref name="c"/> is a <typeparamref name="T"/>.</summary>
    public static bool Is<T>(Component c) where T : class
    {
        var wanted = typeof(T);
        var lineage = c.Lineage;
        for (int i = 0; i < lineage.Length; i++)
            if (ReferenceEquals(lineage[i], wanted)) return true;
        return false;
    }
}
