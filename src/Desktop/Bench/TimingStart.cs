using LeashRun.Desktop.Hosting;

namespace LeashRun.Desktop.Bench;

/// <summary>
/// When the render bench's timed frames begin, decided from the level frames played before them: the timed
/// frames are steady ones as --stats counts them (after the level's first second) with the whole pack, and
/// they come after a run of such frames that allocated nothing, so a one-off that lands just after the first
/// second (an ad load answering, a table made with its first use) falls before the figures, not in them.
/// Those lead-in frames are also the bench's warm-up. Garbage that does not stop cannot push the figures
/// off for ever: after <see cref="MaxLeadFrames"/> the timing starts anyway and shows it.
/// </summary>
public sealed class TimingStart(int packSize, int quietFrames = TimingStart.QuietFrames, int maxLeadFrames = TimingStart.MaxLeadFrames)
{
    /// <summary>A second of frames at 60 a second.</summary>
    public const int QuietFrames = 60;

    /// <summary>Ten seconds of level: enough for a start-up ad load that missed to be answered twice over.</summary>
    public const int MaxLeadFrames = 600;

    private int _quiet;

    /// <summary>Level frames seen so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The timed frames begin with the next frame.</summary>
    public bool Ready { get; private set; }

    /// <summary>What the frames before the timed ones allocated, in all, and the level time of the last that did (NaN: none).</summary>
    public long LeadBytes { get; private set; }
    public double LastGarbageAt { get; private set; } = double.NaN;

    /// <summary>
    /// One level frame played: seconds of level time at its end (as --stats reads them), the dogs in the pack
    /// and the bytes it allocated. True once the next frame is to be timed.
    /// </summary>
    public bool Add(double secondsIntoLevel, int dogs, long bytes)
    {
        if (Ready) return true;
        Frames++;
        LeadBytes += bytes;
        if (bytes != 0) LastGarbageAt = secondsIntoLevel;
        // The same rounding as --stats: the 60th frame of 1/60 s is still the first second.
        bool steady = secondsIntoLevel > RunStats.SteadyAfterSeconds + 1e-6;
        _quiet = steady && dogs >= packSize && bytes == 0 ? _quiet + 1 : 0;
        Ready = _quiet >= quietFrames || Frames >= maxLeadFrames;
        return Ready;
    }
}
