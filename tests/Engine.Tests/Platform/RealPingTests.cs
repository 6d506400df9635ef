using System.Net;
using LeashRun.Engine.Platform;
using Xunit;

namespace LeashRun.Engine.Tests.Platform;

public class RealPingTests
{
    // Loopback only: the machine answers itself and nothing leaves it.
    private static HeadlessDevice Device() => new() { ProbeHostOverride = ["127.0.0.1"] };

    [Fact]
    public async Task A_real_ping_is_answered_on_the_worker_and_the_asking_thread_allocates_nothing()
    {
        var device = Device();
        // The first asks build the worker and the parsed host; steady asking comes after.
        for (int i = 0; i < 3; i++) await device.PingAsync("10.0.0.1", 1000).WaitAsync(TimeSpan.FromSeconds(10));

        var tasks = new Task<PingResult>[3];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < tasks.Length; i++) tasks[i] = device.PingAsync("10.0.0.1", 1000);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(await Task.WhenAll(tasks), r => Assert.True(r.Done));
        // Three asks are three distinct tasks, each with its own answer.
        Assert.Equal(3, tasks.Distinct().Count());
    }

    [Fact]
    public async Task Asks_faster_than_the_worker_answers_still_all_complete()
    {
        var device = Device();
        var tasks = Enumerable.Range(0, 40).Select(_ => device.PingAsync("10.0.0.1", 500)).ToArray();
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(await Task.WhenAll(tasks), r => Assert.True(r.Done));
    }

    [Fact]
    public async Task An_unparsable_host_fails_at_once_without_a_send()
    {
        var device = new HeadlessDevice();
        var t = device.PingAsync("not an address", 1000);
        Assert.True(t.IsCompleted);
        Assert.False((await t).Succeeded);
    }
}
