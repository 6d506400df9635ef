using BenchmarkDotNet.Attributes;
using LeashRun.Game.Tools;

namespace LeashRun.Bench;

/// <summary>
/// The <c>events</c> report over one data folder of a million analytics lines (half Firebase, half the
/// engine's): a played level's worth of events over and over, levels counting up. The files are read
/// as a stream, so memory holds the tallies, not the lines.
/// </summary>
[MemoryDiagnoser]
public class EventsReportBench
{
    public const int Lines = 1_000_000;
    private string _folder = "";

    private static readonly string[] Level =
    {
        "\"level_started\",\"params\":{{\"Level_id\":\"{0}\"}}",
        "\"RV_revive\",\"params\":{{}}",
        "\"rv_button_click\",\"params\":{{\"placement\":\"revivePlacement\",\"rv_was_available\":\"True\"}}",
        "\"rewarded_video_shown\",\"params\":{{}}",
        "\"rewarded_video_closed_reward\",\"params\":{{}}",
        "\"level_victory\",\"params\":{{\"Level_id\":\"{0}\"}}",
        "\"level_victory\",\"params\":{{\"Level_time_length\":\"{1}\"}}",
        "\"Multiplier_RV\",\"params\":{{}}",
        "\"interstitial_requested_to_be_shown\",\"params\":{{}}",
        "\"interstitial_shown\",\"params\":{{}}",
    };

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "leashrun-bench", Guid.NewGuid().ToString("N"));
        Write(_folder, Lines);
    }

    /// <summary>Writes <paramref name="lines"/> lines, split between the Firebase and engine files.</summary>
    public static void Write(string folder, int lines)
    {
        Directory.CreateDirectory(Path.Combine(folder, "analytics"));
        foreach (var stream in new[] { EventStreams.Firebase, EventStreams.Engine })
        {
            using var w = new StreamWriter(AnalyticsFolder.StreamPath(folder, stream));
            for (int seq = 1; seq <= lines / 2; seq++)
            {
                int level = (seq - 1) / Level.Length + 1;
                string body = string.Format(System.Globalization.CultureInfo.InvariantCulture, Level[(seq - 1) % Level.Length], level % 1000 + 1, 15 + level % 9);
                w.Write("{\"seq\":" + seq + ",\"utc\":\"2026-12-20T10:00:00.0000000Z\",\"frame\":" + seq + ",\"name\":" + body + "}\n");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int MillionLines() => EventsReport.FromDataFolders(new[] { _folder }).Summary!.Levels.Count;
}
