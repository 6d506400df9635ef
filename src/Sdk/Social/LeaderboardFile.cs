using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;

namespace LeashRun.Sdk.Social;

/// <summary>One reported score.</summary>
public readonly record struct LeaderboardEntry(string Id, long Score, DateTimeOffset Utc);

/// <summary>
/// leaderboard.json in the data folder: a JSON array of {"id","score","utc"}, oldest first. Each report
/// reads it, adds one entry and replaces it whole (temporary file, then move), so a crash leaves the
/// old or the new list, never half of one. A damaged file is kept aside as
/// leaderboard.json.corrupt-&lt;utc&gt; and a new list started.
/// </summary>
public sealed class LeaderboardFile
{
    public const string FileName = "leaderboard.json";

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private bool _writeFailureReported;

    public LeaderboardFile(string dataDirectory, TimeProvider? time = null)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _time = time ?? TimeProvider.System;
    }

    public string Path { get; }

    /// <summary>The entries on disk; null when the file is missing or damaged.</summary>
    public static List<LeaderboardEntry>? Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return null; }
        return Parse(bytes);
    }

    /// <summary>Adds one entry; false when the file cannot be written (reported once).</summary>
    public bool Append(LeaderboardEntry entry)
    {
        lock (_gate)
        {
            try
            {
                var entries = LoadForAppend();
                entries.Add(entry);
                AtomicFile.Write(Path, Serialize(entries));
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailureReported)
                {
                    _writeFailureReported = true;
                    Log.Error(Path + " cannot be written (" + ex.Message + "); scores are not kept while that lasts");
                }
                return false;
            }
        }
    }

    private List<LeaderboardEntry> LoadForAppend()
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return new List<LeaderboardEntry>(); }
        var entries = Parse(bytes);
        if (entries != null) return entries;
        string? aside = AtomicFile.KeepAside(Path, _time.GetUtcNow());
        Log.Error(Path + " is damaged; " + (aside != null ? "kept aside as " + System.IO.Path.GetFileName(aside) : "it could not be moved aside") +
            ", a new list is started");
        return new List<LeaderboardEntry>();
    }

    private static List<LeaderboardEntry>? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var entries = new List<LeaderboardEntry>(doc.RootElement.GetArrayLength() + 1);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object ||
                    !e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String ||
                    !e.TryGetProperty("score", out var score) || !score.TryGetInt64(out long s) ||
                    !e.TryGetProperty("utc", out var utc) || !utc.TryGetDateTimeOffset(out var when))
                    return null;
                entries.Add(new LeaderboardEntry(id.GetString()!, s, when));
            }
            return entries;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static ReadOnlySpan<byte> Serialize(List<LeaderboardEntry> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + entries.Count * 80);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
               { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("id", e.Id);
                w.WriteNumber("score", e.Score);
                w.WriteString("utc", e.Utc.UtcDateTime);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return buffer.WrittenSpan;
    }
}
