/*
 * Builds the whole page into one StringBuilder that Render creates and passes from section to
 * section. The order of the calls in Render is the order on the page, and each section method
 * writes its own opening and closing tags. Figures come ready from the EventsSummary; the code
 * here formats them, hands series to SvgCharts and writes rows through Table, which decides the
 * alignment of a column from its cells. Percentages and durations are formatted by EventsText, so
 * both reports show them alike.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace LeashRun.Game.Tools;

/// <summary>
/// The report as one HTML page that opens from a file: inline CSS and SVG, no script, nothing fetched.
/// Key figures first, then the funnel, level times, economy and ads as charts, then the tables.
/// </summary>
public static class EventsHtml
{
    /// <summary>
    /// Series colours, shared between charts on purpose of meaning: Loss also marks skipped
    /// interstitials, and In also marks clicked ones.
    /// </summary>
    private const string Start = "#9db4d8", Win = "#2f6fd0", Loss = "#e07a5f", Median = "#2f6fd0", P90 = "#f2a541";
    private const string In = "#3c9d6b", Out = "#d1495b", Offer = "#b9c7dd", Avail = "#7a9cc6", Reward = "#2f6fd0";

    /// <summary>
    /// Appended as a plain string and not interpolated, so the braces stay literal. The class names
    /// num, total, flag, note, ok and card are written by the methods below and must change
    /// together with them.
    /// </summary>
    private const string Css = """
        body{margin:0;background:#f4f6fa;color:#1e2633;font:14px/1.45 'DejaVu Sans',Verdana,sans-serif}
        header{background:#1e2a3d;color:#fff;padding:22px 40px}
        header h1{margin:0;font-size:24px}header p{margin:4px 0 0;color:#b8c4d6}
        main{padding:20px 40px 40px}
        .cards{display:flex;gap:12px;margin-bottom:18px}
        .card{flex:1 1 0;background:#fff;border-radius:8px;padding:12px 14px;min-width:0;box-shadow:0 1px 3px #0002}
        .card b{display:block;font-size:26px;color:#1e2a3d}.card span{color:#5b6778;font-size:12px;text-transform:uppercase;letter-spacing:.04em}
        section{background:#fff;border-radius:8px;padding:16px 20px;margin-bottom:18px;box-shadow:0 1px 3px #0002}
        h2{font-size:17px;margin:0 0 10px}h3{font-size:14px;margin:10px 0 6px;color:#3a4658}
        .row{display:flex;gap:24px;flex-wrap:wrap}.row>div{flex:1;min-width:420px}
        table{border-collapse:collapse;width:100%;font-size:13px}
        th{background:#eef2f8;text-align:left;padding:5px 8px;font-weight:600}th.num,td.num{text-align:right}
        td{padding:4px 8px;border-top:1px solid #e6eaf0;text-align:left}
        tr.total td{font-weight:700;border-top:2px solid #c6cfdb}
        .flag{color:#b3261e}.note{color:#5b6778;font-size:12px}.ok{color:#2e7d32}
        .tag{display:inline-block;font-size:11px;padding:0 6px;border-radius:8px;background:#eef2f8;color:#3a4658;margin-left:4px}
        svg text{font-family:'DejaVu Sans',Verdana,sans-serif}
        svg .tick{font-size:11px;fill:#5b6778}svg .title{font-size:12px;fill:#3a4658}svg .label{font-size:12px;fill:#1e2633}
        svg .value{font-size:12px;fill:#3a4658}svg .grid{stroke:#e6eaf0}svg .axis{stroke:#8a96a8}
        """;

    public static string Render(EventsSummary s)
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html><html lang='en'><head><meta charset='utf-8'><title>Leash Run analytics</title><style>")
          .Append(Css).Append("</style></head><body>");
        // Damaged lines are part of the line count, so the header's second figure is a share of
        // the first and not an addition to it.
        long lines = s.Streams.Sum(x => x.Lines), damaged = s.Streams.Sum(x => x.Damaged);
        sb.Append($"<header><h1>Leash Run analytics</h1><p>{s.Players.Count} player(s) · {lines:N0} lines read · {damaged:N0} unreadable, skipped</p></header><main>");
        Cards(sb, s);
        Funnel(sb, s);
        Economy(sb, s);
        Ads(sb, s);
        Streams(sb, s);
        Players(sb, s);
        return sb.Append("</main></body></html>").ToString();
    }

    private static void Cards(StringBuilder sb, EventsSummary s)
    {
        // The rate is taken over all attempts together, not as a mean of the level rates: 30 wins
        // and 10 losses over every level give 75%. With nothing finished it is null and the card
        // shows a dash.
        long starts = s.Levels.Sum(l => l.Starts), wins = s.Levels.Sum(l => l.Wins), finished = wins + s.Levels.Sum(l => l.Losses);
        var cards = new (string, string)[]
        {
            ("players", N(s.Players.Count)), ("sessions", N(s.Sessions.Sessions)), ("highest level id", N(s.Totals.LevelReached)),
            ("level starts", N(starts)), ("win rate", EventsText.Percent(finished > 0 ? (double)wins / finished : null)),
            ("rewarded videos", N(s.Ads.Rewarded.Sum(p => p.Rewarded))), ("interstitials", N(s.Ads.Interstitials.Shown)),
            ("back-end problems", N(s.Flags.Count)),
        };
        CardRow(sb, cards);
    }

    private static void CardRow(StringBuilder sb, IEnumerable<(string Label, string Value)> cards)
    {
        sb.Append("<div class='cards'>");
        // Label and value are encoded here, so callers pass plain text.
        foreach (var (label, value) in cards) sb.Append($"<div class='card'><b>{E(value)}</b><span>{E(label)}</span></div>");
        sb.Append("</div>");
    }

    private static void Funnel(StringBuilder sb, EventsSummary s)
    {
        // The categories and each series are built from s.Levels in the same order, so position i
        // means the same level in all of them. The groupLabel callback relies on that when it
        // looks up the win rate by index.
        var cats = s.Levels.Select(l => l.LevelId.ToString(CultureInfo.InvariantCulture)).ToList();
        sb.Append("<section><h2>Level funnel</h2>");
        sb.Append(SvgCharts.Columns(cats, new[]
        {
            new SvgCharts.Series("starts", Start, s.Levels.Select(l => (double?)l.Starts).ToList()),
            new SvgCharts.Series("wins", Win, s.Levels.Select(l => (double?)l.Wins).ToList()),
            new SvgCharts.Series("losses", Loss, s.Levels.Select(l => (double?)l.Losses).ToList()),
        }, "attempts", "level id", groupLabel: i => EventsText.Percent(s.Levels[i].WinRate)));
        sb.Append("<p class='note'>Above each level: its win rate, wins per finished attempt. A loss is a start that ended without a win; an attempt still running when the events end is left out.</p>");
        sb.Append("<h3>Level time (Level_time_length, seconds)</h3>");
        // Median and 90th percentile may be null for a level without time samples, which is why a
        // series holds nullable values. The counts above are cast to fit the same type.
        sb.Append(SvgCharts.Columns(cats, new[]
        {
            new SvgCharts.Series("median", Median, s.Levels.Select(l => l.TimeMedian).ToList()),
            new SvgCharts.Series("90th percentile", P90, s.Levels.Select(l => l.TimeP90).ToList(), Marker: true),
        }, "seconds", "level id", height: 260));
        // Repeats the charted figures as exact numbers and adds revives and retries, which the
        // charts leave out.
        Table(sb, new[] { "Level id", "Starts", "Wins", "Losses", "Revives", "Retries", "Win rate", "Time median", "Time p90" },
            s.Levels.Select(l => new[] { N(l.LevelId), N(l.Starts), N(l.Wins), N(l.Losses), N(l.Revives), N(l.Retries),
                EventsText.Percent(l.WinRate), EventsText.Seconds(l.TimeMedian), EventsText.Seconds(l.TimeP90) }));
        sb.Append("</section>");
    }

    private static void Economy(StringBuilder sb, EventsSummary s)
    {
        var e = s.Economy;
        sb.Append("<section><h2>Economy</h2><div class='row'><div><h3>Diamonds earned, by source (times paid)</h3>");
        // The number given for a bar is the count, since the diamonds can be null for a source;
        // Flow puts the amount, where known, into the text beside it.
        sb.Append(SvgCharts.Bars(e.Earned.Select(f => (f.Source, (double)f.Count, Flow(f), In)).ToList()));
        sb.Append("</div><div><h3>Diamonds spent, by item (times bought)</h3>");
        sb.Append(SvgCharts.Bars(e.Spent.Select(f => (f.Source, (double)f.Count, Flow(f), Out)).ToList()));
        sb.Append("</div></div>");
        sb.Append($"<p class='note'>Amounts priced by {E(e.PricedBy)}. The finish, multiplier and chest payouts carry no amount in the events; they are counted, not summed.</p>");
        // Without any known amount per level, the heading, chart and table are left out together.
        if (e.ByLevel.Count > 0)
        {
            sb.Append("<h3>Known diamonds by level id (shop videos in, purchases out)</h3>");
            var cats = e.ByLevel.Select(l => l.LevelId.ToString(CultureInfo.InvariantCulture)).ToList();
            sb.Append(SvgCharts.Columns(cats, new[]
            {
                new SvgCharts.Series("in", In, e.ByLevel.Select(l => (double?)l.Earned).ToList()),
                new SvgCharts.Series("out", Out, e.ByLevel.Select(l => (double?)l.Spent).ToList()),
            }, "diamonds", "level id", height: 240));
            // The running total appears just in this table. It can be negative, and the leading
            // minus still counts as numeric in Table.
            Table(sb, new[] { "Level id", "In", "Out", "Running" },
                e.ByLevel.Select(l => new[] { N(l.LevelId), N(l.Earned), N(l.Spent), N(l.Running) }));
        }
        sb.Append("</section>");
    }

    /// <summary>
    /// One payment reads "1 time", three of 500 read "3 times · 1,500 diamonds". A null amount
    /// reads "amount not sent", which keeps it apart from a known zero.
    /// </summary>
    private static string Flow(EconomyFlow f) => N(f.Count) + (f.Count == 1 ? " time" : " times") + " · " + (f.Diamonds is long d ? N(d) + " diamonds" : "amount not sent");

    private static void Ads(StringBuilder sb, EventsSummary s)
    {
        var a = s.Ads;
        sb.Append("<section><h2>Ads</h2><h3>Rewarded videos per placement</h3>");
        // The axis names the placement without its common suffix; the table below has the full name.
        var cats = a.Rewarded.Select(p => p.Placement.EndsWith("Placement", StringComparison.Ordinal) ? p.Placement[..^"Placement".Length] : p.Placement).ToList();
        // Shown and NotRewarded are not drawn; they appear in the table that follows.
        sb.Append(SvgCharts.Columns(cats, new[]
        {
            new SvgCharts.Series("offered", Offer, a.Rewarded.Select(p => (double?)p.Offers).ToList()),
            new SvgCharts.Series("available", Avail, a.Rewarded.Select(p => (double?)p.Available).ToList()),
            new SvgCharts.Series("rewarded", Reward, a.Rewarded.Select(p => (double?)p.Rewarded).ToList()),
        }, "videos", "placement", height: 260));
        // A placement with no offers has a null rate and gets a dash, which Table accepts as
        // numeric, so the column stays aligned to the right.
        Table(sb, new[] { "Placement", "Offers", "Available", "Available %", "Shown", "Rewarded", "No reward" },
            a.Rewarded.Select(p => new[] { p.Placement, N(p.Offers), N(p.Available), EventsText.Percent(p.AvailableRate), N(p.Shown), N(p.Rewarded), N(p.NotRewarded) }));
        // Opens the row and its left column. The note after the bars closes that column and opens
        // the one for sessions, and the last Append of the method closes the column, the row and
        // the section.
        sb.Append("<div class='row'><div><h3>Interstitials</h3>");
        var i = a.Interstitials;
        sb.Append(SvgCharts.Bars(new List<(string, double, string, string)>
        {
            ("chances (level 2+)", i.Opportunities, N(i.Opportunities), Offer),
            ("requested", i.Requested, N(i.Requested), Avail),
            ("shown", i.Shown, N(i.Shown), Reward),
            ("skipped", i.Skipped, N(i.Skipped), Loss),
            ("clicked", i.Clicked, N(i.Clicked), In),
        }));
        sb.Append($"<p class='note'>Chances: wins and retries from level 2 on, where the game asks for an interstitial. Skipped: a chance whose interstitial was not requested (pacing, delay, no ad ready). " +
                  $"Banner: shown by rule at {N(a.BannerLevelStarts)} level starts from level 2; no banner event is sent.</p></div><div><h3>Sessions</h3>");
        var se = s.Sessions;
        // The value cells are counts, a length such as "12.5 min" or a dash; these all pass
        // Numeric, so the column is aligned to the right despite the mixed units.
        Table(sb, new[] { "Measure", "Value" }, new[]
        {
            new[] { "started (session_start)", N(se.Sessions) },
            new[] { "finished (session_finished)", N(se.Finished) },
            new[] { "median length", EventsText.Minutes(se.DurationMedianMinutes) },
            new[] { "days with events", N(se.DaysWithEvents) },
            new[] { "longest run of consecutive days", N(se.LongestConsecutiveDays) },
            new[] { "first installs (first_open)", N(se.FirstOpens) },
            new[] { "A/B cohorts fixed (first_open_for_ab)", N(se.FirstOpensForAb) },
        });
        sb.Append("</div></div></section>");
    }

    private static void Streams(StringBuilder sb, EventsSummary s)
    {
        sb.Append("<section><h2>Streams</h2>");
        // One row per stream the summary lists, including those with zero lines.
        Table(sb, new[] { "Stream", "Lines", "Unreadable" }, s.Streams.Select(x => new[] { x.Stream, N(x.Lines), N(x.Damaged) }));
        sb.Append("<h3>What a back end would refuse or drop</h3>");
        // An empty list gets a sentence in place of a table with a header and no rows. The class
        // "flag" colours each cell of the table.
        if (s.Flags.Count == 0) sb.Append("<p class='ok'>Nothing.</p>");
        else Table(sb, new[] { "Event", "Back end", "Problem" }, s.Flags.Select(f => new[] { f.Name, f.BackEnd, f.Problem }), "flag");
        sb.Append("<h3>Where the streams disagree</h3>");
        // Tenjin is null for an event outside its list of names, and the cell is then left empty
        // so that it doesn't read as zero.
        if (s.Disagreements.Count == 0) sb.Append("<p class='ok'>They agree.</p>");
        else Table(sb, new[] { "Event", "Firebase", "Engine", "Tenjin", "Why, likely" },
            s.Disagreements.Select(d => new[] { d.Name, N(d.Firebase), N(d.Engine), d.Tenjin is long t ? N(t) : "", d.Note }));
        sb.Append("<h3>Events (a pair sent as two lines counts once)</h3>");
        // The marks are joined to the name before encoding, so they are ordinary cell text. An
        // event can carry both, the pair mark first.
        Table(sb, new[] { "Event", "Firebase", "Engine", "Tenjin", "Facebook" }, s.Events.Select(e => new[]
        {
            e.Name + (e.Paired ? " [pair]" : "") + (e.FirebaseName != null ? " [Firebase: " + e.FirebaseName + "]" : ""),
            N(e.Firebase), N(e.Engine), N(e.Tenjin), N(e.Facebook),
        }));
        sb.Append("</section>");
    }

    private static void Players(StringBuilder sb, EventsSummary s)
    {
        sb.Append("<section><h2>Players</h2>");
        // Totals are appended as the last row, which is what totalLast expects when it picks the
        // row to style.
        Table(sb, new[] { "Data folder", "Level id reached", "Wins", "Sessions", "Diamonds spent", "Diamonds now" },
            s.Players.Append(s.Totals).Select(p => new[] { p.Player, N(p.LevelReached), N(p.Wins), N(p.Sessions), N(p.DiamondsSpent), p.Diamonds is int d ? N(d) : "-" }),
            totalLast: true);
        sb.Append("</section>");
    }

    /// <summary>
    /// Writes a table from plain text cells. Each row needs exactly as many cells as head: a
    /// shorter one fails in the alignment test, a longer one in the cell loop. The optional
    /// cellClass is put on each body cell as it stands, without encoding.
    /// </summary>
    private static void Table(StringBuilder sb, string[] head, IEnumerable<string[]> rows, string? cellClass = null, bool totalLast = false)
    {
        // The rows are often a lazy query and are gone through several times below, so they are
        // evaluated once here.
        var list = rows.ToList();
        sb.Append("<table><tr>");
        // Worked out before the header is written, because the header cell takes the same class. A
        // column is numeric only if all its cells are; one empty cell or name keeps it on the
        // left. The Count test matters because All is true for an empty list.
        var numeric = Enumerable.Range(0, head.Length).Select(c => list.Count > 0 && list.All(r => Numeric(r[c]))).ToArray();
        for (int c = 0; c < head.Length; c++) sb.Append(numeric[c] ? "<th class='num'>" : "<th>").Append(E(head[c])).Append("</th>");
        sb.Append("</tr>");
        for (int r = 0; r < list.Count; r++)
        {
            // Just the last row can be the total, and only when the caller asked for it.
            sb.Append(totalLast && r == list.Count - 1 ? "<tr class='total'>" : "<tr>");
            for (int c = 0; c < list[r].Length; c++)
            {
                // Joins whichever classes apply: "num flag", one of the two, or an empty string,
                // in which case the attribute is left out.
                string cls = string.Join(' ', new[] { numeric[c] ? "num" : null, cellClass }.Where(x => x != null));
                sb.Append(cls.Length > 0 ? $"<td class='{cls}'>" : "<td>").Append(E(list[r][c])).Append("</td>");
            }
            sb.Append("</tr>");
        }
        sb.Append("</table>");
    }

    // Counts, percentages and durations line up on the right; names and notes read from the left.
    private static bool Numeric(string cell) => NumericCell.IsMatch(cell);

    /// <summary>
    /// Matches "-", "1,234", "-30", "75%", "12.5 s" and "3 min", but not an empty cell or a name.
    /// It has to follow the formats of N and of Percent, Seconds and Minutes in EventsText; a new
    /// unit there needs adding here.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex NumericCell = new(@"^(-|-?[\d,.]+ ?(%|s|min)?)$");

    /// <summary>
    /// The invariant culture fixes the comma as group separator, so 1234 gives "1,234" on any
    /// machine and fits NumericCell.
    /// </summary>
    private static string N(long v) => v.ToString("N0", CultureInfo.InvariantCulture);
    /// <summary>
    /// Expects raw text; encoding a string twice would show its entities on the page.
    /// </summary>
    private static string E(string s) => WebUtility.HtmlEncode(s);
}
