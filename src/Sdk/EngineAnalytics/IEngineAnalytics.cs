namespace LeashRun.Sdk.EngineAnalytics;

/// <summary>
/// The engine's analytics service: custom events with typed values, its switches, and the resume of
/// an initialization held back at start-up.
/// </summary>
public interface IEngineAnalytics
{
    /// <summary>The collection switch: while off, events are dropped.</summary>
    bool Enabled { get; set; }

    bool DeviceStatsEnabled { get; set; }
    bool InitializeOnStartup { get; set; }
    bool LimitUserTracking { get; set; }

    void CustomEvent(string name);

    /// <summary>Values keep their type (int, float, bool, text…); entries in the map's order.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);

    void ResumeInitialization();
}

/// <summary>The engine's performance reporting: only its switch is used.</summary>
public interface IPerformanceReporting
{
    bool Enabled { get; set; }
}
