/*
 * Checks the generated round meshes, the level of detail picked for a size on the canvas, and the
 * matrices that place objects in the mirrored world. Shapes feeds the same shapes and side counts
 * to two theories: one walks the triangles for count, area and winding, the other walks the
 * corners for position and normal. Build makes the geometry and Triangles works out the expected
 * count separately, so a missing face is noticed.
 */
using System.Numerics;
using LeashRun.Desktop.Rendering;
using LeashRun.Engine.Rendering;

namespace LeashRun.Desktop.Tests.Rendering;

public class RoundMeshTests
{
    public static TheoryData<string, int> Shapes() => new()
    {
        { "cylinder", 8 }, { "cylinder", 24 }, { "cone", 8 }, { "cone", 24 }, { "hemisphere", 8 }, { "hemisphere", 20 },
    };

    /// <summary>
    /// A hemisphere takes half as many rings as sides, so 8 sides means Hemisphere(4, 8). Triangles
    /// relies on this ratio, and on an even number of sides.
    /// </summary>
    private static RoundMeshes.Geometry Build(string shape, int sides) => shape switch
    {
        "cylinder" => RoundMeshes.Cylinder(sides),
        "cone" => RoundMeshes.Cone(sides),
        _ => RoundMeshes.Hemisphere(sides / 2, sides),
    };

    /// <summary>
    /// A cylinder has two triangles a side for the wall and one for each cap; a cone has one for
    /// the wall and one for the base. A hemisphere of 8 sides has a fan of 8 and three bands of 16,
    /// which is 56 = 8 × 7, and no base.
    /// </summary>
    private static int Triangles(string shape, int sides) => shape switch
    {
        "cylinder" => 4 * sides,
        "cone" => 2 * sides,
        _ => sides * (sides - 1), // a fan at the pole, then bands of two triangles a side
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_as_its_corners_normals_do(string shape, int sides)
    {
        // Back faces are culled: a triangle wound the wrong way is a hole in the mesh.
        var g = Build(shape, sides);
        Assert.Equal(Triangles(shape, sides), g.Indices.Length / 3);
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            int a = g.Indices[t], b = g.Indices[t + 1], c = g.Indices[t + 2];
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area.
            var face = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            // Without area there is no facing, and the dot products below would mean nothing.
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} has no area");
            foreach (int i in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, g.Normals[i]) > 0f, $"triangle {t / 3} of the {shape} faces away from corner {i}'s normal");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Corners_lie_on_the_unit_shape_with_unit_normals(string shape, int sides)
    {
        var g = Build(shape, sides);
        for (int i = 0; i < g.Positions.Length; i++)
        {
            var p = g.Positions[i];
            Assert.InRange(p.Y, 0f, 1f);
            float r = new Vector2(p.X, p.Z).Length();
            if (shape == "hemisphere")
            {
                // On the sphere, facing straight out.
                Assert.Equal(0.5f, p.Length(), 4);
                // The radius is 0.5, so doubling the position gives the unit vector straight out
                // from the centre.
                Assert.True(Vector3.Distance(g.Normals[i], p * 2f) < 1e-4f, $"corner {i} at {p} has normal {g.Normals[i]}");
                continue;
            }
            // A side corner is on the round outline (the cone narrows to its point); a cap centre on the axis.
            float outline = shape == "cylinder" ? 0.5f : 0.5f * (1f - p.Y);
            // The cone's outline is 0.5 at y = 0 and shrinks to 0 at y = 1. The second condition
            // lets cap centres through, which sit at radius 0 whatever their height.
            Assert.True(MathF.Abs(r - outline) < 1e-5f || r < 1e-6f, $"corner {i} at {p}");
            Assert.Equal(1f, g.Normals[i].Length(), 4);
        }
    }

    /// <summary>
    /// Level 0 is the finest and higher levels are coarser. A chord strays from its arc by r × (1 −
    /// cos(π / sides)): with 8 sides a radius of 12 gives 0.91 pixels, and 14 gives 1.07, so 14
    /// moves to the next finer level.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.Sphere, 2f, 3)]
    [InlineData(MeshKind.Sphere, 12f, 3)]    // 8 sides stray under a pixel up to a radius of 13
    [InlineData(MeshKind.Sphere, 14f, 2)]
    [InlineData(MeshKind.Sphere, 40f, 1)]
    [InlineData(MeshKind.Sphere, 60f, 0)]
    [InlineData(MeshKind.Cylinder, 20f, 2)]
    [InlineData(MeshKind.Cone, 500f, 0)]
    [InlineData(MeshKind.Capsule, 5f, 3)]
    [InlineData(MeshKind.Box, 1f, 0)]        // flat shapes have one level
    [InlineData(MeshKind.Quad, 1f, 0)]
    [InlineData(MeshKind.Torus, 1f, 0)]
    public void A_round_mesh_is_as_fine_as_its_size_on_the_canvas_needs(MeshKind kind, float radiusPixels, int detail)
    {
        Assert.Equal(detail, MeshCache.DetailFor(kind, radiusPixels));
    }

    [Fact]
    public void A_bigger_outline_never_gets_a_coarser_mesh()
    {
        // Starts from the coarsest level, so the first radius may have any level and each later
        // one may only keep it or go finer.
        int last = MeshCache.Details - 1;
        for (float r = 0f; r < 300f; r += 0.25f)
        {
            int d = MeshCache.DetailFor(MeshKind.Sphere, r);
            Assert.True(d <= last, $"radius {r} got level {d} after {last}");
            last = d;
        }
        Assert.Equal(0, MeshCache.DetailFor(MeshKind.Sphere, float.PositiveInfinity));
    }
}

public class MirrorTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0.7f, -0.3f, 2.1f, 2f, 0.5f, 3f)]
    [InlineData(-1.4f, 0.9f, 0.2f, -1f, 1f, 0.25f)] // a mirrored scale
    public void The_written_out_placements_equal_the_matrix_products(float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var scale = new Vector3(sx, sy, sz);
        var position = new Vector3(4f, -1.5f, 30f);
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // rotation, then translation. Another order would turn or stretch the offset too.
        var products = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var trs = Mirror.Trs(position, rotation, scale);
        // Compared without a tolerance: the written-out form must give the very same floats as the
        // products.
        Assert.Equal(products, trs);

        // Raylib's matrix is the transpose of the placement with x negated on both sides.
        var flip = Matrix4x4.CreateScale(-1f, 1f, 1f);
        // Negating x on both sides moves the position from x = 4 to -4 but leaves the
        // determinant's sign alone, so triangle winding survives.
        Assert.Equal(Matrix4x4.Transpose(flip * trs * flip), Mirror.ToRaylib(trs));
    }
}
