using System.Numerics;
using Raylib_cs;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Our one shader: a soft (wrapped, half-Lambert) directional light over a sky-tinted ambient, a faint
/// rim so shapes read against the ground, and distance fog into the background colour. Unlit meshes
/// keep their plain colour.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced: one call draws every placement of a mesh. Placements are affine, so the matrix's
    // bottom row is free; it carries the colour, and alpha above 1 marks an unlit mesh (alpha + 2).
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        out float fragUnlit;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragUnlit = tint.a > 1.5 ? 1.0 : 0.0;
            fragColor = vec4(tint.rgb, tint.a - 2.0 * fragUnlit);
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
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
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrap = clamp(dot(n, -lightDir) * 0.5 + 0.5, 0.0, 1.0);
            float diffuse = wrap * wrap;
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = colDiffuse.rgb * (sky + lightColor * diffuse * 0.85);
            vec3 toEye = viewPos - fragWorld;
            float dist = length(toEye);
            float edge = 1.0 - max(dot(n, toEye) / max(dist, 1e-4), 0.0);
            lit += edge * edge * edge * 0.10;
            // Sun plus sky passes 1 on faces turned to the light; clipping there bleaches warm colours
            // (a peach road turns pale yellow). Roll the brightest channel off instead and scale the
            // others with it, which keeps the hue.
            float peak = max(max(lit.r, lit.g), lit.b);
            if (peak > 0.8) { float t = peak - 0.8; lit *= (0.8 + 0.2 * t / (t + 0.2)) / peak; }
            vec3 c = mix(lit, colDiffuse.rgb, unlit);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f * 0.8), colDiffuse.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _unlit;
    private float _lastUnlit = -1f;

    /// <param name="instanced">Draws with <see cref="Raylib.DrawMeshInstanced"/>, colour and unlit packed in each placement.</param>
    public LitShader(bool instanced = false)
    {
        Instanced = instanced;
        Shader = instanced
            ? Raylib.LoadShaderFromMemory(InstancedVertex, Fragment
                .Replace("uniform vec4 colDiffuse;", "in vec4 fragColor;\nin float fragUnlit;")
                .Replace("uniform float unlit;", "")
                .Replace("colDiffuse", "fragColor")
                .Replace("unlit)", "fragUnlit)"))
            : Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public bool Instanced { get; }
    public Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        Set(_lightDir, Vector3.Normalize(lightDir));
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetUnlit(bool unlit)
    {
        if (Instanced) return;
        float v = unlit ? 1f : 0f;
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>Draws a mesh in a colour with this shader.</summary>
    public void Draw(Mesh mesh, Raylib_cs.Color color, in Matrix4x4 raylibMatrix)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, Material, raylibMatrix);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material owns the shader; unloading it frees both (and not the default texture).
        Raylib.UnloadShader(Shader);
    }
}
