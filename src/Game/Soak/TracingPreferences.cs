using LeashRun.Engine.Persistence;

namespace LeashRun.Game.Soak;

/// <summary>
/// Passes every call to the real store and reports each write around it: "saving" before, "saved" once the
/// store has returned. A test that kills the game reads these lines: every "saved" value must be on disk
/// afterwards, and a "saving" without its "saved" may or may not be.
/// With <paramref name="holdAfterFailedWrite"/> (a test's hand-off), the <paramref name="failedWritesBeforeHold"/>-th
/// write the store could not keep is followed by <see cref="HoldLine"/>, and play waits until a line comes on that
/// reader: the test changes the disk at that very write, not some frames later.
/// </summary>
public sealed class TracingPreferences(IPreferences inner, TextWriter trace, TextReader? holdAfterFailedWrite = null, int failedWritesBeforeHold = 1) : IPreferences
{
    /// <summary>Test hook: set to N (1 or more), a soak with --trace-writes holds after its N-th failed write (see above) until a line on standard input.</summary>
    public const string HoldVariable = "LEASHRUN_SOAK_HOLD_AFTER_FAILED_WRITE";
    public const string HoldLine = "held after a failed write";

    private TextReader? _hold = holdAfterFailedWrite;
    private int _failedWrites;

    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool WriteFailed => inner.WriteFailed;
    public bool WriteHasFailed => inner.WriteHasFailed;

    public void SetInt(string key, int value)
    {
        trace.WriteLine("saving " + key + " " + value);
        inner.SetInt(key, value);
        // A write that only reached memory has not "returned" as a saved write.
        if (!inner.WriteFailed) trace.WriteLine("saved " + key + " " + value);
        trace.Flush();
        HoldIfFailed();
    }

    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        foreach (var (key, value) in values) trace.WriteLine("saving " + key + " " + value);
        inner.SetInts(values);
        if (!inner.WriteFailed) foreach (var (key, value) in values) trace.WriteLine("saved " + key + " " + value);
        trace.Flush();
        HoldIfFailed();
    }

    public void DeleteAll()
    {
        trace.WriteLine("deleting all");
        inner.DeleteAll();
        if (!inner.WriteFailed) trace.WriteLine("deleted all");
        trace.Flush();
        HoldIfFailed();
    }

    private void HoldIfFailed()
    {
        if (_hold == null || !inner.WriteFailed || ++_failedWrites < failedWritesBeforeHold) return;
        var hold = _hold;
        _hold = null;
        trace.WriteLine(HoldLine);
        trace.Flush();
        hold.ReadLine();
    }

    public void Flush() => inner.Flush();
    public void Close() => inner.Close();
    public void Dispose() => inner.Dispose();
}
