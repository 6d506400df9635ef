using System.Globalization;
using System.Text.Json;

namespace Quillo;

/// <summary>
/// A payload as held-events.db keeps it: a JSON array of [key, type, text] in the payload's order, so an
/// event read back on a later launch has the same values of the same types (a float stays a float, and
/// 0.1f does not come back as the double 0.100000001).
/// </summary>
internal static class HeldPayload
{
    public static string Write(IReadOnlyDictionary<string, object> payload)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var (key, value) in payload)
            {
                w.WriteStartArray();
                w.WriteStringValue(key);
                var (type, text) = value switch
                {
                    int i => ("i", i.ToString(CultureInfo.InvariantCulture)),
                    long l => ("l", l.ToString(CultureInfo.InvariantCulture)),
                    float f => ("f", f.ToString("R", CultureInfo.InvariantCulture)),
                    double d => ("d", d.ToString("R", CultureInfo.InvariantCulture)),
                    bool b => ("b", b ? "true" : "false"),
                    // Anything else reaches every back end as its text anyway.
                    _ => ("s", AnalyticsValueText.Of(value)),
                };
                w.WriteStringValue(type);
                w.WriteStringValue(text);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The payload back, in its order; throws <see cref="JsonException"/> or <see cref="FormatException"/> on a damaged one.</summary>
    public static Dictionary<string, object> Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var payload = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateArray())
        {
            string key = entry[0].GetString() ?? throw new FormatException("a payload key is missing");
            string text = entry[2].GetString() ?? "";
            payload[key] = entry[1].GetString() switch
            {
                "i" => int.Parse(text, CultureInfo.InvariantCulture),
                "l" => long.Parse(text, CultureInfo.InvariantCulture),
                "f" => float.Parse(text, CultureInfo.InvariantCulture),
                "d" => double.Parse(text, CultureInfo.InvariantCulture),
                "b" => text == "true",
                _ => text,
            };
        }
        return payload;
    }
}
