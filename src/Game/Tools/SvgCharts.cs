using System.Globalization;
using System.Net;
using System.Text;

namespace LeashRun.Game.Tools;

/// <summary>
/// Small inline SVG charts for the HTML report: grouped columns with axes, and labelled horizontal bars.
/// Drawn as markup only, so the page needs no script and no font from elsewhere.
/// </summary>
public static class SvgCharts
{
    /// <summary>A series of values; a <see cref="Marker"/> series is drawn as a tick across the group, over the columns.</summary>
    public sealed record Series(string Name, string Colour, IReadOnlyList<double?> Values, bool Marker = false);

    /// <summary>One group of columns per category, a column per series, with a y axis of round ticks.</summary>
    public static string Columns(IReadOnlyList<string> categories, IReadOnlyList<Series> series, string yTitle,
                                 string xTitle, int width = 1180, int height = 300, Func<double, string>? format = null,
                                 Func<int, string?>? groupLabel = null)
    {
        format ??= v => v.ToString("0.#", CultureInfo.InvariantCulture);
        const int left = 64, right = 16, top = 34, bottom = 56;
        double max = series.SelectMany(s => s.Values).Select(v => v ?? 0).DefaultIfEmpty(0).Max();
        var (tickStep, top_) = Ticks(max);
        double plotW = width - left - right, plotH = height - top - bottom;
        var sb = Open(width, height);
        Legend(sb, series.Select(s => (s.Name, s.Colour)).ToList(), left, 16);
        for (double t = 0; t <= top_ + 1e-9; t += tickStep)
        {
            double y = top + plotH - t / top_ * plotH;
            sb.Append($"<line x1='{left}' y1='{F(y)}' x2='{width - right}' y2='{F(y)}' class='grid'/>");
            sb.Append($"<text x='{left - 8}' y='{F(y + 4)}' class='tick' text-anchor='end'>{E(format(t))}</text>");
        }
        int n = Math.Max(1, categories.Count);
        int columns = Math.Max(1, series.Count(s => !s.Marker));
        // Columns no wider than 36 pixels, so a chart of two levels does not look like a wall.
        double band = plotW / n, colW = Math.Min(36, Math.Max(1, band * 0.8 / columns));
        int labelEvery = Math.Max(1, (int)Math.Ceiling(n / (plotW / 34)));
        for (int i = 0; i < categories.Count; i++)
        {
            double groupW = colW * columns, x0 = left + (i + 0.5) * band - groupW / 2;
            int k = 0;
            foreach (var s in series)
            {
                if (s.Values[i] is not double v) { if (!s.Marker) k++; continue; }
                double y = top + plotH - v / top_ * plotH;
                string tip = $"<title>{E(categories[i])}: {E(s.Name)} {E(format(v))}</title>";
                if (s.Marker)
                {
                    // A whisker down to the axis where there is room; in a crowded chart the tick alone.
                    bool roomy = band >= 14;
                    if (roomy) sb.Append($"<line x1='{F(x0 + groupW / 2)}' y1='{F(y)}' x2='{F(x0 + groupW / 2)}' y2='{F(top + plotH)}' stroke='{s.Colour}' stroke-width='1.5' stroke-dasharray='3 2'/>");
                    double pad = roomy ? 3 : 0;
                    sb.Append($"<rect x='{F(x0 - pad)}' y='{F(y - (roomy ? 2 : 1))}' width='{F(groupW + 2 * pad)}' height='{(roomy ? 4 : 2)}' rx='1' fill='{s.Colour}'>{tip}</rect>");
                    continue;
                }
                sb.Append($"<rect x='{F(x0 + k * colW)}' y='{F(y)}' width='{F(Math.Max(1, colW - 1))}' height='{F(top + plotH - y)}' fill='{s.Colour}'>{tip}</rect>");
                k++;
            }
            if (groupLabel?.Invoke(i) is { } label && n <= 40)
            {
                double peak = series.Max(s => s.Values[i] ?? 0);
                sb.Append($"<text x='{F(left + (i + 0.5) * band)}' y='{F(top + plotH - peak / top_ * plotH - 6)}' class='tick' text-anchor='middle'>{E(label)}</text>");
            }
            if (i % labelEvery == 0)
                sb.Append($"<text x='{F(left + (i + 0.5) * band)}' y='{top + plotH + 16}' class='tick' text-anchor='middle'>{E(categories[i])}</text>");
        }
        sb.Append($"<line x1='{left}' y1='{top + plotH}' x2='{width - right}' y2='{top + plotH}' class='axis'/>");
        sb.Append($"<text x='{left + plotW / 2}' y='{height - 10}' class='title' text-anchor='middle'>{E(xTitle)}</text>");
        sb.Append($"<text x='14' y='{top + plotH / 2}' class='title' text-anchor='middle' transform='rotate(-90 14 {F(top + plotH / 2)})'>{E(yTitle)}</text>");
        return sb.Append("</svg>").ToString();
    }

    /// <summary>Horizontal bars, one row per label, with the value written at the bar's end.</summary>
    public static string Bars(IReadOnlyList<(string Label, double Value, string Text, string Colour)> rows, int width = 560, int labelWidth = 190)
    {
        const int rowH = 30, top = 8;
        int height = top * 2 + Math.Max(1, rows.Count) * rowH;
        double max = Math.Max(1, rows.Count == 0 ? 1 : rows.Max(r => r.Value));
        double plotW = width - labelWidth - 170;
        var sb = Open(width, height);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            double y = top + i * rowH, w = r.Value / max * plotW;
            sb.Append($"<text x='{labelWidth - 8}' y='{F(y + 19)}' class='label' text-anchor='end'>{E(r.Label)}</text>");
            sb.Append($"<rect x='{labelWidth}' y='{F(y + 5)}' width='{F(Math.Max(w, 1))}' height='20' rx='3' fill='{r.Colour}'/>");
            sb.Append($"<text x='{F(labelWidth + Math.Max(w, 1) + 6)}' y='{F(y + 19)}' class='value'>{E(r.Text)}</text>");
        }
        if (rows.Count == 0) sb.Append($"<text x='{labelWidth}' y='26' class='label'>no data</text>");
        return sb.Append("</svg>").ToString();
    }

    /// <summary>A step of 1, 2 or 5 times a power of ten giving about five ticks, and the axis top it reaches.</summary>
    public static (double Step, double Top) Ticks(double max)
    {
        if (max <= 0) return (1, 1);
        double raw = max / 5, power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double step = raw / power <= 1 ? power : raw / power <= 2 ? 2 * power : raw / power <= 5 ? 5 * power : 10 * power;
        if (max >= 1 && step < 1) step = 1;
        return (step, Math.Ceiling(max / step) * step);
    }

    private static void Legend(StringBuilder sb, List<(string Name, string Colour)> items, int x, int y)
    {
        foreach (var (name, colour) in items)
        {
            sb.Append($"<rect x='{x}' y='{y - 10}' width='12' height='12' rx='2' fill='{colour}'/>");
            sb.Append($"<text x='{x + 17}' y='{y}' class='label'>{E(name)}</text>");
            x += 30 + name.Length * 7;
        }
    }

    private static StringBuilder Open(int width, int height) =>
        new StringBuilder().Append($"<svg width='{width}' height='{height}' viewBox='0 0 {width} {height}' role='img'>");

    private static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    private static string E(string s) => WebUtility.HtmlEncode(s);
}
