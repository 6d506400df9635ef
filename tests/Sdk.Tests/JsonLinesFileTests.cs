/*
 * Checks the append-only JSON lines file by what it leaves on disk: the fields of a line, the
 * count of whole lines after a mark, the mending of a line cut off by a dead run, and the
 * behaviour when the disk refuses writes. Tests play an earlier run by disposing an instance or
 * writing raw text, then open a new instance on the same path. The frame comes from the shared
 * Log.CurrentFrame and the time from the clock passed in, so a test sets them before the append
 * that should carry them.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Common;
using Microsoft.Extensions.Time.Testing;

namespace LeashRun.Sdk.Tests;

public sealed class JsonLinesFileTests : SdkTest
{
    [Fact]
    public void Lines_carry_seq_utc_frame_name_and_params()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        using var file = new JsonLinesFile(DataPath("analytics", "x.jsonl"), time);

        Log.CurrentFrame = 12;
        // The value travels as an argument to the static lambda, where it arrives as v, so the
        // callback captures nothing.
        file.Append("level_started", "1", static (w, v) => w.WriteString("Level_id", v));
        Log.CurrentFrame = 13;
        time.Advance(TimeSpan.FromSeconds(2));
        file.Append("no_params");

        var lines = ReadJsonLines(file.Path);
        Assert.Equal(2, lines.Count);
        Assert.Equal(1, lines[0].GetProperty("seq").GetInt64());
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), lines[0].GetProperty("utc").GetDateTime().ToUniversalTime());
        // The comparison above converts to UTC and would also accept a local time with an offset;
        // this pins the written form.
        Assert.EndsWith("Z", lines[0].GetProperty("utc").GetString());
        Assert.Equal(12, lines[0].GetProperty("frame").GetInt32());
        Assert.Equal("level_started", lines[0].GetProperty("name").GetString());
        Assert.Equal("1", lines[0].GetProperty("params").GetProperty("Level_id").GetString());
        Assert.Equal(2, lines[1].GetProperty("seq").GetInt64());
        Assert.Equal(13, lines[1].GetProperty("frame").GetInt32());
        // An append without parameters still writes a params object, so readers need not handle a
        // missing field.
        Assert.Empty(lines[1].GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void Whole_lines_since_a_mark_are_counted_across_runs_and_a_cut_line_is_not()
    {
        string path = DataPath("analytics", "x.jsonl");
        long mark;
        using (var run = new JsonLinesFile(path))
        {
            run.Append("before");
            // Taken after the first append, so that line is left out and only a and b are counted.
            mark = run.DeliveryMark;
            run.Append("a");
            run.Append("b");
            Assert.Equal(2, run.CountDeliveredSince(mark));
        }
        // The run was killed while writing a third line.
        File.AppendAllText(path, "{\"seq\":4,\"name\":\"c\",\"par");

        using var next = new JsonLinesFile(path);
        // A mark stays usable in a later instance on the same path. The cut fragment has no line
        // end, so the count remains 2.
        Assert.Equal(2, next.CountDeliveredSince(mark));
        // A mark past the end of the file, here by 10, gives 0 instead of an error.
        Assert.Equal(0, next.CountDeliveredSince(new FileInfo(path).Length + 10));
        // The next run mends the cut line first; a mark taken before that still counts from the next whole line.
        long later = next.DeliveryMark;
        next.Append("d");
        // The answer is 1 and not 2: ending the cut fragment must not make it pass for a delivered
        // line.
        Assert.Equal(1, next.CountDeliveredSince(later));
        using var absent = new JsonLinesFile(DataPath("none.jsonl"));
        // A file that does not exist counts as having no lines.
        Assert.Equal(0, absent.CountDeliveredSince(0));
    }

    [Fact]
    public void Appends_to_what_an_earlier_run_left_and_mends_a_cut_line()
    {
        string path = DataPath("analytics", "x.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // An earlier run died half-way through a line.
        File.WriteAllText(path, "{\"seq\":1,\"name\":\"a\",\"params\":{}}\n{\"seq\":2,\"na");

        using (var file = new JsonLinesFile(path)) file.Append("b");

        string[] lines = File.ReadAllLines(path);
        // The whole line, the fragment and the new line make three. The fragment is ended where it
        // broke off and kept as it was; without that line end, b would be glued onto it and both
        // would be unreadable.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"seq\":2,\"na", lines[1]);
        Assert.Contains("\"name\":\"b\"", lines[2]);
    }

    /// <summary>
    /// Two different points of failure: either the folder cannot be created because a file holds
    /// its name, or the folder exists and the write itself fails.
    /// </summary>
    public enum Breakage { AnalyticsFolderIsAFile, DiskFull }

    [Theory]
    [InlineData(Breakage.AnalyticsFolderIsAFile)]
    [InlineData(Breakage.DiskFull)]
    public void A_write_failure_is_logged_once_and_never_thrown(Breakage breakage)
    {
        string path = DataPath("analytics", "x.jsonl");
        if (breakage == Breakage.AnalyticsFolderIsAFile)
        {
            File.WriteAllText(DataPath("analytics"), "not a folder");
        }
        else
        {
            // Linux's always-full device: every write fails with "no space left on device".
            Directory.CreateDirectory(DataPath("analytics"));
            File.CreateSymbolicLink(path, "/dev/full");
        }
        using var file = new JsonLinesFile(path);

        // Five failing appends must produce a single error entry, so a full disk does not flood
        // the log.
        for (int i = 0; i < 5; i++) file.Append("e" + i);

        Assert.Equal(0, file.LinesWritten);
        var errors = LogLines.At(LogLevel.Error);
        Assert.Single(errors);
        Assert.Contains("x.jsonl cannot be written", errors[0].Message);
    }

    [Fact]
    public void A_refused_file_stays_quiet_while_progress_waits_for_room_and_writes_again_once_it_has_stored()
    {
        // Both files' lambdas capture this variable, so changing it later changes the answer for
        // both at once.
        bool progressWaits = true;
        using var sound = new JsonLinesFile(DataPath("other.jsonl"), progressWaitsForRoom: () => progressWaits);
        File.WriteAllText(DataPath("analytics"), "not a folder");
        using var file = new JsonLinesFile(DataPath("analytics", "x.jsonl"), progressWaitsForRoom: () => progressWaits);

        // Fails because a plain file stands where the folder should be; this refusal is what puts
        // the instance into its quiet state.
        file.Append("refused");
        File.Delete(DataPath("analytics")); // room again, but progress is still waiting for it
        file.Append("quiet");
        sound.Append("never refused"); // a file the disk did not refuse is not held back
        // An attempted write would have created the folder, which is possible again by now, so its
        // absence proves that the quiet append was skipped before reaching the disk.
        Assert.False(Directory.Exists(DataPath("analytics")), "a quiet file touched the disk");

        progressWaits = false;
        file.Append("back");

        Assert.Equal(1, file.LinesWritten);
        Assert.Equal(1, sound.LinesWritten);
        string line = Assert.Single(File.ReadAllLines(DataPath("analytics", "x.jsonl")));
        Assert.StartsWith("{\"seq\":3,", line); // the gap shows the two lines lost
        Assert.Contains("\"name\":\"back\"", line);
    }
}
