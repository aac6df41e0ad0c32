/*
 * Assembles low-poly creatures and props from primitive meshes. The factory methods in
 * CreatureModels turn a look record, or a few sizes and colours, into part offsets and feed them
 * to a ModelBuilder, whose Part and Pair calls fill one list that Build turns into a Model. Parts
 * are placed by their centres, so heights are stacked from the ground up as running sums plus half
 * of the next part. A change to leg length or torso height therefore moves what sits above it.
 */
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

/// <summary>Proportions and colours of a four-legged animal, in metres; the model faces +Z.</summary>
public sealed record QuadrupedLook
{
    public Color Coat { get; init; } = new(0.45f, 0.45f, 0.48f);
    public Color Muzzle { get; init; } = new(0.75f, 0.72f, 0.68f);
    public Color Eyes { get; init; } = new(0.08f, 0.06f, 0.05f);
    public float BodyLength { get; init; } = 1.1f;
    public float BodyHeight { get; init; } = 0.42f;
    public float BodyWidth { get; init; } = 0.38f;
    public float LegLength { get; init; } = 0.5f;
    /// <summary>
    /// Also sets the tail, which is drawn at 0.8 of this thickness.
    /// </summary>
    public float LegThickness { get; init; } = 0.12f;
    /// <summary>
    /// Head, snout cross-section, ear width and position, and eyes are fractions of this; snout
    /// length and ear height are set separately.
    /// </summary>
    public float HeadSize { get; init; } = 0.34f;
    public float SnoutLength { get; init; } = 0.22f;
    public float EarHeight { get; init; } = 0.14f;
    public float TailLength { get; init; } = 0.5f;

    /// <summary>Degrees the tail rises above horizontal (negative hangs down).</summary>
    public float TailLift { get; init; } = -25f;

    /// <summary>
    /// Uses the property defaults unchanged, so editing a default changes this animal. The other
    /// presets override everything except Eyes.
    /// </summary>
    public static QuadrupedLook Wolf => new();
    public static QuadrupedLook Deer => new()
    {
        Coat = new(0.62f, 0.42f, 0.25f), Muzzle = new(0.9f, 0.85f, 0.78f), BodyLength = 1.2f, BodyHeight = 0.45f,
        BodyWidth = 0.36f, LegLength = 0.8f, LegThickness = 0.09f, HeadSize = 0.3f, SnoutLength = 0.18f, EarHeight = 0.2f,
        TailLength = 0.15f, TailLift = 30f,
    };
    public static QuadrupedLook Rabbit => new()
    {
        Coat = new(0.78f, 0.74f, 0.68f), Muzzle = new(0.95f, 0.92f, 0.9f), BodyLength = 0.4f, BodyHeight = 0.26f,
        BodyWidth = 0.24f, LegLength = 0.1f, LegThickness = 0.07f, HeadSize = 0.2f, SnoutLength = 0.05f, EarHeight = 0.22f,
        TailLength = 0.08f, TailLift = 20f,
    };
    public static QuadrupedLook Bear => new()
    {
        Coat = new(0.32f, 0.22f, 0.14f), Muzzle = new(0.5f, 0.38f, 0.26f), BodyLength = 1.6f, BodyHeight = 0.8f,
        BodyWidth = 0.8f, LegLength = 0.55f, LegThickness = 0.24f, HeadSize = 0.5f, SnoutLength = 0.18f, EarHeight = 0.1f,
        TailLength = 0.1f, TailLift = -10f,
    };
    public static QuadrupedLook Boar => new()
    {
        Coat = new(0.35f, 0.28f, 0.24f), Muzzle = new(0.55f, 0.42f, 0.38f), BodyLength = 1.0f, BodyHeight = 0.5f,
        BodyWidth = 0.45f, LegLength = 0.3f, LegThickness = 0.11f, HeadSize = 0.36f, SnoutLength = 0.2f, EarHeight = 0.1f,
        TailLength = 0.15f, TailLift = -40f,
    };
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

/// <summary>Ready-made composite models, so animals, people and props read as what they are.</summary>
public static class CreatureModels
{
    /// <summary>Body, four legs, head with snout, two ears, two eyes and a tail: 12 parts.</summary>
    public static Model Quadruped(string name, QuadrupedLook look)
    {
        var b = new ModelBuilder(name);
        float legY = look.LegLength * 0.5f;
        // The body rests on the legs: with the defaults 0.5 + 0.21 = 0.71, so it spans 0.5 to
        // 0.92.
        float bodyY = look.LegLength + look.BodyHeight * 0.5f;
        float halfLen = look.BodyLength * 0.5f;
        var leg = Mesh.Prism(look.LegThickness, look.LegLength, 6);
        b.Part(Mesh.Box(Vector3.One), look.Coat, new Vector3(0, bodyY, 0), scale: new Vector3(look.BodyWidth, look.BodyHeight, look.BodyLength));
        // Insets the legs by half a thickness from the body's side: 0.19 - 0.06 = 0.13 with the
        // defaults. A leg thicker than the body is wide would make this negative and swap the
        // pair's sides.
        float legX = look.BodyWidth * 0.5f - look.LegThickness * 0.5f;
        float legZ = halfLen - look.LegThickness;
        b.Pair(leg, look.Coat, new Vector3(legX, legY, legZ));
        b.Pair(leg, look.Coat, new Vector3(legX, legY, -legZ));

        float h = look.HeadSize;
        // The head centre lies 0.35 of its size beyond the body's front while its half depth is
        // 0.5, so 0.15 of the head sinks into the body and no gap shows.
        var headPos = new Vector3(0, bodyY + look.BodyHeight * 0.35f, halfLen + h * 0.35f);
        b.Part(Mesh.Box(Vector3.One), look.Coat, headPos, scale: new Vector3(h * 0.9f, h * 0.85f, h));
        // A snout of 0.01 or less is left out, giving 11 parts instead of 12.
        if (look.SnoutLength > 0.01f)
            b.Part(Mesh.Box(Vector3.One), look.Muzzle, headPos + new Vector3(0, -h * 0.18f, h * 0.5f + look.SnoutLength * 0.5f),
                scale: new Vector3(h * 0.5f, h * 0.4f, look.SnoutLength));
        var ear = Mesh.Cone(h * 0.3f, look.EarHeight).WithSegments(4);
        // Half the ear height is added because the cone is placed by its centre; its base then
        // sits just below the head's top at 0.425 of the head size.
        b.Pair(ear, look.Coat, headPos + new Vector3(h * 0.28f, h * 0.42f + look.EarHeight * 0.5f, -h * 0.1f));
        var eye = Mesh.Box(new Vector3(h * 0.14f));
        // Centred on the head's front face, so half of each eye cube sticks out.
        b.Pair(eye, look.Eyes, headPos + new Vector3(h * 0.25f, h * 0.12f, h * 0.5f));

        // Turning -Z about X by the lift gives (0, sin lift, -cos lift): at -25 degrees about (0,
        // -0.42, -0.91), backwards and down.
        var tailDir = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, look.TailLift * MathUtil.Deg2Rad));
        var tailBase = new Vector3(0, bodyY + look.BodyHeight * 0.3f, -halfLen);
        // The prism stands along +Y; pitch it so its axis follows the tail direction.
        b.Part(Mesh.Prism(look.LegThickness * 0.8f, look.TailLength, 5), look.Coat, tailBase + tailDir * look.TailLength * 0.5f,
            new Vector3(-90f - look.TailLift, 0, 0));
        return b.Build();
    }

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
