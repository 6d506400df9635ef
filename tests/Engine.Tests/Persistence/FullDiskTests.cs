using System.Diagnostics;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

namespace LeashRun.Engine.Tests.Persistence;

/// <summary>
/// prefs.db on a real disk with no room left at all: a small tmpfs of the test's own, filled to the last byte.
/// Skipped (saying why) where mounting is not allowed.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log;
    private bool _mounted;

    public FullDiskTests() => _log = new LogRecorder(_folder.Path);

    public void Dispose()
    {
        _log.Dispose();
        if (_mounted) Run("umount", "-l", _folder.Path);
        _folder.Dispose();
    }

    [SkippableFact]
    public void A_store_refused_by_a_disk_with_no_room_stores_again_in_the_room_its_own_journal_held()
    {
        string? why = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", _folder.Path);
        Skip.If(why != null, why);
        _mounted = true;
        using var prefs = new SqlitePreferences(_folder.Path);
        prefs.SetInt("Coins", 1);
        prefs.SetInt("Level", 1);
        FillToTheLastByte();

        // The journal grows by a page a write: it soon meets the end of the disk.
        int value = 1;
        while (!prefs.WriteFailed && value < 1000) prefs.SetInt("Coins", ++value);
        Assert.True(prefs.WriteFailed, "the full disk never refused a write");

        // Nothing is given back: the retry folds the journal into pages prefs.db already has and stores in the room it freed.
        prefs.SetInt("Level", 2);
        Assert.False(prefs.WriteFailed);
        // Still full: each plain write fails and the retry at the next one stores it; one failure, said once.
        for (int i = 0; i < 20; i++) prefs.SetInt("Coins", ++value);
        prefs.Flush();
        Assert.False(prefs.WriteFailed);
        Assert.Single(_log.Containing("progress cannot be saved: "));
        Assert.Single(_log.Containing("progress is being saved again"));
        prefs.Close();
        using var reopened = new SqlitePreferences(_folder.Path);
        Assert.Equal(value, reopened.GetInt("Coins", 0));
        Assert.Equal(2, reopened.GetInt("Level", 0));
    }

    private void FillToTheLastByte()
    {
        using var filler = new FileStream(_folder.File("filler.bin"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) { filler.Write(block); filler.Flush(); }
        }
        catch (IOException) { /* full */ }
    }

    /// <summary>Runs a command; null when it succeeded, else why not.</summary>
    private static string? Run(string command, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : command + " " + string.Join(' ', args) + " was refused: " + err.Trim();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return command + " cannot be run: " + ex.Message;
        }
    }
}
