namespace LeashRun.Game.Tools;

/// <summary>Everything the report shows, in the order it shows it; the text, JSON and HTML forms all read this.</summary>
public sealed record EventsSummary(
    IReadOnlyList<StreamLines> Streams,
    IReadOnlyList<EventCount> Events,
    IReadOnlyList<Disagreement> Disagreements,
    IReadOnlyList<BackEndFlag> Flags,
    IReadOnlyList<LevelRow> Levels,
    EconomySummary Economy,
    AdsSummary Ads,
    SessionSummary Sessions,
    IReadOnlyList<PlayerRow> Players,
    PlayerRow Totals);

/// <summary>Lines read from one stream over every folder, and how many were damaged and skipped.</summary>
public sealed record StreamLines(string Stream, long Lines, long Damaged);

/// <summary>
/// One event by its full name, counted once per send: an event the game sends as two lines in a row
/// (<see cref="Paired"/>) counts once. <see cref="FirebaseName"/> is set where Firebase gets it under an alias.
/// </summary>
public sealed record EventCount(string Name, long Firebase, long Engine, long Tenjin, long Facebook, bool Paired, string? FirebaseName);

/// <summary>An event the streams counted differently.</summary>
public sealed record Disagreement(string Name, long Firebase, long Engine, long? Tenjin, string Note);

/// <summary>Something a back end would refuse or drop.</summary>
public sealed record BackEndFlag(string Name, string BackEnd, string Problem);

public sealed record LevelRow(int LevelId, long Starts, long Wins, long Losses, long Revives, long Retries,
                              double? WinRate, double? TimeMedian, double? TimeP90, long TimeSamples);

/// <summary>Diamonds in or out by one source; <see cref="Diamonds"/> is null where the events carry no amount.</summary>
public sealed record EconomyFlow(string Source, long Count, long? Diamonds, string Note);

/// <summary>Per level id: what the events tell of diamonds in and out, and the running total of those.</summary>
public sealed record EconomyLevel(int LevelId, long Earned, long Spent, long Running);

public sealed record EconomySummary(IReadOnlyList<EconomyFlow> Earned, IReadOnlyList<EconomyFlow> Spent,
                                    IReadOnlyList<EconomyLevel> ByLevel, string PricedBy);

public sealed record PlacementRow(string Placement, long Offers, long Available, long Shown, long Rewarded, long NotRewarded)
{
    public double? AvailableRate => Offers > 0 ? (double)Available / Offers : null;
}

public sealed record InterstitialRow(long Opportunities, long Requested, long Shown, long Dismissed, long Clicked, long Skipped);

public sealed record AdsSummary(IReadOnlyList<PlacementRow> Rewarded, InterstitialRow Interstitials, long BannerLevelStarts);

public sealed record SessionSummary(long Sessions, long Finished, double? DurationMedianMinutes, int LongestConsecutiveDays,
                                    long FirstOpens, long FirstOpensForAb, int DaysWithEvents);

/// <summary>One data folder (or install): how far it got.</summary>
public sealed record PlayerRow(string Player, int LevelReached, long Wins, long Sessions, long DiamondsSpent, int? Diamonds);
