namespace LeashRun.Sdk.Tenjin;

/// <summary>The Tenjin attribution SDK: one instance per API key.</summary>
public interface ITenjinSdk
{
    /// <summary>The instance for <paramref name="apiKey"/>; the same key gives the same instance.</summary>
    ITenjinInstance GetInstance(string apiKey);
}

/// <summary>What the toolkit does with a Tenjin instance.</summary>
public interface ITenjinInstance
{
    void OptIn();
    void OptOut();

    /// <summary>Starts a session with the attribution service (no deferred deep link).</summary>
    void Connect();

    /// <summary>Sends an event name without value.</summary>
    void SendEvent(string eventName);
}
