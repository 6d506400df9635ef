using LeashRun.Desktop.Cli;
using LeashRun.Desktop.Demo;
using LeashRun.Engine;
using LeashRun.Engine.Audio;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Input;
using LeashRun.Engine.Platform;
using LeashRun.Engine.Rendering;
using LeashRun.Game.App;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// One run, the game or the demo scene, behind the same calls for the window and headless hosts. Both go
/// through <see cref="GameApp"/> so the world gets the same platform; the demo only swaps the scenes.
/// </summary>
public sealed class Session : IDisposable
{
    private readonly FileLogSink? _demoLog;

    public Session(DesktopOptions options, IInputSource? input, IFrameRenderer? renderer, IAudioBackend? audio, HeadlessDevice device)
    {
        IsDemo = options.UsesDemo;
        App = new GameApp(options.Launch, input, renderer, audio, device);
        if (IsDemo)
        {
            _demoLog = new FileLogSink(Path.Combine(App.DataFolder, "log.txt"));
            Log.AddSink(_demoLog);
        }
    }

    public GameApp App { get; }
    public World World => App.World;
    public bool IsDemo { get; }
    public string DataFolder => App.DataFolder;

    /// <summary>Opens the first scene; false (said in the log) when another copy of the game holds the data folder.</summary>
    public bool Start()
    {
        if (!IsDemo)
        {
            try { App.Start(); }
            catch (DataFolderInUseException ex)
            {
                Log.Error(ex.Message);
                return false;
            }
            return true;
        }
        World.MakeCurrent();
        World.Scenes.Register(0, DemoScene.Name, DemoScene.Build);
        World.Scenes.LoadNow(0);
        return true;
    }

    /// <summary>Exit code of a run that could not start.</summary>
    public const int FolderInUse = 3;

    public void Frame(float dt) => App.Frame(dt);

    public void Quit() => App.Quit();

    public void Dispose()
    {
        App.Dispose();
        if (_demoLog != null) { Log.RemoveSink(_demoLog); _demoLog.Dispose(); }
    }
}
