using LeashRun.Engine.Diagnostics;

namespace LeashRun.Engine.Tests.Diagnostics;

public class RedactTests
{
    [Theory]
    [InlineData("https://user:pass@host.example/rc.json", "https://***@host.example/rc.json")]
    [InlineData("https://user@host.example/", "https://***@host.example/")]
    [InlineData("https://us%40er:p@ss@host.example:8443/a?b=1", "https://***@host.example:8443/a?b=1")]
    [InlineData("https://host.example/rc.json?token=abc&lang=en", "https://host.example/rc.json?token=***&lang=en")]
    [InlineData("https://host.example/x?api_key=1&Key=2&sig=3&id=4#frag", "https://host.example/x?api_key=***&Key=***&sig=***&id=4#frag")]
    [InlineData("https://host.example/x?x-goog-signature=1&monkey=2", "https://host.example/x?x-goog-signature=***&monkey=2")]
    [InlineData("https://host.example/path@v2/file", "https://host.example/path@v2/file")]
    [InlineData("https://host.example/rc.json", "https://host.example/rc.json")]
    public void A_url_loses_its_credentials_and_keeps_the_rest(string url, string expected) =>
        Assert.Equal(expected, Redact.Url(url));

    [Fact]
    public void Every_url_in_a_line_is_redacted_and_the_words_around_stay()
    {
        string line = "fetch from https://a:b@one.example/x failed (see 'https://two.example/?password=hunter2'), plain text user:pass stays";
        Assert.Equal("fetch from https://***@one.example/x failed (see 'https://two.example/?password=***'), plain text user:pass stays", Redact.Urls(line));
    }

    [Fact]
    public void The_log_never_passes_a_credential_to_a_sink()
    {
        var sink = new Recorder();
        Log.AddSink(sink);
        try
        {
            Log.Error("could not fetch https://me:secret@host.example/rc.json?token=t0k", new Named("https://x:y@ctx.example"));
            Log.Info("context without a text of its own", new object());
        }
        finally { Log.RemoveSink(sink); }
        var fetch = Assert.Single(sink.Entries, e => e.Message.StartsWith("could not fetch", StringComparison.Ordinal));
        Assert.Equal("could not fetch https://***@host.example/rc.json?token=***", fetch.Message);
        Assert.Equal("https://***@ctx.example", fetch.Context);
        Assert.Equal("Object", Assert.Single(sink.Entries, e => e.Message == "context without a text of its own").Context);
    }

    private sealed record Named(string Text)
    {
        public override string ToString() => Text;
    }

    private sealed class Recorder : ILogSink
    {
        // Only the test's own thread: other tests log at the same time, some of them the same line.
        private readonly int _thread = Environment.CurrentManagedThreadId;
        public List<LogEntry> Entries { get; } = new();
        public void Write(in LogEntry entry) { if (Environment.CurrentManagedThreadId == _thread) Entries.Add(entry); }
    }
}
