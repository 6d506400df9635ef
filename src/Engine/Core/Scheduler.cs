using System.Collections;

namespace LeashRun.Engine;

/// <summary>
/// Delayed calls by name and frame routines. Everything scheduled in a frame becomes eligible from the
/// next frame on ("a delay runs after the frame that made it"), and what is due in one frame runs in the
/// order it fell due. Invoke entries are pooled so a call made every frame costs no garbage.
/// </summary>
internal sealed class Scheduler
{
    private const double Epsilon = 1e-6;

    internal sealed class InvokeEntry
    {
        public Script? Owner;
        public string Name = "";
        public Action<Script>? Call;
        public double Due;
        public float Rate;
        public int MadeInFrame;
        public long Seq;
    }

    private struct DueItem
    {
        public double Key;
        public long Seq;
        public InvokeEntry? Invoke;
        public Routine? Routine;
    }

    private readonly World _world;
    private readonly List<InvokeEntry> _invokes = new(PrewarmedInvokes);
    private readonly Stack<InvokeEntry> _pool = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endBatch = new();
    // As many as can come due together without growing in play (a praise, a jump marker: a call per dog).
    private readonly List<DueItem> _due = new(PrewarmedInvokes);
    private long _seq;
    private static readonly Comparison<DueItem> ByDue = (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Seq.CompareTo(b.Seq);

    // Scripts that ask for the same delayed call every frame keep seconds' worth pending (the finish camera
    // asks for two a frame, 1.2 and 1.7 s ahead, some 175 at once): have that many ready, so none is made in play.
    private const int PrewarmedInvokes = 512;

    public Scheduler(World world)
    {
        _world = world;
        for (int i = 0; i < PrewarmedInvokes; i++) _pool.Push(new InvokeEntry());
        // The first level of a run has no lists left by an earlier one: a pack's dogs each asking for their
        // first delayed call (a praise, a jump marker) would each make one in play.
        for (int i = 0; i < MaxKeptLists; i++) _ownLists.Push(new List<InvokeEntry>(2));
        // The process's first sort of due items makes the runtime's sorter for them (88 B): here, not in the
        // first frame of play where two things fall due together.
        _due.Add(default);
        _due.Add(default);
        _due.Sort(ByDue);
        _due.Clear();
    }

    public int PendingInvokes => _invokes.Count;
    public int RunningRoutines => _routines.Count + _endOfFrame.Count;

    public void Invoke(Script owner, string name, float delay, float rate)
    {
        var call = MethodCache.Open(owner.GetType(), name);
        if (call == null)
        {
            Diagnostics.Log.Error($"Delayed call: method '{name}' not found on {owner.GetType().Name}", owner);
            return;
        }
        var e = _pool.Count > 0 ? _pool.Pop() : new InvokeEntry();
        e.Owner = owner;
        e.Name = name;
        e.Call = call;
        e.Due = _world.Time.TimeD + Math.Max(0f, delay);
        e.Rate = rate;
        e.MadeInFrame = _world.Time.FrameCount;
        e.Seq = ++_seq;
        _invokes.Add(e);
        (owner.OwnInvokes ??= _ownLists.Count > 0 ? _ownLists.Pop() : new List<InvokeEntry>(2)).Add(e);
    }

    // Each script keeps its own pending calls, so asking "is it invoking?" every frame costs only its own few.
    public void CancelInvokes(Script owner, string? name)
    {
        var own = owner.OwnInvokes;
        if (own == null) return;
        for (int i = own.Count - 1; i >= 0; i--)
        {
            var e = own[i];
            if (e.Owner == owner && (name == null || e.Name == name)) { e.Owner = null; own.RemoveAt(i); }
        }
    }

    public bool IsInvoking(Script owner, string? name)
    {
        var own = owner.OwnInvokes;
        if (own == null) return false;
        for (int i = 0; i < own.Count; i++)
        {
            var e = own[i];
            if (e.Owner == owner && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    private static void Release(InvokeEntry e)
    {
        // By reference: List.Remove would make the type's equality comparer on the first call of the process.
        var own = e.Owner?.OwnInvokes;
        if (own != null)
        {
            for (int i = 0; i < own.Count; i++)
                if (ReferenceEquals(own[i], e)) { own.RemoveAt(i); break; }
        }
        e.Owner = null;
    }

    public Routine? StartRoutine(Script owner, IEnumerator enumerator, string? name)
    {
        if (!owner.Owner.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning($"Routine {name ?? "(anonymous)"} not started: '{owner.Name}' is inactive", owner);
            return null;
        }
        var r = new Routine { Enumerator = enumerator, Owner = owner, Name = name, IsRunning = true };
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsRunning = false;
        r.Enumerator = null;
    }

    public void StopRoutines(Script owner, string? name)
    {
        StopIn(_routines, owner, name);
        StopIn(_endOfFrame, owner, name);
        // A routine due in this frame has left the waiting list but not run yet: a delayed call that fell
        // due just before it may stop it, and then it must not resume.
        for (int i = 0; i < _due.Count; i++)
        {
            var r = _due[i].Routine;
            if (r != null && r.Owner == owner && (name == null || r.Name == name)) { r.IsRunning = false; r.Enumerator = null; }
        }
    }

    private static void StopIn(List<Routine> list, Script owner, string? name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Owner == owner && (name == null || r.Name == name)) { r.IsRunning = false; r.Enumerator = null; }
        }
    }

    /// <summary>Drops everything belonging to a destroyed script.</summary>
    public void Forget(Script owner)
    {
        CancelInvokes(owner, null);
        StopRoutines(owner, null);
        // The list of a script that is gone serves the next one: each level's scripts grew theirs again in play
        // (the finish camera's to some 175 pending calls).
        if (owner.OwnInvokes is { } own && _ownLists.Count < MaxKeptLists)
        {
            own.Clear();
            _ownLists.Push(own);
            owner.OwnInvokes = null;
        }
    }

    private const int MaxKeptLists = 256;
    private readonly Stack<List<InvokeEntry>> _ownLists = new(MaxKeptLists);

    /// <summary>Step 5 of the frame: routines waiting a frame, seconds or a condition, and due delayed calls.</summary>
    public void RunDue()
    {
        var time = _world.Time;
        int frame = time.FrameCount;
        double now = time.TimeD, realNow = time.UnscaledTimeD;
        _due.Clear();

        for (int i = _invokes.Count - 1; i >= 0; i--)
        {
            var e = _invokes[i];
            if (e.Owner == null || e.Owner.IsDestroyed)
            {
                _invokes.RemoveAt(i);
                Recycle(e);
                continue;
            }
            if (e.MadeInFrame >= frame || now + Epsilon < e.Due) continue;
            _due.Add(new DueItem { Key = e.Due - now, Seq = e.Seq, Invoke = e });
        }

        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Owner == null || r.Owner.IsDestroyed) { r.IsRunning = false; _routines.RemoveAt(i); continue; }
            if (r.MadeInFrame >= frame) continue;
            double key;
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame: key = -time.DeltaTime - Epsilon; break;
                case Routine.WaitKind.ScaledSeconds:
                    if (now + Epsilon < r.Due) continue;
                    key = r.Due - now; break;
                case Routine.WaitKind.RealSeconds:
                    if (realNow + Epsilon < r.Due) continue;
                    key = r.Due - realNow; break;
                case Routine.WaitKind.Until:
                    bool ok;
                    try { ok = r.Condition!(); }
                    catch (Exception ex) { Diagnostics.Log.Exception(ex, r.Owner); r.IsRunning = false; continue; }
                    if (!ok) continue;
                    key = 0; break;
                case Routine.WaitKind.Routine:
                    if (r.WaitingFor != null && r.WaitingFor.IsRunning) continue;
                    key = 0; break;
                default: continue;
            }
            _routines.RemoveAt(i);
            _due.Add(new DueItem { Key = key, Seq = r.Seq, Routine = r });
        }

        if (_due.Count > 1) _due.Sort(ByDue);
        for (int i = 0; i < _due.Count; i++)
        {
            var d = _due[i];
            if (d.Invoke != null) RunInvoke(d.Invoke);
            else if (d.Routine != null && d.Routine.IsRunning) Advance(d.Routine);
        }
        _due.Clear();
    }

    private void RunInvoke(InvokeEntry e)
    {
        var owner = e.Owner;
        if (owner == null || owner.IsDestroyed) return;
        bool repeat = e.Rate > 0f;
        if (repeat) e.Due += e.Rate;
        else Release(e); // recycled on the next pass
        try { e.Call!(owner); }
        catch (Exception ex) { Diagnostics.Log.Exception(ex, owner); }
    }

    private void Recycle(InvokeEntry e)
    {
        e.Owner = null;
        e.Call = null;
        _pool.Push(e);
    }

    /// <summary>Step 7: routines that waited for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _endBatch.Clear();
        _endBatch.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        for (int i = 0; i < _endBatch.Count; i++)
        {
            var r = _endBatch[i];
            if (r.IsRunning && r.Owner != null && !r.Owner.IsDestroyed) Advance(r, endOfFrame: true);
        }
        _endBatch.Clear();
    }

    private void Advance(Routine r, bool endOfFrame = false)
    {
        bool more;
        try { more = r.Enumerator != null && r.Enumerator.MoveNext(); }
        catch (Exception ex)
        {
            Diagnostics.Log.Exception(ex, r.Owner);
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            r.Enumerator = null;
            return;
        }
        var t = _world.Time;
        r.MadeInFrame = t.FrameCount;
        r.Seq = ++_seq;
        r.WaitingFor = null;
        r.Condition = null;
        switch (r.Enumerator!.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame; break;
            case WaitSeconds ws:
                r.Kind = Routine.WaitKind.ScaledSeconds; r.Due = t.TimeD + ws.Seconds; break;
            case WaitRealSeconds wr:
                r.Kind = Routine.WaitKind.RealSeconds; r.Due = t.UnscaledTimeD + wr.Seconds; break;
            case EndOfFrameWait:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // A routine that yields end-of-frame from its end-of-frame step waits for the next frame's end.
                if (endOfFrame) r.MadeInFrame = t.FrameCount;
                _endOfFrame.Add(r);
                return;
            case WaitUntil wu:
                r.Kind = Routine.WaitKind.Until; r.Condition = wu.Condition; break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine; r.WaitingFor = other; break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                r.WaitingFor = r.Owner != null ? StartRoutine(r.Owner, nested, null) : null;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame; break;
        }
        _routines.Add(r);
    }
}
