using System.Runtime.InteropServices;

namespace LeashRun.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT (Ctrl-C) and SIGHUP ask the game to quit the normal way instead of killing it: the
/// signal only raises <see cref="Requested"/>, and the host's loop, on the main thread, leaves before the
/// next frame and runs the quit (every script hears it, the save is written, the stores are closed).
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;
    private volatile string _reason = "";

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on some systems
        }
    }

    public bool Requested => _requested;

    /// <summary>What asked for the quit ("SIGTERM"...), for the host to log on the main thread.</summary>
    public string Reason => _reason;

    /// <summary>What a signal does; also the way in for a crash on another thread. Any thread.</summary>
    public void Request(string why)
    {
        if (_requested) return;
        _reason = why;
        _requested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The runtime's default (ending the process at once) would skip the quit.
        context.Cancel = true;
        Request(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
