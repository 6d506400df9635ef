using System.Text.Json;
using LeashRun.Game.App;
using LeashRun.Game.Bot;
using LeashRun.Game.Meta;
using Xunit.Abstractions;

namespace LeashRun.Game.Tests.Bot;

/// <summary>
/// A fresh install played by the bot from level 1 to the end of level 12, headless at a fixed 1/60 s frame
/// and seed 1, as `--autoplay` does: the keys of the early levels open a chest room, level 3 asks for a
/// rating, and the analytics file tells the story in order.
/// </summary>
public sealed class AutoplayCampaignTests(ITestOutputHelper output) : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _data = Directory.CreateTempSubdirectory("leashrun-campaign-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private sealed record Step(int Frame, string Name, string? LevelId);

    [Fact]
    public void A_fresh_install_plays_levels_1_to_12_through_a_chest_room_and_the_rate_prompt()
    {
        var options = new LaunchOptions
        {
            Headless = true, Seed = 1, FixedDt = Dt, DataDir = _data, ProbeHosts = ["127.0.0.1"], Autoplay = true,
        };
        var bot = new AutoplayBot();
        var timeline = new List<Step>();
        int chestRooms;
        using (var app = new GameApp(options, bot))
        {
            app.Start();
            int seen = 0;
            for (float t = 0f; t < 600f && GameData.Level <= 12; t += Dt)
            {
                app.Frame(Dt);
                // The bot's own notes, placed on the frame they were made in beside the analytics lines.
                for (; seen < bot.Notes.Count; seen++) timeline.Add(new Step(app.World.Time.FrameCount, "bot: " + bot.Notes[seen], null));
            }
            chestRooms = GameData.Kacincichestroom;
            app.Quit();
        }
        timeline.AddRange(ReadEvents());
        // Stable: an analytics line and a note of the same frame keep the note after the earlier lines of that frame.
        var steps = timeline.OrderBy(s => s.Frame).ToList();
        foreach (var s in steps) output.WriteLine($"{s.Frame,6} {s.Name} {s.LevelId}");

        Assert.True(GameData.Level == 13, $"the bot stopped at level {GameData.Level}");
        int Index(Func<Step, bool> match, int from = 0) => steps.FindIndex(from, s => match(s));
        int Event(string name, string? id = null, int from = 0) => Index(s => s.Name == name && (id == null || s.LevelId == id), from);

        // The session opens before any level; each level starts, is won, and hands over to the next.
        int session = Event("session_start");
        Assert.InRange(session, 0, Event("level_started", "1"));
        int last = session;
        for (int n = 1; n <= 12; n++)
        {
            string id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            int started = Event("level_started", id, last);
            int won = Event("level_victory", id, started);
            Assert.True(started > last && won > started, $"level {n}: started at {started}, won at {won}, after {last}");
            last = won;
        }

        // Level 3 asks once; three stars and "rate" store an answer that is not a store visit.
        int rated = Event("Rate_Box_tap");
        Assert.True(rated > Event("level_victory", "2") && rated < Event("level_started", "3"), "the rate prompt was not answered at level 3's start");
        Assert.Equal(1, steps.Count(s => s.Name == "Rate_Box_tap"));
        Assert.True(Index(s => s.Name == "bot: rate prompt: rated") > Event("level_victory", "2"));
        Assert.Equal(2, WasRated());

        // At least one chest room, opened over a won level's success screen and left before collecting.
        Assert.True(chestRooms >= 1, "no chest room opened");
        int tapped = Index(s => s.Name.StartsWith("bot: chest room: chest", StringComparison.Ordinal));
        int left = Index(s => s.Name.StartsWith("bot: chest room: left", StringComparison.Ordinal), Math.Max(tapped, 0));
        Assert.True(tapped >= 0 && left > tapped, "the bot neither opened a chest nor left the room");
        int levelOfRoom = steps.Take(tapped).Last(s => s.Name == "level_started").LevelId is { } l ? int.Parse(l) : 0;
        Assert.True(left < Event("level_victory", levelOfRoom.ToString(System.Globalization.CultureInfo.InvariantCulture), tapped),
                    "the chest room was not over the success screen of its level");
    }

    private IEnumerable<Step> ReadEvents()
    {
        foreach (var line in File.ReadLines(Path.Combine(_data, "analytics", "firebase.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            string? id = root.TryGetProperty("params", out var p) && p.TryGetProperty("Level_id", out var v) ? v.GetString() : null;
            yield return new Step(root.GetProperty("frame").GetInt32(), root.GetProperty("name").GetString()!, id);
        }
    }

    private int WasRated()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "LocalSave.es3")));
        return doc.RootElement.GetProperty("entries").GetProperty("was_rated").GetProperty("value").GetInt32();
    }
}
