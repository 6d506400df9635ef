/*
 * Checks how ShowRV answers its callback and how rewarded videos are loaded, retried and reported
 * to analytics. Each test builds its own AdsRig, advances it by frames or seconds, then reads the
 * callback results, the network's load records and the event counts. A request that can't be
 * served answers false inside the call, while one that starts a video answers on a later frame,
 * after the close or the failed show. Tests that check load times set the latencies themselves,
 * because the expected times are sums of them.
 */
using LeashRun.Engine.Platform;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Ads;
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>
    /// Takes the newest event of that name, so earlier clicks in the same test don't matter, and
    /// fails with the event's name if none was sent. The device must be online before this is
    /// called, since events reported offline haven't reached the engine yet.
    /// </summary>
    private static Dictionary<string, object> Payload(AdsRig rig, string eventName)
    {
        var e = rig.Toolkit.Sdk.EngineAnalytics.Events.FindLast(x => x.Name == eventName)
                ?? throw new Xunit.Sdk.XunitException(eventName + " was not sent");
        var map = new Dictionary<string, object>();
        foreach (var kv in e.Parameters!) map[kv.Key] = kv.Value;
        return map;
    }

    [Fact]
    public void Offline_the_callback_gets_false_before_ShowRV_returns()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        rig.GoOffline();
        var calls = new List<bool>();
        rig.Ads.ShowRV("revivePlacement", calls.Add);

        // No frame has run since ShowRV, so the answer must have come from inside the call.
        // Comparing the whole list also catches a second call.
        Assert.Equal([false], calls);
        Assert.True(rig.Ads._rvIsReady); // kept for when the device is back
        Assert.Null(rig.Network.Showing);
        rig.GoOnline(); // analytics holds events while offline
        var payload = Payload(rig, "rv_button_click");
        Assert.Equal(["placement", "rv_was_available"], payload.Keys);
        Assert.Equal("revivePlacement", payload["placement"]);
        // The flag is sent as the text "False", not as a bool, so comparing it with false would
        // fail.
        Assert.Equal("False", payload["rv_was_available"]);
    }

    [Fact]
    public void Without_a_loaded_video_the_callback_gets_false_at_once_and_no_load_is_started()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 0f, LoadLatency = 0.5f, InitLatency = 0.1f });
        // Initialisation takes 0.1 s and a load 0.5 s, so at 0.3 s the first load is still
        // pending. No failure, and so no retry, can change the load count during the test.
        rig.RunSeconds(0.3f);
        int loads = rig.Network.CountLoads(AdKind.Rewarded);
        // Null means not called yet. Assert.False also fails on null, so a missing callback can't
        // pass as a refusal.
        bool? result = null;
        rig.Ads.ShowRV("multiplierPlacement", r => result = r);
        Assert.False(result);
        Assert.Equal(loads, rig.Network.CountLoads(AdKind.Rewarded));
        Assert.Equal("False", Payload(rig, "rv_button_click")["rv_was_available"]);
    }

    [Fact]
    public void A_reward_just_before_the_close_runs_reward_then_time_then_callback_on_successive_frames()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions
        {
            FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f, RewardedSeconds = 2f, AutoClose = true, Watch = WatchMode.Full,
        });
        rig.RunUntilReady();
        int clicksBefore = rig.Count("rv_button_click");
        var marks = new List<(string What, int Frame)>();
        rig.Ads.ShowRV("chestRoomPlacement", r => marks.Add(("callback " + r, rig.Frame)));
        // Sent right after the show is asked for, long before the video ends.
        Assert.Equal(clicksBefore + 1, rig.Count("rv_button_click"));
        Assert.Equal("True", Payload(rig, "rv_button_click")["rv_was_available"]);
        Assert.False(rig.Ads._rvIsReady);

        bool rewardSeen = false, restoredSeen = false;
        Assert.True(rig.RunUntil(() =>
        {
            // Each condition is polled once a frame. The time scale is looked at only after the
            // reward was seen, because a scale of 1 from before the video would otherwise be
            // marked as the restore.
            if (!rewardSeen && rig.Ads._rewardReceived) { rewardSeen = true; marks.Add(("reward", rig.Frame)); }
            if (rewardSeen && !restoredSeen && rig.World.Time.TimeScale == 1f) { restoredSeen = true; marks.Add(("time", rig.Frame)); }
            return marks.Count >= 3;
        }));
        Assert.Equal(["reward", "time", "callback True"], marks.ConvertAll(m => m.What));
        // The three marks must fall on frames n, n + 1 and n + 2. Doing two of the steps in one
        // frame, or adding a frame between them, breaks these asserts.
        Assert.Equal(marks[0].Frame + 1, marks[1].Frame);
        Assert.Equal(marks[1].Frame + 1, marks[2].Frame);
        Assert.Equal(1, rig.Count("rewarded_video_closed_reward"));
        Assert.Equal(1, rig.Count("rewarded_video_shown"));
        Assert.Equal(0, rig.Count("rewarded_closed_no_reward"));
    }

    [Fact]
    public void A_close_without_the_reward_calls_back_with_false()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        bool? result = null;
        rig.Ads.ShowRV("accessoryPlacement", r => result = r);
        // A few frames let the show begin, then one second passes, which is too short to earn the
        // reward, before the test closes the ad itself.
        rig.Run(3);
        rig.RunSeconds(1);
        Assert.True(rig.Network.CloseShowing());
        Assert.True(rig.RunUntil(() => result != null, 20));
        Assert.False(result);
        Assert.Equal(1, rig.Count("rewarded_closed_no_reward"));
    }

    [Fact]
    public void Clicking_the_close_button_after_the_whole_video_rewards()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        bool? result = null;
        rig.Ads.ShowRV("getMoreDogPlacement", r => result = r);
        rig.RunSeconds(5.5f);
        // After 5.5 s the video has played through but is still on screen, so the close has to
        // come from the button. The reward therefore depends on the time watched and not on how
        // the ad is closed.
        Assert.NotNull(rig.Network.Showing);
        rig.Toolkit.Host.Click("AdCloseButton");
        Assert.True(rig.RunUntil(() => result != null, 20));
        Assert.True(result);
    }

    [Fact]
    public void Two_requests_before_the_close_both_end_at_once_and_the_close_calls_nobody()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        var first = new List<bool>();
        var second = new List<bool>();
        rig.Ads.ShowRV("revivePlacement", first.Add);
        // The first request used up the loaded video, so this one is refused at once. The refusal
        // answers the first callback too, although its video is still going to play.
        rig.Ads.ShowRV("revivePlacement", second.Add); // nothing loaded any more
        Assert.Equal([false], first);
        Assert.Equal([false], second);

        rig.Run(2);
        rig.RunSeconds(5.5f);
        rig.Network.CloseShowing();
        rig.Run(5);
        // Both lists still hold one entry, so the close found no callback left to call. The reward
        // is nevertheless counted in analytics below.
        Assert.Equal([false], first);
        Assert.Equal([false], second);
        Assert.Equal(1, rig.Count("rewarded_video_closed_reward"));
    }

    [Fact]
    public void One_callback_given_twice_is_called_once()
    {
        using var rig = new AdsRig();
        rig.GoOffline();
        int calls = 0;
        Action<bool> callback = _ => calls++;
        // The same delegate is registered on the event and then passed to ShowRV. Being offline
        // makes ShowRV answer inside the call, so the count can be read straight away; two
        // registrations would give 2.
        rig.Ads.RVClosed += callback;
        rig.Ads.ShowRV("revivePlacement", callback);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Reward_type_and_amount_are_sent_only_when_given()
    {
        using var rig = new AdsRig();
        rig.GoOffline();
        rig.Ads.ShowRV("multiplierPlacement", _ => { }, "coins", 50);
        rig.GoOnline();
        var payload = Payload(rig, "rv_button_click");
        // The keys are compared as a sequence, so their order counts as well as their presence.
        // The amount stays an int, unlike the availability flag, which is text.
        Assert.Equal(["placement", "rv_was_available", "reward_type", "reward_amount"], payload.Keys);
        Assert.Equal("coins", payload["reward_type"]);
        Assert.Equal(50, payload["reward_amount"]);
    }

    [Fact]
    public void A_rewarded_close_paces_interstitials_like_an_interstitial_close()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions
        {
            FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f, RewardedSeconds = 1f, AutoClose = true,
        });
        rig.RunUntilReady();
        Assert.False(rig.Ads.ShowInter()); // "1;0": the first entry's skip used up
        bool done = false;
        rig.Ads.ShowRV("revivePlacement", _ => done = true);
        Assert.True(rig.RunUntil(() => done));
        // The pattern moves on to its second entry and the delay runs from the close.
        Assert.Equal(1, rig.Ads._frequenciesIndex);
        // With no skips left, the two refusals below can't be skips and must come from the delay,
        // which the rewarded close has restarted.
        Assert.Equal(0, rig.Ads._interSkipsLeft);
        Assert.Equal(rig.World.Time.Time, rig.Ads._lastShowTime, 2);
        Assert.False(rig.Ads.ShowInter());
        Assert.False(rig.Ads.ShowInter()); // within 30 s of the close
    }

    [Fact]
    public void Two_load_failures_while_a_retry_waits_give_one_retry()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 0f, LoadLatency = 0.5f, InitLatency = 0.1f });
        // With these latencies the loads start at about 0.1 s and 0.6 s and fail at 0.6 s and 1.1
        // s. The next retry is due at about 3.1 s, so 1.5 s falls inside the wait.
        rig.RunSeconds(1.5f); // first failure retried at once (delay 0), the second now waits 2 s
        Assert.True(rig.Ads._rvFailedToLoadRoutineIsRunning);
        int loads = rig.Network.CountLoads(AdKind.Rewarded);

        // Starts the failure handler by hand while its running flag is set. Both extra failures
        // must end without scheduling a load, though the second is still logged as a warning.
        rig.Ads.StartRoutine(rig.Ads.OnRVFailedToLoad("unit", "extra failure 1"));
        rig.Ads.StartRoutine(rig.Ads.OnRVFailedToLoad("unit", "extra failure 2"));
        Assert.Equal(1, rig.Toolkit.Log.Count(LogLevel.Warning, "RV Failed To Load, error code: extra failure 2"));
        rig.RunSeconds(10);
        // Only the waiting retry (at about 3 s) and the retry of its own failure 4 s later: the extra
        // failures added none of their own.
        var times = rig.Network.LoadTimes(AdKind.Rewarded);
        Assert.Equal(loads + 2, times.Count);
        // The waiting retry starts at about 3.1 s and fails at 3.6 s; adding the 4 s delay puts
        // the last load at about 7.6 s. A retry added by an extra failure would raise the count or
        // shift these times.
        Assert.InRange(times[^2], 3f, 3.2f);
        Assert.InRange(times[^1], 7.5f, 7.8f);
    }

    [Fact]
    public void Rewarded_load_failures_are_retried_after_0_2_4_seconds_one_at_a_time()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 0f, LoadLatency = 0.5f, InitLatency = 0.1f });
        rig.RunSeconds(12);
        var times = rig.Network.LoadTimes(AdKind.Rewarded);
        Assert.Equal(4, times.Count);
        float[] expected = [0f, 2f, 4f];
        // The gap between two loads is the 0.5 s the failing load takes plus the retry delay, so
        // taking off 0.5 leaves the delay. Loads at about 0.1, 0.6, 3.1 and 7.6 s give 0, 2 and 4;
        // the 0.11 allows for frame rounding.
        for (int i = 1; i < 4; i++) Assert.InRange(times[i] - times[i - 1] - 0.5f, expected[i - 1], expected[i - 1] + 0.11f);
    }

    [Fact]
    public void Without_network_loads_fail_with_a_network_error_and_are_retried_with_growing_delays_until_it_is_back()
    {
        // FillRate is 1, so the missing network is the one cause of failure here. It is set before
        // the start so that the very first load fails as well.
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f },
                                   beforeStart: r => r.Device.FakeReachability = NetworkReachability.NotReachable);
        rig.RunSeconds(12);

        Assert.False(rig.Ads.RVAvailable);
        var times = rig.Network.LoadTimes(AdKind.Rewarded);
        Assert.Equal(4, times.Count);
        float[] expected = [0f, 2f, 4f];
        for (int i = 1; i < 4; i++) Assert.InRange(times[i] - times[i - 1] - 0.5f, expected[i - 1], expected[i - 1] + 0.11f);

        rig.Device.FakeReachability = NetworkReachability.ReachableViaLocalArea;
        // The test asks for no load itself, so the retry already waiting has to pick up the
        // restored network.
        Assert.True(rig.RunUntil(() => rig.Ads.RVAvailable), "the video never loaded once the network was back");
    }

    [Fact]
    public void A_failed_show_calls_back_with_false_and_loads_the_next_video()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        rig.Network.FailNextShow("presentation failed");
        int loads = rig.Network.CountLoads(AdKind.Rewarded);
        bool? result = null;
        rig.Ads.ShowRV("revivePlacement", r => result = r);
        // A failed presentation isn't reported inside ShowRV. The answer comes within the next two
        // frames, together with the replacement load.
        Assert.Null(result);
        rig.Run(2);
        Assert.False(result);
        Assert.Equal(1, rig.Toolkit.Log.CountStartingWith(LogLevel.Error, "RV Failed To Play, error code: "));
        Assert.Equal(loads + 1, rig.Network.CountLoads(AdKind.Rewarded));
    }

    [Fact]
    public void A_video_shown_long_after_its_load_is_refetched_while_on_screen_and_still_rewards()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions
        {
            FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f, RewardedSeconds = 2f, AutoClose = true,
        });
        rig.RunUntilReady();
        // Lets the loaded video grow old before it is shown. The load count is taken after this
        // wait, so loads made during it don't count as the refetch.
        rig.RunSeconds(95);
        int loads = rig.Network.CountLoads(AdKind.Rewarded);
        bool? result = null;
        rig.Ads.ShowRV("revivePlacement", r => result = r);
        rig.Step();
        // One frame after the show the 2 s video is still running, so this load can't have been
        // triggered by its close. The rest of the test checks that loading the next video doesn't
        // cost the player the reward for this one.
        Assert.Equal(loads + 1, rig.Network.CountLoads(AdKind.Rewarded)); // refetched at once
        Assert.True(rig.RunUntil(() => result != null));
        Assert.True(result);
    }

    [Fact]
    public void Availability_changes_are_announced_once_each()
    {
        using var rig = new AdsRig();
        var seen = new List<bool>();
        rig.Ads.RVAvailabilityChanged += seen.Add;
        rig.RunUntilReady();
        // An extra frame with nothing changed would expose a second announcement of the same
        // state. The initial unavailable state isn't announced either, so the list starts with
        // true.
        rig.Step();
        rig.Ads.ShowRV("revivePlacement", _ => { });
        rig.Run(3);
        Assert.Equal([true, false], seen);
    }
}
