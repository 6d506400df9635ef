/*
 * Keeps one node's active state, scene membership and component list in step with its place in the
 * transform tree. Switching an object, changing its parent or creating a root leads to
 * RecomputeActive, which caches whether the object and its ancestors are on, tells the components
 * when that flips, and walks down the children. The component lookups scan the list that Attach
 * and AttachInactive fill, passing over destroyed entries. Changes to parents or components raise
 * World.HierarchyVersion, and a flip of the cached state raises World.ActivityVersion. The static
 * helpers go through the current world or the world of the object they are given.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace LeashRun.Engine;

/// <summary>
/// An object of the scene graph: a name, a tag, an active switch, a transform and components.
/// Objects are created into the world's active scene (or the scene being built by a load).
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Shared by the whole process, so ids differ between worlds too; the interlocked increment
    /// keeps them distinct when worlds are created on separate threads.
    /// </summary>
    private static int _nextId;
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of RecomputeActive: true only when this object and its ancestors are switched
    /// on. It starts false, so the first activation counts as a change.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = "Untagged";

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(World.Current, name, parent) { }

    public SceneObject(World world, string name, Transform? parent = null)
        : this(world, name, parent, startInactive: false) { }

    internal SceneObject(World world, string name, Transform? parent, bool startInactive)
    {
        _activeSelf = !startInactive;
        World = world;
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Transform = new Transform(this);
        // A child joins its parent's scene, even if another scene is being built; only a root asks
        // the scene manager. This must be set before the parenting or AddRoot step below, which
        // relies on it.
        Scene = parent?.Owner.Scene ?? world.Scenes.SceneForNewObjects;
        world.Register(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        else { Scene.AddRoot(this); RecomputeActive(); }
    }

    public World World { get; }
    public int Id { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;
    internal bool DestroyQueued { get; set; }
    internal bool KeptAlive { get; set; }

    public string Tag
    {
        get => _tag;
        // Retag needs the old tag as well as the new one, so the field is overwritten only
        // afterwards.
        set { World.Tags.Retag(this, _tag, value); _tag = value; }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RecomputeActive();
    }

    internal void OnParentChanged()
    {
        World.HierarchyVersion++;
        var parent = Transform.Parent;
        if (parent != null)
        {
            // The old scene's root list must be updated before Scene is replaced, or the object
            // would be removed from the wrong list.
            Scene.RemoveRoot(this);
            SetSceneRecursive(parent.Owner.Scene);
        }
        else Scene.AddRoot(this);
        RecomputeActive();
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Owner.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Combines the object's own switch with its parent's cached state, so parents must be settled
    /// before their children. For example, a child with its switch on under an inactive parent gets
    /// false; when the parent turns on, the recursion reaches the child and it becomes true without
    /// its own switch changing.
    /// </summary>
    internal void RecomputeActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && !IsDestroyed && (parent == null || parent.Owner._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            // Children may still need a refresh after a re-parent.
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.RecomputeActive();
            return;
        }
        // Stored before the components are told, so a handler that reads ActiveInHierarchy, or
        // adds a component, sees the new state.
        _activeInHierarchy = now;
        World.ActivityVersion++;
        if (now)
        {
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].HandleActivated();
        }
        else
        {
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].HandleDeactivated();
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.RecomputeActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (handy for components with constructor arguments).</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// Binding, listing and registering come before activation, so a component's activation handler
    /// can already find its owner and siblings. On an inactive object, activation waits until
    /// RecomputeActive turns the object on.
    /// </summary>
    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        ComponentList.Add(c);
        World.RegisterComponent(c);
        World.HierarchyVersion++;
        if (_activeInHierarchy) c.HandleActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            // Unsafe.As does no type check of its own, so the ComponentTypes.Is test must stay in
            // front of it.
            if (ComponentTypes.Is<T>(c) && !c.IsDestroyed) return Unsafe.As<T>(c);
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (ComponentTypes.Is<T>(c) && !c.IsDestroyed) into.Add(Unsafe.As<T>(c));
        }
        return into;
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active either.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Depth first, parents before children. The same list is passed down and appended to, never
    /// cleared, so a caller reusing one must empty it first.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !_activeInHierarchy) return into;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state, so the nearest match wins even on
        // an inactive object.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        // By reference: the list's own Remove asks for the type's default comparer, which the runtime makes
        // with the first component removed in a process (a trap's jaw, say, in the middle of a level).
        for (int i = 0; i < ComponentList.Count; i++)
            if (ReferenceEquals(ComponentList[i], c)) { ComponentList.RemoveAt(i); break; }
        World.HierarchyVersion++;
    }

    /// <summary>
    /// Like Attach, but never activates the component, even if the object is active.
    /// </summary>
    internal void AttachInactive(Component c)
    {
        c.Bind(this);
        ComponentList.Add(c);
        World.RegisterComponent(c);
        World.HierarchyVersion++;
    }

    /// <summary>
    /// Changes only the switch: the cached state and the components stay as they were until
    /// RecomputeActive next runs.
    /// </summary>
    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    /// <summary>
    /// Unlike SetActive, recomputes even when the switch already has this value, which picks up a
    /// value written earlier by SetActiveSelfRaw.
    /// </summary>
    internal void SetActiveForClone(bool active)
    {
        _activeSelf = active;
        RecomputeActive();
    }

    // ---- Static helpers that act on the current world --------------------------------------

    /// <summary>First active object with this name (or a "parent/child" path), or null.</summary>
    public static SceneObject? Find(string name) => World.Current.Find(name);

    public static SceneObject? FindWithTag(string tag) => World.Current.Tags.First(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => World.Current.Tags.All(tag);

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.QueueDestroy(obj, delay);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.Owner.World.QueueDestroy(component);
    }

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.World.Cloner.Clone(template, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        template.World.Cloner.Clone(template, null, null, parent);

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void KeepAlive(SceneObject obj)
    {
        // Climbs to the top because scenes list only roots; the whole tree moves, including
        // siblings of the object passed in.
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        obj.World.Scenes.MoveToPersistent(root.Owner);
    }

    public override string ToString() => Name;
}
