using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace Quillo;

/// <summary>
/// Uploads every analytics line to the studio's ClickHouse server. Each line written to analytics/*.jsonl
/// is queued in <see cref="UploadQueue"/> before the write returns (on the caller's thread); a background
/// loop sends the oldest lines every interval, or as soon as a batch is full, gzip-compressed as
/// INSERT … FORMAT JSONEachRow, and removes them only once the server has accepted the batch. A failure
/// backs off 2, 4, … 60 s; while the device is offline the loop waits. A line sent twice (a kill after the
/// server took it, before the queue forgot it) carries the same install id, stream and seq, and the
/// table keeps one row per such key. Nothing here ever stops play.
/// </summary>
public sealed class EventCollector : IWrittenLineSink, IDisposable
{
    /// <summary>Test hook: the process kills itself after this many accepted batches, before forgetting the last.</summary>
    public const string KillAfterBatchesVariable = "LEASHRUN_COLLECTOR_KILL_AFTER_BATCHES";

    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan OfflinePoll = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan QuitFlushLimit = TimeSpan.FromSeconds(3);

    private readonly CollectorTarget _target;
    private readonly UploadQueue _queue;
    private readonly string _installId;
    private readonly Func<bool> _isReachable;
    private readonly TimeProvider _time;
    private readonly HttpClient _http;
    private readonly Uri _insertUri;
    private readonly Uri _createUri;
    private readonly SemaphoreSlim _batchFull = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _killAfterBatches;
    private Task? _loop;
    private bool _tableReady;
    private int _failures;
    private long _acceptedBatches;
    private bool _disposed;

    private EventCollector(CollectorTarget target, UploadQueue queue, string installId, Func<bool> isReachable,
        HttpMessageHandler? handler, TimeProvider time, int killAfterBatches)
    {
        _target = target;
        _queue = queue;
        _installId = installId;
        _isReachable = isReachable;
        _time = time;
        _killAfterBatches = killAfterBatches;
        // No redirects: the password goes to the server that was set, nowhere else.
        _http = handler != null
            ? new HttpClient(handler, disposeHandler: false)
            : new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
        _http.Timeout = TimeSpan.FromSeconds(30);
        _insertUri = WithQuery(target.Url, CollectorRows.Insert(target.Table));
        _createUri = WithQuery(target.Url, CollectorRows.CreateTable(target.Table));
    }

    public UploadQueue Queue => _queue;
    public string InstallId => _installId;

    /// <summary>Batches the server has accepted in this launch.</summary>
    public long AcceptedBatches => Interlocked.Read(ref _acceptedBatches);

    /// <summary>Raised when the loop starts a wait of its clock (the timer is armed), so tests step the clock only then.</summary>
    internal event Action<TimeSpan>? Waiting;

    /// <summary>
    /// The collector of settings.json's "collector" section on <paramref name="dataFolder"/>, started; null
    /// when the section is absent, or (after one error line) when it is not usable.
    /// </summary>
    public static EventCollector? Start(CollectorSettings settings, string dataFolder, Func<bool> isReachable,
        HttpMessageHandler? handler = null, TimeProvider? time = null, Func<string, string?>? environment = null)
    {
        var collector = Create(settings, dataFolder, isReachable, handler, time, environment);
        collector?.Run();
        return collector;
    }

    /// <summary>The collector with its queue caught up, not yet sending (tests listen to it first).</summary>
    internal static EventCollector? Create(CollectorSettings settings, string dataFolder, Func<bool> isReachable,
        HttpMessageHandler? handler = null, TimeProvider? time = null, Func<string, string?>? environment = null)
    {
        if (!settings.IsSet) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var (target, problem) = settings.Check(environment);
        if (target == null)
        {
            Log.Error("Collector: " + problem + "; the collector is off");
            return null;
        }
        string? id = Quillo.InstallId.Of(dataFolder);
        if (id == null) return null;
        var queue = UploadQueue.Open(dataFolder, time: time);
        if (queue == null) return null;
        int.TryParse(environment(KillAfterBatchesVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int killAfter);
        var collector = new EventCollector(target, queue, id, isReachable, handler, time ?? TimeProvider.System, killAfter);
        collector.CatchUp(Path.Combine(dataFolder, "analytics"));
        Log.Info("Collector: uploading to " + target + " (" + queue.Count + " lines waiting)");
        return collector;
    }

    internal void Run() => _loop ??= Task.Run(RunAsync);

    /// <summary>A line just written to an analytics file: queued before the write returns.</summary>
    public void Written(string stream, ReadOnlySpan<byte> line, long fileEnd)
    {
        if (_disposed) return;
        _queue.Add(stream, line, fileEnd);
        if (_queue.Count >= _target.BatchSize && _batchFull.CurrentCount == 0)
        {
            try { _batchFull.Release(); }
            catch (SemaphoreFullException) { /* the loop has been told already */ }
        }
    }

    /// <summary>
    /// Queues the lines a kill left in the files but not in the queue (written, then killed before they
    /// were queued). A queue made new starts where the files end now: what came before is not sent.
    /// </summary>
    private void CatchUp(string analyticsFolder)
    {
        if (!Directory.Exists(analyticsFolder)) return;
        var marks = _queue.FileMarks();
        int caught = 0;
        foreach (string path in Directory.EnumerateFiles(analyticsFolder, "*.jsonl"))
        {
            string stream = Path.GetFileNameWithoutExtension(path);
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                long length = file.Length;
                if (_queue.IsFresh || !marks.TryGetValue(stream, out long mark))
                {
                    if (_queue.IsFresh) { _queue.SetFileMark(stream, length); continue; }
                    mark = 0;
                }
                if (mark > length) mark = 0; // the file was replaced: all of it is new
                if (mark == length) continue;
                file.Seek(mark, SeekOrigin.Begin);
                var rest = new byte[length - mark];
                file.ReadExactly(rest);
                int start = 0, end;
                while ((end = Array.IndexOf(rest, (byte)'\n', start)) >= 0)
                {
                    var line = new ReadOnlySpan<byte>(rest, start, end - start);
                    start = end + 1;
                    if (!JsonLinesFile.IsJsonObject(line)) continue;
                    _queue.Add(stream, line, mark + start);
                    caught++;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Collector: " + path + " cannot be read (" + ex.Message + "); its last lines may not be uploaded");
            }
        }
        if (caught > 0) Log.Info("Collector: " + caught + " lines written just before the last launch ended are queued now");
    }

    private async Task RunAsync()
    {
        var stop = _stop.Token;
        try
        {
            bool more = false;
            while (!stop.IsCancellationRequested)
            {
                if (_failures > 0) await Delay(Backoff(_failures), stop).ConfigureAwait(false);
                else if (!more) await WaitForWork(stop).ConfigureAwait(false);
                while (!_isReachable()) await Delay(OfflinePoll, stop).ConfigureAwait(false);
                var (sent, accepted) = await SendOnce(stop).ConfigureAwait(false);
                more = accepted && sent > 0 && _queue.Count >= _target.BatchSize;
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Collector");
        }
    }

    /// <summary>2, 4, 8 … seconds after consecutive failures, at most 60.</summary>
    public static TimeSpan Backoff(int failures) =>
        failures >= 6 ? MaxBackoff : TimeSpan.FromSeconds(Math.Min(MaxBackoff.TotalSeconds, 1 << failures));

    private Task Delay(TimeSpan span, CancellationToken stop)
    {
        var wait = Task.Delay(span, _time, stop);
        Waiting?.Invoke(span);
        return wait;
    }

    private async Task WaitForWork(CancellationToken stop)
    {
        if (_queue.Count >= _target.BatchSize) return;
        using var either = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var full = _batchFull.WaitAsync(either.Token);
        var interval = Delay(_target.Interval, either.Token);
        await Task.WhenAny(interval, full).ConfigureAwait(false);
        either.Cancel();
        try { await Task.WhenAll(interval, full).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        stop.ThrowIfCancellationRequested();
    }

    /// <summary>Sends the oldest batch; how many lines went and whether the server took them (nothing to send counts as taken).</summary>
    private async Task<(int Sent, bool Accepted)> SendOnce(CancellationToken cancel)
    {
        if (!_tableReady)
        {
            if (!await Post(_createUri, null, cancel).ConfigureAwait(false)) return (0, false);
            _tableReady = true;
        }
        var batch = _queue.Oldest(_target.BatchSize);
        if (batch.Count == 0) return (0, true);
        var body = new ArrayBufferWriter<byte>(batch.Count * 256);
        int skipped = CollectorRows.Write(body, _installId, batch);
        if (skipped > 0) Log.Warning("Collector: " + skipped + " queued lines are not events and are dropped");
        bool accepted = skipped == batch.Count || await Post(_insertUri, Gzip(body.WrittenSpan), cancel).ConfigureAwait(false);
        if (!accepted) return (batch.Count, false);
        if (Interlocked.Increment(ref _acceptedBatches) == _killAfterBatches)
            Process.GetCurrentProcess().Kill(); // the test of a kill between the server's yes and the queue's delete
        _queue.RemoveThrough(batch[^1].Seq);
        return (batch.Count, true);
    }

    private async Task<bool> Post(Uri uri, byte[]? gzipBody, CancellationToken cancel)
    {
        bool ok = false;
        string? problem = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri);
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic",
                Convert.ToBase64String(Encoding.UTF8.GetBytes(_target.User + ":" + _target.Password)));
            var content = new ByteArrayContent(gzipBody ?? Array.Empty<byte>());
            if (gzipBody != null) content.Headers.ContentEncoding.Add("gzip");
            content.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
            request.Content = content;
            using var response = await _http.SendAsync(request, cancel).ConfigureAwait(false);
            ok = response.IsSuccessStatusCode;
            if (!ok)
            {
                string text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
                problem = "the server answered " + (int)response.StatusCode + ": " + FirstLine(text);
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException || (ex is TaskCanceledException && !cancel.IsCancellationRequested))
        {
            problem = ex is TaskCanceledException ? "no answer in " + _http.Timeout.TotalSeconds + " s" : ex.Message;
        }
        if (ok)
        {
            if (_failures > 0) Log.Info("Collector: the server answers again; " + _queue.Count + " lines waiting");
            _failures = 0;
        }
        else
        {
            _failures++;
            // One line per spell of failures, not one per retry.
            if (_failures == 1) Log.Warning("Collector: cannot upload (" + problem + "); lines stay queued and are retried");
        }
        return ok;
    }

    private static string FirstLine(string text)
    {
        text = text.Trim();
        int end = text.IndexOfAny(['\n', '\r']);
        if (end >= 0) text = text[..end];
        return text.Length > 200 ? text[..200] + "…" : text;
    }

    private static byte[] Gzip(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream(data.Length / 4 + 64);
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }

    private static Uri WithQuery(Uri url, string sql)
    {
        var builder = new UriBuilder(url);
        string query = builder.Query.TrimStart('?');
        builder.Query = (query.Length > 0 ? query + "&" : "") + "query=" + Uri.EscapeDataString(sql);
        return builder.Uri;
    }

    /// <summary>
    /// At quit: stops the loop and, when online, sends what waits for a few seconds at most. What is still
    /// queued then goes out at the next launch.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        if (_loop == null || _loop.IsCompleted) FlushAtQuit();
        _http.Dispose();
        _queue.Dispose();
        _stop.Dispose();
    }

    private void FlushAtQuit()
    {
        if (_queue.Count == 0 || !_isReachable()) return;
        using var limit = new CancellationTokenSource(QuitFlushLimit);
        _failures = 0;
        try
        {
            while (_queue.Count > 0 && !limit.IsCancellationRequested)
            {
                var (_, accepted) = SendOnce(limit.Token).GetAwaiter().GetResult();
                if (!accepted) break;
            }
        }
        catch (OperationCanceledException) { }
        if (_queue.Count > 0) Log.Info("Collector: " + _queue.Count + " lines wait for the next launch");
    }
}
