using System.Text.Json.Serialization;
using LeashRun.Engine.Platform;

namespace Quillo;

/// <summary>Leaderboard sign-in settings (the "gameServices" section of settings.json).</summary>
public sealed class GameServicesSettings
{
    [JsonInclude, JsonPropertyName("authenticateOnStart")] internal bool _authenticateOnStart;
    [JsonInclude, JsonPropertyName("leaderboardIDAndroid")] internal string _leaderboardIDAndroid = "";
    [JsonInclude, JsonPropertyName("leaderboardIDIOS")] internal string _leaderboardIDIOS = "";
    [JsonInclude, JsonPropertyName("showLeaderboardUI")] internal bool _showLeaderboardUI;
    [JsonInclude, JsonPropertyName("enableCloudSave")] internal bool _enableCloudSave;

    /// <summary>The leaderboard of this platform; "Editor" where the game has none of its own.</summary>
    public string DefaultLeaderboardsId => Device.Current.Platform switch
    {
        PlatformKind.Android => _leaderboardIDAndroid,
        PlatformKind.IPhone => _leaderboardIDIOS,
        _ => "Editor",
    };

    public bool AuthenticateOnStart => _authenticateOnStart;
    public bool ShowLeaderboardUI => _showLeaderboardUI;
    public bool CloudSaveEnabled => _enableCloudSave;
}
