/*
 * Takes loaded ads through their time on screen and checks callbacks, overlay, countdown, rewards,
 * banner and memory use. Most tests get a ready ad from Loaded, call Show, and run one frame for
 * the opening; video time counts from that frame. With autoClose the network ends the ad by
 * itself, and without it the ad stays until the close button is clicked. The overlay objects are
 * hidden and not destroyed after an ad, so Find returning null means inactive.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.UI;
using LeashRun.Sdk.Ads;

namespace LeashRun.Sdk.Tests.Ads;

public class AdNetworkShowTests : AdNetworkTestBase
{
    /// <summary>
    /// Brings an ad to the loaded state and then empties the recorder, so a test's list starts with
    /// the callbacks of the show. Calling it while another ad is on screen would wipe that ad's
    /// recorded callbacks too.
    /// </summary>
    private T Loaded<T>(Recorder rec, T ad) where T : FullScreenAd
    {
        rec.Watch(ad);
        ad.LoadAd(new AdRequest.Builder().Build());
        Host.Run(5);
        Assert.True(ad.IsLoaded());
        rec.Calls.Clear();
        return ad;
    }

    /// <summary>
    /// The lookup includes inactive objects, so the label can be read whether or not the overlay is
    /// up.
    /// </summary>
    private string Countdown() => Host.World.FindIncludingInactive("AdCountdown")!.GetComponent<Text>()!.Value;

    [Fact]
    public void A_rewarded_video_watched_to_the_end_grants_then_closes()
    {
        var net = Install(Quick(autoClose: true, watch: WatchMode.Full));
        var rec = new Recorder(Host);
        var ad = Loaded(rec, new RewardedAd("unit-r"));

        ad.Show();
        Assert.Empty(rec.Calls); // opening comes on a later frame
        Assert.False(ad.IsLoaded()); // a shown ad is used up
        Host.Run(1);
        Assert.Equal(["opening"], rec.Names);
        Assert.NotNull(Host.World.Find("AdOverlay"));
        Assert.NotNull(Host.World.Find("AdCloseButton"));
        Assert.Equal("Leash Run", Host.World.Find("AdTitle")!.GetComponent<Text>()!.Value);
        Assert.Equal("Reward in 5", Countdown());

        Host.Run(20); // 2 s
        Assert.Equal("Reward in 3", Countdown());
        // With the 20 frames before, this makes 49 frames since the opening, or 4.9 s of the 5 s
        // video, so there must be no reward yet.
        Host.Run(29);
        Assert.Equal(["opening"], rec.Names);
        Host.Run(1); // 5 s on screen
        Assert.Equal(["opening", "reward", "closed"], rec.Names);
        // Reward and close come in the same frame, the reward first, so a close handler can
        // already rely on the reward having been granted.
        Assert.Equal(rec.Calls[1].Frame, rec.Calls[2].Frame);
        Host.Run(1);
        Assert.Null(Host.World.Find("AdOverlay")); // hidden, kept for the next ad
        Assert.Equal(1, net.RewardCount);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void Loading_and_showing_an_ad_leaves_no_garbage_in_the_network(AdKind kind)
    {
        var net = Install(Quick(autoClose: true));
        FullScreenAd ad = kind == AdKind.Rewarded ? new RewardedAd("unit-r") : new InterstitialAd("unit-i");
        var request = new AdRequest.Builder().Build();
        // One full round: 0.5 s to load, then 6 s, which outlasts both the 5 s rewarded video and
        // the 3 s interstitial. The ad and the request are reused, so neither adds to the count.
        void Cycle()
        {
            ad.LoadAd(request);
            Host.Run(5);
            Assert.True(ad.IsLoaded());
            ad.Show();
            Host.RunSeconds(6);
            Assert.Null(net.Showing);
        }
        // The first cycles build the overlay and grow the network's records of requests to their next size.
        for (int i = 0; i < 5; i++) Cycle();

        // The test's own recorder of log lines keeps every line; the game's log keeps a fixed number.
        Log.RemoveSink(LogLines);
        // The counter covers the current thread only. That is enough here because the host runs
        // its frames on the thread that calls it.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Cycle();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(bytes == 0, $"{bytes} B for two loads and shows");
        // Five warm-up rounds and two measured ones make seven shows.
        Assert.Equal(7, net.ShowCount);
    }

    [Fact]
    public void A_skipping_viewer_closes_early_without_reward()
    {
        var net = Install(Quick(autoClose: true, watch: WatchMode.Skip));
        var rec = new Recorder(Host);
        var ad = Loaded(rec, new RewardedAd("unit-r"));
        ad.Show();
        Host.Run(1);
        // SkipAfterSeconds is 1, so the viewer leaves ten frames after the opening, far short of
        // the 5 s the reward needs.
        Host.Run(10); // 1 s
        Assert.Equal(["opening", "closed"], rec.Names);
        Assert.False(ad.RewardGranted);
        Assert.Equal(0, net.RewardCount);
    }

    /// <summary>
    /// The video lasts 5 s, so closing at 2 s is too early and closing at 6 s is after its end.
    /// Even in the second row the overlay is still up before the click, as the end of the video
    /// alone does not close it.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(6f, true)]
    public void In_the_window_the_close_button_ends_the_video_and_the_reward_needs_the_whole_video(float closeAfter, bool rewarded)
    {
        Install(Quick(autoClose: false));
        var rec = new Recorder(Host);
        var ad = Loaded(rec, new RewardedAd("unit-r"));
        ad.Show();
        Host.Run(1);
        Host.RunSeconds(closeAfter);
        Assert.NotNull(Host.World.Find("AdOverlay")); // nothing closes it but the player

        Host.Click("AdCloseButton");
        // No frame is run after the click, so the callbacks have been raised and the overlay
        // hidden by the time Click returns.
        Assert.Equal(rewarded ? ["opening", "reward", "closed"] : new List<string> { "opening", "closed" }, rec.Names);
        Assert.Null(Host.World.Find("AdOverlay")); // hidden, kept for the next ad
    }

    [Fact]
    public void The_overlay_takes_every_click_while_it_is_up()
    {
        Install(Quick(autoClose: false));
        var rec = new Recorder(Host);
        var ad = Loaded(rec, new InterstitialAd("unit-i"));
        ad.Show();
        Host.Run(1);
        // A point on the 1080 × 1920 screen. The hit may be any element inside the overlay, so the
        // loop climbs to the topmost parent before comparing names.
        var hit = Host.World.Ui.HitTest(new System.Numerics.Vector2(540, 1500));
        Assert.NotNull(hit);
        var root = hit!.Transform;
        while (root.Parent != null) root = root.Parent;
        Assert.Equal("AdOverlay", root.Owner.Name);
    }

    [Fact]
    public void An_interstitial_closes_after_its_duration_in_headless_runs()
    {
        Install(Quick(autoClose: true));
        var rec = new Recorder(Host);
        var ad = Loaded(rec, new InterstitialAd("unit-i"));
        ad.Show();
        Host.Run(1);
        Assert.Equal("Ad ends in 3", Countdown());
        Host.Run(30);
        Assert.Equal(["opening", "closed"], rec.Names);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_fails_to_show()
    {
        Install(Quick());
        var rec = new Recorder(Host);
        var ad = rec.Watch(new RewardedAd("unit"));
        // LoadAd was never called. The refusal is still reported as a callback and not thrown from
        // Show.
        ad.Show();
        Host.Run(1);
        Assert.Equal(["failedToShow"], rec.Names);
        Assert.Equal(AdErrorCode.AdNotReady, rec.LastError!.Code);
    }

    [Fact]
    public void A_failed_presentation_is_reported_and_uses_the_ad_up()
    {
        var net = Install(Quick());
        var rec = new Recorder(Host);
        var ad = Loaded(rec, new RewardedAd("unit"));
        net.FailNextShow("Presentation failed");
        ad.Show();
        Host.Run(1);
        Assert.Equal(["failedToShow"], rec.Names);
        Assert.Equal("Presentation failed", rec.LastError!.Message);
        // The failed show consumes the loaded ad, so it must be loaded again before another try,
        // and the network is left with nothing showing.
        Assert.False(ad.IsLoaded());
        Assert.Null(net.Showing);
    }

    [Fact]
    public void A_second_ad_cannot_show_over_the_first()
    {
        Install(Quick(autoClose: false));
        var rec = new Recorder(Host);
        var first = Loaded(rec, new InterstitialAd("i"));
        // Both ads are loaded before the first is shown, because Loaded clears the shared recorder
        // and would lose the "opening" of the first.
        var second = Loaded(rec, new RewardedAd("r"));
        first.Show();
        Host.Run(1);
        second.Show();
        Host.Run(1);
        Assert.Equal(["opening", "failedToShow"], rec.Names);
        Assert.Equal(AdErrorCode.AdAlreadyShowing, rec.LastError!.Code);
    }

    [Fact]
    public void Destroying_the_video_on_screen_still_lets_it_reward_and_close()
    {
        Install(Quick(autoClose: true));
        var rec = new Recorder(Host);
        var ad = Loaded(rec, new RewardedAd("unit"));
        ad.Show();
        Host.Run(2);
        ad.Destroy(); // a new request replaced it while it was up
        // About 0.1 s has played before Destroy, so five more seconds pass the end of the video.
        // Destroying an ad silences a pending load but not a video already on screen.
        Host.RunSeconds(5);
        Assert.Equal(["opening", "reward", "closed"], rec.Names);
    }

    [Fact]
    public void The_banner_is_drawn_across_the_bottom_and_survives_a_scene_load()
    {
        var net = Install(Quick());
        Host.World.Scenes.Register(0, "a", _ => { });
        Host.World.Scenes.Register(1, "b", _ => { });
        var banner = new BannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest.Builder().Build());
        // Four frames are 0.4 s, one short of the load latency. The banner then appears on its
        // own, with no call to show it.
        Host.Run(4);
        Assert.Null(Host.World.Find("AdBanner"));
        Host.Run(1);
        Assert.Same(banner, net.VisibleBanner);
        var strip = Host.World.Find("AdBannerStrip")!.GetComponent<UIRect>()!.WorldRect;
        Assert.Equal(0f, strip.X, 3);
        Assert.Equal(1080f, strip.Width, 3);
        Assert.Equal(1920f, strip.Y + strip.Height, 3);
        // 1080 × 50 / 320 is 168.75, and the strip has the whole number of 169 pixels.
        Assert.Equal(169f, strip.Height, 3); // 320 × 50 across 1080 px

        Host.World.Scenes.Load(1);
        Host.Run(1);
        Assert.NotNull(Host.World.Find("AdBanner"));

        banner.Destroy();
        Host.Run(1);
        Assert.Null(Host.World.Find("AdBanner")); // hidden, kept for the next banner
        Assert.Null(net.VisibleBanner);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void The_overlay_is_built_once_and_an_ad_on_screen_allocates_nothing(AdKind kind)
    {
        Install(Quick(autoClose: true));
        var rec = new Recorder(Host);
        FullScreenAd Load() => Loaded<FullScreenAd>(rec, kind == AdKind.Rewarded ? new RewardedAd("unit-r") : new InterstitialAd("unit-i"));
        string counting = kind == AdKind.Rewarded ? "Reward in " : "Ad ends in ";
        int seconds = kind == AdKind.Rewarded ? 5 : 3;
        var first = Load();
        first.Show();
        Host.Run(1);
        var overlay = Host.World.Find("AdOverlay");
        // Sixty frames are 6 s, longer than either kind of ad, so the first one has closed before
        // the second is loaded.
        Host.Run(60);
        Assert.Null(Host.World.Find("AdOverlay"));

        var second = Load();
        second.Show();
        Host.Run(1);
        Assert.Same(overlay, Host.World.Find("AdOverlay"));
        // The reused overlay has to start from the full duration again and not from where the
        // first ad left the label.
        Assert.Equal(counting + seconds, Countdown());
        Assert.Equal(Color.Hex("#3b2a20"), Host.World.Find("AdCountdown")!.GetComponent<Text>()!.Color);

        // The countdown to its last second, the frames a player watches.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Stops one second before the end: 4 of 5 s for a rewarded video, 2 of 3 s for an
        // interstitial. The label then reads 1, and the closing of the ad stays out of the
        // measurement.
        Host.RunSeconds(seconds - 1);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(counting + 1, Countdown());
        Assert.True(bytes == 0, $"{bytes} B over {seconds - 1} s of an ad on screen");
    }
}
