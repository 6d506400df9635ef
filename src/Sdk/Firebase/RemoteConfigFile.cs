using System.Text.Json;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// Reads a remote-config document: one flat JSON object of key to value. Texts, numbers and booleans
/// are all read as text (numbers exactly as written); anything else makes the document invalid.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        // The same key twice leaves no way to tell which one the author meant.
        AllowDuplicateProperties = false,
    };

    /// <summary>The values, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static Dictionary<string, string>? Parse(ReadOnlyMemory<byte> utf8, out string? error)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (utf8.Span.StartsWith(bom)) utf8 = utf8[3..];
        try
        {
            using var doc = JsonDocument.Parse(utf8, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the document is a JSON " + doc.RootElement.ValueKind.ToString().ToLowerInvariant() + ", not an object of key to value";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String: values[property.Name] = property.Value.GetString()!; break;
                    case JsonValueKind.Number: values[property.Name] = property.Value.GetRawText(); break;
                    case JsonValueKind.True: values[property.Name] = "true"; break;
                    case JsonValueKind.False: values[property.Name] = "false"; break;
                    default:
                        error = "the value of \"" + property.Name + "\" is " + property.Value.ValueKind.ToString().ToLowerInvariant() +
                            "; only texts, numbers and booleans are allowed";
                        return null;
                }
            }
            error = null;
            return values;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return null;
        }
    }
}
