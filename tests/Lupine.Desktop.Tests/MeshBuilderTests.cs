/*
 * Checks the geometry that MeshBuilder makes from engine meshes and the matrices SceneRenderer
 * hands to the GPU. The engine's world and the draw frame differ by a mirrored Z axis, so winding,
 * normals and transforms must all change together. Build works in the engine's frame and
 * ToDrawFrame converts its result, while Mirror and ToDrawMatrix do the same for points and world
 * matrices.
 */
using System.Numerics;
using Lupine.Desktop.Rendering;
using Lupine.Engine.Rendering;
using Lupine.Game.Scenes;
using EngineMesh = Lupine.Engine.Rendering.Mesh;

namespace Lupine.Desktop.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// Shapes for the winding test. Each must be convex and centred on the origin, because that
    /// test takes the direction from the origin as outward.
    /// </summary>
    public static TheoryData<string, EngineMesh> ClosedShapes => new()
    {
        { "box", EngineMesh.Box(new Vector3(1, 2, 3)) },
        { "sphere", EngineMesh.Sphere(2).WithSegments(10) },
        { "squashed sphere", new EngineMesh("egg", MeshShape.Sphere, new Vector3(1, 0.5f, 2)) { Segments = 7 } },
        { "capsule", EngineMesh.Capsule(1, 3).WithSegments(9) },
        { "cylinder", EngineMesh.Cylinder(1, 2) },
        { "prism", EngineMesh.Prism(1, 2, 5) },
        { "cone", EngineMesh.Cone(1.5f, 2) },
    };

    // In the frame the GPU draws in (right-handed, after the Z flip), a front face is counter-clockwise seen from
    // outside: its right-hand normal points away from the centre of these convex, centred shapes.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_every_face_outward_in_the_draw_frame(string name, EngineMesh mesh)
    {
        var d = MeshBuilder.Build(mesh).ToDrawFrame();
        Assert.True(d.TriangleCount > 0, name);
        // Vertices are not shared through an index here: each three in a row form one triangle,
        // hence the step of 3.
        for (int i = 0; i < d.VertexCount; i += 3)
        {
            var a = d.Positions[i];
            var b = d.Positions[i + 1];
            var c = d.Positions[i + 2];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            // The triangle's centroid doubles as the outward direction from the origin. A negative
            // dot product means reversed winding, and zero a triangle with no area.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{name}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, d.Normals[i + k]) > 0, $"{name}: a vertex normal of triangle {i / 3} disagrees with its face");
        }
    }

    [Fact]
    public void Ground_faces_up_and_its_normals_lean_away_from_slopes()
    {
        // Three rows of the heights 0, 1, 2, with 3 samples per row, make a ramp that rises only
        // along X.
        var field = EngineMesh.HeightField("ramp", 4, 4, new float[] { 0, 1, 2, 0, 1, 2, 0, 1, 2 }, 3);
        foreach (var d in new[] { MeshBuilder.Build(field).ToDrawFrame(), MeshBuilder.Build(EngineMesh.Plane(3, 3)).ToDrawFrame() })
        {
            for (int i = 0; i < d.VertexCount; i += 3)
            {
                var face = Vector3.Cross(d.Positions[i + 1] - d.Positions[i], d.Positions[i + 2] - d.Positions[i]);
                // The cross product follows the winding, so this checks the face itself and not
                // the stored normals.
                Assert.True(face.Y > 0);
            }
        }
        // The ground rises toward +X, so its normals tip toward −X.
        Assert.All(MeshBuilder.Build(field).Normals, n => Assert.True(n.X < 0 && n.Y > 0));
    }

    [Fact]
    public void The_draw_matrix_mirrors_the_engine_world_into_the_gpu_frame_and_carries_the_tint()
    {
        // Uneven scale, rotation about three axes and a translation together expose a wrong
        // multiplication order or a missed sign that a simpler matrix could hide.
        var world = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(3, 4, 5);
        var m = SceneRenderer.ToDrawMatrix(world, new Color(0.25f, 0.5f, 0.75f));
        // In System.Numerics the translation sits in M41 to M43, so finding the tint there shows
        // that the draw matrix uses the transposed layout, whose fourth row is otherwise 0, 0, 0,
        // 1.
        Assert.Equal(new Vector3(0.25f, 0.5f, 0.75f), new Vector3(m.M41, m.M42, m.M43));
        // The shader clears the tint row and multiplies column vectors; emulate it on a mirrored local vertex.
        var gl = m;
        gl.M41 = gl.M42 = gl.M43 = 0;
        // Vector3.Transform multiplies row vectors, so the column-vector matrix is transposed back
        // before use.
        gl = Matrix4x4.Transpose(gl);
        foreach (var v in new[] { new Vector3(1, 0, 0), new Vector3(0.3f, -2, 1.5f), new Vector3(0, 0, 1) })
        {
            // Mirroring first and then drawing must land on the same point as transforming in the
            // engine's world and then mirroring.
            var drawn = Vector3.Transform(SceneRenderer.Mirror(v), gl);
            var expected = SceneRenderer.Mirror(Vector3.Transform(v, world));
            Assert.Equal(expected.X, drawn.X, 4);
            Assert.Equal(expected.Y, drawn.Y, 4);
            Assert.Equal(expected.Z, drawn.Z, 4);
        }
    }

    [Fact]
    public void The_instance_buffer_holds_the_draw_matrix_column_by_column()
    {
        var world = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(3, 4, 5);
        var tint = new Color(0.25f, 0.5f, 0.75f);

        // Both sides carry the same tint and transform; only the order of the elements in memory
        // differs.
        Assert.Equal(Matrix4x4.Transpose(SceneRenderer.ToDrawMatrix(world, tint)), SceneRenderer.ToInstanceMatrix(world, tint));
    }

    [Fact]
    public void A_composite_model_merges_into_one_mesh_coloured_per_part()
    {
        var look = CreatureLooks.Wolf;
        var model = CreatureLooks.Quadruped("wolf", look);
        var merged = MeshBuilder.Build(model);
        // Building each part alone and adding up the triangles shows that merging neither drops
        // nor repeats any.
        Assert.Equal(model.Parts.Sum(p => MeshBuilder.Build(p.Mesh).TriangleCount), merged.TriangleCount);
        // Colours are stored packed per vertex, so finding both the eye and the coat colour shows
        // that parts keep their own after merging.
        Assert.Contains(MeshData.Pack(look.Eyes), merged.Colors);
        Assert.Contains(MeshData.Pack(look.Coat), merged.Colors);
        // Low-poly enough for hundreds of creatures under software GL.
        Assert.InRange(merged.TriangleCount, 50, 400);
    }

    // What picks the shader: a wall's long faces stay with the per-pixel fog, a small model takes the cheap one.
    [Theory]
    [InlineData(212f, 12f, 2f, 212.339f)]
    [InlineData(1f, 2f, 2f, 2.828f)]
    public void A_mesh_knows_its_longest_triangle_edge(float x, float y, float z, float expected)
    {
        // The longest edge of a box is the diagonal across its largest face, not through its body:
        // √(212² + 12²) = 212.339, and for 1 × 2 × 2 it is √(2² + 2²) = 2.828, where the body
        // diagonal would be 3.
        var d = MeshBuilder.Build(EngineMesh.Box(new Vector3(x, y, z)));
        Assert.Equal(expected, d.LongestEdge(), 2);
    }
}
