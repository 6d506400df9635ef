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
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragAround;
        flat out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragAround = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    // Solid to 15 % of the radius, then fading evenly to nothing at the rim: worked out per pixel, which a
    // software renderer does faster than it filters a gradient texture.
    private const string Fragment = """
        #version 330
        in vec2 fragAround;
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float fade = 1.0 - clamp((length(fragAround) - 0.15) / 0.85, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * fade);
        }
        """;

    private readonly MeshCache _meshes;
    private readonly MeshBatch _batch;
    private readonly Shader _shader;
    private Material _material;
    private readonly List<Matrix4x4> _discs = new();

    public BlobShadows(MeshCache meshes, MeshBatch batch)
    {
        _meshes = meshes;
        _batch = batch;
        _material = Raylib.LoadMaterialDefault();
        // Drawn instanced: each disc's tint rides in its placement's free bottom row.
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material.Shader = _shader;
    }

    /// <summary>The material the discs are drawn with.</summary>
    public Material Material => _material;

    /// <summary>Lays a disc under each of the casters, on the ground they stand over.</summary>
    public void Draw(ShadowCasters casters)
    {
        _discs.Clear();
        casters.Place(_discs);
        if (_discs.Count == 0) return;
        Rlgl.DisableDepthMask(); // overlapping shadows must not cut holes in each other
        for (int i = 0; i < _discs.Count; i++) _batch.AddOrdered(_meshes.Disc, _material, true, _discs[i]);
        _batch.FlushOrdered();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
    }
}

/// <summary>
/// Where the blob shadows of a frame go, worked out without the GPU: each caster's disc on the highest
/// ground box under it, fainter and wider the higher it floats.
/// </summary>
public sealed class ShadowCasters
{
    private readonly GroundIndex _ground = new();
    private readonly List<Caster> _casters = new();

    private readonly record struct Caster(Vector3 Center, float Radius, float Bottom);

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

    /// <summary>Adds each visible shadow's disc placement (a unit square, tint packed) to <paramref name="discs"/>.</summary>
    public void Place(List<Matrix4x4> discs)
    {
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            float top = _ground.Below(c.Center, c.Bottom) ?? 0f;
            float height = MathF.Max(0f, c.Bottom - top);
            float fade = Math.Clamp(1f - height / (c.Radius * 6f + 1f), 0f, 1f);
            if (fade <= 0.01f) continue;
            float d = c.Radius * 2.6f * (1f + 0.3f * (1f - fade));
            var m = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(c.Center.X, top + 0.03f, c.Center.Z);
            var tint = new RlColor(20, 16, 30, (int)(110 * fade));
            discs.Add(MeshBatch.Pack(Mirror.ToRaylib(m), tint, false));
        }
    }
}
