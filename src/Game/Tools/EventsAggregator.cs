/*
 * Turns raw analytics records into the figures of the report. Add checks a Firebase record, swaps
 * a Firebase alias for the full name, then hands the record to a PairMerger kept per player and
 * stream, whose callback Count raises the event counters and feeds the player's PlayTally.
 * Summarise flushes the mergers, picks one tally per player, adds those into a total and builds
 * the rows from that total and the shared counters. It therefore belongs after the last call of
 * Add, AddDamaged and SetBalance.
 */
using Quillo;

namespace LeashRun.Game.Tools;

/// <summary>
/// Sums a stream of analytics records, from any number of players, into an <see cref="EventsSummary"/>.
/// Records of one player's stream must come in the order they were written; players and streams may
/// interleave. Memory grows with players, event names and levels, never with the number of lines.
/// </summary>
public sealed class EventsAggregator
{
    /// <summary>
    /// Both maps are keyed by stream name. A merger exists for each stream the player has lines on,
    /// a tally just for Firebase and Engine.
    /// </summary>
    private sealed class Player
    {
        public readonly Dictionary<string, PairMerger> Mergers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, PlayTally> Tallies = new(StringComparer.Ordinal);
        public int? Balance;
    }

    private sealed class NameCounts
    {
        /// <summary>
        /// Indexed by StreamIndex, so the slots follow the order of EventStreams.All. EventRows
        /// reads them by fixed position and depends on that order.
        /// </summary>
        public readonly long[] ByStream = new long[EventStreams.All.Count];
        public bool Paired;
    }

    private readonly EconomyPrices _prices;
    private readonly Dictionary<string, Player> _players = new(StringComparer.Ordinal);
    private readonly List<string> _playerOrder = new();
    private readonly Dictionary<string, NameCounts> _names = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts raw lines, damaged ones included, while NameCounts holds merged events: a pair adds
    /// two here and one there.
    /// </summary>
    private readonly long[] _lines = new long[EventStreams.All.Count];
    private readonly long[] _damaged = new long[EventStreams.All.Count];
    private readonly HashSet<string> _checkedFirebaseNames = new(StringComparer.Ordinal);
    private readonly List<BackEndFlag> _flags = new();
    private readonly HashSet<(string, string, string)> _flagSet = new();

    public EventsAggregator(EconomyPrices? prices = null) => _prices = prices ?? EconomyPrices.Defaults;

    public void AddAll(IEnumerable<EventRecord> records)
    {
        foreach (var r in records) Add(r);
    }

    public void Add(EventRecord record)
    {
        // A record of an unknown stream is dropped before PlayerOf runs, so it adds neither a line
        // nor a player.
        int s = StreamIndex(record.Stream);
        if (s < 0) return;
        _lines[s]++;
        var player = PlayerOf(record.Player);
        // The check gets the record before the renaming below, so a flag shows the name as the
        // stream has it.
        if (record.Stream == EventStreams.Firebase) CheckForFirebase(record);

        // Firebase holds some names under an alias; everything below speaks of the full name.
        var named = record.Stream == EventStreams.Firebase && EventCatalog.FullNameOfAlias.ContainsKey(record.Name)
            ? record with { Name = EventCatalog.FullName(record.Name) }
            : record;
        // A merger per player and stream keeps interleaved records apart; a shared one could join
        // lines of two different players.
        if (!player.Mergers.TryGetValue(record.Stream, out var merger))
            player.Mergers[record.Stream] = merger = new PairMerger(EventCatalog.Pairs);
        merger.Add(named, e => Count(player, record.Stream, s, e));
    }

    /// <summary>A line of <paramref name="stream"/> that could not be read.</summary>
    public void AddDamaged(string stream)
    {
        int s = StreamIndex(stream);
        if (s < 0) return;
        _lines[s]++;
        _damaged[s]++;
    }

    /// <summary>
    /// PlayerOf creates the player if needed, so a folder without a single event still gets its
    /// row.
    /// </summary>
    public void SetBalance(string player, int? diamonds) => PlayerOf(player).Balance = diamonds;

    private Player PlayerOf(string name)
    {
        if (_players.TryGetValue(name, out var p)) return p;
        _players[name] = p = new Player();
        // Keeps the order of first sight for the player rows, since a Dictionary promises no order
        // of its own.
        _playerOrder.Add(name);
        return p;
    }

    private static int StreamIndex(string stream)
    {
        for (int i = 0; i < EventStreams.All.Count; i++)
            if (EventStreams.All[i] == stream) return i;
        return -1;
    }

    /// <summary>
    /// Runs as the merger's callback, both from Add and from the flush in Summarise. Firebase and
    /// Engine tallies stay separate because Summarise uses just one of them per player.
    /// </summary>
    private void Count(Player player, string stream, int s, LogicalEvent e)
    {
        if (!_names.TryGetValue(e.Name, out var counts)) _names[e.Name] = counts = new NameCounts();
        counts.ByStream[s]++;
        counts.Paired |= e.Paired;
        if (stream != EventStreams.Firebase && stream != EventStreams.Engine) return;
        if (!player.Tallies.TryGetValue(stream, out var tally)) player.Tallies[stream] = tally = new PlayTally(_prices);
        tally.Add(e);
    }

    private void CheckForFirebase(EventRecord r)
    {
        bool suspicious = r.Params.Count > 25;
        foreach (var v in r.Params.Values) suspicious |= v.Length > 100;
        // A name is checked on its first record. Later ones are checked again only with more than
        // 25 parameters or a value over 100 characters, so a problem that depends on the
        // parameters can still surface after a harmless first record.
        if (!_checkedFirebaseNames.Add(r.Name) && !suspicious) return;
        if (FirebaseChecks.IsReserved(r.Name))
            Flag(r.Name, "Firebase", "a name Firebase collects by itself: the game's own event is dropped");
        if (FirebaseChecks.Refusal(r.Name, r.Params) is { } problem) Flag(r.Name, "Firebase", problem);
    }

    private void Flag(string name, string backEnd, string problem)
    {
        if (_flagSet.Add((name, backEnd, problem))) _flags.Add(new BackEndFlag(name, backEnd, problem));
    }

    public EventsSummary Summarise()
    {
        // Flushing comes first: events a merger still holds must reach _names and Tallies before
        // these are read. Count changes neither _players nor Mergers, so both loops may go on
        // enumerating.
        foreach (var p in _players.Values)
            foreach (var (stream, merger) in p.Mergers)
                merger.Flush(e => Count(p, stream, StreamIndex(stream), e));
        var streams = EventStreams.All.Select((s, i) => new StreamLines(s, _lines[i], _damaged[i])).ToList();
        var events = EventRows();
        var total = new PlayTally(_prices);
        var players = new List<PlayerRow>();
        foreach (var name in _playerOrder)
        {
            var p = _players[name];
            // Firebase's stream is the fuller one (the engine's collects only after consent); without it, the engine's.
            var tally = p.Tallies.GetValueOrDefault(EventStreams.Firebase) is { Events: > 0 } fb ? fb
                : p.Tallies.GetValueOrDefault(EventStreams.Engine) ?? new PlayTally(_prices);
            // Closed before its figures are read or added. The stream not chosen stays out of the
            // total, so play recorded on both is not counted twice.
            tally.Close();
            tally.AddTo(total);
            players.Add(new PlayerRow(name, tally.LevelReached, tally.Wins, tally.Sessions, tally.Spent, p.Balance));
        }
        // Balances of 120 and null sum to 120; with no balance at all the total stays null, not 0.
        var totals = new PlayerRow("all " + players.Count, total.LevelReached, total.Wins, total.Sessions, total.Spent,
            players.Any(p => p.Diamonds != null) ? players.Sum(p => p.Diamonds ?? 0) : null);
        return new EventsSummary(streams, events, Disagreements(events), UnknownNameFlags().Concat(_flags).ToList(),
            Levels(total), Economy(total), Ads(total), Sessions(total), players, totals);
    }

    private List<EventCount> EventRows()
    {
        var rows = _names.Select(kv =>
        {
            var c = kv.Value.ByStream;
            string alias = FirebaseEventNames.For(kv.Key);
            return new EventCount(kv.Key, c[0], c[1], c[2], c[3], kv.Value.Paired || EventCatalog.Pairs.ContainsKey(kv.Key),
                alias != kv.Key ? alias : null);
        });
        // Ties are broken by ordinal name, so equal counts come out in a stable order.
        return rows.OrderByDescending(r => r.Firebase + r.Engine + r.Tenjin + r.Facebook).ThenBy(r => r.Name, StringComparer.Ordinal).ToList();
    }

    private IEnumerable<BackEndFlag> UnknownNameFlags() =>
        _names.Keys.Where(n => !EventCatalog.Names.Contains(n) && !EventCatalog.FacebookCalls.Contains(n))
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => new BackEndFlag(n, "report", "not an event this build of the game sends"));

    private static List<Disagreement> Disagreements(List<EventCount> events)
    {
        var list = new List<Disagreement>();
        foreach (var e in events.OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            // A Facebook call absent from both analytics streams is no disagreement.
            if (EventCatalog.FacebookCalls.Contains(e.Name) && e.Firebase == 0 && e.Engine == 0) continue;
            bool tenjin = EventCatalog.TenjinNames.Contains(e.Name);
            bool analyticsDiffer = e.Firebase != e.Engine;
            bool tenjinDiffers = tenjin && e.Tenjin != e.Firebase;
            if (!analyticsDiffer && !tenjinDiffers) continue;
            // If both comparisons differ, the note speaks of the analytics one: Firebase 10,
            // Engine 8, Tenjin 9 reads as fewer on the engine stream, with the 9 still in its
            // column.
            string note = analyticsDiffer
                ? e.Engine < e.Firebase ? "fewer on the engine stream (it collects only once consent is known)" : "fewer on Firebase (held, or Firebase never started)"
                : "Tenjin differs from Firebase";
            list.Add(new Disagreement(e.Name, e.Firebase, e.Engine, tenjin ? e.Tenjin : null, note));
        }
        return list;
    }

    private static List<LevelRow> Levels(PlayTally t) => t.Levels.Select(kv =>
    {
        var l = kv.Value;
        // Three wins and one loss give 0.75 whatever the number of starts; with no finished
        // attempt the rate is null.
        return new LevelRow(kv.Key, l.Starts, l.Wins, l.Losses, l.Revives, l.Retries,
            l.Wins + l.Losses > 0 ? (double)l.Wins / (l.Wins + l.Losses) : null, l.Time.Quantile(0.5), l.Time.Quantile(0.9), l.Time.Count);
    }).ToList();

    private EconomySummary Economy(PlayTally t)
    {
        var earned = EconomyPrices.EarnedSources.Select(source =>
        {
            long n = t.EarnedCount.GetValueOrDefault(source);
            int? each = source switch
            {
                EconomyPrices.DogVideoSource => _prices.DogVideo,
                EconomyPrices.OutfitVideoSource => _prices.OutfitVideo,
                _ => null,
            };
            string note = each is int e ? $"{e} each" : source == EconomyPrices.ChestSource
                ? "videos for 3 keys; chest diamonds are not in the events" : "the amount is not in the events";
            // A null price makes the product null, so an unknown amount never passes for zero. A
            // price of 30 paid 4 times gives 120.
            return new EconomyFlow(source, n, each * n, note);
        }).ToList();
        var spent = EconomyPrices.SpentItems.Select(item =>
        {
            long n = t.SpentCount.GetValueOrDefault(item);
            int price = _prices.Price(item) ?? 0;
            return new EconomyFlow(item, n, price * n, price > 0 ? $"{price} each" : "unlocked by videos");
        }).ToList();
        long running = 0;
        var byLevel = new List<EconomyLevel>();
        foreach (var (id, d) in t.DiamondsByLevel)
        {
            // Sums in the order DiamondsByLevel yields its levels. 50 earned, then 80 spent on the
            // next level, gives 50 and -30: the figure covers known amounts and may go below zero.
            running += d.Earned - d.Spent;
            byLevel.Add(new EconomyLevel(id, d.Earned, d.Spent, running));
        }
        return new EconomySummary(earned, spent, byLevel, _prices.Origin);
    }

    private static AdsSummary Ads(PlayTally t)
    {
        // Every placement the game has, offered or not: a placement nobody reached is a finding too.
        var names = EventCatalog.Placements.Concat(t.Placements.Keys.Where(k => !EventCatalog.Placements.Contains(k)));
        var placements = names.Select(name => t.Placements.TryGetValue(name, out var p)
            ? new PlacementRow(name, p.Offers, p.Available, p.Shown, p.Rewarded, p.NotRewarded)
            : new PlacementRow(name, 0, 0, 0, 0, 0)).ToList();
        // Held at zero: 5 chances with 7 requests give 0 skipped, not -2.
        var inter = new InterstitialRow(t.InterOpportunities, t.InterRequested, t.InterShown, t.InterDismissed, t.InterClicked,
            Math.Max(0, t.InterOpportunities - t.InterRequested));
        return new AdsSummary(placements, inter, t.BannerLevelStarts);
    }

    private static SessionSummary Sessions(PlayTally t) => new(t.Sessions, t.SessionMinutes.Count, t.SessionMinutes.Quantile(0.5),
        t.LongestConsecutiveDays, t.FirstOpens, t.FirstOpensForAb, t.Days.Count);
}
