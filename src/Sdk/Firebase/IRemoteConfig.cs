namespace LeashRun.Sdk.Firebase;

/// <summary>
/// Firebase Remote Config: fetch, then activate, then read values as text. Fetched values reach
/// <see cref="GetValue"/> only after <see cref="Activate"/>, and only a successful fetch brings any.
/// Main thread only; the fetch itself runs in the background.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>
    /// Fetches unless a successful fetch is younger than <paramref name="cacheExpiration"/> (zero:
    /// always fetch). <paramref name="onCompleted"/> runs on the main thread when the fetch ends,
    /// successfully or not, with the same value as <see cref="Info"/>. The task completes once the
    /// outcome is queued for the main thread.
    /// </summary>
    Task Fetch(TimeSpan cacheExpiration, Action<RemoteConfigInfo>? onCompleted);

    RemoteConfigInfo Info { get; }

    /// <summary>Makes the values of the latest successful fetch the active ones; false when there was nothing new to activate.</summary>
    bool Activate();

    RemoteConfigValue GetValue(string key);
}
