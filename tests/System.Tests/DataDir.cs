using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace LeashRun.SystemTests;

/// <summary>A fresh data folder for one test, optionally a small tmpfs of its own; removed afterwards.</summary>
public sealed class DataDir : IDisposable
{
    public DataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "leashrun-system-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public bool Mounted { get; private set; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Log => System.IO.File.Exists(File("log.txt")) ? System.IO.File.ReadAllText(File("log.txt")) : "";

    public string[] Files(string pattern) => Directory.GetFiles(Path, pattern);

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (like "2m") here; false with the reason when refused (not root, no mount).</summary>
    public bool TryMountTmpfs(string size, out string why) => Mount(out why, "-t", "tmpfs", "-o", "size=" + size + ",mode=0755", "tmpfs", Path);

    /// <summary>Makes the mounted tmpfs read-only (what a failing SD card or a full quota looks like to the game).</summary>
    public bool TryRemountReadOnly(out string why) => Mount(out why, "-o", "remount,ro", Path);

    private bool Mount(out string why, params string[] args)
    {
        why = "";
        try
        {
            var psi = new ProcessStartInfo("mount") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { why = "mount " + string.Join(' ', args) + " was refused: " + err.Trim(); return false; }
            Mounted = true;
            return true;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            why = "mount cannot be run: " + ex.Message;
            return false;
        }
    }

    /// <summary>Fills the disk up to the last <paramref name="leaveBytes"/> bytes with a filler file.</summary>
    public void Fill(long leaveBytes)
    {
        var info = new DriveInfo(Path);
        long free = info.AvailableFreeSpace - leaveBytes;
        using var filler = new FileStream(File("filler.bin"), FileMode.Append);
        var block = new byte[64 * 1024];
        while (free > 0)
        {
            int n = (int)Math.Min(block.Length, free);
            try { filler.Write(block, 0, n); filler.Flush(); }
            catch (IOException) { break; }
            free -= n;
        }
    }

    /// <summary>
    /// Frees <paramref name="bytes"/> of the filler file in one step (it is cut shorter), so a game writing
    /// meanwhile never sees more room than that, nor takes room the filler was meant to leave.
    /// </summary>
    public void GiveBack(long bytes)
    {
        using var filler = new FileStream(File("filler.bin"), FileMode.Open, FileAccess.Write);
        filler.SetLength(Math.Max(0, filler.Length - bytes));
    }

    /// <summary>One stored progress value as the game left it in prefs.db, or null.</summary>
    /// <paramref name="withJournal"/>: read the write-ahead log too (needs room on the disk for SQLite's shared memory).
    public long? Pref(string key, bool withJournal = false)
    {
        // immutable: the game is not running, and a read-only or full disk has no room for SQLite's shared memory.
        using var c = new SqliteConnection(withJournal ? "Data Source=" + File("prefs.db") + ";Mode=ReadOnly;Pooling=False"
            : "Data Source=file:" + File("prefs.db") + "?immutable=1;Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() is long v ? v : null;
    }

    /// <summary>Stores progress values as the game would (the game must not be running).</summary>
    public void SetPrefs(params (string Key, int Value)[] values)
    {
        using var c = new SqliteConnection("Data Source=" + File("prefs.db") + ";Pooling=False");
        c.Open();
        foreach (var (k, v) in values)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs(key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            cmd.Parameters.AddWithValue("$k", k);
            cmd.Parameters.AddWithValue("$v", v);
            cmd.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        if (Mounted)
        {
            using var p = Process.Start(new ProcessStartInfo("umount") { ArgumentList = { "-l", Path }, UseShellExecute = false, RedirectStandardError = true });
            p?.WaitForExit();
        }
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
