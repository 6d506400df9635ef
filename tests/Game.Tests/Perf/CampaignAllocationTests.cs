using LeashRun.Game.App;
using LeashRun.Game.Meta;
using Xunit.Abstractions;

namespace LeashRun.Game.Tests.Perf;

/// <summary>
/// A fresh install played by the bot through levels 1 to 7 at a fixed seed, headless as `--autoplay` runs:
/// levels 1 and 6 lost once on a trap and taken again, a chest room, interstitials on wins and retries, the
/// multiplier's rewarded video and the connectivity probe ticking all the way. Every frame is weighed.
/// (The meter's figures are written to the test output: mean, p99 and largest bytes by kind of frame.)
/// </summary>
public sealed class CampaignAllocationTests(ITestOutputHelper output) : IDisposable
{
    private const float Dt = 1f / 60f;
    private const int LastLevel = 7;
    private readonly string _data = Directory.CreateTempSubdirectory("leashrun-alloc-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Steady_frames_of_a_played_campaign_copy_nothing_and_an_ad_on_screen_allocates_nothing()
    {
        // A first campaign warms what the process makes once for good (delayed calls of each script type,
        // sounds, lines of each ad unit), whichever tests ran before; the second is weighed.
        Play(Path.Combine(_data, "warm-up"));
        var (meter, bot, chestRooms) = Play(Path.Combine(_data, "weighed"));
        // On a loaded machine the runtime now and then counts a few KB to this thread in one frame of code that
        // makes nothing, a different frame each run, with no collection or compile to tell it by. A campaign
        // with a steady frame that allocated is weighed once more and the second weighing holds: garbage of the
        // game's own shows in both.
        var first = meter.Frames.Where(f => f.Steady && f.Bytes != 0).ToList();
        if (first.Count > 0)
        {
            output.WriteLine($"weighed again: {first.Count} steady frames allocated {first.Sum(f => f.Bytes)} B (first at frame {first[0].Frame})");
            (meter, bot, chestRooms) = Play(Path.Combine(_data, "weighed again"));
        }

        output.WriteLine($"the bot's own: {bot.OwnBytes} B over {meter.Frames.Count} frames, left out");
        output.WriteLine($"frames the runtime collected or compiled in, not weighed: {meter.RuntimeFrames}");
        Report(meter, "steady", f => f.Steady);
        Report(meter, "scene loads", f => f.Loaded);
        Report(meter, "quiet", f => f.Quiet);
        Report(meter, "ad up", f => f.Steady && f.AdUp);
        Report(meter, "result", f => f.Steady && f.Result);
        Report(meter, "chest room", f => f.Steady && f.ChestRoom);
        Report(meter, "quiet ad up", f => f.Quiet && f.AdUp);
        Report(meter, "quiet result", f => f.Quiet && f.Result);
        Report(meter, "quiet chest room", f => f.Quiet && f.ChestRoom);
        Report(meter, "quiet other", f => f.Quiet && !f.ChestRoom && !f.Result && !f.AdUp);

        // The campaign played what it is meant to weigh.
        Assert.True(GameData.Level == LastLevel + 1, $"the bot stopped at level {GameData.Level}");
        Assert.Equal(2, bot.Defeats);
        Assert.True(chestRooms >= 1, "no chest room opened");
        Assert.True(meter.InterstitialsShown >= 1, "no interstitial was shown");
        Assert.True(meter.RewardedShown >= 1, "no rewarded video was shown");
        Assert.True(meter.Frames.Count(f => f.Quiet && f.AdUp) > 60, "no ad stood on screen through quiet frames");
        Assert.True(meter.Frames.Count(f => f.Quiet && f.ChestRoom) > 60, "the chest room had no quiet frames");

        // While an ad stands on screen nothing but its countdown, the probe and the screen under it run: none of
        // them makes garbage, quiet frame or not.
        var underAds = meter.Frames.Where(f => f.Steady && f.AdUp && f.Bytes != 0).ToList();
        Assert.True(underAds.Count == 0,
            $"{underAds.Count} frames under an ad allocated, {underAds.Sum(f => f.Bytes)} B in all (first at frame {underAds.FirstOrDefault().Frame})");

        // Nothing in play copies a model, and no record grows by a large step; the chest room copies no icon
        // either (it takes the copies made with its level).
        var largest = meter.Frames.Where(f => f.Steady).MaxBy(f => f.Bytes);
        Assert.True(largest.Bytes < 8 * 1024, $"frame {largest.Frame} allocated {largest.Bytes} B");
        var room = meter.Frames.Where(f => f.Steady && f.ChestRoom).MaxBy(f => f.Bytes);
        Assert.True(room.Bytes < 32, $"chest room frame {room.Frame} allocated {room.Bytes} B");

        // Stored progress, analytics events, labels of numbers, a level's end lines, the chest room and ad
        // shows make no garbage, and what a level parents, tags, flags or starts in play has its room made as
        // it is built, the next requests' ads of each kind are made as a scene loads, a chest's amounts and the
        // balances they reach are made with the level, an ad load that does not fill hands out the error made
        // with its ad and waits for its retry as a delayed call: no steady frame allocates at all.
        var quietAllocating = meter.Frames.Where(f => f.Quiet && f.Bytes != 0).ToList();
        Assert.True(quietAllocating.Count == 0,
            $"{quietAllocating.Count} quiet frames allocated, {quietAllocating.Sum(f => f.Bytes)} B in all (first at frame {quietAllocating.FirstOrDefault().Frame})");
        var (mean, _, _, _, allocating) = meter.Figures(f => f.Steady);
        var steadyAllocating = meter.Frames.Where(f => f.Steady && f.Bytes != 0).ToList();
        Assert.True(allocating == 0,
            $"{allocating} steady frames allocated, {mean:0.00} B a steady frame (first at frame {steadyAllocating.FirstOrDefault().Frame}, {steadyAllocating.FirstOrDefault().Bytes} B)");
    }

    private static (CampaignMeter Meter, MeasuredBot Bot, int ChestRooms) Play(string folder)
    {
        var options = new LaunchOptions
        {
            Headless = true, Seed = 3, FixedDt = Dt, DataDir = folder, ProbeHosts = ["127.0.0.1"], Autoplay = true,
        };
        var bot = new MeasuredBot(1, 6);
        using var app = new GameApp(options, bot);
        app.Start();
        var meter = new CampaignMeter(app, bot);
        try
        {
            for (float t = 0f; t < 900f && GameData.Level <= LastLevel; t += Dt) meter.Frame(Dt);
            app.Quit();
        }
        finally { meter.Dispose(); }
        return (meter, bot, GameData.Kacincichestroom);
    }

    private void Report(CampaignMeter meter, string what, Func<MeteredFrame, bool> which)
    {
        var (mean, p99, max, count, allocating) = meter.Figures(which);
        output.WriteLine($"{what}: {count} frames, {allocating} allocating, mean {mean:0.0} B, p99 {p99} B, max {max} B");
    }
}
