using LeashRun.Engine.Persistence;

namespace LeashRun.Game.Soak;

/// <summary>
/// Passes every call to the real store and reports each write around it: "saving" before, "saved" once the
/// store has returned. A test that kills the game reads these lines: every "saved" value must be on disk
/// afterwards, and a "saving" without its "saved" may or may not be.
/// </summary>
public sealed class TracingPreferences(IPreferences inner, TextWriter trace) : IPreferences
{
    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool WriteFailed => inner.WriteFailed;

    public void SetInt(string key, int value)
    {
        trace.WriteLine("saving " + key + " " + value);
        inner.SetInt(key, value);
        // A write that only reached memory has not "returned" as a saved write.
        if (!inner.WriteFailed) trace.WriteLine("saved " + key + " " + value);
        trace.Flush();
    }

    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        foreach (var (key, value) in values) trace.WriteLine("saving " + key + " " + value);
        inner.SetInts(values);
        if (!inner.WriteFailed) foreach (var (key, value) in values) trace.WriteLine("saved " + key + " " + value);
        trace.Flush();
    }

    public void DeleteAll()
    {
        trace.WriteLine("deleting all");
        inner.DeleteAll();
        if (!inner.WriteFailed) trace.WriteLine("deleted all");
        trace.Flush();
    }

    public void Flush() => inner.Flush();
    public void Close() => inner.Close();
    public void Dispose() => inner.Dispose();
}
