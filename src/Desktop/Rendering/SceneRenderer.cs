using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Rendering;
using LeashRun.Engine.UI;
using Raylib_cs;
using ECamera = LeashRun.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>What a frame's 3D pass was set up with.</summary>
public readonly record struct BareScene(Camera3D Camera, RlColor Background, float Near, float Far);

/// <summary>
/// Draws a frame of the world into the reference canvas: every enabled mesh renderer of the active
/// objects, lit by the scene's light, with procedural motion from its animator; blob shadows; world
/// particles; world-space labels facing the camera; then the UI. Lists are reused: a steady frame
/// allocates nothing.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private readonly CanvasTarget _canvas;
    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly MeshBatch _batch;
    private readonly BlobShadows _shadows;
    private readonly DrawList _list;
    private readonly WorldLabels _labels;
    private readonly UiRenderer _ui;
    private readonly WorldComponents<Light> _lights = new();
    private Scene? _lastScene;
    private BareScene _lastBare;

    public SceneRenderer(CanvasTarget canvas, UiFont regular, UiFont bold)
    {
        _canvas = canvas;
        var meshes = _meshes.ByKind();
        _batch = new MeshBatch(meshes);
        _list = new DrawList(_batch, meshes);
        _shadows = new BlobShadows(_meshes, _batch);
        Particles = new Particles();
        _labels = new WorldLabels(bold);
        _ui = new UiRenderer(regular, bold, Particles);
        // Bound now rather than with the first outline shown in play (binding a native call makes garbage
        // once): an empty, clear stroke draws nothing.
        Raylib.DrawRectangleRoundedLinesEx(default, 0.5f, 6, 0f, default);
    }

    public Particles Particles { get; }

    /// <summary>Whether the pointer is in the window (hover looks only then).</summary>
    public bool PointerInside { get; set; }

    public int DrawnMeshes { get; private set; }

    /// <summary>Instanced mesh draw calls of the last frame's 3D pass (meshes, particles, shadows).</summary>
    public int DrawCalls => _batch.DrawCalls;

    public void Render(World world)
    {
        BeginFrame(world);
        Particles.Update(world, world.Time.UnscaledDeltaTime);
        Draw(world);
    }

    /// <summary>Draws the frame just drawn again with nothing advanced (a screenshot's full-size frame).</summary>
    public void Redraw(World world) => Draw(world);

    private void BeginFrame(World world)
    {
        bool sceneChanged = !ReferenceEquals(world.Scenes.Active, _lastScene);
        _lastScene = world.Scenes.Active;
        if (sceneChanged) Particles.Clear();
        _list.BeginFrame(world.Time.FrameCount, sceneChanged);
    }

    private void Draw(World world)
    {
        var cam = ECamera.Main(world);
        _canvas.Begin(Mirror.Color(cam?.Background ?? new LeashRun.Engine.Rendering.Color(0.1f, 0.1f, 0.12f)));
        if (cam != null) Draw3D(world, cam);
        // 2D work is in canvas units; a canvas smaller than the reference one scales it down.
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
        Rlgl.Scalef(_canvas.Scale, _canvas.Scale, 1f);
        _ui.ScissorScale = _canvas.Scale;
        if (cam != null) _labels.Draw(world, cam);
        Button? hovered = null;
        if (PointerInside) hovered = world.Ui.HitTest(world.Input.PointerPosition)?.GetComponentInParent<Button>();
        hovered ??= world.Ui.Focused; // the keyboard's focus looks like the mouse's hover
        // Icons are built from triangles of either winding; nothing in the UI has a back side.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _ui.Draw(world, hovered);
        FocusRing.Draw(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.LoadIdentity();
        _canvas.End();
    }

    private void Draw3D(World world, ECamera cam)
    {
        var ct = cam.Transform;
        var eye = Mirror.Point(ct.Position);
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye + Mirror.Direction(ct.Forward),
            Up = Mirror.Direction(ct.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        _lastBare = new BareScene(camera, Mirror.Color(cam.Background), cam.Near, cam.Far);
        var light = _lights.First(world);
        var lightDir = light != null && light.IsActiveAndEnabled ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light?.Color ?? LeashRun.Engine.Rendering.Color.White;
        float li = light?.Intensity ?? 1f;
        var amb = light?.Ambient ?? new LeashRun.Engine.Rendering.Color(0.45f, 0.45f, 0.5f);
        var bg = cam.Background;
        _shader.SetScene(Mirror.Direction(lightDir), new Vector3(lc.R, lc.G, lc.B) * li, new Vector3(amb.R, amb.G, amb.B),
            eye, new Vector3(bg.R, bg.G, bg.B), new Vector2(cam.Far * 0.35f, cam.Far));

        Raylib.BeginMode3D(camera);
        _batch.BeginFrame();
        _list.Build(world, cam);
        _batch.FlushOpaque(_shader.Material);
        Particles.Draw3D(_batch, _shader.Material, _meshes);
        _batch.FlushOrdered();
        _shadows.Draw(_list.Shadows);
        _list.EmitTransparent(_shader.Material);
        Raylib.EndMode3D();
        DrawnMeshes = _list.Drawn;
    }

    /// <summary>When set, every instanced draw of the next frame is also written here (the render benchmark).</summary>
    public List<RecordedBatch>? Record { get => _batch.Record; set => _batch.Record = value; }

    /// <summary>The placements of the recorded draws.</summary>
    public List<Matrix4x4> RecordedPlacements => _batch.RecordedPlacements;

    /// <summary>The camera and clear colour of the last frame, for drawing recorded meshes without the engine.</summary>
    public BareScene BareScene() => _lastBare;

    /// <summary>Draws recorded calls with Raylib alone, with the shaders as the last frame left them.</summary>
    public unsafe void DrawRecorded(List<RecordedBatch> draws)
    {
        var placements = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batch.RecordedPlacements);
        fixed (Matrix4x4* p = placements)
        {
            for (int i = 0; i < draws.Count; i++)
            {
                var d = draws[i];
                if (d.Shadow) Rlgl.DisableDepthMask();
                Raylib.DrawMeshInstanced(d.Mesh, d.Shadow ? _shadows.Material : _shader.Material, p + d.Start, d.Count);
                if (d.Shadow) Rlgl.EnableDepthMask();
            }
        }
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
