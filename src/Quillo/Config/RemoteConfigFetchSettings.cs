using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillo;

/// <summary>
/// The "remoteConfig" section of settings.json: how long the desktop stand-in takes to answer a fetch
/// (to feel like a network) and the fetch's cache expiration (zero: always ask).
/// </summary>
public sealed class RemoteConfigFetchSettings
{
    [JsonPropertyName("fetchDelaySeconds"), SettingRange(0, 3600)] public double FetchDelaySeconds { get; init; }
    [JsonPropertyName("httpTimeoutSeconds"), SettingRange(0.1, 3600)] public double HttpTimeoutSeconds { get; init; } = 10;
    [JsonPropertyName("cacheExpirationSeconds"), SettingRange(0, 3600)] public double CacheExpirationSeconds { get; init; }

    public TimeSpan FetchDelay => Seconds(FetchDelaySeconds);
    public TimeSpan HttpTimeout => HttpTimeoutSeconds > 0 ? Seconds(HttpTimeoutSeconds) : TimeSpan.FromSeconds(10);
    public TimeSpan CacheExpiration => Seconds(CacheExpirationSeconds);

    /// <summary>Reads the "remoteConfig" section; a missing section gives the defaults.</summary>
    public static RemoteConfigFetchSettings FromJson(JsonElement? section) =>
        section is { ValueKind: JsonValueKind.Object } s ? s.Deserialize<RemoteConfigFetchSettings>() ?? new() : new();

    // Negative, NaN or absurd values from a hand-edited file mean "none", not a crash.
    private static TimeSpan Seconds(double s) =>
        double.IsFinite(s) && s > 0 ? TimeSpan.FromSeconds(Math.Min(s, 3600)) : TimeSpan.Zero;
}
