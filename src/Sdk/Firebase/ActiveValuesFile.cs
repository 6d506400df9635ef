using System.Globalization;
using System.Text.Json;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Firebase;

/// <summary>
/// The activated remote values as the device keeps them between launches (remote-config-active.json in
/// the data folder): a launch whose fetch fails still answers with what the last good fetch activated.
/// Replaced whole (temporary file, flush, move) at each activation. A damaged file is kept aside and
/// the launch starts with no remembered values.
/// </summary>
public static class ActiveValuesFile
{
    public const string FileName = "remote-config-active.json";

    /// <summary>What a launch remembers: the activated values and when the fetch that brought them ended.</summary>
    public sealed record Remembered(Dictionary<string, string> Values, DateTimeOffset? FetchTime);

    public static Remembered? Load(string path, TimeProvider time)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Remote config: " + path + " cannot be read (" + ex.Message + "); the remembered values are not used");
            return null;
        }
        var remembered = Parse(bytes, out string? problem);
        if (remembered != null) return remembered;
        string? aside = AtomicFile.KeepAside(path, time.GetUtcNow());
        Log.Error("Remote config: " + FileName + " is damaged (" + problem + ")" +
            (aside != null ? "; kept aside as " + Path.GetFileName(aside) : "") + "; starting without remembered values");
        return null;
    }

    /// <summary>Writes the values; false (logged) when the disk refuses, the values then live in memory only.</summary>
    public static bool Save(string path, IReadOnlyDictionary<string, string> values, DateTimeOffset? fetchTime)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (fetchTime is { } t) w.WriteString("fetchTime", t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            w.WriteStartObject("values");
            foreach (var kv in values) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(path, buffer.WrittenSpan);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Remote config: the activated values cannot be kept in " + path + " (" + ex.Message + "); the next launch will not remember them");
            return false;
        }
    }

    private static Remembered? Parse(byte[] bytes, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var valuesElement)
                || valuesElement.ValueKind != JsonValueKind.Object)
            {
                problem = "no object \"values\"";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in valuesElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    problem = "the value of \"" + p.Name + "\" is not a text";
                    return null;
                }
                values[p.Name] = p.Value.GetString()!;
            }
            DateTimeOffset? fetchTime = null;
            if (root.TryGetProperty("fetchTime", out var t))
            {
                if (t.ValueKind != JsonValueKind.String
                    || !DateTimeOffset.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
                {
                    problem = "\"fetchTime\" is not a date";
                    return null;
                }
                fetchTime = parsed;
            }
            problem = null;
            return new Remembered(values, fetchTime);
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return null;
        }
    }
}
