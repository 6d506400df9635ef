using System.Text;

namespace LeashRun.Engine.Diagnostics;

/// <summary>How much a line matters. Debug lines (the start-up timeline) go to log.txt, not to the console.</summary>
public enum LogLevel { Debug = -1, Info, Warning, Error, Exception }

/// <summary>One line of the log, as sinks and tests see it.</summary>
public readonly record struct LogEntry(DateTime Utc, int Frame, LogLevel Level, string Message, string? Context)
{
    private readonly string _message = Message;
    private readonly NumberedText? _numbered;

    /// <summary>A line logged around a number: its parts are kept, and its whole text is made only when read.</summary>
    internal LogEntry(DateTime utc, int frame, LogLevel level, in NumberedText text, string? context)
        : this(utc, frame, level, text.Head, context) => _numbered = text;

    public string Message
    {
        get => _numbered is { } text ? text.ToString() : _message;
        init { _message = value; _numbered = null; }
    }

    internal NumberedText? Numbered => _numbered;
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine log. Lines go to every sink (console, log.txt, test recorders); the last lines are kept
/// in memory so tests and the soak run can ask what was logged. Safe to call from any thread:
/// background SDK work logs too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = new();
    private static readonly LogEntry[] Recent = new LogEntry[512];
    private static int _recentCount;
    private static int _recentNext;

    /// <summary>
    /// Frame number stamped on lines; the world sets it each frame. Kept per thread, because each world
    /// steps on its own thread (tests run several at once, and one world's frames must not stamp another's
    /// lines); a thread that steps no world (a worker) reads the frame last set anywhere.
    /// </summary>
    public static int CurrentFrame
    {
        get => t_frameSet ? t_frame : Volatile.Read(ref s_lastFrame);
        set
        {
            t_frame = value;
            t_frameSet = true;
            Volatile.Write(ref s_lastFrame, value);
        }
    }

    [ThreadStatic] private static int t_frame;
    [ThreadStatic] private static bool t_frameSet;
    private static int s_lastFrame;

    /// <summary>Counts of lines per level since start (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static int ExceptionCount { get; private set; }

    public static void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context);
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception ex, object? context = null) =>
        Write(LogLevel.Exception, ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, context);

    /// <summary>A line with a number inside it, logged without making its text (see <see cref="NumberedText"/>).</summary>
    public static void Info(in NumberedText text, object? context = null) => Write(LogLevel.Info, text, context);

    public static void Write(LogLevel level, string message, object? context)
    {
        // Credentials never reach a sink, whichever line carries the URL (an SDK's error text included).
        Add(new LogEntry(DateTime.UtcNow, CurrentFrame, level, Redact.Urls(message), ContextText(context)));
    }

    public static void Write(LogLevel level, in NumberedText text, object? context)
    {
        // A URL is redacted as one text: a credential could run on across the number.
        if (text.Head.Contains("://", StringComparison.Ordinal) || text.Tail.Contains("://", StringComparison.Ordinal))
        {
            Write(level, text.ToString(), context);
            return;
        }
        Add(new LogEntry(DateTime.UtcNow, CurrentFrame, level, text, ContextText(context)));
    }

    private static void Add(in LogEntry entry)
    {
        lock (Gate)
        {
            switch (entry.Level)
            {
                case LogLevel.Warning: WarningCount++; break;
                case LogLevel.Error: ErrorCount++; break;
                case LogLevel.Exception: ExceptionCount++; break;
            }
            Recent[_recentNext] = entry;
            _recentNext = (_recentNext + 1) % Recent.Length;
            if (_recentCount < Recent.Length) _recentCount++;
            for (int i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i].Write(entry); }
                catch (IOException) { /* a full disk must not stop the game; the file sink reports it once */ }
            }
        }
    }

    /// <summary>What a context object shows in a line: its own text, or its class name when it has none
    /// (object.ToString would print the full type name).</summary>
    private static string? ContextText(object? context)
    {
        if (context == null) return null;
        // A component's text, "name (Type)", is never a type's name: the type's names are not asked for, as the
        // runtime may make them again after a collection (its cache of a type's names is let go then).
        if (context is Component component) return Redact.Urls(component.ToString());
        string? text = context.ToString();
        var type = context.GetType();
        if (text == null || text == type.FullName || text == type.ToString()) return type.Name;
        return Redact.Urls(text);
    }

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>The most recent lines, oldest first.</summary>
    public static List<LogEntry> Snapshot()
    {
        lock (Gate)
        {
            var list = new List<LogEntry>(_recentCount);
            int start = (_recentNext - _recentCount + Recent.Length) % Recent.Length;
            for (int i = 0; i < _recentCount; i++) list.Add(Recent[(start + i) % Recent.Length]);
            return list;
        }
    }

    public static void ResetCounters()
    {
        lock (Gate) { ErrorCount = 0; WarningCount = 0; ExceptionCount = 0; _recentCount = 0; _recentNext = 0; }
    }

    /// <summary>
    /// The line of <see cref="Format"/> written into <paramref name="buffer"/> (grown when short), for sinks
    /// that write spans: a line logged in play makes no garbage on its way out.
    /// </summary>
    public static ReadOnlySpan<char> FormatInto(in LogEntry e, ref char[] buffer)
    {
        var numbered = e.Numbered;
        int need = 48 + (numbered?.MaxLength ?? e.Message.Length) + (e.Context?.Length ?? 0);
        if (buffer.Length < need) buffer = new char[Math.Max(need, buffer.Length * 2)];
        var span = buffer.AsSpan();
        e.Utc.TryFormat(span, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        Put(span, ref n, " [");
        e.Frame.TryFormat(span[n..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        n += digits;
        Put(span, ref n, "] ");
        Put(span, ref n, LevelText(e.Level));
        Put(span, ref n, " ");
        if (numbered is { } text) n += text.WriteTo(span[n..]);
        else Put(span, ref n, e.Message);
        if (e.Context != null)
        {
            Put(span, ref n, "  (");
            Put(span, ref n, e.Context);
            Put(span, ref n, ")");
        }
        return span[..n];
    }

    private static void Put(Span<char> to, ref int at, string text)
    {
        text.AsSpan().CopyTo(to[at..]);
        at += text.Length;
    }

    /// <summary>A line's level as it stands in the text, five characters wide.</summary>
    private static string LevelText(LogLevel level) =>
        level switch { LogLevel.Debug => "DEBUG", LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "EXCPT" };

    public static string Format(in LogEntry e)
    {
        var sb = new StringBuilder(64 + e.Message.Length);
        sb.Append(e.Utc.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(" [").Append(e.Frame).Append("] ");
        sb.Append(LevelText(e.Level));
        sb.Append(' ').Append(e.Message);
        if (e.Context != null) sb.Append("  (").Append(e.Context).Append(')');
        return sb.ToString();
    }
}

/// <summary>Writes lines to standard error (so stdout stays free for reports).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; init; } = LogLevel.Info;
    private char[] _line = new char[256];

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinLevel) return;
        Console.Error.WriteLine(Log.FormatInto(entry, ref _line));
    }
}

/// <summary>
/// Appends lines to log.txt. Each launch starts with one header line (version, UTC date, the command line
/// with credentials masked). At <see cref="DefaultMaxBytes"/> the file moves to <c>log.txt.1</c> (replacing
/// the older one) and a new file begins, so the log never grows past twice the limit. A write failure
/// (full or read-only disk) is reported once and the sink goes quiet. New files are the player's only (0600).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const string RotatedSuffix = ".1";

    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _length;
    private bool _failed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        try
        {
            Persistence.PrivateFile.CreateFolder(Path.GetDirectoryName(_path)!);
            if (File.Exists(_path) && new FileInfo(_path).Length >= _maxBytes) Rotate();
            OpenWriter();
            WriteLine(LaunchHeader.Line(DateTime.UtcNow));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    public void Write(in LogEntry entry)
    {
        if (_writer == null) return;
        try
        {
            if (_length >= _maxBytes)
            {
                _writer.Dispose();
                _writer = null;
                Rotate();
                OpenWriter();
                WriteLine(LaunchHeader.Line(entry.Utc) + " (continued from " + Path.GetFileName(_path) + RotatedSuffix + ")");
            }
            WriteLine(Log.FormatInto(entry, ref _line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Fail(ex); }
    }

    private void OpenWriter()
    {
        var stream = new FileStream(_path, Persistence.PrivateFile.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        _length = stream.Length;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private char[] _line = new char[256];

    private void WriteLine(ReadOnlySpan<char> line)
    {
        _writer!.WriteLine(line);
        _length += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
    }

    private void Rotate() => File.Move(_path, _path + RotatedSuffix, overwrite: true);

    private void Fail(Exception ex)
    {
        if (_failed) return;
        _failed = true;
        try { _writer?.Dispose(); } catch (IOException) { }
        _writer = null;
        Console.Error.WriteLine("log.txt cannot be written, logging to the console only: " + ex.Message);
    }

    public void Dispose() { try { _writer?.Dispose(); } catch (IOException) { } _writer = null; }
}
