using System.Diagnostics;
using System.Globalization;
using LeashRun.Desktop.Hosting;
using LeashRun.Desktop.Rendering;
using LeashRun.Engine.Rendering;
using Raylib_cs;

namespace LeashRun.Desktop.Bench;

/// <summary>
/// --bench-render: the window's frame time for the demo scene (engine frame + our renderer + present)
/// against Raylib drawing the very same meshes with the same shader and no engine, in one run, plus
/// the simulation alone and the start-up time to the first drawn frame. No frame cap, so the figures
/// are what the machine can do.
/// </summary>
public static class RenderBench
{
    public const int Warmup = 60, Frames = 600;
    private const float Dt = 1f / 60f;

    public static int Run(Session session, CanvasTarget canvas, SceneRenderer renderer, StartupClock startup)
    {
        var world = session.World;
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        double firstFrameMs = 0;
        for (int i = 0; i < Warmup; i++)
        {
            Present(session, canvas, box);
            if (i == 0) firstFrameMs = startup.SinceProcessStartMs;
        }

        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Present(session, canvas, box);
        double engineMs = sw.Elapsed.TotalMilliseconds / Frames;
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / Frames;
        int meshes = renderer.DrawnMeshes;

        var draws = new List<RecordedDraw>();
        renderer.Record = draws;
        Present(session, canvas, box);
        renderer.Record = null;
        var bare = renderer.BareScene();

        sw.Restart();
        for (int i = 0; i < Frames; i++) BareFrame(canvas, renderer, bare, draws, box);
        double bareMs = sw.Elapsed.TotalMilliseconds / Frames;

        world.Renderer = null;
        sw.Restart();
        for (int i = 0; i < Frames; i++) session.Frame(Dt);
        double simMs = sw.Elapsed.TotalMilliseconds / Frames;
        world.Renderer = renderer;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"render bench: demo scene, canvas {CanvasTarget.Width}x{CanvasTarget.Height}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {meshes} meshes + UI, {Frames} frames, no frame cap"));
        Console.WriteLine(string.Create(inv, $"  window frame (engine + renderer + present): {engineMs:0.000} ms  ({1000 / engineMs:0} fps)"));
        Console.WriteLine(string.Create(inv, $"  bare Raylib, same {draws.Count} mesh draws + present: {bareMs:0.000} ms  ({1000 / bareMs:0} fps)"));
        Console.WriteLine(string.Create(inv, $"  ratio window / bare: {engineMs / bareMs:0.00}"));
        Console.WriteLine(string.Create(inv, $"  simulation alone (no drawing): {simMs:0.000} ms"));
        Console.WriteLine(string.Create(inv, $"  managed allocation in a window frame: {bytesPerFrame} bytes"));
        Console.WriteLine(string.Create(inv, $"  start-up to first drawn frame: {firstFrameMs:0} ms (runtime start before Main: {startup.RuntimeStartMs:0} ms)"));
        return 0;
    }

    private static void Present(Session session, CanvasTarget canvas, Letterbox box)
    {
        session.Frame(Dt);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        canvas.Blit(box, default);
        Raylib.EndDrawing();
    }

    private static void BareFrame(CanvasTarget canvas, SceneRenderer renderer, in BareScene scene, List<RecordedDraw> draws, Letterbox box)
    {
        canvas.Begin(scene.Background);
        Rlgl.SetClipPlanes(scene.Near, scene.Far);
        Raylib.BeginMode3D(scene.Camera);
        renderer.DrawRecorded(draws);
        Raylib.EndMode3D();
        canvas.End();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        canvas.Blit(box, default);
        Raylib.EndDrawing();
    }
}
