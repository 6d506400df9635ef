using LeashRun.Engine.Audio;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Input;
using LeashRun.Engine.Platform;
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

    public GameApp(LaunchOptions options, IInputSource? input = null, IFrameRenderer? renderer = null,
                   IAudioBackend? audio = null, HeadlessDevice? device = null)
    {
        Options = options;
        DataFolder = ResolveDataFolder(options.DataDir);
        Device = device ?? new HeadlessDevice();
        Device.Offline = options.Offline;
        Device.ProbeHostOverride = options.ProbeHosts;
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
    }

    public LaunchOptions Options { get; }
    public string DataFolder { get; }
    public HeadlessDevice Device { get; }
    public World World { get; }

    /// <summary>Registers every scene and opens the loading scene (build index 0).</summary>
    public void Start()
    {
        World.MakeCurrent();
        _fileLog = new FileLogSink(Path.Combine(DataFolder, "log.txt"));
        Log.AddSink(_fileLog);
        var device = Device;
        var firebase = Quillo.QuilloSettings.Of(World).Section<Quillo.FirebaseSettings>("firebase");
        SdkServices.UseLocal(new LocalSdkOptions
        {
            DataDirectory = DataFolder,
            RemoteConfigSource = Options.RemoteConfig,
            FirebaseDependencyStatus = firebase.DependencyStatus,
            FirebaseCheckDelay = firebase.CheckDelay,
            IsReachable = () => device.Reachability != NetworkReachability.NotReachable,
        });
        SceneCatalog.RegisterAll(World, this);
        World.Scenes.LoadNow(0);
    }

    public void Frame(float dt) => World.Step(dt);

    /// <summary>A normal shutdown: every script hears the quit, then stores are closed.</summary>
    public void Quit()
    {
        World.MakeCurrent();
        World.SendQuit();
    }

    public void Dispose()
    {
        SdkServices.Shutdown();
        if (_fileLog != null) { Log.RemoveSink(_fileLog); _fileLog.Dispose(); }
        World.Dispose();
    }

    private static string ResolveDataFolder(string? explicitDir)
    {
        string dir = explicitDir
            ?? Environment.GetEnvironmentVariable("LEASHRUN_DATA")
            ?? Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x
                ? x : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "LeashRun");
        Directory.CreateDirectory(dir);
        return Path.GetFullPath(dir);
    }
}
