using System.Numerics;
using LeashRun.Desktop.Rendering.Motion;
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
    private readonly LitShader _shader = new(instanced: true);
    private readonly MeshBatch _batch;
    private readonly BlobShadows _shadows;
    private readonly MotionCache _motion = new();
    private readonly WorldLabels _labels;
    private readonly UiRenderer _ui;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Transparent> _transparent = new();
    // Far to near, so nearer glass blends over what is behind it. A span sort with a kept delegate:
    // sorting a list by an IComparer makes a new delegate every call.
    private static readonly Comparison<Transparent> FarToNear = (a, b) => b.Distance.CompareTo(a.Distance);
    private Scene? _lastScene;
    private BareScene _lastBare;
    private ViewVolume _view;

    private struct Transparent
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
    }

    public SceneRenderer(CanvasTarget canvas, UiFont regular, UiFont bold)
    {
        _canvas = canvas;
        _batch = new MeshBatch(_meshes.ByKind());
        _shadows = new BlobShadows(_meshes, _batch);
        Particles = new Particles();
        _labels = new WorldLabels(bold);
        _ui = new UiRenderer(regular, bold, Particles);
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
        _motion.BeginFrame(world.Time.FrameCount, sceneChanged);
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
        var light = world.FindFirst<Light>();
        var lightDir = light != null && light.IsActiveAndEnabled ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light?.Color ?? LeashRun.Engine.Rendering.Color.White;
        float li = light?.Intensity ?? 1f;
        var amb = light?.Ambient ?? new LeashRun.Engine.Rendering.Color(0.45f, 0.45f, 0.5f);
        var bg = cam.Background;
        _shader.SetScene(Mirror.Direction(lightDir), new Vector3(lc.R, lc.G, lc.B) * li, new Vector3(amb.R, amb.G, amb.B),
            eye, new Vector3(bg.R, bg.G, bg.B), new Vector2(cam.Far * 0.35f, cam.Far));

        Raylib.BeginMode3D(camera);
        var view = _view = new ViewVolume(ct.Position, ct.Forward, ct.Up, ct.Right, cam.FieldOfView, (float)CanvasTarget.Width / CanvasTarget.Height, cam.Near, cam.Far);
        _renderers.Clear();
        world.FindAll(false, _renderers);
        _transparent.Clear();
        _shadows.BeginFrame();
        _batch.BeginFrame();
        int drawn = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled) continue;
            var w = WorldMatrix(r);
            if (r.BlobShadow) _shadows.AddCaster(w);
            else if (r.Mesh is MeshKind.Box or MeshKind.Plane or MeshKind.Cylinder) _shadows.AddGround(w);
            // Out of view: the course runs far behind and ahead of the camera. Shadows are still laid above.
            if (!view.MayShow(w)) continue;
            if (r.Color.A < 0.999f)
            {
                _transparent.Add(new Transparent { Renderer = r, World = w, Distance = Vector3.DistanceSquared(w.Translation, ct.Position) });
                continue;
            }
            DrawMesh(r, w, opaque: true);
            drawn++;
        }
        _batch.FlushOpaque(_shader.Material);
        Particles.Draw3D(_batch, _shader.Material, _meshes);
        _batch.FlushOrdered();
        _shadows.Draw();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent).Sort(FarToNear);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            DrawMesh(t.Renderer, t.World);
            drawn++;
        }
        _batch.FlushOrdered();
        Raylib.EndMode3D();
        DrawnMeshes = drawn;
    }

    /// <summary>
    /// The camera's view, engine side, for leaving out meshes that cannot show. A mesh counts by a sphere
    /// well around its unit shape, so nothing at an edge of the picture is ever dropped.
    /// </summary>
    private readonly struct ViewVolume
    {
        private readonly Vector3 _eye, _forward, _up, _right;
        private readonly float _tanX, _tanY, _secX, _secY, _near, _far, _pixelsPerUnit;

        public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fovYDegrees, float aspect, float near, float far)
        {
            _eye = eye; _forward = forward; _up = up; _right = right;
            _tanY = MathF.Tan(fovYDegrees * MathF.PI / 360f);
            _tanX = _tanY * aspect;
            _secX = MathF.Sqrt(1f + _tanX * _tanX);
            _secY = MathF.Sqrt(1f + _tanY * _tanY);
            _near = near; _far = far;
            _pixelsPerUnit = CanvasTarget.Height / 2f / _tanY;
        }

        /// <summary>
        /// Canvas pixels across the round outline of a placed unit mesh (<see cref="MeshCache.Base"/>
        /// applied): a sphere by its widest axis, a cylinder or cone by its cross-section.
        /// </summary>
        public float PixelRadius(MeshKind kind, in Matrix4x4 world)
        {
            float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
            float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
            float r2 = MathF.Max(sx, sz);
            if (kind == MeshKind.Sphere) r2 = MathF.Max(r2, new Vector3(world.M21, world.M22, world.M23).LengthSquared());
            float z = Vector3.Dot(world.Translation - _eye, _forward);
            if (z <= _near) return float.PositiveInfinity;
            return 0.5f * MathF.Sqrt(r2) * _pixelsPerUnit / z;
        }

        public bool MayShow(in Matrix4x4 world)
        {
            // Longest axis of the placed unit mesh; a unit shape fits in a sphere of half the cube's diagonal,
            // doubled here for mesh centring, capsule caps and swinging parts.
            float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
            float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
            float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
            float radius = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * 1.74f + 0.5f;
            var d = world.Translation - _eye;
            float z = Vector3.Dot(d, _forward);
            if (z < _near - radius || z > _far + radius) return false;
            float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
            if (MathF.Abs(x) - z * _tanX > radius * _secX) return false;
            return MathF.Abs(y) - z * _tanY <= radius * _secY;
        }
    }

    /// <summary>
    /// Where a renderer's unit mesh goes, engine side: size, extra rotation and offset in the object's
    /// space, then the object; under an animator, the hinge of the nearest named part (turning everything
    /// below that part with it), then the body pose around the animator's origin.
    /// </summary>
    private Matrix4x4 WorldMatrix(MeshRenderer r)
    {
        var t = r.Transform;
        var w = Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateFromQuaternion(r.LocalRotation) * Matrix4x4.CreateTranslation(r.Offset)
                * Mirror.Trs(t.Position, t.Rotation, t.LossyScale);
        if (!_motion.TryGet(r, out var animator, out var pose, out var body, out bool movesBody)) return w;
        for (var p = t; p != null && !ReferenceEquals(p, animator.Transform); p = p.Parent)
        {
            if (!MotionCache.PartHinge(p.Owner.Name, pose, _motion.HeightOf(animator), out var hinge)) continue;
            var pw = Mirror.Trs(p.Position, p.Rotation, p.LossyScale);
            if (Matrix4x4.Invert(pw, out var inv)) w = w * inv * hinge * pw;
            break;
        }
        return movesBody ? w * body : w;
    }

    private void DrawMesh(MeshRenderer r, in Matrix4x4 world, bool opaque = false)
    {
        var color = Mirror.Color(r.Color);
        if (r.Mesh == MeshKind.Capsule)
        {
            DrawCapsule(r.Size, world, color, r.Unlit, opaque);
            return;
        }
        // The world matrix starts with the size; a unit mesh's centring fix goes before it.
        Emit(r.Mesh, color, _meshes.Base(r.Mesh) * world, r.Unlit, opaque);
    }

    /// <summary>A unit mesh placed by an engine-side matrix, as fine as its size on the canvas needs.</summary>
    private void Emit(MeshKind kind, RlColor color, in Matrix4x4 world, bool unlit, bool opaque)
    {
        int detail = MeshCache.DetailFor(kind, _view.PixelRadius(kind, world));
        var raylibMatrix = Mirror.ToRaylib(world);
        if (opaque) _batch.AddOpaque((int)kind * MeshCache.Details + detail, raylibMatrix, color, unlit);
        else _batch.AddOrdered(_meshes.Get(kind, detail), _shader.Material, false, MeshBatch.Pack(raylibMatrix, color, unlit));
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

    /// <summary>The world matrix without its leading size scale (capsule parts are sized one by one).</summary>
    private static Matrix4x4 UnSize(Vector3 s, in Matrix4x4 world) => Matrix4x4.CreateScale(Safe(1f / s.X), Safe(1f / s.Y), Safe(1f / s.Z)) * world;
    private static float Safe(float v) => float.IsFinite(v) ? v : 0f;

    private void DrawCapsule(Vector3 size, in Matrix4x4 world, RlColor color, bool unlit, bool opaque)
    {
        // Round caps whatever the height: a cylinder between two spheres of the capsule's width.
        var unsized = UnSize(size, world);
        float d = size.X, body = MathF.Max(size.Y - d, 0f);
        var cyl = _meshes.Base(MeshKind.Cylinder) * Matrix4x4.CreateScale(size.X, MathF.Max(body, 1e-3f), size.Z) * unsized;
        if (body > 1e-3f) Emit(MeshKind.Cylinder, color, cyl, unlit, opaque);
        var cap = Matrix4x4.CreateScale(size.X, MathF.Min(d, size.Y), size.Z);
        Emit(MeshKind.Sphere, color, cap * Matrix4x4.CreateTranslation(0, body / 2, 0) * unsized, unlit, opaque);
        Emit(MeshKind.Sphere, color, cap * Matrix4x4.CreateTranslation(0, -body / 2, 0) * unsized, unlit, opaque);
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
