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
    private readonly GroundIndex _ground = new();
    private readonly List<Caster> _casters = new();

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
    public void AddGround(in Matrix4x4 w) => _ground.Add(w);

    public void AddCaster(in Matrix4x4 w)
    {
        var (c, h) = GroundIndex.Bounds(w);
        _casters.Add(new Caster(c, MathF.Max(h.X, h.Z), c.Y - h.Y));
    }

    public void Draw()
    {
        if (_casters.Count == 0) return;
        Rlgl.DisableDepthMask(); // overlapping shadows must not cut holes in each other
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            float top = _ground.Below(c.Center, c.Bottom) ?? 0f;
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
