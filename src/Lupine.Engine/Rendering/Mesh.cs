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

    public override string ToString() => Name;
}

/// <summary>One part of a composite model: a mesh with a colour at a local pose.</summary>
public sealed record ModelPart(Mesh Mesh, Color Color, Vector3 Offset, Quaternion Rotation, Vector3 Scale);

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
