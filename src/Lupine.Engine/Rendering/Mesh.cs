using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>The procedural shapes the host can build.</summary>
public enum MeshShape { Box, Sphere, Capsule, Cylinder, Cone, Plane, HeightField, Prism }

/// <summary>A procedural mesh asset: a shape and its size; the host builds the triangles once per distinct mesh.</summary>
public sealed class Mesh : IAsset
{
    public Mesh(string name, MeshShape shape, Vector3 size)
    {
        Name = name;
        Shape = shape;
        Size = size;
    }

    public string Name { get; }
    public MeshShape Shape { get; }

    /// <summary>Box: edge lengths; sphere/capsule/cylinder/cone: (diameter, height, diameter); plane: (width, 0, depth).</summary>
    public Vector3 Size { get; }

    /// <summary>Heights of a height field, row-major, <see cref="HeightFieldResolution"/> squared samples.</summary>
    public float[]? Heights { get; init; }
    public int HeightFieldResolution { get; init; }

    /// <summary>Segments around round shapes; low values keep software rendering fast.</summary>
    public int Segments { get; init; } = 8;

    public static Mesh Box(Vector3 size) => new($"box {size}", MeshShape.Box, size);
    public static Mesh Sphere(float diameter) => new($"sphere {diameter}", MeshShape.Sphere, new Vector3(diameter));
    public static Mesh Capsule(float diameter, float height) => new($"capsule {diameter}x{height}", MeshShape.Capsule, new Vector3(diameter, height, diameter));
    public static Mesh Cylinder(float diameter, float height) => new($"cylinder {diameter}x{height}", MeshShape.Cylinder, new Vector3(diameter, height, diameter));
    public static Mesh Cone(float diameter, float height) => new($"cone {diameter}x{height}", MeshShape.Cone, new Vector3(diameter, height, diameter));
    public static Mesh Plane(float width, float depth) => new($"plane {width}x{depth}", MeshShape.Plane, new Vector3(width, 0, depth));

    /// <summary>A low-poly upright prism (legs, tails, trunks): <paramref name="sides"/> faces, one stack, capped.</summary>
    public static Mesh Prism(float diameter, float height, int sides = 6) =>
        new($"prism{sides} {diameter}x{height}", MeshShape.Prism, new Vector3(diameter, height, diameter)) { Segments = Math.Max(3, sides) };

    /// <summary>
    /// Ground of <paramref name="width"/> × <paramref name="depth"/> centred on the origin; <paramref name="heights"/> is
    /// row-major (rows along +Z, columns along +X), <paramref name="resolution"/> samples per side, in world units.
    /// </summary>
    public static Mesh HeightField(string name, float width, float depth, float[] heights, int resolution)
    {
        if (resolution < 2 || heights.Length != resolution * resolution)
            throw new ArgumentException($"A height field needs resolution ≥ 2 and resolution² heights (got {heights.Length} for {resolution}).");
        return new Mesh(name, MeshShape.HeightField, new Vector3(width, 1f, depth)) { Heights = heights, HeightFieldResolution = resolution };
    }

    /// <summary>Height of a height field at a local (x, z), bilinear between samples; 0 for other shapes or outside.</summary>
    public float HeightAt(float x, float z)
    {
        if (Shape != MeshShape.HeightField || Heights == null) return 0f;
        int n = HeightFieldResolution;
        float fx = (x / Size.X + 0.5f) * (n - 1), fz = (z / Size.Z + 0.5f) * (n - 1);
        if (fx < 0 || fz < 0 || fx > n - 1 || fz > n - 1) return 0f;
        int x0 = Math.Min((int)fx, n - 2), z0 = Math.Min((int)fz, n - 2);
        float tx = fx - x0, tz = fz - z0;
        float h00 = Heights[z0 * n + x0], h10 = Heights[z0 * n + x0 + 1];
        float h01 = Heights[(z0 + 1) * n + x0], h11 = Heights[(z0 + 1) * n + x0 + 1];
        return Size.Y * ((h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz);
    }

    /// <summary>The same shape with another number of segments around (fewer triangles for small parts).</summary>
    public Mesh WithSegments(int segments) =>
        new($"{Name} s{segments}", Shape, Size) { Heights = Heights, HeightFieldResolution = HeightFieldResolution, Segments = Math.Max(3, segments) };

    /// <summary>Meshes with the same shape, size and segments are the same geometry; the host builds each once.</summary>
    public object GeometryKey => Shape == MeshShape.HeightField ? this : (Shape, Size, Segments);

    public override string ToString() => Name;
}

/// <summary>One part of a composite model: a mesh with a colour at a local pose.</summary>
public sealed record ModelPart(Mesh Mesh, Color Color, Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>Part-to-model matrix (System.Numerics row-vector layout).</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}

/// <summary>A model made of parts, so a creature reads as a creature; the host may merge it into one mesh.</summary>
public sealed class Model : IAsset
{
    public Model(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        Parts = parts;
    }

    public string Name { get; }
    public IReadOnlyList<ModelPart> Parts { get; }

    public override string ToString() => Name;
}
