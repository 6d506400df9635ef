using System.Globalization;
using LeashRun.Engine.Persistence;

namespace LeashRun.Engine.Tests.Persistence;

/// <summary>
/// A child process writes in a loop and reports each write only after it is committed; it is killed with
/// SIGKILL after a seeded random delay, a few times over on the same folder (each child carries on from
/// what the last one left). Everything it reported must be there afterwards, and the files must be sound.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int KillsPerRound = 3;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int> Rounds => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Preferences_reported_committed_survive_a_kill(int seed)
    {
        var random = new Random(seed);
        var reported = new Dictionary<string, int>();
        for (int kill = 0; kill < KillsPerRound; kill++)
        {
            foreach (string line in RunAndKill("prefs", random))
            {
                string[] parts = line.Split(' ');
                reported[parts[0]] = Math.Max(int.Parse(parts[1], CultureInfo.InvariantCulture), reported.GetValueOrDefault(parts[0]));
            }

            using var prefs = new SqlitePreferences(_folder.Path);
            Assert.Null(prefs.DamagedFileKeptAs);
            foreach ((string key, int last) in reported)
            {
                // The write after the last report may have committed before the kill, never more than that one.
                int stored = prefs.GetInt(key, -1);
                Assert.True(stored == last || stored == last + 1, key + ": reported " + last + ", stored " + stored);
                reported[key] = stored;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_save_file_reported_synced_survives_a_kill(int seed)
    {
        var random = new Random(seed);
        for (int kill = 0; kill < KillsPerRound; kill++)
        {
            List<string> lines = RunAndKill("save", random);
            int last = int.Parse(lines[^1].Split(' ')[1], CultureInfo.InvariantCulture);

            var file = new SaveFile(_folder.Path, "LocalSave.es3");
            Assert.Equal(SaveFileSource.File, file.LoadedFrom);
            int counter = file.Load("counter", -1);
            Assert.True(counter == last || counter == last + 1, "reported " + last + ", stored " + counter);
            // The file is one whole sync, never a mix of two.
            Assert.Equal("entry" + counter, file.Load<List<string>>("recent", new())[^1]);
            Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(counter), file.Load("at", default(DateTime)));
            Assert.Equal(1 << 20, file.Load("padding", "").Length);
            Assert.Empty(_folder.Files("*corrupt*"));
            Assert.Empty(_folder.Files("*.tmp-*"));
        }
    }

    private List<string> RunAndKill(string mode, Random random)
    {
        var delay = TimeSpan.FromMilliseconds(random.Next(5, 250));
        using var child = new ChildProcess(mode, _folder.Path);
        // The first report says the child is up and writing; the kill comes at a random point after it.
        string? first = child.ReadLine();
        Assert.True(first != null, "the child stopped before its first write");
        (List<string> rest, int exitCode) = child.KillAfter(delay);
        Assert.Equal(128 + 9, exitCode); // killed by SIGKILL, not stopped by a failed write
        var lines = new List<string> { first! };
        lines.AddRange(rest);
        return lines;
    }
}
