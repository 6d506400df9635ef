namespace LeashRun.Sdk.Firebase;

/// <summary>One event as Firebase Analytics collected it.</summary>
public sealed record FirebaseLoggedEvent(string Name, AnalyticsParameter[] Parameters);

/// <summary>
/// For toolkit tests: records collected events in memory. Like the real one it honours the
/// collection switch, so a test of opting out sees nothing recorded.
/// </summary>
public sealed class FakeFirebaseAnalytics : IFirebaseAnalytics, Common.IDeliveryLog
{
    public List<FirebaseLoggedEvent> Events { get; } = new();
    public Dictionary<string, string> UserProperties { get; } = new(StringComparer.Ordinal);
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Every value given to <see cref="SetAnalyticsCollectionEnabled"/>, in order.</summary>
    public List<bool> CollectionSwitches { get; } = new();

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        Events.Add(new FirebaseLoggedEvent(name, (AnalyticsParameter[])(parameters ?? Array.Empty<AnalyticsParameter>()).Clone()));
    }

    public void SetUserProperty(string name, string? value)
    {
        if (value == null) UserProperties.Remove(name);
        else UserProperties[name] = value;
    }

    public long DeliveryMark => Events.Count;
    public int CountDeliveredSince(long mark) => (int)Math.Max(0, Events.Count - mark);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionSwitches.Add(enabled);
        CollectionEnabled = enabled;
    }
}
