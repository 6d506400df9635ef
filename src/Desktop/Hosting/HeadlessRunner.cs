/*
 * Drives a whole run on the calling thread and returns its exit code. It opens the audio mix,
 * session, signal handlers and crash guard in that order, starts the session, then steps frames
 * until a signal or a limit ends the loop. The normal quit follows, and the statistics come last.
 */
using LeashRun.Desktop.Audio;
using LeashRun.Desktop.Cli;
using LeashRun.Desktop.Input;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Platform;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// --headless: the same game with no window, audio or renderer, a fixed frame time (1/60 s unless
/// --fixed-dt) and frames back to back as fast as the machine runs them.
/// </summary>
public static class HeadlessRunner
{
    public const float DefaultDt = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            // Autoplay wins when a script is given too; with neither, input stays null.
            LeashRun.Engine.Input.IInputSource? input = options.Launch.Autoplay ? new LeashRun.Game.Bot.AutoplayBot()
                : options.Script != null ? new ScriptInputSource(options.Script) : null;
            using var mix = Mixdown.Open(options.AudioOut);
            // A null mix is normal without an output path; with one it means the path could not be
            // used, so the run ends before a session exists.
            if (options.AudioOut != null && mix == null) return CliResult.BadUsage;
            using var session = new Session(options, input, renderer: null, audio: mix, new HeadlessDevice());
            float dt = options.Launch.FixedDt ?? DefaultDt;
            if (options.Launch.ScreenshotsAt.Count > 0)
                Log.Warning("--screenshot-at needs the window; a headless run draws nothing to save");

            using var signals = new QuitSignals();
            // In place before Start, so a signal during start-up is remembered and the loop then
            // runs no frame.
            using var guard = new CrashGuard(session, signals);
            if (!session.Start()) return Session.FolderInUse;
            StartupTimeline.Mark("game started");
            var limits = new RunLimits(options.Launch);
            var world = session.World;
            using var stats = options.Stats ? new RunStats(world) : null;
            try
            {
                using var firstLevel = new FirstLevelFrame(world, "run");
                while (!signals.Requested && !limits.Reached(world))
                {
                    stats?.BeginFrame();
                    firstLevel.Before();
                    session.Frame(dt);
                    stats?.EndFrame();
                    // Called after EndFrame so that its logging does not count towards the
                    // measured frame.
                    firstLevel.Check();
                }
            }
            catch (Exception ex)
            {
                // Saves before the rethrow unwinds and disposes the session; a later call from the
                // crash guard then returns at once.
                session.QuitAfterCrash(ex);
                throw;
            }
            if (signals.Requested) Log.Info("Quitting on " + signals.Reason);
            Log.Info($"Headless run ended after {world.Time.FrameCount} frames, {world.Time.UnscaledTimeD:0.###} s of game time");
            session.Quit();
            stats?.Write(Console.Out);
            return 0;
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }
}
