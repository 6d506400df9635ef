using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Run;

/// <summary>
/// A headless world for level-run tests: fresh progress in memory, every run flag at its first value,
/// fixed frames of 1/60 s. Either builds a whole level or leaves the scene for a tiny fixture.
/// </summary>
public sealed class RunFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public RunFixture(Action<MemoryPreferences>? seedProgress = null, int seed = 1)
    {
        ResetRunFlags();
        Prefs = new MemoryPreferences();
        seedProgress?.Invoke(Prefs);
        GameData.Load(Prefs);
        Services.Parameters["character_speed"] = "33";
        RunServices.Current = Services;
        Host = new HeadlessHost(Dt, seed);
    }

    public HeadlessHost Host { get; }

    /// <summary>What the run sends to analytics and asks of the ads, and the remote values it reads.</summary>
    public Finish.FakeRunServices Services { get; } = new();
    public MemoryPreferences Prefs { get; }
    public World World => Host.World;
    public LevelContext? Level { get; private set; }

    public LevelContext BuildLevel(LevelData data)
    {
        World.MakeCurrent();
        Level = LevelScene.Build(data);
        return Level;
    }

    /// <summary>Where the girl shows on the canvas, for presses on her touch area.</summary>
    public Vector2 GirlOnScreen()
    {
        var cam = Camera.Main(World)!;
        var girl = Level!.Girl.Transform.Position + new Vector3(0f, 3.5f, 0f);
        Assert.True(cam.WorldToCanvas(girl, out var p));
        return p;
    }

    /// <summary>Presses on the girl (arming the run) and keeps holding.</summary>
    public void PressGirl()
    {
        var p = GirlOnScreen();
        Host.Press(p.X, p.Y);
        Host.Step();
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    public static void ResetRunFlags() => RunFlagsReset.ToFirstValues();

    public void Dispose()
    {
        Host.Dispose();
        RunServices.Current = new ToolkitRunServices();
        GameData.ResetForTests();
        ResetRunFlags();
    }
}
