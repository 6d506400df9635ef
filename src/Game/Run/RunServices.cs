using LeashRun.Engine.Diagnostics;
using System.Globalization;
using Quillo;

namespace LeashRun.Game.Run;

/// <summary>
/// The toolkit services the finish and result screen call: analytics, ads and remote parameters. The
/// game goes through the service provider; a test puts a recorder in <see cref="Current"/> so it can see
/// the events and answer the videos without the whole toolkit running.
/// </summary>
public interface IRunServices
{
    void SendEvent(string name, Dictionary<string, object>? payload = null);
    void SendEvent(string name, string payloadKey, object payloadValue);
    void SendEventToTenjin(string eventName);
    void ShowRV(string placement, Action<bool> onClosed);
    void ShowInter();

    /// <summary>The parameter's text, or null when no value is known.</summary>
    string? GetParameter(string key);

    /// <summary>False while a fetch may still bring other values.</summary>
    bool FetchCompleted { get; }
    void SubscribeFetchComplete(Action handler);
    void UnsubscribeFetchComplete(Action handler);
}

public static class RunServices
{
    public static IRunServices Current { get; set; } = new ToolkitRunServices();

    /// <summary>Parses a remote integer; a missing or malformed value keeps <paramref name="current"/>.</summary>
    public static int ParameterInt(string key, int current)
    {
        string? text = Current.GetParameter(key);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : current;
    }

    /// <summary>
    /// As <see cref="ParameterInt(string, int)"/>, and a whole number outside <paramref name="min"/> ..
    /// <paramref name="max"/> keeps <paramref name="current"/> too (with a warning): a negative price would pay
    /// the player, a huge reward would wrap the balance below zero, a zero speed would stop the girl.
    /// </summary>
    public static int ParameterInt(string key, int current, int min, int max)
    {
        int v = ParameterInt(key, current);
        if (v >= min && v <= max) return v;
        Log.Warning("Remote value " + key + " = " + v + " is outside " + min + " to " + max + "; keeping " + current);
        return current;
    }
}

/// <summary>The services as the toolkit offers them; without a provider, the built-in defaults answer.</summary>
public sealed class ToolkitRunServices : IRunServices
{
    // The defaults of the keys read here, for a scene that runs without the toolkit's provider.
    private static readonly Dictionary<string, string> Defaults = new()
    {
        ["character_speed"] = "33",
        ["Multiplier_RV_Level"] = "2",
        ["Multiplier_RV_isEnabled"] = "1",
        ["Test_level"] = "0",
    };

    public void SendEvent(string name, Dictionary<string, object>? payload = null) => ServiceProvider.Analytics?.SendEvent(name, payload);
    public void SendEvent(string name, string payloadKey, object payloadValue) => ServiceProvider.Analytics?.SendEvent(name, payloadKey, payloadValue);
    public void SendEventToTenjin(string eventName) => ServiceProvider.Analytics?.SendEventToTenjin(eventName);

    public void ShowRV(string placement, Action<bool> onClosed)
    {
        var ads = ServiceProvider.Ads;
        // Without an ads provider nothing would ever answer; say "not watched" so the screen moves on.
        if (ads == null) { onClosed(false); return; }
        ads.ShowRV(placement, onClosed);
    }

    public void ShowInter() => ServiceProvider.Ads?.ShowInter();

    public string? GetParameter(string key)
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc != null) return rc.GetParameter(key);
        return Defaults.TryGetValue(key, out var v) ? v : null;
    }

    public bool FetchCompleted => ServiceProvider.RemoteConfig?.FetchCompleted ?? true;

    public void SubscribeFetchComplete(Action handler)
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc != null) rc.FetchComplete += handler;
    }

    public void UnsubscribeFetchComplete(Action handler)
    {
        var rc = ServiceProvider.RemoteConfig;
        if (rc != null) rc.FetchComplete -= handler;
    }
}
