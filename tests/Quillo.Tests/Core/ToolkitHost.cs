using LeashRun.Engine.Core;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Platform;
using LeashRun.Sdk;
using Quillo;

namespace LeashRun.Quillo.Tests.Core;

/// <summary>Records the log lines written while a test runs.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public LogRecorder() => Log.AddSink(this);

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public List<LogEntry> Entries
    {
        get { lock (_entries) return new List<LogEntry>(_entries); }
    }

    public List<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public int Count(LogLevel level, string message) => Entries.Count(e => e.Level == level && e.Message == message);

    public int CountStartingWith(LogLevel level, string prefix) =>
        Entries.Count(e => e.Level == level && e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Clear() { lock (_entries) _entries.Clear(); }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>
/// A headless world for toolkit tests: fixed frame time, a fake device that never touches the network, a
/// fresh data folder, in-memory SDK fakes, and the toolkit's process-wide state as in a fresh process.
/// </summary>
public sealed class ToolkitHost : IDisposable
{
    public const float Dt = 0.05f;

    public ToolkitHost(string? dataFolder = null, FakeDevice? device = null)
    {
        MainThread.Clear();
        InternetChecker.ResetStatics();
        QuilloGameController.BaseInstance = null;
        OwnsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("quillo-test-").FullName;
        Device = device ?? new FakeDevice();
        Sdk = SdkServices.UseFakes();
        Log = new LogRecorder();
        Host = new HeadlessHost(fixedDt: Dt, seed: 1, device: Device, dataFolder: DataFolder);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FakeDevice Device { get; }
    public FakeSdks Sdk { get; }
    public LogRecorder Log { get; }
    public string DataFolder { get; }
    private bool OwnsDataFolder { get; }

    public void Step() => Host.Step();
    public void Run(int frames) => Host.Run(frames);
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>A second run of the game on the same data folder (the next launch).</summary>
    public ToolkitHost Restart()
    {
        Host.World.SendQuit();
        Host.Dispose();
        Log.Dispose();
        return new ToolkitHost(DataFolder, new FakeDevice()) { _deleteFolderOf = this };
    }

    private ToolkitHost? _deleteFolderOf;

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        MainThread.Clear();
        if (OwnsDataFolder || _deleteFolderOf != null)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
