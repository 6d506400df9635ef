namespace Quillo;

/// <summary>Sends the game's events to the analytics back ends.</summary>
public class AnalyticsProvider : Script
{
    public void SendEvent(string name, Dictionary<string, object>? payload = null) { }
    public void SendEvent(string name, string payloadKey, object? payloadValue) { }
    public void SendEventToTenjin(string eventName) { }
}
