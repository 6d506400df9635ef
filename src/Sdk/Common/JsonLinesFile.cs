using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Sdk.Common;

/// <summary>
/// Appends one JSON object per line to a file: {"seq":1,"utc":"…","frame":12,"name":"…","params":{…}}.
/// Each line is built in one reused buffer and written with a single unbuffered write, so a crash
/// loses at most the line being written. A full or read-only disk is logged once and never thrown:
/// analytics must not stop play. Once refused, the file stays quiet (its lines dropped unwritten) while the
/// player's progress waits for room, so the room a full disk gives back goes to the progress first.
/// "seq" counts lines asked for in this run, so a gap shows lost lines.
/// </summary>
public sealed class JsonLinesFile : IDisposable, IDeliveryLog
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is read by tools and people, not embedded in HTML: keep Turkish letters readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;
    private readonly IWrittenLineSink? _lines;
    private readonly string _streamName;
    private readonly Func<bool>? _progressWaitsForRoom;
    private bool _refused;
    private FileStream? _stream;
    private bool _failureReported;
    private bool _disposed;
    private long _seq;

    public JsonLinesFile(string path, TimeProvider? time = null, IWrittenLineSink? lines = null, Func<bool>? progressWaitsForRoom = null)
    {
        _progressWaitsForRoom = progressWaitsForRoom;
        Path = path;
        _time = time ?? TimeProvider.System;
        _lines = lines;
        _streamName = System.IO.Path.GetFileNameWithoutExtension(path);
        _writer = new Utf8JsonWriter(_buffer, WriterOptions);
    }

    public string Path { get; }

    /// <summary>Lines written successfully in this run.</summary>
    public long LinesWritten { get; private set; }

    /// <summary>
    /// Writes one line; <paramref name="writeParams"/> writes the members of "params". A static lambda
    /// with explicit state keeps the call free of closures.
    /// </summary>
    public void Append<TState>(string name, TState state, Action<Utf8JsonWriter, TState> writeParams)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _seq++;
            _buffer.ResetWrittenCount();
            _writer.Reset(_buffer);
            _writer.WriteStartObject();
            _writer.WriteNumber("seq", _seq);
            _writer.WriteString("utc", _time.GetUtcNow().UtcDateTime);
            _writer.WriteNumber("frame", Log.CurrentFrame);
            _writer.WriteString("name", name);
            _writer.WriteStartObject("params");
            writeParams(_writer, state);
            _writer.WriteEndObject();
            _writer.WriteEndObject();
            _writer.Flush();
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            WriteLine(_buffer.WrittenSpan);
        }
    }

    /// <summary>The file's length: where the next line starts (after the newline that ends a line cut short).</summary>
    public long DeliveryMark
    {
        get
        {
            lock (_gate)
            {
                try
                {
                    if (_stream != null) return _stream.Length;
                    var info = new FileInfo(Path);
                    return info.Exists ? info.Length : 0;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return 0;
                }
            }
        }
    }

    /// <summary>Whole lines (ending in a newline and holding a JSON object) from <paramref name="mark"/> on.</summary>
    public int CountDeliveredSince(long mark)
    {
        lock (_gate)
        {
            try
            {
                using var fs = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (mark < 0 || mark > fs.Length) return 0;
                fs.Seek(mark, SeekOrigin.Begin);
                var bytes = new byte[fs.Length - mark];
                fs.ReadExactly(bytes);
                int count = 0;
                var rest = new ReadOnlySpan<byte>(bytes);
                int end;
                while ((end = rest.IndexOf((byte)'\n')) >= 0)
                {
                    var line = rest[..end];
                    rest = rest[(end + 1)..];
                    if (line.IsEmpty) continue;
                    if (!IsJsonObject(line)) break;
                    count++;
                }
                return count;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return 0;
            }
        }
    }

    /// <summary>Whether a line holds one whole JSON object (a kill can leave half of one).</summary>
    public static bool IsJsonObject(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Writes a line whose "params" is empty.</summary>
    public void Append(string name) => Append(name, 0, static (_, _) => { });

    private void WriteLine(ReadOnlySpan<byte> line)
    {
        if (_refused && _progressWaitsForRoom?.Invoke() == true) return;
        try
        {
            _stream ??= Open();
            _stream.Write(line);
            _stream.Flush();
            LinesWritten++;
            _refused = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CloseQuietly();
            _refused = true;
            if (_failureReported) return;
            _failureReported = true;
            Log.Error(Path + " cannot be written (" + ex.Message + "); its lines are dropped while that lasts");
            return;
        }
        // After the line is safely down, so a listener never holds a line the file lacks.
        _lines?.Written(_streamName, line[..^1], _stream.Position);
    }

    private FileStream Open()
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (dir != null) LeashRun.Engine.Persistence.PrivateFile.CreateFolder(dir);
        // bufferSize 0: every line is one write to the OS, so "flushed" means what it says.
        var fs = new FileStream(Path, LeashRun.Engine.Persistence.PrivateFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite,
            FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));
        try
        {
            if (fs.CanSeek && fs.Length > 0)
            {
                // A line cut short by an earlier crash or full disk would glue onto the next one.
                fs.Seek(-1, SeekOrigin.End);
                bool endsWithNewline = fs.ReadByte() == '\n';
                fs.Seek(0, SeekOrigin.End);
                if (!endsWithNewline) fs.WriteByte((byte)'\n');
            }
        }
        catch
        {
            fs.Dispose();
            throw;
        }
        return fs;
    }

    private void CloseQuietly()
    {
        try { _stream?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        _stream = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseQuietly();
            _writer.Dispose();
        }
    }
}
