namespace LeashRun.Sdk.EngineAnalytics;

/// <summary>One collected event; <see cref="Parameters"/> is a copy in the caller's order, null when sent without.</summary>
public sealed record EngineLoggedEvent(string Name, IReadOnlyList<KeyValuePair<string, object>>? Parameters)
{
    /// <summary>The value of a parameter, or null when the event has none of that name.</summary>
    public object? this[string key]
    {
        get
        {
            if (Parameters == null) return null;
            foreach (var kv in Parameters) if (kv.Key == key) return kv.Value;
            return null;
        }
    }
}

/// <summary>For toolkit tests: records events collected while <see cref="Enabled"/>, and the switches.</summary>
public sealed class FakeEngineAnalytics : IEngineAnalytics, Common.IDeliveryLog
{
    public List<EngineLoggedEvent> Events { get; } = new();
    public int ResumeInitializationCount { get; private set; }

    public bool Enabled { get; set; } = true;
    public bool DeviceStatsEnabled { get; set; } = true;
    public bool InitializeOnStartup { get; set; } = true;
    public bool LimitUserTracking { get; set; }

    public void CustomEvent(string name)
    {
        if (Enabled) Events.Add(new EngineLoggedEvent(name, null));
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (!Enabled) return;
        var copy = new List<KeyValuePair<string, object>>(parameters.Count);
        foreach (var kv in parameters) copy.Add(kv);
        Events.Add(new EngineLoggedEvent(name, copy));
    }

    public void ResumeInitialization() => ResumeInitializationCount++;

    public long DeliveryMark => Events.Count;
    public int CountDeliveredSince(long mark) => (int)Math.Max(0, Events.Count - mark);
}
