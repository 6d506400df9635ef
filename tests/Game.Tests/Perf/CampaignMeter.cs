using System.Numerics;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Input;
using LeashRun.Game.App;
using LeashRun.Game.Bot;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Sdk.Ads;

namespace LeashRun.Game.Tests.Perf;

/// <summary>One frame of a played campaign as the meter saw it.</summary>
internal readonly record struct MeteredFrame(int Frame, long Bytes, bool Steady, bool Quiet, bool AdUp, bool Result, bool ChestRoom, bool Loaded);

/// <summary>
/// Plays a campaign headless with the bot and weighs every frame: the bytes the stepping thread allocated
/// in it, less what the bot allocated for itself (its notes are a report, not the game). A frame is steady
/// when it is in a level scene past that level's first second; the frame a scene was loaded in starts the
/// count again. A steady frame is quiet when nothing happened in it that a player would call an event:
/// no press or release, no object made or destroyed, no line logged, no dog joining or leaving. A frame is
/// not weighed when the runtime worked in it for itself: a collection ran (other tests of the process
/// allocate on their threads), or this thread compiled a method (the compiler's own objects).
/// </summary>
internal sealed class CampaignMeter : IDisposable
{
    private readonly MeasuredBot _bot;
    private readonly LineCounter _lines = new();
    private readonly List<MeteredFrame> _frames = new(1 << 16);
    private double _loadedAt;
    private bool _loadedThisFrame;

    public CampaignMeter(GameApp app, MeasuredBot bot)
    {
        App = app;
        _bot = bot;
        app.World.Scenes.SceneLoaded += _ => _loadedThisFrame = true;
        Log.AddSink(_lines);
    }

    public GameApp App { get; }
    public IReadOnlyList<MeteredFrame> Frames => _frames;
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    /// <summary>Frames left unweighed because a collection ran or a method was compiled during them.</summary>
    public int RuntimeFrames { get; private set; }

    public void Frame(float dt)
    {
        var world = App.World;
        int objects = world.ObjectCount, lines = _lines.Count, pack = PackSize(world);
        var showing = MobileAds.Network.Showing;
        _bot.Bytes = 0;
        int collections = GC.CollectionCount(0);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        App.Frame(dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - _bot.Bytes;

        var nowShowing = MobileAds.Network.Showing;
        if (nowShowing != null && nowShowing != showing)
        {
            if (nowShowing.Kind == AdKind.Rewarded) RewardedShown++;
            else InterstitialsShown++;
        }
        bool loaded = _loadedThisFrame;
        _loadedThisFrame = false;
        if (loaded) _loadedAt = world.Time.UnscaledTimeD;
        bool runtime = GC.CollectionCount(0) != collections
                       || System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != compiled;
        if (runtime) RuntimeFrames++;
        bool steady = !loaded && !runtime && world.Scenes.Active.Name.StartsWith("level", StringComparison.Ordinal)
                      && world.Time.UnscaledTimeD - _loadedAt > 1.0;
        bool quiet = steady && !_bot.PressedOrReleased && world.ObjectCount == objects && _lines.Count == lines
                     && PackSize(world) == pack;
        bool adUp = showing != null && nowShowing == showing;
        bool chest = world.Find("chestRoomPanel") != null;
        _frames.Add(new MeteredFrame(world.Time.FrameCount, bytes, steady, quiet, adUp, Jump.bittiMi && !chest, chest, loaded));
    }

    private static int PackSize(World world) =>
        world.Find("kadin")?.Transform.Find("player")?.ChildCount ?? 0;

    /// <summary>Mean, 99th percentile and largest bytes of the frames chosen.</summary>
    public (double Mean, long P99, long Max, int Count, int Allocating) Figures(Func<MeteredFrame, bool> which)
    {
        var bytes = _frames.Where(which).Select(f => f.Bytes).OrderBy(b => b).ToList();
        if (bytes.Count == 0) return (0, 0, 0, 0, 0);
        return (bytes.Average(), bytes[Math.Min(bytes.Count - 1, (int)(bytes.Count * 0.99))], bytes[^1], bytes.Count, bytes.Count(b => b != 0));
    }

    public void Dispose() => Log.RemoveSink(_lines);

    /// <summary>Counts the lines logged on the thread that made it (other tests log on their own).</summary>
    private sealed class LineCounter : ILogSink
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;
        public int Count { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId == _thread) Count++;
        }
    }
}

/// <summary>
/// The autoplay bot, weighed apart; on the levels it is told to lose (their first attempt) it walks the girl
/// into the nearest trap ahead instead of steering round it.
/// </summary>
internal sealed class MeasuredBot : IInputSource
{
    private const float DragSpeed = 0.035f;
    private const float MaxDragPixels = 16f;
    private readonly HashSet<int> _loseLevels;
    private readonly List<KadinTuzak> _traps = new();
    private int _lostLevel;

    public MeasuredBot(params int[] loseLevels) => _loseLevels = [.. loseLevels];

    public AutoplayBot Bot { get; } = new();
    public long Bytes { get; set; }

    /// <summary>What the bot allocated for itself over the whole run (left out of every frame's figure).</summary>
    public long OwnBytes { get; private set; }
    public int Defeats { get; private set; }
    public bool PressedOrReleased { get; private set; }

    public void Sample(InputState input, World world)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool held = input.PointerHeld;
        if (!Lose(input, world)) Bot.Sample(input, world);
        PressedOrReleased = held != input.PointerHeld || input.PointerDown || input.PointerUp;
        if (KadinTuzak.tuzagaDegdimi && _lostLevel != GameData.Level && _loseLevels.Contains(GameData.Level))
        {
            _lostLevel = GameData.Level;
            Defeats++;
        }
        long own = GC.GetAllocatedBytesForCurrentThread() - before;
        Bytes += own;
        OwnBytes += own;
    }

    private bool Lose(InputState input, World world)
    {
        if (!_loseLevels.Contains(GameData.Level) || _lostLevel == GameData.Level) return false;
        if (!input.PointerHeld || PlayerControl.duruyomu || KadinTuzak.tuzagaDegdimi || Jump.bittiMi || EndGame.oyunBittiMi
            || world.Time.TimeScale == 0f) return false;
        var girl = world.Find("kadin")?.Transform.Position;
        if (girl is not Vector3 at) return false;
        world.FindAll(into: _traps);
        float best = float.MaxValue, x = at.X;
        foreach (var trap in _traps)
        {
            var p = trap.Transform.Position;
            if (p.Z > at.Z && p.Z - at.Z < best) { best = p.Z - at.Z; x = p.X; }
        }
        _traps.Clear();
        float px = Math.Clamp((x - at.X) / DragSpeed, -MaxDragPixels, MaxDragPixels);
        input.SetPointer(input.PointerPosition + new Vector2(px, 0f));
        return true;
    }
}
