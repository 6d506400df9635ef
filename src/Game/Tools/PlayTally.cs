/*
 * Counts one player's events into figures per level, per placement and overall, then folds them
 * into a sum over players. Add picks the handling by event name; the last started level, the open
 * offer and the videos still without an offer carry context from one event to the next. Close
 * derives losses, retries and the interstitial opportunities of those retries from the finished
 * counts, so it comes once, after the last Add and before AddTo. A total filled through AddTo must
 * not be closed itself, since Close would recompute losses from the mixed sums.
 */
using Quillo;

namespace LeashRun.Game.Tools;

/// <summary>
/// What one player's events say of their play: attempts at each level, videos per placement, diamonds,
/// sessions. Events held while offline or before Firebase was ready are written newest first, so a
/// stretch of a stream can run backwards: counts go by the level id the events carry, and only what
/// carries none (a revive, a video's close) is placed by its neighbours. <see cref="Close"/> ends one
/// player; closed tallies add up with <see cref="AddTo"/>.
/// </summary>
public sealed class PlayTally
{
    /// <summary>
    /// Losses and Retries stay 0 until Close derives them; the other counts grow as events arrive.
    /// </summary>
    public sealed class Level
    {
        public long Starts, Wins, Defeats, Losses, Revives, Retries;
        public readonly Histogram Time = new();
    }

    public sealed class Placement
    {
        public long Offers, Available, Shown, Rewarded, NotRewarded;
    }

    private readonly EconomyPrices _prices;
    public readonly SortedDictionary<int, Level> Levels = new();
    public readonly SortedDictionary<string, Placement> Placements = new(StringComparer.Ordinal);
    /// <summary>
    /// Key 0 gathers amounts booked while no level was known.
    /// </summary>
    public readonly SortedDictionary<int, (long Earned, long Spent)> DiamondsByLevel = new();
    public readonly Dictionary<string, long> EarnedCount = new(StringComparer.Ordinal);
    public readonly Dictionary<string, long> SpentCount = new(StringComparer.Ordinal);
    public readonly Histogram SessionMinutes = new();
    public readonly HashSet<string> Days = new(StringComparer.Ordinal);
    public long Events, Sessions, FirstOpens, FirstOpensForAb, InterRequested, InterShown, InterDismissed, InterClicked;
    /// <summary>
    /// Both count from level 2 on: opportunities are wins plus the retries added by Close, banner
    /// starts are level starts.
    /// </summary>
    public long InterOpportunities, BannerLevelStarts;
    public int LongestConsecutiveDays, LevelReached;

    /// <summary>
    /// Set only by a start that carries an id; wins and defeats leave it, so a revive after them
    /// still goes to the level last started.
    /// </summary>
    private int? _level;
    /// <summary>
    /// The last available offer whose video has not closed yet, or null. Offered creates its row
    /// first, so the lookup in Open cannot miss.
    /// </summary>
    private string? _openPlacement;
    /// <summary>
    /// Shows and closes that came while no offer was open. The next available offer claims them, or
    /// else Close does.
    /// </summary>
    private long _orphanShown, _orphanRewarded, _orphanNotRewarded;

    public PlayTally(EconomyPrices prices) => _prices = prices;

    public long Wins => Levels.Values.Sum(l => l.Wins);
    public long Spent => DiamondsByLevel.Values.Sum(d => d.Spent);

    public void Add(LogicalEvent e)
    {
        Events++;
        // The first ten characters serve as the day; a shorter time still counts as an event but
        // adds no day.
        if (e.Utc.Length >= 10) Days.Add(e.Utc[..10]);
        switch (e.Name)
        {
            case GlobalConstants.level_started: Started(e.IntParam(EventCatalog.LevelId) ?? e.IntParam("level_id")); break;
            case GlobalConstants.level_victory: Won(e); break;
            case "level_defeat":
                // Without an id of its own the defeat goes to the last started level, and with
                // neither it is not counted.
                if ((e.IntParam(EventCatalog.LevelId) ?? e.IntParam("level_id") ?? _level) is int lost) At(lost).Defeats++;
                break;
            case GlobalConstants.RV_revive: if (_level is int r) At(r).Revives++; break;
            case GlobalConstants.session_start: Sessions++; break;
            case GlobalConstants.first_open: FirstOpens++; break;
            case GlobalConstants.FirstOpenForAB: FirstOpensForAb++; break;
            case DateTimeModule.SESSION_FINISHED_EVENT:
                if (e.IntParam("session_duration_minutes") is int minutes) SessionMinutes.Add(minutes);
                break;
            case DateTimeModule.CONSECUTIVE_DAYS_EVENT:
                if (e.IntParam("days") is int days) LongestConsecutiveDays = Math.Max(LongestConsecutiveDays, days);
                break;
            case GlobalConstants.RVButtonClick: Offered(e); break;
            case GlobalConstants.RewardedVideoShown:
                // A show leaves the offer open, so that the close after it finds the same
                // placement.
                if (Open() is { } shown) shown.Shown++;
                else _orphanShown++;
                break;
            case GlobalConstants.RewardedVideoClosedReward: Closed(true); break;
            case GlobalConstants.RewardedVideoClosedNoReward: Closed(false); break;
            case GlobalConstants.InterRequestedToBeShown: InterRequested++; break;
            case GlobalConstants.InterstitialShown: InterShown++; break;
            case GlobalConstants.InterstitialDismissed: InterDismissed++; break;
            case GlobalConstants.InterstitialClicked: InterClicked++; break;
            case GlobalConstants.Dog_skin: Spend(EconomyPrices.DogSource, _prices.Dog, e); break;
            case GlobalConstants.clothes_skin: Spend(EconomyPrices.OutfitSource, _prices.Outfit, e); break;
            // A price of 0 counts the purchase without adding to the diamonds spent.
            case GlobalConstants.Accessories_skin: Spend(EconomyPrices.AccessorySource, 0, e); break;
        }
    }

    private Level At(int id)
    {
        if (!Levels.TryGetValue(id, out var level)) Levels[id] = level = new Level();
        return level;
    }

    private void Started(int? id)
    {
        if (id is not int level) return;
        At(level).Starts++;
        // The maximum, because starts can arrive backwards: 5, 4, 3 leaves LevelReached at 5 while
        // _level ends at 3.
        LevelReached = Math.Max(LevelReached, level);
        if (level >= 2) BannerLevelStarts++;
        _level = level;
    }

    /// <summary>
    /// Ends the player: every start of a level beyond its wins was lost, except one still running at the
    /// highest level reached (unless a defeat was reported for it); a start after the first that follows a loss is a retry.
    /// Videos whose offer was never seen count under "(unknown)".
    /// </summary>
    public void Close()
    {
        foreach (var (id, l) in Levels)
        {
            // With 4 starts and 1 win at the highest level and no defeat, one start counts as
            // running and 2 as lost; with 3 defeats reported none is running and 3 are lost.
            long open = id == LevelReached && l.Starts - l.Wins - l.Defeats > 0 ? 1 : 0;
            // Held at 0 or above, since a win can be counted for a level whose start was not.
            l.Losses = Math.Max(0, l.Starts - l.Wins - open);
            // The first start is no retry, so a single lost start gives 1 loss and 0 retries,
            // while 3 starts with 1 win and none running give 2 of each.
            l.Retries = Math.Min(l.Losses, Math.Max(0, l.Starts - 1));
            // The retry button asks for an interstitial too, from level 2 on.
            if (id >= 2) InterOpportunities += l.Retries;
        }
        if (_orphanShown + _orphanRewarded + _orphanNotRewarded > 0)
        {
            var unknown = PlacementAt("(unknown)");
            // Rewards added here earn no diamonds, because the source and the amount depend on the
            // placement's name.
            unknown.Shown += _orphanShown; unknown.Rewarded += _orphanRewarded; unknown.NotRewarded += _orphanNotRewarded;
            _orphanShown = _orphanRewarded = _orphanNotRewarded = 0;
        }
    }

    private Placement PlacementAt(string name)
    {
        if (!Placements.TryGetValue(name, out var p)) Placements[name] = p = new Placement();
        return p;
    }

    private void Won(LogicalEvent e)
    {
        int? id = e.IntParam(EventCatalog.LevelId) ?? e.IntParam("level_id") ?? _level;
        if (id is not int level) return;
        var row = At(level);
        row.Wins++;
        // A win without a readable time still counts; it only stays out of the time histogram.
        if (e.IntParam(EventCatalog.LevelTime) is int seconds) row.Time.Add(seconds);
        // The collect button pays the finish and, from level 2 on, asks for an interstitial.
        Earn(EconomyPrices.FinishSource, null, level);
        if (level >= 2) InterOpportunities++;
    }

    private void Offered(LogicalEvent e)
    {
        string name = e.Param("placement") ?? "(none)";
        var p = PlacementAt(name);
        p.Offers++;
        // The comparison is exact: only "True" means available, and a missing parameter means not
        // available.
        bool available = e.Param("rv_was_available") == bool.TrueString;
        if (available) p.Available++;
        // An unavailable offer also ends the one before it, so a later show is not booked to a
        // stale placement.
        _openPlacement = available ? name : null;
        // Written backwards: the video's show and close came before its offer, and belong to it.
        if (available && _orphanShown + _orphanRewarded + _orphanNotRewarded > 0)
        {
            p.Shown += _orphanShown;
            p.NotRewarded += _orphanNotRewarded;
            // One call for each reward, so that every one also goes through Earn. A rewarded close
            // and a show followed by their offer give Shown 1 and Rewarded 1.
            for (long i = 0; i < _orphanRewarded; i++) Rewarded(name, p);
            _orphanShown = _orphanRewarded = _orphanNotRewarded = 0;
            // The claimed video has already closed, so the next show must not attach to this
            // offer.
            _openPlacement = null;
        }
    }

    private Placement? Open() => _openPlacement != null ? Placements[_openPlacement] : null;

    private void Closed(bool rewarded)
    {
        if (Open() is { } p)
        {
            if (rewarded) Rewarded(_openPlacement!, p);
            else p.NotRewarded++;
        }
        else if (rewarded) _orphanRewarded++;
        else _orphanNotRewarded++;
        // A close ends the offer; a second close without a new offer is kept as an orphan.
        _openPlacement = null;
    }

    private void Rewarded(string name, Placement p)
    {
        p.Rewarded++;
        // Only placements listed as video sources earn; the rest just count the reward.
        if (EconomyPrices.VideoSources.TryGetValue(name, out var source))
            Earn(source, _prices.VideoReward(name), _level ?? 0);
    }

    private void Earn(string source, int? diamonds, int level)
    {
        EarnedCount[source] = EarnedCount.GetValueOrDefault(source) + 1;
        // A null amount, as for a level's finish, counts the occurrence and leaves the diamonds
        // alone.
        if (diamonds is int d)
        {
            var (earned, spent) = DiamondsByLevel.GetValueOrDefault(level);
            DiamondsByLevel[level] = (earned + d, spent);
        }
    }

    private void Spend(string item, int price, LogicalEvent e)
    {
        SpentCount[item] = SpentCount.GetValueOrDefault(item) + 1;
        int level = e.IntParam(EventCatalog.LevelId) ?? _level ?? 0;
        var (earned, spent) = DiamondsByLevel.GetValueOrDefault(level);
        // The pair is a value, so the changed copy has to be stored back.
        DiamondsByLevel[level] = (earned, spent + price);
    }

    /// <summary>Adds this player's tallies into <paramref name="total"/>.</summary>
    public void AddTo(PlayTally total)
    {
        foreach (var (id, l) in Levels)
        {
            var t = total.At(id);
            t.Starts += l.Starts; t.Wins += l.Wins; t.Defeats += l.Defeats; t.Losses += l.Losses; t.Revives += l.Revives; t.Retries += l.Retries;
            // Merging the counts, not a finished median, keeps quantiles exact over all players
            // added.
            t.Time.AddAll(l.Time);
        }
        foreach (var (name, p) in Placements)
        {
            var t = total.PlacementAt(name);
            t.Offers += p.Offers; t.Available += p.Available; t.Shown += p.Shown; t.Rewarded += p.Rewarded; t.NotRewarded += p.NotRewarded;
        }
        foreach (var (id, d) in DiamondsByLevel)
        {
            var (e, s) = total.DiamondsByLevel.GetValueOrDefault(id);
            total.DiamondsByLevel[id] = (e + d.Earned, s + d.Spent);
        }
        foreach (var (k, n) in EarnedCount) total.EarnedCount[k] = total.EarnedCount.GetValueOrDefault(k) + n;
        foreach (var (k, n) in SpentCount) total.SpentCount[k] = total.SpentCount.GetValueOrDefault(k) + n;
        total.SessionMinutes.AddAll(SessionMinutes);
        // A union, so a day on which two players played counts once in the total.
        total.Days.UnionWith(Days);
        total.Events += Events; total.Sessions += Sessions; total.FirstOpens += FirstOpens; total.FirstOpensForAb += FirstOpensForAb;
        total.InterRequested += InterRequested; total.InterShown += InterShown; total.InterDismissed += InterDismissed;
        total.InterClicked += InterClicked; total.InterOpportunities += InterOpportunities; total.BannerLevelStarts += BannerLevelStarts;
        // Streaks and levels reached are bests, so the total keeps the highest instead of a sum.
        total.LongestConsecutiveDays = Math.Max(total.LongestConsecutiveDays, LongestConsecutiveDays);
        total.LevelReached = Math.Max(total.LevelReached, LevelReached);
    }
}
