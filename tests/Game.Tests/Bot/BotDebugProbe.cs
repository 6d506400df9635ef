/*
 * Runs the whole game headless under the autoplay bot on level 1 with seed 1 and prints its state,
 * so that a stuck run can be followed second by second. The one test steps 3600 frames of 1/60 s,
 * a minute of game time, and ends with the last 15 log entries. It asserts nothing, so only an
 * exception can fail it.
 */
using LeashRun.Game.App;
using LeashRun.Game.Bot;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using Xunit.Abstractions;

namespace LeashRun.Game.Tests.Bot;

public sealed class BotDebugProbe(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        var dir = Directory.CreateTempSubdirectory("leashrun-bot-").FullName;
        var bot = new AutoplayBot();
        using var app = new GameApp(new LaunchOptions { Headless = true, Seed = 1, DataDir = dir, ProbeHosts = new[] { "127.0.0.1" }, Level = 1 }, bot);
        app.Start();
        float dt = 1f / 60f;
        for (int i = 0; i < 60 * 60; i++)
        {
            app.Frame(dt);
            // Two early frames also print what the physics ray and the UI hit test each find under
            // the pointer.
            if (i == 40 || i == 60)
            {
                var p = app.World.Input.PointerPosition;
                output.WriteLine($"ray at {p}: {app.World.Physics.Raycast(p)?.Owner.Name} ui={app.World.Ui.HitTest(p)?.Name} cam={Camera.Main(app.World)?.Transform.Position}");
            }
            // Every 60th frame is a full second: i = 120 prints as 2s.
            if (i % 60 == 0)
            {
                var girl = app.World.FindFirst<PlayerControl>();
                output.WriteLine($"{i / 60}s scene={app.World.Scenes.Active.Name} girl={girl?.Transform.Position} held={app.World.Input.PointerHeld} p={app.World.Input.PointerPosition} fin={EndGame.oyunBittiMi} auto={OyunsonuTaptap.otoIlerlet} sond={Jump.sondami} bitti={Jump.bittiMi} score={Katlayici.carpanint} coins={GameData.Coins} trap={KadinTuzak.tuzagaDegdimi} dogs={SahneScripts.kopekSayisi} ts={app.World.Time.TimeScale} lane={DogTouch.sagsol} {DogTouch.kopeksolx} {DogTouch.kopeksagx}");
            }
        }
        foreach (var l in LeashRun.Engine.Diagnostics.Log.Snapshot().TakeLast(15)) output.WriteLine(l.ToString());
    }
}
