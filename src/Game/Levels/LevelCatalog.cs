namespace LeashRun.Game.Levels;

/// <summary>
/// The course of every level by number, from the shipped files <c>Levels/level-001.json</c> ..
/// <c>level-100.json</c> beside the executable (level 1 and the tutorial levels 2 to 10 laid out by hand,
/// 11 to 100 written by <see cref="LevelGenerator"/>). A number outside 1 .. 100 plays the course of its place
/// in the cycle that goes on from 11. The files are read once, all of them, and a fault in any one stops the
/// game before it plays.
/// </summary>
public static class LevelCatalog
{
    public const int Count = LevelFlow.LastLevel;
    public const string FolderName = "Levels";

    private static readonly Lock Gate = new();
    private static LevelData[]? _levels;
    private static IReadOnlyList<LevelFault>? _faults;

    // The files are read one at a time by every thread that asks while some are left (a launch's warm-up
    // threads and its main thread share them), then checked once, in order.
    private static readonly LevelLoad?[] Loads = new LevelLoad?[Count];
    private static readonly ManualResetEventSlim AllRead = new();
    private static int _nextFile = -1;
    private static int _filesRead;
    private static System.Runtime.ExceptionServices.ExceptionDispatchInfo? _readError;

    /// <summary>The shipped files' folder in the build output.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    public static string FileName(int number) => $"level-{number:000}.json";

    public static string ShippedPath(int number) => Path.Combine(ShippedFolder, FileName(number));

    /// <summary>Reads every shipped file (once); the faults of all of them, none when every level loaded.</summary>
    public static IReadOnlyList<LevelFault> LoadShipped()
    {
        for (int i; (i = Interlocked.Increment(ref _nextFile)) < Count;)
        {
            try { Loads[i] = LevelFile.Load(ShippedPath(i + 1)); }
            catch (Exception ex) { Interlocked.CompareExchange(ref _readError, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex), null); }
            finally { if (Interlocked.Increment(ref _filesRead) == Count) AllRead.Set(); }
        }
        AllRead.Wait();
        _readError?.Throw();
        lock (Gate)
        {
            if (_faults != null) return _levels != null ? [] : _faults;
            var levels = new LevelData[Count];
            var faults = new List<LevelFault>();
            for (int n = 1; n <= Count; n++)
            {
                var load = Loads[n - 1]!;
                faults.AddRange(load.Faults);
                if (load.Level is { } l && l.Number != n)
                    faults.Add(new LevelFault(load.File, 1, 1, $"holds level {l.Number}, but the file is the place of level {n}"));
                else if (load.Level != null) levels[n - 1] = load.Level;
            }
            if (faults.Count == 0) _levels = levels;
            _faults = faults;
            return faults;
        }
    }

    public static LevelData Get(int number)
    {
        var levels = _levels;
        if (levels == null)
        {
            var faults = LoadShipped();
            if (faults.Count > 0) throw new LevelFilesException(faults);
            levels = _levels!;
        }
        if (number >= 1 && number <= Count) return levels[number - 1];
        int n = number < 1 ? 1 : LevelFlow.RestartLevel + (number - LevelFlow.RestartLevel) % (Count - LevelFlow.RestartLevel + 1);
        return levels[n - 1] with { Number = number };
    }
}
