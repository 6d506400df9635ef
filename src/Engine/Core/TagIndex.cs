namespace LeashRun.Engine;

/// <summary>Objects by tag, so finds by tag do not walk the whole world.</summary>
public sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (oldTag == newTag) return;
        if (_byTag.TryGetValue(oldTag, out var l)) l.Remove(o);
        Add(o, newTag);
    }

    internal void Add(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var l)) _byTag[tag] = l = new List<SceneObject>();
        l.Add(o);
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> objects with the tag besides those that have it, so objects
    /// given it in play (a tag set on a dog a cat takes) grow nothing.
    /// </summary>
    public void Reserve(string tag, int more)
    {
        if (!_byTag.TryGetValue(tag, out var l)) _byTag[tag] = l = new List<SceneObject>(more);
        else l.EnsureCapacity(l.Count + more);
    }

    /// <summary>Drops destroyed objects, all tags in one pass (finds skip them until then).</summary>
    internal void RemoveDestroyed()
    {
        foreach (var l in _byTag.Values) l.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>First active object with the tag, in creation order.</summary>
    public SceneObject? First(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var l)) return null;
        for (int i = 0; i < l.Count; i++) if (l[i].ActiveInHierarchy && !l[i].IsDestroyed) return l[i];
        return null;
    }

    /// <summary>All active objects with the tag, in creation order.</summary>
    public List<SceneObject> All(string tag, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        if (!_byTag.TryGetValue(tag, out var l)) return into;
        for (int i = 0; i < l.Count; i++) if (l[i].ActiveInHierarchy && !l[i].IsDestroyed) into.Add(l[i]);
        return into;
    }
}
