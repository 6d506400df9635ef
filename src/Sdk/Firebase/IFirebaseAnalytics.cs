namespace LeashRun.Sdk.Firebase;

/// <summary>Firebase Analytics: events with text parameters, user properties, the collection switch.</summary>
public interface IFirebaseAnalytics
{
    void LogEvent(string name);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>Sets a user property; a null value removes it.</summary>
    void SetUserProperty(string name, string? value);

    /// <summary>While off, events and user-property changes are not collected.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);
}
