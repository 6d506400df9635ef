/*
 * Checks the events sent for sessions and levels, and how Facebook is started and activated around
 * pauses. Fake services record each event's name and its parameters as text, in sending order, so
 * the tests compare lists directly. Session counts go through GameData into in-memory preferences.
 * The Facebook test works on the SDK fakes instead, holding completions back to reach the state
 * between request and answer.
 */
using LeashRun.Engine.Core;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Events;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Tests.Finish;
using LeashRun.Sdk;

namespace LeashRun.Game.Tests.Events;

public sealed class SessionAndLevelEventsTests : IDisposable
{
    private readonly FakeRunServices _services = new();
    private readonly MemoryPreferences _prefs = new();
    private readonly HeadlessHost _host;

    public SessionAndLevelEventsTests()
    {
        // Clears static state an earlier test may have left, before anything new is set up.
        MainThread.Clear();
        GameData.ResetForTests();
        GameData.Load(_prefs);
        RunServices.Current = _services;
        _host = new HeadlessHost(fixedDt: 0.05f, seed: 1);
    }

    public void Dispose()
    {
        _host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
        // Installs the fakes again, since the Facebook test turned automatic completion off on the
        // set it used.
        SdkServices.UseFakes();
    }

    [Fact]
    public void The_first_session_is_also_the_first_open_and_later_ones_are_not()
    {
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("back", ClipKind.Music, 30f);
        music.Loop = true;
        music.Play();
        Assert.True(music.IsPlaying);
        var first = new SceneObject("SessionSayac");
        // Kept inactive while the component is added, so that back is assigned before activation
        // runs its start-up code.
        first.SetActive(false);
        first.AddComponent<SessionSayac>().back = music;
        first.SetActive(true);
        Assert.Equal(new[] { "session_start", "first_open" }, _services.Events.Select(e => e.Name));
        Assert.Equal(1, GameData.Sessionkac);
        Assert.Equal(1, _prefs.GetInt("Sessionkac", 0));
        Assert.False(music.IsPlaying); // the music behind the loading screen is held

        // Emptied so that the next list holds the second session alone, which must lack
        // first_open.
        _services.Events.Clear();
        new SceneObject("SessionSayac").AddComponent<SessionSayac>();
        Assert.Equal(new[] { "session_start" }, _services.Events.Select(e => e.Name));
        Assert.Equal(2, GameData.Sessionkac);
    }

    [Fact]
    public void Level_victory_adds_the_id_to_the_callers_map()
    {
        var map = new Dictionary<string, object> { ["coins"] = 40 };
        CommonAnalyticsEvents.LevelVictory("7", map);
        var e = Assert.Single(_services.Events);
        Assert.Equal("level_victory", e.Name);
        Assert.Equal("coins=40,level_id=7", e.Params);
        // The caller's own map is changed, not a copy: it grows from one entry to two.
        Assert.Equal(2, map.Count);
        Assert.Equal("7", map[CommonAnalyticsEvents.LEVEL_ID]);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("12", "level_id=12:String")]
    public void Level_started_without_a_map_sends_at_most_the_id(string id, string expected)
    {
        CommonAnalyticsEvents.LevelStarted(id);
        var e = Assert.Single(_services.Events);
        // Without a map the id is recorded with its type, level_id=12:String, unlike the plain
        // level_id=7 above.
        Assert.Equal(("level_started", expected), e);
    }

    [Fact]
    public void Facebook_resumed_before_its_start_completes_asks_again_and_each_completion_activates()
    {
        var fakes = SdkServices.UseFakes();
        // Leaves requests pending, so that the resume below arrives before the first one
        // completes.
        fakes.Facebook.CompleteAutomatically = false;
        new SceneObject("Feysbuk").AddComponent<Feysbuk>();
        _host.World.SendPause(true);
        // Adding the component made the first request; pausing makes none.
        Assert.Equal(1, fakes.Facebook.InitCount);
        _host.World.SendPause(false);
        Assert.Equal(2, fakes.Facebook.InitCount);
        fakes.Facebook.CompletePendingInits();
        _host.Step();
        // Both pending requests complete, and each one activates.
        Assert.Equal(2, fakes.Facebook.ActivationCount);

        _host.World.SendPause(false);
        // Once started, a resume activates directly: activations go from 2 to 3 with no new
        // request.
        Assert.Equal(2, fakes.Facebook.InitCount);
        Assert.Equal(3, fakes.Facebook.ActivationCount);
    }
}
