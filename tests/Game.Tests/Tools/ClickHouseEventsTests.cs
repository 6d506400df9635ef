/*
 * Runs the ClickHouse report against a fake HTTP handler, so the SQL text, the credentials and the
 * handling of the answer are checked without a server. Each test builds an Answer with a fixed
 * status and body and passes it to ClickHouseEvents.Report, which returns a summary or an error.
 * The handler keeps what it was sent, and a test reads that back after the call. The cases cover a
 * good answer, an address or table name refused before sending, and an error status from the
 * server.
 */
using System.Net;
using LeashRun.Game.Tools;
using Quillo;

namespace LeashRun.Game.Tests.Tools;

/// <summary>The report's rows read from a ClickHouse answer: what is asked, how rows become records, what a refusal says.</summary>
public class ClickHouseEventsTests
{
    private sealed class Answer(HttpStatusCode status, string body) : HttpMessageHandler
    {
        /// <summary>
        /// Stays null until a request arrives, which is how a test proves that nothing was sent.
        /// </summary>
        public string? Sql;
        public string? Authorization;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The body is read while the request is being handled, because the client may dispose
            // of it once the call is over.
            Sql = await request.Content!.ReadAsStringAsync(cancellationToken);
            Authorization = request.Headers.Authorization?.ToString();
            return new HttpResponseMessage(status) { Content = new StringContent(body) };
        }

        // The report reads its rows with the synchronous call (a command line has nothing else to do meanwhile).
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
            SendAsync(request, cancellationToken).GetAwaiter().GetResult();
    }

    private static readonly CollectorSettings Login = new() { User = "analyst", Password = "pw" };

    [Fact]
    public void Rows_come_deduplicated_in_write_order_and_are_counted_like_a_folders_lines()
    {
        // The first two rows are one send seen by two streams, with the level as a number in one
        // and as text in the other. The third has an unreadable time. The empty last element ends
        // the body with a newline and must not count as a row.
        var server = new Answer(HttpStatusCode.OK, string.Join('\n',
            """{"install_id":"a1","stream":"engine","seq":"7","utc":1777636800,"frame":"12","name":"level_started","params":"{\"Level_id\":3}"}""",
            """{"install_id":"a1","stream":"firebase","seq":"8","utc":1777636800,"frame":"12","name":"level_started","params":"{\"Level_id\":\"3\"}"}""",
            """{"install_id":"b2","stream":"firebase","seq":"3","utc":"bad","frame":"1","name":"x","params":"{}"}""",
            ""));
        var (summary, error) = ClickHouseEvents.Report("http://127.0.0.1:8123/", "stats.events", Login, _ => null, handler: server);

        Assert.Null(error);
        // FINAL makes ClickHouse merge rows with the same sorting key at read time, so a batch
        // stored twice is counted once.
        Assert.Equal("SELECT install_id, stream, seq, toUnixTimestamp(utc) AS utc, frame, name, params FROM stats.events FINAL " +
            "ORDER BY install_id, stream, seq FORMAT JSONEachRow", server.Sql);
        // Basic authentication is the base64 of user:password, here taken from Login.
        Assert.Equal("Basic YW5hbHlzdDpwdw==", server.Authorization);
        var started = summary!.Events.Single(e => e.Name == "level_started");
        Assert.Equal((1, 1), (started.Firebase, started.Engine));
        Assert.Equal(1, summary.Streams.Single(s => s.Stream == "firebase").Damaged);
        // The one row of b2 is damaged, so b2 does not become a player.
        Assert.Equal(new[] { "a1" }, summary.Players.Select(p => p.Player));
        Assert.Equal(3, summary.Players[0].LevelReached);
    }

    [Theory]
    [InlineData("http://collector.example:8123/", null, "--clickhouse: the url must be https")]
    [InlineData("https://collector.example/", "x; DROP TABLE y", "--clickhouse: the table name")]
    public void A_bad_address_or_table_name_is_refused_before_anything_is_sent(string url, string? table, string problem)
    {
        var server = new Answer(HttpStatusCode.OK, "");
        var (summary, error) = ClickHouseEvents.Report(url, table, Login, _ => null, handler: server);
        Assert.Null(summary);
        Assert.StartsWith(problem, error);
        Assert.Null(server.Sql);
    }

    [Fact]
    public void A_refusal_is_one_line_with_the_servers_reason()
    {
        // The null table passed below falls back to leashrun_events, and the second line of this
        // body must not reach the message.
        var server = new Answer(HttpStatusCode.NotFound, "Code: 60, e.displayText() = DB::Exception: Table default.leashrun_events doesn't exist.\nstack trace");
        var (summary, error) = ClickHouseEvents.Report("http://127.0.0.1:8123/", null, Login, _ => null, handler: server);
        Assert.Null(summary);
        Assert.Equal("cannot read http://127.0.0.1:8123/ table leashrun_events as analyst: the server answered 404: " +
            "Code: 60, e.displayText() = DB::Exception: Table default.leashrun_events doesn't exist.", error);
    }
}
