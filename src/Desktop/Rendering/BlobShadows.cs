using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Soft round shadows under characters: a blurred dark disc laid on the highest ground box under each
/// caster (the course, a ramp, a platform), fainter the higher the caster floats. Cheap enough for a
/// pack of dogs; no shadow maps.
/// </summary>
public sealed unsafe class BlobShadows : IDisposable
{
    private readonly MeshCache _meshes;
    private readonly Texture2D _texture;
    private Material _material;
    private readonly List<Ground> _ground = new();
    private readonly List<Caster> _casters = new();

    private readonly record struct Ground(float MinX, float MaxX, float MinZ, float MaxZ, float Top);
    private readonly record struct Caster(Vector3 Center, float Radius, float Bottom);

    public BlobShadows(MeshCache meshes)
    {
        _meshes = meshes;
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, _texture);
    }

    public void BeginFrame()
    {
        _ground.Clear();
        _casters.Clear();
    }

    /// <summary>A unit-cube placement that can receive shadows.</summary>
    public void AddGround(in Matrix4x4 w)
    {
        var (c, h) = Bounds(w);
        _ground.Add(new Ground(c.X - h.X, c.X + h.X, c.Z - h.Z, c.Z + h.Z, c.Y + h.Y));
    }

    public void AddCaster(in Matrix4x4 w)
    {
        var (c, h) = Bounds(w);
        _casters.Add(new Caster(c, MathF.Max(h.X, h.Z), c.Y - h.Y));
    }

    /// <summary>Centre and half extents of the axis-aligned box around a transformed unit cube.</summary>
    public static (Vector3 Center, Vector3 Half) Bounds(in Matrix4x4 w)
    {
        var half = 0.5f * new Vector3(
            MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31),
            MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32),
            MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33));
        return (w.Translation, half);
    }

    /// <summary>The top of the highest ground under a point and not above it, or null.</summary>
    public float? GroundBelow(Vector3 p, float bottom)
    {
        float best = float.NegativeInfinity;
        for (int i = 0; i < _ground.Count; i++)
        {
            var g = _ground[i];
            if (p.X < g.MinX || p.X > g.MaxX || p.Z < g.MinZ || p.Z > g.MaxZ) continue;
            if (g.Top > bottom + 0.05f || g.Top <= best) continue;
            best = g.Top;
        }
        return best > float.NegativeInfinity ? best : null;
    }

    public void Draw()
    {
        if (_casters.Count == 0) return;
        Rlgl.DisableDepthMask(); // overlapping shadows must not cut holes in each other
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            float top = GroundBelow(c.Center, c.Bottom) ?? 0f;
            float height = MathF.Max(0f, c.Bottom - top);
            float fade = Math.Clamp(1f - height / (c.Radius * 6f + 1f), 0f, 1f);
            if (fade <= 0.01f) continue;
            float d = c.Radius * 2.6f * (1f + 0.3f * (1f - fade));
            var m = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(c.Center.X, top + 0.03f, c.Center.Z);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(20, 16, 30, (int)(110 * fade));
            Raylib.DrawMesh(_meshes.Disc, _material, Mirror.ToRaylib(m));
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
