namespace LeashRun.Sdk.Firebase;

/// <summary>Firebase Crashlytics: only its collection switch is used.</summary>
public interface ICrashlytics
{
    bool IsCrashlyticsCollectionEnabled { get; set; }
}
