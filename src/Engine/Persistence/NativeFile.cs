using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LeashRun.Engine.Persistence;

/// <summary>
/// The few libc calls .NET does not offer: fsync of a directory (so a rename survives a power cut)
/// and flock (so the data-folder lock holds even when .NET's own advisory locking is switched off).
/// Unix only; callers skip them elsewhere.
/// </summary>
internal static class NativeFile
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>EWOULDBLOCK as the kernel reports it: 11 on Linux, 35 on the BSDs and macOS.</summary>
    internal static int WouldBlockErrno => OperatingSystem.IsLinux() ? 11 : 35;

    /// <summary>Flushes a folder's entries (new and renamed names) to disk. Linux only; a no-op elsewhere.</summary>
    internal static void FsyncDirectory(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Open(folder, 0 /* O_RDONLY works for directories */);
        if (fd < 0) throw new IOException("cannot open folder " + folder + " to flush it (errno " + Marshal.GetLastPInvokeError() + ")");
        try
        {
            if (Fsync(fd) != 0) throw new IOException("cannot flush folder " + folder + " (errno " + Marshal.GetLastPInvokeError() + ")");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>Takes an exclusive, non-blocking flock on an open file. Returns 0 or the errno.</summary>
    internal static int TryLockExclusive(SafeFileHandle handle)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return 0;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            return Flock(fd, LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);
}
