using LeashRun.Engine;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Every component of a kind in a world, inactive ones included, in the world's order, found again only
/// when its hierarchy changed (a component added or removed, an object re-parented). Walking all the
/// world's components for one kind costs more a frame than drawing what it finds; callers skip the ones
/// <see cref="Live"/> turns away, which is what a search for active components gives.
/// </summary>
public sealed class WorldComponents<T> where T : Component
{
    private readonly List<T> _all = new();
    private World? _world;
    private int _hierarchy;
    private int _generation;

    /// <summary>The world's components of the kind; the list is kept and refilled, never handed out anew.</summary>
    public List<T> Of(World world)
    {
        if (!ReferenceEquals(world, _world) || world.HierarchyVersion != _hierarchy)
        {
            _world = world;
            _hierarchy = world.HierarchyVersion;
            _all.Clear();
            world.FindAll(true, _all);
            _generation++;
        }
        return _all;
    }

    /// <summary>The hierarchy version the list was found at.</summary>
    public int Hierarchy => _hierarchy;

    /// <summary>Rises each time the list is found again: what a caller keeps beside its entries is then stale.</summary>
    public int Generation => _generation;

    /// <summary>Not destroyed, and its object active in the hierarchy (its own switch is the caller's to test).</summary>
    public static bool Live(T c) => !c.IsDestroyed && c.Owner.ActiveInHierarchy;

    /// <summary>The first live component of the kind, or null.</summary>
    public T? First(World world)
    {
        var all = Of(world);
        for (int i = 0; i < all.Count; i++) if (Live(all[i])) return all[i];
        return null;
    }
}
