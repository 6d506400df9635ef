namespace LeashRun.Engine;

/// <summary>
/// Keeps the scripts that take per-frame hooks, in the order they were enabled. Removal during a pass
/// leaves a hole that is compacted after the pass, so the order of the others never changes and a
/// script enabled mid-pass waits for the next frame.
/// </summary>
internal sealed class HookRegistry
{
    private readonly List<Script?> _tickers = new();
    private readonly List<Script?> _lateTickers = new();
    private readonly List<Script> _pendingStarts = new();
    private readonly List<Script> _startBatch = new();
    private bool _iterating;
    private int _holes;

    public int TickerCount => _tickers.Count - _holes;

    // Every live script that has a frame hook keeps a place in its list, enabled or not, so switching one on
    // in play (a leash shown when its dog is caught) never grows the list.
    private int _tickReserve;
    private int _lateTickReserve;

    public void Reserve(Script s)
    {
        var type = s.GetType();
        if (MethodCache.Overrides_(type, "Tick")) _tickers.EnsureCapacity(++_tickReserve);
        if (MethodCache.Overrides_(type, "LateTick")) _lateTickers.EnsureCapacity(++_lateTickReserve);
    }

    public void Release(Script s)
    {
        var type = s.GetType();
        if (MethodCache.Overrides_(type, "Tick")) _tickReserve--;
        if (MethodCache.Overrides_(type, "LateTick")) _lateTickReserve--;
    }

    public void Enable(Script s)
    {
        var type = s.GetType();
        if (!s.Started && !s.StartQueued)
        {
            s.StartQueued = true;
            _pendingStarts.Add(s);
        }
        if (MethodCache.Overrides_(type, "Tick") && !_tickers.Contains(s)) _tickers.Add(s);
        if (MethodCache.Overrides_(type, "LateTick") && !_lateTickers.Contains(s)) _lateTickers.Add(s);
    }

    public void Disable(Script s)
    {
        Remove(_tickers, s);
        Remove(_lateTickers, s);
    }

    private void Remove(List<Script?> list, Script s)
    {
        int i = list.IndexOf(s);
        if (i < 0) return;
        if (_iterating) { list[i] = null; _holes++; }
        else list.RemoveAt(i);
    }

    /// <summary>Start for every script created since the last pass (and those its Start creates).</summary>
    public void RunStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var s = _startBatch[i];
                s.StartQueued = false;
                if (s.Started || !s.IsActiveAndEnabled) continue;
                try { s.RunStart(); }
                catch (Exception ex) { Diagnostics.Log.Exception(ex, s); }
            }
        }
        _startBatch.Clear();
    }

    public void RunTicks() => Run(_tickers, late: false);
    public void RunLateTicks() => Run(_lateTickers, late: true);

    private void Run(List<Script?> list, bool late)
    {
        _iterating = true;
        int n = list.Count; // scripts enabled during the pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var s = list[i];
            if (s == null || !s.Started || !s.IsActiveAndEnabled) continue;
            try
            {
                if (late) s.RunLateTick(); else s.RunTick();
            }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, s); }
        }
        _iterating = false;
        if (_holes > 0)
        {
            _tickers.RemoveAll(x => x == null);
            _lateTickers.RemoveAll(x => x == null);
            _holes = 0;
        }
    }
}
