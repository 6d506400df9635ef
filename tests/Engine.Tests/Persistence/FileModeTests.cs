/*
 * Creates files and folders through SaveFile, SqlitePreferences and DataFolder, then reads their
 * Unix permission bits back. xUnit builds a new instance for each test, so tests do not share a
 * folder. Where a mode should be kept, the test changes it by hand and runs the same code again
 * over what now exists.
 */
using System.Runtime.Versioning;
using LeashRun.Engine.Persistence;

namespace LeashRun.Engine.Tests.Persistence;

/// <summary>The profile's files are the player's only, and a file written anew keeps the mode it had.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class FileModeTests : IDisposable
{
    /// <summary>
    /// Octal 600: the owner reads and writes, group and others get nothing.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Null leaves the first save's mode alone; the other rows set octal 644 and 664 by hand before
    /// the second save.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite)]
    public void A_save_keeps_the_mode_its_file_had_and_a_new_save_is_private(UnixFileMode? before)
    {
        var save = new SaveFile(_folder.Path, "LocalSave.es3");
        save.Save("a", 1);
        Assert.True(save.Sync());
        Assert.Equal(Private, File.GetUnixFileMode(save.FilePath));
        if (before is { } mode) File.SetUnixFileMode(save.FilePath, mode);

        // This sync meets an existing file, so a replacement created with a default mode would
        // show here.
        save.Save("a", 2);
        Assert.True(save.Sync());

        Assert.Equal(before ?? Private, File.GetUnixFileMode(save.FilePath));
        Assert.Equal(before ?? Private, File.GetUnixFileMode(save.BackupPath)); // the previous file, as it was
    }

    [Fact]
    public void A_new_prefs_db_and_its_journal_are_private()
    {
        using (var prefs = new SqlitePreferences(_folder.Path))
        {
            prefs.SetInt("Coins", 5);
            // The -wal and -shm files belong to an open WAL connection, so they are checked before
            // the using block closes the store.
            foreach (var name in new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm" })
                Assert.True(File.GetUnixFileMode(_folder.File(name)) == Private, name + " is " + File.GetUnixFileMode(_folder.File(name)));
        }
        Assert.Equal(Private, File.GetUnixFileMode(_folder.File("prefs.db")));
    }

    [Fact]
    public void A_new_data_folder_is_private_and_an_existing_one_keeps_its_mode()
    {
        string fresh = Path.Combine(_folder.Path, "share", "LeashRun");
        Assert.Equal(fresh, DataFolder.Open(fresh));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));

        // Octal 750, wider than the 700 a new folder gets, so a second Open that reset the mode
        // would be caught.
        const UnixFileMode shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
        File.SetUnixFileMode(fresh, shared);
        DataFolder.Open(fresh);
        Assert.Equal(shared, File.GetUnixFileMode(fresh));
    }
}
