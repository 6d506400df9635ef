using BenchmarkDotNet.Attributes;
using LeashRun.Sdk.Common;
using Quillo;

namespace LeashRun.Bench;

/// <summary>
/// What holding an analytics event costs while offline (one committed SQLite insert, WAL, synchronous=FULL),
/// and what delivering a launch's held events costs later: 1,000 events read back, handed to Firebase's
/// JSON-lines file and removed, batch by batch, with the delivery notes that make a kill harmless.
/// </summary>
[MemoryDiagnoser]
public class HeldEventsBench
{
    private static readonly Dictionary<string, object> Payload = new() { ["Level_id"] = 12, ["seconds"] = 2.5f };
    private string _folder = "";
    private HeldEventStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "leashrun-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = HeldEventStore.Open(_folder)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public long Hold() => _store.Add(HeldEventStage.Common, "level_started", Payload);

    [IterationSetup(Target = nameof(Deliver1000))]
    public void Fill()
    {
        _store.Remove(_store.ReadAll().ConvertAll(e => e.Id));
        for (int i = 0; i < 1000; i++) _store.Add(HeldEventStage.Firebase, "level_started", Payload);
    }

    [Benchmark]
    public void Deliver1000()
    {
        using var firebase = new JsonLinesFile(Path.Combine(_folder, "firebase.jsonl"));
        var held = _store.ReadAll();
        for (int start = 0; start < held.Count; start += 256)
        {
            var batch = held.GetRange(start, Math.Min(256, held.Count - start)).ConvertAll(e => e.Id);
            _store.BeginDelivery(batch, [(HeldEventStore.FirebaseSink, firebase.DeliveryMark)]);
            foreach (var e in held.GetRange(start, batch.Count))
                firebase.Append(e.Name, e.Payload!, static (w, p) => { foreach (var kv in p) w.WriteString(kv.Key, kv.Value.ToString()); });
            _store.EndDelivery(batch, []);
        }
    }
}
