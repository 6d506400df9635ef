using System.Diagnostics.CodeAnalysis;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Engine.Persistence;

/// <summary>
/// Keeps the file <c>lock</c> in the data folder open exclusively while the game runs, so a second copy
/// of the game on the same folder cannot interleave its writes with ours. The kernel drops the lock when
/// the process ends, however it ends, so a crash never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";

    private FileStream? _stream;

    private DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>False when the folder could not be locked for a reason other than another copy
    /// (a read-only disk, say); the game still runs, as it does on such a disk anyway.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>
    /// Takes the folder's lock. Returns false, with <paramref name="failure"/> = "another copy of Leash Run
    /// is using DIR", only when another process (or another lock in this one) holds it.
    /// </summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? folderLock, [NotNullWhen(false)] out string? failure)
    {
        string fullFolder = Path.GetFullPath(folder);
        string path = Path.Combine(fullFolder, FileName);
        folderLock = null;
        failure = null;
        FileStream? stream = null;
        try
        {
            PrivateFile.CreateFolder(fullFolder);
            // FileShare.None makes .NET take an exclusive flock on Unix, which another process sees.
            stream = new FileStream(path, PrivateFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            // Take it ourselves too: .NET skips its flock when DOTNET_SYSTEM_IO_DISABLEFILELOCKING is set.
            int errno = NativeFile.TryLockExclusive(stream.SafeFileHandle);
            if (errno == NativeFile.WouldBlockErrno)
            {
                stream.Dispose();
                failure = Contended(fullFolder);
                return false;
            }
        }
        catch (IOException ex) when (IsContention(ex))
        {
            stream?.Dispose();
            failure = Contended(fullFolder);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            Log.Warning("the data folder " + fullFolder + " cannot be locked, another copy of the game would not be noticed: " + ex.Message, fullFolder);
            folderLock = new DataFolderLock(fullFolder, null);
            return true;
        }
        folderLock = new DataFolderLock(fullFolder, stream);
        return true;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static string Contended(string folder) => "another copy of Leash Run is using " + folder;

    private static bool IsContention(IOException ex)
    {
        if (ex.GetType() != typeof(IOException)) return false; // not FileNotFound, PathTooLong and the like
        if (OperatingSystem.IsWindows()) return (ex.HResult & 0xFFFF) == 32; // ERROR_SHARING_VIOLATION
        return ex.HResult == NativeFile.WouldBlockErrno;
    }
}
