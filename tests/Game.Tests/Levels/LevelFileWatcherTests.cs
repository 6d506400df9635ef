/*
 * Edits a level file while the game plays it and checks what the running level does. The
 * constructor writes the first version, starts the game on it and then attaches the watcher. Save
 * writes a new version and waits for the file event; StepUntil then polls the watcher before each
 * frame, which is where a change reaches the game. Versions differ in their number of saws, so
 * counting saws in the world tells which one is being played.
 */
using LeashRun.Engine.UI;
using LeashRun.Game.App;
using LeashRun.Game.Bot;
using LeashRun.Game.Levels;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Levels;

/// <summary>
/// The window's hot reload, through the same game and watcher the window runs: a real file written in a
/// temporary folder, the frames stepped at a fixed frame time. The only wait is for the file system to
/// report the write.
/// </summary>
public sealed class LevelFileWatcherTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private static readonly TimeSpan EventWait = TimeSpan.FromSeconds(10);

    private readonly string _dir = Directory.CreateTempSubdirectory("leashrun-watch-").FullName;
    private readonly string _file;
    private readonly GameApp _app;
    private readonly LevelFileWatcher _watcher;

    public LevelFileWatcherTests()
    {
        _file = Path.Combine(_dir, "mine.json");
        File.WriteAllText(_file, LevelFile.Write(Course(saws: 1)));
        _app = new GameApp(new LaunchOptions
        {
            Headless = true, Seed = 1, FixedDt = Dt, DataDir = Path.Combine(_dir, "data"),
            ProbeHosts = ["127.0.0.1"], Autoplay = true, LevelFile = _file,
        }, new AutoplayBot());
        _app.Start();
        _watcher = new LevelFileWatcher(_app, _file);
    }

    public void Dispose()
    {
        // The watcher goes first because it holds the game and watches the folder, and the folder
        // goes last, once nothing uses it.
        _watcher.Dispose();
        _app.Quit();
        _app.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Saws stand at x 10, 40 apart from z 100: three of them are at z 100, 140 and 180. The other
    /// values stay the same between versions.
    /// </summary>
    private static LevelData Course(int saws) => new()
    {
        Number = 6,
        CourseLength = 400f,
        SpawnPoints = [new CoursePoint(0, 30), new CoursePoint(0, 40)],
        Saws = Enumerable.Range(0, saws).Select(i => new CoursePoint(10f, 100f + 40f * i)).ToList(),
        JumpMarkers = [370f],
    };

    private World World => _app.World;
    private int Saws => World.FindAll<Tuzak>().Count;
    private float GirlZ => World.FindFirst<PlayerControl>()!.Transform.Position.Z;

    /// <summary>Frames until the condition holds (at most <paramref name="seconds"/> of game time).</summary>
    private void StepUntil(Func<bool> done, float seconds = 30f)
    {
        // The condition is tested after a frame, so at least one frame runs even if it already
        // holds. At 1/60 s a frame, 30 s is about 1800 frames.
        for (float t = 0; t < seconds; t += Dt)
        {
            _watcher.Poll();
            _app.Frame(Dt);
            if (done()) return;
        }
        Assert.Fail("not reached in " + seconds + " s of game time");
    }

    private void Save(string text)
    {
        File.WriteAllText(_file, text);
        // This waits in real time. Without it the frames, which run faster than real time, could
        // use up their limit before the event arrives.
        Assert.True(_watcher.WaitForChange(EventWait), "the file system did not report the write");
    }

    [Fact]
    public void A_good_save_restarts_the_level_with_the_edit_and_a_bad_one_keeps_the_last_good_level_with_its_faults_shown()
    {
        // The girl must be past z 40 before the save, or the later check that she is below z 5
        // would not prove a restart.
        StepUntil(() => World.Scenes.Active.Name == "level6" && Saws == 1 && GirlZ > 40f);
        var walked = World.Scenes.Active;

        Save(LevelFile.Write(Course(saws: 3)));
        StepUntil(() => World.Scenes.Active != walked, seconds: 1f);
        _app.Frame(Dt);
        Assert.Equal("level6", World.Scenes.Active.Name);
        Assert.Equal(3, Saws);
        Assert.True(GirlZ < 5f, "the level did not start again: the girl is at z " + GirlZ);
        Assert.Equal(1, _watcher.Reloads);
        Assert.Null(_watcher.Error);

        var good = World.Scenes.Active;
        // Drops the comma after courseLength. The parser notices only at the next token, hence the
        // place 5:3. The text has 2 saws, so a count still at 3 shows that none of it was used.
        Save(LevelFile.Write(Course(saws: 2)).Replace("\"courseLength\": 400,", "\"courseLength\": 400"));
        StepUntil(() => _watcher.Error != null, seconds: 1f);
        // Half a second more of play, to show that no restart follows late.
        for (int i = 0; i < 30; i++) _app.Frame(Dt);
        Assert.Same(good, World.Scenes.Active);
        Assert.Equal(3, Saws);
        Assert.StartsWith(_watcher.Path + ":5:3: bad JSON: ", _watcher.Error);
        var shown = World.Find("LevelFileErrorText")!;
        Assert.True(shown.ActiveInHierarchy);
        Assert.Contains(_watcher.Path + ":5:3:", shown.GetComponent<Text>()!.Value);

        Save(LevelFile.Write(Course(saws: 2)));
        StepUntil(() => World.Scenes.Active != good, seconds: 1f);
        _app.Frame(Dt);
        Assert.Equal(2, Saws);
        Assert.Null(_watcher.Error);
        // The text object is hidden and not removed, so it has to be looked up among the inactive
        // ones.
        Assert.False(World.FindIncludingInactive("LevelFileErrorText")!.ActiveInHierarchy);
        // The bad save in between does not count as a reload.
        Assert.Equal(2, _watcher.Reloads);
    }

    [Fact]
    public void A_save_of_the_same_content_does_not_restart_the_level()
    {
        StepUntil(() => World.Scenes.Active.Name == "level6" && GirlZ > 20f);
        var scene = World.Scenes.Active;
        // Save insists that the write was reported, so it is the unchanged content, not a missing
        // event, that must prevent the restart.
        Save(LevelFile.Write(Course(saws: 1)));
        for (int i = 0; i < 30; i++)
        {
            _watcher.Poll();
            _app.Frame(Dt);
        }
        Assert.Same(scene, World.Scenes.Active);
        Assert.Equal(0, _watcher.Reloads);
    }
}
