namespace Quillo;

/// <summary>Sends the game's events to the analytics back ends.</summary>
public class AnalyticsProvider : Script
{
    internal AnalyticsSettings? _settings;

    public bool GdprConsentEnabled => _settings?.GdprConsentEnabled ?? false;
    public bool ForceShowGdprWindow => _settings?.ForceShowGdprWindow ?? false;

    public void SendEvent(string name, Dictionary<string, object>? payload = null) { }
    public void SendEvent(string name, string payloadKey, object? payloadValue) { }
    public void SendEventToTenjin(string eventName) { }
    public void OptInTenjin() { }
    public void OptOutTenjin() { }
    public void OptInAnalytics() { }
    public void OptOutAnalytics() { }
    public static void SetUserProperty(string key, string value) => LeashRun.Sdk.SdkServices.FirebaseAnalytics.SetUserProperty(key, value);
}
