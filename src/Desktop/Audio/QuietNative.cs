using System.Runtime.InteropServices;

namespace LeashRun.Desktop.Audio;

/// <summary>
/// Runs a native call with the process's standard output and error pointed at /dev/null. Opening a sound
/// device on a machine without one makes the sound libraries underneath print dozens of lines of their own
/// (ALSA's configuration errors among them) straight to the terminal; the game says it once in its own words.
/// Unix only; elsewhere the call runs as it is.
/// </summary>
internal static class QuietNative
{
    private const int StdOut = 1, StdErr = 2;

    public static T Run<T>(Func<T> call)
    {
        if (OperatingSystem.IsWindows()) return call();
        Console.Out.Flush();
        Console.Error.Flush();
        int devNull = Open("/dev/null", 1 /* O_WRONLY */);
        if (devNull < 0) return call();
        int savedOut = Dup(StdOut), savedErr = Dup(StdErr);
        try
        {
            if (savedOut >= 0) Dup2(devNull, StdOut);
            if (savedErr >= 0) Dup2(devNull, StdErr);
            return call();
        }
        finally
        {
            if (savedOut >= 0) { Dup2(savedOut, StdOut); Close(savedOut); }
            if (savedErr >= 0) { Dup2(savedErr, StdErr); Close(savedErr); }
            Close(devNull);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int Dup2(int fd, int fd2);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
