using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Quillo;

/// <summary>
/// Turns queued analytics lines into the rows of the events table, as JSONEachRow:
/// install_id String, stream String, seq UInt64, utc DateTime, frame UInt64, name String, params String
/// (params is the JSON text of the line's map). utc goes as Unix seconds, which the server reads the same
/// whatever its time zone.
/// </summary>
public static class CollectorRows
{
    public const string Columns = "install_id String, stream String, seq UInt64, utc DateTime, frame UInt64, name String, params String";

    /// <summary>The table as the collector makes it when it is missing: one row per (install_id, stream, seq), even if sent twice.</summary>
    public static string CreateTable(string table) =>
        "CREATE TABLE IF NOT EXISTS " + table + " (" + Columns + ") ENGINE = ReplacingMergeTree ORDER BY (install_id, stream, seq)";

    public static string Insert(string table) => "INSERT INTO " + table + " FORMAT JSONEachRow";

    /// <summary>Writes the rows of <paramref name="lines"/>, one per line; a line that is not an event is skipped and counted.</summary>
    public static int Write(IBufferWriter<byte> output, string installId, IReadOnlyList<QueuedLine> lines)
    {
        int skipped = 0;
        using var writer = new Utf8JsonWriter(output);
        foreach (var line in lines)
        {
            if (!TryRead(line.Line, out var utc, out long frame, out string? name, out string? parameters))
            {
                skipped++;
                continue;
            }
            writer.Reset(output);
            writer.WriteStartObject();
            writer.WriteString("install_id", installId);
            writer.WriteString("stream", line.Stream);
            writer.WriteNumber("seq", line.Seq);
            writer.WriteNumber("utc", utc);
            writer.WriteNumber("frame", frame);
            writer.WriteString("name", name);
            writer.WriteString("params", parameters);
            writer.WriteEndObject();
            writer.Flush();
            output.Write("\n"u8);
        }
        return skipped;
    }

    private static bool TryRead(string line, out long utc, out long frame, out string? name, out string? parameters)
    {
        utc = 0; frame = 0; name = null; parameters = "{}";
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return false;
            name = n.GetString();
            if (root.TryGetProperty("frame", out var f) && f.TryGetInt64(out long fv) && fv > 0) frame = fv;
            if (root.TryGetProperty("utc", out var u) && u.ValueKind == JsonValueKind.String &&
                DateTimeOffset.TryParse(u.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
                utc = Math.Max(0, at.ToUnixTimeSeconds());
            if (root.TryGetProperty("params", out var p) && p.ValueKind == JsonValueKind.Object) parameters = p.GetRawText();
            return name != null;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
