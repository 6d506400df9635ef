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

    public static int Run(DesktopOptions options, StartupClock startup, Func<int?> checkLevels)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            return RunWindow(options, startup, checkLevels);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    /// <summary>What the worker thread's start of the game came to: a started session, or the exit code of a start that stopped.</summary>
    private sealed record Started(Session? Session, int Code);

    private static int RunWindow(DesktopOptions options, StartupClock startup, Func<int?> checkLevels)
    {
        // The sound device opens on a worker too (a desktop's sound server can take a while to answer). Opening it
        // points the process's standard output and error at /dev/null for a moment, so this thread prints nothing
        // until it is open.
        var audioOpening = Task.Run(() =>
        {
            var opened = options.BenchRender ? null : AudioDevice.Open();
            StartupTimeline.Mark("audio (worker)");
            return opened;
        });
        using var mix = Mixdown.Open(options.AudioOut);
        var shake = new ScreenShake();
        var mapping = new InputMapping();
        IInputSource input = options.Launch.Autoplay ? new LeashRun.Game.Bot.AutoplayBot()
            : options.Script != null ? new CompositeInput(mapping, new ScriptInputSource(options.Script)) : mapping;
        var device = new HeadlessDevice { LaunchUrls = true, VibrateHandler = shake.Vibrate };

        // The game starts (levels checked, stores opened, services and the loading scene built) on a worker while
        // this thread opens the window and rasterises the fonts: none of that work draws, and the window's part
        // is most of the wait. This thread takes the world over once both are done, before the first frame.
        var starting = Task.Run(() => StartGame(options, checkLevels, input, audioOpening, mix, device));
        // The fonts' glyphs are rasterised meanwhile too; only their upload needs the window.
        var regularFace = Task.Run(() => Rasterise(bold: false));
        var boldFace = Task.Run(() => Rasterise(bold: true));
        bool taken = false;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The benchmark runs uncapped: vsync would only measure the display. No multisampling: the window
            // only ever shows the canvas texture, and on a software renderer 4x samples cost more than the scene.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.BenchRender ? 0 : ConfigFlags.VSyncHint));
            // The window opens once the sound device is: the two native start-ups side by side crashed the process
            // now and then on a busy machine (the windowing library lost its display and the GL set-up ran on nothing).
            var audio = audioOpening.GetAwaiter().GetResult();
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
            using (var canvas = NewCanvas())
            using (var regular = FontLoader.Load(regularFace.GetAwaiter().GetResult()))
            using (var bold = FontLoader.Load(boldFace.GetAwaiter().GetResult()))
            using (var renderer = NewRenderer(canvas, regular, bold))
            {
                var started = starting.GetAwaiter().GetResult();
                taken = true;
                StartupTimeline.Mark("game taken over");
                code = started.Session is { } session
                    ? RunSession(options, startup, session, canvas, renderer, audio, shake, mapping, device)
                    : started.Code;
            }
            Raylib.CloseWindow();
            return code;
        }
        finally
        {
            if (!taken) Abandon(starting);
            if (audioOpening.IsCompletedSuccessfully) audioOpening.Result?.Dispose();
        }
    }

    /// <summary>The window did not open (or its set-up failed): the game the worker started still quits the normal way.</summary>
    private static void Abandon(Task<Started> starting)
    {
        try { starting.Wait(); }
        catch (AggregateException) { return; } // the worker's own error is what the run ends with
        if (starting.Result.Session is not { } orphan) return;
        orphan.World.MakeCurrent();
        orphan.Quit();
        orphan.Dispose();
    }

    private static Started StartGame(DesktopOptions options, Func<int?> checkLevels, IInputSource input, Task<AudioDevice?> audioOpening,
                                     Mixdown? mix, HeadlessDevice device)
    {
        if (checkLevels() is int bad) return new Started(null, bad);
        StartupTimeline.Mark("levels checked");
        var audio = Mixdown.Join(audioOpening.GetAwaiter().GetResult(), mix);
        var session = new Session(options, input, renderer: null, audio, device);
        try
        {
            if (!session.Start())
            {
                session.Dispose();
                return new Started(null, Session.FolderInUse);
            }
        }
        catch (Exception ex)
        {
            session.QuitAfterCrash(ex);
            session.Dispose();
            throw;
        }
        StartupTimeline.Mark("game started");
        return new Started(session, 0);
    }

    private static PreparedFont Rasterise(bool bold)
    {
        var face = FontLoader.Prepare(bold);
        StartupTimeline.Mark(bold ? "bold glyphs (worker)" : "glyphs (worker)");
        return face;
    }

    private static CanvasTarget NewCanvas()
    {
        var canvas = new CanvasTarget();
        StartupTimeline.Mark("canvas");
        return canvas;
    }

    private static SceneRenderer NewRenderer(CanvasTarget canvas, UiFont regular, UiFont bold)
    {
        StartupTimeline.Mark("fonts");
        var renderer = new SceneRenderer(canvas, regular, bold);
        StartupTimeline.Mark("renderer");
        return renderer;
    }

    private static int RunSession(DesktopOptions options, StartupClock startup, Session session, CanvasTarget canvas, SceneRenderer renderer,
                                  AudioDevice? audio, ScreenShake shake, InputMapping mapping, HeadlessDevice device)
    {
        int code;
        using (session)
        {
            session.World.Renderer = renderer;
            session.World.MakeCurrent();
            var capture = new ScreenCapture(canvas, session.DataFolder) { Redraw = () => renderer.Redraw(session.World) };
            device.CaptureHandler = capture.Request;
            using var signals = new QuitSignals();
            using var guard = new CrashGuard(session, signals);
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
        using var firstLevel = new FirstLevelFrame(world, "drawn");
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
            firstLevel.Before();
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
                Log.Info($"First frame drawn {StartupTimeline.SinceProcessStartMs:0} ms after the process started");
            }
            stats?.EndFrame();
            firstLevel.Check();
        }
        shots.ReportMissed();
        stats?.Write(Console.Out);
        return 0;
    }
}
