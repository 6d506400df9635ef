using LeashRun.Desktop.Audio;
using LeashRun.Desktop.Bench;
using LeashRun.Desktop.Capture;
using LeashRun.Desktop.Cli;
using LeashRun.Desktop.Input;
using LeashRun.Desktop.Rendering;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Input;
using LeashRun.Engine.Platform;
using Raylib_cs;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// The game in a native window: portrait 540 × 960 by default and resizable, 60 frames a second with
/// vsync, the frame time measured (or fixed by --fixed-dt). Each frame the world draws itself into the
/// reference canvas, which is then letter-boxed into the window.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public static int Run(DesktopOptions options, StartupClock startup)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            return RunWindow(options, startup);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int RunWindow(DesktopOptions options, StartupClock startup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The benchmark runs uncapped: vsync would only measure the display.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (options.BenchRender ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Leash Run");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("No window could be opened (is there a display? try --headless, or xvfb-run)");
            return 1;
        }
        StartupTimeline.Mark("window");
        Raylib.SetWindowMinSize(180, 320);
        WindowChrome.SetIcon();
        StartupTimeline.Mark("icon");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (!options.BenchRender) Raylib.SetTargetFPS(60);

        int code;
        // Everything that holds GPU or audio resources goes before the window closes (no context after).
        using (var canvas = new CanvasTarget())
        using (var regular = FontLoader.Load(bold: false))
        using (var bold = FontLoader.Load(bold: true))
        using (var renderer = NewRenderer(canvas, regular, bold))
            code = RunSession(options, startup, canvas, renderer);
        Raylib.CloseWindow();
        return code;
    }

    private static SceneRenderer NewRenderer(CanvasTarget canvas, UiFont regular, UiFont bold)
    {
        StartupTimeline.Mark("fonts");
        var renderer = new SceneRenderer(canvas, regular, bold);
        StartupTimeline.Mark("renderer");
        return renderer;
    }

    private static int RunSession(DesktopOptions options, StartupClock startup, CanvasTarget canvas, SceneRenderer renderer)
    {
        var audio = options.BenchRender ? null : AudioDevice.Open();
        StartupTimeline.Mark("audio");
        using var mix = Mixdown.Open(options.AudioOut);
        var shake = new ScreenShake();
        var mapping = new InputMapping();
        IInputSource input = options.Launch.Autoplay ? new LeashRun.Game.Bot.AutoplayBot()
            : options.Script != null ? new CompositeInput(mapping, new ScriptInputSource(options.Script)) : mapping;
        var device = new HeadlessDevice { LaunchUrls = true };

        int code;
        using (var session = new Session(options, input, renderer, Mixdown.Join(audio, mix), device))
        {
            var capture = new ScreenCapture(canvas, session.DataFolder) { Redraw = () => renderer.Redraw(session.World) };
            device.CaptureHandler = capture.Request;
            device.VibrateHandler = shake.Vibrate;
            using var signals = new QuitSignals();
            using var guard = new CrashGuard(session, signals);
            if (!session.Start()) return Session.FolderInUse;
            StartupTimeline.Mark("game started");
            try
            {
                code = options.BenchRender
                    ? RenderBench.Run(session, canvas, renderer, startup)
                    : Loop(options, session, canvas, renderer, audio!, shake, mapping, capture, startup, signals);
            }
            catch (Exception ex)
            {
                session.QuitAfterCrash(ex);
                throw;
            }
            if (signals.Requested) Log.Info("Quitting on " + signals.Reason);
            session.Quit();
        }
        audio?.Dispose();
        return code;
    }

    private static int Loop(DesktopOptions options, Session session, CanvasTarget canvas, SceneRenderer renderer, AudioDevice audio,
                            ScreenShake shake, InputMapping mapping, ScreenCapture capture, StartupClock startup, QuitSignals signals)
    {
        var world = session.World;
        var limits = new RunLimits(options.Launch);
        var shots = new ScreenshotSchedule(options.Launch.ScreenshotsAt);
        // --level-file: each save of the file restarts the level with it (or shows its faults).
        using var levelWatch = options.Launch.LevelFile is { } levelFile ? new LeashRun.Game.Levels.LevelFileWatcher(session.App, levelFile) : null;
        bool first = true;
        var firstLevel = new FirstLevelFrame("drawn");
        using var stats = options.Stats ? new RunStats(world) : null;
        while (!Raylib.WindowShouldClose() && !limits.Reached(world) && !signals.Requested)
        {
            // Focus lost or regained, minimised or restored: the scripts hear what a phone's would.
            stats?.BeginFrame();
            world.Lifecycle.ObserveWindow(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());
            float measured = Raylib.GetFrameTime();
            float dt = options.Launch.FixedDt ?? (measured > 0f ? measured : 1f / 60f);
            WindowChrome.HandleKeys();
            mapping.Box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            canvas.Fit(mapping.Box);
            renderer.PointerInside = mapping.MouseInside;
            audio.Prewarm(world);
            audio.Update();

            levelWatch?.Poll();
            session.Frame(dt); // draws into the canvas (step 7 of the frame)
            capture.AfterFrame();
            while (shots.TryTakeDue(world.Time.UnscaledTimeD, out var shotPath)) capture.Save(shotPath);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(12, 10, 18, 255));
            canvas.Blit(mapping.Box, shake.Offset(world.Time.UnscaledDeltaTime, (float)world.Time.UnscaledTimeD));
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Log.Info($"First frame drawn {StartupTimeline.Mark("first frame"):0} ms after the process started");
            }
            stats?.EndFrame();
            firstLevel.Check(world);
        }
        shots.ReportMissed();
        stats?.Write(Console.Out);
        return 0;
    }
}
