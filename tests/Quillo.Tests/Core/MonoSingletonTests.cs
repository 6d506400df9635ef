/*
 * Exercises the life of a singleton component: registering on waking, lookup through Instance,
 * creation through CreateInstance, and clearing on quit or destruction. Counted counts its Init
 * calls, which shows whether an object was set up once or again. Several tests call SendQuit
 * partway, because it drops the static registration while leaving the objects in the world, and so
 * forces the next lookup to search for them.
 */
using LeashRun.Engine.Diagnostics;
using Quillo;

namespace LeashRun.Quillo.Tests.Core;

public sealed class Counted : MonoSingleton<Counted>
{
    public int Inits;
    protected override void Init() => Inits++;
}

public sealed class OtherCounted : MonoSingleton<OtherCounted> { }

public sealed class MonoSingletonTests : IDisposable
{
    private readonly ToolkitHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The object stays inactive until the keep-alive flag is set, because the component acts on
    /// that flag when it wakes; added to an active object, it would wake before the assignment.
    /// </summary>
    private static Counted Place(string name, bool dontDestroyOnLoad = false)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var c = o.AddComponent<Counted>();
        c._dontDestroyOnLoad = dontDestroyOnLoad;
        o.SetActive(true);
        return c;
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object_silently_and_Init_runs_once()
    {
        var first = Place("first");
        var second = Place("second");
        // The duplicate's destruction is checked after a frame has run.
        _t.Step();

        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, first.Inits);
        Assert.Equal(0, second.Inits);
        Assert.True(second.Owner.IsDestroyed);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void Instance_without_an_object_logs_once_per_call_and_HasInstance_stays_silent()
    {
        Assert.Null(Counted.Instance);
        Assert.Null(Counted.Instance);
        Assert.False(Counted.HasInstance);

        Assert.Equal(2, _t.Log.Count(LogLevel.Error, "[MonoSingleton] You are trying to get not created instance of Counted"));
        // Both calls must log the very same text, so one distinct message remains out of two
        // entries.
        Assert.Single(_t.Log.Entries.Select(e => e.Message).Distinct());
    }

    [Fact]
    public void CreateInstance_makes_a_kept_alive_object_named_after_the_type_and_has_run_Init()
    {
        var created = Counted.CreateInstance(true);

        Assert.NotNull(created);
        Assert.Equal(1, created!.Inits);
        Assert.Equal("Counted", created.Owner.Name);
        Assert.Same(_t.World.Scenes.Persistent, created.Owner.Scene);
        // A second call returns the registered object, and the count of 1 below shows that Init
        // did not run again.
        Assert.Same(created, Counted.CreateInstance(true));
        Assert.Equal(1, created.Inits);
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void CreateInstance_without_keep_alive_leaves_the_object_in_the_scene()
    {
        var created = Counted.CreateInstance(false);
        Assert.Same(_t.World.Scenes.Active, created!.Owner.Scene);
    }

    [Fact]
    public void CreateInstance_registers_an_unregistered_object_and_says_it_already_exists()
    {
        var placed = Place("placed");
        _t.World.SendQuit(); // clears the registration, the object stays
        Assert.False(Counted.HasInstance);

        var got = Counted.CreateInstance(true);

        Assert.Same(placed, got);
        // Init ran when the object woke; being registered again by CreateInstance must not repeat
        // it.
        Assert.Equal(1, placed.Inits);
        var error = Assert.Single(_t.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("[MonoSingleton]: You trying to create instance of Counted, but it is already existing!", error.Message);
        Assert.Equal(placed.Owner.ToString(), error.Context);
    }

    [Fact]
    public void Several_unregistered_objects_are_reported_by_a_search_and_by_CreateInstance()
    {
        // Quitting after each placement is what lets two live objects coexist: with a still
        // registered, b would be destroyed as a duplicate.
        var a = Place("a");
        _t.World.SendQuit();
        var b = new SceneObject("b").AddComponent<Counted>(); // registers itself
        _t.World.SendQuit();

        Assert.Same(a, Counted.Instance);
        Assert.Equal(1, _t.Log.Count(LogLevel.Error, "[MonoSingleton] Something went really wrong - there should never be more than 1 Counted!"));

        // The search above registered a again, so the registration is dropped once more to send
        // CreateInstance down its own search. Its messages differ from those of Instance by a
        // colon after the bracket.
        _t.World.SendQuit();
        _t.Log.Clear();
        Assert.Same(a, Counted.CreateInstance(false));
        Assert.Equal(1, _t.Log.Count(LogLevel.Error, "[MonoSingleton]: Something went really wrong - there should never be more than 1 Counted!"));
        Assert.Equal(1, _t.Log.Count(LogLevel.Error, "[MonoSingleton]: You trying to create instance of Counted, but it is already existing!"));
        Assert.Equal(1, b.Inits);
    }

    [Fact]
    public void A_search_finds_active_objects_only_and_never_runs_Init_again()
    {
        var placed = Place("placed");
        // Added to an inactive object, this component does not wake. If the search counted it, two
        // candidates would be found and the log would not stay empty.
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Counted>();
        _t.World.SendQuit();

        Assert.Same(placed, Counted.Instance);
        Assert.True(Counted.HasInstance);
        Assert.Equal(1, placed.Inits);
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void Quitting_clears_every_registration()
    {
        Counted.CreateInstance(true);
        OtherCounted.CreateInstance(true);
        Assert.True(Counted.HasInstance && OtherCounted.HasInstance);

        _t.World.SendQuit();

        Assert.False(Counted.HasInstance);
        Assert.False(OtherCounted.HasInstance);
    }

    [Fact]
    public void Destroying_the_registered_object_clears_it_but_a_destroyed_duplicate_does_not()
    {
        var first = Place("first");
        Place("second");
        _t.Step(); // the duplicate is gone
        // Destroying the duplicate must leave the registration alone, since it belongs to the
        // first object.
        Assert.True(Counted.HasInstance);

        SceneObject.Destroy(first.Owner);
        _t.Step();

        Assert.False(Counted.HasInstance);
    }

    [Fact]
    public void The_keep_alive_switch_on_the_scene_object_survives_a_scene_load()
    {
        // The object is placed inside the scene's build callback, so it starts out as part of
        // scene 0 and would go with it if the switch had no effect.
        _t.World.Scenes.Register(0, "a", _ => Place("kept", dontDestroyOnLoad: true));
        _t.World.Scenes.Register(1, "b", _ => { });
        _t.World.Scenes.LoadNow(0);
        var kept = Counted.Instance!;

        _t.World.Scenes.LoadNow(1);

        Assert.False(kept.Owner.IsDestroyed);
        Assert.Same(kept, Counted.Instance);
    }

    [Fact]
    public void A_registration_left_by_another_world_is_not_this_worlds()
    {
        Counted.CreateInstance(true);
        // The static registration still points at an object of the first world, so HasInstance has
        // to tell worlds apart and not just test for null.
        using var next = new ToolkitHost();
        Assert.False(Counted.HasInstance);
        Assert.Null(Counted.Instance);
    }
}
