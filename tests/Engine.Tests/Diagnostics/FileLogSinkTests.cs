using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Tests.Persistence;

namespace LeashRun.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static LogEntry Line(int i) => new(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), i, LogLevel.Info, "line " + i, null);

    [Fact]
    public void A_log_that_reaches_its_limit_during_a_run_moves_aside_and_a_new_one_begins_with_a_header()
    {
        string path = _folder.File("log.txt");
        using (var sink = new FileLogSink(path, maxBytes: 2000))
            for (int i = 0; i < 200; i++) sink.Write(Line(i));

        var current = File.ReadAllLines(path);
        var older = File.ReadAllLines(path + ".1");
        Assert.Contains("started", current[0]);
        Assert.Contains("(continued from log.txt.1)", current[0]);
        Assert.EndsWith("line 199", current[^1]);
        // Nothing lost between the two files that are kept, and neither is far past the limit.
        var last = current.Skip(1).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).First();
        Assert.EndsWith("line " + (last - 1), older[^1]);
        Assert.True(new FileInfo(path).Length < 2100);
        Assert.True(new FileInfo(path + ".1").Length < 2100);
        Assert.False(File.Exists(path + ".2"));
    }

    [Fact]
    public void A_log_under_its_limit_is_appended_to_with_a_header_per_launch()
    {
        string path = _folder.File("log.txt");
        for (int launch = 0; launch < 2; launch++)
        {
            using var sink = new FileLogSink(path);
            sink.Write(Line(launch));
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"INFO  LeashRun \S+ started \d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ; options: ", lines[0]);
        Assert.Matches(@"INFO  LeashRun \S+ started ", lines[2]);
        Assert.False(File.Exists(path + ".1"));
    }

    [Fact]
    public void The_header_shows_options_quoted_and_without_credentials() =>
        Assert.Equal("--data-dir \"/tmp/my games\" --remote-config https://***@h.example/rc.json \"\"",
            LaunchHeader.Options(["--data-dir", "/tmp/my games", "--remote-config", "https://a:b@h.example/rc.json", ""]));

    [Theory]
    [InlineData(LogLevel.Debug, null, "DEBUG")]
    [InlineData(LogLevel.Info, null, "INFO ")]
    [InlineData(LogLevel.Warning, "AdsProvider", "WARN ")]
    [InlineData(LogLevel.Error, "kadin (PlayerControl)", "ERROR")]
    public void A_line_is_written_as_formatted_and_makes_no_garbage(LogLevel level, string? context, string label)
    {
        var entry = new LogEntry(new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc), 4321, level, "Level 12 started", context);
        var lines = AssertWrittenWithoutGarbage(_folder.File("log.txt"), entry, Log.Format(entry));
        Assert.StartsWith("03:04:05.678 [4321] " + label + " Level 12 started", lines[1]);
    }

    /// <summary>Writes the line once (the file opens), then ten more times weighed; each is <paramref name="expected"/>.</summary>
    internal static string[] AssertWrittenWithoutGarbage(string path, in LogEntry entry, string expected)
    {
        long bytes;
        using (var sink = new FileLogSink(path))
        {
            sink.Write(entry);
            bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) sink.Write(entry);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(12, lines.Length); // the launch header, then the lines
        Assert.All(lines.Skip(1), l => Assert.Equal(expected, l));
        Assert.True(bytes == 0, $"{bytes} B for 10 lines");
        return lines;
    }
}
