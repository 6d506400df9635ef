using System.Diagnostics;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// Frame times for percentiles without keeping every frame: counts in buckets that grow by 2^(1/32) (about
/// 2 %) from one microsecond up, so a run of any length costs the same few kilobytes and no allocation a frame.
/// A percentile is its bucket's middle, which is within about 1 % of the true value; the maximum is exact.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const int PerOctave = 32;
    private const int Octaves = 32; // 1 µs to over an hour
    private static readonly double MicrosecondsPerTick = 1e6 / Stopwatch.Frequency;

    private readonly long[] _counts = new long[PerOctave * Octaves];

    public long Count { get; private set; }

    /// <summary>The longest frame, in milliseconds.</summary>
    public double MaxMs { get; private set; }

    public void Add(long stopwatchTicks)
    {
        double us = stopwatchTicks * MicrosecondsPerTick;
        int bucket = us <= 1 ? 0 : Math.Min(_counts.Length - 1, (int)(Math.Log2(us) * PerOctave));
        _counts[bucket]++;
        Count++;
        if (us / 1000 > MaxMs) MaxMs = us / 1000;
    }

    /// <summary>The time in milliseconds that <paramref name="fraction"/> of the frames took at most (0.5: the median).</summary>
    public double PercentileMs(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return Math.Min(MaxMs, Math.Pow(2, (i + 0.5) / PerOctave) / 1000);
        }
        return MaxMs;
    }
}
