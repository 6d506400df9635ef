using System.Collections;
using System.Reflection;

namespace LeashRun.Engine;

/// <summary>
/// Base of every script component. The engine calls the hooks in this order (pinned by
/// ScriptLifecycleTests):
/// <list type="number">
/// <item><see cref="Created"/> once, when the component exists on an active object (at once for AddComponent,
/// else when the object is first activated), immediately followed by <see cref="OnEnable"/>;</item>
/// <item><see cref="Start"/> once, in the frame after creation, before its first trigger, pointer or frame hook;</item>
/// <item>each frame: trigger hooks, pointer hooks over the object, <see cref="Tick"/>, then routines and delayed
/// calls, then <see cref="LateTick"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, <see cref="Destroyed"/> at the end of the frame
/// it was destroyed in.</item>
/// </list>
/// Delayed calls survive disabling; routines stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Script : Component
{
    private Dictionary<string, Action>? _boundMethods;
    internal bool Started;
    internal List<Scheduler.InvokeEntry>? OwnInvokes;
    internal bool StartQueued;
    // Non-zero while the script has a live entry in the frame-hook lists (the entry carries the same token).
    internal int TickToken, LateTickToken;

    protected virtual void Created() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Tick() { }
    protected virtual void LateTick() { }
    protected virtual void Destroyed() { }

    protected internal virtual void TriggerEntered(Collider other) { }
    protected internal virtual void TriggerExited(Collider other) { }
    protected internal virtual void TriggerEntered2D(Collider2D other) { }
    protected internal virtual void PointerPressed() { }
    protected internal virtual void PointerDragged() { }
    protected internal virtual void PointerReleased() { }
    protected internal virtual void AppPaused(bool paused) { }
    protected internal virtual void AppFocusChanged(bool focused) { }
    protected internal virtual void AppQuitting() { }

    internal void RunStart() { Started = true; Start(); }
    internal void RunTick() => Tick();
    internal void RunLateTick() => LateTick();

    internal override void OnCreatedInternal() => Created();

    internal override void OnEnabledInternal()
    {
        World.Hooks.Enable(this);
        OnEnable();
    }

    internal override void OnDisabledInternal()
    {
        World.Hooks.Disable(this);
        OnDisable();
    }

    internal override void OnDestroyedInternal() => Destroyed();

    // ---- Delayed calls by name ------------------------------------------------------------

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => World.Scheduler.Invoke(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvokes(this, methodName);
    public void CancelInvoke() => World.Scheduler.CancelInvokes(this, null);
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);

    // ---- Frame routines --------------------------------------------------------------------

    public Routine? StartRoutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine, null);

    /// <summary>Starts the parameterless IEnumerator method by name, so it can be stopped by that name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Diagnostics.Log.Error($"Routine '{methodName}' not found on {GetType().Name}", this);
            return null;
        }
        return World.Scheduler.StartRoutine(this, (IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(string methodName) => World.Scheduler.StopRoutines(this, methodName);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Scheduler.Stop(routine); }
    public void StopAllRoutines() => World.Scheduler.StopRoutines(this, null);

    /// <summary>The bound delegate of a parameterless method, made once per instance and name.</summary>
    internal Action? BindMethod(string methodName)
    {
        _boundMethods ??= new Dictionary<string, Action>();
        if (_boundMethods.TryGetValue(methodName, out var a)) return a;
        var m = MethodCache.Find(GetType(), methodName);
        if (m == null || m.GetParameters().Length != 0) return null;
        if (m.ReturnType == typeof(void)) a = (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        else if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) a = RoutineStarter(methodName);
        else return null;
        _boundMethods[methodName] = a;
        return a;
    }

    // Kept apart from BindMethod: a lambda there would allocate its closure on every lookup.
    private Action RoutineStarter(string methodName) => () => StartRoutine(methodName);

    protected internal override void AfterClone(Component source)
    {
        _boundMethods = null;
        OwnInvokes = null;
        Started = false;
        StartQueued = false;
        TickToken = LateTickToken = 0;
    }

    /// <summary>Logs through the engine log with this component as context.</summary>
    protected void Print(string message) => Diagnostics.Log.Info(message, this);
}

internal static class MethodCache
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Cache[(type, name)] = m;
            return m;
        }
    }

    // Delayed calls by name run through these: one call per script type and method, made the first time any
    // script of the type asks, where a delegate bound to each script was made (garbage) the first time each
    // new script of a level asked.
    private static readonly Dictionary<(Type, string), Action<Script>?> OpenCalls = new();

    /// <summary>The parameterless method as a call on any script of <paramref name="type"/>: a void method, or an IEnumerator one started as a routine.</summary>
    public static Action<Script>? Open(Type type, string name)
    {
        lock (OpenCalls)
            if (OpenCalls.TryGetValue((type, name), out var known)) return known;
        var m = Find(type, name);
        Action<Script>? call = null;
        if (m != null && m.GetParameters().Length == 0)
        {
            if (m.ReturnType == typeof(void)) call = OpenVoid(m);
            else if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) call = RoutineStarter(name);
        }
        lock (OpenCalls) OpenCalls[(type, name)] = call;
        return call;
    }

    // Apart from Open: a lambda there capturing the name would make its closure on every lookup.
    private static Action<Script> RoutineStarter(string name) => s => s.StartRoutine(name);

    private static Action<Script> OpenVoid(MethodInfo m) =>
        (Action<Script>)typeof(MethodCache).GetMethod(nameof(OpenVoidOf), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;

    private static Action<Script> OpenVoidOf<T>(MethodInfo m) where T : Script
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), null, m);
        return s => call((T)s);
    }

    private static readonly Dictionary<(Type, string), bool> Overrides = new();

    /// <summary>Whether a script type overrides a hook, so empty hooks cost nothing per frame.</summary>
    public static bool Overrides_(Type type, string hook)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue((type, hook), out var b)) return b;
            var m = type.GetMethod(hook, Flags);
            b = m != null && m.DeclaringType != typeof(Script);
            Overrides[(type, hook)] = b;
            return b;
        }
    }
}
