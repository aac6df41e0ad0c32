/*
 * Defines the creature kinds as plain data and assembles live creatures from them. MakeEnemy maps
 * a list index to a kind, Make builds the object with its mover, body, status, AI, walk, skill and
 * pose, and DressEnemy is called once the scene has placed it. Bites, skill shots and corpses are
 * prefabs kept in one Templates set per world, so creatures of a kind share them, while voices and
 * clips are static and shared by all worlds. The static lists further down read the kind fields
 * above them, so declaration order matters.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Props;

namespace Lupine.Game.Scenes;

/// <summary>How a kind gets around while its AI is idle.</summary>
public enum IdleWalk { None, Wander, Waypoints }

/// <summary>The special skill a kind uses at its own rhythm.</summary>
public enum KindSkill { None, QuillVolley, GroundSlam, VenomSpit, AntlerCharge }

/// <summary>One kind of creature of the world scenes: its look, stats, mind and skill.</summary>
public sealed record CreatureKind
{
    public string Name { get; init; } = "Creature";
    public CreatureLook Look { get; init; } = new();
    public int Health { get; init; } = 50;
    /// <summary>
    /// Goes into both atk and matk of the status, so raising it strengthens the kind on both
    /// counts.
    /// </summary>
    public int Atk { get; init; }
    public int Def { get; init; }

    /// <summary>Damage roll of its bite carrier, before its strength is added.</summary>
    public int BiteMin { get; init; } = 2;
    /// <summary>
    /// The highest roll as written here; Bite hands it on plus one as damageMax.
    /// </summary>
    public int BiteMax { get; init; } = 4;

    public bool Aggressive { get; init; }
    public bool Stability { get; init; }
    /// <summary>
    /// Gives the creature FlyingEnemyC in place of GroundFollower and makes DressEnemy lift it by
    /// Hover. It does not choose the body: wings come from the look's Plan.
    /// </summary>
    public bool Flyer { get; init; }
    /// <summary>
    /// Wander is the default, so a kind that should stand still has to say None. Waypoints also
    /// brings in a PatrolPlanner.
    /// </summary>
    public IdleWalk Walk { get; init; } = IdleWalk.Wander;
    public KindSkill Skill { get; init; }

    /// <summary>Its bite may poison.</summary>
    public bool PoisonBite { get; init; }

    /// <summary>
    /// Used by the AI, and also sets the pace at which the pose reaches full stride: 80% of this,
    /// but at least 1.5.
    /// </summary>
    public float Speed { get; init; } = 4f;
    public float DetectRange { get; init; } = 15f;
    public float AttackCast { get; init; } = 0.3f;
    public float AttackDelay { get; init; } = 0.5f;
    /// <summary>
    /// A wanderer walks at this speed as it stands, while a waypoint patrol gets 0.5 more.
    /// </summary>
    public float WalkSpeed { get; init; } = 1.5f;
    public float RunSpeed { get; init; } = 2.5f;

    /// <summary>Height a flyer hovers at above where it was placed; the AI notices targets only within 4 units up or down.</summary>
    public float Hover { get; init; } = 3.5f;

    /// <summary>Pitch of its voice, hertz.</summary>
    public float Voice { get; init; } = 200f;

    /// <summary>
    /// Derived from Aggressive, so the two cannot disagree. Make uses it to choose between the two
    /// wandering rhythms.
    /// </summary>
    public bool Prey => !Aggressive;
}

/// <summary>
/// The creatures of the world scenes (prey falls to one bite; predators take several) and the fixed order of the level controller's enemy list: prey that wander
/// and flee, predators of several strengths, flyers, waypoint patrols and skill users.
/// </summary>
public static class CreatureKinds
{
    // ---- kinds ----

    public static readonly CreatureKind Rabbit = new()
    {
        Name = "Rabbit", Health = 10, BiteMin = 1, BiteMax = 2, WalkSpeed = 1.2f, RunSpeed = 3f, Voice = 620f,
        Look = new CreatureLook
        {
            Coat = new(0.72f, 0.66f, 0.58f), Belly = new(0.95f, 0.93f, 0.9f), Dark = new(0.45f, 0.38f, 0.32f),
            BodyLength = 0.42f, BodyHeight = 0.26f, BodyWidth = 0.26f, LegLength = 0.12f, LegThickness = 0.08f, HeadSize = 0.2f,
            SnoutLength = 0.05f, EarHeight = 0.26f, TailLength = 0.06f, TailLift = 30f, HeadRise = 0.02f, Extras = BodyExtras.LongEars, Scale = 1.3f,
        },
    };

    /// <summary>
    /// Antlers without Hump select the branching form in CreatureBodies. The raised head counts
    /// towards the mover's height: 0.78 + 0.42 + 0.28 + 0.35 = 1.83.
    /// </summary>
    public static readonly CreatureKind Deer = new()
    {
        Name = "Deer", Health = 10, BiteMin = 2, BiteMax = 4, WalkSpeed = 1.5f, RunSpeed = 3.2f, Voice = 420f,
        Look = new CreatureLook
        {
            Coat = new(0.66f, 0.44f, 0.24f), Belly = new(0.93f, 0.87f, 0.76f), Dark = new(0.3f, 0.2f, 0.12f), Accent = new(0.85f, 0.78f, 0.62f),
            BodyLength = 1.1f, BodyHeight = 0.42f, BodyWidth = 0.34f, LegLength = 0.78f, LegThickness = 0.085f, HeadSize = 0.28f,
            SnoutLength = 0.16f, EarHeight = 0.18f, TailLength = 0.12f, TailLift = 35f, HeadRise = 0.35f, Extras = BodyExtras.Antlers,
        },
    };

    public static readonly CreatureKind Goat = new()
    {
        Name = "Mountain Goat", Health = 11, BiteMin = 2, BiteMax = 5, WalkSpeed = 1.3f, RunSpeed = 2.8f, Voice = 360f,
        Look = new CreatureLook
        {
            Coat = new(0.9f, 0.88f, 0.82f), Belly = new(0.78f, 0.75f, 0.7f), Dark = new(0.25f, 0.24f, 0.23f), Accent = new(0.35f, 0.32f, 0.3f),
            BodyLength = 0.85f, BodyHeight = 0.45f, BodyWidth = 0.36f, LegLength = 0.5f, LegThickness = 0.1f, HeadSize = 0.26f,
            SnoutLength = 0.14f, EarHeight = 0.1f, TailLength = 0.08f, TailLift = 40f, HeadRise = 0.2f, Extras = BodyExtras.Horns,
        },
    };

    public static readonly CreatureKind Fox = new()
    {
        Name = "Fox", Aggressive = true, Health = 50, Atk = 1, BiteMin = 2, BiteMax = 4, Speed = 4.2f, AttackDelay = 0.8f, Voice = 540f,
        DetectRange = 12f,
        Look = new CreatureLook
        {
            Coat = new(0.86f, 0.42f, 0.12f), Belly = new(0.96f, 0.92f, 0.86f), Dark = new(0.18f, 0.12f, 0.1f),
            BodyLength = 0.75f, BodyHeight = 0.3f, BodyWidth = 0.26f, LegLength = 0.32f, LegThickness = 0.08f, HeadSize = 0.26f,
            SnoutLength = 0.18f, EarHeight = 0.18f, TailLength = 0.55f, TailLift = -5f, HeadRise = 0.06f,
        },
    };

    /// <summary>
    /// A negative HeadRise lowers the head but does not shorten the mover, since Make counts it as
    /// zero: the height is 0.3 + 0.55 + 0.4 = 1.25.
    /// </summary>
    public static readonly CreatureKind Boar = new()
    {
        Name = "Boar", Aggressive = true, Health = 90, Atk = 2, Def = 2, BiteMin = 4, BiteMax = 7, Speed = 4.5f, AttackDelay = 0.9f, Voice = 150f,
        Look = new CreatureLook
        {
            Coat = new(0.34f, 0.26f, 0.22f), Belly = new(0.5f, 0.4f, 0.35f), Dark = new(0.16f, 0.12f, 0.1f), Accent = new(0.95f, 0.92f, 0.82f),
            BodyLength = 1.05f, BodyHeight = 0.55f, BodyWidth = 0.5f, LegLength = 0.3f, LegThickness = 0.12f, HeadSize = 0.4f,
            SnoutLength = 0.2f, EarHeight = 0.12f, TailLength = 0.14f, TailLift = -40f, HeadRise = -0.12f, Extras = BodyExtras.Tusks | BodyExtras.Mane,
        },
    };

    public static readonly CreatureKind Lynx = new()
    {
        Name = "Lynx", Aggressive = true, Health = 75, Atk = 2, BiteMin = 4, BiteMax = 7, Speed = 5.2f, AttackDelay = 0.6f, Voice = 300f,
        Look = new CreatureLook
        {
            Coat = new(0.72f, 0.6f, 0.42f), Belly = new(0.92f, 0.88f, 0.8f), Dark = new(0.3f, 0.24f, 0.18f),
            BodyLength = 0.9f, BodyHeight = 0.36f, BodyWidth = 0.32f, LegLength = 0.45f, LegThickness = 0.11f, HeadSize = 0.3f,
            SnoutLength = 0.08f, EarHeight = 0.16f, TailLength = 0.12f, TailLift = 10f, HeadRise = 0.04f, Extras = BodyExtras.EarTufts | BodyExtras.Stripes,
        },
    };

    /// <summary>
    /// BodyWidth and LegLength are left at their defaults. The snake's shape ignores them, yet Make
    /// still reads them: LegLength 0.5 enters the stride rate, and the radius takes the larger of
    /// 0.4 and 1.8 * 0.42 = 0.756, giving 0.756 * 0.55 * 1.5, about 0.62.
    /// </summary>
    public static readonly CreatureKind Snake = new()
    {
        Name = "Viper", Aggressive = true, Health = 45, Atk = 1, BiteMin = 3, BiteMax = 5, PoisonBite = true, Speed = 2.6f,
        AttackCast = 0.25f, AttackDelay = 1f, Voice = 900f, DetectRange = 10f,
        Look = new CreatureLook
        {
            Plan = BodyPlan.Snake, Coat = new(0.36f, 0.5f, 0.2f), Belly = new(0.8f, 0.78f, 0.45f), Dark = new(0.2f, 0.28f, 0.12f), Accent = new(0.95f, 0.8f, 0.1f),
            BodyLength = 1.8f, BodyHeight = 0.2f, HeadSize = 0.26f, Scale = 1.5f,
        },
    };

    /// <summary>
    /// WingSpan plays no part in the mover's size. The trunk alone gives 0.28 * 0.55 * 1.3 = 0.20,
    /// which Make raises to its minimum radius of 0.22.
    /// </summary>
    public static readonly CreatureKind Crow = new()
    {
        Name = "Crow", Aggressive = true, Flyer = true, Health = 35, BiteMin = 2, BiteMax = 4, Speed = 5f, AttackDelay = 0.7f, Voice = 760f,
        Look = new CreatureLook
        {
            Plan = BodyPlan.Bird, Coat = new(0.12f, 0.12f, 0.16f), Belly = new(0.2f, 0.2f, 0.26f), Dark = new(0.05f, 0.05f, 0.08f), Accent = new(0.35f, 0.32f, 0.3f),
            BodyLength = 0.5f, BodyHeight = 0.3f, BodyWidth = 0.28f, LegLength = 0.14f, LegThickness = 0.03f, HeadSize = 0.2f,
            SnoutLength = 0.14f, TailLength = 0.26f, TailLift = 5f, HeadRise = 0.02f, WingSpan = 1.2f, Scale = 1.3f,
        },
    };

    public static readonly CreatureKind Hawk = new()
    {
        Name = "Hawk", Aggressive = true, Flyer = true, Health = 60, Atk = 2, BiteMin = 4, BiteMax = 7, Speed = 6f, AttackDelay = 0.6f, Voice = 980f,
        Look = new CreatureLook
        {
            Plan = BodyPlan.Bird, Coat = new(0.55f, 0.36f, 0.2f), Belly = new(0.93f, 0.88f, 0.78f), Dark = new(0.3f, 0.2f, 0.12f), Accent = new(0.95f, 0.78f, 0.2f),
            BodyLength = 0.6f, BodyHeight = 0.34f, BodyWidth = 0.32f, LegLength = 0.16f, LegThickness = 0.035f, HeadSize = 0.22f,
            SnoutLength = 0.12f, TailLength = 0.32f, TailLift = 0f, HeadRise = 0.04f, WingSpan = 1.9f, Scale = 1.4f,
        },
    };

    /// <summary>
    /// AttackDelay is not set, so its bite uses the default 0.5; the volley keeps its own rhythm,
    /// set in Templates.Skill.
    /// </summary>
    public static readonly CreatureKind Porcupine = new()
    {
        Name = "Porcupine", Aggressive = true, Health = 70, Atk = 1, Def = 4, BiteMin = 3, BiteMax = 5, Speed = 2.8f, Voice = 480f,
        Skill = KindSkill.QuillVolley,
        Look = new CreatureLook
        {
            Coat = new(0.3f, 0.25f, 0.2f), Belly = new(0.55f, 0.48f, 0.4f), Dark = new(0.16f, 0.13f, 0.11f), Accent = new(0.92f, 0.9f, 0.84f),
            BodyLength = 0.7f, BodyHeight = 0.42f, BodyWidth = 0.46f, LegLength = 0.14f, LegThickness = 0.1f, HeadSize = 0.24f,
            SnoutLength = 0.1f, EarHeight = 0.05f, TailLength = 0.15f, TailLift = 10f, HeadRise = -0.2f, Extras = BodyExtras.Quills, Scale = 1.2f,
        },
    };

    /// <summary>
    /// The one kind that walks waypoints, so it is the one MakeEnemy finds a PatrolPlanner on. Its
    /// patrol speed is the default WalkSpeed of 1.5 plus 0.5, so 2.
    /// </summary>
    public static readonly CreatureKind RivalWolf = new()
    {
        Name = "Rival Wolf", Aggressive = true, Health = 110, Atk = 3, BiteMin = 5, BiteMax = 8, Speed = 5f, AttackDelay = 0.7f, Voice = 240f,
        Walk = IdleWalk.Waypoints, DetectRange = 16f,
        Look = new CreatureLook
        {
            Coat = new(0.2f, 0.22f, 0.26f), Belly = new(0.62f, 0.62f, 0.66f), Dark = new(0.1f, 0.1f, 0.12f),
            BodyLength = 1.1f, BodyHeight = 0.42f, BodyWidth = 0.38f, LegLength = 0.5f, LegThickness = 0.12f, HeadSize = 0.34f,
            SnoutLength = 0.22f, EarHeight = 0.16f, TailLength = 0.5f, TailLift = -20f, HeadRise = 0.08f, Extras = BodyExtras.Mane, Scale = 1.45f,
        },
    };

    public static readonly CreatureKind Spider = new()
    {
        Name = "Cave Spider", Aggressive = true, Health = 65, Atk = 1, BiteMin = 3, BiteMax = 6, Speed = 3.6f, AttackDelay = 0.7f, Voice = 1200f,
        Skill = KindSkill.VenomSpit,
        Look = new CreatureLook
        {
            Plan = BodyPlan.Spider, Coat = new(0.24f, 0.2f, 0.28f), Dark = new(0.1f, 0.08f, 0.12f), Accent = new(0.85f, 0.2f, 0.2f), Eyes = new(0.9f, 0.15f, 0.1f),
            BodyLength = 0.9f, BodyHeight = 0.4f, BodyWidth = 0.5f, LegLength = 0.7f, LegThickness = 0.06f, HeadSize = 0.28f, Scale = 1.1f,
        },
    };

    /// <summary>
    /// A good case for the size rules in Make: radius 0.8 * 0.55 * 1.3 = 0.572, height (0.55 + 0.8
    /// + 0.5) * 1.3 = 2.405, and an attack point capped at 1.2 because 55% of that height would be
    /// 1.32. Its approach distance is 0.572 + 1.5 = 2.072, above the 1.8 minimum.
    /// </summary>
    public static readonly CreatureKind Bear = new()
    {
        Name = "Brown Bear", Aggressive = true, Stability = true, Health = 160, Atk = 3, Def = 3, BiteMin = 7, BiteMax = 11,
        Speed = 3.8f, AttackCast = 0.45f, AttackDelay = 1f, Voice = 110f, Skill = KindSkill.GroundSlam,
        Look = new CreatureLook
        {
            Coat = new(0.36f, 0.24f, 0.14f), Belly = new(0.5f, 0.36f, 0.24f), Dark = new(0.18f, 0.12f, 0.08f),
            BodyLength = 1.5f, BodyHeight = 0.8f, BodyWidth = 0.8f, LegLength = 0.55f, LegThickness = 0.24f, HeadSize = 0.5f,
            SnoutLength = 0.18f, EarHeight = 0.1f, TailLength = 0.08f, TailLift = -10f, HeadRise = -0.05f, Extras = BodyExtras.Hump, Scale = 1.3f,
        },
    };

    /// <summary>
    /// Antlers with Hump select the broad palms. Static fields are initialised in the order they
    /// are written, so a new kind belongs above All and EnemyOrder; declared below them, it would
    /// enter the lists as null.
    /// </summary>
    public static readonly CreatureKind Moose = new()
    {
        Name = "Moose", Aggressive = true, Health = 140, Atk = 3, Def = 2, BiteMin = 5, BiteMax = 8, Speed = 4.2f, AttackDelay = 0.9f,
        Voice = 130f, Skill = KindSkill.AntlerCharge,
        Look = new CreatureLook
        {
            Coat = new(0.3f, 0.22f, 0.16f), Belly = new(0.42f, 0.34f, 0.26f), Dark = new(0.14f, 0.1f, 0.08f), Accent = new(0.82f, 0.74f, 0.58f),
            BodyLength = 1.5f, BodyHeight = 0.7f, BodyWidth = 0.6f, LegLength = 0.95f, LegThickness = 0.13f, HeadSize = 0.42f,
            SnoutLength = 0.3f, EarHeight = 0.16f, TailLength = 0.1f, TailLift = -30f, HeadRise = 0.15f, Extras = BodyExtras.Antlers | BodyExtras.Hump,
        },
    };

    /// <summary>Every kind, for content checks and the model viewer.</summary>
    public static readonly IReadOnlyList<CreatureKind> All = new[]
    {
        Rabbit, Deer, Goat, Fox, Boar, Lynx, Snake, Crow, Hawk, Porcupine, RivalWolf, Spider, Bear, Moose,
    };

    /// <summary>
    /// The level controller's enemy list, by index. The cub's first levels use 0–4 (prey) and 10, 11, 31, 33 (a
    /// fox pair, a crow and a goat); level 6 pits the wolf against 27 and 28, the two heavyweights.
    /// </summary>
    public static readonly IReadOnlyList<CreatureKind> EnemyOrder = new[]
    {
        Rabbit, Deer, Rabbit, Goat, Deer,            // 0-4
        Rabbit, Goat, Fox, Boar, Deer,               // 5-9
        Fox, Fox, Boar, Lynx, Snake,                 // 10-14
        Crow, Lynx, Crow, Porcupine, RivalWolf,      // 15-19
        Spider, Boar, Hawk, RivalWolf, Snake,        // 20-24
        Porcupine, Hawk, Bear, Moose, Spider,        // 25-29
        Lynx, Crow, Boar, Goat, Bear,                // 30-34
    };

    /// <summary>The kind of enemy number <paramref name="index"/>; indices past the list repeat it.</summary>
    public static CreatureKind KindOf(int index) => EnemyOrder[((index % EnemyOrder.Count) + EnemyOrder.Count) % EnemyOrder.Count];

    /// <summary>Makes enemy <paramref name="index"/> of the level controller's list as a live creature at the origin.</summary>
    public static GameObject MakeEnemy(World world, int index)
    {
        // KindOf wraps the index both ways over the 35 entries, so 35 gives entry 0 again and -1
        // gives entry 34. The object's name keeps the index as passed, padded to two digits: index
        // 7 becomes "Fox 07".
        var kind = KindOf(index);
        var enemy = Make(world, kind, $"{kind.Name} {index:D2}");
        // Turned per index, so neighbouring patrols do not walk the same square.
        if (enemy.GetComponent<PatrolPlanner>() is { } planner) planner.turn = index * 0.7f;
        return enemy;
    }

    /// <summary>
    /// Finishes an enemy once it stands where the scene put it: a flyer rises to its hover height, and it faces the
    /// middle of the map. (A patrol lays out its waypoints when it first comes out, once the map's walls and rocks
    /// can be asked where they stand.)
    /// </summary>
    public static void DressEnemy(GameObject enemy, int index)
    {
        // Takes the same index that was given to MakeEnemy, since the kind is looked up again and
        // not read from the object. Call it once per placement: a second call would add the hover
        // height again.
        var kind = KindOf(index);
        var p = enemy.Transform.Position;
        // Yaw that turns the forward axis, +Z, towards the origin. An enemy at (10, 0, 0) gets -90
        // degrees and looks along -X; one at (0, 0, -5) gets 0. Height is left out, so the
        // creature stays level.
        enemy.Transform.EulerAngles = new Vector3(0, MathF.Atan2(-p.X, -p.Z) * MathUtil.Rad2Deg, 0);
        if (kind.Flyer) enemy.Transform.Position = p + new Vector3(0, kind.Hover, 0);

    }

    /// <summary>The full creature: mover, status, AI, idle walk, skill, flight, voice, body, pose and shadow.</summary>
    public static GameObject Make(World world, CreatureKind kind, string name)
    {
        var look = kind.Look;
        float s = look.Scale;
        // Fetched from the world and not held in a static, so a prefab made for one world is not
        // handed to another.
        var t = world.State<Templates>();

        var obj = world.CreateObject(name);
        obj.Tag = Tags.Enemy;
        // Takes the wider of the body's width and 42% of its length, so a long thin creature still
        // gets some girth, then keeps the result between 0.22 and 1.1 so that tiny and huge bodies
        // stay workable.
        float radius = Math.Clamp(MathF.Max(look.BodyWidth, look.BodyLength * 0.42f) * 0.55f * s, 0.22f, 1.1f);
        // Sums legs, body, head and any upward head rise, but never goes below two radii plus
        // 0.05, so that a squat creature's mover is still taller than it is wide.
        float height = MathF.Max(radius * 2f + 0.05f, (look.LegLength + look.BodyHeight + look.HeadSize + MathF.Max(0, look.HeadRise)) * s);
        // A snake lies flat, so legs and head height must not count. The viper would otherwise
        // stand (0.5 + 0.2 + 0.26 + 0.1) * 1.5 = 1.59 tall instead of about 1.30.
        if (look.Plan == BodyPlan.Snake) height = radius * 2f + 0.05f;
        // Centred at half the height, which puts the mover's lower end at the object's origin,
        // where the bodies have their feet.
        obj.AddComponent(new CharacterMover { Radius = radius, Height = height, Center = new Vector3(0, height * 0.5f, 0) });

        // The visible body sits on a child of its own, so the pose can move it without moving the
        // mover. The shadow is parented to the root instead and stays on the ground plane of the
        // creature.
        var model = world.CreateChild(obj, "Model");
        var clips = model.AddComponent(new LegacyAnimation { DefaultClip = Clips.Idle });
        foreach (var clip in Clips.All) clips.AddClip(clip);
        CreatureBodies.Build(world, model, obj, look, radius * 2.1f);

        var point = world.CreateChild(obj, "AttackPoint");
        // Distance from the creature's centre to about its muzzle, in unscaled metres; the scale
        // is applied where the point is placed. Four-legged creatures and birds share the last
        // case.
        float front = look.Plan switch
        {
            BodyPlan.Snake => look.HeadSize * 1.4f,
            BodyPlan.Spider => look.BodyLength * 0.55f,
            _ => look.BodyLength * 0.5f + look.HeadSize * 0.6f,
        };
        // Set at 55% of the height but no higher than 1.2, so that bites from tall creatures do
        // not start above the heads of smaller targets.
        point.Transform.LocalPosition = new Vector3(0, MathF.Min(height * 0.55f, 1.2f), front * s);

        // Health starts at maxHealth, so both have to be set together. The corpse is a prefab
        // shared by the kind, made the first time such a creature is built in this world.
        obj.AddComponent(new StatusC
        {
            characterName = kind.Name,
            maxHealth = kind.Health,
            health = kind.Health,
            atk = kind.Atk,
            def = kind.Def,
            matk = kind.Atk,
            mainModel = model,
            elementEffective = CombatTemplates.ElementTable(),
            deathBody = t.Corpse(world, kind),
        });

        // Larger creatures have to stop farther out, as their own radius takes up part of the
        // distance. The minimum of 1.8 below applies to any radius up to 0.3.
        float reach = radius + 0.5f + 1.0f;
        obj.AddComponent(new AIsetC
        {
            Agressive = kind.Aggressive,
            stability = kind.Stability,
            mainModel = model,
            attackPoint = point.Transform,
            bulletPrefab = t.Bite(world, kind),
            speed = kind.Speed,
            detectRange = kind.DetectRange,
            approachDistance = MathF.Max(1.8f, reach),
            attackCast = kind.AttackCast,
            attackDelay = kind.AttackDelay,
            idleAnimation = Clips.Idle,
            movingAnimation = Clips.Run,
            walkAnimation = Clips.Walk,
            attackAnimation = Clips.Strike,
            hurtAnimation = Clips.Hurt,
            attackVoice = Voices.Attack(kind),
            hurtVoice = Voices.Hurt(kind),
        });
        obj.AddComponent(new AudioSource { Volume = 0.7f });

        // Prey grazes in short hops; a predator prowls a little, then watches a long while.
        if (kind.Walk == IdleWalk.Wander)
            obj.AddComponent(kind.Prey
                ? new PatrollingAiC { walkSpeed = kind.WalkSpeed, runSpeed = kind.RunSpeed, Duration = 1.5f, idleDuration = 1.5f }
                : new PatrollingAiC { walkSpeed = kind.WalkSpeed, runSpeed = kind.RunSpeed, Duration = 4f, idleDuration = 4f, moveDuration = 2f });
        else if (kind.Walk == IdleWalk.Waypoints)
        {
            // The planner starts first, so the walk finds its posts in place.
            obj.AddComponent(new PatrolPlanner());
            obj.AddComponent(new PatrollingAiWaypointC { speed = kind.WalkSpeed + 0.5f, randomWaypoints = false, idleDuration = 1.5f });
        }

        // The check matters because the last case in Templates.Skill is a catch-all: a kind with
        // None would come back with the antler charge.
        if (kind.Skill != KindSkill.None) obj.AddComponent(t.Skill(world, kind));

        if (kind.Flyer)
            obj.AddComponent(new FlyingEnemyC
            {
                flyUpHeight = kind.Hover,
                flyDownAnimation = Clips.Dive,
                flyUpAnimation = Clips.Climb,
                landingAnimation = Clips.Land,
            });
        else
            obj.AddComponent(new GroundFollower());

        // Added after the body, because it needs the model and finds the shadow that Build has
        // just created. Short legs step faster: the rabbit's stride rate is 0.9 / ((0.12 + 0.2) *
        // 1.3), about 2.16, and the moose's 0.9 / 1.15, about 0.78. The floor of 0.3 keeps the
        // rate from passing 3.
        obj.AddComponent(new CreaturePose
        {
            model = model,
            shadow = obj.Transform.Find(CreatureBodies.Shadow)?.GameObject,
            plan = look.Plan,
            fullStrideSpeed = MathF.Max(1.5f, kind.Speed * 0.8f),
            strideRate = 0.9f / MathF.Max(0.3f, (look.LegLength + 0.2f) * s),
        });
        return obj;
    }

    // ---- shared assets ----

    /// <summary>The clips every creature's legacy player holds; the pose reads which one shows.</summary>
    public static class Clips
    {
        /// <summary>
        /// A clip here is a name, a length in seconds and a wrap mode, with no keyframes given.
        /// States that last, such as walking or diving, loop; strikes, hurts, casts and landings
        /// leave the wrap mode at its default.
        /// </summary>
        public static readonly AnimationClip Idle = new("idle", 1.2f, WrapMode.Loop);
        public static readonly AnimationClip Walk = new("walk", 0.9f, WrapMode.Loop);
        public static readonly AnimationClip Run = new("run", 0.6f, WrapMode.Loop);
        public static readonly AnimationClip Strike = new("strike", 0.45f);
        public static readonly AnimationClip Hurt = new("hurt", 0.25f);
        public static readonly AnimationClip Cast = new("cast", 0.6f);
        public static readonly AnimationClip Dive = new("dive", 0.5f, WrapMode.Loop);
        public static readonly AnimationClip Climb = new("climb", 0.5f, WrapMode.Loop);
        public static readonly AnimationClip Land = new("land", 0.4f);
        /// <summary>
        /// Has to stay below the clips it lists, as static fields are filled in written order. Make
        /// adds this whole list to each creature, so a new clip must be entered here to be
        /// playable.
        /// </summary>
        public static readonly AnimationClip[] All = { Idle, Walk, Run, Strike, Hurt, Cast, Dive, Climb, Land };
    }

    private static class Voices
    {
        /// <summary>
        /// Keyed by the kind's name plus the sort of cry, and shared by all worlds. Two kinds with
        /// the same name would both get the voice of whichever was asked for first.
        /// </summary>
        private static readonly Dictionary<string, AudioClip> Made = new();

        public static AudioClip Attack(CreatureKind kind) => Get(kind.Name + " growl", kind.Voice, 0.3f, 0);
        /// <summary>
        /// The yelp is the growl's pitch raised by half and made shorter: the bear's 110 becomes
        /// 165.
        /// </summary>
        public static AudioClip Hurt(CreatureKind kind) => Get(kind.Name + " yelp", kind.Voice * 1.5f, 0.22f, 1);

        private static AudioClip Get(string name, float pitch, float length, int variant)
        {
            // Being static, the dictionary can be reached from several worlds at once, so lookup
            // and insertion happen under one lock.
            lock (Made)
            {
                if (!Made.TryGetValue(name, out var clip))
                    Made[name] = clip = new AudioClip(name, new SynthRecipe(SynthKind.Voice, pitch, length, 0.6f, variant));
                return clip;
            }
        }
    }

    // Templates belong to one world and outlive its scene loads, so each world keeps one set for every reload.
    private sealed class Templates
    {
        private readonly Dictionary<string, GameObject> made = new();

        /// <summary>
        /// Returns the template stored under the key, building it when there is none or when the
        /// stored object no longer exists. The key alone decides: a second call with the same key
        /// and a different build gets the first result. A build may itself call Once for another
        /// key, as bites do for the popup, because the outer entry is written after its build
        /// returns.
        /// </summary>
        private GameObject Once(string key, Func<GameObject> build)
        {
            if (!made.TryGetValue(key, out var template) || !template.Exists()) made[key] = template = build();
            return template;
        }

        public GameObject Popup(World world) =>
            Once("popup", () => CombatTemplates.Popup(world, "CreatureHitPopup", new Color(1f, 0.35f, 0.3f), fontSize: 24, duration: 0.8f));

        /// <summary>
        /// The key holds the kind's name, so kinds need distinct names or they would share one bite
        /// with the first one's damage.
        /// </summary>
        public GameObject Bite(World world, CreatureKind kind) => Once(kind.Name + " bite", () =>
        {
            var bite = CombatTemplates.Carrier(world, kind.Name + " Bite", radius: kind.Look.Plan == BodyPlan.Snake ? 0.45f : 0.6f,
                popup: Popup(world), visible: false);
            // Relies on Carrier having put a BulletStatusC on the object; without one the next
            // line would throw. The bear's roll of 7 to 11 is stored as 7 and 12.
            var b = bite.GetComponent<BulletStatusC>()!;
            (b.damage, b.damageMax, b.variance) = (kind.BiteMin, kind.BiteMax + 1, 15);
            // Reaches just past the muzzle and is gone: a bite, not a missile.
            bite.AddComponent(new BulletShotC { Speed = 3f, duration = 0.3f });
            if (kind.PoisonBite) bite.AddComponent(new AbnormalStatAttackC { inflictStatus = AbnormalStatAttackC.AbStat.Poison, chance = 35, statusDuration = 5f });
            return bite;
        });

        /// <summary>
        /// One lying body per kind, used as the deathBody of its creatures. It needs a single
        /// renderer because Lying merges the limbs into one model, and its timer is part of the
        /// template.
        /// </summary>
        public GameObject Corpse(World world, CreatureKind kind) => Once(kind.Name + " corpse", () =>
        {
            var body = world.CreateTemplate(kind.Name + " Body");
            body.AddComponent(new MeshRenderer { Model = CreatureBodies.Lying(kind.Look), SharedMaterial = CreatureBodies.HideMaterial });
            // The carcass stays a while, then the forest takes it back.
            body.AddComponent(new DestroyObjectC { duration = 12f });
            return body;
        });

        /// <summary>
        /// Creates a new component per call, because a component belongs to one creature. The
        /// prefabs it refers to come from Once and are shared. The caller attaches the result.
        /// </summary>
        public MonsterSkillC Skill(World world, CreatureKind kind)
        {
            // Picks the setting, the distance at which the skill is used and the delay between
            // uses. AntlerCharge has no arm of its own but falls to the last one, so a new
            // KindSkill value needs its arm above that or it will act as a charge.
            var (setting, distance, rhythm) = kind.Skill switch
            {
                KindSkill.QuillVolley => (Setting("Quill volley", Once("quills", () => Shot(world, "Quill", 0.22f, 16f, new Color(0.92f, 0.9f, 0.82f), 3, 5)), 0.5f, 1f), 12f, 3.5f),
                KindSkill.VenomSpit => (Setting("Venom spit", Once("venom", () => Venom(world)), 0.45f, 1f), 10f, 4f),
                KindSkill.GroundSlam => (Setting("Ground slam", Once("slam", () => Slam(world)), 0.6f, 1f), 4.5f, 4f),
                _ => (Setting("Antler charge", Once("charge", () => Charge(world)), 0.4f, 1.2f), 4.5f, 5f),
            };
            // Setting does not fill this in, so it is added here for whichever skill was chosen;
            // all four share one glow.
            setting.castEffect = Once("cast glow", () => Glow(world));
            return new MonsterSkillC { skillDistance = distance, delay = rhythm, skillSet = new[] { setting } };
        }

        private static MonsterSkillC.SkillSetting Setting(string name, GameObject prefab, float cast, float delay) => new()
        {
            skillName = name, skillPrefab = prefab, skillAnimation = Clips.Cast, castTime = cast, delayTime = delay,
        };

        /// <summary>
        /// Takes the damage range with max as the highest roll and stores max + 1, so the quills' 3
        /// and 5 become 3 and 6. At speed 16 for 1.4 seconds a shot covers about 22 units, well
        /// past the 12 at which the volley is used.
        /// </summary>
        private GameObject Shot(World world, string name, float radius, float speed, Color color, int min, int max)
        {
            var shot = CombatTemplates.Carrier(world, name, radius, popup: Popup(world), visible: false);
            var b = shot.GetComponent<BulletStatusC>()!;
            (b.damage, b.damageMax) = (min, max + 1);
            shot.AddComponent(new BulletShotC { Speed = speed, duration = 1.4f });
            // The visible cone sits on a child, apart from the carrier. Turning it 90 degrees
            // about X lays its long axis along Z.
            var look = world.CreateChild(shot, "Look");
            look.AddComponent(new MeshRenderer
            {
                Model = new ModelBuilder(name).Part(Mesh.Cone(radius, radius * 4f).WithSegments(4), color, Vector3.Zero, new Vector3(90, 0, 0)).Build(),
                SharedMaterial = new Material(name, Color.White) { Emission = 0.3f },
                CastShadows = false,
            });
            return shot;
        }

        /// <summary>
        /// Slower than a quill but poisonous. The damage pair is written straight into the fields,
        /// so 6 here already means what Shot would make of a max of 5. Speed 11 for 1.3 seconds
        /// covers 14.3 units, beyond the skill distance of 10.
        /// </summary>
        private GameObject Venom(World world)
        {
            var venom = CombatTemplates.Carrier(world, "Venom", 0.3f, popup: Popup(world), visible: false);
            var b = venom.GetComponent<BulletStatusC>()!;
            (b.damage, b.damageMax) = (3, 6);
            venom.AddComponent(new BulletShotC { Speed = 11f, duration = 1.3f });
            venom.AddComponent(new AbnormalStatAttackC { inflictStatus = AbnormalStatAttackC.AbStat.Poison, chance = 50, statusDuration = 4f });
            venom.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.Sphere(0.5f).WithSegments(6),
                SharedMaterial = new Material("Venom", new Color(0.45f, 0.95f, 0.25f, 0.8f)) { Transparent = true, Emission = 0.7f },
                CastShadows = false,
            });
            return venom;
        }

        /// <summary>
        /// Gets no BulletShotC, so nothing here makes it travel; the damage comes from an area
        /// around where it appears. The 10-second gap between hits is far longer than its
        /// 0.6-second life, which is what limits it to one pulse. The dust disc's 7 is twice the
        /// damage radius of 3.5, so change them together.
        /// </summary>
        private GameObject Slam(World world)
        {
            var slam = CombatTemplates.Carrier(world, "Ground Slam", 0.5f, popup: Popup(world), visible: false);
            var b = slam.GetComponent<BulletStatusC>()!;
            (b.damage, b.damageMax, b.flinch) = (8, 13, true);
            // One pulse as it lands, then the dust settles.
            slam.AddComponent(new AreaDamageSkillC { radius = 3.5f, delayPerHit = 10f, duration = 0.6f });
            slam.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.Cylinder(7f, 0.15f).WithSegments(16),
                SharedMaterial = new Material("Slam dust", new Color(0.6f, 0.5f, 0.35f, 0.45f)) { Transparent = true },
                CastShadows = false,
            });
            return slam;
        }

        /// <summary>
        /// A short, wide push that may stun: speed 8 for 0.35 seconds covers 2.8 units. No renderer
        /// is added, so what the player sees of the charge has to come from the creature and the
        /// cast glow.
        /// </summary>
        private GameObject Charge(World world)
        {
            var charge = CombatTemplates.Carrier(world, "Antler Charge", 0.9f, popup: Popup(world), visible: false);
            var b = charge.GetComponent<BulletStatusC>()!;
            (b.damage, b.damageMax, b.flinch) = (6, 10, true);
            charge.AddComponent(new BulletShotC { Speed = 8f, duration = 0.35f });
            charge.AddComponent(new AbnormalStatAttackC { inflictStatus = AbnormalStatAttackC.AbStat.Stun, chance = 45, statusDuration = 1.5f });
            return charge;
        }

        /// <summary>
        /// Built from a plain template and not a Carrier, so it has no damage status and serves
        /// purely as an effect.
        /// </summary>
        private static GameObject Glow(World world)
        {
            var glow = world.CreateTemplate("Cast Glow");
            // The copy is placed at the creature's feet; the light sits at its chest.
            var light = world.CreateChild(glow, "Light");
            // The offset has to be on a child, since the template's own position is replaced when
            // a copy is placed.
            light.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            light.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.Sphere(1.6f).WithSegments(8),
                SharedMaterial = new Material("Cast glow", new Color(1f, 0.85f, 0.4f, 0.3f)) { Transparent = true, Emission = 1f },
                CastShadows = false,
            });
            return glow;
        }
    }
}
