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
    /// <summary>The payload's JSON into <paramref name="w"/>, flushed; numbers are put down without texts of their own.</summary>
    public static void Write(Utf8JsonWriter w, IReadOnlyDictionary<string, object> payload)
    {
        w.WriteStartArray();
        // The dictionary's own enumerator is a struct; through the interface it would be a box an event.
        if (payload is Dictionary<string, object> d) foreach (var (key, value) in d) WriteEntry(w, key, value);
        else foreach (var (key, value) in payload) WriteEntry(w, key, value);
        w.WriteEndArray();
        w.Flush();
    }

    private static void WriteEntry(Utf8JsonWriter w, string key, object value)
    {
        w.WriteStartArray();
        w.WriteStringValue(key);
        Span<char> digits = stackalloc char[32];
        int n;
        switch (value)
        {
            case int i: i.TryFormat(digits, out n, default, CultureInfo.InvariantCulture); w.WriteStringValue("i"); w.WriteStringValue(digits[..n]); break;
            case long l: l.TryFormat(digits, out n, default, CultureInfo.InvariantCulture); w.WriteStringValue("l"); w.WriteStringValue(digits[..n]); break;
            case float f: f.TryFormat(digits, out n, "R", CultureInfo.InvariantCulture); w.WriteStringValue("f"); w.WriteStringValue(digits[..n]); break;
            case double x: x.TryFormat(digits, out n, "R", CultureInfo.InvariantCulture); w.WriteStringValue("d"); w.WriteStringValue(digits[..n]); break;
            case bool b: w.WriteStringValue("b"); w.WriteStringValue(b ? "true" : "false"); break;
            // Anything else reaches every back end as its text anyway.
            default: w.WriteStringValue("s"); w.WriteStringValue(AnalyticsValueText.Of(value)); break;
        }
        w.WriteEndArray();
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
