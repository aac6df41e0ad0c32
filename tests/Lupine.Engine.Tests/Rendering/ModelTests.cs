/*
 * Checks which meshes get equal geometry keys and what HeightAt returns on, between and beyond a
 * height field's samples.
 */
using System.Numerics;
using Lupine.Engine.Rendering;

namespace Lupine.Engine.Tests.Rendering;

public class ModelTests
{
    [Fact]
    public void Equal_shapes_share_geometry_keys_and_height_fields_never_do()
    {
        Assert.Equal(Mesh.Box(Vector3.One).GeometryKey, Mesh.Box(Vector3.One).GeometryKey);
        Assert.NotEqual(Mesh.Prism(1, 1, 6).GeometryKey, Mesh.Prism(1, 1, 5).GeometryKey);
        var h = new float[4];
        Assert.NotEqual(Mesh.HeightField("a", 1, 1, h, 2).GeometryKey, Mesh.HeightField("a", 1, 1, h, 2).GeometryKey);
    }

    [Fact]
    public void Height_field_heights_interpolate_between_samples()
    {
        // 3×3 samples over 10×10 m: a ridge of 2 m along the middle row.
        var field = Mesh.HeightField("hill", 10, 10, new float[] { 0, 0, 0, 2, 2, 2, 0, 0, 0 }, 3);
        Assert.Equal(2f, field.HeightAt(0, 0), 4);
        // Samples lie 5 m apart, centred on the origin, so z = 2.5 is halfway from the 2 m ridge
        // to the 0 m edge.
        Assert.Equal(1f, field.HeightAt(3, 2.5f), 4);
        Assert.Equal(0f, field.HeightAt(-5, -5), 4);
        // Off the field the height is 0, not the ridge carried on.
        Assert.Equal(0f, field.HeightAt(50, 0));
        Assert.Throws<ArgumentException>(() => Mesh.HeightField("bad", 1, 1, new float[3], 2));
    }
}
