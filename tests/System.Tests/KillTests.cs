using System.Globalization;
using System.Text.Json;

namespace LeashRun.SystemTests;

/// <summary>
/// The game is killed (SIGKILL) while the soak plays it, just after a seeded one of its progress writes began
/// or ended, then started again on the same data folder, over and over. The soak prints each progress write
/// before ("saving") and after ("saved") it is stored; at the next start every saved value must be back (a
/// write caught mid-way may or may not be), the save file must parse and the game must start. LEASHRUN_KILL_ROUNDS sets the rounds (the long
/// run in the README uses 50 or more).
/// </summary>
public sealed class KillTests : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("LEASHRUN_KILL_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 8;

    [Fact]
    public void Every_write_that_returned_is_there_after_a_kill_and_the_game_starts_again()
    {
        var random = new Random(5);
        var saved = new Dictionary<string, int>(StringComparer.Ordinal);
        var inFlight = new Dictionary<string, int>(StringComparer.Ordinal);
        int writesChecked = 0;
        for (int round = 0; round < Rounds; round++)
        {
            using var game = GameProcess.Start("soak", "--frames", "100000000", "--seed", (100 + round).ToString(CultureInfo.InvariantCulture),
                "--data-dir", _dir.Path, "--trace-writes", "--fault-rate", "0.02", "--probe-hosts", "127.0.0.1");
            var loaded = game.ReadUntil("playing", LineTimeout);
            Assert.True(loaded != null, "round " + round + ": the game did not start: " + game.Stderr);

            foreach (var line in loaded!)
            {
                var (verb, key, value) = Split(line);
                if (verb != "loaded" || !saved.TryGetValue(key, out int expected)) continue;
                bool caughtMidWay = inFlight.TryGetValue(key, out int pending) && pending == value;
                Assert.True(value == expected || caughtMidWay,
                    $"round {round}: {key} was saved as {expected} before the kill but loads as {value}");
                saved[key] = value;
                writesChecked++;
            }
            inFlight.Clear();
            Assert.Empty(_dir.Files("*.corrupt-*"));
            AssertSaveFileParses(round);

            // The kill comes right after the soak reports a write, as it begins ("saving") or once it is stored
            // ("saved"), a seeded number of reports after the round's first stored write: every round has a write
            // to check, however slowly a busy machine plays.
            int reportsLeft = random.Next(0, 8);
            bool stored = false;
            while (!stored || reportsLeft-- > 0)
            {
                string? line = game.ReadLine(LineTimeout);
                Assert.True(line != null, "round " + round + ": the soak ended or fell silent before its writes: " + game.Stderr);
                stored |= Note(line!);
            }
            game.Kill();
            foreach (var line in game.RemainingLines()) Note(line);
        }

        // A last, normal start on what the kills left.
        var (code, _, err) = Play.Headless(_dir, frames: 120);
        Assert.True(code == 0, err);
        Assert.Empty(_dir.Files("*.corrupt-*"));
        Assert.True(writesChecked > 0, "no progress write was ever checked: the soak wrote nothing");

        // A progress report of the soak; true when it says a write was stored.
        bool Note(string line)
        {
            var (verb, key, value) = Split(line);
            if (verb == "saving") inFlight[key] = value;
            else if (verb == "saved") { saved[key] = value; inFlight.Remove(key); }
            return verb == "saved";
        }
    }

    private void AssertSaveFileParses(int round)
    {
        string path = _dir.File("LocalSave.es3");
        if (!File.Exists(path)) return;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.True(doc.RootElement.TryGetProperty("entries", out _), "round " + round + ": LocalSave.es3 has no entries");
    }

    private static (string Verb, string Key, int Value) Split(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3 || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return ("", "", 0);
        return (parts[0], parts[1], v);
    }
}
