using System.Text.Json.Serialization;

namespace Quillo;

/// <summary>The analytics switches set by the developer (the "analytics" section of settings.json).</summary>
public sealed class AnalyticsSettings
{
    [JsonInclude, JsonPropertyName("tenjinApiKey")] internal string _tenjinApiKey = "";
    [JsonInclude, JsonPropertyName("gdprConsentEnabled")] internal bool _gdprConsentEnabled;
    [JsonInclude, JsonPropertyName("forceShowGdprWindow")] internal bool _forceShowGdprWindow;

    public string TenjinApiKey => _tenjinApiKey;
    public bool GdprConsentEnabled => _gdprConsentEnabled;
    public bool ForceShowGdprWindow => _forceShowGdprWindow;
}
