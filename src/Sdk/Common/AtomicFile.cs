namespace LeashRun.Sdk.Common;

/// <summary>
/// Replaces a small file whole: a uniquely named temporary file in the same folder is written and
/// flushed to disk, then moved over the old one, so a reader never sees half a file.
/// </summary>
internal static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        LeashRun.Engine.Persistence.PrivateFile.CreateFolder(dir);
        string tmp = Path.Combine(dir, Path.GetFileName(full) + ".tmp-" + Guid.NewGuid().ToString("N"));
        try
        {
            var mode = LeashRun.Engine.Persistence.PrivateFile.ModeFor(full);
            using (var fs = new FileStream(tmp, LeashRun.Engine.Persistence.PrivateFile.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None, mode)))
            {
                LeashRun.Engine.Persistence.PrivateFile.SetMode(fs, mode);
                fs.Write(contents);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Moves a damaged file aside as NAME.corrupt-&lt;utc&gt; so nothing overwrites what was in it.</summary>
    public static string? KeepAside(string path, DateTimeOffset utc)
    {
        string aside = path + ".corrupt-" + utc.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
