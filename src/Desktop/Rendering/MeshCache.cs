using System.Numerics;
using LeashRun.Engine.Rendering;
using Raylib_cs;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// One uploaded unit mesh per primitive, centred on the origin (edge, diameter and height 1), drawn many
/// times with per-object matrices. A capsule is a composite: a cylinder and two sphere caps sized so
/// its caps stay round whatever its height. Round shapes come in <see cref="Details"/> levels of detail:
/// a software renderer pays for every triangle, and a sphere a few pixels wide looks the same with a
/// tenth of them.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Levels of detail of a round mesh, finest first; flat meshes have one (level 0).</summary>
    public const int Details = 4;

    // Sides around a round shape at each level (a sphere has about half as many rings).
    private static readonly int[] SphereSlices = [20, 16, 12, 8];
    private static readonly int[] SphereRings = [14, 10, 8, 5];
    private static readonly int[] RoundSides = [24, 16, 12, 8];

    /// <summary>
    /// How far, in canvas pixels, an outline of n straight sides may be from the true circle: half a
    /// pixel of the 540-wide window, and a pixel at the full 1080 × 1920.
    /// </summary>
    public const float OutlineTolerance = 1f;

    private static readonly int KindCount = Enum.GetValues<MeshKind>().Length;
    /// <summary>Entries of <see cref="ByKind"/>: every kind at every level of detail.</summary>
    public static readonly int Slots = (KindCount + 1) * Details;

    private readonly Mesh[] _meshes = new Mesh[Slots];
    private static readonly Matrix4x4[] Bases = MakeBases();

    public MeshCache()
    {
        Set(MeshKind.Box, Raylib.GenMeshCube(1, 1, 1));
        for (int d = 0; d < Details; d++)
        {
            Set(MeshKind.Sphere, Weld(Raylib.GenMeshSphere(0.5f, SphereRings[d], SphereSlices[d])), d);
            Set(MeshKind.Cylinder, RoundMeshes.Upload(RoundMeshes.Cylinder(RoundSides[d])), d);
            Set(MeshKind.Cone, RoundMeshes.Upload(RoundMeshes.Cone(RoundSides[d])), d);
            Set(MeshKind.Capsule, _meshes[Slot(MeshKind.Cylinder, d)], d);
            _meshes[CapSlot(d)] = RoundMeshes.Upload(RoundMeshes.Hemisphere((SphereRings[d] + 1) / 2, SphereSlices[d]));
        }
        Set(MeshKind.Plane, Raylib.GenMeshPlane(1, 1, 1, 1));
        Set(MeshKind.Quad, Raylib.GenMeshPlane(1, 1, 1, 1));
        Set(MeshKind.Torus, Weld(Raylib.GenMeshTorus(0.5f, 1f, 24, 12)));
        Disc = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    private static Matrix4x4[] MakeBases()
    {
        var b = new Matrix4x4[KindCount];
        Array.Fill(b, Matrix4x4.Identity);
        // Raylib's cylinder and cone stand on y = 0, and so do ours; the base matrix centres them.
        var down = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        b[(int)MeshKind.Cylinder] = b[(int)MeshKind.Cone] = b[(int)MeshKind.Capsule] = down;
        // A quad faces -z, towards a camera looking down +z.
        b[(int)MeshKind.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        b[(int)MeshKind.Torus] = Matrix4x4.CreateScale(0.5f);
        return b;
    }

    /// <summary>Where a kind's level of detail sits in <see cref="ByKind"/> (and the batch's buckets).</summary>
    public static int Slot(MeshKind kind, int detail) => (int)kind * Details + detail;

    /// <summary>Where a capsule cap (a hemisphere, at a sphere's level of detail) sits, after every kind.</summary>
    public static int CapSlot(int detail) => KindCount * Details + detail;

    /// <summary>
    /// The coarsest level whose outline stays within <see cref="OutlineTolerance"/> of a circle of this
    /// radius in canvas pixels; 0 for a shape with one level. An n-gon strays r·(1 − cos π/n) from its
    /// circle, about r·π²/2n².
    /// </summary>
    public static int DetailFor(MeshKind kind, float radiusPixels)
    {
        var sides = kind switch
        {
            MeshKind.Sphere => SphereSlices,
            MeshKind.Cylinder or MeshKind.Cone or MeshKind.Capsule => RoundSides,
            _ => null,
        };
        if (sides == null) return 0;
        for (int d = Details - 1; d > 0; d--)
        {
            float n = sides[d];
            if (radiusPixels * MathF.PI * MathF.PI / (2f * n * n) <= OutlineTolerance) return d;
        }
        return 0;
    }

    /// <summary>A flat square for shadows and canvas-like quads in the world.</summary>
    public Mesh Disc { get; }

    /// <summary>A unit mesh at a level of detail (flat meshes: level 0 only).</summary>
    public Mesh Get(MeshKind kind, int detail = 0) => _meshes[Slot(kind, detail)];

    /// <summary>
    /// The unit meshes by kind then level of detail (a capsule's entries are the cylinders it is drawn
    /// from; a flat kind's finer levels are empty), then the capsule caps.
    /// </summary>
    public Mesh[] ByKind() => (Mesh[])_meshes.Clone();

    /// <summary>The coarsest sphere, for specks.</summary>
    public Mesh SmallSphere => _meshes[Slot(MeshKind.Sphere, Details - 1)];

    /// <summary>Centring fix of a unit mesh, applied before its size.</summary>
    public static Matrix4x4 Base(MeshKind kind) => Bases[(int)kind];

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

    private void Set(MeshKind kind, Mesh mesh, int detail = 0) => _meshes[Slot(kind, detail)] = mesh;

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (i / Details == (int)MeshKind.Capsule || _meshes[i].VaoId == 0) continue; // the capsule shares the cylinders
            Raylib.UnloadMesh(_meshes[i]);
        }
        Raylib.UnloadMesh(Disc);
    }
}
