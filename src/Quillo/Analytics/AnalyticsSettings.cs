using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillo;

/// <summary>The analytics switches set by the developer (the "analytics" section of settings.json).</summary>
public sealed class AnalyticsSettings
{
    [JsonInclude, JsonPropertyName("tenjinApiKey")] internal string _tenjinApiKey = "";
    [JsonInclude, JsonPropertyName("gdprConsentEnabled")] internal bool _gdprConsentEnabled;
    [JsonInclude, JsonPropertyName("forceShowGdprWindow")] internal bool _forceShowGdprWindow;
    // A development build writes every event to the log too. A setting, not the build configuration, so
    // Debug and Release builds log the same lines.
    [JsonInclude, JsonPropertyName("developmentBuild")] internal bool _developmentBuild;

    public AnalyticsSettings() { }

    public AnalyticsSettings(string tenjinApiKey, bool gdprConsentEnabled = false, bool forceShowGdprWindow = false)
    {
        _tenjinApiKey = tenjinApiKey ?? "";
        _gdprConsentEnabled = gdprConsentEnabled;
        _forceShowGdprWindow = forceShowGdprWindow;
    }

    public string TenjinApiKey => _tenjinApiKey ?? "";
    public bool GdprConsentEnabled => _gdprConsentEnabled;
    public bool ForceShowGdprWindow => _forceShowGdprWindow;
    public bool DevelopmentBuild => _developmentBuild;

    /// <summary>Reads the "analytics" section; a missing section gives the defaults.</summary>
    public static AnalyticsSettings FromJson(JsonElement? section) =>
        section is { ValueKind: JsonValueKind.Object } s ? s.Deserialize<AnalyticsSettings>() ?? new AnalyticsSettings() : new AnalyticsSettings();

    // The Tenjin key is a secret: a settings object printed into the log shows only whether it is set.
    public override string ToString() =>
        "AnalyticsSettings(tenjinApiKey " + (TenjinApiKey.Length > 0 ? "set" : "not set") +
        ", gdprConsentEnabled " + _gdprConsentEnabled + ", forceShowGdprWindow " + _forceShowGdprWindow + ")";
}
