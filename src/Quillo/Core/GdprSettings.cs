using System.Text.Json.Serialization;

namespace Quillo;

/// <summary>Whether GDPR rules apply to this build (the "gdpr" section of settings.json).</summary>
public sealed class GdprSettings
{
    [JsonInclude, JsonPropertyName("gdprApplicable")] internal bool _gdprApplicable;

    public bool GdprApplicable => _gdprApplicable;
}
