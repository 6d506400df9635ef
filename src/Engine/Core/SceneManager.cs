namespace LeashRun.Engine;

/// <summary>An asynchronous scene load. Progress rises to 0.9 and holds there until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, string name) { BuildIndex = buildIndex; SceneName = name; }

    public int BuildIndex { get; }
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the new scene is not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes by build index and name. Loads are single mode: the old scene's objects are destroyed and
/// kept-alive objects stay. A load asked for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _byIndex = new();
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);
    private (int Index, bool Requested) _pending;
    private readonly List<SceneLoadOperation> _async = new();
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene("Untitled", -1);
        Persistent = new Scene("KeepAlive", -2);
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the objects kept alive across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Seconds of real time an asynchronous load takes to reach 0.9.</summary>
    public float AsyncLoadSeconds { get; set; } = 0.3f;

    public int SceneCountInBuild => _byIndex.Count;

    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => _building ?? Active;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        _byIndex[buildIndex] = (name, build);
        _indexByName[name] = buildIndex;
    }

    public bool Exists(string name) => _indexByName.ContainsKey(name);
    public bool Exists(int buildIndex) => _byIndex.ContainsKey(buildIndex);
    public int IndexOf(string name) => _indexByName.TryGetValue(name, out var i) ? i : -1;
    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var e) ? e.Name : null;

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_indexByName.TryGetValue(name, out var index))
        {
            Diagnostics.Log.Error($"Scene '{name}' cannot be loaded: it is not in the build");
            return;
        }
        Load(index);
    }

    public void Load(int buildIndex)
    {
        if (!_byIndex.ContainsKey(buildIndex))
        {
            Diagnostics.Log.Error($"Scene with build index {buildIndex} cannot be loaded: it is not in the build");
            return;
        }
        _pending = (buildIndex, true);
    }

    public SceneLoadOperation? LoadAsync(string name) =>
        _indexByName.TryGetValue(name, out var i) ? LoadAsync(i) : Fail(name);

    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var e)) return Fail(buildIndex.ToString());
        var op = new SceneLoadOperation(buildIndex, e.Name);
        _async.Add(op);
        return op;
    }

    private static SceneLoadOperation? Fail(string what)
    {
        Diagnostics.Log.Error($"Scene '{what}' cannot be loaded: it is not in the build");
        return null;
    }

    /// <summary>Builds and activates a scene right now (start-up, tests).</summary>
    public Scene LoadNow(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var e)) throw new ArgumentException($"No scene at build index {buildIndex}");
        UnloadActive();
        var scene = new Scene(e.Name, buildIndex);
        Active = scene;
        _building = scene;
        try { e.Build(scene); }
        finally { _building = null; }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public Scene LoadNow(string name) => LoadNow(_indexByName.TryGetValue(name, out var i) ? i : throw new ArgumentException($"No scene '{name}'"));

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.AddRoot(root);
        root.KeptAlive = true;
    }

    private static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        for (int i = 0; i < o.Transform.ChildCount; i++) SetScene(o.Transform.GetChild(i).Owner, s);
    }

    /// <summary>Advances async loads (every frame, real time) and applies a pending load (end of frame).</summary>
    internal void EndOfFrame(float realDt)
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            float step = AsyncLoadSeconds <= 0 ? 1f : realDt / AsyncLoadSeconds * 0.9f;
            op.Progress = MathF.Min(0.9f, op.Progress + step);
            if (op.Progress >= 0.9f && op.AllowSceneActivation && i == 0)
            {
                _async.RemoveAt(0);
                LoadNow(op.BuildIndex);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
                i--;
                _pending = default; // the async activation wins over a plain load asked for in the same frame
            }
        }
        if (_pending.Requested)
        {
            var idx = _pending.Index;
            _pending = default;
            LoadNow(idx);
        }
    }

    private void UnloadActive()
    {
        var old = Active;
        old.IsLoaded = false;
        var roots = new List<SceneObject>(old.Roots);
        for (int i = 0; i < roots.Count; i++) _world.DestroyImmediate(roots[i]);
        old.ClearRoots();
        _world.CompactDestroyed();
    }
}
