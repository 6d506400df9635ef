using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace LeashRun.Engine.Diagnostics;

/// <summary>
/// The steps from exec to the first level frame, each stamped with the milliseconds since the process
/// started (the runtime's own start-up before Main counts: a player waits for it too). Only a launch that
/// called <see cref="Begin"/> (the executable's Main) records; in tests and benchmarks, which start several
/// games in one process, <see cref="Mark"/> does nothing. Any thread may mark.
/// </summary>
public static class StartupTimeline
{
    private const int MaxMarks = 32;

    private static readonly Lock Gate = new();
    private static readonly Lock RuntimeGate = new();
    // Each step with the Stopwatch time it ended; turned into ms after exec only when asked for.
    private static readonly (string Step, long AtTicks)[] Marks = new (string, long)[MaxMarks];
    private static int _count;
    private static long _mainTicks;
    private static DateTime _mainUtc;
    private static double _runtimeStartMs;
    private static bool _runtimeStartRead;
    private static volatile bool _begun;
    private static string? _compiler;

    /// <summary>Starts the timeline at Main; the first mark is the runtime's start-up.</summary>
    public static void Begin()
    {
        _mainTicks = Stopwatch.GetTimestamp();
        _mainUtc = DateTime.UtcNow;
        lock (RuntimeGate) _runtimeStartRead = false;
        lock (Gate)
        {
            _count = 0;
            Marks[_count++] = ("runtime", _mainTicks);
        }
        _compiler = null;
        _begun = true;
    }

    public static bool Begun => _begun;

    /// <summary>From process start to Main. Asking the system when the process started costs a few ms of
    /// loading and reading, so it is asked at the first need (a host may ask early on another thread).</summary>
    public static double RuntimeStartMs
    {
        get
        {
            lock (RuntimeGate)
            {
                if (_runtimeStartRead) return _runtimeStartMs;
                DateTime processStart;
                try { processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
                catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { processStart = _mainUtc; }
                _runtimeStartMs = Math.Max(0, (_mainUtc - processStart).TotalMilliseconds);
                _runtimeStartRead = true;
                return _runtimeStartMs;
            }
        }
    }

    /// <summary>From process start to now.</summary>
    public static double SinceProcessStartMs => ToMs(Stopwatch.GetTimestamp());

    private static double ToMs(long ticks) =>
        RuntimeStartMs + (ticks <= _mainTicks ? 0 : Stopwatch.GetElapsedTime(_mainTicks, ticks).TotalMilliseconds);

    /// <summary>Records that <paramref name="step"/> ended now (ignored before Begin, and past 32 marks).</summary>
    public static void Mark(string step) => MarkTicks(step);

    private static long MarkTicks(string step)
    {
        long now = Stopwatch.GetTimestamp();
        if (!_begun) return now;
        lock (Gate)
        {
            if (_count < MaxMarks) Marks[_count++] = (step, now);
        }
        return now;
    }

    /// <summary>The marks so far, in the order they were made, in ms after exec.</summary>
    public static IReadOnlyList<(string Step, double AtMs)> Snapshot()
    {
        (string Step, long AtTicks)[] marks;
        lock (Gate) marks = Marks[.._count];
        var result = new (string Step, double AtMs)[marks.Length];
        for (int i = 0; i < marks.Length; i++) result[i] = (marks[i].Step, ToMs(marks[i].AtTicks));
        return result;
    }

    /// <summary>One line, each step with when it ended: "start-up, ms after exec: runtime 61, command line 83, ...".
    /// Steps on other threads overlap the main thread's, so the differences are not always their lengths.</summary>
    public static string Describe()
    {
        var marks = Snapshot();
        var sb = new StringBuilder("start-up, ms after exec:");
        for (int i = 0; i < marks.Count; i++)
            sb.Append(i == 0 ? " " : ", ").Append(marks[i].Step).Append(' ')
              .Append(marks[i].AtMs.ToString("0", CultureInfo.InvariantCulture));
        if (_compiler != null) sb.Append(" (").Append(_compiler).Append(')');
        return sb.ToString();
    }

    /// <summary>Ends the timeline at the first level frame, noting what the just-in-time compiler had done by then
    /// (all threads); ahead-of-time (ReadyToRun) code is what keeps that small. Returns when, in ms after exec.</summary>
    public static double Finish(string step)
    {
        if (!_begun) return 0;
        double at = ToMs(MarkTicks(step));
        _compiler = string.Create(CultureInfo.InvariantCulture,
            $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms by then");
        return at;
    }
}
