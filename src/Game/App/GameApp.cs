using LeashRun.Engine.Audio;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Input;
using LeashRun.Engine.Persistence;
using LeashRun.Engine.Platform;
using LeashRun.Game.Meta;
using LeashRun.Game.Scenes;
using LeashRun.Sdk;

namespace LeashRun.Game.App;

/// <summary>
/// One launch of the game, the same in the window and headless: builds the world with the platform the
/// host gives, registers the scenes, opens the loading scene and runs frames.
/// </summary>
public sealed class GameApp : IDisposable
{
    private FileLogSink? _fileLog;
    private readonly GameClockTimeProvider _sdkClock = new();
    private DataFolderLock? _lock;
    private SqlitePreferences? _prefs;
    private Quillo.EventCollector? _collector;

    public GameApp(LaunchOptions options, IInputSource? input = null, IFrameRenderer? renderer = null,
                   IAudioBackend? audio = null, HeadlessDevice? device = null)
    {
        Options = options;
        DataFolder = Engine.Persistence.DataFolder.Open(options.DataDir);
        Device = device ?? new HeadlessDevice();
        Device.Offline = options.Offline;
        Device.ProbeHostOverride = options.ProbeHosts;
        Device.AnswerLoopbackAtOnce = options.Headless;
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            Input = input,
            Device = Device,
            Renderer = renderer,
            AudioBackend = audio,
            DataFolder = DataFolder,
        });
        World.MakeCurrent();
        StartupTimeline.Mark("world");
    }

    public LaunchOptions Options { get; }
    public string DataFolder { get; }
    public HeadlessDevice Device { get; }
    public World World { get; }

    /// <summary>The levels this launch plays: the shipped ones, one of them perhaps replaced by --level-file.</summary>
    public Levels.LevelSource Levels { get; } = new();

    /// <summary>The player's stored progress (prefs.db), open once the app has started.</summary>
    public IPreferences? Preferences => _prefs;

    /// <summary>
    /// Takes the data folder, opens the stores, registers every scene and opens the loading scene
    /// (build index 0). Throws <see cref="DataFolderInUseException"/> when another copy holds the folder.
    /// </summary>
    public void Start()
    {
        World.MakeCurrent();
        // A game starts afresh: what an earlier game in this process (a test) left queued for the main thread or
        // subscribed to the connectivity probe must not reach this one (its held events were replayed into this
        // game's analytics files), nor the run flags it left (a game stopped mid-run left the run timer running,
        // and the next game's first level counted its time from the scene start).
        LeashRun.Engine.Core.MainThread.Clear();
        Quillo.InternetChecker.ResetStatics();
        LeashRun.Game.Run.RunFlagsReset.ToFirstValues();
        if (!DataFolderLock.TryAcquire(DataFolder, out _lock, out var failure))
            throw new DataFolderInUseException(failure);
        // log.txt first, so what opening the stores finds (a damaged prefs.db) is in it too.
        _fileLog = new FileLogSink(Path.Combine(DataFolder, "log.txt"));
        Log.AddSink(_fileLog);
        _prefs = new SqlitePreferences(DataFolder);
        World.SetService<IPreferences>(_prefs);
        GameData.Load(_prefs);
        StartupTimeline.Mark("stores");
        // A launch starts from the run flags' first values, as a new process does, also when a tool or a
        // worker launches one game after another in one process.
        LeashRun.Game.Run.RunFlagsReset.ToFirstValues();
        // --level N: play from that level on, as if it had been reached.
        if (Options.Level is int level and >= 1 and <= LeashRun.Game.Levels.LevelFlow.LastLevel) GameData.Level = level;
        // --level-file: its level replaces the shipped one of its number and is played first.
        if (Options.LevelFile is { } levelFile)
        {
            var load = LeashRun.Game.Levels.LevelFile.Load(levelFile);
            if (load.Level == null) throw new LeashRun.Game.Levels.LevelFilesException(load.Faults);
            Levels.Replacement = load.Level;
            if (Options.Level == null) GameData.Level = load.Level.Number;
        }
        var device = Device;
        var firebase = Quillo.QuilloSettings.Of(World).Section<Quillo.FirebaseSettings>("firebase");
        var remoteConfig = Quillo.QuilloSettings.Of(World).Section<Quillo.RemoteConfigFetchSettings>("remoteConfig");
        // Before the analytics files open, so it can first queue what a kill left in them unqueued.
        _collector = Quillo.EventCollector.Start(Quillo.QuilloSettings.Of(World).Section<Quillo.CollectorSettings>(Quillo.CollectorSettings.SectionName),
            DataFolder, () => device.Reachability != NetworkReachability.NotReachable);
        SdkServices.UseLocal(new LocalSdkOptions
        {
            Time = _sdkClock,
            DataDirectory = DataFolder,
            RemoteConfigSource = Options.RemoteConfig,
            RemoteConfigDelay = remoteConfig.FetchDelay,
            RemoteConfigHttpTimeout = remoteConfig.HttpTimeout,
            FirebaseDependencyStatus = firebase.DependencyStatus,
            FirebaseCheckDelay = firebase.CheckDelay,
            IsReachable = () => device.Reachability != NetworkReachability.NotReachable,
            // Headless runs replay a seed exactly: the stand-ins answer on the main thread.
            Deterministic = Options.Headless,
            WrittenLines = _collector,
            ProgressWaitsForRoom = () => _prefs is { WriteFailed: true },
        });
        StartupTimeline.Mark("services");
        // The engine's analytics stays off until start-up knows the player's consent.
        Quillo.AnalyticsProvider.DisableEngineAnalyticsOnStartup();
        InstallAdNetwork();
        // A level scene is built by code when it activates, so the window has no asset load to wait 0.3 s for.
        // Headless runs keep that stand-in's 0.3 s of game time (it costs them no wall time): seeded runs and
        // scripts timed from the start replay as they always have.
        if (!Options.Headless) World.Scenes.AsyncLoadSeconds = 0;
        SceneCatalog.RegisterAll(World, this);
        World.Scenes.LoadNow(0);
        StartupTimeline.Mark("loading scene");
        // A phone's engine tells every script "not paused" as the app starts (the loading scene's scripts
        // exist by now): a stale session of an earlier launch is closed here.
        World.Lifecycle.Launch();
    }

    /// <summary>
    /// The simulated ad network: settings.json's "ads" defaults, then --ads. Headless runs close ads by
    /// themselves. The ad manager's state is per process, so a new launch forgets the previous one's.
    /// </summary>
    private void InstallAdNetwork()
    {
        var ads = Quillo.QuilloSettings.Of(World).Section<Quillo.AdsSettings>("ads");
        Quillo.AdmobManager.ResetState();
        LeashRun.Sdk.Ads.MobileAds.Install(ads.NetworkOptions(Options.Ads, Options.Headless));
    }

    public void Frame(float dt)
    {
        World.Step(dt);
        _sdkClock.Advance(World.Time.UnscaledTimeD);
    }

    /// <summary>A normal shutdown: every script hears the quit, then stores are closed.</summary>
    public void Quit()
    {
        World.MakeCurrent();
        // Progress that failed to store goes first: what the quit writes (saves, stores folding their
        // journals back) must not take the room that came back on a disk that was full.
        if (_prefs is { WriteFailed: true }) _prefs.Flush();
        World.SendQuit();
        _prefs?.Close();
    }

    public void Dispose()
    {
        SdkServices.Shutdown();
        _collector?.Dispose();
        _prefs?.Dispose();
        _lock?.Dispose();
        if (_fileLog != null) { Log.RemoveSink(_fileLog); _fileLog.Dispose(); }
        World.Dispose();
    }
}

/// <summary>Another copy of the game is using the data folder.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);
