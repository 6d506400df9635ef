/*
 * Prints the summary top to bottom into one StringBuilder, with Section starting each part.
 * Columns are made by the width in each interpolation, where a negative width aligns left and a
 * positive one right. A header line and its rows repeat the same widths, so they must be changed
 * together. The small formatters at the end turn a null figure into a dash, and Percent, Seconds
 * and Minutes also serve the HTML report.
 */
using System.Globalization;
using System.Text;

namespace LeashRun.Game.Tools;

/// <summary>The report as plain text for a terminal: one section per subject, numbers in aligned columns.</summary>
public static class EventsText
{
    public static string Render(EventsSummary s)
    {
        var sb = new StringBuilder();
        long lines = s.Streams.Sum(x => x.Lines), damaged = s.Streams.Sum(x => x.Damaged);
        sb.AppendLine($"Analytics lines: {lines} ({damaged} unreadable, skipped) from {s.Players.Count} data folder(s)");
        foreach (var st in s.Streams) sb.AppendLine($"  {st.Stream,-10} {st.Lines,9} lines {st.Damaged,6} unreadable");

        Section(sb, "Events (a pair sent as two lines counts once)");
        sb.AppendLine($"{"Event",-44} {"Firebase",9} {"Engine",8} {"Tenjin",7} {"Facebook",9}");
        foreach (var e in s.Events)
        {
            // The marks go after the last column, where their varying length can't shift the
            // numbers.
            string mark = (e.Paired ? " [pair]" : "") + (e.FirebaseName != null ? " [Firebase: " + e.FirebaseName + "]" : "");
            sb.AppendLine($"{Trim(e.Name, 44),-44} {e.Firebase,9} {e.Engine,8} {e.Tenjin,7} {e.Facebook,9}{mark}");
        }

        Section(sb, "Where the streams disagree");
        if (s.Disagreements.Count == 0) sb.AppendLine("none");
        // The Tenjin part is left out when its count is null, that is for events Tenjin isn't
        // expected to get.
        foreach (var d in s.Disagreements)
            sb.AppendLine($"{Trim(d.Name, 44),-44} Firebase {d.Firebase}, engine {d.Engine}" + (d.Tenjin is long t ? $", Tenjin {t}" : "") + $": {d.Note}");

        Section(sb, "What a back end would refuse or drop");
        if (s.Flags.Count == 0) sb.AppendLine("none");
        foreach (var f in s.Flags) sb.AppendLine($"{f.Name} ({f.BackEnd}): {f.Problem}");

        Section(sb, "Level funnel");
        sb.AppendLine($"{"Level id",8} {"Starts",7} {"Wins",6} {"Losses",7} {"Revives",8} {"Retries",8} {"Win rate",9} {"Time med",9} {"Time p90",9}");
        foreach (var l in s.Levels)
            sb.AppendLine($"{l.LevelId,8} {l.Starts,7} {l.Wins,6} {l.Losses,7} {l.Revives,8} {l.Retries,8} {Percent(l.WinRate),9} {Seconds(l.TimeMedian),9} {Seconds(l.TimeP90),9}");

        Section(sb, "Economy (diamonds; amounts priced by " + s.Economy.PricedBy + ")");
        sb.AppendLine($"{"Earned by",-30} {"Times",7} {"Diamonds",9}");
        foreach (var f in s.Economy.Earned) sb.AppendLine($"{f.Source,-30} {f.Count,7} {Amount(f.Diamonds),9}  {f.Note}");
        sb.AppendLine($"{"Spent on",-30} {"Times",7} {"Diamonds",9}");
        foreach (var f in s.Economy.Spent) sb.AppendLine($"{f.Source,-30} {f.Count,7} {Amount(f.Diamonds),9}  {f.Note}");
        sb.AppendLine("Known diamonds by level id (shop videos in, purchases out):");
        // The header is printed only if rows follow; otherwise the word "none" below takes its
        // place.
        if (s.Economy.ByLevel.Count > 0) sb.AppendLine($"{"Level id",8} {"In",7} {"Out",7} {"Running",8}");
        foreach (var l in s.Economy.ByLevel) sb.AppendLine($"{l.LevelId,8} {l.Earned,7} {l.Spent,7} {l.Running,8}");
        if (s.Economy.ByLevel.Count == 0) sb.AppendLine("none");

        Section(sb, "Ads");
        sb.AppendLine($"{"Rewarded placement",-22} {"Offers",7} {"Available",11} {"Shown",6} {"Rewarded",9} {"No reward",10}");
        // Count and rate are joined before padding, so they share one column: 8 of 10 offers gives
        // "8 (80%)", and even "1234 (100%)" just fills the width of 11.
        foreach (var p in s.Ads.Rewarded)
            sb.AppendLine($"{Trim(p.Placement, 22),-22} {p.Offers,7} {p.Available + " (" + Percent(p.AvailableRate) + ")",11} {p.Shown,6} {p.Rewarded,9} {p.NotRewarded,10}");
        var i = s.Ads.Interstitials;
        sb.AppendLine($"Interstitials: {i.Opportunities} chances (wins and retries from level 2), {i.Requested} requested, {i.Shown} shown, {i.Skipped} skipped, {i.Dismissed} dismissed, {i.Clicked} clicked");
        sb.AppendLine($"Banner: shown by rule at {s.Ads.BannerLevelStarts} level starts from level 2 (no banner event is sent)");

        Section(sb, "Sessions");
        var se = s.Sessions;
        sb.AppendLine($"Sessions started: {se.Sessions}, finished: {se.Finished}, median duration {Minutes(se.DurationMedianMinutes)}");
        sb.AppendLine($"Days with events: {se.DaysWithEvents}, longest run of consecutive days: {se.LongestConsecutiveDays}");
        sb.AppendLine($"First-install events: first_open {se.FirstOpens}, first_open_for_ab {se.FirstOpensForAb}");

        Section(sb, "Players");
        sb.AppendLine($"{"Data folder",-40} {"Level id",8} {"Wins",6} {"Sessions",9} {"Spent",7} {"Diamonds",9}");
        // The totals go through the same line as the players and come last.
        foreach (var p in s.Players.Append(s.Totals))
            sb.AppendLine($"{TrimLeft(p.Player, 40),-40} {p.LevelReached,8} {p.Wins,6} {p.Sessions,9} {p.DiamondsSpent,7} {Amount(p.Diamonds),9}");
        return sb.ToString();
    }

    private static void Section(StringBuilder sb, string title)
    {
        sb.AppendLine();
        sb.AppendLine(title);
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.756 gives "76%". EventsHtml recognises the suffix when
    /// it aligns columns, as it does for the two formats below.
    /// </summary>
    public static string Percent(double? v) => v is double d ? (100 * d).ToString("0", CultureInfo.InvariantCulture) + "%" : "-";
    /// <summary>
    /// At most one decimal, and none for a whole number: 12.34 gives "12.3 s", 12.0 gives "12 s".
    /// </summary>
    public static string Seconds(double? v) => v is double d ? d.ToString("0.#", CultureInfo.InvariantCulture) + " s" : "-";
    public static string Minutes(double? v) => v is double d ? d.ToString("0.#", CultureInfo.InvariantCulture) + " min" : "-";
    public static string Amount(long? v) => v is long d ? d.ToString(CultureInfo.InvariantCulture) : "-";
    private static string Amount(int? v) => v is int d ? d.ToString(CultureInfo.InvariantCulture) : "-";
    /// <summary>
    /// The result is never longer than n, as the ellipsis takes one place: 50 characters cut to 44
    /// keep the first 43.
    /// </summary>
    private static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
    /// <summary>
    /// Cuts from the front, because the end of a folder path is what tells players apart: with n of
    /// 40 the last 39 characters remain.
    /// </summary>
    private static string TrimLeft(string s, int n) => s.Length <= n ? s : "…" + s[^(n - 1)..];
}
