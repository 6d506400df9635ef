namespace LeashRun.Engine.Persistence;

/// <summary>Preferences that live only in memory: for tests and for runs that must leave no files.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public bool WriteFailed => false;

    public int GetInt(string key, int defaultValue) =>
        key != null && _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key != null) _values[key] = value;
    }

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public void DeleteAll() => _values.Clear();

    public void Flush() { }

    public void Close() { }

    public void Dispose() { }
}
