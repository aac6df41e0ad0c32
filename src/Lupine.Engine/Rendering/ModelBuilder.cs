using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>Builds a composite model part by part; offsets are in model units, +Z forward, origin on the ground.</summary>
public sealed class ModelBuilder
{
    private readonly string name;
    private readonly List<ModelPart> parts = new();

    public ModelBuilder(string name) => this.name = name;

    /// <summary>Adds a part at <paramref name="offset"/>, turned by Euler degrees (pitch, yaw, roll) and scaled.</summary>
    public ModelBuilder Part(Mesh mesh, Color color, Vector3 offset, Vector3? eulerDegrees = null, Vector3? scale = null)
    {
        // A missing rotation becomes the identity and a missing scale becomes one on each axis, so
        // the stored part has a full pose.
        parts.Add(new ModelPart(mesh, color, offset,
            eulerDegrees is { } e ? MathUtil.FromEuler(e) : Quaternion.Identity, scale ?? Vector3.One));
        return this;
    }

    /// <summary>Adds the same part mirrored across the model's X = 0 plane too (legs, ears, eyes).</summary>
    public ModelBuilder Pair(Mesh mesh, Color color, Vector3 offset, Vector3? eulerDegrees = null)
    {
        var e = eulerDegrees ?? Vector3.Zero;
        Part(mesh, color, offset, e);
        // Reflecting in X = 0 keeps pitch but reverses yaw and roll: offset (0.13, 0.25, 0.43)
        // with angles (10, 20, 30) becomes (-0.13, 0.25, 0.43) with (10, -20, -30). Only the pose
        // is mirrored; the same mesh is reused, so a mesh that is lopsided in X would not come out
        // as a true mirror image.
        return Part(mesh, color, new Vector3(-offset.X, offset.Y, offset.Z), new Vector3(e.X, -e.Y, -e.Z));
    }

    /// <summary>
    /// A Pair call raises this by two.
    /// </summary>
    public int Count => parts.Count;

    /// <summary>
    /// The array is a snapshot of the list, so parts added to the builder afterwards do not reach a
    /// model already built.
    /// </summary>
    public Model Build() => new(name, parts.ToArray());
}

/// <summary>Proportions and colours of an upright figure (people, monsters on two legs); faces +Z.</summary>
public sealed record BipedLook
{
    public Color Body { get; init; } = new(0.25f, 0.35f, 0.6f);
    public Color Skin { get; init; } = new(0.9f, 0.75f, 0.62f);
    public Color Legs { get; init; } = new(0.25f, 0.22f, 0.2f);
    public Color Eyes { get; init; } = new(0.08f, 0.06f, 0.05f);
    public float Height { get; init; } = 1.8f;
    /// <summary>
    /// Not scaled by Height: halving the height alone leaves the torso just as wide.
    /// </summary>
    public float Width { get; init; } = 0.5f;
}

/// <summary>Ready-made composite models, so people and props read as what they are.</summary>
public static class CreatureModels
{
    /// <summary>Torso, head, two eyes, two arms and two legs: 8 parts.</summary>
    public static Model Biped(string name, BipedLook look)
    {
        var b = new ModelBuilder(name);
        // The fixed sizes below are for a figure 1.8 tall; this factor scales them to the
        // requested height.
        float u = look.Height / 1.8f;
        float legH = 0.8f * u, torsoH = 0.65f * u, head = 0.3f * u;
        b.Pair(Mesh.Prism(0.16f * u, legH, 6), look.Legs, new Vector3(0.12f * u, legH * 0.5f, 0));
        b.Part(Mesh.Box(Vector3.One), look.Body, new Vector3(0, legH + torsoH * 0.5f, 0), scale: new Vector3(look.Width, torsoH, look.Width * 0.55f));
        // Arms are 0.6 long and centred 0.3 below the torso top, so they end level with the
        // shoulders: 0.85 to 1.45 at height 1.8.
        b.Pair(Mesh.Prism(0.12f * u, 0.6f * u, 6), look.Body, new Vector3(look.Width * 0.5f + 0.07f * u, legH + torsoH - 0.3f * u, 0));
        var headPos = new Vector3(0, legH + torsoH + head * 0.55f, 0);
        b.Part(Mesh.Sphere(head).WithSegments(6), look.Skin, headPos);
        b.Pair(Mesh.Box(new Vector3(0.05f * u)), look.Eyes, headPos + new Vector3(0.06f * u, 0.03f * u, head * 0.45f));
        return b.Build();
    }

    /// <summary>A trunk and a cone of leaves.</summary>
    public static Model Tree(string name, float height, Color leaves, Color trunk)
    {
        // For height 10 the trunk reaches 3.5 and the cone, 7 tall and centred at 6.5, spans 3 to
        // 10. The leaves thus overlap the trunk by 0.5 and the tip lands on the requested height.
        float trunkH = height * 0.35f;
        return new ModelBuilder(name)
            .Part(Mesh.Prism(height * 0.08f, trunkH, 6), trunk, new Vector3(0, trunkH * 0.5f, 0))
            .Part(Mesh.Cone(height * 0.45f, height * 0.7f).WithSegments(7), leaves, new Vector3(0, trunkH + height * 0.3f, 0))
            .Build();
    }

    /// <summary>A flattened low-poly boulder.</summary>
    public static Model Rock(string name, float size, Color color) =>
        new ModelBuilder(name)
            .Part(Mesh.Sphere(1f).WithSegments(6), color, new Vector3(0, size * 0.3f, 0), new Vector3(0, 25, 8), new Vector3(size, size * 0.65f, size * 0.85f))
            .Build();
}
