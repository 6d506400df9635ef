/*
 * Converts a save's in-memory entries to indented UTF-8 JSON and back, keeping no state between
 * calls. SaveFile gets its bytes for a sync or raw export from Write, and hands Parse the bytes of
 * a file or raw import. Parse returns a dictionary only once every entry has passed, so a caller
 * that assigns the result keeps its old contents on failure. Type tags are carried as plain text
 * here; SaveValueCodec compares them when a value is loaded.
 */
using System.Buffers;
using System.Text.Json;

namespace LeashRun.Engine.Persistence;

/// <summary>One stored value: its type tag and its JSON.</summary>
internal readonly record struct SaveEntry(string Type, JsonElement Value);

/// <summary>
/// The on-disk form of a save file: <c>{"version":1,"entries":{"key":{"type":"int","value":5}, ...}}</c>.
/// Parsing checks the whole structure, so a torn or foreign file is refused as a whole instead of loading half.
/// </summary>
internal static class SaveFileDocument
{
    /// <summary>
    /// Written into each file, and also the highest number Parse accepts.
    /// </summary>
    internal const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    internal static byte[] Write(Dictionary<string, SaveEntry> entries)
    {
        // Only a starting size, which grows as needed: 3 entries give 448 bytes. The 256 keeps it
        // above zero for an empty save, since ArrayBufferWriter refuses a capacity of 0.
        var buffer = new ArrayBufferWriter<byte>(256 + entries.Count * 64);
        // Disposing the writer flushes its last bytes into the buffer, so the buffer is read only
        // after this block.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            foreach (KeyValuePair<string, SaveEntry> pair in entries)
            {
                writer.WriteStartObject(pair.Key);
                writer.WriteString("type", pair.Value.Type);
                writer.WritePropertyName("value");
                pair.Value.Value.WriteTo(writer);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a whole file. Throws SaveFileFormatException saying what is wrong.</summary>
    internal static Dictionary<string, SaveEntry> Parse(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Length == 0) throw new SaveFileFormatException("the file is empty");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            throw new SaveFileFormatException("not valid JSON: " + ex.Message, ex);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SaveFileFormatException("the top level is not an object");
            // A missing version passes, as do 1 and lower; 2, 1.5 and "1" are refused. The kind is
            // tested first because TryGetInt32 throws on a non-number.
            if (root.TryGetProperty("version", out JsonElement version)
                && !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out int number) && number <= Version))
                throw new SaveFileFormatException("unknown version " + version.GetRawText());
            if (!root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Object)
                throw new SaveFileFormatException("no \"entries\" object");

            var entries = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
            foreach (JsonProperty property in list.EnumerateObject())
            {
                JsonElement entry = property.Value;
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty("value", out JsonElement value))
                    throw new SaveFileFormatException("entry \"" + property.Name + "\" has no type or value");
                // Clone detaches the value from the document, which is disposed on return. When a
                // key occurs twice, the later entry wins.
                entries[property.Name] = new SaveEntry(type.GetString()!, value.Clone());
            }
            return entries;
        }
    }
}
