/*
 * Runs the whole game headless from a chosen saved level and checks which scenes it passes
 * through. Launch builds the game over a temporary data folder, notes each scene as it loads,
 * steps the frames and returns the notes. The tests compare the entries whose names begin with
 * "level", and Dispose ends the game that Launch left in _app.
 */
using LeashRun.Engine;
using LeashRun.Game.App;
using LeashRun.Game.Bot;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Launch;

/// <summary>A launch goes through "level1", whose dispatcher sends a returning player on to the saved level.</summary>
public sealed class SavedLevelLaunchTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-launch-").FullName;
    private GameApp? _app;

    public void Dispose()
    {
        // _app is still null if Launch never got as far as building the game. The game goes first
        // because its data folder lies inside _dir.
        _app?.Quit();
        _app?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Each scene loaded in the launch's first seconds, with how many girls it was built with.</summary>
    private List<(string Scene, int Girls)> Launch(int? savedLevel)
    {
        _app = new GameApp(new LaunchOptions
        {
            Headless = true, Seed = 1, FixedDt = Dt, DataDir = Path.Combine(_dir, "data"),
            ProbeHosts = ["127.0.0.1"], Autoplay = true, Level = savedLevel,
        }, new AutoplayBot());
        var loads = new List<(string, int)>();
        // Subscribed before Start so that the first scene is noted too. The girls are counted at
        // the moment of loading, since a later scene change would alter the count.
        _app.World.Scenes.SceneLoaded += s => loads.Add((s.Name, _app.World.FindAll<PlayerControl>().Count));
        _app.Start();
        // 180 frames of 1/60 s are 3 s of game time.
        for (int i = 0; i < 180; i++) _app.Frame(Dt);
        return loads;
    }

    [Fact]
    public void A_returning_player_passes_level1_with_only_its_dispatcher_and_the_saved_level_is_the_first_course_built()
    {
        var loads = Launch(savedLevel: 5);
        var levels = loads.Where(l => l.Scene.StartsWith("level")).ToList();
        // A count of 0 for level1 shows that its course was never built, not just that it was left
        // quickly.
        Assert.Equal([("level1", 0), ("level5", 1)], levels);
        Assert.Equal("level5", _app!.World.Scenes.Active.Name);
    }

    [Fact]
    public void A_fresh_install_plays_the_whole_level1()
    {
        var loads = Launch(savedLevel: null);
        Assert.Equal([("level1", 1)], loads.Where(l => l.Scene.StartsWith("level")).ToList());
        Assert.Single(_app!.World.FindAll<PlayerControl>());
    }
}
