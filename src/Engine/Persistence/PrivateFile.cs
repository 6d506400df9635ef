namespace LeashRun.Engine.Persistence;

/// <summary>
/// Files of the player's profile are theirs alone: new ones are created 0600, new folders 0700 (Unix), and a
/// file written anew in place of an old one keeps the old one's mode, so a mode the player chose survives.
/// </summary>
public static class PrivateFile
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Stream options that create the file with <paramref name="mode"/> (0600 when null); only new files are affected.</summary>
    public static FileStreamOptions Options(System.IO.FileMode open, FileAccess access, FileShare share, UnixFileMode? mode = null, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = open, Access = access, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode ?? FileMode;
        return options;
    }

    /// <summary>The mode a replacement for <paramref name="path"/> should get: the file's own, or 0600 for a new one.</summary>
    public static UnixFileMode ModeFor(string path)
    {
        if (OperatingSystem.IsWindows()) return FileMode;
        try
        {
            return File.Exists(path) ? File.GetUnixFileMode(path) : FileMode;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return FileMode;
        }
    }

    /// <summary>Gives a file just created for a replacement exactly <paramref name="mode"/>: the create mode
    /// passes through the umask, which would drop bits the old file had.</summary>
    public static void SetMode(FileStream stream, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, mode);
    }

    /// <summary>
    /// Opens a SQLite connection, and when the open created <paramref name="path"/>, narrows the new file to
    /// 0600. SQLite creates the file with the umask's mode and gives its -wal and -shm the same mode later;
    /// narrowed before anything is written, all three are the player's only.
    /// </summary>
    public static void OpenSqlite(System.Data.Common.DbConnection connection, string path)
    {
        ArgumentNullException.ThrowIfNull(connection);
        bool isNew = !File.Exists(path);
        connection.Open();
        if (isNew && !OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(path, FileMode);
    }

    /// <summary>Creates a folder and its missing parents 0700; an existing folder keeps its mode.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }
}
