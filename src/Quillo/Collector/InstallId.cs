using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

namespace Quillo;

/// <summary>
/// A random id for this install, kept in the file install-id of the data folder: the rows one player's
/// game uploads carry it, so a store with many players can tell them apart. It says nothing about the player.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>The folder's id, made and stored on first use; null when it can be neither read nor stored.</summary>
    public static string? Of(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _)) return text;
                Log.Warning(FileName + " does not hold an id; a new one is made");
            }
            string id = Guid.NewGuid().ToString("N");
            string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var file = new FileStream(temporary, PrivateFile.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                file.Write(System.Text.Encoding.ASCII.GetBytes(id + "\n"));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(FileName + " cannot be read or written (" + ex.Message + "); the collector is off");
            return null;
        }
    }
}
