using System.Numerics;
using System.Runtime.InteropServices;
using LeashRun.Desktop.Rendering.Motion;
using LeashRun.Engine;
using LeashRun.Engine.Rendering;
using Raylib_cs;
using ECamera = LeashRun.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// A frame's meshes as the 3D pass draws them, built without touching the GPU: every enabled mesh
/// renderer of the active objects placed (procedural motion from its animator included), left out when
/// it cannot show, at the level of detail its size on the canvas needs; opaque placements into the
/// batch's buckets, blended ones kept far to near; shadow casters and the ground under them.
/// </summary>
public sealed class DrawList
{
    private readonly MeshBatch _batch;
    private readonly Mesh[] _meshes;
    private readonly MotionCache _motion = new();
    private readonly WorldComponents<MeshRenderer> _renderers = new();
    private readonly List<Transparent> _transparent = new();
    private ViewVolume _view;
    // What was worked out for each renderer of the list, by its index there; dropped when the list is found again.
    private Placement[] _placements = [];
    private readonly int[] _kindCounts = new int[Enum.GetValues<MeshKind>().Length];
    private int _generation = -1;

    // Far to near, so nearer glass blends over what is behind it. A span sort with a kept delegate:
    // sorting a list by an IComparer makes a new delegate every call.
    private static readonly Comparison<Transparent> FarToNear = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// A renderer's world matrix before motion, and what it was worked out from: its transform's move stamp
    /// and its own size, offset and turn. Most of a course never moves, so most matrices are kept.
    /// </summary>
    private struct Placement
    {
        public long Stamp;
        public Vector3 Offset, Size;
        public Quaternion Spin;
        public Matrix4x4 World;
        public MotionCache.Link? Link;
    }

    private struct Transparent
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
    }

    /// <param name="batch">Where opaque placements go, bucketed as <see cref="MeshCache.ByKind"/> orders the meshes.</param>
    /// <param name="meshes">The unit meshes by kind and level of detail, for blended placements.</param>
    public DrawList(MeshBatch batch, Mesh[] meshes)
    {
        _batch = batch;
        _meshes = meshes;
    }

    /// <summary>Characters' shadows and the ground they fall on.</summary>
    public ShadowCasters Shadows { get; } = new();

    /// <summary>Meshes placed in the last frame (opaque ones by <see cref="Build"/>, blended ones by <see cref="EmitTransparent"/>).</summary>
    public int Drawn { get; private set; }

    /// <summary>Renderers whose world matrix the last frame worked out anew; every other shown one kept last frame's.</summary>
    public int Recomputed { get; private set; }

    /// <summary>Blended meshes in view, far to near.</summary>
    public int TransparentCount => _transparent.Count;

    /// <summary>Call once a frame before <see cref="Build"/>: the animators' poses are solved anew.</summary>
    public void BeginFrame(int frame, bool sceneChanged)
    {
        _motion.BeginFrame(frame, sceneChanged);
        if (sceneChanged) _generation = -1; // the motion links kept beside the placements are gone
    }

    /// <summary>Places the world's meshes as seen by the camera; opaque ones land in the batch.</summary>
    public void Build(World world, ECamera cam)
    {
        var ct = cam.Transform;
        _view = new ViewVolume(ct.Position, ct.Forward, ct.Up, ct.Right, cam.FieldOfView, (float)CanvasTarget.Width / CanvasTarget.Height, cam.Near, cam.Far);
        var renderers = _renderers.Of(world);
        if (_renderers.Generation != _generation) ForgetPlacements(renderers);
        var live = _renderers.Live(world);
        _transparent.Clear();
        Shadows.BeginFrame();
        Recomputed = 0;
        int drawn = 0;
        for (int k = 0; k < live.Count; k++)
        {
            int i = live[k];
            var r = renderers[i];
            var w = WorldMatrix(r, ref _placements[i]);
            if (r.BlobShadow) Shadows.AddCaster(w);
            else if (r.Mesh is MeshKind.Box or MeshKind.Plane or MeshKind.Cylinder) Shadows.AddGround(w);
            // Out of view: the course runs far behind and ahead of the camera. Shadows are still laid above.
            if (!_view.MayShow(w)) continue;
            if (r.Color.A < 0.999f)
            {
                _transparent.Add(new Transparent { Renderer = r, World = w, Distance = Vector3.DistanceSquared(w.Translation, ct.Position) });
                continue;
            }
            Place(r, w, null);
            drawn++;
        }
        CollectionsMarshal.AsSpan(_transparent).Sort(FarToNear);
        Drawn = drawn;
    }

    /// <summary>Draws the blended meshes in order (after the opaque ones and the shadows).</summary>
    public void EmitTransparent(in Material material)
    {
        for (int i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            Place(t.Renderer, t.World, material);
        }
        Drawn += _transparent.Count;
        _batch.FlushOrdered();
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

    // The list was found again (a level built, a dog joined): each renderer's motion link and the batch's
    // room are made now, so a frame that first brings a renderer into view allocates nothing.
    private void ForgetPlacements(List<MeshRenderer> renderers)
    {
        int count = renderers.Count;
        _generation = _renderers.Generation;
        if (_placements.Length < count) _placements = new Placement[Math.Max(count, _placements.Length * 2)];
        Array.Clear(_kindCounts);
        for (int i = 0; i < count; i++)
        {
            var r = renderers[i];
            _placements[i] = new Placement { Stamp = -1, Link = _motion.LinkOf(r, _renderers.Hierarchy) };
            _kindCounts[(int)r.Mesh]++;
        }
        ReserveBuckets();
        _motion.Reserve(count);
    }

    // At most every renderer of a kind at once in one of its levels of detail; a capsule is a cylinder and two caps.
    private void ReserveBuckets()
    {
        int capsules = _kindCounts[(int)MeshKind.Capsule];
        for (int k = 0; k < _kindCounts.Length; k++)
        {
            var kind = (MeshKind)k;
            if (kind == MeshKind.Capsule) continue;
            int n = _kindCounts[k] + (kind == MeshKind.Cylinder ? capsules : 0);
            if (n == 0) continue;
            int details = kind is MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Cone ? MeshCache.Details : 1;
            for (int d = 0; d < details; d++) _batch.Reserve(MeshCache.Slot(kind, d), n);
        }
        if (capsules > 0)
            for (int d = 0; d < MeshCache.Details; d++) _batch.Reserve(MeshCache.CapSlot(d), 2 * capsules);
    }

    /// <summary>
    /// Where a renderer's unit mesh goes, engine side: size, extra rotation and offset in the object's
    /// space, then the object (kept from the last frame while none of that moved); under an animator, the
    /// hinge of the nearest named part (turning everything below that part with it), then the body pose
    /// around the animator's origin.
    /// </summary>
    private Matrix4x4 WorldMatrix(MeshRenderer r, ref Placement p)
    {
        var t = r.Transform;
        long stamp = t.Version;
        if (stamp != p.Stamp || r.Offset != p.Offset || r.Size != p.Size || r.LocalRotation != p.Spin)
        {
            p.Stamp = stamp;
            p.Offset = r.Offset;
            p.Size = r.Size;
            p.Spin = r.LocalRotation;
            p.World = Mirror.Trs(p.Offset, p.Spin, p.Size) * Mirror.Trs(t.Position, t.Rotation, t.LossyScale);
            Recomputed++;
        }
        var link = p.Link ??= _motion.LinkOf(r, _renderers.Hierarchy);
        return _motion.TryGetBend(link, out var bend) ? p.World * bend : p.World;
    }

    // A renderer's mesh: into its opaque bucket, or (a material given) drawn in order.
    private void Place(MeshRenderer r, in Matrix4x4 world, Material? ordered)
    {
        var color = Mirror.Color(r.Color);
        if (r.Mesh == MeshKind.Capsule)
        {
            PlaceCapsule(r.Size, world, color, r.Unlit, ordered);
            return;
        }
        // The world matrix starts with the size; a unit mesh's centring fix goes before it (most have none,
        // and the round ones are only lowered by half their height).
        var kind = r.Mesh;
        if (kind is MeshKind.Box or MeshKind.Sphere or MeshKind.Plane) Emit(kind, color, world, r.Unlit, ordered);
        else if (kind is MeshKind.Cylinder or MeshKind.Cone) Emit(kind, color, ScaleRows(world, 1f, 1f, 1f, -0.5f), r.Unlit, ordered);
        else Emit(kind, color, MeshCache.Base(kind) * world, r.Unlit, ordered);
    }

    /// <summary>
    /// diag(a, b, c, 1) with a lift along y in its last row, times an affine matrix, without the product: each
    /// of the matrix's axes scaled, and its origin moved along its y axis. Every capsule part is placed so.
    /// </summary>
    private static Matrix4x4 ScaleRows(in Matrix4x4 w, float a, float b, float c, float lift)
    {
        var m = w;
        m.M11 *= a; m.M12 *= a; m.M13 *= a; m.M14 *= a;
        m.M21 *= b; m.M22 *= b; m.M23 *= b; m.M24 *= b;
        m.M31 *= c; m.M32 *= c; m.M33 *= c; m.M34 *= c;
        m.M41 += lift * w.M21; m.M42 += lift * w.M22; m.M43 += lift * w.M23; m.M44 += lift * w.M24;
        return m;
    }

    /// <summary>A unit mesh placed by an engine-side matrix, as fine as its size on the canvas needs.</summary>
    private void Emit(MeshKind kind, RlColor color, in Matrix4x4 world, bool unlit, Material? ordered) =>
        Emit(MeshCache.Slot(kind, MeshCache.DetailFor(kind, _view.PixelRadius(kind, world))), color, world, unlit, ordered);

    private void Emit(int slot, RlColor color, in Matrix4x4 world, bool unlit, Material? ordered)
    {
        var raylibMatrix = Mirror.ToRaylib(world);
        if (ordered is { } material) _batch.AddOrdered(_meshes[slot], material, false, MeshBatch.Pack(raylibMatrix, color, unlit));
        else _batch.AddOpaque(slot, raylibMatrix, color, unlit);
    }

    private static float Safe(float v) => float.IsFinite(v) ? v : 0f;

    private void PlaceCapsule(Vector3 size, in Matrix4x4 world, RlColor color, bool unlit, Material? ordered)
    {
        // Round caps whatever the height: a cylinder between two spheres of the capsule's width. The world
        // matrix starts with the capsule's size, so each part takes that out (1 / size) and puts its own in.
        float ix = Safe(1f / size.X), iy = Safe(1f / size.Y), iz = Safe(1f / size.Z);
        float sx = size.X * ix, sz = size.Z * iz;
        float d = size.X, body = MathF.Max(size.Y - d, 0f);
        float bodyY = MathF.Max(body, 1e-3f) * iy;
        // A unit cylinder stands on y = 0: lowered by half its height to centre it.
        if (body > 1e-3f) Emit(MeshKind.Cylinder, color, ScaleRows(world, sx, bodyY, sz, -0.5f * bodyY), unlit, ordered);
        // Each cap is the outer half of a sphere; the lower one is the upper one turned over (about x).
        float capY = MathF.Min(d, size.Y) * iy, half = body / 2 * iy;
        var top = ScaleRows(world, sx, capY, sz, half);
        var bottom = ScaleRows(world, sx, -capY, -sz, -half);
        Emit(MeshCache.CapSlot(MeshCache.DetailFor(MeshKind.Sphere, _view.PixelRadius(MeshKind.Sphere, top))), color, top, unlit, ordered);
        Emit(MeshCache.CapSlot(MeshCache.DetailFor(MeshKind.Sphere, _view.PixelRadius(MeshKind.Sphere, bottom))), color, bottom, unlit, ordered);
    }
}
