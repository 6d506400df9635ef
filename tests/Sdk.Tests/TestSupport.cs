using System.Text.Json;
using LeashRun.Engine.Core;
using LeashRun.Engine.Diagnostics;

// The log and the main-thread queue are process-wide: tests that read them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace LeashRun.Sdk.Tests;

/// <summary>A fresh data folder, a clean main-thread queue and a log recorder for one test.</summary>
public abstract class SdkTest : IDisposable
{
    protected SdkTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "leashrun-sdk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        MainThread.Clear();
        Log.CurrentFrame = 0;
        Log.AddSink(LogLines);
    }

    protected string DataDir { get; }
    protected LogRecorder LogLines { get; } = new();

    protected string DataPath(params string[] parts) => Path.Combine([DataDir, .. parts]);

    /// <summary>Lines of a JSON-lines file, parsed; empty when the file does not exist.</summary>
    protected static List<JsonElement> ReadJsonLines(string path)
    {
        var lines = new List<JsonElement>();
        if (!File.Exists(path)) return lines;
        foreach (string line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            lines.Add(doc.RootElement.Clone());
        }
        return lines;
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogLines);
        MainThread.Clear();
        Log.CurrentFrame = 0;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

public sealed class LogRecorder : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public List<LogEntry> Entries
    {
        get { lock (_entries) return new List<LogEntry>(_entries); }
    }

    public List<LogEntry> At(LogLevel level) => Entries.FindAll(e => e.Level == level);

    public bool Any(string fragment) => Entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}
