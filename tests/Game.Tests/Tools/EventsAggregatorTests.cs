/*
 * Feeds short event lists to EventsAggregator and checks the summary it builds: paired events,
 * level times, the level funnel, ads, diamonds, players and disagreements between streams. R turns
 * a compact text into a record, and the Sum helpers add the records in list order and summarise
 * once. Order matters, because several figures come from neighbouring events: two halves of one
 * send, a retry after a start, a video after its button. The Forward list is a small complete game
 * that two tests share, one reading it as written and one reversed.
 */
using LeashRun.Game.Tools;

namespace LeashRun.Game.Tests.Tools;

/// <summary>The report's aggregation over small hand-built event lists.</summary>
public class EventsAggregatorTests
{
    private const string Fb = EventStreams.Firebase, Eng = EventStreams.Engine, Tj = EventStreams.Tenjin;

    // "name" or "name k=v k=v".
    private static EventRecord R(string spec, string stream = Fb, string player = "p1")
    {
        // The first word is the event name and the rest are parameters. A value may contain an
        // equals sign, as the split stops at the first, but not a space. A word without an equals
        // sign, or a repeated key, throws.
        var parts = spec.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var ps = parts.Skip(1).Select(p => p.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // Sequence, time and frame are the same in each record, so the position in the list is all
        // that orders them.
        return new EventRecord(player, stream, 0, "2026-12-20T10:00:00Z", 0, parts[0], ps);
    }

    private static EventsSummary Sum(IEnumerable<EventRecord> records)
    {
        // Fixed prices keep the diamond figures expected below independent of the game's own
        // prices.
        var a = new EventsAggregator(new EconomyPrices(300, 600, 150, 150, "test prices"));
        a.AddAll(records);
        return a.Summarise();
    }

    private static EventsSummary Sum(params string[] firebase) => Sum(firebase.Select(s => R(s)));

    /// <summary>
    /// Each row holds the lines sent, the wins expected and the level times expected.
    /// </summary>
    public static TheoryData<string[], long, long[]> PairCases => new()
    {
        // The two halves in the order the game sends them, and backwards (replayed newest first).
        { new[] { "level_victory Level_id=3", "level_victory Level_time_length=20" }, 1, new long[] { 20 } },
        { new[] { "level_victory Level_time_length=20", "level_victory Level_id=3" }, 1, new long[] { 20 } },
        // A half alone counts once; two halves of the same kind are two events.
        { new[] { "level_victory Level_id=3" }, 1, Array.Empty<long>() },
        { new[] { "level_victory Level_id=3", "level_victory Level_id=3" }, 2, Array.Empty<long>() },
        // Another event between the halves: they are not one send.
        { new[] { "level_victory Level_id=3", "Shop_button", "level_victory Level_time_length=20" }, 2, new long[] { 20 } },
        // Two wins in a row make two pairs.
        { new[] { "level_victory Level_id=3", "level_victory Level_time_length=20", "level_victory Level_id=3", "level_victory Level_time_length=30" }, 2, new long[] { 20, 30 } },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void Events_sent_as_a_pair_count_once(string[] lines, long wins, long[] times)
    {
        // The half with the time carries no level id. The start before it gives the time a level
        // to belong to, even when that half comes first or stands alone.
        var s = Sum(new[] { "level_started Level_id=3" }.Concat(lines).ToArray());
        Assert.Equal(wins, s.Events.Single(e => e.Name == "level_victory").Firebase);
        var level = s.Levels.Single(l => l.LevelId == 3);
        Assert.Equal(times.Length, level.TimeSamples);
        // With one or two samples the average equals the median: 20 and 30 give 25.
        if (times.Length > 0) Assert.Equal(times.Average(), level.TimeMedian);
    }

    /// <summary>
    /// The percentile interpolates between sorted values at position 0.9 * (n - 1). Four values
    /// give position 2.7, so 3 + 0.7 * (4 - 3) = 3.7. For 7, 7, 7, 7, 100 the position is 3.6, so 7
    /// + 0.6 * 93 = 62.8. The case 20, 10, 10 shows that sorting comes first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 2.5, 3.7)]
    [InlineData(new[] { 5 }, 5.0, 5.0)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 5.5, 9.1)]
    [InlineData(new[] { 20, 10, 10 }, 10.0, 18.0)]
    [InlineData(new[] { 7, 7, 7, 7, 100 }, 7.0, 62.8)]
    public void Level_time_median_and_90th_percentile(int[] seconds, double median, double p90)
    {
        var lines = new List<string> { "level_started Level_id=1" };
        // One start is followed by a win pair per time. The starts need not match the wins for the
        // times to be collected.
        foreach (int t in seconds) lines.AddRange(new[] { "level_victory Level_id=1", "level_victory Level_time_length=" + t });
        var level = Sum(lines.ToArray()).Levels.Single();
        Assert.Equal(median, level.TimeMedian!.Value, 6);
        Assert.Equal(p90, level.TimeP90!.Value, 6);
    }

    /// <summary>
    /// No sample means null and not zero, which would read as an instant win.
    /// </summary>
    [Fact]
    public void A_level_nobody_won_has_no_time()
    {
        var level = Sum("level_started Level_id=1").Levels.Single();
        Assert.Null(level.TimeMedian);
        Assert.Null(level.TimeP90);
        Assert.Null(level.WinRate); // its only attempt is still running
    }

    /// <summary>
    /// In order: not JSON, not an object, a name that is not text, no name, params that are not an
    /// object, and a line cut off before its last brace.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"name\":5,\"params\":{}}")]
    [InlineData("{\"seq\":1,\"params\":{}}")]
    [InlineData("{\"name\":\"Shop_button\",\"params\":[1]}")]
    [InlineData("{\"name\":\"Shop_button\",\"params\":{}")]
    public void A_damaged_line_is_skipped_and_counted(string line)
    {
        // Parse answers null instead of throwing; the caller then has to report the line through
        // AddDamaged, or it is missing from the counts.
        Assert.Null(EventLine.Parse(line, "p1", Fb));
        var a = new EventsAggregator();
        a.AddDamaged(Fb);
        a.Add(EventLine.Parse("{\"seq\":1,\"utc\":\"2026-12-20T10:00:00Z\",\"frame\":3,\"name\":\"Shop_button\",\"params\":{}}", "p1", Fb)!);
        var s = a.Summarise();
        // Two lines in total with one damaged: the total includes the damaged line.
        Assert.Equal(new StreamLines(Fb, 2, 1), s.Streams.Single(x => x.Stream == Fb));
        Assert.Equal(1, s.Events.Single().Firebase);
    }

    [Fact]
    public void The_engine_stream_reads_typed_values_in_Firebase_spelling()
    {
        // The engine stream writes real numbers and booleans where Firebase has text. Both must
        // end up as the same strings, with True capitalised, for values to compare across streams.
        var r = EventLine.Parse("{\"seq\":1,\"utc\":\"u\",\"frame\":3,\"name\":\"loading_finished\",\"params\":{\"seconds\":0.5,\"remote_config_fetch_completed\":true}}", "p1", Eng)!;
        Assert.Equal("0.5", r.Param("seconds"));
        Assert.Equal("True", r.Param("remote_config_fetch_completed"));
    }

    [Fact]
    public void Streams_that_disagree_are_listed_and_the_Firebase_alias_counts_under_the_full_name()
    {
        const string full = "Reach_level_100_AND_Unlock_18_accessories";
        // The milestone agrees in all three streams once its alias is resolved. level_started
        // differs by two to one, Unlock_10_dogs lacks its Tenjin send, and Shop_button agrees
        // although Tenjin has none.
        var s = Sum(new[]
        {
            R("level_started Level_id=1"), R("level_started Level_id=1"), R("level_started Level_id=1", Eng),
            R("Reach_lvl_100_AND_Unlock_18_accessories"), R(full, Eng), R(full, Tj),
            R("Unlock_10_dogs"), R("Unlock_10_dogs", Eng),
            R("Shop_button"), R("Shop_button", Eng),
        });
        var milestone = s.Events.Single(e => e.Name == full);
        Assert.Equal((1, 1, 1), (milestone.Firebase, milestone.Engine, milestone.Tenjin));
        Assert.Equal("Reach_lvl_100_AND_Unlock_18_accessories", milestone.FirebaseName);
        Assert.Equal(new[] { "Unlock_10_dogs", "level_started" }, s.Disagreements.Select(d => d.Name).OrderBy(n => n, StringComparer.Ordinal));
        var started = s.Disagreements.Single(d => d.Name == "level_started");
        // Null means Tenjin is not expected to get this event, while the zero below means it was
        // expected and did not arrive.
        Assert.Equal((2, 1, (long?)null), (started.Firebase, started.Engine, started.Tenjin));
        Assert.Equal(0, s.Disagreements.Single(d => d.Name == "Unlock_10_dogs").Tenjin);
        Assert.DoesNotContain(s.Flags, f => f.Name.StartsWith("Reach_", StringComparison.Ordinal));
    }

    [Fact]
    public void What_Firebase_would_refuse_or_drop_is_flagged()
    {
        // The long name has 44 characters, over the limit of 40, and its ending keeps it from
        // matching the milestone that has an alias. The placement is one character over 100.
        var s = Sum("session_start", "first_open", "Reach_level_1000_AND_Unlock_18_accessories_x",
            "rv_button_click placement=" + new string('p', 101), "rv_button_click placement=revivePlacement", "no_such_event");
        Assert.Contains(s.Flags, f => f.Name == "session_start" && f.Problem.Contains("collects by itself", StringComparison.Ordinal));
        Assert.Contains(s.Flags, f => f.Name == "first_open" && f.BackEnd == "Firebase");
        Assert.Contains(s.Flags, f => f.Name.StartsWith("Reach_level_1000", StringComparison.Ordinal) && f.Problem.Contains("at most 40", StringComparison.Ordinal));
        Assert.Contains(s.Flags, f => f.Name == "rv_button_click" && f.Problem.Contains("at most 100", StringComparison.Ordinal));
        Assert.Contains(s.Flags, f => f.Name == "no_such_event" && f.BackEnd == "report");
        Assert.DoesNotContain(s.Flags, f => f.Name == "level_started");
    }

    /// <summary>
    /// Level 6 is started three times: revived and lost, lost again, then won in 40 seconds. A shop
    /// video and the purchase of a dog follow, and the start of level 7 is left open. Losses have
    /// no event of their own here; they follow from the same level starting again.
    /// </summary>
    private static readonly string[] Forward =
    {
        "session_start",
        "level_started Level_id=6", "RV_revive",
        "rv_button_click placement=revivePlacement rv_was_available=True", "rewarded_video_shown", "rewarded_video_closed_reward",
        "level_started Level_id=6",
        "level_started Level_id=6", "level_victory Level_id=6", "level_victory Level_time_length=40",
        "rv_button_click placement=getMoreDogPlacement rv_was_available=True", "rewarded_video_shown", "rewarded_video_closed_reward",
        "Dog_skin dogs_count=2", "Dog_skin Level_id=6",
        "level_started Level_id=7",
    };

    [Fact]
    public void The_funnel_counts_losses_retries_and_revives_and_leaves_a_running_attempt_out()
    {
        var s = Sum(Forward);
        var six = s.Levels.Single(l => l.LevelId == 6);
        // Three starts less one win leave two losses, and the two starts after the first are the
        // retries. The revive does not cancel the loss that follows it.
        Assert.Equal((3, 1, 2, 1, 2), (six.Starts, six.Wins, six.Losses, six.Revives, six.Retries));
        Assert.Equal(1.0 / 3, six.WinRate!.Value, 6);
        var seven = s.Levels.Single(l => l.LevelId == 7);
        // Nothing comes after the start of level 7, so it is neither a win nor a loss.
        Assert.Equal((1, 0, 0), (seven.Starts, seven.Wins, seven.Losses));
        Assert.Equal(new PlacementRow("revivePlacement", 1, 1, 1, 1, 0), s.Ads.Rewarded.Single(p => p.Placement == "revivePlacement"));
        // The two Dog_skin lines are halves of one purchase and count once.
        Assert.Equal(1, s.Economy.Spent.Single(f => f.Source == EconomyPrices.DogSource).Count);
        // The shop video brings 150 and the dog costs 300, which leaves -150 for level 6.
        Assert.Equal(new EconomyLevel(6, 150, 300, -150), s.Economy.ByLevel.Single());
        // The last value is null because no balance was set for this player.
        Assert.Equal(new PlayerRow("p1", 7, 1, 1, 300, null), s.Players.Single());
        // The win and the two retries at level 6 each asked for an interstitial; none was requested.
        Assert.Equal(new InterstitialRow(3, 0, 0, 0, 0, 3), s.Ads.Interstitials);
    }

    [Fact]
    public void A_stream_written_backwards_gives_the_same_report()
    {
        // All but the level of a shop video's diamonds: a video carries no level id, and backwards its
        // neighbour is the next level's start.
        static EventsSummary Comparable(EventsSummary s) => s with { Economy = s.Economy with { ByLevel = Array.Empty<EconomyLevel>() } };
        var forward = Sum(Forward);
        var backward = Sum(Forward.Reverse().ToArray());
        // The summary holds collections, which records compare by reference, so the rendered JSON
        // is compared instead.
        Assert.Equal(EventsJson.Render(Comparable(forward)), EventsJson.Render(Comparable(backward)));
    }

    [Fact]
    public void Players_interleaved_are_kept_apart_and_added_up()
    {
        var a = new[] { "level_started Level_id=1", "level_victory Level_id=1", "level_victory Level_time_length=10", "level_started Level_id=2" };
        var b = new[] { "session_start", "level_started Level_id=1", "level_victory Level_id=1", "level_victory Level_time_length=30" };
        // Zip alternates the players line by line, so pairing or retry state kept across players
        // would join A's events to B's. Both arrays must be of equal length, since Zip drops the
        // tail of the longer one.
        var records = a.Zip(b, (x, y) => new[] { R(x, player: "A"), R(y, player: "B") }).SelectMany(p => p).ToList();
        var agg = new EventsAggregator();
        agg.AddAll(records);
        // The balance is not derived from events and has to be handed in. B has none, so the total
        // of 70 is A's alone.
        agg.SetBalance("A", 70);
        var s = agg.Summarise();
        Assert.Equal(new[] { "A", "B" }, s.Players.Select(p => p.Player));
        Assert.Equal((2, 1, 0L), (s.Players[0].LevelReached, s.Players[0].Wins, s.Players[0].Sessions));
        Assert.Equal((1, 1, 1L), (s.Players[1].LevelReached, s.Players[1].Wins, s.Players[1].Sessions));
        // Level reached is the highest of the players, 2, while wins and sessions are sums.
        Assert.Equal((2, 2, 1L, (int?)70), (s.Totals.LevelReached, s.Totals.Wins, s.Totals.Sessions, s.Totals.Diamonds));
        var one = s.Levels.Single(l => l.LevelId == 1);
        // The times 10 and 30 come from different players and are pooled before the median is
        // taken.
        Assert.Equal((2L, 2L, 20.0), (one.Starts, one.Wins, one.TimeMedian!.Value));
    }

    [Fact]
    public void Without_a_Firebase_stream_a_player_is_read_from_the_engine_stream()
    {
        // No Firebase record exists here, so the engine stream supplies the player, the win and
        // the time, with the same pairing of halves.
        var s = Sum(new[] { R("level_started Level_id=4", Eng), R("level_victory Level_id=4", Eng), R("level_victory Level_time_length=9", Eng) });
        Assert.Equal((4, 1L), (s.Players.Single().LevelReached, s.Players.Single().Wins));
        Assert.Equal(9, s.Levels.Single().TimeMedian);
    }
}
