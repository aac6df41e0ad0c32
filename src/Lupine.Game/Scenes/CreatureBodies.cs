/*
 * Turns a creature's proportions into drawable bodies. PartsOf picks the builder for the look's
 * plan and caches the resulting array of parts, torso first, each with a joint position, a rest
 * angle and a model drawn around that joint. Build spreads such an array over scene objects, so
 * limbs can be turned one by one, while Lying bakes the same array into a single model tipped on
 * its side. Both caches are static and keyed by the look's value, so creatures with equal looks
 * share their models. Limbs are known to outside code by child name alone, which ties the names,
 * the leg counts and the builders together.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Scenes;

/// <summary>How a creature is put together; decides which limbs its body gets and how the pose moves them.</summary>
public enum BodyPlan { FourLegs, Bird, Spider, Snake }

/// <summary>Decorations that give a kind its silhouette.</summary>
[Flags]
public enum BodyExtras
{
    /// <summary>
    /// Each value is a bit of its own, so decorations combine with | and are tested one at a time
    /// with HasFlag. A new one needs the next unused power of two, 1024.
    /// </summary>
    None = 0,
    Antlers = 1,
    Horns = 2,
    Tusks = 4,
    Mane = 8,
    Quills = 16,
    Hump = 32,
    LongEars = 64,
    EarTufts = 128,
    Beak = 256,
    Stripes = 512,
}

/// <summary>Proportions and colours of a creature in metres, facing +Z, feet at 0.</summary>
public sealed record CreatureLook
{
    public BodyPlan Plan { get; init; } = BodyPlan.FourLegs;
    /// <summary>
    /// Defaults to None. FourLegs is the builder that tests these flags; on a bird, spider or snake
    /// they change no geometry, though they still make the look a different cache key.
    /// </summary>
    public BodyExtras Extras { get; init; }
    public Color Coat { get; init; } = new(0.5f, 0.4f, 0.3f);
    public Color Belly { get; init; } = new(0.8f, 0.72f, 0.6f);

    /// <summary>The snout's colour on the wolf's body and the one-piece models.</summary>
    public Color Muzzle { get; init; } = new(0.75f, 0.72f, 0.68f);
    public Color Dark { get; init; } = new(0.22f, 0.18f, 0.15f);
    public Color Eyes { get; init; } = new(0.06f, 0.05f, 0.04f);
    public Color Accent { get; init; } = new(0.9f, 0.85f, 0.7f);
    public float BodyLength { get; init; } = 1f;
    /// <summary>
    /// On a snake this is the thickness of the body at the neck, from which the segments taper;
    /// BodyWidth plays no part there.
    /// </summary>
    public float BodyHeight { get; init; } = 0.45f;
    public float BodyWidth { get; init; } = 0.4f;
    /// <summary>
    /// Sets how high the body stands as well as how long the legs are. A spider uses it as sideways
    /// reach and carries its body at 0.7 of it.
    /// </summary>
    public float LegLength { get; init; } = 0.5f;
    public float LegThickness { get; init; } = 0.12f;
    public float HeadSize { get; init; } = 0.34f;
    /// <summary>
    /// At 0.01 or less a four-legged head gets neither snout nor nose. On a bird this is the length
    /// of the beak.
    /// </summary>
    public float SnoutLength { get; init; } = 0.2f;
    public float EarHeight { get; init; } = 0.14f;
    /// <summary>
    /// At 0.01 or less a four-legged body gets no tail object at all, while a bird gets one at any
    /// length. Spiders and snakes have none.
    /// </summary>
    public float TailLength { get; init; } = 0.4f;

    /// <summary>Degrees the tail rises above horizontal (negative hangs down).</summary>
    public float TailLift { get; init; } = -25f;

    /// <summary>How far the head sits above the top of the back (negative: lower, a grazing or prowling head).</summary>
    public float HeadRise { get; init; } = 0.1f;

    /// <summary>Wing span of a bird, tip to tip.</summary>
    public float WingSpan { get; init; } = 1.4f;

    /// <summary>The whole creature is built at this size.</summary>
    public float Scale { get; init; } = 1f;
}

/// <summary>
/// Builds creature bodies whose limbs are objects of their own (legs, head, tail, wings, body segments), so
/// <see cref="Creatures.CreaturePose"/> can move them, and a one-piece lying copy for death bodies.
/// </summary>
public static class CreatureBodies
{
    /// <summary>
    /// Build gives these names to the child objects, and nothing else marks which limb is which, so
    /// a changed value must be matched wherever limbs are looked up by a literal name.
    /// </summary>
    public const string Head = "Head";
    public const string Tail = "Tail";
    public const string WingLeft = "WingL";
    public const string WingRight = "WingR";
    public const string Shadow = "Shadow";

    /// <summary>Leg objects are named "Leg0", "Leg1", ...: even numbers on the right, in pairs from the front.</summary>
    public static string Leg(int i) => "Leg" + i;

    /// <summary>Body segments of a snake, "Segment0" behind the head.</summary>
    public static string Segment(int i) => "Segment" + i;

    /// <summary>
    /// Must agree with the number of Leg parts each builder adds, because callers learn the count
    /// here and not from the parts. A new plan needs an arm both here and in PartsOf, whose
    /// fallback is the four-legged builder.
    /// </summary>
    public static int LegCount(BodyPlan plan) => plan switch
    {
        BodyPlan.FourLegs => 4,
        BodyPlan.Bird => 2,
        BodyPlan.Spider => 8,
        _ => 0,
    };

    /// <summary>
    /// Also divides the body's length: Snake splits it into this number plus one shares, the extra
    /// one going to the neck, so raising it gives shorter segments and not a longer snake.
    /// </summary>
    public const int SnakeSegments = 5;

    // One material for every creature part: the colours live in the models, so copies of one kind batch together.
    private static readonly Material Hide = new("Creature hide", Color.White);
    private static readonly Material ShadowMaterial = new("Contact shadow", new Color(0.05f, 0.06f, 0.05f, 0.38f)) { Transparent = true, ContactShadow = true };
    private static readonly Mesh ShadowMesh = Mesh.Cylinder(1f, 0.02f).WithSegments(12);

    /// <summary>
    /// Pivot is the joint's place in the model's space, already multiplied by Scale. Model is drawn
    /// relative to that joint, so turning the child object swings the limb where it attaches. Euler
    /// is the rest rotation in degrees.
    /// </summary>
    private sealed record Part(string Name, Vector3 Pivot, Model Model, Vector3 Euler);

    /// <summary>
    /// Looks are records, so two separately made looks with equal members find the same entry, and
    /// a copy with another Scale gets its own. Entries are never removed, and the arrays and models
    /// are handed out shared, so they must not be altered after building.
    /// </summary>
    private static readonly Dictionary<CreatureLook, Part[]> PartCache = new();
    private static readonly Dictionary<CreatureLook, Model> LyingCache = new();

    /// <summary>
    /// Adds the body under <paramref name="model"/>: the torso on its own renderer, the limbs as named children
    /// pivoting where they join. A contact shadow goes under <paramref name="shadowParent"/>.
    /// </summary>
    public static void Build(World world, GameObject model, GameObject shadowParent, CreatureLook look, float shadowSize)
    {
        var parts = PartsOf(look);
        // Part 0 sits on the model object itself and its pivot and angles are not applied, so each
        // builder has to put the torso first and leave both at zero. The loop below therefore
        // starts at 1.
        model.AddComponent(new SkinnedMeshRenderer { Model = parts[0].Model, SharedMaterial = Hide });
        for (int i = 1; i < parts.Length; i++)
        {
            var p = parts[i];
            var child = world.CreateChild(model, p.Name);
            child.Transform.LocalPosition = p.Pivot;
            child.Transform.LocalEulerAngles = p.Euler;
            child.AddComponent(new MeshRenderer { Model = p.Model, SharedMaterial = Hide });
        }

        // The shadow has its own parent so that it need not follow the model object when a pose
        // moves or tilts that. shadowSize is used as given and is not multiplied by the look's
        // Scale, so the caller has to allow for large or small creatures.
        var shadow = world.CreateChild(shadowParent, Shadow);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        // A quarter longer than wide, to suit a body stretched along Z: a shadowSize of 0.8 gives
        // scales of 0.8 across and 1.0 along.
        shadow.Transform.LocalScale = new Vector3(shadowSize, 1f, shadowSize * 1.25f);
        shadow.AddComponent(new MeshRenderer { Mesh = ShadowMesh, SharedMaterial = ShadowMaterial, CastShadows = false });
    }

    /// <summary>The whole creature in one model, lying on its side: for death bodies.</summary>
    public static Model Lying(CreatureLook look)
    {
        // PartsOf takes the PartCache lock while this one is held. The order is LyingCache first,
        // then PartCache; code that took them the other way round could deadlock.
        lock (LyingCache)
        {
            if (LyingCache.TryGetValue(look, out var cached)) return cached;
            var parts = PartsOf(look);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            // The quarter turn about Z sends the -X flank to the bottom, half a body width below
            // the origin. With the default width of 0.4 the lift is 0.22, which leaves the torso
            // box's lower side 0.02 above the ground.
            float lift = look.Plan == BodyPlan.Snake ? 0f : (look.BodyWidth * 0.5f + 0.02f) * look.Scale;
            var all = new List<ModelPart>();
            foreach (var p in parts)
            {
                var limb = Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(p.Euler)) * Matrix4x4.CreateTranslation(p.Pivot);
                foreach (var mp in p.Model.Parts)
                {
                    // Row-vector matrices apply from left to right: the piece within its limb, the
                    // limb's rest angle and joint, the quarter turn, then the lift. The lift has
                    // to come last, since before the turn it would push the body sideways instead
                    // of up.
                    var m = mp.LocalMatrix * limb * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(0, lift, 0);
                    // ModelPart takes position, rotation and scale and not a matrix, so the
                    // product is split back into those three.
                    Matrix4x4.Decompose(m, out var scale, out var rotation, out var translation);
                    all.Add(new ModelPart(mp.Mesh, mp.Color, translation, rotation, scale));
                }
            }
            return LyingCache[look] = new Model("lying " + parts[0].Model.Name, all);
        }
    }

    /// <summary>The material every creature part shares.</summary>
    public static Material HideMaterial => Hide;

    private static Part[] PartsOf(CreatureLook look)
    {
        // The lock covers the building too, so two threads asking for the same new look get one
        // array, built once.
        lock (PartCache)
        {
            if (PartCache.TryGetValue(look, out var cached)) return cached;
            var parts = look.Plan switch
            {
                BodyPlan.Bird => Bird(look),
                BodyPlan.Spider => Spider(look),
                BodyPlan.Snake => Snake(look),
                _ => FourLegs(look),
            };
            return PartCache[look] = parts;
        }
    }

    /// <summary>
    /// Scales a position or a size. Each length must take Scale exactly once: either through V, as
    /// with unit boxes and spheres, or in the mesh's own dimensions, as with most cones and prisms.
    /// The quill cones are made unscaled and so are drawn at V(1, 1, 1, s).
    /// </summary>
    private static Vector3 V(float x, float y, float z, float s) => new(x * s, y * s, z * s);

    private static Part[] FourLegs(CreatureLook k)
    {
        float s = k.Scale;
        var box = Mesh.Box(Vector3.One);
        // Centre height of the torso, chosen so that its underside lies at LegLength, where the
        // legs hang. With the defaults that is 0.5 + 0.225 = 0.725, and the back is at 0.95.
        float bodyY = k.LegLength + k.BodyHeight * 0.5f;
        float half = k.BodyLength * 0.5f;
        var parts = new List<Part>();

        // The belly slab is centred 0.38 body heights below the middle and is 0.3 high, so it ends
        // at 0.53 while the torso ends at 0.5. That small overhang is what makes it visible from
        // below.
        var torso = new ModelBuilder("torso")
            .Part(box, k.Coat, V(0, bodyY, 0, s), scale: V(k.BodyWidth, k.BodyHeight, k.BodyLength, s))
            .Part(box, k.Belly, V(0, bodyY - k.BodyHeight * 0.38f, 0, s), scale: V(k.BodyWidth * 0.8f, k.BodyHeight * 0.3f, k.BodyLength * 0.75f, s));
        if (k.Extras.HasFlag(BodyExtras.Hump))
            torso.Part(box, k.Coat, V(0, bodyY + k.BodyHeight * 0.45f, half * 0.45f, s), new Vector3(-8, 0, 0), V(k.BodyWidth * 0.85f, k.BodyHeight * 0.45f, k.BodyLength * 0.4f, s));
        // Larger than the torso in width and height, because a box of equal or smaller size would
        // vanish inside it. The stripes are 3 percent wider for the same reason.
        if (k.Extras.HasFlag(BodyExtras.Mane))
            torso.Part(box, k.Dark, V(0, bodyY + k.BodyHeight * 0.2f, half * 0.6f, s), scale: V(k.BodyWidth * 1.15f, k.BodyHeight * 1.15f, k.BodyLength * 0.32f, s));
        if (k.Extras.HasFlag(BodyExtras.Stripes))
            for (int i = -1; i <= 1; i++)
                torso.Part(box, k.Dark, V(0, bodyY + k.BodyHeight * 0.05f, i * half * 0.45f, s), scale: V(k.BodyWidth * 1.03f, k.BodyHeight * 0.9f, k.BodyLength * 0.07f, s));
        if (k.Extras.HasFlag(BodyExtras.Quills))
        {
            // Nine four-sided spikes in three rows from rear to front. The tilt eases from -35
            // degrees in the rear row to -15 in the front one, and the middle spike alone takes
            // the accent colour.
            var spike = Mesh.Cone(k.BodyWidth * 0.22f, k.BodyHeight * 0.9f).WithSegments(4);
            for (int row = 0; row < 3; row++)
                for (int side = -1; side <= 1; side++)
                    torso.Part(spike, row == 1 && side == 0 ? k.Accent : k.Dark,
                        V(side * k.BodyWidth * 0.3f, bodyY + k.BodyHeight * 0.55f, (row - 1) * half * 0.55f, s),
                        new Vector3(-35f + row * 10f, 0, side * 30f), V(1, 1, 1, s));
        }
        parts.Add(new Part("torso", Vector3.Zero, torso.Build(), Vector3.Zero));

        // The head pivots at the neck so a lunge or a graze tips the snout down.
        float h = k.HeadSize;
        // HeadRise counts from a point 0.2 body heights below the top of the back. With the
        // defaults the pivot is at 0.725 + 0.135 + 0.1 = 0.96, only 0.01 above the back.
        var neck = V(0, bodyY + k.BodyHeight * 0.3f + k.HeadRise, half, s);
        var head = new ModelBuilder("head")
            .Part(box, k.Coat, V(0, 0, h * 0.35f, s), scale: V(h * 0.9f, h * 0.85f, h, s));
        // The skull box is h long and centred at 0.35h, so its face is at 0.85h. The snout is
        // centred half its own length beyond that and thus starts flush with the face, with the
        // nose at its tip.
        if (k.SnoutLength > 0.01f)
            head.Part(box, k.Belly, V(0, -h * 0.15f, h * 0.85f + k.SnoutLength * 0.5f, s), scale: V(h * 0.52f, h * 0.42f, k.SnoutLength, s))
                .Part(box, k.Dark, V(0, -h * 0.02f, h * 0.85f + k.SnoutLength, s), scale: V(h * 0.22f, h * 0.14f, h * 0.08f, s));
        var ear = Mesh.Cone(h * 0.3f * s, k.EarHeight * s).WithSegments(4);
        if (k.Extras.HasFlag(BodyExtras.LongEars))
            head.Pair(Mesh.Box(V(h * 0.24f, k.EarHeight, h * 0.08f, s)), k.Coat, V(h * 0.2f, h * 0.4f + k.EarHeight * 0.5f, h * 0.15f, s), new Vector3(-12, 0, 8));
        else
            head.Pair(ear, k.Coat, V(h * 0.3f, h * 0.42f + k.EarHeight * 0.5f, h * 0.15f, s));
        if (k.Extras.HasFlag(BodyExtras.EarTufts))
            head.Pair(Mesh.Cone(h * 0.1f * s, k.EarHeight * 0.6f * s).WithSegments(4), k.Dark, V(h * 0.3f, h * 0.42f + k.EarHeight * 1.2f, h * 0.15f, s));
        // The eye boxes reach to 0.89h, just past the face at 0.85h; set further back they would
        // be buried in the skull.
        head.Pair(Mesh.Box(new Vector3(h * 0.14f * s)), k.Eyes, V(h * 0.28f, h * 0.14f, h * 0.82f, s));
        // The combination has to be tested before plain antlers, since that branch would also
        // match a look with a hump and give it branching beams. Horns and tusks are separate tests
        // and can be added to either.
        if (k.Extras.HasFlag(BodyExtras.Antlers) && k.Extras.HasFlag(BodyExtras.Hump))
        {
            // Broad palms instead of branching tines.
            var palm = Mesh.Box(V(h * 1.1f, 0.06f, h * 0.6f, s));
            head.Pair(Mesh.Prism(h * 0.14f * s, h * 0.5f * s, 5), k.Accent, V(h * 0.3f, h * 0.6f, h * 0.1f, s), new Vector3(0, 0, 60))
                .Pair(palm, k.Accent, V(h * 0.85f, h * 0.8f, h * 0.05f, s), new Vector3(0, 10, 25));
        }
        else if (k.Extras.HasFlag(BodyExtras.Antlers))
        {
            var beam = Mesh.Prism(h * 0.12f * s, h * 1.4f * s, 5);
            head.Pair(beam, k.Accent, V(h * 0.3f, h * 0.95f, h * 0.1f, s), new Vector3(-15, 0, 25))
                .Pair(beam, k.Accent, V(h * 0.65f, h * 1.35f, h * 0.25f, s), new Vector3(30, 0, 65))
                .Pair(Mesh.Prism(h * 0.1f * s, h * 0.6f * s, 5), k.Accent, V(h * 0.45f, h * 1.5f, h * -0.1f, s), new Vector3(-40, 0, 10));
        }
        if (k.Extras.HasFlag(BodyExtras.Horns))
            head.Pair(Mesh.Cone(h * 0.18f * s, h * 0.7f * s).WithSegments(5), k.Accent, V(h * 0.22f, h * 0.65f, h * 0.05f, s), new Vector3(-50, 0, 20));
        // Placed at 80 percent of the snout's length, so tusks move forward with a longer snout
        // and sit at the face when there is none.
        if (k.Extras.HasFlag(BodyExtras.Tusks))
            head.Pair(Mesh.Cone(h * 0.1f * s, h * 0.45f * s).WithSegments(4), k.Accent, V(h * 0.2f, -h * 0.1f, h * 0.85f + k.SnoutLength * 0.8f, s), new Vector3(-20, 0, 15));
        parts.Add(new Part(Head, neck, head.Build(), Vector3.Zero));

        // Legs hang from the hip; thigh in the coat, a darker foot.
        var leg = new ModelBuilder("leg")
            .Part(Mesh.Prism(k.LegThickness * s, k.LegLength * 0.75f * s, 6), k.Coat, V(0, -k.LegLength * 0.375f, 0, s))
            .Part(Mesh.Prism(k.LegThickness * 0.9f * s, k.LegLength * 0.28f * s, 6), k.Dark, V(0, -k.LegLength * 0.86f, 0, s))
            .Build();
        // Moves the leg's centre half a thickness in from the flank: 0.2 - 0.06 = 0.14 with the
        // defaults.
        float legX = k.BodyWidth * 0.5f - k.LegThickness * 0.5f;
        float legZ = half - k.LegThickness;
        // Gives 0 front right, 1 front left, 2 rear right and 3 rear left, the order Leg promises.
        // All four share one model, whose foot ends a full LegLength below the hip pivot and so at
        // height 0.
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? legX : -legX;
            float z = i < 2 ? legZ : -legZ;
            parts.Add(new Part(Leg(i), V(x, k.LegLength, z, s), leg, Vector3.Zero));
        }

        if (k.TailLength > 0.01f)
        {
            // The prism stands upright by itself; the -90 degrees lay it along Z, and the offset
            // of half its length puts its root at the pivot. The tail is modelled level, with
            // TailLift kept as the part's rest angle.
            var tail = new ModelBuilder("tail")
                .Part(Mesh.Prism(k.LegThickness * 0.9f * s, k.TailLength * s, 5), k.Coat, V(0, 0, -k.TailLength * 0.5f, s), new Vector3(-90, 0, 0))
                .Part(Mesh.Box(Vector3.One), k.Belly, V(0, 0, -k.TailLength, s), scale: V(k.LegThickness * 1.1f, k.LegThickness * 1.1f, k.LegThickness * 1.1f, s))
                .Build();
            parts.Add(new Part(Tail, V(0, bodyY + k.BodyHeight * 0.3f, -half, s), tail, new Vector3(-k.TailLift, 0, 0)));
        }
        return parts.ToArray();
    }

    private static Part[] Bird(CreatureLook k)
    {
        float s = k.Scale;
        var box = Mesh.Box(Vector3.One);
        float bodyY = k.LegLength + k.BodyHeight * 0.5f;
        float half = k.BodyLength * 0.5f;
        var body = new ModelBuilder("bird body")
            .Part(Mesh.Sphere(1f).WithSegments(7), k.Coat, V(0, bodyY, 0, s), new Vector3(-10, 0, 0), V(k.BodyWidth, k.BodyHeight, k.BodyLength, s))
            .Part(Mesh.Sphere(1f).WithSegments(6), k.Belly, V(0, bodyY - k.BodyHeight * 0.2f, half * 0.15f, s), scale: V(k.BodyWidth * 0.8f, k.BodyHeight * 0.65f, k.BodyLength * 0.6f, s));
        var parts = new List<Part> { new("torso", Vector3.Zero, body.Build(), Vector3.Zero) };

        float h = k.HeadSize;
        var head = new ModelBuilder("bird head")
            .Part(Mesh.Sphere(h * s).WithSegments(6), k.Coat, V(0, 0, h * 0.2f, s))
            .Part(Mesh.Cone(h * 0.4f * s, k.SnoutLength * s).WithSegments(4), k.Accent, V(0, -h * 0.05f, h * 0.55f + k.SnoutLength * 0.4f, s), new Vector3(90, 0, 0))
            .Pair(Mesh.Box(new Vector3(h * 0.15f * s)), k.Eyes, V(h * 0.3f, h * 0.12f, h * 0.45f, s));
        parts.Add(new Part(Head, V(0, bodyY + k.BodyHeight * 0.35f + k.HeadRise, half * 0.8f, s), head.Build(), Vector3.Zero));

        // A wing is a long flat box from the shoulder outward, with darker flight feathers at the tip.
        float span = k.WingSpan * 0.5f;
        // The side, 1 or -1, mirrors both the offsets and the feather turn. The inner box covers 0
        // to 0.7 of the half span and the feathers start at about 0.58, so the two overlap. The
        // half span is measured from the shoulder pivot, so the distance between the shoulders
        // comes on top of WingSpan.
        Model Wing(float side) => new ModelBuilder("wing")
            .Part(box, k.Coat, V(side * span * 0.35f, 0, 0, s), scale: V(span * 0.7f, 0.05f, k.BodyLength * 0.55f, s))
            .Part(box, k.Dark, V(side * span * 0.8f, 0, -k.BodyLength * 0.05f, s), new Vector3(0, side * 12f, 0), V(span * 0.45f, 0.04f, k.BodyLength * 0.45f, s))
            .Build();
        parts.Add(new Part(WingRight, V(k.BodyWidth * 0.45f, bodyY + k.BodyHeight * 0.25f, 0.05f, s), Wing(1), Vector3.Zero));
        parts.Add(new Part(WingLeft, V(-k.BodyWidth * 0.45f, bodyY + k.BodyHeight * 0.25f, 0.05f, s), Wing(-1), Vector3.Zero));

        var tail = new ModelBuilder("bird tail")
            .Part(box, k.Dark, V(0, 0, -k.TailLength * 0.5f, s), scale: V(k.BodyWidth * 0.8f, 0.04f, k.TailLength, s))
            .Build();
        parts.Add(new Part(Tail, V(0, bodyY + k.BodyHeight * 0.1f, -half * 0.85f, s), tail, new Vector3(-k.TailLift, 0, 0)));

        // The toe box is shifted one thickness forward and is three long, so it runs from half a
        // thickness behind the shank to two and a half in front.
        var leg = new ModelBuilder("bird leg")
            .Part(Mesh.Prism(k.LegThickness * s, k.LegLength * s, 4), k.Accent, V(0, -k.LegLength * 0.5f, 0, s))
            .Part(box, k.Accent, V(0, -k.LegLength, k.LegThickness, s), scale: V(k.LegThickness * 2f, k.LegThickness * 0.6f, k.LegThickness * 3f, s))
            .Build();
        parts.Add(new Part(Leg(0), V(k.BodyWidth * 0.22f, k.LegLength, 0, s), leg, Vector3.Zero));
        parts.Add(new Part(Leg(1), V(-k.BodyWidth * 0.22f, k.LegLength, 0, s), leg, Vector3.Zero));
        return parts.ToArray();
    }

    private static Part[] Spider(CreatureLook k)
    {
        float s = k.Scale;
        // The hips are lower than the leg's reach, which leaves room for knees that rise above
        // them.
        float bodyY = k.LegLength * 0.7f;
        var body = new ModelBuilder("spider body")
            .Part(Mesh.Sphere(1f).WithSegments(7), k.Coat, V(0, bodyY + 0.05f, -k.BodyLength * 0.35f, s), scale: V(k.BodyWidth * 1.2f, k.BodyHeight * 1.1f, k.BodyLength * 0.75f, s))
            .Part(Mesh.Sphere(1f).WithSegments(6), k.Accent, V(0, bodyY + k.BodyHeight * 0.5f, -k.BodyLength * 0.4f, s), scale: V(k.BodyWidth * 0.45f, k.BodyHeight * 0.25f, k.BodyLength * 0.35f, s))
            .Part(Mesh.Sphere(1f).WithSegments(6), k.Dark, V(0, bodyY, k.BodyLength * 0.12f, s), scale: V(k.BodyWidth * 0.8f, k.BodyHeight * 0.7f, k.BodyLength * 0.4f, s))
            .Build();
        var parts = new List<Part> { new("torso", Vector3.Zero, body, Vector3.Zero) };

        float h = k.HeadSize;
        var head = new ModelBuilder("spider head")
            .Part(Mesh.Sphere(h * s).WithSegments(6), k.Dark, V(0, 0, h * 0.3f, s))
            .Pair(Mesh.Box(new Vector3(h * 0.16f * s)), k.Eyes, V(h * 0.18f, h * 0.22f, h * 0.7f, s))
            .Pair(Mesh.Box(new Vector3(h * 0.11f * s)), k.Eyes, V(h * 0.32f, h * 0.3f, h * 0.55f, s))
            .Pair(Mesh.Cone(h * 0.14f * s, h * 0.45f * s).WithSegments(4), k.Accent, V(h * 0.15f, -h * 0.3f, h * 0.75f, s), new Vector3(160, 0, 0));
        parts.Add(new Part(Head, V(0, bodyY, k.BodyLength * 0.32f, s), head.Build(), Vector3.Zero));

        // A leg reaches out and up to a knee, then down to the ground.
        float reach = k.LegLength;
        // The shin is centred 0.245 of the reach below the hip and, at 22 degrees, extends about
        // 0.44 further down. That makes 0.685 against a hip height of 0.7, so the foot ends just
        // above the ground. Its angle, length and offset depend on the 0.7 in bodyY and must
        // change together.
        var leg = new ModelBuilder("spider leg")
            .Part(Mesh.Prism(k.LegThickness * s, reach * 0.7f * s, 4), k.Dark, V(reach * 0.3f, reach * 0.15f, 0, s), new Vector3(0, 0, -65))
            .Part(Mesh.Prism(k.LegThickness * 0.8f * s, reach * 0.95f * s, 4), k.Coat, V(reach * 0.75f, -bodyY * 0.35f, 0, s), new Vector3(0, 0, 22))
            .Build();
        // The same leg with its X offsets and Z angles negated; a change to one side has to be
        // repeated in the other.
        var mirrored = new ModelBuilder("spider leg left")
            .Part(Mesh.Prism(k.LegThickness * s, reach * 0.7f * s, 4), k.Dark, V(-reach * 0.3f, reach * 0.15f, 0, s), new Vector3(0, 0, 65))
            .Part(Mesh.Prism(k.LegThickness * 0.8f * s, reach * 0.95f * s, 4), k.Coat, V(-reach * 0.75f, -bodyY * 0.35f, 0, s), new Vector3(0, 0, -22))
            .Build();
        for (int i = 0; i < 8; i++)
        {
            // Pairs 0 to 3 sit at 0.22, 0.09, -0.04 and -0.17 of the body length, with spreads of
            // 30, 10, -10 and -30 degrees. The yaw has opposite signs on the two sides, so each
            // pair stays symmetrical: leg 0 gets -30 and leg 1 gets 30.
            int pair = i / 2;
            bool right = i % 2 == 0;
            float z = k.BodyLength * (0.22f - pair * 0.13f);
            float spread = 30f - pair * 20f;
            parts.Add(new Part(Leg(i), V(right ? k.BodyWidth * 0.3f : -k.BodyWidth * 0.3f, bodyY, z, s), right ? leg : mirrored,
                new Vector3(0, right ? -spread : spread, 0)));
        }
        return parts.ToArray();
    }

    private static Part[] Snake(CreatureLook k)
    {
        float s = k.Scale;
        float r = k.BodyHeight;
        // One share of the body's length, also the spacing of the segments: a length of 1 gives
        // about 0.167.
        float seg = k.BodyLength / (SnakeSegments + 1);
        var parts = new List<Part>
        {
            // The torso is only the coil's anchor: the visible body is the segments.
            new("torso", Vector3.Zero, new ModelBuilder("snake neck")
                .Part(Mesh.Sphere(1f).WithSegments(6), k.Coat, V(0, r * 0.5f, seg * 0.5f, s), scale: V(r * 1.1f, r, seg * 1.3f, s))
                .Build(), Vector3.Zero),
        };
        var head = new ModelBuilder("snake head")
            .Part(Mesh.Box(Vector3.One), k.Coat, V(0, 0, k.HeadSize * 0.45f, s), scale: V(k.HeadSize * 0.95f, k.HeadSize * 0.5f, k.HeadSize * 1.1f, s))
            .Part(Mesh.Box(Vector3.One), k.Belly, V(0, -k.HeadSize * 0.18f, k.HeadSize * 0.5f, s), scale: V(k.HeadSize * 0.8f, k.HeadSize * 0.18f, k.HeadSize, s))
            .Pair(Mesh.Box(new Vector3(k.HeadSize * 0.15f * s)), k.Accent, V(k.HeadSize * 0.38f, k.HeadSize * 0.15f, k.HeadSize * 0.7f, s))
            .Part(Mesh.Prism(0.02f * s, k.HeadSize * 0.4f * s, 3), new Color(0.8f, 0.1f, 0.15f), V(0, -k.HeadSize * 0.1f, k.HeadSize * 1.15f, s), new Vector3(90, 0, 0))
            .Build();
        parts.Add(new Part(Head, V(0, r * 0.6f, seg * 1.1f, s), head, Vector3.Zero));
        for (int i = 0; i < SnakeSegments; i++)
        {
            float t = (float)i / SnakeSegments;
            // Tapers from 1.1 times the thickness at segment 0 to 0.62 at segment 4. Half of this
            // width is also the centre's height, so the underside of each segment rests on the
            // ground however thin it is.
            float width = r * (1.1f - t * 0.6f);
            var color = i % 2 == 0 ? k.Coat : k.Dark;
            // Each ellipsoid is 1.35 shares long at a spacing of one, and this overlap hides the
            // joints when the body bends.
            var segment = new ModelBuilder("snake segment " + i)
                .Part(Mesh.Sphere(1f).WithSegments(6), color, V(0, width * 0.5f, -seg * 0.5f, s), scale: V(width * 1.1f, width, seg * 1.35f, s))
                .Build();
            // The pivot is at the segment's front end. Segments are siblings under the model and
            // not a chain, so turning one does not carry those behind it; a pose has to place each
            // of them.
            parts.Add(new Part(Segment(i), V(0, 0, -seg * i, s), segment, Vector3.Zero));
        }
        return parts.ToArray();
    }
}
