namespace LeashRun.Engine;

/// <summary>
/// Type tests of the generic finds (GetComponent&lt;T&gt;, FindAll&lt;T&gt;) against each component's own record of
/// what it is, made once per class as its first component is made. A plain <c>is T</c> in shared generic code
/// goes through the runtime's cast cache, which learns each new pair of types and now and then replaces its
/// table with a larger one, up to 96 KB, on the thread that asked: in the middle of play, had a scene been
/// looked over for a type it was not asked for before. A class is told by one look at the depth the asked
/// type has below <c>object</c>; an interface by the component's list of them. A variant generic interface
/// is matched only by its exact instantiation (no component uses one).
/// </summary>
internal static class ComponentTypes
{
    private static readonly Dictionary<Type, Lineage> Lineages = new();

    /// <summary>A class's bases from <c>object</c> down to itself, and every interface it has.</summary>
    internal sealed class Lineage(Type[] chain, Type[] interfaces)
    {
        public readonly Type[] Chain = chain;
        public readonly Type[] Interfaces = interfaces;
    }

    public static Lineage LineageOf(Type type)
    {
        lock (Lineages)
        {
            if (Lineages.TryGetValue(type, out var lineage)) return lineage;
            var chain = new List<Type>();
            for (var t = type; t != null; t = t.BaseType) chain.Add(t);
            chain.Reverse();
            lineage = new Lineage(chain.ToArray(), type.GetInterfaces());
            Lineages[type] = lineage;
            return lineage;
        }
    }

    // Where T sits: how many bases it has, or -1 for an interface. Plain values, kept outside the managed heap.
    private static class Slot<T>
    {
        public static readonly int Depth = DepthOf(typeof(T));
    }

    private static int DepthOf(Type type)
    {
        if (type.IsInterface) return -1;
        int depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    /// <summary>Whether <paramref name="c"/> is a <typeparamref name="T"/>.</summary>
    public static bool Is<T>(Component c) where T : class
    {
        var lineage = c.Lineage;
        int depth = Slot<T>.Depth;
        if (depth >= 0)
        {
            var chain = lineage.Chain;
            return depth < chain.Length && ReferenceEquals(chain[depth], typeof(T));
        }
        var interfaces = lineage.Interfaces;
        for (int i = 0; i < interfaces.Length; i++)
            if (ReferenceEquals(interfaces[i], typeof(T))) return true;
        return false;
    }
}
