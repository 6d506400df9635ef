namespace LeashRun.Engine.Persistence;

/// <summary>
/// Stored preferences: integer values by text key that survive restarts. Reads come from memory; each
/// write is stored at once. Get and Set never throw: when the disk cannot take a write, the value is kept
/// in memory, <see cref="WriteFailed"/> turns true and play goes on.
/// </summary>
public interface IPreferences : IDisposable
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);

    /// <summary>
    /// Stores several values as one write: after a crash either all of them are on disk or none is (a
    /// purchase and its price belong together). A store without such a write stores them one by one.
    /// </summary>
    void SetInts(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        for (int i = 0; i < values.Count; i++) SetInt(values[i].Key, values[i].Value);
    }
    bool HasKey(string key);
    void DeleteAll();

    /// <summary>True while some value held in memory could not be stored.</summary>
    bool WriteFailed { get; }

    /// <summary>True once a write has failed in this launch, and still after the value was stored later: the disk
    /// has shown it fills, so other writers leave the room it gives back to progress. Readers need not watch
    /// <see cref="WriteFailed"/> at the right moment.</summary>
    bool WriteHasFailed => WriteFailed;

    /// <summary>For pause and focus loss: retries values that failed to store and tidies the store.
    /// Writes are already durable without it.</summary>
    void Flush();

    /// <summary>For quit: flushes and closes the store. Later writes stay in memory only.</summary>
    void Close();
}
