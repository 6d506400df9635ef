using System.Numerics;
using LeashRun.Engine.Rendering;
using Raylib_cs;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// One uploaded unit mesh per primitive, centred on the origin (edge, diameter and height 1), drawn many
/// times with per-object matrices. A capsule is a composite: a cylinder and two sphere caps sized so
/// its caps stay round whatever its height.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private static readonly int KindCount = Enum.GetValues<MeshKind>().Length;
    private readonly Mesh[] _meshes = new Mesh[KindCount];
    private readonly Matrix4x4[] _base = new Matrix4x4[KindCount];

    public MeshCache()
    {
        var down = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        Set(MeshKind.Box, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshKind.Sphere, Raylib.GenMeshSphere(0.5f, 14, 20), Matrix4x4.Identity);
        // Raylib's cylinder and cone stand on y = 0; ours are centred.
        Set(MeshKind.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), down);
        Set(MeshKind.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), down);
        Set(MeshKind.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // A quad faces -z, towards a camera looking down +z.
        Set(MeshKind.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2));
        Set(MeshKind.Torus, Raylib.GenMeshTorus(0.5f, 1f, 24, 12), Matrix4x4.CreateScale(0.5f));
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
