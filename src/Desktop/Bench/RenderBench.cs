using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LeashRun.Desktop.Hosting;
using LeashRun.Desktop.Rendering;
using LeashRun.Engine;
using LeashRun.Engine.Input;
using LeashRun.Engine.Rendering;
using LeashRun.Game.Levels;
using LeashRun.Game.Scenes;
using Quillo;
using Raylib_cs;

namespace LeashRun.Desktop.Bench;

/// <summary>
/// --bench-render: level 1 played with a pack of 40 dogs on leashes, each game frame (simulation, meshes,
/// shadows, particles, UI, present) followed at once by a bare-Raylib frame replaying that frame's own draw list
/// (the instanced mesh draws with the same shaders, then the labels' and UI's 2D calls) and present, so drift of
/// the machine falls on both sides alike: the bare side is what Raylib costs for what the game asks of it.
/// "Draw calls" counts the instanced mesh draws; the 2D calls go into Raylib's batch. No frame cap.
/// The timed frames are steady ones, with the whole pack (see <see cref="TimingStart"/>).
/// </summary>
public static class RenderBench
{
    public const int Warmup = 60, Frames = 600, PackSize = 40;
    private const float Dt = 1f / 60f;
    private const int BenchScene = 1000;

    public static int Run(Session session, CanvasTarget canvas, SceneRenderer renderer, StartupClock startup)
    {
        var world = session.World;
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        canvas.Fit(box);
        double firstFrameMs = 0;
        // The game starts as it always does (loading scene, services, the first level), then the level is
        // built again with a block of dogs that joins her pack.
        for (int i = 0; i < 600 && (i < Warmup || world.Scenes.Active.BuildIndex < 1 || !StartupAdsAnswered()); i++)
        {
            Present(session, canvas, box);
            if (i == 0) firstFrameMs = startup.SinceProcessStartMs;
        }
        var ctx = BuildPack(session, canvas, box, out double levelLoadedAt);
        int dogs = 0;

        // Room for a frame's record made up front, so growing it is not counted as the game's.
        var draws = new List<RecordedBatch>(1024);
        var calls2D = new List<Recorded2D>(16384);
        renderer.RecordedPlacements.EnsureCapacity(16384);
        double gameMs = 0, bareMs = 0;
        long allocated = 0;
        int drawCalls = 0;
        long shapes = 0;
        var sw = new Stopwatch();
        // The lead-in frames are played as the timed ones are, recorded and replayed, so the first timed frame
        // does not pay for compiling the record and the replay; the timing starts once they are steady.
        var start = new TimingStart(PackSize);
        double timedFrom = 0;
        for (int played = 0, timed = -1; timed < Frames; played++)
        {
            if (timed < 0 && start.Ready)
            {
                timed = 0;
                dogs = ctx.Pack.Transform.ChildCount;
                timedFrom = world.Time.UnscaledTimeD - levelLoadedAt;
            }
            // Back to the start every 3 s, so the pack stays whole before the first hazard.
            if (played % 180 == 179) ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, 10f);
            draws.Clear();
            renderer.RecordedPlacements.Clear();
            renderer.Record = draws;
            calls2D.Clear();
            Draw2D.Record = calls2D;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Present(session, canvas, box);
            double frameMs = sw.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            renderer.Record = null;
            Draw2D.Record = null;
            var bare = renderer.BareScene();
            sw.Restart();
            BareFrame(canvas, renderer, bare, draws, calls2D, box);
            double bareFrameMs = sw.Elapsed.TotalMilliseconds;
            if (timed < 0)
            {
                start.Add(world.Time.UnscaledTimeD - levelLoadedAt, ctx.Pack.Transform.ChildCount, bytes);
                continue;
            }
            gameMs += frameMs;
            bareMs += bareFrameMs;
            allocated += bytes;
            drawCalls += draws.Count;
            shapes += calls2D.Count;
            timed++;
        }
        gameMs /= Frames;
        bareMs /= Frames;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"render bench: level 1 with a pack, canvas {CanvasTarget.Width}x{CanvasTarget.Height} drawn at {canvas.Texture.Texture.Width}x{canvas.Texture.Texture.Height}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Frames} game frames each followed by a bare one, no frame cap"));
        Console.WriteLine(string.Create(inv, $"  game frame (simulation + meshes + shadows + particles + UI + present): {gameMs:0.000} ms  ({1000 / gameMs:0} fps)"));
        Console.WriteLine(string.Create(inv, $"  bare Raylib, the same mesh draws + the same {shapes / Frames} 2D calls (text, shapes, clips) + present: {bareMs:0.000} ms  ({1000 / bareMs:0} fps)"));
        Console.WriteLine(string.Create(inv, $"  start-up to first drawn frame: {firstFrameMs:0} ms (runtime start before Main: {startup.RuntimeStartMs:0} ms)"));
        string lastGarbage = double.IsNaN(start.LastGarbageAt) ? "" : string.Create(inv, $", the last at {start.LastGarbageAt:0.000} s");
        Console.WriteLine(string.Create(inv, $"  timed from {timedFrom:0.000} s into the level, after {start.Frames} lead-in frames (they allocated {start.LeadBytes} bytes{lastGarbage}); {allocated} bytes in the timed frames"));
        // Rounded up, as --stats rounds, so that any allocation shows.
        Console.WriteLine(string.Create(inv, $"level frame: {dogs} dogs, {drawCalls / Frames} draw calls, {gameMs / bareMs:0.00} × bare Raylib, {(allocated + Frames - 1) / Frames} bytes a frame, {gameMs:0.00} ms"));
        return 0;
    }

    // Level 1 again, with the dogs standing in a block behind the start, close enough to touch: a dog that
    // touches a dog joins the pack, so the block joins in the level's first frame. Then the girl is pressed on.
    private static LevelContext BuildPack(Session session, CanvasTarget canvas, Letterbox box, out double loadedAt)
    {
        var world = session.World;
        var level = LevelCatalog.Get(1);
        var block = new List<CoursePoint>();
        for (int i = 0; i < PackSize; i++) block.Add(new CoursePoint(-6.75f + (i % 5) * (13.5f / 4), -14f - (i / 5) * 1.6f));
        LevelContext? ctx = null;
        world.Scenes.Register(BenchScene, "renderbench", _ => ctx = LevelScene.Build(level with { SpawnPoints = [.. block] }));
        world.Scenes.LoadNow(BenchScene);
        loadedAt = world.Time.UnscaledTimeD; // where --stats starts a level's first second
        var input = new ScriptedInput();
        world.InputSource = input;
        Present(session, canvas, box);
        var cam = LeashRun.Engine.Rendering.Camera.Main(world)!;
        cam.WorldToCanvas(ctx!.Girl.Transform.Position + new Vector3(0, 3.5f, 0), out var p);
        input.Press(p);
        Present(session, canvas, box);
        ctx.Walker.Transform.Position = new Vector3(0.14f, CourseShapes.FloorY, -30f - PackSize / 5 * 1.6f);
        return ctx;
    }

    // The start-up's ad loads, and the loads again after one that did not fill (a second after the miss, or
    // more after two), are the start's work: the bench's level is built once they are answered, so that none
    // lands in its timed frames. Ten seconds at most (the loop's cap), then it goes on regardless.
    private static bool StartupAdsAnswered() =>
        ServiceProvider.Ads is not { IsInitialized: true } ads || (ads.RVAvailable && AdmobManager.isInterReady());

    private static void Present(Session session, CanvasTarget canvas, Letterbox box)
    {
        session.Frame(Dt);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        canvas.Blit(box, default);
        Raylib.EndDrawing();
    }

    private static void BareFrame(CanvasTarget canvas, SceneRenderer renderer, in BareScene scene, List<RecordedBatch> draws, List<Recorded2D> calls2D, Letterbox box)
    {
        canvas.Begin(scene.Background);
        Rlgl.SetClipPlanes(scene.Near, scene.Far);
        Raylib.BeginMode3D(scene.Camera);
        renderer.DrawRecorded(draws);
        Raylib.EndMode3D();
        // The labels and UI in canvas units, as the game's frame sets them up.
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
        Rlgl.Scalef(canvas.Scale, canvas.Scale, 1f);
        Rlgl.DisableBackfaceCulling();
        Draw2D.Replay(calls2D);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.LoadIdentity();
        canvas.End();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        canvas.Blit(box, default);
        Raylib.EndDrawing();
    }
}
