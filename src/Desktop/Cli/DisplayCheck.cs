using System.Runtime.InteropServices;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

namespace LeashRun.Desktop.Cli;

/// <summary>
/// Before a window is asked for: on Linux without DISPLAY or WAYLAND_DISPLAY, or with an X display named that
/// cannot be opened, the windowing library fails deep inside native code and takes the process down with it.
/// Say so in one line instead, on the terminal and in log.txt, and point at the two ways to run without a screen.
/// </summary>
public static partial class DisplayCheck
{
    public const string Message = "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set): "
        + "add --headless to play without a window, or run the game under xvfb-run";

    private const string Advice = "add --headless to play without a window, or run the game under xvfb-run";

    /// <summary>True when a window can be tried: not Linux, or a display is named.</summary>
    public static bool HasDisplay(Func<string, string?> environment, bool isLinux) =>
        !isLinux || !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// Why the named X display cannot take a window (its text for the refusal), or null when it can or when there is
    /// nothing to ask (not Linux, a Wayland session, no X library): a connection is opened and closed again.
    /// </summary>
    public static string? UnreachableX11(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) || environment("DISPLAY") is not { Length: > 0 } display)
            return null;
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection != 0)
            {
                XCloseDisplay(connection);
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return $"the display '{display}' (DISPLAY) cannot be opened: " + Advice;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Writes the line to <paramref name="error"/> and to log.txt in the data folder; returns the exit code.</summary>
    public static int Refuse(DesktopOptions options, TextWriter error, string message = Message)
    {
        error.WriteLine("LeashRun: " + message);
        try
        {
            string folder = DataFolder.Open(options.Launch.DataDir);
            using var log = new FileLogSink(Path.Combine(folder, "log.txt"));
            log.Write(new LogEntry(DateTime.UtcNow, 0, LogLevel.Error, message, null));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The terminal has the line; a data folder that cannot be written is not this run's concern.
        }
        return CliResult.BadUsage;
    }
}
