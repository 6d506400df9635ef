/*
 * Launches the game against a real ClickHouse server and compares what arrived with what the game
 * wrote to its own analytics files. Configure or a literal settings.json points the game at the
 * server, Autoplay supplies the arguments, and FolderLines and TableLines turn both sides into
 * sorted text that can be compared directly. The upload tests check that the queue is empty before
 * comparing, as a line still waiting would be in the folder but not in the table. The last test
 * compares two reports instead, after Comparable has evened out their expected differences.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace LeashRun.SystemTests;

/// <summary>
/// The built game uploading its analytics to a private ClickHouse server: through kills between the server's
/// yes and the queue's delete, and through the server going away during play. The table must end up
/// holding exactly the lines of the folder's analytics files, each once.
/// </summary>
public sealed class CollectorTests : IDisposable
{
    private const string Table = "leashrun_events";
    /// <summary>
    /// xUnit builds a new object for each test, so each one starts its own server with no tables
    /// left over from another.
    /// </summary>
    private readonly ClickHouseServer _server = new();
    private readonly DataDir _dir = new();

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Writes the settings the next launch will read. Without passwordInSettings the key is left
    /// out altogether, and the launch has to receive the password through
    /// LEASHRUN_COLLECTOR_PASSWORD.
    /// </summary>
    private void Configure(int batchSize, double intervalSeconds, bool passwordInSettings)
    {
        var collector = new Dictionary<string, object>
        {
            ["url"] = _server.Url, ["table"] = Table, ["user"] = ClickHouseServer.User,
            ["batchSize"] = batchSize, ["intervalSeconds"] = intervalSeconds,
        };
        if (passwordInSettings) collector["password"] = ClickHouseServer.Password;
        File.WriteAllText(_dir.File("settings.json"), JsonSerializer.Serialize(new Dictionary<string, object> { ["collector"] = collector }));
    }

    private string[] Autoplay(int seconds, int seed) =>
        new[] { "--headless", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", _dir.Path, "--probe-hosts", "127.0.0.1" };

    /// <summary>
    /// Limits real time for one launch or one wait. It is separate from the seconds of play passed
    /// to --seconds, which go up to 400 here.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(180);

    /// <summary>Each whole event line of the folder's analytics files, as the table should hold it.</summary>
    private List<string> FolderLines()
    {
        var lines = new List<string>();
        foreach (string path in Directory.GetFiles(Path.Combine(_dir.Path, "analytics"), "*.jsonl"))
        {
            // The file name is the stream: tenjin.jsonl yields "tenjin", to be matched by the
            // table's stream column.
            string stream = Path.GetFileNameWithoutExtension(path);
            foreach (string line in File.ReadAllLines(path))
            {
                JsonDocument doc;
                try { doc = JsonDocument.Parse(line); }
                catch (JsonException) { continue; } // half a line left by a kill is no event
                using (doc)
                {
                    var e = doc.RootElement;
                    // Cut to whole seconds, because the table side is read with toUnixTimestamp;
                    // times ending in .1 and .9 of the same second compare equal.
                    long utc = DateTimeOffset.Parse(e.GetProperty("utc").GetString()!, CultureInfo.InvariantCulture).ToUnixTimeSeconds();
                    // Parameters are compared as raw JSON text, so spacing and key order must
                    // reach the table unchanged.
                    lines.Add(Key(stream, e.GetProperty("name").GetString()!, e.GetProperty("params").GetRawText(), e.GetProperty("frame").GetInt64(), utc));
                }
            }
        }
        // Neither the files nor the rows come in a fixed order, so both sides are sorted the same
        // way. Repeated lines stay in the list and still count.
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private List<string> TableLines()
    {
        // FINAL collapses at read time the rows a merge would collapse, so a batch sent twice
        // already reads as one before the merge has happened.
        var rows = _server.Rows("SELECT stream, name, params, frame, toUnixTimestamp(utc) AS t FROM " + Table + " FINAL");
        var lines = rows.Select(r => Key(r.GetProperty("stream").GetString()!, r.GetProperty("name").GetString()!, r.GetProperty("params").GetString()!,
            Number(r.GetProperty("frame")), Number(r.GetProperty("t")))).ToList();
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>
    /// ClickHouse can write 64-bit integers as quoted strings in JSON, so both "42" and 42 must
    /// read as 42.
    /// </summary>
    private static long Number(JsonElement e) => e.ValueKind == JsonValueKind.String ? long.Parse(e.GetString()!, CultureInfo.InvariantCulture) : e.GetInt64();

    /// <summary>
    /// The one format for both sides, readable when an assertion fails. It leaves out install id
    /// and sequence number, which AssertEachLineOnce checks by counting.
    /// </summary>
    private static string Key(string stream, string name, string parameters, long frame, long utc) =>
        stream + " " + name + " " + parameters + " frame " + frame + " utc " + utc;

    /// <summary>
    /// Reads the game's queue file directly, after the game has ended. Without pooling, closing the
    /// connection releases the file for the next launch and for the folder's deletion.
    /// </summary>
    private long QueuedLines()
    {
        using var c = new SqliteConnection("Data Source=" + _dir.File("upload-queue.db") + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM queue";
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>After a merge the table holds each line once, not only when read with FINAL.</summary>
    private void AssertEachLineOnce(List<string> expected)
    {
        // The order matters: this reads with FINAL, then OPTIMIZE forces the merge, then the
        // counts are taken without FINAL. With 100 lines and 20 of them sent twice, 120 rows may
        // be stored at first, but 100 must remain. A row count above the key count would mean
        // leftover duplicates; too few keys would mean that different lines shared one.
        Assert.Equal(expected, TableLines());
        _server.Query("OPTIMIZE TABLE " + Table + " FINAL");
        var counts = _server.Rows("SELECT count() AS n, uniqExact(install_id, stream, seq) AS keys FROM " + Table)[0];
        Assert.Equal(expected.Count, Number(counts.GetProperty("n")));
        Assert.Equal(expected.Count, Number(counts.GetProperty("keys")));
    }

    [Fact]
    public void Killed_twice_between_the_servers_yes_and_the_queues_delete_then_played_to_the_end_the_table_holds_each_line_once()
    {
        Configure(batchSize: 20, intervalSeconds: 1, passwordInSettings: false);
        var env = new Dictionary<string, string?> { ["LEASHRUN_COLLECTOR_PASSWORD"] = ClickHouseServer.Password };
        var outputs = new List<string>();
        for (int kill = 1; kill <= 2; kill++)
        {
            // The first launch is to die after its first batch and the second after its second, so
            // the second must get one batch fully through before it is killed.
            env["LEASHRUN_COLLECTOR_KILL_AFTER_BATCHES"] = kill.ToString(CultureInfo.InvariantCulture);
            var (code, output, err) = GameProcess.Run(RunLimit, env, Autoplay(300, seed: kill));
            // 137 is 128 + 9, the exit status of a process ended by signal 9; a normal end or
            // another failure gives a different code.
            Assert.True(code == 137, "launch " + kill + " was to be killed (SIGKILL) after batch " + kill + " but ended with " + code + ": " + err);
            outputs.Add(output + err);
            Assert.True(QueuedLines() > 0, "the batch the server took was still queued when the kill came");
        }
        // Each restart finds the batch the server took still queued, and sends it again.
        Assert.Matches(@"Collector: uploading to .* \([1-9][0-9]* lines waiting\)", _dir.Log);

        // Left in place, this would have the final launch killed as well, and the queue would not
        // drain.
        env.Remove("LEASHRUN_COLLECTOR_KILL_AFTER_BATCHES");
        var last = GameProcess.Run(RunLimit, env, Autoplay(120, seed: 3));
        Assert.True(last.Code == 0, last.Err);
        outputs.Add(last.Out + last.Err);

        Assert.Equal(0, QueuedLines());
        var expected = FolderLines();
        // Guards against a comparison that passes because hardly anything was written.
        Assert.True(expected.Count > 60, "too few analytics lines to prove anything: " + expected.Count);
        // The server counts every row it was given: more than there are lines, so the kills' batches came twice.
        long inserted = Number(_server.Rows("SELECT value FROM system.events WHERE event = 'InsertedRows'")[0].GetProperty("value"));
        // The counter belongs to the server process, which is not restarted in this test, so it
        // covers all three launches. With 200 lines and two batches of 20 sent twice it would show
        // 240.
        Assert.True(inserted > expected.Count, "no line reached the server twice (" + inserted + " rows for " + expected.Count + " lines)");
        AssertEachLineOnce(expected);
        Assert.All(outputs.Append(_dir.Log), text => Assert.DoesNotContain(ClickHouseServer.Password, text, StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_server_stopped_for_a_while_during_play_nothing_is_lost_once_it_is_back()
    {
        // Small batches at short intervals bring the first upload early, leaving plenty of play
        // for the outage.
        Configure(batchSize: 10, intervalSeconds: 0.2, passwordInSettings: true);
        // Returns while the game is still running, unlike Run, so the server can be stopped under
        // it.
        using var game = GameProcess.Start(Autoplay(400, seed: 4));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Until the table exists the query fails, which counts as "nothing yet" just as an answer
        // of 0 does.
        while (!_server.TryQuery("SELECT count() FROM " + Table, out string n) || n.Trim() == "0")
        {
            Assert.True(clock.Elapsed < RunLimit, "nothing reached the server: " + game.Stderr);
            // Serves as the pause between polls and also notices a game that ended too early.
            Assert.False(game.WaitForExit(TimeSpan.FromMilliseconds(50)), "the game ended before its first upload: " + game.Stderr);
        }

        // Each step waits for the game's own log line. Restarting the server before the game has
        // noticed the outage could let it pass without a failed upload, and the test would prove
        // nothing.
        _server.Stop();
        Assert.True(WaitForLine(game, "Collector: cannot upload"), "the game never noticed the server was gone: " + game.Stderr);
        _server.Start();
        Assert.True(WaitForLine(game, "Collector: the server answers again"), "the game never got through again: " + game.Stderr);
        Assert.True(game.WaitForExit(RunLimit), "the game did not end");
        Assert.Equal(0, game.ExitCode);

        Assert.Equal(0, QueuedLines());
        AssertEachLineOnce(FolderLines());
    }

    [Fact]
    public void A_collector_url_that_is_not_https_is_one_error_line_and_the_game_plays_on()
    {
        File.WriteAllText(_dir.File("settings.json"), """{"collector": {"url": "http://collector.invalid:8123/", "password": "never-shown-42"}}""");
        var (code, output, err) = GameProcess.Run(RunLimit, Autoplay(30, seed: 5));
        Assert.True(code == 0, err);
        // Exactly one line may mention the collector, so an error repeated at each upload interval
        // would fail here.
        Assert.Single(_dir.Log.Split('\n'), l => l.Contains("Collector:", StringComparison.Ordinal));
        Assert.Contains("Collector: the url must be https (plain http only to a loopback address); the collector is off", _dir.Log);
        // A collector that is off must not even create its queue, while the analytics files
        // checked next are still written.
        Assert.False(File.Exists(_dir.File("upload-queue.db")));
        Assert.NotEmpty(FolderLines());
        Assert.DoesNotContain("never-shown-42", output + err + _dir.Log);
    }

    [Fact]
    public void The_report_from_the_store_agrees_with_the_report_from_the_players_folders()
    {
        // Three folders stand for three installs, each with its own install-id file, all uploading
        // to one table. The test's own folder holds the two reports.
        var players = new[] { new DataDir(), new DataDir(), new DataDir() };
        try
        {
            var env = new Dictionary<string, string?> { ["LEASHRUN_COLLECTOR_PASSWORD"] = ClickHouseServer.Password };
            var settings = JsonSerializer.Serialize(new { collector = new { url = _server.Url, table = "playtest", user = ClickHouseServer.User, batchSize = 50, intervalSeconds = 1 } });
            for (int i = 0; i < players.Length; i++)
            {
                File.WriteAllText(players[i].File("settings.json"), settings);
                // Play lasts 90, 150 and 210 seconds with seeds 10, 11 and 12, so the players'
                // figures should differ and a mix-up between them would show.
                var run = GameProcess.Run(RunLimit, env, "--headless", "--autoplay", "--seconds", (90 + 60 * i).ToString(CultureInfo.InvariantCulture),
                    "--seed", (10 + i).ToString(CultureInfo.InvariantCulture), "--data-dir", players[i].Path, "--probe-hosts", "127.0.0.1");
                Assert.True(run.Code == 0, run.Err);
            }

            string fromFolders = _dir.File("folders.json"), fromStore = _dir.File("store.json");
            var args = new List<string> { "events", "--json", fromFolders };
            foreach (var p in players) { args.Add("--data-dir"); args.Add(p.Path); }
            var folders = GameProcess.Run(RunLimit, args.ToArray());
            Assert.True(folders.Code == 0, folders.Err);
            // The report logs in as the game does: the user from the settings.json of the data folder.
            env["LEASHRUN_DATA"] = players[0].Path;
            var store = GameProcess.Run(RunLimit, env, "events", "--clickhouse", _server.Url, "--table", "playtest", "--json", fromStore);
            Assert.True(store.Code == 0, store.Err);

            // Players are named by folder in one and by install id in the other; the diamonds held now live in
            // each folder's progress store, which is not an analytics line and so not in the table.
            var installs = players.ToDictionary(p => Path.GetFullPath(p.Path), p => File.ReadAllText(p.File("install-id")).Trim());
            // Only the folder report needs renaming; the other already uses install ids. The
            // lookup is by full path, and a name that is not found stays as it is, which makes the
            // comparison fail.
            string expected = Comparable(fromFolders, installs), actual = Comparable(fromStore, null);
            // Two reports without any events would agree as well, so this makes sure there is
            // something to compare.
            Assert.Contains("\"level_started\"", expected);
            Assert.Equal(expected, actual);
            Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(fromStore)).RootElement.GetProperty("players").GetArrayLength());
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    /// <summary>
    /// Brings a report into a form where equal content gives equal text: players renamed if a map
    /// is given, diamonds blanked, rows sorted by player. Indenting makes a failed comparison
    /// easier to read.
    /// </summary>
    private static string Comparable(string jsonPath, Dictionary<string, string>? rename)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(jsonPath))!.AsObject();
        var players = root["players"]!.AsArray();
        // A JSON node can have only one parent. The clones have none, so they can be put back into
        // the array after it is cleared.
        var rows = players.Select(p => p!.DeepClone().AsObject()).ToList();
        // The totals go through the same steps but are changed in place, since they stay where
        // they are in the report.
        foreach (var row in rows.Append(root["totals"]!.AsObject()))
        {
            if (rename != null && rename.TryGetValue(row["player"]!.GetValue<string>(), out var id)) row["player"] = id;
            row["diamonds"] = null;
        }
        // Refilled in place because the array still belongs to root, which is what gets written
        // out. Sorting comes after renaming, as folder paths and install ids sort differently.
        players.Clear();
        foreach (var row in rows.OrderBy(r => r["player"]!.GetValue<string>(), StringComparer.Ordinal)) players.Add(row);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Waits until the game's log (its standard error) shows <paramref name="text"/>, or it ends.</summary>
    private static bool WaitForLine(GameProcess game, string text)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < RunLimit)
        {
            // Looks through everything written so far, so a line that appeared before the call
            // counts too.
            if (game.Stderr.Contains(text, StringComparison.Ordinal)) return true;
            // The text may arrive between the check above and the end of the process, so a
            // finished game is checked once more.
            if (game.WaitForExit(TimeSpan.FromMilliseconds(50))) return game.Stderr.Contains(text, StringComparison.Ordinal);
        }
        return false;
    }
}
