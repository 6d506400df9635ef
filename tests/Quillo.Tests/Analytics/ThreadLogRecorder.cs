using LeashRun.Engine.Diagnostics;

namespace LeashRun.Quillo.Tests.Analytics;

/// <summary>
/// Records the log lines written on the test's own thread. The log is process-wide and tests run side
/// by side, so a test only looks at what it caused.
/// </summary>
internal sealed class ThreadLogRecorder : ILogSink, IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> _entries = new();

    public ThreadLogRecorder() => Log.AddSink(this);

    public void Write(in LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == _thread) _entries.Add(entry);
    }

    public List<LogEntry> Entries => new(_entries);

    public List<string> Messages(LogLevel? level = null)
    {
        var list = new List<string>();
        foreach (var e in _entries) if (level == null || e.Level == level) list.Add(e.Message);
        return list;
    }

    public void Dispose() => Log.RemoveSink(this);
}
