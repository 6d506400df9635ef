using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LeashRun.Game.Tools;

/// <summary>The report as one JSON document, for other tools: the summary's fields, names in camel case.</summary>
public static class EventsJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Render(EventsSummary summary) => JsonSerializer.Serialize(summary, Options);
}
