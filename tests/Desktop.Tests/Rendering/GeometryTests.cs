using System.Numerics;
using LeashRun.Desktop.Rendering;
using Raylib_cs;

namespace LeashRun.Desktop.Tests.Rendering;

public class GeometryTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 960, 0.5f, 270f, 0f)]   // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // tall window: bars top and bottom
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    public void The_canvas_fits_centred(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        // The window's centre is the canvas centre, and mapping is reversible.
        Assert.Equal(new Vector2(540, 960), box.ToCanvas(new Vector2(w / 2f, h / 2f)));
        var p = new Vector2(123, 1700);
        var back = box.ToCanvas(box.ToWindow(p));
        Assert.True(Vector2.Distance(p, back) < 1e-3f);
    }

    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(-5f, 0f, false)]
    public void What_the_engine_puts_on_the_right_is_drawn_on_the_right(float x, float yaw, bool right)
    {
        // Engine camera at the origin looking down +z; a point at +x is on the player's right.
        var eye = Mirror.Point(Vector3.Zero);
        var forward = Mirror.Direction(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw, 0, 0)));
        var view = Raymath.MatrixLookAt(eye, eye + forward, Vector3.UnitY);
        var proj = Raymath.MatrixPerspective(60f * MathF.PI / 180f, 1080f / 1920f, 0.3f, 1000f);
        var world = Mirror.Point(new Vector3(x, 0, 20));
        // Raylib's matrices are column-major: transform with the transpose.
        var clip = Vector4.Transform(new Vector4(world, 1), Matrix4x4.Transpose(Raymath.MatrixMultiply(view, proj)));
        Assert.Equal(right, clip.X / clip.W > 0);
    }

    [Fact]
    public void Mirrored_matrices_keep_a_mesh_wound_the_same_way()
    {
        var m = Mirror.Trs(new Vector3(3, 1, 7), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.3f), new Vector3(2, 1, 0.5f));
        Assert.True(m.GetDeterminant() > 0);
        var r = Mirror.ToRaylib(m);
        Assert.True(r.GetDeterminant() > 0);
        // The mesh's origin lands at the mirrored position (column-major translation in M14..M34).
        Assert.Equal(new Vector3(-3, 1, 7), new Vector3(r.M14, r.M24, r.M34));
    }

    [Fact]
    public void A_shadow_lands_on_the_highest_ground_below_its_caster()
    {
        var shadows = new GroundIndex();
        shadows.Add(Matrix4x4.CreateScale(30, 1, 400) * Matrix4x4.CreateTranslation(0, -0.5f, 180));  // course top at 0
        shadows.Add(Matrix4x4.CreateScale(4, 2, 4) * Matrix4x4.CreateTranslation(5, 1, 10));        // platform top at 2
        shadows.Add(Matrix4x4.CreateScale(4, 2, 4) * Matrix4x4.CreateTranslation(-5, 9, 10));       // overhead, above the caster
        Assert.Equal(2f, shadows.Below(new Vector3(5, 3, 10), bottom: 2.5f));
        Assert.Equal(0f, shadows.Below(new Vector3(-5, 3, 10), bottom: 2.5f));
        Assert.Null(shadows.Below(new Vector3(50, 3, 10), bottom: 2.5f));
    }
}
