/*
 * Builds low-polygon figures as trees of jointed parts under a model object. Humanoid, Beast and
 * Flyer each lay out one body type by calling Part again and again, passing the part returned by
 * one call as the parent of the next, so turning a joint carries along everything below it. Part
 * places the joint, then fits a unit mesh to it through a renderer offset, with a material from
 * the per-world cache in Paint. Joints are given in the parent's space and every length is
 * multiplied by the figure's scale, because the objects themselves are never scaled.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Scenes;

/// <summary>Colours and build of a figure on two legs.</summary>
public sealed record HumanoidLook
{
    /// <summary>
    /// The defaults make a complete figure, so a caller sets only what differs; the goblin, for
    /// one, keeps the default boots.
    /// </summary>
    public Color Skin { get; init; } = new(0.92f, 0.76f, 0.62f);
    public Color Shirt { get; init; } = new(0.22f, 0.36f, 0.7f);
    public Color Trousers { get; init; } = new(0.28f, 0.22f, 0.18f);
    public Color Boots { get; init; } = new(0.18f, 0.12f, 0.08f);
    public Color Hair { get; init; } = new(0.35f, 0.2f, 0.1f);
    /// <summary>
    /// Multiplies every joint position and mesh size in Humanoid, so proportions hold at any value.
    /// At 0.78 the pelvis joint drops from 0.95 to about 0.74.
    /// </summary>
    public float Scale { get; init; } = 1f;
    public bool Ears { get; init; }
}

/// <summary>
/// The field's figures, built from parts hung on pivots so <see cref="Field1Pose"/> can swing them: each part is a
/// child of the model named after its joint, its mesh offset to hang from the joint.
/// </summary>
public static class Field1Models
{
    /// <summary>
    /// These strings become the names of the child objects and are what a pose has to find them by,
    /// so builder and pose should both go through the constants. Fixed details such as hair and
    /// eyes use plain literals.
    /// </summary>
    public const string Pelvis = "Pelvis";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string Sword = "Sword";
    public const string WingL = "WingL";
    public const string WingR = "WingR";
    /// <summary>
    /// The order matters: Beast pairs each name by index with its array of joint positions.
    /// </summary>
    public static readonly string[] Legs4 = { "LegFL", "LegFR", "LegBL", "LegBR" };

    // One material per colour and world, so the host draws all parts of a colour in one batch.
    private sealed class Paints
    {
        /// <summary>
        /// Keyed by the colour itself, not by the material's name, which is rounded to two decimals
        /// and can be the same for two close colours.
        /// </summary>
        public readonly Dictionary<Color, Material> ByColor = new();
    }

    /// <summary>
    /// Returns the world's one material for a colour, making it on first use. The result is shared,
    /// so changing it would repaint every part of that colour in this world.
    /// </summary>
    private static Material Paint(World world, Color c)
    {
        var paints = world.State<Paints>().ByColor;
        if (!paints.TryGetValue(c, out var m)) paints[c] = m = new Material($"field1 {c.R:0.00} {c.G:0.00} {c.B:0.00}", c);
        return m;
    }

    /// <summary>A joint under <paramref name="parent"/> with a mesh hanging <paramref name="meshOffset"/> from it.</summary>
    public static GameObject Part(World world, GameObject parent, string name, Vector3 joint, Mesh? mesh, Color color, Vector3 meshOffset,
        Vector3? meshEuler = null, Vector3? meshScale = null)
    {
        var part = world.CreateChild(parent, name);
        part.Transform.LocalPosition = joint;
        // Without a mesh the part is a bare pivot, and the colour and mesh arguments go unused.
        if (mesh != null)
        {
            // PERF: a unit shape scaled per part, so every box (sphere, prism ...) of every figure is one instanced batch.
            var unit = new Mesh("unit " + mesh.Shape, mesh.Shape, Vector3.One) { Segments = mesh.Segments };
            // System.Numerics applies the left matrix first: size, then turn, then shift. The
            // shift therefore stays in the joint's own axes, neither stretched nor rotated; with
            // the shift first, an ear's 60 degree turn would also swing it away from its place on
            // the head. Because this matrix belongs to the renderer alone, a stretched mesh does
            // not distort the part's children.
            var offset = Matrix4x4.CreateScale(mesh.Size * (meshScale ?? Vector3.One))
                * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(meshEuler ?? Vector3.Zero))
                * Matrix4x4.CreateTranslation(meshOffset);
            part.AddComponent(new MeshRenderer { Mesh = unit, SharedMaterial = Paint(world, color), LocalOffset = offset });
        }
        return part;
    }

    /// <summary>Pelvis, torso, head, two arms and two legs (1.8 m at scale 1), facing +Z; with a sword in the right hand.</summary>
    public static void Humanoid(World world, GameObject model, HumanoidLook look, bool sword)
    {
        float u = look.Scale;
        // Joint heights add up along the chain: at scale 1 the pelvis is at 0.95, the torso at
        // 0.95 + 0.08 = 1.03 and the head at 1.03 + 0.62 = 1.65.
        var pelvis = Part(world, model, Pelvis, new Vector3(0, 0.95f * u, 0), Mesh.Box(new Vector3(0.36f, 0.2f, 0.22f) * u), look.Trousers, Vector3.Zero);
        var torso = Part(world, pelvis, Torso, new Vector3(0, 0.08f * u, 0), Mesh.Box(new Vector3(0.42f, 0.55f, 0.24f) * u), look.Shirt,
            new Vector3(0, 0.3f * u, 0));
        var head = Part(world, torso, Head, new Vector3(0, 0.62f * u, 0), Mesh.Sphere(0.3f * u).WithSegments(8), look.Skin, new Vector3(0, 0.14f * u, 0));
        Part(world, head, "Hair", Vector3.Zero, Mesh.Box(new Vector3(0.3f, 0.1f, 0.3f) * u), look.Hair, new Vector3(0, 0.27f * u, -0.02f * u));
        // Eyes and hair sit on the head's joint with a zero offset and are placed by the mesh
        // offset alone, so they turn rigidly with the head.
        Part(world, head, "EyeL", Vector3.Zero, Mesh.Box(new Vector3(0.05f * u)), new Color(0.08f, 0.06f, 0.05f), new Vector3(-0.06f * u, 0.17f * u, 0.14f * u));
        Part(world, head, "EyeR", Vector3.Zero, Mesh.Box(new Vector3(0.05f * u)), new Color(0.08f, 0.06f, 0.05f), new Vector3(0.06f * u, 0.17f * u, 0.14f * u));
        if (look.Ears)
        {
            // The opposite signs of offset and turn mirror the two ears.
            Part(world, head, "EarL", Vector3.Zero, Mesh.Cone(0.08f * u, 0.22f * u).WithSegments(4), look.Skin, new Vector3(-0.17f * u, 0.2f * u, 0), new Vector3(0, 0, 60));
            Part(world, head, "EarR", Vector3.Zero, Mesh.Cone(0.08f * u, 0.22f * u).WithSegments(4), look.Skin, new Vector3(0.17f * u, 0.2f * u, 0), new Vector3(0, 0, -60));
        }
        // Both arms can take the same mesh, since Part only reads its shape, size and segments.
        // The offset of -0.3, about half the 0.62 length, makes the arm hang from the shoulder and
        // not pivot about its middle.
        var arm = Mesh.Prism(0.12f * u, 0.62f * u, 6);
        Part(world, torso, ArmL, new Vector3(-0.27f * u, 0.52f * u, 0), arm, look.Shirt, new Vector3(0, -0.3f * u, 0));
        var armR = Part(world, torso, ArmR, new Vector3(0.27f * u, 0.52f * u, 0), arm, look.Shirt, new Vector3(0, -0.3f * u, 0));
        // Placed a full arm's length below the shoulder; the sword's joint uses the same -0.62, so
        // hand and hilt stay together.
        Part(world, armR, "HandR", new Vector3(0, -0.62f * u, 0), Mesh.Sphere(0.12f * u).WithSegments(6), look.Skin, Vector3.Zero);
        if (sword)
        {
            // Held along the forearm's forward, so a raised arm raises the blade.
            var blade = Part(world, armR, Sword, new Vector3(0, -0.62f * u, 0.04f * u), Mesh.Box(new Vector3(0.06f, 0.04f, 0.95f) * u),
                new Color(0.82f, 0.85f, 0.9f), new Vector3(0, 0, 0.55f * u));
            // Tipped down and out at rest, so the blade shows beside the legs from behind.
            blade.Transform.LocalEulerAngles = new Vector3(35, 12, 0);
            // Guard and grip are children of the blade and share its tilt. Along the blade's Z at
            // scale 1 the grip spans -0.12 to 0.04, the guard is centred at 0.06, and the blade,
            // 0.95 long about 0.55, runs from 0.075 to 0.975.
            Part(world, blade, "Guard", Vector3.Zero, Mesh.Box(new Vector3(0.26f, 0.05f, 0.05f) * u), new Color(0.75f, 0.6f, 0.2f), new Vector3(0, 0, 0.06f * u));
            Part(world, blade, "Grip", Vector3.Zero, Mesh.Box(new Vector3(0.05f, 0.05f, 0.16f) * u), new Color(0.3f, 0.18f, 0.1f), new Vector3(0, 0, -0.04f * u));
        }
        var leg = Mesh.Prism(0.16f * u, 0.9f * u, 6);
        // Legs hang from the pelvis, so leaning the torso leaves them standing. The hip is at 0.95
        // - 0.05 = 0.9 and the leg is 0.9 long, which brings its end to the ground at 0. Changing
        // one of these numbers alone makes the figure float or sink.
        var legL = Part(world, pelvis, LegL, new Vector3(-0.11f * u, -0.05f * u, 0), leg, look.Trousers, new Vector3(0, -0.45f * u, 0));
        var legR = Part(world, pelvis, LegR, new Vector3(0.11f * u, -0.05f * u, 0), leg, look.Trousers, new Vector3(0, -0.45f * u, 0));
        foreach (var l in new[] { legL, legR })
            Part(world, l, "Boot", new Vector3(0, -0.86f * u, 0.04f * u), Mesh.Box(new Vector3(0.17f, 0.1f, 0.28f) * u), look.Boots, Vector3.Zero);
    }

    /// <summary>A heavy four-legged beast with tusks, facing +Z.</summary>
    public static void Beast(World world, GameObject model, Color coat, float scale = 1f)
    {
        float u = scale;
        // Snout and legs take 60 percent of the coat: a red of 0.42 becomes about 0.25.
        var dark = new Color(coat.R * 0.6f, coat.G * 0.6f, coat.B * 0.6f);
        // The body is the root joint here, there being no pelvis, and head and legs hang from it.
        // Its height of 0.75 suits the legs: 0.75 - 0.3 - 0.2 puts a leg's centre at 0.25, half
        // its 0.5 length above the ground.
        var body = Part(world, model, Torso, new Vector3(0, 0.75f * u, 0), Mesh.Box(new Vector3(0.8f, 0.7f, 1.4f) * u), coat, Vector3.Zero);
        var head = Part(world, body, Head, new Vector3(0, 0.05f * u, 0.75f * u), Mesh.Box(new Vector3(0.55f, 0.5f, 0.55f) * u), coat, new Vector3(0, 0, 0.2f * u));
        Part(world, head, "Snout", Vector3.Zero, Mesh.Box(new Vector3(0.3f, 0.25f, 0.25f) * u), dark, new Vector3(0, -0.08f * u, 0.55f * u));
        Part(world, head, "TuskL", Vector3.Zero, Mesh.Cone(0.07f * u, 0.25f * u).WithSegments(4), new Color(0.95f, 0.92f, 0.8f), new Vector3(-0.14f * u, -0.05f * u, 0.6f * u));
        Part(world, head, "TuskR", Vector3.Zero, Mesh.Cone(0.07f * u, 0.25f * u).WithSegments(4), new Color(0.95f, 0.92f, 0.8f), new Vector3(0.14f * u, -0.05f * u, 0.6f * u));
        Part(world, head, "EyeL", Vector3.Zero, Mesh.Box(new Vector3(0.07f * u)), new Color(0.9f, 0.2f, 0.1f), new Vector3(-0.18f * u, 0.1f * u, 0.48f * u));
        Part(world, head, "EyeR", Vector3.Zero, Mesh.Box(new Vector3(0.07f * u)), new Color(0.9f, 0.2f, 0.1f), new Vector3(0.18f * u, 0.1f * u, 0.48f * u));
        var leg = Mesh.Prism(0.18f * u, 0.5f * u, 6);
        // Written for scale 1 and multiplied by u in the loop below; the entries follow the order
        // of Legs4, front pair (positive Z) first.
        var joints = new[] { new Vector3(-0.28f, -0.3f, 0.5f), new Vector3(0.28f, -0.3f, 0.5f), new Vector3(-0.28f, -0.3f, -0.5f), new Vector3(0.28f, -0.3f, -0.5f) };
        for (int i = 0; i < 4; i++) Part(world, body, Legs4[i], joints[i] * u, leg, dark, new Vector3(0, -0.2f * u, 0));
    }

    /// <summary>A bat-winged flyer: a round body, a head and two wings that flap about the body's axis.</summary>
    public static void Flyer(World world, GameObject model, Color skin, float scale = 1f)
    {
        float u = scale;
        // The stretch goes through meshScale, so only the body's mesh is flattened and lengthened,
        // while head, eyes and wings keep their own proportions.
        var body = Part(world, model, Torso, new Vector3(0, 0.9f * u, 0), Mesh.Sphere(0.6f * u).WithSegments(8), skin, Vector3.Zero, meshScale: new Vector3(1, 0.9f, 1.2f));
        Part(world, body, Head, new Vector3(0, 0.25f * u, 0.3f * u), Mesh.Sphere(0.35f * u).WithSegments(6), skin, Vector3.Zero);
        // The eyes hang from the body, not the head, so their offsets count from the body's joint:
        // 0.32 up and 0.46 forward is 0.07 above and 0.16 ahead of the head's joint.
        Part(world, body, "EyeL", Vector3.Zero, Mesh.Box(new Vector3(0.06f * u)), new Color(1f, 0.85f, 0.2f), new Vector3(-0.08f * u, 0.32f * u, 0.46f * u));
        Part(world, body, "EyeR", Vector3.Zero, Mesh.Box(new Vector3(0.06f * u)), new Color(1f, 0.85f, 0.2f), new Vector3(0.08f * u, 0.32f * u, 0.46f * u));
        var membrane = new Color(skin.R * 0.7f, skin.G * 0.5f, skin.B * 0.7f);
        // Shifting the 0.9 wide box by half its width puts the inner edge on the joint, so the
        // wing turns about its root. The left one covers -0.25 to -1.15 from the body's middle,
        // and the right one mirrors it.
        Part(world, body, WingL, new Vector3(-0.25f * u, 0.05f * u, 0), Mesh.Box(new Vector3(0.9f, 0.04f, 0.5f) * u), membrane, new Vector3(-0.45f * u, 0, 0));
        Part(world, body, WingR, new Vector3(0.25f * u, 0.05f * u, 0), Mesh.Box(new Vector3(0.9f, 0.04f, 0.5f) * u), membrane, new Vector3(0.45f * u, 0, 0));
    }
}
