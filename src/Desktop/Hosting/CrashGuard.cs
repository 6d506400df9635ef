using LeashRun.Engine.Diagnostics;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// An exception nobody caught ends the process, but not before the save is written. On the main thread
/// the host's loop catches it and quits there (<see cref="Session.QuitAfterCrash"/>). On another thread
/// the game state may be mid-frame, so that thread only asks for the quit and waits (a few seconds at
/// most) while the main thread runs it at its next frame.
/// </summary>
public sealed class CrashGuard : IDisposable
{
    public static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(5);

    private readonly Session _session;
    private readonly QuitSignals _signals;
    private readonly Thread _main = Thread.CurrentThread;

    public CrashGuard(Session session, QuitSignals signals)
    {
        _session = session;
        _signals = signals;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (Thread.CurrentThread == _main)
        {
            _session.QuitAfterCrash(e.ExceptionObject as Exception);
            return;
        }
        _signals.Request("an unexpected error on a worker thread: " + (e.ExceptionObject as Exception)?.Message);
        _session.WaitForQuit(WorkerWait);
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
}
