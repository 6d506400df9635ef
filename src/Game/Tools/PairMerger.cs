namespace LeashRun.Game.Tools;

/// <summary>An event as the game meant it: the two lines of a paired event made one.</summary>
public readonly record struct LogicalEvent(string Name, IReadOnlyDictionary<string, string> Params, bool Paired, string Utc)
{
    public string? Param(string key) => Params.TryGetValue(key, out var v) ? v : null;

    public int? IntParam(string key) =>
        Params.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : null;
}

/// <summary>
/// Joins the events the game sends twice in a row, once with each of two parameters, into one. The halves
/// are taken in either order: held events are replayed newest first. One merger serves one stream of one
/// player; a half whose partner never comes goes on alone.
/// </summary>
public sealed class PairMerger
{
    private readonly IReadOnlyDictionary<string, (string First, string Second)> _pairs;
    private EventRecord? _held;

    public PairMerger(IReadOnlyDictionary<string, (string First, string Second)> pairs) => _pairs = pairs;

    public void Add(EventRecord record, Action<LogicalEvent> emit)
    {
        if (_pairs.TryGetValue(record.Name, out var pair))
        {
            if (_held != null && _held.Name == record.Name && Complement(_held, record, pair))
            {
                var merged = new Dictionary<string, string>(_held.Params, StringComparer.Ordinal);
                foreach (var kv in record.Params) merged[kv.Key] = kv.Value;
                emit(new LogicalEvent(record.Name, merged, true, _held.Utc));
                _held = null;
                return;
            }
            Flush(emit);
            _held = record;
            return;
        }
        Flush(emit);
        emit(new LogicalEvent(record.Name, record.Params, false, record.Utc));
    }

    public void Flush(Action<LogicalEvent> emit)
    {
        if (_held == null) return;
        emit(new LogicalEvent(_held.Name, _held.Params, false, _held.Utc));
        _held = null;
    }

    private static bool Complement(EventRecord a, EventRecord b, (string First, string Second) pair) =>
        (Only(a, pair.First, pair.Second) && Only(b, pair.Second, pair.First)) ||
        (Only(a, pair.Second, pair.First) && Only(b, pair.First, pair.Second));

    private static bool Only(EventRecord r, string has, string lacks) => r.Params.ContainsKey(has) && !r.Params.ContainsKey(lacks);
}
