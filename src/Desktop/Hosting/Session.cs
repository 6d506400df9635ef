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

    private readonly ManualResetEventSlim _quitDone = new();
    private int _quitStarted;

    /// <summary>The normal quit: every script hears it, the save is written, the stores close. Runs once.</summary>
    public void Quit()
    {
        if (Interlocked.Exchange(ref _quitStarted, 1) != 0) return;
        try { App.Quit(); }
        finally { _quitDone.Set(); }
    }

    /// <summary>The quit after an exception nobody caught: as much of it as still works, then the process ends.</summary>
    public void QuitAfterCrash(Exception? error)
    {
        if (Volatile.Read(ref _quitStarted) != 0) return;
        Log.Error("The game stopped on an unexpected error; saving before it ends: " + error?.Message);
        try { Quit(); }
        catch (Exception ex) { Log.Error("The quit after the error failed too: " + ex.Message); }
    }

    /// <summary>Waits (another thread) until the main thread has quit; false when it did not in time.</summary>
    public bool WaitForQuit(TimeSpan timeout) => _quitDone.Wait(timeout);

    public void Dispose()
    {
        // _quitDone stays: a crashing worker thread may still be waiting on it as the process ends.
        App.Dispose();
        if (_demoLog != null) { Log.RemoveSink(_demoLog); _demoLog.Dispose(); }
    }
}
