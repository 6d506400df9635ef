using System.Numerics;
using Raylib_cs;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Our one shader: a soft (wrapped, half-Lambert) directional light over a sky-tinted ambient, a faint
/// rim so shapes read against the ground, and distance fog into the background colour. Unlit meshes
/// keep their plain colour. Drawn instanced only.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // Instanced: one call draws every placement of a mesh. Placements are affine, so the matrix's
    // bottom row is free; it carries the colour, and alpha above 1 marks an unlit mesh (alpha + 2).
    // What is the same over a placement goes flat (not interpolated), and the way to the eye is
    // interpolated instead of the world position (it is linear in it): a software renderer pays for
    // every interpolated value at every pixel.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec3 fragNormal;
        out vec3 fragToEye;
        flat out vec4 fragColor;
        flat out float fragUnlit;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragUnlit = tint.a > 1.5 ? 1.0 : 0.0;
            fragColor = vec4(tint.rgb, tint.a - 2.0 * fragUnlit);
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragToEye = viewPos - world.xyz;
            // The inverse transpose, up to scale: the cofactors (a sign keeps a mirrored placement's
            // normals outward). A full inverse a corner costs a software renderer dearly.
            mat3 a = mat3(m);
            vec3 c0 = cross(a[1], a[2]), c1 = cross(a[2], a[0]), c2 = cross(a[0], a[1]);
            vec3 n = c0 * vertexNormal.x + c1 * vertexNormal.y + c2 * vertexNormal.z;
            fragNormal = normalize(dot(a[0], c0) < 0.0 ? -n : n);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragToEye;
        flat in vec4 fragColor;
        flat in float fragUnlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange; // fog start, and 0.8 over its length
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrap = clamp(dot(n, -lightDir) * 0.5 + 0.5, 0.0, 1.0);
            float diffuse = wrap * wrap;
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = fragColor.rgb * (sky + lightColor * diffuse * 0.85);
            float dist = length(fragToEye);
            float edge = 1.0 - max(dot(n, fragToEye) / max(dist, 1e-4), 0.0);
            lit += edge * edge * edge * 0.10;
            // Sun plus sky passes 1 on faces turned to the light; clipping there bleaches warm colours
            // (a peach road turns pale yellow). Roll the brightest channel off instead and scale the
            // others with it, which keeps the hue.
            float peak = max(max(lit.r, lit.g), lit.b);
            if (peak > 0.8) { float t = peak - 0.8; lit *= (0.8 + 0.2 * t / (t + 0.2)) / peak; }
            vec3 c = mix(lit, fragColor.rgb, fragUnlit);
            float f = clamp((dist - fogRange.x) * fogRange.y, 0.0, 0.8);
            finalColor = vec4(mix(c, fogColor, f), fragColor.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
    // What the shader was last given: only the eye moves from frame to frame, and each set is a GL call.
    private Vector3 _lastLightDir = new(float.NaN), _lastLightColor = new(float.NaN), _lastAmbient = new(float.NaN),
        _lastViewPos = new(float.NaN), _lastFogColor = new(float.NaN);
    private Vector2 _lastFog = new(float.NaN);

    /// <summary>Compiles the shader for <see cref="Raylib.DrawMeshInstanced"/>, colour and unlit packed in each placement.</summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <param name="fogRange">Where the fog starts and where it is thickest (80 % of the background colour).</param>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        Set(_lightDir, Vector3.Normalize(lightDir), ref _lastLightDir);
        Set(_lightColor, lightColor, ref _lastLightColor);
        Set(_ambient, ambient, ref _lastAmbient);
        Set(_viewPos, viewPos, ref _lastViewPos);
        Set(_fogColor, fogColor, ref _lastFogColor);
        var fog = new Vector2(fogRange.X, 0.8f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        if (fog == _lastFog) return;
        _lastFog = fog;
        Raylib.SetShaderValue(Shader, _fogRange, fog, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector3 v, ref Vector3 last)
    {
        if (v == last) return; // NaN never equal: a broken value is still passed on
        last = v;
        Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // The material owns the shader; unloading it frees both (and not the default texture).
        Raylib.UnloadShader(Shader);
    }
}
