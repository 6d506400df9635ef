/*
 * Plays levels built from small made-up layouts and checks how dogs are placed, caught, praised,
 * sent over jumps, lost and replaced after a purchase. A test calls Start to build the level and
 * step one frame, takes the placed dogs from FreeDogs, and mostly catches them with Catcher and
 * CatchWith instead of walking the girl to them. Results are read from the scene, from the
 * DogTouch on a dog's body and from static game state such as SahneScripts.kopekSayisi. Contacts
 * are noticed only in a stepped frame, so a test sets positions first, steps, and then checks.
 */
using System.Numerics;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Run;

/// <summary>
/// xUnit makes a new instance for each test case, so a case begins with its own fixture and Dispose
/// ends it.
/// </summary>
public sealed class DogPackTests : IDisposable
{
    /// <summary>
    /// Not readonly: a test that needs saved preferences in place before its level is built
    /// disposes this fixture and assigns another, which Dispose then releases.
    /// </summary>
    private RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Dogs far from the girl and from each other, so only the test's catcher touches them.
    private static LevelData Spread(int dogs, params CoursePoint[] extraSaws) => new()
    {
        Number = 1,
        CourseLength = 2000f,
        SpawnPoints = Enumerable.Range(0, dogs).Select(i => new CoursePoint(0f, 100f + 60f * i)).ToList(),
        Saws = extraSaws,
        JumpMarkers = [1500f],
    };

    /// <summary>
    /// The stepped frame comes before anything is read, so the dogs are already standing under
    /// ctx.FreeDogs when a test asks for them.
    /// </summary>
    private LevelContext Start(LevelData data)
    {
        var ctx = _f.BuildLevel(data);
        _f.Host.Step();
        return ctx;
    }

    /// <summary>
    /// Copies the carriers into a separate list, because a catch moves a carrier from ctx.FreeDogs
    /// to ctx.Pack and would shift the later indexes. Taken once, dogs[2] stays the third spawn
    /// point's dog however many are caught.
    /// </summary>
    private static List<SceneObject> FreeDogs(LevelContext ctx)
    {
        var list = new List<SceneObject>();
        foreach (var t in ctx.FreeDogs.Transform.Children) list.Add(t.Owner);
        return list;
    }

    /// <summary>
    /// Finds the body through its carrier, so it works only while the body still hangs there.
    /// </summary>
    private static DogTouch Touch(SceneObject carrier) => carrier.GetComponentInChildren<DogTouch>()!;

    /// <summary>A bare object with the given tag that the test moves onto dogs to catch them.</summary>
    private static SceneObject Catcher(string tag)
    {
        var c = new SceneObject("Catcher") { Tag = tag };
        // Parked far below the course, out of the dogs' reach until a test moves it.
        c.Transform.Position = new Vector3(0f, -500f, 0f);
        var box = c.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 4f, 2f);
        // Kinematic, so it stays where the test puts it instead of falling or being pushed.
        c.AddComponent<Rigidbody>().IsKinematic = true;
        return c;
    }

    /// <summary>
    /// Takes two frames: one with the catcher on the dog, so the contact is seen, and one with it
    /// parked again, so the next catch is a new contact. It aims at the body, which holds the dog's
    /// collider, not at the carrier.
    /// </summary>
    private void CatchWith(SceneObject catcher, SceneObject carrier)
    {
        catcher.Transform.Position = Touch(carrier).Transform.Position + new Vector3(0f, 1f, 0f);
        _f.Host.Step();
        catcher.Transform.Position = new Vector3(0f, -500f, 0f);
        _f.Host.Step();
    }

    [Theory]
    [InlineData(new[] { 0 }, 7)]
    [InlineData(new[] { 0, 4, 9 }, 12)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 20)]
    public void Every_spawn_point_gets_one_dog_of_an_owned_breed(int[] owned, int points)
    {
        // The preferences are written through the fixture's callback so the owned breeds are known
        // before the level places its dogs.
        _f.Dispose();
        _f = new RunFixture(p => { foreach (var b in owned) p.SetInt("Dog" + b, 1); });
        var ctx = Start(Spread(points));
        var dogs = FreeDogs(ctx);
        Assert.Equal(points, dogs.Count);
        var names = owned.Select(b => "dog" + b).ToHashSet();
        Assert.All(dogs, d => Assert.Contains(d.Name, names));
        Assert.All(dogs, d => Assert.True(d.ActiveInHierarchy));
        // Dog i stands at spawn point i, so the order of ctx.FreeDogs follows the level's list.
        for (int i = 0; i < points; i++)
            Assert.Equal(ctx.Data.SpawnPoints[i].Z, dogs[i].Transform.Position.Z, 3);
        // With twelve breeds owned, twenty points must show at least four different names, which
        // rules out one breed being used throughout.
        if (owned.Length == 12) Assert.True(dogs.Select(d => d.Name).Distinct().Count() > 3);
    }

    [Fact]
    public void Without_an_owned_breed_no_dog_is_placed()
    {
        _f.Dispose();
        // Breed 0 has to be switched off here; the purchase test gets dog0 dogs without ever
        // setting it.
        _f = new RunFixture(p => p.SetInt("Dog0", 0));
        var ctx = Start(Spread(5));
        Assert.Empty(FreeDogs(ctx));
        // Searches the whole world, so a dog placed outside ctx.FreeDogs would be found too.
        Assert.Empty(World.Current.FindAll<DogTouch>());
    }

    [Theory]
    [InlineData("Player", 1.0f)]
    [InlineData("Kopek", 1.3f)]
    public void The_third_dog_is_praised_for_as_long_as_its_catcher_says(string tag, float seconds)
    {
        var ctx = Start(Spread(4));
        var catcher = Catcher(tag);
        var dogs = FreeDogs(ctx);
        CatchWith(catcher, dogs[0]);
        CatchWith(catcher, dogs[1]);
        Assert.False(ctx.Praise.ActiveSelf);

        // The third catch uses a single frame instead of CatchWith, so the praise is timed from
        // the frame of contact.
        catcher.Transform.Position = Touch(dogs[2]).Transform.Position;
        _f.Host.Step();
        Assert.True(ctx.Praise.ActiveSelf);
        Assert.Equal("Great Job!", ctx.Praise.GetComponent<LeashRun.Engine.UI.Text>()!.Value);
        Assert.Equal(3, SahneScripts.kopekSayisi);
        // Brackets the duration: for Player the praise is up at 0.95 s and gone by 1.05 s, for
        // Kopek up at 1.25 s and gone by 1.35 s.
        _f.Host.RunSeconds(seconds - 0.05f);
        Assert.True(ctx.Praise.ActiveSelf);
        _f.Host.RunSeconds(0.1f);
        Assert.False(ctx.Praise.ActiveSelf);

        catcher.Transform.Position = new Vector3(0f, -500f, 0f);
        _f.Host.Step();
        CatchWith(catcher, dogs[3]);
        Assert.Equal(4, SahneScripts.kopekSayisi);
        Assert.False(ctx.Praise.ActiveSelf);
    }

    [Fact]
    public void A_catch_hangs_the_dog_under_the_pack_shows_its_leash_and_plays_the_catch_sound()
    {
        var ctx = Start(Spread(1));
        var dog = FreeDogs(ctx)[0];
        CatchWith(Catcher("Player"), dog);
        var touch = Touch(dog);
        Assert.True(touch.alindimi);
        Assert.Same(ctx.Pack.Transform, dog.Transform.Parent);
        Assert.True(touch.ip!.ActiveSelf);
        Assert.True(touch.animkopek1!.GetBool("alindimi"));
        Assert.Equal(1, World.Current.Audio.CountPlays("toplama"));
        Assert.Equal(1, touch.GetComponent<ParticleEffect>()!.PlayCount);
        // The leash runs from the girl's hand to the dog's collar.
        _f.Host.Step();
        var hand = ctx.Hand.Transform.Position;
        var collar = touch.Transform.Find("tasmaUcu")!.Position;
        // The leash is stretched along Y to the distance from hand to collar and centred halfway
        // between them.
        Assert.Equal(Vector3.Distance(hand, collar), touch.ip.Transform.LocalScale.Y, 2);
        Assert.Equal((hand + collar) / 2f, touch.ip.Transform.Position);
    }

    [Fact]
    public void A_loss_lowers_the_count_so_the_same_praise_comes_again()
    {
        var ctx = Start(Spread(4, new CoursePoint(12f, 40f)));
        var catcher = Catcher("Player");
        var dogs = FreeDogs(ctx);
        for (int i = 0; i < 3; i++) CatchWith(catcher, dogs[i]);
        Assert.True(ctx.Praise.ActiveSelf);
        // A Player catch is praised for 1.0 s, so after 1.1 s a visible praise can only come from
        // a new catch.
        _f.Host.RunSeconds(1.1f);
        Assert.False(ctx.Praise.ActiveSelf);

        // The third dog runs into the saw.
        Touch(dogs[2]).Transform.Position = new Vector3(12f, CourseShapes.FloorY, 40f);
        _f.Host.Step();
        Assert.Equal(2, SahneScripts.kopekSayisi);

        // The count goes 3, 2, 3. Praise follows the count reached, not the number of catches
        // made, which is four by now.
        CatchWith(catcher, dogs[3]);
        Assert.Equal(3, SahneScripts.kopekSayisi);
        Assert.True(ctx.Praise.ActiveSelf);
        Assert.Equal("Great Job!", ctx.Praise.GetComponent<LeashRun.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_purchase_places_fresh_dogs_and_keeps_the_caught_ones()
    {
        var ctx = Start(Spread(12));
        var catcher = Catcher("Player");
        var first = FreeDogs(ctx);
        CatchWith(catcher, first[0]);
        CatchWith(catcher, first[5]);
        // The pack walks on, so the caught dogs stand between the spawn points.
        ctx.Walker.Transform.Position += new Vector3(0f, 0f, 30f);

        GameData.Dog7 = 1;
        // Asks for a new placement; the spawner sets it back to 0 when done. Dog7 is set first so
        // the new breed can be drawn.
        spawndogs.dogbuy = 1;
        _f.Host.Step();
        _f.Host.Step();

        Assert.Equal(0, spawndogs.dogbuy);
        var fresh = FreeDogs(ctx);
        // A point whose dog was caught gets another, hence twelve fresh dogs beside the two in the
        // pack. The ten old dogs left uncaught are destroyed.
        Assert.Equal(12, fresh.Count);
        Assert.All(fresh, d => Assert.DoesNotContain(d, first));
        Assert.All(fresh, d => Assert.Contains(d.Name, new[] { "dog0", "dog7" }));
        Assert.Contains(fresh, d => d.Name == "dog7");
        Assert.True(first[0].IsAlive && first[5].IsAlive);
        Assert.Equal(2, ctx.Pack.Transform.ChildCount);
        Assert.All(first.Where((_, i) => i != 0 && i != 5), d => Assert.True(d.IsDestroyed));
    }

    [Fact]
    public void A_jump_marker_makes_the_dog_jump_at_once_land_from_02_s_and_drop_its_leash_at_09_s()
    {
        var ctx = Start(Spread(1));
        var dog = FreeDogs(ctx)[0];
        CatchWith(Catcher("Player"), dog);
        var touch = Touch(dog);
        var anim = touch.animkopek1!;
        var hop = SceneObject.FindWithTag("Hop")!;
        // Brings the level's own marker from z 1500 to the dog, so no run up to it is needed.
        hop.Transform.Position = new Vector3(0f, CourseShapes.FloorY, touch.Transform.Position.Z);
        _f.Host.Step();
        float t0 = World.Current.Time.Time;
        Assert.True(anim.GetBool("ziplayacakmi"));

        // Checks sit just before and after each moment, counted from the contact frame: 0.17 and
        // 0.25 s around the landing, 0.87 and 0.93 s around the leash drop.
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 0.17f);
        Assert.True(anim.GetBool("ziplayacakmi"));
        Assert.False(touch.zipladimi);
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 0.25f);
        Assert.True(touch.zipladimi);
        Assert.False(anim.GetBool("ziplayacakmi"));
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 0.87f);
        Assert.True(touch.ip!.ActiveSelf);
        _f.Host.RunUntil(() => World.Current.Time.Time - t0 >= 0.93f);
        Assert.False(touch.ip.ActiveSelf);
    }

    [Fact]
    public void Jump_markers_are_ignored_during_a_defeat()
    {
        var ctx = Start(Spread(1));
        var dog = FreeDogs(ctx)[0];
        CatchWith(Catcher("Player"), dog);
        var touch = Touch(dog);
        KadinTuzak.tuzagaDegdimi = true;
        var hop = SceneObject.FindWithTag("Hop")!;
        hop.Transform.Position = new Vector3(0f, CourseShapes.FloorY, touch.Transform.Position.Z);
        _f.Host.Step();
        Assert.False(touch.animkopek1!.GetBool("ziplayacakmi"));
        // Runs past both the 0.2 s landing and the 0.9 s leash drop, so a jump started in spite of
        // the defeat would show.
        _f.Host.RunSeconds(1.2f);
        Assert.True(touch.ip!.ActiveSelf);
        Assert.False(touch.zipladimi);
        Assert.False(touch.animkopek1.GetBool("yuruyormu"));
    }

    [Theory]
    [InlineData("Sag")]
    [InlineData("Sol")]
    public void A_lane_limit_records_the_packs_x_on_entry_and_the_lane_edge_on_exit(string side)
    {
        var ctx = Start(Spread(1));
        var dog = FreeDogs(ctx)[0];
        CatchWith(Catcher("Player"), dog);
        ctx.Walker.Transform.Position += new System.Numerics.Vector3(side == "Sag" ? 4f : -4f, 0f, 0f);
        float packX = ctx.Pack.Transform.Position.X;
        // Values no limit would record, so a side that was not touched can be told from one that
        // was written.
        DogTouch.kopeksagx = 99f;
        DogTouch.kopeksolx = -99f;

        // A limit volume of the test's own, moved over the dog and away again.
        var limit = new SceneObject("limit") { Tag = side };
        var box = limit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(3f, 6f, 3f);
        limit.Transform.Position = Touch(dog).Transform.Position;
        _f.Host.Step();
        Assert.True(DogTouch.sagsol);
        Assert.Equal(side == "Sag" ? packX : 99f, DogTouch.kopeksagx, 3);
        Assert.Equal(side == "Sol" ? packX : -99f, DogTouch.kopeksolx, 3);

        limit.Transform.Position = new System.Numerics.Vector3(0f, -500f, 0f);
        _f.Host.Step();
        Assert.False(DogTouch.sagsol);
        // For Sag, kopeksagx goes from 99 to the pack's x on entry and to 13.5 on exit, while
        // kopeksolx keeps -99; Sol mirrors this with -13.5.
        Assert.Equal(side == "Sag" ? 13.5f : 99f, DogTouch.kopeksagx);
        Assert.Equal(side == "Sol" ? -13.5f : -99f, DogTouch.kopeksolx);
    }

    [Fact]
    public void Dogs_walk_while_the_girl_walks_and_stand_when_she_stands()
    {
        var ctx = Start(Spread(1));
        var dog = FreeDogs(ctx)[0];
        var anim = Touch(dog).animkopek1!;
        PlayerControl.duruyomu = false;
        _f.Host.Step();
        Assert.True(anim.GetBool("yuruyormu"));
        PlayerControl.duruyomu = true;
        _f.Host.Step();
        Assert.False(anim.GetBool("yuruyormu"));
        // With duruyomu still true, otoIlerlet alone is enough to set the dogs walking.
        OyunsonuTaptap.otoIlerlet = true;
        _f.Host.Step();
        Assert.True(anim.GetBool("yuruyormu"));
    }
}
