using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Tests.Persistence;

namespace LeashRun.Engine.Tests.Diagnostics;

/// <summary>A line logged around a number reads, and is written, as the line made whole; writing it makes nothing.</summary>
public sealed class NumberedTextTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private static readonly DateTime Utc = new(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0L, "AdsProvider")]
    [InlineData(19L, null)]
    [InlineData(-42L, null)]
    [InlineData(long.MaxValue, "kadin (PlayerControl)")]
    public void A_numbered_line_is_its_whole_text_and_is_written_without_garbage(long number, string? context)
    {
        var text = new NumberedText("Response info: ResponseId: sim-", number, ", Adapter: AdColony");
        string whole = "Response info: ResponseId: sim-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", Adapter: AdColony";
        var numbered = new LogEntry(Utc, 4321, LogLevel.Info, text, context);
        var plain = new LogEntry(Utc, 4321, LogLevel.Info, whole, context);
        Assert.Equal(whole, text.ToString());
        Assert.Equal(whole, numbered.Message);

        FileLogSinkTests.AssertWrittenWithoutGarbage(_folder.File("log.txt"), numbered, Log.Format(plain));
    }

    [Fact]
    public void A_numbered_line_is_logged_through_every_sink_and_a_url_in_it_is_redacted_across_the_number()
    {
        var sink = new ThreadLines();
        Log.AddSink(sink);
        try
        {
            Log.Info(new NumberedText("Load error string: Code: 3, ResponseId: sim-", 7, ", Adapter: AppLovin}"));
            Log.Write(LogLevel.Error, new NumberedText("could not fetch https://me:secret@host.example/rc.json?token=", 99, " (timeout)"), null);
        }
        finally { Log.RemoveSink(sink); }

        Assert.Equal(["Load error string: Code: 3, ResponseId: sim-7, Adapter: AppLovin}",
                      "could not fetch https://***@host.example/rc.json?token=*** (timeout)"], sink.Messages);
    }

    /// <summary>The lines of the test's own thread (other tests log at the same time).</summary>
    private sealed class ThreadLines : ILogSink
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;
        public List<string> Messages { get; } = new();
        public void Write(in LogEntry entry) { if (Environment.CurrentManagedThreadId == _thread) Messages.Add(entry.Message); }
    }
}
