using System.Numerics;
using Raylib_cs;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Unit cylinder and cone (diameter 1, standing on y = 0, height 1) with one band of side faces, and a
/// capsule's cap. Raylib's
/// own come in eight bands up the side, which light exactly like one (the normal does not change along
/// a side line) but cost eight times the triangles. Built as plain arrays, then uploaded.
/// </summary>
public static class RoundMeshes
{
    private const float R = 0.5f;

    public static Geometry Cylinder(int sides)
    {
        var b = new Builder(4 * (sides + 1), 4 * sides);
        for (int i = 0; i <= sides; i++)
        {
            var (s, c) = Around(i, sides);
            b.Vertex(new Vector3(s * R, 0, c * R), new Vector3(s, 0, c));
            b.Vertex(new Vector3(s * R, 1, c * R), new Vector3(s, 0, c));
        }
        for (int i = 0; i < sides; i++)
        {
            int lo = 2 * i, hi = lo + 1, nextLo = lo + 2, nextHi = lo + 3;
            b.Triangle(lo, nextLo, nextHi);
            b.Triangle(lo, nextHi, hi);
        }
        Cap(ref b, sides, 1f, Vector3.UnitY);
        Cap(ref b, sides, 0f, -Vector3.UnitY);
        return b.Build();
    }

    public static Geometry Cone(int sides)
    {
        // The apex gets one corner a side, with the normal of the middle of that side, so the point
        // is not shaded as if it were flat.
        var b = new Builder(2 * sides + 1 + sides + 1, 2 * sides);
        for (int i = 0; i <= sides; i++)
        {
            var (s, c) = Around(i, sides);
            b.Vertex(new Vector3(s * R, 0, c * R), Vector3.Normalize(new Vector3(s, R, c)));
        }
        int apex = sides + 1;
        for (int i = 0; i < sides; i++)
        {
            var (s, c) = Around(i + 0.5f, sides);
            b.Vertex(new Vector3(0, 1, 0), Vector3.Normalize(new Vector3(s, R, c)));
        }
        for (int i = 0; i < sides; i++) b.Triangle(i, i + 1, apex + i);
        Cap(ref b, sides, 0f, -Vector3.UnitY);
        return b.Build();
    }

    /// <summary>
    /// The upper half of the unit sphere, open at its rim: a capsule's cap. A whole sphere there would
    /// hide its lower half in the capsule's body and still cost every triangle of it.
    /// </summary>
    public static Geometry Hemisphere(int rings, int slices)
    {
        var b = new Builder((rings + 1) * (slices + 1), slices * (2 * rings - 1));
        for (int j = 0; j <= rings; j++)
        {
            // The rim exactly at y = 0, where it meets the capsule's body.
            var (sinUp, cosUp) = j == rings ? (1f, 0f) : MathF.SinCos(j * MathF.PI / 2f / rings);
            for (int i = 0; i <= slices; i++)
            {
                var (s, c) = Around(i, slices);
                var n = new Vector3(s * sinUp, cosUp, c * sinUp);
                b.Vertex(n * R, n);
            }
        }
        int row = slices + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < slices; i++)
            {
                int a = j * row + i, right = a + 1, below = a + row, belowRight = below + 1;
                b.Triangle(a, below, belowRight);
                if (j > 0) b.Triangle(a, belowRight, right); // the band at the pole is a fan
            }
        return b.Build();
    }

    // A disc at height y facing along the normal (up or down), as a fan around its centre.
    private static void Cap(ref Builder b, int sides, float y, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal);
        for (int i = 0; i < sides; i++)
        {
            var (s, c) = Around(i, sides);
            b.Vertex(new Vector3(s * R, y, c * R), normal);
        }
        for (int i = 0; i < sides; i++)
        {
            int a = centre + 1 + i, next = centre + 1 + (i + 1) % sides;
            if (normal.Y > 0) b.Triangle(centre, a, next);
            else b.Triangle(centre, next, a);
        }
    }

    // Sine and cosine of step i of n around the y axis, counter-clockwise seen from above.
    private static (float Sin, float Cos) Around(float i, int n) => MathF.SinCos(i * 2f * MathF.PI / n);

    /// <summary>Uploads built corners and triangles as a Raylib mesh.</summary>
    public static Mesh Upload(Geometry g)
    {
        var mesh = new Mesh(g.Positions.Length, g.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        g.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        g.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        mesh.TexCoordsAs<Vector2>().Clear();
        g.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Corners (position and normal) and triangles, counter-clockwise seen from outside.</summary>
    public sealed record Geometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices);

    private struct Builder(int vertices, int triangles)
    {
        private readonly Vector3[] _pos = new Vector3[vertices], _normal = new Vector3[vertices];
        private readonly ushort[] _index = new ushort[triangles * 3];
        private int _vertices, _indices;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            _pos[_vertices] = position;
            _normal[_vertices] = normal;
            return _vertices++;
        }

        public void Triangle(int a, int b, int c)
        {
            _index[_indices++] = (ushort)a;
            _index[_indices++] = (ushort)b;
            _index[_indices++] = (ushort)c;
        }

        public readonly Geometry Build()
        {
            if (_vertices != _pos.Length || _indices != _index.Length)
                throw new InvalidOperationException($"built {_vertices} corners and {_indices / 3} triangles, not {_pos.Length} and {_index.Length / 3}");
            return new Geometry(_pos, _normal, _index);
        }
    }
}
