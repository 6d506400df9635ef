/*
 * Checks the internet probe: three pings sent together, a three-second window for a reply, two
 * seconds of rest, then the next probe. Availability and its change event are static, so a checker
 * needs only to be started and the results are read from the type. The fake device answers the
 * pings or holds them back, and simulated time is run forward to land inside or outside the
 * window. A second class measures that steady probing allocates nothing.
 */
using LeashRun.Engine.Platform;
using LeashRun.Quillo.Tests.Core;
using Quillo;

namespace LeashRun.Quillo.Tests.Net;

public sealed class InternetCheckerTests : IDisposable
{
    /// <summary>
    /// Only the second value differs between the two: 12 counts as an answer and -1 as silence.
    /// </summary>
    private static readonly PingResult Reply = new(true, 12);
    private static readonly PingResult NoReply = new(true, -1);

    private readonly ToolkitHost _t = new();
    private readonly List<bool> _events = new();

    /// <summary>
    /// The event is static, so subscribing here, before a checker exists, catches even a change
    /// raised inside Init.
    /// </summary>
    public InternetCheckerTests() => InternetChecker.InternetAvailabilityChanged += _events.Add;

    public void Dispose() => _t.Dispose();

    private InternetChecker StartProbe()
    {
        var checker = new SceneObject("ServiceProvider").AddComponent<InternetChecker>();
        checker.Init();
        return checker;
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    public void Available_when_any_of_the_three_addresses_answers(bool first, bool second, bool third, bool available)
    {
        // The probe's own three addresses, in order; the fake pinger answers for them and nothing is sent.
        var probe = new InternetChecker();
        var answers = new Dictionary<string, bool> { [probe.IP1] = first, [probe.IP2] = second, [probe.IP3] = third };
        // Guards the setup: if two addresses were equal, they would share one key and one answer
        // would overwrite the other.
        Assert.Equal(3, answers.Count);
        _t.Device.Pinger = ip => answers[ip] ? Reply : NoReply;

        StartProbe();
        // Just past the three-second window, so a silent probe has given its verdict but has not
        // yet been followed by another.
        _t.RunSeconds(3.2f);

        Assert.Equal(available, InternetChecker.InternetAvailable);
        Assert.Equal(new[] { probe.IP1, probe.IP2, probe.IP3 }, _t.Device.Pinged.Take(3));
        // Availability starts as true, so a successful first probe changes nothing and raises no
        // event.
        Assert.Equal(available ? Array.Empty<bool>() : new[] { false }, _events);
    }

    [Fact]
    public void A_network_reported_unreachable_sends_no_pings_and_reads_unavailable_at_once()
    {
        _t.Device.FakeReachability = NetworkReachability.NotReachable;

        StartProbe();

        Assert.False(InternetChecker.InternetAvailable);
        Assert.Equal(new[] { false }, _events);
        _t.RunSeconds(10f);
        Assert.Empty(_t.Device.Pinged);
        Assert.Equal(new[] { false }, _events);
    }

    [Theory]
    [InlineData(2.5f, true)]   // within the window
    [InlineData(3.2f, false)]  // after it: ignored
    public void A_reply_counts_only_inside_the_three_second_window(float replyAt, bool available)
    {
        var pending = new List<TaskCompletionSource<PingResult>>();
        // Each ping gets a task that stays open until the test completes it, which lets the test
        // choose the moment of the reply.
        _t.Device.PingerAsync = _ =>
        {
            var tcs = new TaskCompletionSource<PingResult>();
            pending.Add(tcs);
            return tcs.Task;
        };

        StartProbe();
        _t.RunSeconds(replyAt);
        // The first three tasks belong to the first probe. At 3.2 s it has already closed and the
        // next is not due until about 5 s, so the late replies have no probe to count for.
        foreach (var p in pending.Take(3)) p.SetResult(Reply);
        _t.RunSeconds(0.2f);

        Assert.Equal(available, InternetChecker.InternetAvailable);
        Assert.Equal(available ? Array.Empty<bool>() : new[] { false }, _events);
    }

    [Fact]
    public void Flapping_raises_the_event_once_per_change()
    {
        // One answer per probe: up, down, down, up, up.
        var answers = new[] { true, false, false, true, true };
        int calls = 0;
        // Three pings make one probe, so calls 0 to 2 read answer 0 and calls 3 to 5 read answer
        // 1. The Min keeps the last answer for pings beyond the fifteenth.
        _t.Device.Pinger = _ => answers[Math.Min(calls++ / 3, answers.Length - 1)] ? Reply : NoReply;

        StartProbe();
        _t.Host.RunUntil(() => calls >= 15, maxFrames: 2000);
        // The fifteenth ping only starts the fifth probe, so a little more time is needed for its
        // answer to be noticed.
        _t.RunSeconds(0.2f);

        Assert.Equal(new[] { false, true }, _events);
        Assert.True(InternetChecker.InternetAvailable);
    }

    [Fact]
    public void Probes_rest_two_real_seconds_between_them_even_with_the_game_paused()
    {
        var times = new List<double>();
        _t.Device.Pinger = _ => { times.Add(_t.World.Time.UnscaledTimeD); return Reply; };
        // Stops scaled time entirely. If the window or the rest were measured in it, the second
        // probe would never start.
        _t.World.Time.TimeScale = 0f;

        StartProbe();
        _t.RunSeconds(3f);

        // Answered at the first poll (0.05 s), then 2 s of rest, then the next frame starts the next probe.
        Assert.Equal(6, times.Count);
        Assert.All(times.Take(3), t => Assert.Equal(0, t, 3));
        Assert.All(times.Skip(3), t => Assert.InRange(t, 2.05, 2.16));
    }

    [Fact]
    public void An_unanswered_probe_waits_the_whole_window_before_it_rests()
    {
        var times = new List<double>();
        _t.Device.Pinger = _ => { times.Add(_t.World.Time.UnscaledTimeD); return NoReply; };

        StartProbe();
        // Ends just short of 3 s + 2 s, so a probe that rested without waiting out its window
        // would already show more than three pings.
        _t.RunSeconds(4.9f);
        Assert.Equal(3, times.Count);
        _t.RunSeconds(0.3f);

        // 3 s of window, 2 s of rest, then the next frame.
        Assert.Equal(6, times.Count);
        Assert.InRange(times[3], 5.0, 5.11);
    }

    [Fact]
    public void Availability_reads_true_until_a_probe_has_finished()
    {
        _t.Device.PingerAsync = _ => new TaskCompletionSource<PingResult>().Task;
        StartProbe();
        // Stops just before the window closes, while the first probe has neither an answer nor a
        // verdict.
        _t.RunSeconds(2.9f);
        Assert.True(InternetChecker.InternetAvailable);
        Assert.Empty(_events);
    }

    [Fact]
    public void Init_while_a_probe_runs_starts_no_second_one()
    {
        var checker = StartProbe();
        checker.Init();
        checker.Init();
        // Three pings are a single probe; a second one would have made six.
        Assert.Equal(3, _t.Device.Pinged.Count);
    }

    [Fact]
    public void A_probe_in_a_later_game_of_the_same_process_reports_the_network_back_after_an_earlier_one_left_it_offline()
    {
        _t.Device.FakeReachability = NetworkReachability.NotReachable;
        StartProbe();
        Assert.False(InternetChecker.InternetAvailable);

        // The next game in this process (a test run after a soak), online, with the state the first one left.
        using var next = new LeashRun.Engine.Hosting.HeadlessHost(fixedDt: ToolkitHost.Dt, device: new FakeDevice());
        new SceneObject("ServiceProvider").AddComponent<InternetChecker>().Init();
        next.RunSeconds(0.2f);

        Assert.True(InternetChecker.InternetAvailable);
        Assert.Equal(new[] { false, true }, _events);
    }
}

/// <summary>
/// Runs the probe for a simulated minute under each network condition and compares the thread's
/// allocated bytes before and after.
/// </summary>
public sealed class InternetCheckerAllocationTests : IDisposable
{
    private readonly ToolkitHost _t = new();

    public void Dispose() => _t.Dispose();

    public enum Network { Answers, Silent, Unreachable }

    [Theory]
    [InlineData(Network.Answers)]
    [InlineData(Network.Silent)]
    [InlineData(Network.Unreachable)]
    public void Probing_for_a_minute_allocates_nothing_after_the_first_check(Network network)
    {
        // Built once and captured, so that the fake pinger creates nothing during the measured
        // minute.
        var reply = new PingResult(true, network == Network.Answers ? 12 : -1);
        _t.Device.Pinger = _ => reply;
        if (network == Network.Unreachable) _t.Device.FakeReachability = NetworkReachability.NotReachable;
        _t.Device.Pinged.Capacity = 1024; // the fake's own record of pings, not the probe's
        var checker = new SceneObject("ServiceProvider").AddComponent<InternetChecker>();
        checker.Init();
        // Six seconds cover even the slowest cycle, five seconds for a silent network, so
        // first-use allocations fall before the measurement.
        _t.RunSeconds(6f);

        int before = _t.Device.Pinged.Count;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _t.RunSeconds(60f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Checks went on all the while: every two seconds after an answer, every five without one.
        int pings = _t.Device.Pinged.Count - before;
        // Shows that probing really went on, since an idle checker would also allocate nothing.
        // Answered probes repeat about every 2.1 s, some 28 a minute or 84 pings; silent ones
        // every 5 s, about 12 or 36 pings. An unreachable network must give exactly none.
        Assert.InRange(pings, network switch { Network.Answers => 80, Network.Silent => 30, _ => 0 }, network == Network.Unreachable ? 0 : 100);
        Assert.Equal(network == Network.Answers, InternetChecker.InternetAvailable);
        Assert.True(bytes == 0, $"{bytes} B over a minute of probing");
    }
}
