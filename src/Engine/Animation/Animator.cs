namespace LeashRun.Engine.Animation;

/// <summary>How the window moves an animated object; the game picks one per object.</summary>
public enum MotionStyle { None, Walker, Dog, Cat, Chest, Trap, Spring, Saw, Bounce, Spin }

/// <summary>
/// Named bool flags that scene content reacts to, an enable switch, and timed events: a method called by
/// name some seconds after a flag turns on (while the animator is enabled), once per time the flag turns on.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _onSince = new(StringComparer.Ordinal);
    private List<TimedEvent> _events = new();
    internal int Slot = -1;

    public MotionStyle Style { get; set; } = MotionStyle.None;

    /// <summary>Seconds the animator has run, for the window's procedural motion.</summary>
    public float Clock { get; private set; }

    public void SetBool(string name, bool value)
    {
        _flags.TryGetValue(name, out var old);
        _flags[name] = value;
        if (value && !old)
        {
            _onSince[name] = 0f;
            for (int i = 0; i < _events.Count; i++) if (_events[i].Flag == name) _events[i].Fired = false;
        }
    }

    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;

    /// <summary>Seconds the flag has been on (0 when off).</summary>
    public float OnFor(string name) => GetBool(name) && _onSince.TryGetValue(name, out var t) ? t : 0f;

    public IReadOnlyDictionary<string, bool> Flags => _flags;

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> <paramref name="seconds"/> after <paramref name="flag"/> turns on.</summary>
    public void AddEvent(string flag, float seconds, Script target, string methodName) =>
        _events.Add(new TimedEvent { Flag = flag, Seconds = seconds, Target = target, Method = methodName });

    internal override void OnEnabledInternal() => World.Animators.Add(this);
    internal override void OnDisabledInternal() => World.Animators.Remove(this);

    protected internal override void AfterClone(Component source)
    {
        Slot = -1;
        var src = (Animator)source;
        // Event targets inside the template were remapped by the copy; the list itself must not be shared.
        var copied = new List<TimedEvent>(src._events.Count);
        foreach (var e in _events) copied.Add(new TimedEvent { Flag = e.Flag, Seconds = e.Seconds, Target = e.Target, Method = e.Method });
        _events = copied;
    }

    internal void Advance(float dt)
    {
        Clock += dt;
        if (_onSince.Count == 0) return;
        foreach (var key in _keys(_onSince))
        {
            if (!GetBool(key)) continue;
            float t = _onSince[key] + dt;
            _onSince[key] = t;
        }
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Fired || !GetBool(e.Flag) || _onSince[e.Flag] + 1e-6f < e.Seconds) continue;
            e.Fired = true;
            if (e.Target == null || e.Target.IsDestroyed) continue;
            var call = e.Target.BindMethod(e.Method);
            if (call == null) { Diagnostics.Log.Error($"Animator event: '{e.Method}' not found on {e.Target.GetType().Name}", this); continue; }
            try { call(); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, e.Target); }
        }
    }

    private readonly List<string> _keyBuffer = new();
    private List<string> _keys(Dictionary<string, float> d)
    {
        _keyBuffer.Clear();
        foreach (var k in d.Keys) _keyBuffer.Add(k);
        return _keyBuffer;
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
    private readonly List<Animator?> _list = new();
    private readonly List<Animator> _buffer = new();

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
    }

    internal void Tick(float dt)
    {
        _buffer.Clear();
        for (int i = 0; i < _list.Count; i++) if (_list[i] != null) _buffer.Add(_list[i]!);
        if (_buffer.Count != _list.Count)
        {
            _list.Clear();
            for (int i = 0; i < _buffer.Count; i++) { _buffer[i].Slot = i; _list.Add(_buffer[i]); }
        }
        for (int i = 0; i < _buffer.Count; i++) _buffer[i].Advance(dt);
        _buffer.Clear();
    }
}
