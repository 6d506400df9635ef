using BenchmarkDotNet.Attributes;
using LeashRun.Engine.Persistence;

namespace LeashRun.Bench;

/// <summary>
/// What one stored-preferences call costs: a write is a committed SQLite upsert (WAL, synchronous=FULL,
/// so it waits for the disk); a read comes from the in-memory copy. The store holds the game's 65 keys.
/// </summary>
[MemoryDiagnoser]
public class PrefsBench
{
    private string _folder = "";
    private SqlitePreferences _prefs = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "leashrun-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _prefs = new SqlitePreferences(_folder);
        for (int i = 0; i < 65; i++) _prefs.SetInt("Key" + i, i);
        _prefs.SetInt("Coins", 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _prefs.Close();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _prefs.SetInt("Coins", _next++);

    [Benchmark]
    public int GetInt() => _prefs.GetInt("Coins", 0);
}
