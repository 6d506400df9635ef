using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Quillo;

namespace LeashRun.Game.Tools;

/// <summary>
/// The report's events read from the collector's ClickHouse table instead of data folders: each install is
/// one player. The server does the part that needs the whole store: it keeps one row per (install_id,
/// stream, seq), however often a line was sent (FINAL), and hands the rows back in the order each stream
/// was written, streamed, so the aggregation's memory grows with players, never with lines.
/// </summary>
public static class ClickHouseEvents
{
    /// <summary>
    /// The report over <paramref name="url"/>'s table, or the one-line reason none can be made. The user and
    /// password are the game's own: settings.json's "collector" section, or $LEASHRUN_COLLECTOR_PASSWORD.
    /// </summary>
    public static (EventsSummary? Summary, string? Error) Report(string url, string? table, CollectorSettings credentials,
        Func<string, string?> environment, EconomyPrices? prices = null, HttpMessageHandler? handler = null)
    {
        var settings = new CollectorSettings { Url = url, Table = table, User = credentials.User, Password = credentials.Password };
        var (target, problem) = settings.Check(environment);
        if (target == null) return (null, "--clickhouse: " + problem);
        using var http = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
        http.Timeout = Timeout.InfiniteTimeSpan; // a big store streams for a long time; the connection's own errors still end it
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic",
            Convert.ToBase64String(Encoding.UTF8.GetBytes(target.User + ":" + target.Password)));
        var aggregator = new EventsAggregator(prices);
        try
        {
            aggregator.AddAll(Read(http, target, aggregator.AddDamaged));
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or ClickHouseException)
        {
            return (null, "cannot read " + target + ": " + ex.Message);
        }
        return (aggregator.Summarise(), null);
    }

    public static string Query(string table) =>
        "SELECT install_id, stream, seq, toUnixTimestamp(utc) AS utc, frame, name, params FROM " + table +
        " FINAL ORDER BY install_id, stream, seq FORMAT JSONEachRow";

    private static IEnumerable<EventRecord> Read(HttpClient http, CollectorTarget target, Action<string> damaged)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, target.Url) { Content = new StringContent(Query(target.Table)) };
        using var response = http.Send(request, HttpCompletionOption.ResponseHeadersRead);
        using var body = response.Content.ReadAsStream();
        using var reader = new StreamReader(body, Encoding.UTF8);
        if (!response.IsSuccessStatusCode)
        {
            string text = reader.ReadToEnd().Trim();
            int end = text.IndexOf('\n');
            throw new ClickHouseException("the server answered " + (int)response.StatusCode + ": " + (end >= 0 ? text[..end] : text));
        }
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var record = Parse(line);
            if (record == null) damaged(StreamOf(line));
            else yield return record;
        }
    }

    private static EventRecord? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var row = doc.RootElement;
            string install = row.GetProperty("install_id").GetString()!;
            string stream = row.GetProperty("stream").GetString()!;
            long utc = Number(row.GetProperty("utc"));
            string text = DateTimeOffset.FromUnixTimeSeconds(utc).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            string parameters = row.GetProperty("params").GetString()!;
            // The row's params are the line's map as written: read them back exactly as a line from a folder.
            var asLine = EventLine.Parse("{\"name\":\"\",\"params\":" + parameters + "}", install, stream);
            if (asLine == null) return null;
            return new EventRecord(install, stream, Number(row.GetProperty("seq")), text, Number(row.GetProperty("frame")),
                row.GetProperty("name").GetString()!, asLine.Params);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static string StreamOf(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("stream").GetString() ?? "";
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException) { return ""; }
    }

    // UInt64 columns come as quoted numbers unless the server is told otherwise.
    private static long Number(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? long.Parse(e.GetString()!, CultureInfo.InvariantCulture) : e.GetInt64();
}

/// <summary>The server refused the report's query.</summary>
public sealed class ClickHouseException(string message) : Exception(message);
