using System.Text.Json.Serialization;
using LeashRun.Sdk.Firebase;

namespace Quillo;

/// <summary>
/// What the desktop's Firebase stand-in answers to the dependency check (the "firebase" section of
/// settings.json), so a failing device can be tried without one.
/// </summary>
public sealed class FirebaseSettings
{
    [JsonInclude, JsonPropertyName("dependencyStatus")] internal DependencyStatus _dependencyStatus = DependencyStatus.Available;
    [JsonInclude, JsonPropertyName("checkDelaySeconds"), SettingRange(0, 3600)] internal double _checkDelaySeconds;

    public DependencyStatus DependencyStatus => _dependencyStatus;
    public TimeSpan CheckDelay => TimeSpan.FromSeconds(Math.Max(0, _checkDelaySeconds));
}
