/*
 * Checks what the player sees in the run, at the finish and in the shop by stepping a headless
 * world and reading component state. Each class holds its own RunFixture; xUnit makes a new
 * instance of the class for each test case and disposes it afterwards. The usual path is to build
 * a level, step once so its components have started, change a static such as
 * SahneScripts.kopekSayisi, Jump.sondami or GameData.Level, or a component directly, then step
 * again and read the result. A change shows only after a step, so an assertion placed before it
 * would read the previous frame.
 */
using System.Numerics;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Scenes;

/// <summary>The pack badge over the girl and the cats' warning, stepped headless.</summary>
public sealed class RunLookTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a long course with one cat and takes the first step. The cat's 1000 is the distance
    /// that the cat test counts back from, so the two numbers must change together.
    /// </summary>
    private LevelContext Start()
    {
        var ctx = _f.BuildLevel(new LevelData
        {
            Number = 1,
            CourseLength = 2000f,
            Cats = [new CatPlacement(1000f, new CoursePoint(17f, 1040f))],
        });
        _f.Host.Step();
        return ctx;
    }

    private static PackCounter Counter(LevelContext ctx) => ctx.HudCanvas.GetComponent<PackCounter>()!;

    [Fact]
    public void The_badge_waits_for_the_run_then_pops_on_a_catch_and_flashes_on_a_loss()
    {
        var ctx = Start();
        var c = Counter(ctx);
        // Nothing has switched the progress bar on yet, and the badge takes its cue from that bar,
        // not from the level being built.
        Assert.False(c.badge.ActiveSelf);

        ctx.ProgressBar.SetActive(true);
        _f.Host.Step();
        Assert.True(c.badge.ActiveSelf);
        Assert.Equal("0", c.count.Value);

        // The count is written straight into the static, with no dog caught, so the counter has to
        // notice the change itself by comparing frames. A rise from 0 to 3 in one frame is one pop
        // and no flash.
        SahneScripts.kopekSayisi = 3;
        _f.Host.Step();
        Assert.Equal("3", c.count.Value);
        Assert.True(c.Popping);
        Assert.False(c.Flashing);
        Assert.True(c.badge.Transform.LocalScale.X > 1f);
        // The extra 0.05 s carries the clock past the end of the pop, wherever the last frame
        // falls. The scale is then compared to three decimals.
        _f.Host.RunSeconds(PackCounter.PopTime + 0.05f);
        Assert.False(c.Popping);
        Assert.Equal(1f, c.badge.Transform.LocalScale.X, 3);

        // A drop from 3 to 2 takes the other branch: the new number is shown with a flash.
        SahneScripts.kopekSayisi = 2;
        _f.Host.Step();
        Assert.Equal("2", c.count.Value);
        Assert.True(c.Flashing);
        // Red is judged by the green channel falling below one half. At rest green is 1, which the
        // last assertion checks once the flash has run out.
        Assert.True(c.back.Color.G < 0.5f, "the badge turns red on a loss");
        _f.Host.RunSeconds(PackCounter.FlashTime + 0.05f);
        Assert.Equal(1f, c.back.Color.G, 3);
    }

    [Fact]
    public void The_badge_follows_the_girl_on_screen_and_leaves_when_the_finish_jump_starts()
    {
        var ctx = Start();
        var c = Counter(ctx);
        ctx.ProgressBar.SetActive(true);
        _f.Host.Step();
        var girl = _f.GirlOnScreen();
        // The badge's anchored position is compared directly with the girl's screen position, so
        // both must be in the same units. Y grows downwards here: over her head means a Y at least
        // 100 smaller than hers.
        var at = c.badge.GetComponent<LeashRun.Engine.UI.UIRect>()!.AnchoredPosition;
        Assert.InRange(at.X, girl.X - 5f, girl.X + 5f);
        Assert.True(at.Y < girl.Y - 100f, "the badge sits over her head");

        // The test sets only this flag and leaves the progress bar alone, so the jump has to hide
        // the badge by itself.
        Jump.sondami = true;
        _f.Host.Step();
        Assert.False(c.badge.ActiveSelf);
    }

    [Fact]
    public void A_loss_takes_the_praise_down_at_once()
    {
        var ctx = Start();
        ctx.ProgressBar.SetActive(true);
        // The rise to 3 and the praise fall in the same step, which shows that a gain leaves the
        // praise up. Only the later fall to 2 may take it down, and it has one step to do so.
        SahneScripts.kopekSayisi = 3;
        ctx.Praise.SetActive(true);
        _f.Host.Step();
        Assert.True(ctx.Praise.ActiveSelf);
        SahneScripts.kopekSayisi = 2;
        _f.Host.Step();
        Assert.False(ctx.Praise.ActiveSelf);
    }

    [Fact]
    public void A_cat_warns_as_the_girl_nears_its_trigger_and_stops_soon_after_it_runs()
    {
        var ctx = Start();
        var alert = SceneObject.Find("cat")!.GetComponent<CatAlert>()!;
        var walker = ctx.Walker.Transform;
        _f.Host.Step();
        Assert.False(alert.mark.ActiveSelf);

        // One unit inside the warning distance before the trigger at 1000. If Warning were 50, the
        // walker would stand at 951, where the warning starts at 950. X and Y stay as they were.
        walker.Position = walker.Position with { Z = 1000f - CatAlert.Warning + 1f };
        _f.Host.Step();
        Assert.True(alert.mark.ActiveSelf);
        // Coming near must raise the mark without setting the cat off; the test sets the trigger
        // by hand below.
        Assert.False(Cat.catTrigger);

        // The girl passes the cat's trigger.
        Cat.catTrigger = true;
        _f.Host.Step();
        // The mark outlives the trigger: it is still up on the frame the cat starts and goes only
        // after AfterRun seconds, here with 0.1 s to spare.
        Assert.True(alert.mark.ActiveSelf);
        _f.Host.RunSeconds(CatAlert.AfterRun + 0.1f);
        Assert.False(alert.mark.ActiveSelf);
    }
}

/// <summary>
/// Tests MarkerScreen both as a question, Hidden(eye, point), and by its effect, the markers'
/// Enabled flag after a step with the camera moved.
/// </summary>
public sealed class MarkerScreenTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Markers_behind_a_gate_beam_are_hidden_and_those_in_the_open_show()
    {
        var ctx = _f.BuildLevel(new LevelData { Number = 1, CourseLength = 400f });
        _f.Host.Step();
        var screen = SceneObject.Find("FinishArea")!.GetComponent<MarkerScreen>()!;
        Assert.Equal(Jump.MarkerCount, screen.markers.Count);
        var top = SceneObject.Find("GateTop")!.Transform.Position;
        var marker = screen.markers[0].Transform.Position;
        // An eye in line with the marker through the beam, and one straight above the marker.
        var behind = top + (top - marker) * 0.5f;
        // The eye lies half the marker-to-beam distance beyond the beam, so the beam's centre is a
        // third of the way along the line from eye to marker. The line therefore runs through the
        // middle of the beam and does not depend on its thickness.
        Assert.True(screen.Hidden(behind, marker));
        Assert.False(screen.Hidden(marker + new Vector3(0f, 20f, 0f), marker));

        // The camera put behind the beam switches the marker off.
        ctx.Follow.Enabled = false;
        // With Follow off, the position set here is still in place when the step decides which
        // markers show.
        var cam = ctx.Camera.Transform;
        cam.Position = behind;
        _f.Host.Step();
        Assert.False(screen.markers[0].Enabled);
        // Moving the camera into the open must bring the marker back, so hiding is decided afresh
        // and is not a one-way switch.
        cam.Position = marker + new Vector3(0f, 20f, -5f);
        _f.Host.Step();
        Assert.True(screen.markers[0].Enabled);
    }

    /// <summary>
    /// Compares MarkerScreen.Hidden with a plain search over all blocker boxes on 20,000 lines. The
    /// two must agree on each line, so any shortcut inside Hidden has to give the exact answer.
    /// </summary>
    [Fact]
    public void A_sight_line_is_hidden_exactly_when_it_meets_a_blocker_even_grazing_one()
    {
        _f.BuildLevel(new LevelData { Number = 1, CourseLength = 400f });
        _f.Host.Step();
        var screen = SceneObject.Find("FinishArea")!.GetComponent<MarkerScreen>()!;
        var boxes = screen.blockers.Select(r =>
        {
            // Half the scaled size on each axis: size 2 at scale 3 gives 3 either side of the
            // centre. The box is built along the world axes, so it matches a blocker only while
            // that blocker is not rotated.
            var half = r.Size * r.Transform.LossyScale / 2f;
            var c = r.Transform.Position + r.Offset;
            return (Min: c - half, Max: c + half);
        }).ToList();
        // The direction is the whole way from eye to point and is not normalised, so t is a
        // fraction of that way. A box met at t = 0.4 hides the point; one met at t = 1.2 lies
        // beyond it and does not. A touch at exactly 1 counts as hidden.
        bool Plain(Vector3 eye, Vector3 point) =>
            boxes.Any(b => LeashRun.Engine.Physics.Shapes.RayAabb(eye, point - eye, b.Min, b.Max, out float t) && t <= 1f);

        // The fixed seed gives the same lines on each run, so a failing line number can be found
        // again.
        var rng = new Random(5);
        var marker = screen.markers[0].Transform.Position;
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int hidden = 0;
        for (int i = 0; i < 20000; i++)
        {
            var b = boxes[rng.Next(boxes.Count)];
            // Lines from cameras before and above the finish to the markers, and lines ending on, just short of
            // or just past a blocker's faces and corners.
            var eye = new Vector3(R(-20f, 20f), R(-5f, 40f), marker.Z - R(0f, 120f));
            // The three kinds take turns: a marker, a corner of the chosen box, and a point on the
            // box's diagonal from Min to Max, moved by up to a thousandth on each axis. Corners
            // are where rounding could make the two methods disagree.
            Vector3 point = (i % 3) switch
            {
                0 => screen.markers[rng.Next(screen.markers.Count)].Transform.Position,
                1 => new Vector3(rng.Next(2) == 0 ? b.Min.X : b.Max.X, rng.Next(2) == 0 ? b.Min.Y : b.Max.Y, rng.Next(2) == 0 ? b.Min.Z : b.Max.Z),
                _ => Vector3.Lerp(b.Min, b.Max, (float)rng.NextDouble()) + new Vector3(R(-1e-3f, 1e-3f), R(-1e-3f, 1e-3f), R(-1e-3f, 1e-3f)),
            };
            bool expected = Plain(eye, point);
            if (expected) hidden++;
            Assert.True(expected == screen.Hidden(eye, point), $"line {i} from {eye} to {point}");
        }
        // At least a tenth of the lines must be hidden and at least a tenth open. Without this,
        // lines that all gave the same answer would let a Hidden that returns a constant pass.
        Assert.InRange(hidden, 2000, 18000);
    }

    [Fact]
    public void The_key_panel_steps_aside_once_the_finish_line_is_crossed()
    {
        var ctx = _f.BuildLevel(new LevelData { Number = 1, CourseLength = 400f });
        _f.Host.Step();
        Assert.True(ctx.KeyPanel.ActiveSelf);
        // The flag is set by hand instead of walking the girl to the line; one step must be enough
        // for the panel to go.
        EndGame.oyunBittiMi = true;
        _f.Host.Step();
        Assert.False(ctx.KeyPanel.ActiveSelf);
    }
}

public sealed class VideoLaterNoteTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Opens the success panel and returns its note. The statics are set after the level is built
    /// and before the step, so the first frame already sees them; the enabled switch comes after
    /// the step, because the finish's start would overwrite it.
    /// </summary>
    private VideoLaterNote Shown(int level, int rvsayisi, int enabled = 1)
    {
        _f.BuildLevel(new LevelData { Number = level, CourseLength = 300f });
        GameData.Level = level;
        GameData.Rvsayisi = rvsayisi;
        var success = SceneObject.Find("ResultCanvas")!.Transform.Find("success")!.Owner;
        success.SetActive(true);
        var note = success.GetComponent<VideoLaterNote>()!;
        // After the finish's start, which reads its remote values.
        _f.Host.Step();
        note.jump.Multiplier_RV_isEnabled = enabled;
        return note;
    }

    /// <summary>
    /// In these rows the named level is level + 2 - rvsayisi: 4 + 2 - 1 = 5 and 7 + 2 - 0 = 9. For
    /// level 7 with 3 watched the sum is 6, already past, and no note appears; nor does one when
    /// the switch is 0.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1, "the video comes on level 5")]
    [InlineData(7, 0, 1, "the video comes on level 9")]
    [InlineData(7, 1, 0, null)]
    [InlineData(7, 3, 1, null)]
    public void A_level_without_the_video_names_the_level_it_comes_on(int level, int rvsayisi, int enabled, string? expected)
    {
        var note = Shown(level, rvsayisi, enabled);
        // Buttons that cannot be pressed are how the note learns that this level has no video.
        note.video.Interactable = false;
        note.small!.Interactable = false;
        _f.Host.Step();
        _f.Host.Step();
        Assert.False(note.offer.ActiveSelf);
        // The small button is faded out by its alpha, while the offer is switched off as an
        // object.
        Assert.Equal(0f, note.small.GetComponent<LeashRun.Engine.UI.Image>()!.Alpha);
        Assert.Equal(expected != null, note.note.ActiveSelf);
        if (expected != null) Assert.Equal(expected, note.noteText.Value);
    }

    /// <summary>
    /// The texts must be ready before play: Prepare makes them, and later changes of level or video
    /// count may only pick among them. A text built during a frame would show up as allocated
    /// bytes.
    /// </summary>
    [Fact]
    public void The_notes_made_with_the_level_cover_a_win_and_a_video_watched_without_a_new_string()
    {
        var note = Shown(7, 0);
        note.video.Interactable = false;
        note.small!.Interactable = false;
        note.Prepare(); // as the level is built: the video comes on level 9
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal("the video comes on level 9", note.noteText.Value);

        // Counts only this thread, so tests running beside it do not disturb the number. The
        // assertions wait until the second reading because they may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // By the same sum, level 8 with no video watched gives 10, and with one watched it gives
        // 9.
        GameData.Level = 8; // won
        _f.Host.Step();
        string afterWin = note.noteText.Value;
        GameData.Rvsayisi = 1; // a video watched
        _f.Host.Step();
        string afterVideo = note.noteText.Value;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal("the video comes on level 10", afterWin);
        Assert.Equal("the video comes on level 9", afterVideo);
        Assert.True(bytes == 0, $"{bytes} B over the two frames");
    }

    [Fact]
    public void A_level_with_the_video_shows_the_offer()
    {
        // The counterpart of the tests above: a button that can be pressed brings the offer at
        // full alpha and keeps the note down.
        var note = Shown(4, 0);
        note.video.Interactable = true;
        _f.Host.Step();
        _f.Host.Step();
        Assert.True(note.offer.ActiveSelf);
        Assert.False(note.note.ActiveSelf);
        Assert.Equal(1f, note.video.GetComponent<LeashRun.Engine.UI.Image>()!.Alpha);
    }
}

public sealed class SwitchFaceTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_knob_and_word_follow_the_colour_the_menu_paints(bool on)
    {
        // No level is built here, so the fixture's world is made current before bare objects are
        // created. The parts are then wired into SwitchFace by hand.
        _f.World.MakeCurrent();
        var sw = new SceneObject("sesButton");
        sw.AddComponent<LeashRun.Engine.UI.UIRect>();
        var face = sw.AddComponent<LeashRun.Engine.UI.Image>();
        var knob = new SceneObject("switchKnob", sw.Transform).AddComponent<LeashRun.Engine.UI.UIRect>();
        var wordObject = new SceneObject("sesText", sw.Transform);
        wordObject.AddComponent<LeashRun.Engine.UI.UIRect>();
        var word = wordObject.AddComponent<LeashRun.Engine.UI.Text>();
        var s = sw.AddComponent<SwitchFace>();
        s.face = face;
        s.knob = knob;
        s.word = word;

        // The face colour is the only input. SwitchFace works out on or off from it, so the menu
        // must paint with exactly these two colours.
        face.Color = on ? SahneScripts.OnColor : SahneScripts.OffColor;
        _f.Host.Step();
        Assert.Equal(on, s.On);
        // The knob moves between -Travel and +Travel, twice Travel in all.
        Assert.Equal(on ? SwitchFace.Travel : -SwitchFace.Travel, knob.AnchoredPosition.X);
        Assert.Equal(on ? MenuUi.Ink : Color.White, word.Color);
        // The word sits on the side the knob leaves free.
        Assert.True(Math.Sign(wordObject.GetComponent<LeashRun.Engine.UI.UIRect>()!.AnchoredPosition.X) == (on ? -1 : 1));
    }
}

public sealed class DogShopLookTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Opens the shop, then its dogs page, with a step after each so that the page opens on a shop
    /// already showing.
    /// </summary>
    private (SahneScripts Shop, DogShopLook Look) OpenDogs()
    {
        _f.BuildLevel(new LevelData { Number = 2, CourseLength = 300f });
        _f.Host.Step();
        var s = _f.World.FindFirst<SahneScripts>()!;
        s.ShopButton();
        _f.Host.Step();
        s.DogsPageAc();
        _f.Host.Step();
        return (s, _f.World.FindFirst<DogShopLook>()!);
    }

    [Fact]
    public void Locked_tiles_show_their_price_and_the_tapped_tile_glows()
    {
        var (s, look) = OpenDogs();
        s.koppek3();
        _f.Host.Step();
        // Tiles are numbered from 1 and the arrays use the same number as index, so entry 3
        // belongs to koppek3.
        Assert.Equal(3, look.SelectedTile);
        Assert.True(look.glows[3]!.ActiveSelf);
        Assert.False(look.glows[1]!.ActiveSelf);
        // The first dog is owned from the start: no price on it.
        Assert.False(look.prices[1]!.ActiveSelf);
        Assert.True(look.prices[3]!.ActiveSelf);
        // The label is compared with the shop's current price, not a fixed text, so a changed
        // default price does not break the test.
        Assert.Equal(s.kopekFiyat.ToString(), look.priceTexts[3]!.Value);
    }

    [Fact]
    public void A_tap_on_the_unaffordable_buy_button_says_not_enough_diamonds_for_half_a_second()
    {
        var (s, look) = OpenDogs();
        s.koppek3();
        _f.Host.Step();
        Assert.True(look.notEnoughTap.ActiveSelf);
        // The click goes to a separate object shown while the diamonds fall short. It raises the
        // yetersiz message, which must be gone ToastSeconds later.
        _f.Host.Click("dogNotEnoughTap");
        Assert.True(s.yetersiz!.ActiveSelf);
        _f.Host.RunSeconds(DogShopLook.ToastSeconds + 0.1f);
        Assert.False(s.yetersiz.ActiveSelf);

        // With the diamonds, the buy button itself answers and the stand-in steps aside.
        GameData.Coins = s.kopekFiyat;
        s.koppek3();
        _f.Host.Step();
        Assert.False(look.notEnoughTap.ActiveSelf);
    }
}

public sealed class ShopClearViewTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_start_veil_lifts_while_the_shop_is_open_and_returns_after()
    {
        var ctx = _f.BuildLevel(new LevelData { Number = 2, CourseLength = 300f });
        _f.Host.Step();
        var veil = ctx.StartOverlay.GetComponent<LeashRun.Engine.UI.Image>()!;
        // The tint is remembered instead of written down, so the test holds for any veil. It must
        // be above 0, or the check for 0 with the shop open would prove nothing.
        float tint = veil.Alpha;
        Assert.True(tint > 0f);
        var s = _f.World.FindFirst<SahneScripts>()!;
        s.ShopButton();
        // Past the panel's latch, after which it can be closed again.
        _f.Host.RunSeconds(0.3f);
        Assert.Equal(0f, veil.Alpha);
        // Only the alpha drops; the overlay object stays active while the shop is open.
        Assert.True(ctx.StartOverlay.ActiveSelf);
        s.ShopKapatButton();
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(tint, veil.Alpha, 3);
    }
}

public sealed class WornBadgeTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_worn_tick_shows_while_the_tile_outline_says_worn()
    {
        _f.BuildLevel(new LevelData { Number = 2, CourseLength = 300f });
        _f.Host.Step();
        _f.World.FindFirst<SahneScripts>()!.ShopButton();
        _f.Host.RunSeconds(0.3f);
        var w = _f.World.FindFirst<WornBadge>()!;
        Assert.False(w.badge.ActiveSelf);

        // Both the enabled outline and its colour are set, since the tick is read from the outline
        // and not from what is owned. Below, the outline stays enabled and the colour alone takes
        // the tick away.
        w.outline.Enabled = true;
        w.outline.Color = SahneScripts.WornColor;
        _f.Host.Step();
        Assert.True(w.badge.ActiveSelf);

        // Owned but not worn: a white outline, no tick.
        w.outline.Color = Color.White;
        _f.Host.Step();
        Assert.False(w.badge.ActiveSelf);
    }
}
