namespace LeashRun.Game.Tools;

/// <summary>
/// Counts of whole-number values (seconds, minutes), enough for a median or a 90th percentile in memory
/// that grows with the spread of the values, not their number.
/// </summary>
public sealed class Histogram
{
    private readonly SortedDictionary<int, long> _counts = new();

    public long Count { get; private set; }

    public void Add(int value, long times = 1)
    {
        _counts[value] = _counts.GetValueOrDefault(value) + times;
        Count += times;
    }

    public void AddAll(Histogram other)
    {
        foreach (var (v, n) in other._counts) Add(v, n);
    }

    /// <summary>
    /// The <paramref name="p"/>-quantile, interpolated between the two nearest ranks (the common spreadsheet
    /// rule: 0.5 of 1, 2, 3, 4 is 2.5); null when empty.
    /// </summary>
    public double? Quantile(double p)
    {
        if (Count == 0) return null;
        double h = (Count - 1) * p;
        long lo = (long)Math.Floor(h);
        double below = At(lo), above = At(Math.Min(lo + 1, Count - 1));
        return below + (h - lo) * (above - below);
    }

    // The value at a 0-based rank of the sorted values.
    private int At(long rank)
    {
        long seen = 0;
        foreach (var (v, n) in _counts)
        {
            seen += n;
            if (rank < seen) return v;
        }
        return _counts.Keys.Last();
    }
}
