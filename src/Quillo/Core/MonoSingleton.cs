using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// A component that exists once for the whole run and is reached without a reference. The first object
/// created registers itself and gets <see cref="Init"/>; a later one destroys its own scene object without
/// a word. <see cref="Instance"/> searches the loaded scenes when nothing is registered (and says so when
/// nothing is found); <see cref="HasInstance"/> never searches and never logs.
/// </summary>
public abstract class MonoSingleton<T> : Script where T : MonoSingleton<T>, new()
{
    /// <summary>Set on the scene object: the registered instance survives scene loads.</summary>
    internal bool _dontDestroyOnLoad;

    private static T? _instance;
    private static readonly object lockObject = new();

    /// <summary>The registered instance; searches the active objects when none is registered (may be null).</summary>
    public static T? Instance
    {
        get
        {
            if (Registered != null) return _instance;
            lock (lockObject)
            {
                var found = World.Current.FindAll<T>();
                if (found.Count > 0)
                {
                    _instance = found[0];
                    if (found.Count > 1)
                        Log.Error($"[MonoSingleton] Something went really wrong - there should never be more than 1 {typeof(T).Name}!");
                }
                else
                {
                    _instance = null;
                    Log.Error($"[MonoSingleton] You are trying to get not created instance of {typeof(T).Name}");
                }
                return _instance;
            }
        }
    }

    public static bool HasInstance => Registered != null;

    /// <summary>Registers an existing active instance, or creates one on a new object named after the type.</summary>
    public static T? CreateInstance(bool dontDestroyOnLoad)
    {
        if (Registered != null) return _instance;
        lock (lockObject)
        {
            var found = World.Current.FindAll<T>();
            if (found.Count > 0)
            {
                _instance = found[0];
                Log.Error($"[MonoSingleton]: You trying to create instance of {typeof(T).Name}, but it is already existing!", _instance.Owner);
                if (found.Count > 1)
                    Log.Error($"[MonoSingleton]: Something went really wrong - there should never be more than 1 {typeof(T).Name}!");
            }
            else
            {
                var obj = new SceneObject(typeof(T).Name);
                // Adding the component runs its creation hook at once, which registers it and calls Init.
                _instance = obj.AddComponent<T>();
                if (dontDestroyOnLoad) SceneObject.KeepAlive(obj);
            }
            return _instance;
        }
    }

    /// <summary>
    /// The registration, if it belongs to the world running on this thread. Tests and tools run several
    /// worlds in one process; an instance left behind by a world that is gone is not this world's.
    /// </summary>
    private static T? Registered
    {
        get
        {
            var i = _instance;
            return i != null && !i.IsDestroyed && ReferenceEquals(i.Owner.World, World.CurrentOrNull) ? i : null;
        }
    }

    /// <summary>Start hook of the concrete type, run once when its object is registered at creation.</summary>
    protected virtual void Init() { }

    protected sealed override void Created()
    {
        var registered = Registered;
        if (registered == null) _instance = registered = (T)this;
        else if (!ReferenceEquals(registered, this))
        {
            SceneObject.Destroy(Owner);
            return;
        }
        if (registered._dontDestroyOnLoad) SceneObject.KeepAlive(registered.Owner);
        registered.Init();
    }

    protected override void Destroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void AppQuitting() => _instance = null;
}
