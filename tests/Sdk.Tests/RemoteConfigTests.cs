/*
 * Checks the local remote config from fetch to activation: a fetch reads the data folder file, a
 * given path or an https address, its result arrives through the main thread queue, and fetched
 * values show only after Activate. Create builds an instance on the test's data folder, and
 * FetchAndDrain runs one fetch and returns the info its callback received. Some tests open further
 * instances on the same folder to play later launches, which start from the values last activated.
 * StubHttp stands in for the network.
 */
using System.Net;
using LeashRun.Engine.Core;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Firebase;
using Microsoft.Extensions.Time.Testing;

namespace LeashRun.Sdk.Tests;

public sealed class RemoteConfigTests : SdkTest
{
    /// <summary>
    /// Collects the info passed to each fetch callback. The test framework makes a new class
    /// instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<RemoteConfigInfo> _completions = new();

    /// <summary>
    /// With no arguments the instance reads the data folder file at once, on the system clock, with
    /// the network reported as reachable. A test passes only the part it wants to control.
    /// </summary>
    private LocalRemoteConfig Create(string? source = null, TimeSpan delay = default, TimeProvider? time = null,
                                     HttpMessageHandler? http = null, Func<bool>? reachable = null) =>
        new(new RemoteConfigOptions
        {
            DataDirectory = DataDir,
            Source = source,
            Delay = delay,
            Time = time ?? TimeProvider.System,
            HttpHandler = http,
            IsReachable = reachable ?? (static () => true),
        });

    /// <summary>
    /// Runs one fetch to its end and checks the delivery on the way. The fetch must be able to
    /// finish by itself, or the await would never return, and no other callback may be waiting to
    /// add to _completions, since the drain has to add exactly one. The default expiration is zero,
    /// which forces a real read.
    /// </summary>
    private async Task<RemoteConfigInfo> FetchAndDrain(IRemoteConfig rc, TimeSpan cacheExpiration = default)
    {
        int before = _completions.Count;
        await rc.Fetch(cacheExpiration, _completions.Add);
        Assert.Equal(before, _completions.Count); // never inline: only the main thread's drain delivers it
        MainThread.Drain();
        Assert.Equal(before + 1, _completions.Count);
        // The info handed to the callback must equal what the service itself reports once the
        // drain is over.
        Assert.Equal(rc.Info, _completions[^1]);
        return _completions[^1];
    }

    /// <summary>
    /// Replaces the whole file, so calling it again between fetches plays a change on the server
    /// side.
    /// </summary>
    private void WriteDataFile(string json) => File.WriteAllText(DataPath(RemoteConfigFile.FileName), json);

    [Fact]
    public async Task Values_of_the_data_folder_file_are_read_as_text_and_show_only_after_activation()
    {
        // Mixes a whole number, a text, a boolean and a fraction to show that each is handed out
        // as text: 45 becomes "45", true becomes "true" and 33.5 becomes "33.5".
        WriteDataFile("""{ "MinInterDelay": 45, "Multiplier_RV_isEnabled": "0", "allow_bannerinter": true, "speed": 33.5, "empty": "" }""");
        using var rc = Create();

        var info = await FetchAndDrain(rc);

        Assert.Equal(LastFetchStatus.Success, info.LastFetchStatus);
        Assert.Null(info.LastFetchFailureReason);
        Assert.NotNull(info.FetchTime);
        Assert.Equal(RemoteConfigValue.None, rc.GetValue("MinInterDelay")); // fetched, not yet active

        Assert.True(rc.Activate());
        Assert.Equal(new RemoteConfigValue("45", RemoteConfigValueSource.Remote), rc.GetValue("MinInterDelay"));
        Assert.Equal("0", rc.GetValue("Multiplier_RV_isEnabled").StringValue);
        Assert.Equal("true", rc.GetValue("allow_bannerinter").StringValue);
        Assert.Equal("33.5", rc.GetValue("speed").StringValue);
        // HasValue is what tells a key stored without text from a key that is missing; StringValue
        // reads the same for both.
        Assert.True(rc.GetValue("empty").HasValue);
        Assert.Equal("", rc.GetValue("empty").StringValue);
        Assert.False(rc.GetValue("not_there").HasValue);
        Assert.Equal("", rc.GetValue("not_there").StringValue);
        Assert.False(rc.Activate()); // nothing new
    }

    /// <summary>
    /// Only the default file may be missing without harm: the fetch succeeds, no values become
    /// active and no error is logged. A path given explicitly is treated as an error when it is
    /// missing.
    /// </summary>
    [Fact]
    public async Task A_missing_data_folder_file_is_a_success_with_no_values()
    {
        using var rc = Create();

        var info = await FetchAndDrain(rc);

        Assert.Equal(LastFetchStatus.Success, info.LastFetchStatus);
        rc.Activate();
        Assert.Empty(rc.ActiveValues);
        Assert.Empty(LogLines.At(LogLevel.Error));
    }

    /// <summary>
    /// The first column is the file's text, the second a label for the case. Some rows are valid
    /// JSON but not a flat object of simple values, and those must be rejected too. A repeated key
    /// is an error, not a case of the last one winning.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "{ \"a\": ", "cut short" },
        { "[1, 2]", "an array" },
        { "\"just text\"", "a text" },
        { "{ \"a\": { \"b\": 1 } }", "a nested object" },
        { "{ \"a\": [1] }", "an array value" },
        { "{ \"a\": null }", "a null value" },
        { "{ \"a\": 1, \"a\": 2 }", "a key twice" },
        { "", "empty" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_file_is_a_failure_Invalid_that_keeps_the_active_values(string json, string what)
    {
        // The label only makes the case readable in the test results; the discard marks it as
        // used.
        _ = what;
        // A good fetch and activation come first, so that there is an active value which the
        // malformed file could wrongly replace.
        WriteDataFile("""{ "Dog_price": "250" }""");
        using var rc = Create();
        await FetchAndDrain(rc);
        rc.Activate();

        WriteDataFile(json);
        var info = await FetchAndDrain(rc);

        Assert.Equal(LastFetchStatus.Failure, info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Invalid, info.LastFetchFailureReason);
        // The failed fetch leaves nothing to activate, so this returns false and the price stays
        // at 250.
        Assert.False(rc.Activate());
        Assert.Equal("250", rc.GetValue("Dog_price").StringValue);
        // Exactly one entry is expected, which also shows that the good fetch before it logged no
        // error.
        var error = Assert.Single(LogLines.At(LogLevel.Error));
        Assert.Contains("is not valid", error.Message);
    }

    [Fact]
    public async Task A_given_file_path_is_read_and_a_missing_one_is_an_error()
    {
        string path = Path.Combine(DataDir, "override.json");
        File.WriteAllText(path, """{ "Test_level": "7" }""");
        using (var rc = Create(source: path))
        {
            Assert.Equal(LastFetchStatus.Success, (await FetchAndDrain(rc)).LastFetchStatus);
            rc.Activate();
            Assert.Equal("7", rc.GetValue("Test_level").StringValue);
        }

        // The same missing file that counts as success for the default source is a failure with
        // reason Error here, because the path was asked for by name.
        using var missing = Create(source: Path.Combine(DataDir, "nope.json"));
        var info = await FetchAndDrain(missing);
        Assert.Equal(LastFetchStatus.Failure, info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, info.LastFetchFailureReason);
        Assert.Contains(LogLines.At(LogLevel.Error), e => e.Message.Contains("nope.json cannot be read"));
    }

    [Theory]
    [InlineData("http://config.example/remote-config.json", "http:// is refused")]
    [InlineData("ftp://config.example/remote-config.json", "ftp:// is not supported")]
    public async Task A_url_that_is_not_https_is_refused_and_never_asked(string url, string expected)
    {
        // The stub would answer with good values, so a failure together with a request count of 0
        // shows that the scheme was refused before anything was sent.
        var http = new StubHttp(HttpStatusCode.OK, """{ "a": "1" }""");
        using var rc = Create(source: url, http: http);

        var info = await FetchAndDrain(rc);

        Assert.Equal(LastFetchStatus.Failure, info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, info.LastFetchFailureReason);
        Assert.Equal(0, http.Requests);
        Assert.Contains(LogLines.At(LogLevel.Error), e => e.Message.Contains(expected));
    }

    /// <summary>
    /// Each row gives the stub's code and body, then the expected status and reason. The second row
    /// shows that a 200 is not enough, as the body must also parse; 429 alone maps to Throttled,
    /// while 500 and 404 both end as Error.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, LastFetchStatus, FetchFailureReason?> HttpAnswers => new()
    {
        { HttpStatusCode.OK, """{ "rvAndroid": "unit-1" }""", LastFetchStatus.Success, null },
        { HttpStatusCode.OK, "<html>", LastFetchStatus.Failure, FetchFailureReason.Invalid },
        { HttpStatusCode.TooManyRequests, "", LastFetchStatus.Failure, FetchFailureReason.Throttled },
        { HttpStatusCode.InternalServerError, "", LastFetchStatus.Failure, FetchFailureReason.Error },
        { HttpStatusCode.NotFound, "", LastFetchStatus.Failure, FetchFailureReason.Error },
    };

    [Theory]
    [MemberData(nameof(HttpAnswers))]
    public async Task An_https_url_answer_maps_to_a_fetch_status(HttpStatusCode code, string body, LastFetchStatus status, FetchFailureReason? reason)
    {
        var http = new StubHttp(code, body);
        // The query part is there for the last assertion, which checks that no log entry repeats
        // it, whether the fetch succeeds or fails.
        using var rc = Create(source: "https://config.example/rc.json?token=secret", http: http);

        var info = await FetchAndDrain(rc);

        Assert.Equal(1, http.Requests);
        Assert.Equal((status, reason), (info.LastFetchStatus, info.LastFetchFailureReason));
        rc.Activate();
        // After a failed fetch Activate has nothing to apply, so the key is missing and reads as
        // empty text.
        Assert.Equal(status == LastFetchStatus.Success ? "unit-1" : "", rc.GetValue("rvAndroid").StringValue);
        Assert.DoesNotContain(LogLines.Entries, e => e.Message.Contains("secret"));
    }

    [Fact]
    public async Task A_url_that_does_not_answer_is_an_error()
    {
        // The stub throws TaskCanceledException, the type HttpClient raises on a timeout. It has
        // to end as a failed fetch with a log entry, not escape from the await in FetchAndDrain.
        using var rc = Create(source: "https://config.example/rc.json", http: new StubHttp(timeout: true));

        var info = await FetchAndDrain(rc);

        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (info.LastFetchStatus, info.LastFetchFailureReason));
        Assert.Contains(LogLines.At(LogLevel.Error), e => e.Message.Contains("did not answer"));
    }

    [Fact]
    public async Task The_fetch_waits_for_the_configured_delay_and_is_pending_meanwhile()
    {
        WriteDataFile("""{ "a": "1" }""");
        var time = new FakeTimeProvider();
        using var rc = Create(delay: TimeSpan.FromSeconds(2), time: time);

        // Not awaited yet: the fake clock stands still until Advance is called, so awaiting here
        // would hang.
        Task fetch = rc.Fetch(TimeSpan.Zero, _completions.Add);
        time.Advance(TimeSpan.FromSeconds(1.9));
        // Draining before the delay has passed would reveal a callback queued too early.
        MainThread.Drain();
        Assert.False(fetch.IsCompleted);
        Assert.Empty(_completions);
        Assert.Equal(LastFetchStatus.Pending, rc.Info.LastFetchStatus);

        // 1.9 and 0.1 seconds make exactly the 2-second delay, so the fetch must finish at the
        // limit and not only after it.
        time.Advance(TimeSpan.FromSeconds(0.1));
        await fetch;
        MainThread.Drain();
        Assert.Equal(LastFetchStatus.Success, Assert.Single(_completions).LastFetchStatus);
    }

    [Fact]
    public async Task A_fresh_cache_answers_without_reading_and_zero_expiration_always_reads()
    {
        WriteDataFile("""{ "a": "1" }""");
        var time = new FakeTimeProvider();
        using var rc = Create(time: time);
        await FetchAndDrain(rc, TimeSpan.FromHours(1));
        rc.Activate();

        WriteDataFile("""{ "a": "2" }""");
        time.Advance(TimeSpan.FromMinutes(30));
        // The last fetch is 30 minutes old and the expiration is an hour, so the cache answers
        // with Success and the new file is not read. Activate then has nothing new and the value
        // stays "1".
        Assert.Equal(LastFetchStatus.Success, (await FetchAndDrain(rc, TimeSpan.FromHours(1))).LastFetchStatus);
        Assert.False(rc.Activate());
        Assert.Equal("1", rc.GetValue("a").StringValue);

        // An expiration of zero passes over the cache however fresh it is, so the changed file is
        // read now.
        await FetchAndDrain(rc, TimeSpan.Zero);
        Assert.True(rc.Activate());
        Assert.Equal("2", rc.GetValue("a").StringValue);
    }

    [Fact]
    public async Task The_fake_answers_what_the_test_sets()
    {
        var rc = new FakeRemoteConfig { CompleteAutomatically = false };
        rc.ServerValues["MinInterDelay"] = "12";

        Task fetch = rc.Fetch(TimeSpan.Zero, _completions.Add);
        MainThread.Drain();
        Assert.Empty(_completions);
        // The held fetch is counted as pending and has queued no callback, which is why the drain
        // above delivered nothing.
        Assert.Equal(1, rc.PendingFetches);

        rc.CompletePendingFetches();
        await fetch;
        MainThread.Drain();
        Assert.Equal(LastFetchStatus.Success, Assert.Single(_completions).LastFetchStatus);
        rc.Activate();
        Assert.Equal("12", rc.GetValue("MinInterDelay").StringValue);

        rc.CompleteAutomatically = true;
        rc.FailNextFetches(FetchFailureReason.Throttled);
        rc.ServerValues["MinInterDelay"] = "99";
        // The new server value of 99 must not get through: a failed fetch leaves nothing to
        // activate, and 12 stays active.
        var failed = await FetchAndDrain(rc);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled), (failed.LastFetchStatus, failed.LastFetchFailureReason));
        Assert.False(rc.Activate());
        Assert.Equal("12", rc.GetValue("MinInterDelay").StringValue);

        rc.LeaveNextFetchesPending();
        // Unlike the held fetch at the start, this one does complete and call back, but the info
        // it delivers still says Pending.
        Assert.Equal(LastFetchStatus.Pending, (await FetchAndDrain(rc)).LastFetchStatus);
        // The held, the failed and the pending fetch are all counted, whatever their outcome.
        Assert.Equal(3, rc.FetchCount);
    }

    [Fact]
    public async Task Activated_values_answer_the_next_launch_from_its_start_and_survive_its_failed_fetch()
    {
        WriteDataFile("""{ "Dog_price": 450, "MinInterDelay": "20" }""");
        using (var first = Create())
        {
            await FetchAndDrain(first);
            first.Activate();
        }

        File.Delete(DataPath(RemoteConfigFile.FileName));
        // An explicit path to a missing file is needed to make this launch's fetch fail; with the
        // default source, a missing file would count as a success without values.
        using var second = Create(source: DataPath("gone.json"));
        // Before any fetch of this launch: what the last one activated.
        Assert.Equal(new RemoteConfigValue("450", RemoteConfigValueSource.Remote), second.GetValue("Dog_price"));

        var failed = await FetchAndDrain(second);
        Assert.Equal(LastFetchStatus.Failure, failed.LastFetchStatus);
        Assert.False(second.Activate());
        // Both remembered values must outlast the failed fetch, since Activate had nothing to put
        // in their place.
        Assert.Equal("450", second.GetValue("Dog_price").StringValue);
        Assert.Equal("20", second.GetValue("MinInterDelay").StringValue);

        // A later good fetch replaces them whole, also for the launch after.
        WriteDataFile("""{ "Dog_price": 500 }""");
        // The block disposes this instance before the fourth is created, as a launch that has
        // ended.
        using (var third = Create())
        {
            await FetchAndDrain(third);
            third.Activate();
        }
        using var fourth = Create();
        Assert.Equal("500", fourth.GetValue("Dog_price").StringValue);
        // This key was remembered from the first launch. Had the third launch merged its values
        // instead of replacing the set, 20 would still be found here.
        Assert.False(fourth.GetValue("MinInterDelay").HasValue);
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp-*"));
    }

    [Fact]
    public async Task Without_network_every_fetch_fails_with_Error_until_the_network_is_back()
    {
        WriteDataFile("""{ "Dog_price": 450 }""");
        bool online = false;
        // The lambda reads the variable on each call, so setting it later brings the same instance
        // back online. The source is a file on disk, yet the fetch must still fail while the
        // network is reported as gone.
        using var rc = Create(reachable: () => online);

        var offline = await FetchAndDrain(rc);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (offline.LastFetchStatus, offline.LastFetchFailureReason));
        Assert.False(rc.Activate());
        Assert.Contains(LogLines.At(LogLevel.Error), e => e.Message.Contains("no network", StringComparison.Ordinal));

        online = true;
        Assert.Equal(LastFetchStatus.Success, (await FetchAndDrain(rc)).LastFetchStatus);
        rc.Activate();
        Assert.Equal("450", rc.GetValue("Dog_price").StringValue);
    }

    /// <summary>
    /// The rows are a text cut short, an object holding a number as a value, and an array. The last
    /// two parse as JSON, so valid syntax alone does not make the file acceptable.
    /// </summary>
    [Theory]
    [InlineData("{ \"values\": ")]
    [InlineData("{ \"values\": { \"Dog_price\": 450 } }")]
    [InlineData("[]")]
    public void A_damaged_remembered_file_is_kept_aside_and_the_launch_starts_without_it(string contents)
    {
        File.WriteAllText(DataPath(ActiveValuesFile.FileName), contents);

        using var rc = Create();

        // No fetch is made here: the damaged file must already be set aside by the time this first
        // value has been asked for, and none of its content may be used.
        Assert.False(rc.GetValue("Dog_price").HasValue);
        Assert.False(File.Exists(DataPath(ActiveValuesFile.FileName)));
        // Exactly one copy with the unchanged text has to remain under the new name, so the
        // damaged content can still be looked at.
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, ActiveValuesFile.FileName + ".corrupt-*"))));
        Assert.Contains(LogLines.At(LogLevel.Error), e => e.Message.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Answers each request with the same code and body, or throws as a timeout would. A new
    /// response is built per request, because the caller may dispose the one it gets.
    /// </summary>
    private sealed class StubHttp(HttpStatusCode code = HttpStatusCode.OK, string body = "", bool timeout = false) : HttpMessageHandler
    {
        public int Requests { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the throw, so a request that times out is counted as well.
            Requests++;
            if (timeout) throw new TaskCanceledException("timed out");
            return Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body) });
        }
    }
}
