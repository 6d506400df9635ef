using Quillo;

namespace LeashRun.Quillo.Tests.Session;

/// <summary>The toolkit's save values in memory, typed as the storage module keeps them.</summary>
internal sealed class MemorySaveValues : ISaveValues
{
    public Dictionary<string, object?> Values { get; } = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    /// <summary>Called with each key as it is stored, so a test can see what else had happened by then.</summary>
    public Action<string>? OnSet { get; set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public T GetValue<T>(string key, T defaultValue) =>
        Values.TryGetValue(key, out var v) && v is T typed ? typed : defaultValue;

    public void SetValue<T>(string key, T value)
    {
        Writes++;
        Values[key] = value;
        OnSet?.Invoke(key);
    }
}
