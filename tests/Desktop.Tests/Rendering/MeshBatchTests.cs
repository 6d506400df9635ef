using System.Numerics;
using LeashRun.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Tests.Rendering;

public class MeshBatchTests
{
    [Theory]
    [InlineData(255, 128, 0, 255, false)]
    [InlineData(10, 20, 30, 100, false)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(255, 255, 255, 255, true)]
    public void A_placement_carries_its_colour_in_the_free_row_and_keeps_where_it_goes(byte r, byte g, byte b, byte a, bool unlit)
    {
        // A Raylib model matrix: rotation and scale in the upper 3x3, translation in the last column.
        var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4f, -1f, 9f));
        var packed = MeshBatch.Pack(m, new RlColor(r, g, b, a), unlit);

        // The shader reads the bottom row back as the colour, alpha above 1 meaning unlit.
        Assert.Equal(r / 255f, packed.M41, 6);
        Assert.Equal(g / 255f, packed.M42, 6);
        Assert.Equal(b / 255f, packed.M43, 6);
        float w = packed.M44;
        Assert.Equal(unlit, w > 1.5f);
        Assert.Equal(a / 255f, unlit ? w - 2f : w, 6);
        // With the row restored, the placement is the one given.
        packed.M41 = 0; packed.M42 = 0; packed.M43 = 0; packed.M44 = 1;
        Assert.Equal(m, packed);
    }
}
