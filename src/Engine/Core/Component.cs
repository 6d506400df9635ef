namespace LeashRun.Engine;

/// <summary>
/// Something attached to a scene object. Engine components (colliders, renderers, audio, UI) react to
/// their object being activated or deactivated; script components add the game hooks (see <see cref="Script"/>).
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached.");
    // Kept beside the owner: scripts and colliders reach it every frame, and an object keeps its transform.
    private Transform? _transform;
    public Transform Transform => _transform ?? throw new InvalidOperationException("Component is not attached.");
    public World World => Owner.World;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for this frame; the component hears no more trigger events.</summary>
    public bool DestroyPending { get; internal set; }
    public bool IsAlive => !IsDestroyed && _owner != null && !_owner.IsDestroyed;
    public string Name => _owner?.Name ?? GetType().Name;
    public string Tag => Owner.Tag;
    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    /// <summary>Enabled switch; only matters when the object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner != null) _owner.World.ActivityVersion++;
            if (_owner == null || !_owner.ActiveInHierarchy || IsDestroyed) return;
            if (value) OnEnabledInternal(); else OnDisabledInternal();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !IsDestroyed;

    internal bool CreatedCalled;

    // The component's class, its bases and its interfaces, shared by all components of the class (a copy
    // keeps its template's).
    internal readonly ComponentTypes.Lineage Lineage;

    protected Component() => Lineage = ComponentTypes.LineageOf(GetType());

    internal void Bind(SceneObject owner)
    {
        _owner = owner;
        _transform = owner.Transform;
    }

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c._owner = null;
        c._transform = null;
        c.CreatedCalled = false;
        c.IsDestroyed = false;
        return c;
    }

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!CreatedCalled)
        {
            CreatedCalled = true;
            OnCreatedInternal();
            if (IsDestroyed || !Owner.ActiveInHierarchy) return;
        }
        if (_enabled) OnEnabledInternal();
    }

    internal void HandleDeactivated()
    {
        // Routines belong to the object being active; delayed calls do not.
        if (this is Script s) World.Scheduler.StopRoutines(s, null);
        if (_enabled && CreatedCalled) OnDisabledInternal();
    }

    internal virtual void OnCreatedInternal() { }
    internal virtual void OnEnabledInternal() { }
    internal virtual void OnDisabledInternal() { }
    internal virtual void OnDestroyedInternal() { }

    /// <summary>Copies per-instance state after a template copy; lists are already copied and remapped.</summary>
    protected internal virtual void AfterClone(Component source) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    // Made once per name: log lines name their component, and a line logged in play should make no garbage.
    public override string ToString()
    {
        var name = Name;
        if (!ReferenceEquals(name, _textName)) { _text = $"{name} ({GetType().Name})"; _textName = name; }
        return _text!;
    }

    private string? _text, _textName;
}
