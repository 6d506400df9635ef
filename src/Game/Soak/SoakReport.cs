using System.Globalization;
using System.Text;

namespace LeashRun.Game.Soak;

/// <summary>What a soak run did and found. <see cref="Faults"/> empty means every rule held in every frame.</summary>
public sealed class SoakReport
{
    public int Seed { get; init; }
    public string Ads { get; init; } = "";
    public int FramesRun { get; set; }
    public double WallSeconds { get; set; }
    public List<SoakFault> Faults { get; } = new();

    /// <summary>Error lines of the log, by their text, with counts (not faults by themselves: a bad input says so).</summary>
    public Dictionary<string, int> Errors { get; } = new(StringComparer.Ordinal);

    public HashSet<string> ScenesVisited { get; } = new(StringComparer.Ordinal);
    public int SceneLoads { get; set; }
    public int SuccessScreens { get; set; }
    public int Defeats { get; set; }
    public int AdsShown { get; set; }
    public int HighestLevel { get; set; }
    public string Input { get; set; } = "";
    public string WorldFaults { get; set; } = "";
    public string ButtonsClicked { get; set; } = "";

    /// <summary>Peak working set of the process so far, in MiB.</summary>
    public double PeakMemoryMiB { get; set; }

    public double FramesPerSecond => WallSeconds > 0 ? FramesRun / WallSeconds : 0;

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"Soak: {FramesRun} frames in {WallSeconds:0.0} s ({FramesPerSecond:0} frames/s), peak memory {PeakMemoryMiB:0} MiB, seed {Seed}, ads {Ads}\n");
        sb.Append(c, $"  scenes: {ScenesVisited.Count} visited, {SceneLoads} loads, highest level {HighestLevel}; {SuccessScreens} success screens, {Defeats} defeats, {AdsShown} ads shown\n");
        sb.Append("  input: ").Append(Input).Append('\n');
        sb.Append("  buttons: ").Append(ButtonsClicked).Append('\n');
        sb.Append("  world: ").Append(WorldFaults).Append('\n');
        foreach (var (text, n) in Errors) sb.Append(c, $"  error logged x{n}: {text}\n");
        sb.Append(c, $"Faults found: {Faults.Count}\n");
        foreach (var f in Faults) sb.Append("  FAULT ").Append(f).Append('\n');
        return sb.ToString();
    }
}
