using Microsoft.Extensions.Time.Testing;
using Quillo;

namespace LeashRun.Quillo.Tests.Collector;

public sealed class UploadQueueTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-queue-").FullName;
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Beyond_its_capacity_the_oldest_lines_go_and_are_counted_across_launches()
    {
        using (var queue = UploadQueue.Open(_dir, capacity: 5, _time)!)
        {
            for (int i = 1; i <= 8; i++) queue.Add("engine", "{\"n\":" + i + "}");
            Assert.Equal(5, queue.Count);
            Assert.Equal(3, queue.Dropped);
            Assert.Equal("{\"n\":4}", queue.Oldest(1)[0].Line);
        }
        using var again = UploadQueue.Open(_dir, capacity: 5, _time)!;
        Assert.Equal(5, again.Count);
        Assert.Equal(3, again.Dropped);
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, again.Oldest(10).Select(l => int.Parse(l.Line[5..^1], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Seqs_grow_across_launches_and_removal_and_a_new_file_starts_above_the_clock()
    {
        long first, last;
        using (var queue = UploadQueue.Open(_dir, time: _time)!)
        {
            queue.Add("engine", "{}");
            queue.Add("firebase", "{}");
            var lines = queue.Oldest(10);
            first = lines[0].Seq;
            last = lines[1].Seq;
            queue.RemoveThrough(last);
            Assert.Equal(0, queue.Count);
        }
        Assert.True(first > _time.GetUtcNow().ToUnixTimeMilliseconds() * 1000, "a new file's seqs start from the clock");
        using (var queue = UploadQueue.Open(_dir, time: _time)!)
        {
            queue.Add("engine", "{}");
            Assert.True(queue.Oldest(1)[0].Seq > last);
        }

        // A lost file (deleted, or damaged and put aside) must not give out seqs the server holds already.
        foreach (var f in Directory.GetFiles(_dir, UploadQueue.FileName + "*")) File.Delete(f);
        _time.Advance(TimeSpan.FromSeconds(1));
        using var fresh = UploadQueue.Open(_dir, time: _time)!;
        Assert.True(fresh.IsFresh);
        fresh.Add("engine", "{}");
        Assert.True(fresh.Oldest(1)[0].Seq > last);
    }

    [Fact]
    public void A_damaged_queue_is_kept_aside_and_a_new_one_starts()
    {
        File.WriteAllText(Path.Combine(_dir, UploadQueue.FileName), "not a database at all, just text that is long enough to read");
        using var queue = UploadQueue.Open(_dir, time: _time);
        Assert.NotNull(queue);
        Assert.True(queue!.IsFresh);
        Assert.Single(Directory.GetFiles(_dir, UploadQueue.FileName + ".corrupt-*"));
        queue.Add("engine", "{}");
        Assert.Equal(1, queue.Count);
    }
}
