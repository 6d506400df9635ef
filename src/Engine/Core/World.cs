using System.Runtime.CompilerServices;
using LeashRun.Engine.Input;
using LeashRun.Engine.Physics;
using LeashRun.Engine.Platform;
using LeashRun.Engine.Tweening;
using LeashRun.Engine.UI;

namespace LeashRun.Engine;

/// <summary>What a world is built with; everything has a headless default.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IInputSource? Input { get; init; }
    public IDeviceServices? Device { get; init; }
    public IFrameRenderer? Renderer { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public string? DataFolder { get; init; }
}

/// <summary>
/// One running game: the scenes and their objects, the clock, input, physics, UI, audio and the
/// platform services. Scripts reach it as <see cref="Current"/>. One frame, in order:
/// input; trigger events; pointer events over objects and UI; starts then frame hooks; animators;
/// routines and delayed calls; after-frame hooks and tweens; drawing and end-of-frame routines;
/// deferred destroys and scene loads.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    // Room for the destroys a level asks for in play (keys picked up, dogs taken), so none grows the queue.
    private readonly List<(SceneObject Obj, double Due)> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(16);
    private bool _componentsDirty;
    private bool _objectsDirty;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        // Before any frame: the runtime's cast table must not grow on this world's thread in play.
        CastTable.Prepare();
        var previous = _current;
        _current = this;
        Time = new GameClock();
        Scenes = new SceneManager(this);
        Tags = new TagIndex();
        Scheduler = new Scheduler(this);
        Hooks = new HookRegistry();
        Cloner = new Cloner(this);
        Random = new RandomSource(options.Seed);
        InputSource = options.Input ?? new ScriptedInput();
        Input = new InputState();
        Device = options.Device ?? new HeadlessDevice();
        Renderer = options.Renderer;
        Audio = new AudioSystem(this, options.AudioBackend);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Animators = new AnimatorSystem();
        Tweens = new TweenRunner();
        DataFolder = options.DataFolder;
        Lifecycle = new AppLifecycle(this);
        _ = previous;
    }

    /// <summary>The world of the running game on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static World? CurrentOrNull => _current;

    /// <summary>Makes this world the current one for this thread (hosts call it before running frames).</summary>
    public void MakeCurrent() => _current = this;

    public GameClock Time { get; }
    public SceneManager Scenes { get; }
    public TagIndex Tags { get; }
    public RandomSource Random { get; }
    public IInputSource InputSource { get; set; }
    public InputState Input { get; }
    public IDeviceServices Device { get; set; }
    public IFrameRenderer? Renderer { get; set; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AnimatorSystem Animators { get; }
    public TweenRunner Tweens { get; }
    public string? DataFolder { get; }

    /// <summary>Foreground state as scripts hear it; hosts and input scripts report to it.</summary>
    public AppLifecycle Lifecycle { get; }

    /// <summary>Any service a host wants scripts to reach (stored preferences, settings...), by type.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    private readonly Dictionary<Type, object> _services = new();

    internal Scheduler Scheduler { get; }
    internal HookRegistry Hooks { get; }
    internal Cloner Cloner { get; }

    public int ObjectCount { get { CompactDestroyed(); return _objects.Count; } }

    /// <summary>Bumped when a component is added or removed or an object changes parent (cached lookups up the tree refresh).</summary>
    internal int HierarchyVersion;

    /// <summary>Bumped when an object turns active or inactive in the hierarchy, a component is switched on or off, or something is destroyed (cached lists of live components refresh).</summary>
    internal int ActivityVersion;

    /// <summary>Rising count that stamps every transform move in this world.</summary>
    internal long TransformClock;

    /// <summary>Rising count that stamps every world rotation a transform works out.</summary>
    internal long RotationClock;
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to stop after this frame (the app quits).</summary>
    public void Quit() => QuitRequested = true;

    internal void Register(SceneObject o)
    {
        _objects.Add(o);
        Tags.Add(o, o.Tag);
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        if (c is Script s) Hooks.Reserve(s);
    }

    /// <summary>First active object with the name, or with the path "root/child/...".</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            return root?.Transform.Find(name[(slash + 1)..])?.Owner is { ActiveInHierarchy: true } o ? o : null;
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        }
        return null;
    }

    /// <summary>Any object with the name, active or not (editor-style lookups in tests and scene wiring).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Name == name && !_objects[i].IsDestroyed) return _objects[i];
        return null;
    }

    /// <summary>Live components of a type; on active objects unless <paramref name="includeInactive"/>.</summary>
    public List<T> FindAll<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (ComponentTypes.Is<T>(c) && !c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy)) into.Add(Unsafe.As<T>(c));
        }
        return into;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (ComponentTypes.Is<T>(c) && !c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy)) return Unsafe.As<T>(c);
        }
        return null;
    }

    internal void QueueDestroy(SceneObject o, float delay)
    {
        if (o.DestroyQueued && delay <= 0f) return;
        if (delay <= 0f) o.DestroyQueued = true;
        _destroyQueue.Add((o, Time.TimeD + delay));
    }

    internal void QueueDestroy(Component c)
    {
        c.DestroyPending = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (before the time scale).</summary>
    public void Step(float dt)
    {
        _current = this;
        Time.Advance(dt);
        // The device's date moves with the frames as given, hitches included: in a window that is real
        // time, in a fixed-frame run it is the launch date plus the frames run, the same on every run.
        Device.Clock.Advance(dt);
        Diagnostics.Log.CurrentFrame = Time.FrameCount;

        // 1. input
        Input.BeginFrame();
        InputSource.Sample(Input, this);

        // Objects made since the last frame (a scene just loaded) start before anything can touch them,
        // so their first trigger or pointer event already sees the state their start set up.
        Hooks.RunStarts();

        // 2. trigger events
        Physics.Step();

        // 3. pointer over UI and objects
        Ui.ProcessPointer();
        Physics.ProcessPointer();

        // 4. starts, then frame hooks
        Hooks.RunStarts();
        Hooks.RunTicks();
        Animators.Tick(Time.DeltaTime);

        // 5. background completions, routines and delayed calls
        Core.MainThread.Drain();
        Scheduler.RunDue();

        // 6. after-frame hooks, tweens
        Hooks.RunLateTicks();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        Audio.Tick(Time.UnscaledDeltaTime);

        // 7. draw, end-of-frame routines
        try { Renderer?.Render(this); }
        catch (Exception ex) { Diagnostics.Log.Exception(ex, "renderer"); }
        Scheduler.RunEndOfFrame();

        // 8. destroys and scene loads
        ProcessDestroys();
        Scenes.EndOfFrame(Time.UnscaledDeltaTime);
        ProcessDestroys();
        CompactDestroyed();
        if (_componentsDirty) { _components.RemoveAll(c => c.IsDestroyed); _componentsDirty = false; }
    }

    /// <summary>Tells every script that the app was paused or resumed.</summary>
    public void SendPause(bool paused) => Broadcast(s => s.AppPaused(paused));
    public void SendFocus(bool focused) => Broadcast(s => s.AppFocusChanged(focused));

    /// <summary>Quit: every script hears it, then the world is torn down.</summary>
    public void SendQuit() => Broadcast(s => s.AppQuitting());

    private void Broadcast(Action<Script> call)
    {
        _current = this;
        var list = FindAll<Script>(includeInactive: false);
        for (int i = 0; i < list.Count; i++)
        {
            try { call(list[i]); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, list[i]); }
        }
    }

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count > 0)
        {
            double now = Time.TimeD;
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var (o, due) = _destroyQueue[i];
                if (due > now + 1e-6) continue;
                _destroyQueue.RemoveAt(i--);
                DestroyImmediate(o);
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
        }
    }

    internal void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var t = o.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).Owner);
        bool wasActive = o.ActiveInHierarchy;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (wasActive) c.HandleDeactivated();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c is Script s) { Scheduler.Forget(s); Hooks.Release(s); }
            if (c.CreatedCalled)
            {
                try { c.OnDestroyedInternal(); }
                catch (Exception ex) { Diagnostics.Log.Exception(ex, c); }
            }
        }
        o.IsDestroyed = true;
        ActivityVersion++;
        if (t.Parent != null) t.Parent.RemoveChildUnchecked(t);
        o.Scene.RemoveRoot(o);
        // Taken out of the flat lists in one pass later: one at a time, unloading a scene was quadratic.
        _objectsDirty = true;
        _componentsDirty = true;
    }

    /// <summary>Drops destroyed objects from the flat lists (finds skip them until then).</summary>
    internal void CompactDestroyed()
    {
        if (!_objectsDirty) return;
        _objects.RemoveAll(static o => o.IsDestroyed);
        Tags.RemoveDestroyed();
        _objectsDirty = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Owner.ActiveInHierarchy) c.HandleDeactivated();
        c.IsDestroyed = true;
        ActivityVersion++;
        if (c is Script s) { Scheduler.Forget(s); Hooks.Release(s); }
        if (c.CreatedCalled)
        {
            try { c.OnDestroyedInternal(); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, c); }
        }
        c.Owner.RemoveComponent(c);
        _componentsDirty = true;
    }

    public void Dispose()
    {
        if (_current == this) _current = null;
        Audio.Dispose();
    }
}
