namespace LeashRun.Game.App;

/// <summary>
/// Time for the SDK stand-ins: their delays (dependency check, remote-config fetch, sign-in) run on the
/// world's unscaled clock, so a headless run that simulates eight seconds in a fraction of one still sees
/// a 0.8-second fetch complete, and the window sees the same delays in real time. Dates stay real.
/// Timers fire on the main thread from <see cref="Advance"/>, called after every frame.
/// </summary>
internal sealed class GameClockTimeProvider : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<ClockTimer> _timers = new();
    private readonly List<ClockTimer> _due = new();
    private double _now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (_gate) return (long)(_now * TimeSpan.TicksPerSecond);
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ClockTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock to <paramref name="unscaledSeconds"/> and runs the timers that fell due, in due order.</summary>
    public void Advance(double unscaledSeconds)
    {
        lock (_gate)
        {
            if (unscaledSeconds > _now) _now = unscaledSeconds;
            _due.Clear();
            foreach (var t in _timers) if (t.Due <= _now) _due.Add(t);
            _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
            foreach (var t in _due)
            {
                if (t.Period > 0) t.Due += t.Period;
                else _timers.Remove(t);
            }
        }
        // Outside the lock: a callback may create or change timers.
        for (int i = 0; i < _due.Count; i++) _due[i].Fire();
        _due.Clear();
    }

    private void Schedule(ClockTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
            if (dueTime == Timeout.InfiniteTimeSpan) return;
            timer.Due = _now + Math.Max(0, dueTime.TotalSeconds);
            timer.Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            _timers.Add(timer);
        }
    }

    private sealed class ClockTimer(GameClockTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public double Due;
        public double Period;
        private bool _disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            owner.Schedule(this, dueTime, period);
            return true;
        }

        public void Fire()
        {
            if (!_disposed) callback(state);
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Schedule(this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
