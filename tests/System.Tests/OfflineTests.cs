using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quillo;

namespace LeashRun.SystemTests;

/// <summary>
/// Offline runs and what outlives them, through the built game: events held while there was no network
/// reach the back ends on a later launch once, even across kills; the engine's stream gets the session
/// events; a failed fetch keeps what the last good one activated.
/// </summary>
public sealed class OfflineTests : IDisposable
{
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // The level scene is up within the loading screen's 5 s at most; the shop is used after that.
    private const string BuyADog = """
        at 6 click shopButton
        at 6.5 click DogsPageAc
        at 6.8 click koppek3
        at 7.1 click satinAlButtonDog
        at 8 quit
        """;

    private (int Code, string Out, string Err) RunScript(string script, params string[] more)
    {
        string path = _dir.File("script.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--fixed-dt", "0.05", "--seconds", "30", "--seed", "1",
            "--data-dir", _dir.Path, "--probe-hosts", "127.0.0.1", "--input", path };
        args.AddRange(more);
        return GameProcess.Run(Play.Timeout, args.ToArray());
    }

    private void SeedCoins(int coins)
    {
        using (var c = new SqliteConnection("Data Source=" + _dir.File("prefs.db") + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL) STRICT";
            cmd.ExecuteNonQuery();
        }
        _dir.SetPrefs(("Coins", coins));
    }

    private List<(string Name, JsonElement Params)> Lines(string file)
    {
        var lines = new List<(string, JsonElement)>();
        string path = _dir.File(Path.Combine("analytics", file));
        if (!File.Exists(path)) return lines;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            lines.Add((doc.RootElement.GetProperty("name").GetString()!, doc.RootElement.GetProperty("params").Clone()));
        }
        return lines;
    }

    private int Count(string file, string name) => Lines(file).Count(l => l.Name == name);

    private long HeldCount()
    {
        using var c = new SqliteConnection("Data Source=file:" + _dir.File(HeldEventStore.FileName) + "?immutable=1;Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM held_events";
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void A_dog_bought_offline_reaches_Firebase_on_the_next_online_launch_once()
    {
        SeedCoins(900);
        var (code, _, err) = RunScript(BuyADog, "--offline");
        Assert.True(code == 0, err);
        Assert.Equal(2, _dir.Pref("Dogcount"));
        Assert.Equal(0, Count("firebase.jsonl", "Dog_skin"));
        Assert.True(HeldCount() >= 2, "the purchase was not held on disk");

        Assert.Equal(0, Play.Headless(_dir).Code);
        var dogs = Lines("firebase.jsonl").Where(l => l.Name == "Dog_skin").ToList();
        // Held events come back newest first (or in their order when they wait for Firebase as well).
        Assert.Equal(["Level_id=1", "dogs_count=2"],
            dogs.Select(d => string.Join(",", d.Params.EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()))).Order(StringComparer.Ordinal));
        Assert.Equal(2, Count("engine.jsonl", "Dog_skin"));
        Assert.Equal(0, HeldCount());

        Assert.Equal(0, Play.Headless(_dir).Code);
        Assert.Equal(2, Count("firebase.jsonl", "Dog_skin"));
        // The installation's first fetch failed offline: its A/B first open is never sent.
        Assert.Equal(0, Count("firebase.jsonl", "first_open_for_ab"));
        var firstFetch = Lines("firebase.jsonl").First(l => l.Name == "remote_config_fetch_complete").Params;
        Assert.Equal("Failure", firstFetch.GetProperty("fetch_status").GetString());
        Assert.Equal("Error", firstFetch.GetProperty("failure_reason").GetString());
    }

    [Fact]
    public void Session_start_and_first_open_reach_the_engine_stream_on_a_fresh_launch()
    {
        var (code, _, err) = Play.Headless(_dir);
        Assert.True(code == 0, err);
        Assert.Equal(1, Count("engine.jsonl", "session_start"));
        Assert.Equal(1, Count("engine.jsonl", "first_open"));

        Assert.Equal(0, Play.Headless(_dir).Code);
        Assert.Equal(2, Count("engine.jsonl", "session_start"));
        Assert.Equal(1, Count("engine.jsonl", "first_open"));
    }

    [Theory]
    [InlineData("a damaged file", "is not valid")]
    [InlineData("no network", "no network; the fetch failed")]
    public void A_fetch_that_fails_keeps_the_price_the_last_good_fetch_set(string failure, string logged)
    {
        SeedCoins(900);
        string good = _dir.File("good-config.json");
        File.WriteAllText(good, """{ "Dog_price": "450" }""");
        Assert.Equal(0, Play.Headless(_dir, 300, "--remote-config", good).Code);

        string damaged = _dir.File("damaged-config.json");
        File.WriteAllText(damaged, "{ \"Dog_price\": ");
        string[] failing = failure == "no network"
            ? ["--offline", "--remote-config", good]
            : ["--remote-config", damaged];
        var (code, _, err) = RunScript(BuyADog, failing);
        Assert.True(code == 0, err);

        // The dog cost what the good fetch said (450), not the built-in 300.
        Assert.Equal(2, _dir.Pref("Dogcount"));
        Assert.Equal(450, _dir.Pref("Coins"));
        Assert.Contains("Remote config: " + (failure == "no network" ? "" : damaged + " ") + logged, _dir.Log);
    }

    [Fact]
    public void A_kill_while_held_events_are_delivered_never_sends_one_twice()
    {
        const int held = 5000;
        using (var store = HeldEventStore.Open(_dir.Path)!)
        {
            for (int i = 0; i < held; i++)
                store.Add(HeldEventStage.Common, "held_" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture),
                    new Dictionary<string, object> { ["n"] = i });
        }
        // Each launch holds its delivery still at a chosen hand-over of an event to a back end and is killed
        // there (SIGKILL): odd counts fall between an event's engine line and its Firebase line, even ones between
        // two events; 1024 is the last hand-over of a second batch of 256, before that batch's end is stored.
        int[] stallAt = [301, 700, 1024];
        foreach (int at in stallAt)
        {
            int deliveredBefore = HeldDelivered("firebase.jsonl");
            var stall = new Dictionary<string, string?> { [AnalyticsProvider.StallDeliveryVariable] = at.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            using var game = GameProcess.Start(stall, "--headless", "--frames", "600", "--data-dir", _dir.Path,
                "--probe-hosts", "127.0.0.1", "--seed", "1");
            string? line;
            do line = game.ReadLogLine(Play.Timeout);
            while (line != null && !line.Contains(AnalyticsProvider.DeliveryStalledMessage, StringComparison.Ordinal));
            Assert.True(line != null, "hand-over " + at + ": the delivery never got there: " + game.Stderr);
            game.Kill();
            Assert.Equal(137, game.ExitCode); // 128 + SIGKILL

            int deliveredAfter = HeldDelivered("firebase.jsonl");
            Assert.True(deliveredAfter > deliveredBefore && deliveredAfter < held,
                $"hand-over {at}: {deliveredBefore} held events in firebase.jsonl before the launch, {deliveredAfter} after the kill");
        }

        Assert.Equal(0, Play.Headless(_dir, 120).Code);
        foreach (string file in new[] { "firebase.jsonl", "engine.jsonl" })
        {
            var counts = Lines(file).Where(l => l.Name.StartsWith("held_", StringComparison.Ordinal))
                .GroupBy(l => l.Name).ToDictionary(g => g.Key, g => g.Count());
            Assert.Equal(held, counts.Count);
            var twice = counts.Where(kv => kv.Value > 1).Select(kv => kv.Key).ToList();
            Assert.True(twice.Count == 0, file + ": sent more than once: " + string.Join(", ", twice.Take(10)));
        }
        Assert.Equal(0, HeldCount());
        // Every launch after a kill found a delivery begun and never ended, and settled it.
        Assert.Equal(stallAt.Length, _dir.Log.Split('\n').Count(l => l.Contains("the last launch ended while delivering held events", StringComparison.Ordinal)));
    }

    private int HeldDelivered(string file) => Lines(file).Count(l => l.Name.StartsWith("held_", StringComparison.Ordinal));
}
