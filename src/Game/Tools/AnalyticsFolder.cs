using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace LeashRun.Game.Tools;

/// <summary>
/// Reads a data folder's analytics files line by line into <see cref="EventRecord"/>s, one stream after
/// the other, without holding a file in memory. A line that is not an event is counted and skipped.
/// Nothing in the folder is written or moved: the game may be running on it.
/// </summary>
public static class AnalyticsFolder
{
    /// <summary>Why the folder cannot be reported on, or null.</summary>
    public static string? Problem(string folder)
    {
        if (!Directory.Exists(folder)) return "no such data folder: " + folder;
        if (!EventStreams.All.Any(s => File.Exists(StreamPath(folder, s))))
            return "no analytics in " + folder + " (no analytics/*.jsonl)";
        return null;
    }

    public static string StreamPath(string folder, string stream) => Path.Combine(folder, "analytics", EventStreams.FileName(stream));

    /// <summary>The folder's events; <paramref name="damaged"/> hears the stream of each line that is not one.</summary>
    public static IEnumerable<EventRecord> Read(string folder, string player, Action<string> damaged)
    {
        foreach (var stream in EventStreams.All)
        {
            string path = StreamPath(folder, stream);
            if (!File.Exists(path)) continue;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
            using var reader = new StreamReader(file);
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                if (line.Length == 0) continue;
                var record = EventLine.Parse(line, player, stream);
                if (record == null) damaged(stream);
                else yield return record;
            }
        }
    }

    /// <summary>The diamonds the player holds now, from the progress store, or null when it cannot be read.</summary>
    public static int? Balance(string folder)
    {
        string path = Path.Combine(folder, "prefs.db");
        if (!File.Exists(path)) return null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = 'Coins'";
            return command.ExecuteScalar() is long coins ? (int)coins : 0;
        }
        catch (SqliteException) { return null; }
    }
}

/// <summary>One JSON line of an analytics file: {"seq":1,"utc":"…","frame":12,"name":"…","params":{…}}.</summary>
public static class EventLine
{
    public static EventRecord? Parse(string line, string player, string stream)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return null;
            long seq = root.TryGetProperty("seq", out var s) && s.TryGetInt64(out var sv) ? sv : 0;
            long frame = root.TryGetProperty("frame", out var f) && f.TryGetInt64(out var fv) ? fv : 0;
            string utc = root.TryGetProperty("utc", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() ?? "" : "";
            IReadOnlyDictionary<string, string> ps = EventRecord.NoParams;
            if (root.TryGetProperty("params", out var p))
            {
                if (p.ValueKind != JsonValueKind.Object) return null;
                Dictionary<string, string>? map = null;
                foreach (var kv in p.EnumerateObject())
                    (map ??= new Dictionary<string, string>(StringComparer.Ordinal))[kv.Name] = Text(kv.Value);
                if (map != null) ps = map;
            }
            return new EventRecord(player, stream, seq, utc, frame, n.GetString()!, ps);
        }
        catch (JsonException) { return null; }
    }

    // Firebase's values are texts already; the engine's are typed, and read back in Firebase's spelling.
    private static string Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.True => bool.TrueString,
        JsonValueKind.False => bool.FalseString,
        JsonValueKind.Null => "",
        _ => v.GetRawText(),
    };
}
