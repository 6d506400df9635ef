using System.Numerics;
using LeashRun.Engine.Rendering;
using Raylib_cs;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// One uploaded unit mesh per primitive, centred on the origin (edge, diameter and height 1), drawn many
/// times with per-object matrices. A capsule is a composite: a cylinder and two sphere caps sized so
/// its caps stay round whatever its height.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private static readonly int KindCount = Enum.GetValues<MeshKind>().Length;
    private readonly Mesh[] _meshes = new Mesh[KindCount];
    private readonly Matrix4x4[] _base = new Matrix4x4[KindCount];

    public MeshCache()
    {
        var down = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        Set(MeshKind.Box, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshKind.Sphere, Weld(Raylib.GenMeshSphere(0.5f, 14, 20)), Matrix4x4.Identity);
        // Raylib's cylinder and cone stand on y = 0; ours are centred.
        Set(MeshKind.Cylinder, Weld(Raylib.GenMeshCylinder(0.5f, 1f, 24)), down);
        Set(MeshKind.Cone, Weld(Raylib.GenMeshCone(0.5f, 1f, 24)), down);
        Set(MeshKind.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // A quad faces -z, towards a camera looking down +z.
        Set(MeshKind.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2));
        Set(MeshKind.Torus, Weld(Raylib.GenMeshTorus(0.5f, 1f, 24, 12)), Matrix4x4.CreateScale(0.5f));
        Set(MeshKind.Capsule, _meshes[(int)MeshKind.Cylinder], down);
        Disc = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>A flat square for shadows and canvas-like quads in the world.</summary>
    public Mesh Disc { get; }

    public Mesh Get(MeshKind kind) => _meshes[(int)kind];

    /// <summary>The unit meshes in kind order (a capsule's entry is the cylinder it is drawn from).</summary>
    public Mesh[] ByKind() => (Mesh[])_meshes.Clone();

    public Mesh Sphere => _meshes[(int)MeshKind.Sphere];

    /// <summary>Centring fix of a unit mesh, applied before its size.</summary>
    public Matrix4x4 Base(MeshKind kind) => _base[(int)kind];

    /// <summary>
    /// The same triangles with shared corners indexed: Raylib's round shapes come with three corners a
    /// triangle, and a software renderer shades every corner it is given, so a sphere costs five times
    /// the vertex work it needs. Corners equal in position, normal and texture point become one.
    /// </summary>
    private static Mesh Weld(Mesh src)
    {
        if (src.Indices != null || src.Vertices == null) return src;
        int n = src.VertexCount;
        var pos = (Vector3*)src.Vertices;
        var nor = (Vector3*)src.Normals;
        var uv = (Vector2*)src.TexCoords;
        var index = new Dictionary<(Vector3, Vector3, Vector2), int>(n);
        var order = new int[n];
        var firsts = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            var key = (pos[i], nor != null ? nor[i] : default, uv != null ? uv[i] : default);
            if (!index.TryGetValue(key, out int k))
            {
                k = firsts.Count;
                index[key] = k;
                firsts.Add(i);
            }
            order[i] = k;
        }
        if (firsts.Count > ushort.MaxValue) return src;
        var mesh = new Mesh(firsts.Count, src.TriangleCount);
        mesh.AllocVertices();
        if (nor != null) mesh.AllocNormals();
        if (uv != null) mesh.AllocTexCoords();
        mesh.AllocIndices();
        var mp = mesh.VerticesAs<Vector3>();
        var mn = nor != null ? mesh.NormalsAs<Vector3>() : default;
        var mt = uv != null ? mesh.TexCoordsAs<Vector2>() : default;
        for (int k = 0; k < firsts.Count; k++)
        {
            int i = firsts[k];
            mp[k] = pos[i];
            if (nor != null) mn[k] = nor[i];
            if (uv != null) mt[k] = uv[i];
        }
        var mi = mesh.IndicesAs<ushort>();
        for (int i = 0; i < n; i++) mi[i] = (ushort)order[i];
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(src);
        return mesh;
    }

    private void Set(MeshKind kind, Mesh mesh, Matrix4x4 baseMatrix)
    {
        _meshes[(int)kind] = mesh;
        _base[(int)kind] = baseMatrix;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (i == (int)MeshKind.Capsule) continue; // shares the cylinder
            Raylib.UnloadMesh(_meshes[i]);
        }
        Raylib.UnloadMesh(Disc);
    }
}
