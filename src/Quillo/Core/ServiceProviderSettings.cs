using System.Text.Json.Serialization;

namespace Quillo;

/// <summary>The service provider's scene switches (the "serviceProvider" section of settings.json).</summary>
public sealed class ServiceProviderSettings
{
    /// <summary>Full start-up behind the loading screen, ending in the first level; off for tools that open no level.</summary>
    [JsonInclude, JsonPropertyName("utilizePreloaderScene")] internal bool _utilizePreloaderScene = true;

    public bool UtilizePreloaderScene => _utilizePreloaderScene;
}
