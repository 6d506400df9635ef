namespace LeashRun.Engine;

/// <summary>
/// Keeps the scripts that take per-frame hooks, in the order they were enabled. A script disabled leaves
/// its entry behind, dead (its token no longer matches), and dead entries are dropped in one pass before
/// the next run: the order of the others never changes, a script enabled again goes to the end, one
/// enabled mid-pass waits for the next frame, and unloading a scene of thousands of scripts costs no
/// search per script.
/// </summary>
internal sealed class HookRegistry
{
    private readonly List<Entry> _tickers = new();
    private readonly List<Entry> _lateTickers = new();
    // Room for the scripts a screen shown in play starts at once (the result screen starts dozens).
    private readonly List<Script> _pendingStarts = new(256);
    private readonly List<Script> _startBatch = new(256);
    private int _deadTickers, _deadLateTickers;
    private int _nextToken;
    private bool _running;

    private readonly record struct Entry(Script Script, int Token);

    public int TickerCount => _tickers.Count - _deadTickers;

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
        if (s.TickToken == 0 && MethodCache.Overrides_(type, "Tick"))
        {
            // Dead entries take room too: drop them first rather than grow the list (not mid-pass).
            if (_tickers.Count == _tickers.Capacity && _deadTickers > 0 && !_running) { Compact(_tickers, late: false); _deadTickers = 0; }
            s.TickToken = ++_nextToken;
            _tickers.Add(new Entry(s, s.TickToken));
        }
        if (s.LateTickToken == 0 && MethodCache.Overrides_(type, "LateTick"))
        {
            if (_lateTickers.Count == _lateTickers.Capacity && _deadLateTickers > 0 && !_running) { Compact(_lateTickers, late: true); _deadLateTickers = 0; }
            s.LateTickToken = ++_nextToken;
            _lateTickers.Add(new Entry(s, s.LateTickToken));
        }
    }

    public void Disable(Script s)
    {
        if (s.TickToken != 0) { s.TickToken = 0; _deadTickers++; }
        if (s.LateTickToken != 0) { s.LateTickToken = 0; _deadLateTickers++; }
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

    public void RunTicks()
    {
        if (_deadTickers > 0) { Compact(_tickers, late: false); _deadTickers = 0; }
        Run(_tickers, late: false);
    }

    public void RunLateTicks()
    {
        if (_deadLateTickers > 0) { Compact(_lateTickers, late: true); _deadLateTickers = 0; }
        Run(_lateTickers, late: true);
    }

    private static void Compact(List<Entry> list, bool late)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if ((late ? e.Script.LateTickToken : e.Script.TickToken) == e.Token) list[n++] = e;
        }
        list.RemoveRange(n, list.Count - n);
    }

    private void Run(List<Entry> list, bool late)
    {
        _running = true;
        int n = list.Count; // scripts enabled during the pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var (s, token) = list[i];
            if ((late ? s.LateTickToken : s.TickToken) != token || !s.Started || !s.IsActiveAndEnabled) continue;
            try
            {
                if (late) s.RunLateTick(); else s.RunTick();
            }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, s); }
        }
        _running = false;
    }
}
