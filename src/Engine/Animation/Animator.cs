namespace LeashRun.Engine.Animation;

/// <summary>How the window moves an animated object; the game picks one per object.</summary>
public enum MotionStyle { None, Walker, Dog, Cat, Chest, Trap, Spring, Saw, Bounce, Spin }

/// <summary>
/// Named bool flags that scene content reacts to, an enable switch, and timed events: a method called by
/// name some seconds after a flag turns on (while the animator is enabled), once per time the flag turns on.
/// </summary>
public sealed class Animator : Component
{
    // The flags as the window reads them; changed only when a flag does. Room for a handful from the start,
    // so the first flag set in play adds no table.
    private Dictionary<string, bool> _flags = new(FlagRoom, StringComparer.Ordinal);
    private const int FlagRoom = 4;
    // The same flags side by side, for the per-frame set and advance: an object has a handful, set
    // every frame with the same literal names, so a short scan beats hashing the name.
    private FlagState[] _state = new FlagState[4];
    private int _count;
    private int _onCount;
    private List<TimedEvent> _events = new();
    internal int Slot = -1;

    public MotionStyle Style { get; set; } = MotionStyle.None;

    /// <summary>Seconds the animator has run, for the window's procedural motion.</summary>
    public float Clock { get; private set; }

    private int IndexOf(string name)
    {
        var state = _state;
        for (int i = 0; i < _count; i++) if ((object)state[i].Name == name) return i;
        for (int i = 0; i < _count; i++) if (string.Equals(state[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            ArgumentNullException.ThrowIfNull(name);
            if (_count == _state.Length) Array.Resize(ref _state, _count * 2);
            i = _count++;
            _state[i] = new FlagState { Name = name };
        }
        else if (_state[i].On == value) return;
        ref var f = ref _state[i];
        bool old = f.On;
        f.On = value;
        _flags[name] = value;
        if (value && !old)
        {
            _onCount++;
            f.Since = 0f;
            for (int k = 0; k < _events.Count; k++) if (_events[k].Flag == name) _events[k].Fired = false;
        }
        else if (!value && old) _onCount--;
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _state[i].On;
    }

    /// <summary>Seconds the flag has been on (0 when off).</summary>
    public float OnFor(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _state[i].On ? _state[i].Since : 0f;
    }

    public IReadOnlyDictionary<string, bool> Flags => _flags;

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> <paramref name="seconds"/> after <paramref name="flag"/> turns on.</summary>
    public void AddEvent(string flag, float seconds, Script target, string methodName)
    {
        _events.Add(new TimedEvent { Flag = flag, Seconds = seconds, Target = target, Method = methodName });
        // Bound as the scene is built, even for an animator enabled only in play.
        target.BindMethod(methodName);
    }

    internal override void OnEnabledInternal()
    {
        World.Animators.Add(this);
        // The events' methods are bound now (with the level, for an animator enabled as it is built), not
        // in the frame an event first falls due.
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Target is { IsDestroyed: false } target) target.BindMethod(_events[i].Method);
    }
    internal override void OnDisabledInternal() => World.Animators.Remove(this);

    protected internal override void AfterClone(Component source)
    {
        Slot = -1;
        var src = (Animator)source;
        // Event targets inside the template were remapped by the copy; the list itself must not be shared.
        var copied = new List<TimedEvent>(src._events.Count);
        foreach (var e in _events) copied.Add(new TimedEvent { Flag = e.Flag, Seconds = e.Seconds, Target = e.Target, Method = e.Method });
        _events = copied;
        // The copy already has its own flag array; its window view must be its own too.
        _flags = new Dictionary<string, bool>(Math.Max(FlagRoom, src._flags.Count), StringComparer.Ordinal);
        foreach (var (name, on) in src._flags) _flags[name] = on;
    }

    internal void Advance(float dt)
    {
        Clock += dt;
        // Nothing counts up and no event can be due while every flag is off.
        if (_onCount == 0) return;
        var state = _state;
        for (int i = 0; i < _count; i++) if (state[i].On) state[i].Since += dt;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Fired) continue;
            int f = IndexOf(e.Flag);
            if (f < 0 || !state[f].On || state[f].Since + 1e-6f < e.Seconds) continue;
            e.Fired = true;
            if (e.Target == null || e.Target.IsDestroyed) continue;
            var call = e.Target.BindMethod(e.Method);
            if (call == null) { Diagnostics.Log.Error($"Animator event: '{e.Method}' not found on {e.Target.GetType().Name}", this); continue; }
            try { call(); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, e.Target); }
        }
    }

    private struct FlagState
    {
        public string Name;
        public bool On;
        public float Since;
    }

    private sealed class TimedEvent
    {
        public string Flag = "";
        public float Seconds;
        public Script? Target;
        public string Method = "";
        public bool Fired;
    }
}

/// <summary>Advances enabled animators once a frame, after the frame hooks.</summary>
public sealed class AnimatorSystem
{
    // Room from the start for the animators a level switches on in play (a cat, a trap closing).
    private readonly List<Animator?> _list = new(64);
    private readonly List<Animator?> _buffer = new(64);
    private int _holes;

    internal void Add(Animator a)
    {
        if (a.Slot >= 0) return;
        a.Slot = _list.Count;
        _list.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.Slot < 0) return;
        _list[a.Slot] = null;
        a.Slot = -1;
        _holes++;
    }

    internal void Tick(float dt)
    {
        // Compacted only after one was removed. The pass runs over a copy taken at its start: one an event
        // adds during it starts next frame, one it removes still finishes this one.
        if (_holes > 0)
        {
            _buffer.Clear();
            for (int i = 0; i < _list.Count; i++) if (_list[i] != null) _buffer.Add(_list[i]!);
            _list.Clear();
            for (int i = 0; i < _buffer.Count; i++) { _buffer[i]!.Slot = i; _list.Add(_buffer[i]); }
            _holes = 0;
        }
        _buffer.Clear();
        _buffer.AddRange(_list);
        var pass = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_buffer);
        for (int i = 0; i < pass.Length; i++) pass[i]!.Advance(dt);
        _buffer.Clear();
    }
}
