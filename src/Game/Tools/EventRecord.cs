namespace LeashRun.Game.Tools;

/// <summary>
/// One analytics line as a back end received it: whose it is (a data folder, or an install in a store),
/// which stream, its place in that stream, and the parameters as text. The report's aggregation reads
/// nothing else, so any store that can produce these can be reported on.
/// </summary>
public sealed record EventRecord(
    string Player, string Stream, long Seq, string Utc, long Frame, string Name,
    IReadOnlyDictionary<string, string> Params)
{
    public static readonly IReadOnlyDictionary<string, string> NoParams = new Dictionary<string, string>();

    public string? Param(string key) => Params.TryGetValue(key, out var v) ? v : null;
}

/// <summary>The streams the game writes, one file each under analytics/.</summary>
public static class EventStreams
{
    public const string Firebase = "firebase";
    public const string Engine = "engine";
    public const string Tenjin = "tenjin";
    public const string Facebook = "facebook";

    public static readonly IReadOnlyList<string> All = new[] { Firebase, Engine, Tenjin, Facebook };

    public static string FileName(string stream) => stream + ".jsonl";
}
