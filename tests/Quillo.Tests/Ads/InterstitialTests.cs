/*
 * Tests when the AdMob provider requests, shows, refuses and retries interstitials, and what their
 * opening and closing do to game time. Each test builds an AdsRig, whose constructor runs the
 * provider's start-up to its end, so values for the remote config must go in through its callback
 * or be held back and fetched later. ShowInter is then called while frames are stepped, and the
 * results are read from the simulated network, the analytics events and the provider's own fields.
 * Showing an ad takes a pass through the skip count, the minimum delay, the remote switch and the
 * connection.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Ads;
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

public class InterstitialTests
{
    [Fact]
    public void Start_up_leaves_one_banner_one_interstitial_and_one_rewarded_request()
    {
        using var rig = new AdsRig();
        Assert.True(rig.Ads.IsInitialized);
        Assert.Same(rig.Ads, ServiceProvider.Ads);
        // Compares the sequence, so the order of the three requests is checked as well as their
        // number.
        Assert.Equal([AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded], rig.Network.LoadRequests);
        Assert.True(rig.Ads._bannerRequested);
        rig.RunSeconds(0.6f);
        Assert.NotNull(rig.Network.VisibleBanner);
        // The loads have finished by now, and a successful one must not set off another request.
        Assert.Equal(3, rig.Network.LoadRequests.Count);
    }

    [Fact]
    public void Pattern_1_0_skips_the_first_call_shows_the_second_then_paces_by_the_delay()
    {
        using var rig = new AdsRig(); // the defaults: "1;0" and 30 seconds
        rig.RunUntilReady();
        int closes = 0;
        rig.Ads.InterClosed += () => closes++;

        // The first entry, 1, allows one refusal: this call takes the count to 0 and the next one
        // shows the ad.
        Assert.False(rig.Ads.ShowInter());
        Assert.Equal(0, rig.Ads._interSkipsLeft);
        Assert.True(rig.Ads.ShowInter());
        Assert.Equal(1, rig.Count("interstitial_requested_to_be_shown"));
        rig.Run(2);
        Assert.NotNull(rig.Network.Showing);
        Assert.Equal(1, rig.Count("interstitial_shown"));

        rig.Network.CloseShowing();
        Assert.Equal(1, closes);
        Assert.Equal(1, rig.Count("interstitial_dismissed"));
        // The close has moved the pattern on to its second entry, 0, so from here only the 30
        // seconds hold an ad back.
        Assert.Equal(1, rig.Ads._frequenciesIndex);
        // The time scale is restored by a queued step after the close, so the wait covers that as
        // well as the next load.
        rig.RunUntil(() => AdmobManager.isInterReady() && rig.World.Time.TimeScale == 1f);

        float closedAt = rig.Ads._lastShowTime;
        // Asks about every 5 s and stops half a second short of the limit, so frame rounding
        // cannot push a refused call over it. The extra second below then carries the time past
        // 30.
        while (rig.World.Time.Time < closedAt + 29.5f)
        {
            Assert.False(rig.Ads.ShowInter());
            rig.RunSeconds(5);
        }
        rig.RunSeconds(1);
        Assert.True(rig.World.Time.Time > closedAt + 30f);
        Assert.True(rig.Ads.ShowInter());
    }

    [Fact]
    public void A_call_with_nothing_loaded_requests_one_and_counts_as_skipped()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f });
        rig.RunUntilReady();
        Assert.False(rig.Ads.ShowInter()); // 1 -> 0
        AdmobManager.interstitial!.Destroy(); // nothing loaded any more
        int loadsBefore = rig.Network.CountLoads(AdKind.Interstitial);

        Assert.False(rig.Ads.ShowInter());
        // The failed call is counted although no ad was shown, taking 0 to -1; a count below zero
        // does not block the next call.
        Assert.Equal(-1, rig.Ads._interSkipsLeft);
        Assert.Equal(loadsBefore + 1, rig.Network.CountLoads(AdKind.Interstitial));

        rig.RunUntil(AdmobManager.isInterReady);
        Assert.True(rig.Ads.ShowInter());
    }

    [Theory]
    [InlineData("0", false, 1)]  // switched off: nothing counted
    [InlineData("1", false, 0)]  // allowed, but the first call of "1;0" is skipped
    public void Allow_bannerinter_gates_interstitials_without_counting(string allow, bool shown, int skipsAfter)
    {
        // The callback runs before the provider starts, so start-up already sees the value.
        using var rig = new AdsRig(remote: r => r.Values["allow_bannerinter"] = allow);
        rig.RunSeconds(1);
        Assert.Equal(shown, rig.Ads.ShowInter());
        // Both cases return false, so the count tells them apart: the switch leaves it at 1, the
        // pattern takes it to 0.
        Assert.Equal(skipsAfter, rig.Ads._interSkipsLeft);
    }

    [Fact]
    public void Allow_bannerinter_0_means_no_banner_at_start_or_on_request()
    {
        using var rig = new AdsRig(remote: r => r.Values["allow_bannerinter"] = "0");
        Assert.Equal(0, rig.Network.CountLoads(AdKind.Banner));
        rig.Ads.ShowBanner();
        rig.RunSeconds(1);
        Assert.Equal(0, rig.Network.CountLoads(AdKind.Banner));
        Assert.Null(rig.Network.VisibleBanner);
        Assert.Equal(1, rig.Network.CountLoads(AdKind.Rewarded)); // rewarded videos are not affected
    }

    [Fact]
    public void A_disabled_banner_is_not_requested_at_start_but_show_banner_still_requests_it()
    {
        using var rig = new AdsRig(bannerDisabled: true);
        Assert.Equal(0, rig.Network.CountLoads(AdKind.Banner));
        Assert.False(rig.Ads._bannerRequested);
        rig.Ads.ShowBanner();
        rig.RunSeconds(1);
        Assert.NotNull(rig.Network.VisibleBanner);
        rig.Ads.HideBanner();
        rig.Step();
        Assert.Null(rig.Network.VisibleBanner);
    }

    [Fact]
    public void Game_time_stands_still_while_an_ad_is_up_and_the_old_time_scale_comes_back()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        // Not 1, so that bringing back the remembered scale can be told from simply setting it to
        // normal.
        rig.World.Time.TimeScale = 0.5f;
        rig.Ads.ShowInter();
        Assert.True(rig.Ads.ShowInter());
        // The scale drops some frames after ShowInter returns, hence the wait.
        Assert.True(rig.RunUntil(() => rig.World.Time.TimeScale == 0f));
        float frozenAt = rig.World.Time.Time;
        int opened = 0, closed = 0;
        rig.Ads.AdsClosed += () => closed++;
        rig.Ads.AdsOpened += () => opened++;

        // The rig's ads do not close by themselves, so the ad is still up after these ten seconds.
        // Frames go on all the while, but play time must not move.
        rig.RunSeconds(10);
        Assert.Equal(frozenAt, rig.World.Time.Time);
        rig.Network.CloseShowing();
        Assert.True(rig.RunUntil(() => closed == 1));
        Assert.Equal(0.5f, rig.World.Time.TimeScale);
        Assert.Equal(frozenAt, rig.Ads._lastShowTime); // the delay counts from the close, in play time
        rig.RunSeconds(1);
        Assert.True(rig.World.Time.Time > frozenAt);
    }

    [Fact]
    public void The_queued_steps_of_an_interstitial_close_run_after_the_direct_ones()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        rig.Ads.ShowInter();
        rig.Ads.ShowInter();
        rig.RunUntil(() => rig.World.Time.TimeScale == 0f);
        var order = new List<string>();
        rig.Ads.InterClosed += () => order.Add("InterClosed, scale " + rig.World.Time.TimeScale);
        rig.Ads.AdsClosed += () => order.Add("AdsClosed, scale " + rig.World.Time.TimeScale);
        int interLoads = rig.Network.CountLoads(AdKind.Interstitial);

        // Direct handlers run inside this call, so their effects are asserted before any frame is
        // stepped. Queued ones need the Step below, which restores the scale before raising
        // AdsClosed.
        rig.Network.CloseShowing();
        Assert.Equal(["InterClosed, scale 0"], order); // the next one is requested before time resumes
        Assert.Equal(interLoads + 1, rig.Network.CountLoads(AdKind.Interstitial));
        rig.Step();
        Assert.Equal(["InterClosed, scale 0", "AdsClosed, scale 1"], order);
    }

    [Fact]
    public void Interstitial_load_failures_are_retried_after_0_2_4_8_seconds()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 0f, LoadLatency = 0.5f, InitLatency = 0.1f });
        // Each gap is the 0.5 s latency plus the delay, which puts the requests at about 0, 0.5,
        // 3, 7.5 and 16 s. The sixth, 16 s of delay later, falls outside the 20 s.
        rig.RunSeconds(20);
        var times = rig.Network.LoadTimes(AdKind.Interstitial);
        Assert.True(times.Count >= 5, "retries: " + times.Count);
        var gaps = new List<float>();
        for (int i = 1; i < 5; i++) gaps.Add(times[i] - times[i - 1] - 0.5f); // minus the load latency
        // Each retry also waits for the queued failure to run and the routine's frame (0.05 s frames).
        float[] expected = [0f, 2f, 4f, 8f];
        // 0.16 leaves room for three frames of 0.05 s and a little rounding.
        for (int i = 0; i < 4; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 0.16f);
        Assert.True(rig.Toolkit.Log.CountStartingWith(LogLevel.Warning, "Interstitial Failed To Load, error code: ") >= 4);
    }

    [Fact]
    public void A_successful_load_restarts_the_back_off_at_two_seconds()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f });
        rig.RunUntil(AdmobManager.isInterReady);
        // A new timer would give 0 first, so a 2 shows that the successful load has reset it.
        Assert.Equal(2f, rig.Ads._interBackoffTimer.GetSecondsAndIncrease());
    }

    [Fact]
    public void Reconnecting_requests_both_ad_kinds_and_the_banner_again()
    {
        using var rig = new AdsRig(network: new AdNetworkOptions { FillRate = 1f, LoadLatency = 0.5f, InitLatency = 0.1f });
        rig.RunSeconds(1);
        // Both ads are destroyed so that neither kind is ready when the connection returns.
        AdmobManager.interstitial!.Destroy();
        AdmobManager.rewardedAd!.Destroy();
        rig.GoOffline();
        // Counted only once offline, so that requests made before the cut are left out of the
        // comparison.
        int inter = rig.Network.CountLoads(AdKind.Interstitial);
        int rv = rig.Network.CountLoads(AdKind.Rewarded);
        int banner = rig.Network.CountLoads(AdKind.Banner);

        rig.GoOnline();
        // GoOnline returns as soon as the probe sees the network, so all three requests must have
        // been made by then.
        Assert.Equal(inter + 1, rig.Network.CountLoads(AdKind.Interstitial));
        Assert.Equal(rv + 1, rig.Network.CountLoads(AdKind.Rewarded));
        Assert.Equal(banner + 1, rig.Network.CountLoads(AdKind.Banner));
    }

    [Fact]
    public void Offline_no_interstitial_is_shown_and_the_call_counts()
    {
        using var rig = new AdsRig();
        rig.RunUntilReady();
        // With an ad loaded and no skips left, the missing connection is what remains to refuse
        // the call.
        rig.Ads._interSkipsLeft = 0;
        rig.GoOffline();
        Assert.False(rig.Ads.ShowInter());
        Assert.Equal(-1, rig.Ads._interSkipsLeft);
    }

    [Fact]
    public void An_unreadable_minimum_delay_becomes_zero_with_an_error()
    {
        using var rig = new AdsRig(remote: r => r.Values["MinInterDelay"] = "soon");
        // Text that is no number gives 0, unlike a number out of range, which leaves the delay in
        // force.
        Assert.Equal(0f, rig.Ads._minInterDelay);
        Assert.Equal(1, rig.Toolkit.Log.Count(LogLevel.Error, "Was not able to parse MinInterDelay parameter"));
    }

    /// <summary>
    /// Both ends, 0 and 3600, are accepted. 1e39 is larger than a float can hold (about 3.4e38) and
    /// is refused like the infinities.
    /// </summary>
    [Theory]
    [InlineData("Infinity", 30f, 1)]
    [InlineData("-Infinity", 30f, 1)]
    [InlineData("1e39", 30f, 1)]
    [InlineData("-0.5", 30f, 1)]
    [InlineData("3600.5", 30f, 1)]
    [InlineData("3600", 3600f, 0)]
    [InlineData("0", 0f, 0)]
    public void A_fetched_minimum_delay_outside_0_to_an_hour_leaves_the_one_in_force(string fetched, float expected, int errors)
    {
        // Holding the fetch lets start-up finish on the default 30, so a refused value has
        // something to leave in place.
        using var rig = new AdsRig(remote: r => r.HoldFetch = true);
        Assert.Equal(30f, rig.Ads._minInterDelay);
        rig.RemoteConfig.Values["MinInterDelay"] = fetched;
        rig.RemoteConfig.CompleteFetch();
        Assert.Equal(expected, rig.Ads._minInterDelay);
        Assert.Equal(errors, rig.Toolkit.Log.CountStartingWith(LogLevel.Error, "MinInterDelay " + fetched + " is outside 0..3600 seconds"));
    }

    [Fact]
    public void Values_fetched_after_start_replace_the_pattern_and_delay()
    {
        using var rig = new AdsRig(remote: r => r.HoldFetch = true);
        Assert.Equal([1, 0], rig.Ads._frequencies);
        rig.RemoteConfig.Values["Interstitial_Pattern"] = "0;4;2";
        rig.RemoteConfig.Values["MinInterDelay"] = "12.5";
        // The new values take effect within this call; no frame is stepped before they are read.
        rig.RemoteConfig.CompleteFetch();
        Assert.Equal([0, 4, 2], rig.Ads._frequencies);
        Assert.Equal(12.5f, rig.Ads._minInterDelay);
    }
}
