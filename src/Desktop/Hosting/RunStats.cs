using System.Diagnostics;
using System.Globalization;
using LeashRun.Engine;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// --stats: the run's figures, printed at exit. Every frame counts towards the frame times; a steady frame is
/// one of a level scene after its first second of game time, when its build and first effects are over, and
/// what the game's thread allocated in those frames is averaged into "N bytes a steady frame". The frame's
/// bookkeeping itself allocates nothing.
/// </summary>
public sealed class RunStats : IDisposable
{
    public const double SteadyAfterSeconds = 1.0;

    private readonly World _world;
    private readonly FrameTimeHistogram _times = new();
    private readonly int[] _collectionsAtStart = new int[GC.MaxGeneration + 1];
    private double _levelSince = double.NaN;
    private long _frameTicks, _frameBytes;

    public RunStats(World world)
    {
        _world = world;
        for (int g = 0; g < _collectionsAtStart.Length; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
        world.Scenes.SceneLoaded += OnSceneLoaded;
        // A level already playing counts its first second from now.
        if (world.Scenes.Active is { BuildIndex: >= 1 }) _levelSince = world.Time.UnscaledTimeD;
    }

    public long Frames => _times.Count;
    public long SteadyFrames { get; private set; }
    public long SteadyBytes { get; private set; }

    /// <summary>The mean bytes of a steady frame, rounded up so that any allocation shows.</summary>
    public long BytesPerSteadyFrame => SteadyFrames == 0 ? 0 : (SteadyBytes + SteadyFrames - 1) / SteadyFrames;

    // Loads happen at the end of a frame: the frame that built a level is its first, not a steady one.
    private void OnSceneLoaded(Scene scene) =>
        _levelSince = scene.BuildIndex >= 1 ? _world.Time.UnscaledTimeD : double.NaN;

    public void BeginFrame()
    {
        _frameBytes = GC.GetAllocatedBytesForCurrentThread();
        _frameTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp() - _frameTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameBytes;
        _times.Add(ticks);
        // The 60th frame of 1/60 s ends the first second (give or take a rounding): it is not steady yet.
        if (!double.IsNaN(_levelSince) && _world.Time.UnscaledTimeD - _levelSince > SteadyAfterSeconds + 1e-6)
        {
            SteadyFrames++;
            SteadyBytes += bytes;
        }
    }

    /// <summary>The lines --stats prints at exit.</summary>
    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        yield return string.Create(inv, $"stats: {Frames} frames, frame time p50 {_times.PercentileMs(0.5):0.000} ms, p99 {_times.PercentileMs(0.99):0.000} ms, max {_times.MaxMs:0.000} ms");
        var gc = new List<string>();
        for (int g = 0; g < _collectionsAtStart.Length; g++)
            gc.Add(string.Create(inv, $"gen{g} {GC.CollectionCount(g) - _collectionsAtStart[g]}"));
        yield return "stats: GC collections " + string.Join(", ", gc);
        yield return string.Create(inv, $"stats: {BytesPerSteadyFrame} bytes a steady frame ({SteadyFrames} steady frames, {SteadyBytes} bytes in all)");
        if (StartupTimeline.Begun) yield return "stats: " + StartupTimeline.Describe();
    }

    public void Write(TextWriter output)
    {
        foreach (var line in Lines()) output.WriteLine(line);
    }

    public void Dispose() => _world.Scenes.SceneLoaded -= OnSceneLoaded;
}
