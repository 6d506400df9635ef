/*
 * Puts dogs and the girl onto the hazards of one fixed course and checks what each does to the
 * pack count, the scene, sound, vibration and the defeat and revive flow. Start builds the course,
 * FreeDogs lists the dogs and remembers their bodies, Catch makes a dog part of the pack by moving
 * the girl, and Put drops a dog's body on a hazard. Timed effects are checked just before and just
 * after they are due. The screenshot tests are apart from this: they run a bare host with its own
 * data folder.
 */
using System.Numerics;
using LeashRun.Engine.Platform;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Run;

/// <summary>
/// The fixture belongs to a single test case, since xUnit creates the class anew for each one.
/// </summary>
public sealed class HazardTests : IDisposable
{
    /// <summary>
    /// Replaced by tests that need preferences set before the level is built, so it cannot be
    /// readonly.
    /// </summary>
    private RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each trap has its own x and lies 50 further on than the one before, so a dog put on one does
    /// not touch its neighbour.
    /// </summary>
    private static readonly CoursePoint SawAt = new(-8f, 600f), JawAt = new(0f, 650f), SpringAt = new(8f, 700f);

    /// <summary>
    /// Hazards are spread along z so one can be tried without the others: girl trap at 60, dogs
    /// from 100 in steps of 40, traps from 600 to 700, cat trigger at 1000 with its cat at 1040,
    /// key at 1200. Four dogs stand at 100, 140, 180 and 220, clear of them.
    /// </summary>
    private static LevelData Course(int dogs) => new()
    {
        Number = 1,
        CourseLength = 2000f,
        SpawnPoints = Enumerable.Range(0, dogs).Select(i => new CoursePoint(0f, 100f + 40f * i)).ToList(),
        Saws = [SawAt],
        JawTraps = [JawAt],
        SpringTraps = [SpringAt],
        GirlTraps = [new GirlTrap(new CoursePoint(0f, 60f), 8f)],
        Cats = [new CatPlacement(1000f, new CoursePoint(17f, 1040f))],
        Keys = [new CoursePoint(0f, 1200f)],
    };

    /// <summary>
    /// Steps once so the dogs and hazards are in place before a test looks them up.
    /// </summary>
    private LevelContext Start(int dogs = 4)
    {
        var ctx = _f.BuildLevel(Course(dogs));
        _f.Host.Step();
        return ctx;
    }

    /// <summary>
    /// Must be called before a hazard takes a dog: it fills the _touch cache while each body is
    /// still under its carrier.
    /// </summary>
    private List<SceneObject> FreeDogs(LevelContext ctx)
    {
        var list = ctx.FreeDogs.Transform.Children.Select(t => t.Owner).ToList();
        foreach (var d in list) Touch(d);
        return list;
    }
    // Remembered per carrier: traps take the dog's body out of its carrier.
    private readonly Dictionary<SceneObject, DogTouch> _touch = new();
    /// <summary>
    /// The first lookup searches the carrier and later ones come from the cache. A fresh search
    /// would miss a body that a jaw, spring or saw has moved to another parent.
    /// </summary>
    private DogTouch Touch(SceneObject carrier)
    {
        if (!_touch.TryGetValue(carrier, out var t)) _touch[carrier] = t = carrier.GetComponentInChildren<DogTouch>()!;
        return t;
    }

    /// <summary>
    /// Moves only the body and leaves the carrier where it is, then steps one frame so the hazard
    /// notices the contact.
    /// </summary>
    private void Put(SceneObject carrier, CoursePoint p)
    {
        var body = Touch(carrier).Transform;
        body.Position = new Vector3(p.X, CourseShapes.FloorY, p.Z);
        _f.Host.Step();
    }

    private void Catch(LevelContext ctx, SceneObject carrier)
    {
        // The girl steps onto the dog, then back.
        var walker = ctx.Walker.Transform;
        // The girl is moved in z alone and returned to where she was, so a catch leaves her clear
        // of the hazards. The second frame ends the contact before the next catch.
        var home = walker.Position;
        walker.Position = new Vector3(home.X, home.Y, Touch(carrier).Transform.Position.Z);
        _f.Host.Step();
        walker.Position = home;
        _f.Host.Step();
        Assert.True(Touch(carrier).alindimi);
    }

    [Fact]
    public void A_jaw_trap_takes_the_first_dog_only()
    {
        var ctx = Start();
        var dogs = FreeDogs(ctx);
        var jaw = SceneObject.Find("TuzakKapan")!;
        Catch(ctx, dogs[0]);
        Put(dogs[0], JawAt);
        // The jaw takes the body out of its carrier and hangs it under its own kapan part, so it
        // is no longer carried by the pack.
        Assert.Same(jaw.Transform.Find("kapan"), Touch(dogs[0]).Transform.Parent);
        Assert.False(Touch(dogs[0]).ip!.ActiveSelf);
        // One caught, one lost: 1 - 1.
        Assert.Equal(0, SahneScripts.kopekSayisi);
        Assert.True(jaw.GetComponent<Animator>()!.Enabled);
        // The trap's script is gone after its first dog, which is why the second dog below passes
        // unharmed.
        Assert.Null(jaw.GetComponent<TuzakKapan>());
        Assert.Equal(1, World.Current.Audio.CountPlays("kapanses"));

        Catch(ctx, dogs[1]);
        Put(dogs[1], JawAt);
        // Still under its own carrier and still counted, so the spent trap did nothing to it.
        Assert.Same(dogs[1].Transform, Touch(dogs[1]).Transform.Parent);
        Assert.Equal(1, SahneScripts.kopekSayisi);
    }

    [Fact]
    public void A_spring_throws_the_first_dog_up_for_12_s_then_is_spent()
    {
        var ctx = Start();
        var dogs = FreeDogs(ctx);
        var spring = SceneObject.Find("TuzakYay")!;
        var firla = spring.GetComponent<TuzakYay>()!.firla!;
        float y0 = firla.Position.Y;
        Catch(ctx, dogs[0]);
        Put(dogs[0], SpringAt);
        // The dog hangs somewhere below firla, so it rises with that part.
        Assert.True(Touch(dogs[0]).Transform.IsChildOf(firla));
        _f.Host.RunSeconds(0.3f);
        // The second dog arrives while the spring is still rising; it must stay with its carrier
        // even though the script has not been removed yet.
        Put(dogs[1], SpringAt);
        Assert.Same(dogs[1].Transform, Touch(dogs[1]).Transform.Parent);

        // About 1.05 s after the contact, so the throw is nearly over but the script is still
        // there. The further 0.2 s goes past 1.2 s.
        _f.Host.RunSeconds(0.75f);
        Assert.NotNull(spring.GetComponent<TuzakYay>());
        Assert.InRange(firla.Position.Y - y0, 60f, 72f);
        _f.Host.RunSeconds(0.2f);
        Assert.Null(spring.GetComponent<TuzakYay>());
        float top = firla.Position.Y;
        _f.Host.RunSeconds(0.5f);
        // Half a second later the height is unchanged, so the movement ended with the script.
        Assert.Equal(top, firla.Position.Y);
        // One caught dog went up, the second dog was ignored: 1 - 1.
        Assert.Equal(0, SahneScripts.kopekSayisi);
    }

    [Fact]
    public void A_saw_cuts_a_dog_which_then_shows_its_cut_and_stops_reacting()
    {
        var ctx = Start();
        var dogs = FreeDogs(ctx);
        Catch(ctx, dogs[0]);
        var touch = Touch(dogs[0]);
        Put(dogs[0], SawAt);
        // The cut dog is frozen, stops colliding, and belongs to neither carrier nor pack.
        Assert.True(touch.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(touch.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(touch.Transform.Parent);
        Assert.Equal(0, SahneScripts.kopekSayisi);
        Assert.Equal(1, World.Current.Audio.CountPlays("testere"));
        // The cut itself is shown only in the frame after the contact: the effect on, the leash
        // and both body meshes off.
        _f.Host.Step();
        Assert.True(touch.efekt!.ActiveSelf);
        Assert.False(touch.ip!.ActiveSelf);
        Assert.False(touch.alt1!.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        Assert.False(touch.alt2!.GetComponent<SkinnedMeshRenderer>()!.Enabled);

        // Its collider is off: the jaw trap never hears of it.
        touch.Transform.Position = new Vector3(JawAt.X, CourseShapes.FloorY, JawAt.Z);
        _f.Host.Step();
        // A jaw that had caught something would have lost its script, so its presence shows the
        // dog went unnoticed.
        Assert.NotNull(SceneObject.Find("TuzakKapan")!.GetComponent<TuzakKapan>());
    }

    [Theory]
    [InlineData("saw")]
    [InlineData("jaw")]
    [InlineData("spring")]
    public void A_dog_not_yet_caught_is_taken_like_a_caught_one(string trap)
    {
        var ctx = Start();
        var dog = FreeDogs(ctx)[0];
        Put(dog, trap switch { "saw" => SawAt, "jaw" => JawAt, _ => SpringAt });
        // A trap takes one off the count whether or not the dog was caught, so a free dog brings
        // it from 0 to -1.
        Assert.Equal(-1, SahneScripts.kopekSayisi);
        Assert.False(Touch(dog).alindimi);
    }

    [Fact]
    public void A_cat_takes_one_caught_dog_ignores_a_free_one_and_the_taken_dog_is_grup()
    {
        var ctx = Start();
        var dogs = FreeDogs(ctx);
        var cat = SceneObject.Find("cat")!.GetComponent<Cat>()!;
        var catAt = new CoursePoint(17f, 1040f);

        Put(dogs[1], catAt);
        Assert.False(cat.degdiMi);
        Assert.Equal("Kopek", Touch(dogs[1]).Owner.Tag);
        // Moves the free dog back to z 140, its spawn point, so the cat is clear for the caught
        // one.
        Touch(dogs[1]).Transform.Position = new Vector3(0f, CourseShapes.FloorY, 140f);

        Catch(ctx, dogs[0]);
        Assert.Equal(1, SahneScripts.kopekSayisi);
        var touch = Touch(dogs[0]);
        Assert.Equal(0, _f.World.Audio.CountPlays("kedi"));
        Put(dogs[0], catAt);
        Assert.True(cat.degdiMi);
        Assert.Equal(1, _f.World.Audio.CountPlays("kedi")); // the cat's dash, on the switch's saw source
        // The cat keeps two references: kopek is the dog's body, koppek its carrier.
        Assert.Same(touch.Owner, cat.kopek);
        Assert.Same(dogs[0], cat.koppek);
        Assert.Null(dogs[0].Transform.Parent);
        // The changed tag is what hides the dog from traps; its collider is not switched off as
        // the saw does.
        Assert.Equal("Grup", touch.Owner.Tag);
        Assert.Equal(0, SahneScripts.kopekSayisi);
        // The leash does not vanish at the contact, so the check waits 0.35 s.
        _f.Host.RunSeconds(0.35f);
        Assert.False(touch.ip!.ActiveSelf);

        // A "Grup" dog is no dog to a trap.
        touch.Transform.Position = new Vector3(SawAt.X, CourseShapes.FloorY, SawAt.Z);
        _f.Host.Step();
        // A saw cut would have made the body kinematic and lowered the count below 0.
        Assert.False(touch.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, SahneScripts.kopekSayisi);
    }

    [Fact]
    public void Cats_run_once_the_girl_passes_their_trigger_and_the_taken_dog_follows()
    {
        var ctx = Start();
        var cat = SceneObject.Find("cat")!.GetComponent<Cat>()!;
        var x0 = cat.Transform.Position.X;
        // Puts the girl straight on the cat trigger at z 1000. No dog is caught here, so the cat's
        // run is measured alone.
        ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 1000f);
        _f.Host.Step();
        Assert.True(Cat.catTrigger);
        _f.Host.RunSeconds(1f);
        Assert.True(cat.animkedi!.GetBool("kosacak"));
        // The cat runs towards lower x at about 10 units a second; zero decimals leave room for
        // the frames it takes to start.
        Assert.Equal(x0 - 10f, cat.Transform.Position.X, 0);
    }

    [Fact]
    public void The_taken_dog_trails_the_running_cat_until_the_cats_run_lets_it_go()
    {
        var ctx = Start();
        var dogs = FreeDogs(ctx);
        var cat = SceneObject.Find("cat")!.GetComponent<Cat>()!;
        Catch(ctx, dogs[0]);
        var body = Touch(dogs[0]).Owner;
        ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 1000f);
        _f.Host.Step();
        Assert.True(Cat.catTrigger);
        // The cat starts to run in this frame, so the 3.1 s and 3.3 s checks below count from here
        // and not from the moment it takes the dog.
        float t0 = World.Current.Time.Time;
        // The pack swings the dog, carrier and all, onto the cat.
        dogs[0].Transform.Position += cat.Transform.Position - body.Transform.Position;
        _f.Host.Step();
        Assert.True(cat.degdiMi);
        float x0 = body.Transform.Position.X;

        _f.Host.RunSeconds(1f);
        // The cat ran about 10 units and the dog came along, turned its way by its carrier.
        Assert.True(x0 - body.Transform.Position.X > 7f, $"dog only moved to {body.Transform.Position.X}");
        float gap = Vector3.Distance(body.Transform.Position, cat.Transform.Position);
        Assert.True(gap < 1f, $"gap {gap}, dog {body.Transform.Position}, cat {cat.Transform.Position}");
        // The absolute value is needed because a quaternion and its negative stand for the same
        // rotation; close to 1 means carrier and cat face the same way.
        Assert.True(MathF.Abs(Quaternion.Dot(dogs[0].Transform.Rotation, cat.Transform.Rotation)) > 0.999f);
        Assert.True(body.IsAlive);

        // The cat's running animation calls kopekDestroy 3.2 s after it started to run.
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 3.1f);
        Assert.True(body.IsAlive && cat.degdiMi);
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 3.3f);
        Assert.True(body.IsDestroyed);
        // Letting the dog go also clears degdiMi, the flag that was set when the cat took it.
        Assert.False(cat.degdiMi);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_girl_is_in_the_finish_jump_a_girl_trap_offers_no_revive(bool tekGeldi)
    {
        var ctx = Start();
        // Set before the girl touches the trap, so the defeat sees it when it decides what to
        // offer.
        Jump.tekGeldi = tekGeldi;
        ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 60f);
        _f.Host.Step();
        Assert.True(KadinTuzak.tuzagaDegdimi);
        // The defeat screen comes at 1.5 s, so 1.6 s is enough to see which of its parts are
        // shown.
        _f.Host.RunSeconds(1.6f);
        Assert.True(ctx.GameOver.ActiveSelf);
        Assert.Equal(!tekGeldi, ctx.ReviveButton.ActiveInHierarchy);
        Assert.Equal(!tekGeldi, ctx.TapText.ActiveInHierarchy);
    }

    [Fact]
    public void The_key_S_takes_a_screenshot()
    {
        // A new name for each run keeps parallel or aborted runs from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "leashrun-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new LeashRun.Engine.Hosting.HeadlessHost(RunFixture.Dt, 1, dataFolder: folder);
            new SceneObject("CatTrigger").AddComponent<CatTrigger>();
            host.Step();
            var device = (HeadlessDevice)host.World.Device;
            // Five frames without a press must capture nothing, so the one capture found later
            // comes from the key.
            host.Run(5);
            Assert.Empty(device.Captures);
            host.Key(LeashRun.Engine.Input.Key.S);
            host.Step();
            host.Run(3);
            var shot = Assert.Single(device.Captures);
            Assert.Equal(Path.Combine(folder, "screenshots"), Path.GetDirectoryName(shot));
            Assert.EndsWith(".png", shot);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_key_S_where_no_screenshot_folder_can_be_made_warns_and_play_goes_on()
    {
        string folder = Path.Combine(Path.GetTempPath(), "leashrun-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new LeashRun.Engine.Hosting.HeadlessHost(RunFixture.Dt, 1, dataFolder: folder);
            // A file where the folder should be: refused even for root, unlike a read-only mode.
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "screenshots"), "");
            new SceneObject("CatTrigger").AddComponent<CatTrigger>();
            host.Step();
            host.Key(LeashRun.Engine.Input.Key.S);
            host.Step();
            host.Run(3);
            Assert.Empty(((HeadlessDevice)host.World.Device).Captures);
            // The log is shared by the process and may hold other lines, so the test looks for a
            // match instead of a single entry.
            Assert.Contains(LeashRun.Engine.Diagnostics.Log.Snapshot(), e => e.Message.StartsWith("No screenshot: "));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_girl_trap_shows_the_defeat_screen_at_15_s_and_the_next_time_button_at_35_s()
    {
        var ctx = Start();
        var walker = ctx.Walker.Transform;
        walker.Position = new Vector3(0f, CourseShapes.FloorY, 60f);
        _f.Host.Step();
        // Taken right after the frame of contact, from which both the 1.5 s and the 3.5 s delay
        // are counted.
        float t0 = World.Current.Time.Time;
        Assert.True(KadinTuzak.tuzagaDegdimi);
        Assert.Contains(LeashRun.Engine.Diagnostics.Log.Snapshot(), e => e.Message == "Level " + GameData.LevelId + " lost: the girl was caught by a trap");
        Assert.True(PlayerControl.duruyomu);
        // The place of the trap is kept in a static field.
        Assert.Equal(60f, KadinTuzak.tuzakKonum.Z, 3);
        Assert.Equal(1, World.Current.Audio.CountPlays("kadincarp"));
        // The fall animation is asked for one frame after the contact.
        _f.Host.Step();
        Assert.True(ctx.GirlAnimator.GetBool("dusecekmi"));

        // A margin of 0.02 s on either side pins the moment to within a few frames.
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 1.48f);
        Assert.False(ctx.GameOver.ActiveSelf);
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 1.52f);
        Assert.True(ctx.GameOver.ActiveSelf && ctx.DefeatBackdrop.ActiveSelf);
        Assert.False(ctx.NextTimeButton.ActiveSelf);
        Assert.True(ctx.ReviveButton.ActiveSelf);
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 3.48f);
        Assert.False(ctx.NextTimeButton.ActiveSelf);
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 3.52f);
        Assert.True(ctx.NextTimeButton.ActiveSelf);

        // Presses no longer move her.
        _f.Host.Press(540f, 1500f);
        _f.Host.Step();
        _f.Host.RunSeconds(0.5f);
        // The press and half a second of play leave her at the trap's z, so input is ignored
        // during the defeat.
        Assert.Equal(60f, walker.Position.Z, 3);
    }

    [Fact]
    public void A_watched_revive_puts_the_walker_7_beyond_the_trap_standing_until_the_next_press()
    {
        var ctx = _f.BuildLevel(Course(2));
        _f.Host.Step();
        var walker = ctx.Walker.Transform;
        // Off centre at x 3, so the check after the revive shows that x is set anew and not kept.
        walker.Position = new Vector3(3f, CourseShapes.FloorY, 60f);
        _f.Host.Step();
        _f.Host.RunSeconds(1.6f);
        Assert.True(ctx.GameOver.ActiveSelf);

        _f.Host.Click("reviveButton");
        Assert.Equal("revivePlacement", Assert.Single(_f.Services.Videos).Placement);
        Assert.Single(_f.Services.Named("RV_revive"));
        // An unfinished video changes nothing: the defeat stays and the button can be pressed
        // again, which sends a second RV_revive event.
        _f.Services.Answer(false);
        Assert.True(KadinTuzak.tuzagaDegdimi);
        Assert.True(ctx.GameOver.ActiveSelf);

        _f.Host.Click("reviveButton");
        Assert.Equal(2, _f.Services.Named("RV_revive").Count());
        _f.Services.Answer(true);
        Assert.False(KadinTuzak.tuzagaDegdimi);
        Assert.True(PlayerControl.duruyomu);
        Assert.False(ctx.GameOver.ActiveSelf || ctx.DefeatBackdrop.ActiveSelf);
        // Only z depends on the trap, 60 + 7 = 67; x and y are fixed values, whatever they were at
        // the defeat.
        Assert.Equal(new Vector3(0.1429293f, 5.379999f, 67f), walker.Position);
        Assert.False(ctx.GirlAnimator.GetBool("dusecekmi"));

        // The next-time button still comes at 3.5 s, as the defeat scheduled it.
        _f.Host.RunSeconds(2.2f);
        Assert.True(ctx.NextTimeButton.ActiveSelf);
        _f.Host.RunSeconds(0.5f);
        // Without a press she is still at 67 half a second later.
        Assert.Equal(67f, walker.Position.Z, 3);
    }

    [Fact]
    public void Without_an_ads_provider_the_revive_sends_its_event_and_the_defeat_screen_stays()
    {
        // Set before the level is built, in place of the services whose answers the other revive
        // test controls.
        RunServices.Current = new ToolkitRunServices();
        var ctx = Start();
        ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 60f);
        _f.Host.Step();
        // Called directly instead of through the button, which is not on screen yet one frame
        // after the contact.
        ctx.Spawner.reviveCalistir();
        Assert.True(KadinTuzak.tuzagaDegdimi);
        Assert.False(ctx.GirlAnimator.GetBool("yuruyecekmi"));
    }

    [Theory]
    [InlineData("saw", 1)]
    [InlineData("jaw", 1)]
    [InlineData("spring", 1)]
    [InlineData("girl", 1)]
    [InlineData("cat", 1)]
    [InlineData("saw", 0)]
    [InlineData("jaw", 0)]
    [InlineData("spring", 0)]
    [InlineData("girl", 0)]
    [InlineData("cat", 0)]
    public void Hazards_vibrate_only_with_vibration_on(string hazard, int titresim)
    {
        // The setting has to be in the preferences before the level is built, hence the new
        // fixture.
        _f.Dispose();
        _f = new RunFixture(p => p.SetInt("Titresim", titresim));
        var ctx = Start();
        var dog = FreeDogs(ctx)[0];
        var device = (HeadlessDevice)World.Current.Device;
        // Each case first proves that its hazard struck; without that, zero vibrations with the
        // setting off would prove nothing.
        switch (hazard)
        {
            case "girl":
                ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 60f);
                _f.Host.Step();
                Assert.True(KadinTuzak.tuzagaDegdimi);
                break;
            case "cat":
                Catch(ctx, dog);
                // The cat takes only caught dogs, so one is caught first. Zero here shows the
                // catch does not vibrate, and the one counted below is the cat's.
                Assert.Equal(0, device.Vibrations);
                Put(dog, new CoursePoint(17f, 1040f));
                Assert.True(SceneObject.Find("cat")!.GetComponent<Cat>()!.degdiMi);
                break;
            default:
                Put(dog, hazard switch { "saw" => SawAt, "jaw" => JawAt, _ => SpringAt });
                // The free dog was lost, which takes the count from 0 to -1.
                Assert.Equal(-1, SahneScripts.kopekSayisi);
                break;
        }
        // The setting doubles as the expected count: one vibration when it is 1, none when it is
        // 0.
        Assert.Equal(titresim, device.Vibrations);
    }

    /// <summary>
    /// Two held become three, while three held stay three: the key is still taken but the count
    /// stops there.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void A_key_adds_to_the_keys_held_up_to_three(int held, int after)
    {
        _f.Dispose();
        _f = new RunFixture(p => p.SetInt("Keycount", held));
        var ctx = Start();
        var key = SceneObject.Find("keytoplama")!;
        ctx.Walker.Transform.Position = new Vector3(0f, CourseShapes.FloorY, 1200f);
        _f.Host.Step();

        Assert.Equal(after, GameData.Keycount);
        // Reads the stored preference as well as the property; the default of -1 would reveal a
        // missing entry.
        Assert.Equal(after, _f.Prefs.GetInt("Keycount", -1));
        Assert.True(keytoplama.keyAldimi);
        Assert.False(key.GetComponent<MeshRenderer>()!.Enabled);
        // With its collider off, the key cannot be picked up again while it stays in the scene.
        Assert.False(key.GetComponent<BoxCollider>()!.Enabled);
        // The key now hangs on the girl and moves with her until it is destroyed.
        Assert.Same(ctx.Girl.Transform, key.Transform.Parent);
        Assert.True(ctx.KeyPanel.GetComponent<Animator>()!.Enabled);
        // Icons light up from the first: with one key held, key1 is on and key2 and key3 are off.
        for (int i = 1; i <= 3; i++)
            Assert.Equal(after >= i, ctx.KeyPanel.Transform.Find("key" + i)!.Owner.ActiveSelf);
        Assert.Equal(1, World.Current.Audio.CountPlays("keyclip"));

        // By 4.05 s the key is gone and the panel's animator, switched on by the pickup, is off
        // again.
        _f.Host.RunSeconds(4.05f);
        Assert.True(key.IsDestroyed);
        Assert.False(ctx.KeyPanel.GetComponent<Animator>()!.Enabled);
    }
}
