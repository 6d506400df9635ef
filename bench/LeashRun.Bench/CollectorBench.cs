using System.Net;
using BenchmarkDotNet.Attributes;
using LeashRun.Engine.Hosting;
using LeashRun.Game.Levels;
using LeashRun.Game.Scenes;
using LeashRun.Sdk.Common;
using Quillo;

namespace LeashRun.Bench;

/// <summary>
/// A level 1 frame that also writes one analytics line (far more than play writes: a worst case), without
/// the collector and with it: with it, each line is also committed to upload-queue.db on the frame's thread
/// while the upload loop sends batches of 500 to an in-process server that accepts them after 5 ms.
/// The difference is what the collector costs a frame; Max shows whether the uploader ever stalls one.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8, invocationCount: 3000)]
public class CollectorBench
{
    private sealed class AcceptingServer : HttpMessageHandler
    {
        public int Batches;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.Content != null) await request.Content.ReadAsByteArrayAsync(cancellationToken);
            await Task.Delay(5, cancellationToken);
            Interlocked.Increment(ref Batches);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }

    [Params(false, true)]
    public bool Collector;

    private string _folder = "";
    private HeadlessHost _host = null!;
    private LevelContext _ctx = null!;
    private AcceptingServer _server = null!;
    private EventCollector? _collector;
    private JsonLinesFile _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "leashrun-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = new HeadlessHost(1f / 60f, seed: 7);
        _ctx = LevelScene.Build(LevelCatalog.Get(1));
        PackRun.CatchBlock(_host, _ctx, -30f, 1.2f);
        _server = new AcceptingServer();
        if (Collector)
            _collector = EventCollector.Start(new CollectorSettings { Url = "http://127.0.0.1:9/", Table = "bench", BatchSize = 500, IntervalSeconds = 1 },
                _folder, static () => true, _server);
        _engine = new JsonLinesFile(Path.Combine(_folder, "analytics", "engine.jsonl"), lines: _collector);
    }

    [Benchmark(Description = "level 1 frame + one analytics line")]
    public void Frame()
    {
        PackRun.Frame(_host, _ctx, ref _frame);
        _engine.Append("level_progress", _frame, static (w, f) => w.WriteNumber("Level_id", f));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// collector {Collector}: {_server.Batches} batches accepted, {_collector?.Queue.Count ?? 0} lines still queued");
        _engine.Dispose();
        _collector?.Dispose();
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
