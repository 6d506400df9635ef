using LeashRun.Game.Soak;

namespace LeashRun.SystemTests;

/// <summary>
/// The data folder misbehaving: held by a second copy of the game, read-only, full from the start, filling
/// up during play. Disk cases use a small tmpfs of their own and are skipped (saying why) where mounting is
/// not allowed.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private const string CannotSave = "progress cannot be saved";
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_leaves_the_first_playing()
    {
        using var first = GameProcess.Start("soak", "--frames", "100000000", "--data-dir", _dir.Path, "--trace-writes", "--probe-hosts", "127.0.0.1");
        Assert.NotNull(first.ReadUntil("playing", LineTimeout));

        var (code, output, err) = Play.Headless(_dir, frames: 60);

        Assert.Equal(3, code);
        Assert.Contains("another copy", (output + err).ToLowerInvariant());
        Assert.False(first.WaitForExit(TimeSpan.Zero), "the first copy stopped");
        first.Kill();
        // The first copy's files are whole: the next launch starts cleanly on them.
        Assert.Equal(0, Play.Headless(_dir, frames: 60).Code);
        Assert.Empty(_dir.Files("*.corrupt-*"));
    }

    // The window starts the game on a worker while the window opens: a folder held by another copy ends that
    // start, and the window closes with the same code.
    [SkippableFact]
    public void The_window_on_a_folder_another_copy_holds_says_so_and_exits_3()
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        using var first = GameProcess.Start("soak", "--frames", "100000000", "--data-dir", _dir.Path, "--trace-writes", "--probe-hosts", "127.0.0.1");
        Assert.NotNull(first.ReadUntil("playing", LineTimeout));

        var (code, output, err) = GameProcess.RunWrapped(Play.Timeout, xvfb!, "--probe-hosts", "127.0.0.1", "--data-dir", _dir.Path, "--seconds", "5");

        Assert.True(code == 3, output + err);
        Assert.Contains("another copy", (output + err).ToLowerInvariant());
        Assert.False(first.WaitForExit(TimeSpan.Zero), "the first copy stopped");
        first.Kill();
    }

    [SkippableFact]
    public void On_a_read_only_folder_the_game_plays_on_and_says_once_that_progress_cannot_be_saved()
    {
        Skip.IfNot(_dir.TryMountTmpfs("8m", out var why), why);
        Assert.Equal(0, Play.Headless(_dir, frames: 120).Code);
        _dir.SetPrefs(("Coins", 77));
        Skip.IfNot(_dir.TryRemountReadOnly(out why), why);

        var (code, _, err) = Play.Soak(_dir, frames: 6000, seed: 2);

        Assert.True(code == 0, err);
        Assert.Equal(1, Count(err, CannotSave));
        Assert.Equal(77, _dir.Pref("Coins")); // what was there is still there
    }

    [SkippableFact]
    public void On_a_full_disk_the_game_plays_on_and_says_once_that_progress_cannot_be_saved()
    {
        Skip.IfNot(_dir.TryMountTmpfs("4m", out var why), why);
        Assert.Equal(0, Play.Headless(_dir, frames: 120).Code);
        _dir.SetPrefs(("Coins", 55));
        _dir.Fill(leaveBytes: 0);

        var (code, _, err) = Play.Soak(_dir, frames: 6000, seed: 2);

        Assert.True(code == 0, err);
        Assert.Equal(1, Count(err, CannotSave));
        File.Delete(_dir.File("filler.bin")); // room for SQLite's own bookkeeping while the test reads
        Assert.Equal(55, _dir.Pref("Coins"));
    }

    [SkippableFact]
    public void A_disk_that_fills_up_during_play_is_reported_once_and_play_goes_on()
    {
        Skip.IfNot(_dir.TryMountTmpfs("4m", out var why), why);
        using var game = GameProcess.Start("soak", "--frames", "30000", "--seed", "2", "--data-dir", _dir.Path, "--trace-writes", "--probe-hosts", "127.0.0.1");
        Assert.NotNull(game.ReadUntil("playing", LineTimeout));
        _dir.Fill(leaveBytes: 0);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the soak did not finish");
        var lines = game.RemainingLines();
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Faults found: 0", lines);
        Assert.True(Count(game.Stderr, CannotSave) <= 1, game.Stderr);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_folder_given_the_game_keeps_its_files_its_settings_and_its_log_in_the_XDG_data_folder(bool xdgDataHomeSet)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are the Linux convention");
        string home = _dir.Path;
        string folder = xdgDataHomeSet ? Path.Combine(home, "xdg", "LeashRun") : Path.Combine(home, ".local", "share", "LeashRun");
        Directory.CreateDirectory(folder);
        // A setting whose effect the log shows: read from the folder only if the game looks there.
        File.WriteAllText(Path.Combine(folder, "settings.json"), """{ "firebase": { "dependencyStatus": "UnavailableOther" } }""");
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = xdgDataHomeSet ? Path.Combine(home, "xdg") : null,
            ["LEASHRUN_DATA"] = null,
        };

        var (code, _, err) = GameProcess.Run(Play.Timeout, environment, "--headless", "--frames", "120", "--probe-hosts", "127.0.0.1");

        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(folder, "prefs.db")), "no prefs.db in " + folder);
        Assert.True(File.Exists(Path.Combine(folder, "LocalSave.es3")), "no LocalSave.es3 in " + folder);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableOther", File.ReadAllText(Path.Combine(folder, "log.txt")));
    }

    [SkippableTheory]
    [InlineData(-1, 1)]
    [InlineData(256 * 1024, 1)]
    [InlineData(32 * 1024, 1)]
    // The room comes back some writes after the first refused one, or only a little of it, while analytics is busy too.
    [InlineData(32 * 1024, 2)]
    [InlineData(32 * 1024, 3)]
    [InlineData(32 * 1024, 5)]
    [InlineData(16 * 1024, 1)]
    [InlineData(8 * 1024, 3)]
    public void A_disk_that_fills_up_and_frees_again_ends_with_every_stored_value_on_disk(int roomGivenBack, int failedWritesBeforeRoom)
    {
        Skip.IfNot(_dir.TryMountTmpfs("4m", out var why), why);
        // The soak holds still after its N-th failed write until told to go on, so the room comes back at that
        // write however busy the machine is.
        var hold = new Dictionary<string, string?> { [TracingPreferences.HoldVariable] = failedWritesBeforeRoom.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        using var game = GameProcess.Start(hold, "soak", "--frames", "40000", "--seed", "2", "--data-dir", _dir.Path, "--trace-writes", "--probe-hosts", "127.0.0.1");
        var lines = game.ReadUntil("playing", LineTimeout);
        Assert.NotNull(lines);
        _dir.Fill(leaveBytes: 0);

        // Play on until a write has failed for want of room, then give the room back.
        var held = game.ReadUntil(TracingPreferences.HoldLine, LineTimeout);
        Assert.True(held != null, "no write failed on the full disk: " + game.Stderr);
        lines.AddRange(held!);
        // All of it, or only some: a little room must be enough for what the game keeps.
        if (roomGivenBack >= 0) _dir.GiveBack(roomGivenBack);
        else File.Delete(_dir.File("filler.bin"));
        // Who took the room, should a value be missing.
        string Sizes() => string.Join(", ", Directory.GetFiles(_dir.Path).Select(f => Path.GetFileName(f) + " " + new FileInfo(f).Length));
        string diag = "room given back: " + Sizes();
        game.SendLine("go on");

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the soak did not finish");
        lines.AddRange(game.RemainingLines());
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Faults found: 0", lines);

        // The last value each key was given is the one on disk, whether its write failed or not.
        var stored = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (line == "deleting all") stored.Clear();
            if (!line.StartsWith("saving ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ');
            stored[parts[1]] = long.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.NotEmpty(stored);
        diag += "; at the end: " + Sizes() + "\n" + game.Stderr;
        File.Delete(_dir.File("filler.bin")); // room for the reader's own bookkeeping
        Assert.Empty(_dir.Files("*.corrupt-*"));
        foreach (var (key, value) in stored)
            Assert.True(value == _dir.Pref(key, withJournal: true), $"{key}: {value} was stored, {_dir.Pref(key, withJournal: true)} is on disk\n" + diag);
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
