using LeashRun.Engine;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Every component of a kind in a world, inactive ones included, in the world's order, found again only
/// when its hierarchy changed (a component added or removed, an object re-parented); and which of them are
/// live (switched on, their object active, not destroyed), found again only when something turned on or
/// off. Walking all the world's components for one kind cost more a frame than drawing what it finds, and
/// most of a level's renderers (the skins a dog does not wear, the course behind) are switched off.
/// </summary>
public sealed class WorldComponents<T> where T : Component
{
    private readonly List<T> _all = new();
    private readonly List<int> _live = new();
    private World? _world;
    private int _hierarchy, _activity, _generation, _liveGeneration = -1;

    /// <summary>The world's components of the kind; the list is kept and refilled, never handed out anew.</summary>
    public List<T> Of(World world)
    {
        if (!ReferenceEquals(world, _world) || world.HierarchyVersion != _hierarchy)
        {
            _world = world;
            _hierarchy = world.HierarchyVersion;
            _all.Clear();
            world.FindAll(true, _all);
            // Room for all of them live, so switching the rest on later in play grows nothing.
            _live.EnsureCapacity(_all.Count);
            _generation++;
        }
        return _all;
    }

    /// <summary>Where the live components stand in <see cref="Of"/>'s list, in its order.</summary>
    public List<int> Live(World world)
    {
        var all = Of(world);
        if (_liveGeneration != _generation || world.ActivityVersion != _activity)
        {
            _liveGeneration = _generation;
            _activity = world.ActivityVersion;
            _live.Clear();
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy) _live.Add(i);
            }
        }
        return _live;
    }

    /// <summary>The hierarchy version the list was found at.</summary>
    public int Hierarchy => _hierarchy;

    /// <summary>Rises each time the list is found again: what a caller keeps beside its entries is then stale.</summary>
    public int Generation => _generation;

    /// <summary>The first component of the kind not destroyed and on an active object (switched on or not), or null.</summary>
    public T? First(World world)
    {
        var all = Of(world);
        for (int i = 0; i < all.Count; i++)
            if (!all[i].IsDestroyed && all[i].Owner.ActiveInHierarchy) return all[i];
        return null;
    }
}
