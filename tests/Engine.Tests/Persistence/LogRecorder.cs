using LeashRun.Engine.Diagnostics;

namespace LeashRun.Engine.Tests.Persistence;

/// <summary>Records the log lines whose context lies in one folder, so tests running side by side
/// do not see each other's lines.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly string _folder;
    private readonly List<LogEntry> _entries = new();

    public LogRecorder(string folder)
    {
        _folder = folder;
        Log.AddSink(this);
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Context == null || !entry.Context.StartsWith(_folder, StringComparison.Ordinal)) return;
        lock (_entries) _entries.Add(entry);
    }

    public List<LogEntry> Entries
    {
        get { lock (_entries) return new List<LogEntry>(_entries); }
    }

    public List<LogEntry> Containing(string text) => Entries.Where(e => e.Message.Contains(text, StringComparison.Ordinal)).ToList();

    public void Dispose() => Log.RemoveSink(this);
}
