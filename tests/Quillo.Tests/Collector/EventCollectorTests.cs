using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using LeashRun.Quillo.Tests.Analytics;
using LeashRun.Sdk.Common;
using Microsoft.Extensions.Time.Testing;
using Quillo;

namespace LeashRun.Quillo.Tests.Collector;

/// <summary>
/// The collector against a fake ClickHouse and a fake clock: the test steps the clock each time the upload
/// loop has armed a wait, so no test depends on how fast the machine is.
/// </summary>
public sealed class EventCollectorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-collector-").FullName;
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly FakeCollectorServer _server = new();
    private readonly Channel<TimeSpan> _waits = Channel.CreateUnbounded<TimeSpan>();
    private readonly List<EventCollector> _collectors = new();
    private readonly List<JsonLinesFile> _files = new();
    private volatile bool _online = true;

    public void Dispose()
    {
        foreach (var f in _files) f.Dispose();
        foreach (var c in _collectors) c.Dispose();
        _server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static CollectorSettings Settings(int batchSize = 3, string? password = "pw", string url = "http://127.0.0.1:8123/") => new()
    {
        Url = url, Table = "t", User = "studio", Password = password, BatchSize = batchSize, IntervalSeconds = 8,
    };

    private EventCollector Open(CollectorSettings? settings = null, Func<string, string?>? environment = null, Func<bool>? reachable = null, bool run = true)
    {
        var collector = EventCollector.Create(settings ?? Settings(), _dir, reachable ?? (() => _online), _server, _time, environment ?? (_ => null));
        Assert.NotNull(collector);
        collector!.Waiting += span => _waits.Writer.TryWrite(span);
        _collectors.Add(collector);
        if (run) collector.Run();
        return collector;
    }

    private JsonLinesFile File(string stream, IWrittenLineSink? sink)
    {
        var file = new JsonLinesFile(Path.Combine(_dir, "analytics", stream + ".jsonl"), _time, sink);
        _files.Add(file);
        return file;
    }

    private async Task<TimeSpan> NextWait()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        return await _waits.Reader.ReadAsync(timeout.Token);
    }

    private static List<JsonElement> Rows(SeenRequest insert) =>
        insert.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public async Task A_full_batch_goes_out_at_once_as_gzip_JSONEachRow_rows_and_leaves_the_queue_only_when_accepted()
    {
        var collector = Open();
        Assert.Equal(TimeSpan.FromSeconds(8), await NextWait());
        var engine = File("engine", collector);
        var firebase = File("firebase", collector);
        engine.Append("level_started", 7, static (w, level) => w.WriteNumber("Level_id", level));
        Assert.Equal(1, collector.Queue.Count); // queued before Append returned
        firebase.Append("level_started", "7", static (w, level) => w.WriteString("Level_id", level));
        engine.Append("session_start");

        var create = await _server.Next();
        Assert.Equal("CREATE TABLE IF NOT EXISTS t (install_id String, stream String, seq UInt64, utc DateTime, frame UInt64, name String, params String) " +
            "ENGINE = ReplacingMergeTree ORDER BY (install_id, stream, seq)", create.Query);
        var insert = await _server.Next();
        Assert.Equal("INSERT INTO t FORMAT JSONEachRow", insert.Query);
        Assert.Equal("gzip", insert.ContentEncoding);
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("studio:pw")), insert.Authorization);

        var rows = Rows(insert);
        Assert.Equal(3, rows.Count);
        string installId = System.IO.File.ReadAllText(Path.Combine(_dir, InstallId.FileName)).Trim();
        Assert.Equal(new[] { "engine", "firebase", "engine" }, rows.Select(r => r.GetProperty("stream").GetString()));
        Assert.All(rows, r =>
        {
            Assert.Equal(new[] { "install_id", "stream", "seq", "utc", "frame", "name", "params" }, r.EnumerateObject().Select(p => p.Name));
            Assert.Equal(installId, r.GetProperty("install_id").GetString());
            Assert.Equal(_time.GetUtcNow().ToUnixTimeSeconds(), r.GetProperty("utc").GetInt64());
        });
        var seqs = rows.Select(r => r.GetProperty("seq").GetInt64()).ToList();
        Assert.Equal(seqs.Order().Distinct(), seqs);
        Assert.Equal("{\"Level_id\":7}", rows[0].GetProperty("params").GetString());
        Assert.Equal("{\"Level_id\":\"7\"}", rows[1].GetProperty("params").GetString());
        Assert.Equal("{}", rows[2].GetProperty("params").GetString());

        await NextWait(); // back to waiting: the accepted batch is gone
        Assert.Equal(0, collector.Queue.Count);
    }

    [Fact]
    public async Task A_few_lines_go_out_when_the_interval_ends()
    {
        var collector = Open(Settings(batchSize: 500));
        var interval = await NextWait();
        File("tenjin", collector).Append("Unlocked_all_skins");
        Assert.False(_server.HasWaiting);
        _time.Advance(interval);
        await _server.Next();
        Assert.Single(Rows(await _server.Next()));
    }

    [Fact]
    public async Task Refused_batches_stay_queued_and_are_retried_after_2_4_8_up_to_60_seconds_with_the_same_keys()
    {
        _server.InsertStatus = 500;
        var collector = Open(Settings(batchSize: 1));
        await NextWait();
        File("engine", collector).Append("level_victory");
        await _server.Next(); // CREATE
        var first = Rows(await _server.Next());

        var backoffs = new List<double>();
        for (int retry = 0; retry < 7; retry++)
        {
            var wait = await NextWait();
            backoffs.Add(wait.TotalSeconds);
            Assert.Equal(1, collector.Queue.Count);
            if (retry == 6) _server.InsertStatus = 0; // the server keeps the batch but its answer is lost
            _time.Advance(wait);
            var again = Rows(await _server.Next());
            Assert.Equal(first[0].GetRawText(), again[0].GetRawText());
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 60, 60 }, backoffs);

        _server.InsertStatus = 200;
        var last = await NextWait();
        _time.Advance(last);
        Assert.Equal(first[0].GetRawText(), Rows(await _server.Next())[0].GetRawText());
        await NextWait();
        Assert.Equal(0, collector.Queue.Count);
    }

    [Fact]
    public async Task Offline_the_loop_waits_without_trying_and_sends_once_the_device_is_back_online()
    {
        _online = false;
        var collector = Open(Settings(batchSize: 2));
        await NextWait();
        var engine = File("engine", collector);
        engine.Append("a");
        engine.Append("b");
        for (int poll = 0; poll < 3; poll++)
        {
            Assert.Equal(TimeSpan.FromSeconds(1), await NextWait());
            Assert.False(_server.HasWaiting);
            _time.Advance(TimeSpan.FromSeconds(1));
        }
        _online = true;
        await NextWait();
        _time.Advance(TimeSpan.FromSeconds(1));
        await _server.Next();
        Assert.Equal(2, Rows(await _server.Next()).Count);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(5, 32)]
    [InlineData(6, 60)]
    [InlineData(40, 60)]
    public void Backoff_doubles_from_2_seconds_up_to_60(int failures, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), EventCollector.Backoff(failures));

    [Theory]
    [InlineData("https://collector.example:8443/", null, null)]
    [InlineData("http://127.0.0.1:8123/", null, null)]
    [InlineData("http://localhost:8123/", null, null)]
    [InlineData("http://[::1]:8123/", null, null)]
    [InlineData("http://collector.example:8123/", null, "must be https")]
    [InlineData("http://10.0.0.5:8123/", null, "must be https")]
    [InlineData("ftp://collector.example/", null, "not an http(s) address")]
    [InlineData("collector.example", null, "not an http(s) address")]
    [InlineData("https://studio:secret@collector.example/", null, "user name or password")]
    [InlineData("https://collector.example/", "events; DROP TABLE x", "not a plain name")]
    [InlineData("https://collector.example/", "stats.leashrun_events", null)]
    public void Only_https_or_loopback_http_and_a_plain_table_name_are_accepted(string url, string? table, string? problem)
    {
        var (target, found) = new CollectorSettings { Url = url, Table = table }.Check(_ => null);
        if (problem == null)
        {
            Assert.Null(found);
            Assert.Equal(table ?? CollectorSettings.DefaultTable, target!.Table);
        }
        else
        {
            Assert.Null(target);
            Assert.Contains(problem, found);
        }
    }

    [Fact]
    public void A_bad_setting_is_one_error_line_and_no_collector()
    {
        using var log = new ThreadLogRecorder();
        var collector = EventCollector.Start(Settings(url: "http://collector.example/"), _dir, () => true, _server, _time, _ => null);
        Assert.Null(collector);
        var errors = log.Messages(LeashRun.Engine.Diagnostics.LogLevel.Error);
        Assert.Equal("Collector: the url must be https (plain http only to a loopback address); the collector is off", Assert.Single(errors));
        Assert.False(System.IO.File.Exists(Path.Combine(_dir, UploadQueue.FileName)));
        Assert.Null(EventCollector.Start(new CollectorSettings(), _dir, () => true, _server, _time, _ => null));
    }

    [Fact]
    public async Task The_password_can_come_from_the_environment_and_is_never_logged()
    {
        using var log = new ThreadLogRecorder();
        var collector = Open(Settings(batchSize: 1, password: null),
            environment: name => name == CollectorSettings.PasswordVariable ? "from-env-Zq9" : null);
        await NextWait();
        File("engine", collector).Append("a");
        await _server.Next();
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("studio:from-env-Zq9")), (await _server.Next()).Authorization);
        Assert.Contains(log.Messages(), m => m.StartsWith("Collector: uploading to http://127.0.0.1:8123/ table t as studio", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages(), m => m.Contains("from-env-Zq9", StringComparison.Ordinal));
        Assert.DoesNotContain("from-env-Zq9", collector.ToString() + Settings(password: null).Check(_ => "from-env-Zq9").Target);
    }

    [Fact]
    public void A_line_written_but_not_queued_before_a_kill_is_queued_at_the_next_start_and_half_a_line_is_not()
    {
        _online = false;
        var first = Open(run: false);
        var engine = File("engine", first);
        engine.Append("a");
        engine.Append("b");
        engine.Dispose();
        first.Dispose();
        // The kill came between the file's write and the queue's: one whole line and the start of another.
        System.IO.File.AppendAllText(Path.Combine(_dir, "analytics", "engine.jsonl"),
            "{\"seq\":3,\"utc\":\"2026-05-01T12:00:00Z\",\"frame\":9,\"name\":\"c\",\"params\":{}}\n{\"seq\":4,\"utc\":\"20");

        var second = Open(run: false);
        var names = second.Queue.Oldest(10).Select(l => JsonDocument.Parse(l.Line).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "a", "b", "c" }, names);
    }

    [Fact]
    public void A_new_queue_on_an_install_with_analytics_files_starts_where_they_end()
    {
        var old = File("firebase", null);
        old.Append("first_open");
        old.Dispose();
        var collector = Open(run: false);
        Assert.Equal(0, collector.Queue.Count);
        File("firebase", collector).Append("level_started");
        Assert.Equal(1, collector.Queue.Count);
    }
}
