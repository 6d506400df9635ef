namespace LeashRun.Engine;

/// <summary>A loaded scene: a name, a build index and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    // An unloading scene lets go of all its roots at once.
    internal void RemoveRoot(SceneObject o)
    {
        if (IsLoaded) _roots.Remove(o);
    }

    internal void ClearRoots() => _roots.Clear();

    public override string ToString() => $"{Name} ({BuildIndex})";
}
