using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LeashRun.Game.Tools;

/// <summary>
/// Sums up the analytics JSON lines of a data folder for the people who tune the game: counts per
/// event, a level funnel, rewarded videos per placement, sessions and days. Damaged lines are counted
/// and skipped, never fatal.
/// </summary>
public sealed class EventsReport
{
    public sealed record LevelRow(int Started, int Victory, int Defeat);
    public sealed record PlacementRow(int Offers, int Available, int Rewarded, int NotRewarded);

    public SortedDictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<int, LevelRow> Levels { get; } = new();
    public SortedDictionary<string, PlacementRow> Placements { get; } = new(StringComparer.Ordinal);
    public int Lines { get; private set; }
    public int BadLines { get; private set; }
    public int Sessions { get; private set; }
    public int FinishedSessions { get; private set; }
    public long SessionMinutes { get; private set; }
    public int MaxConsecutiveDays { get; private set; }
    public SortedSet<string> Days { get; } = new(StringComparer.Ordinal);
    public int Interstitials { get; private set; }

    public static EventsReport FromDataFolder(string dataFolder)
    {
        var report = new EventsReport();
        var path = Path.Combine(dataFolder, "analytics", "firebase.jsonl");
        if (File.Exists(path))
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            string? line;
            while ((line = reader.ReadLine()) != null) report.Add(line);
        }
        return report;
    }

    private string? _openPlacement;

    public void Add(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        Lines++;
        string name;
        Dictionary<string, string> ps = new(StringComparer.Ordinal);
        string? utc = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            name = root.GetProperty("name").GetString() ?? "";
            if (root.TryGetProperty("utc", out var u) && u.ValueKind == JsonValueKind.String) utc = u.GetString();
            if (root.TryGetProperty("params", out var p) && p.ValueKind == JsonValueKind.Object)
                foreach (var kv in p.EnumerateObject())
                    ps[kv.Name] = kv.Value.ValueKind == JsonValueKind.String ? kv.Value.GetString() ?? "" : kv.Value.GetRawText();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            BadLines++;
            return;
        }
        Counts[name] = Counts.GetValueOrDefault(name) + 1;
        if (utc is { Length: >= 10 }) Days.Add(utc[..10]);

        switch (name)
        {
            case "level_started": Level(ps, 1, 0, 0); break;
            case "level_victory": Level(ps, 0, 1, 0); break;
            case "level_defeat": Level(ps, 0, 0, 1); break;
            case "session_start": Sessions++; break;
            case "session_finished":
                FinishedSessions++;
                if (ps.TryGetValue("session_duration_minutes", out var m) && long.TryParse(m, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mins))
                    SessionMinutes += mins;
                break;
            case "consecutive_days":
                if (ps.TryGetValue("days", out var d) && int.TryParse(d, NumberStyles.Integer, CultureInfo.InvariantCulture, out var days))
                    MaxConsecutiveDays = Math.Max(MaxConsecutiveDays, days);
                break;
            case "interstitial_shown": Interstitials++; break;
            case "rv_button_click":
            {
                var placement = ps.GetValueOrDefault("placement", "(none)");
                bool available = ps.GetValueOrDefault("rv_was_available") == "True";
                var row = Placements.GetValueOrDefault(placement, new PlacementRow(0, 0, 0, 0));
                Placements[placement] = row with { Offers = row.Offers + 1, Available = row.Available + (available ? 1 : 0) };
                _openPlacement = available ? placement : null;
                break;
            }
            case "rewarded_video_closed_reward":
            case "rewarded_closed_no_reward":
                if (_openPlacement != null && Placements.TryGetValue(_openPlacement, out var open))
                {
                    bool rewarded = name == "rewarded_video_closed_reward";
                    Placements[_openPlacement] = open with
                    {
                        Rewarded = open.Rewarded + (rewarded ? 1 : 0),
                        NotRewarded = open.NotRewarded + (rewarded ? 0 : 1),
                    };
                }
                _openPlacement = null;
                break;
        }
    }

    private void Level(Dictionary<string, string> ps, int s, int v, int d)
    {
        if (!ps.TryGetValue("Level_id", out var id) || !int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return;
        var row = Levels.GetValueOrDefault(level, new LevelRow(0, 0, 0));
        Levels[level] = new LevelRow(row.Started + s, row.Victory + v, row.Defeat + d);
    }

    public string Render()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Analytics lines: {Lines} ({BadLines} unreadable)");
        sb.AppendLine();
        sb.AppendLine("Event                                         Count");
        foreach (var (name, n) in Counts) sb.AppendLine($"{Trim(name, 44),-44} {n,6}");
        sb.AppendLine();
        sb.AppendLine("Level id   Started  Victory   Defeat  Win rate");
        foreach (var (id, r) in Levels)
        {
            string rate = r.Started > 0 ? (100.0 * r.Victory / r.Started).ToString("0", CultureInfo.InvariantCulture) + "%" : "-";
            sb.AppendLine($"{id,8} {r.Started,9} {r.Victory,8} {r.Defeat,8} {rate,9}");
        }
        sb.AppendLine();
        sb.AppendLine("Rewarded placement        Offers  Available  Rewarded  No reward");
        foreach (var (p, r) in Placements) sb.AppendLine($"{Trim(p, 24),-24} {r.Offers,7} {r.Available,10} {r.Rewarded,9} {r.NotRewarded,10}");
        sb.AppendLine($"Interstitials shown: {Interstitials}");
        sb.AppendLine();
        string avg = FinishedSessions > 0 ? (SessionMinutes / (double)FinishedSessions).ToString("0.0", CultureInfo.InvariantCulture) : "-";
        sb.AppendLine($"Sessions started: {Sessions}, finished: {FinishedSessions} (average {avg} min)");
        sb.AppendLine($"Days with events: {Days.Count}, longest consecutive-day count reported: {MaxConsecutiveDays}");
        return sb.ToString();
    }

    private static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
