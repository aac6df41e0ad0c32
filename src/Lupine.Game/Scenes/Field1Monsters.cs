/*
 * Builds the field's three creatures from common pieces. Each public builder fetches the world's
 * shared templates, lets Body make the root with its mover, model, attack point and status, shapes
 * the model through Field1Models, and lets Mind attach the AI with its attack carrier. The boar
 * then gains a skill and the bat its flight, and Field1Pose moves the joints according to the
 * playing clip. With template set, the same steps give a template instead of a live creature,
 * which Field1Loot uses for respawning.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Hero;
using Lupine.Game.Props;

namespace Lupine.Game.Scenes;

/// <summary>The field's monsters: goblins that cut, boars that stomp (a skill) and bats that spit from the air.</summary>
public static class Field1Monsters
{
    /// <summary>
    /// The clip names are a contract with Field1Pose, which picks its motion by them: "idle", "run"
    /// and "walk" count as locomotion, while "strike", "hurt" and "cast" select poses. A renamed
    /// clip would lose its pose.
    /// </summary>
    public static readonly AnimationClip Idle = new("idle", 1.4f, WrapMode.Loop);
    public static readonly AnimationClip Run = new("run", 0.6f, WrapMode.Loop);
    public static readonly AnimationClip Walk = new("walk", 0.9f, WrapMode.Loop);
    /// <summary>
    /// On a humanoid, Field1Pose raises the arm over the first 35% of this clip and has it down at
    /// 65%, about 0.18 and 0.33 seconds in, just before the attackCast of 0.35 set in Mind.
    /// </summary>
    public static readonly AnimationClip Strike = new("strike", 0.5f);
    public static readonly AnimationClip Hurt = new("hurt", 0.3f);
    public static readonly AnimationClip Cast = new("cast", 0.7f);
    private static readonly AnimationClip[] Clips = { Idle, Run, Walk, Strike, Hurt, Cast };

    /// <summary>Shared templates of one scene: the enemy pop-up and the carriers.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// All are null until Templates fills them in one go; callers get the kit only from there.
        /// </summary>
        public GameObject? Popup, Claw, Tusk, Spit, Stomp, GoblinBody, BoarBody, BatBody;
    }

    /// <summary>
    /// Builds the shared objects on first use and returns the same kit afterwards, with Claw
    /// serving as the sign that it is filled.
    /// </summary>
    private static Kit Templates(World w)
    {
        var kit = w.State<Kit>();
        // Templates live outside scenes, so one set serves every load of the field in this world.
        if (kit.Claw != null) return kit;
        // Made first because each carrier below takes it.
        kit.Popup = CombatTemplates.Popup(w, "EnemyHitPopup", new Color(1f, 0.35f, 0.3f), fontSize: 24, duration: 0.8f);
        kit.Claw = Melee(w, "GoblinCut", kit.Popup, 6, 10, 0.9f);
        kit.Tusk = Melee(w, "BoarTusk", kit.Popup, 8, 13, 1.1f);
        // Unlike the melee carriers this one travels: speed 14 for 1.5 seconds is about 21 units,
        // well past the bat's approach distance of 6.
        kit.Spit = CombatTemplates.Carrier(w, "BatSpit", radius: 0.35f, popup: kit.Popup);
        var spit = kit.Spit.GetComponent<BulletStatusC>()!;
        spit.damage = 6;
        spit.damageMax = 10;
        spit.AttackType = AtkType.Magic;
        kit.Spit.AddComponent(new BulletShotC { Speed = 14f, duration = 1.5f });
        // The carrier itself is invisible; the disc added below is what the player sees.
        kit.Stomp = CombatTemplates.Carrier(w, "BoarStomp", radius: 0.3f, popup: kit.Popup, visible: false);
        var stomp = kit.Stomp.GetComponent<BulletStatusC>()!;
        stomp.damage = 14;
        stomp.damageMax = 20;
        stomp.flinch = true;
        stomp.penetrate = true;
        // The delay between hits, 10, is far longer than the 0.4 the area lasts, so there is no
        // time for a second hit.
        kit.Stomp.AddComponent(new AreaDamageSkillC { radius = 3.2f, delayPerHit = 10f, duration = 0.4f });
        // The disc shows the damage area, so its width must stay twice the radius above: 2 × 3.2 =
        // 6.4.
        kit.Stomp.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder(6.4f, 0.2f),
            SharedMaterial = new Material("stomp", new Color(0.75f, 0.55f, 0.3f, 0.45f)) { Transparent = true, Emission = 0.6f },
            CastShadows = false,
            LocalOffset = Matrix4x4.CreateTranslation(0, -0.8f, 0),
        });
        // Field1Loot later adds experience, drops and respawns to these three bodies, so each kind
        // must go on sharing one body object.
        kit.GoblinBody = FallenFigure(w, "GoblinBody", GoblinLook);
        kit.BoarBody = CombatTemplates.DeathBody(w, "BoarBody", new Color(0.4f, 0.3f, 0.24f));
        kit.BatBody = CombatTemplates.DeathBody(w, "BatBody", new Color(0.35f, 0.25f, 0.4f));
        // The fallen lie a few seconds, then sink away: the meadow does not fill with heaps.
        foreach (var body in new[] { kit.GoblinBody, kit.BoarBody, kit.BatBody }) body.AddComponent(new SinkAwayC { wait = 4f, duration = 2.5f });
        return kit;
    }

    /// <summary>
    /// Makes a blow rather than a missile: an invisible carrier with speed 0 that stays where it
    /// appears and is gone after 0.15 seconds.
    /// </summary>
    private static GameObject Melee(World w, string name, GameObject popup, int min, int max, float radius)
    {
        var t = CombatTemplates.Carrier(w, name, radius: radius, popup: popup, visible: false);
        var b = t.GetComponent<BulletStatusC>()!;
        b.damage = min;
        b.damageMax = max;
        b.flinch = true;
        t.AddComponent(new BulletShotC { Speed = 0f, duration = 0.15f });
        return t;
    }

    /// <summary>
    /// Makes the part common to all three kinds and returns the pieces the builders still need. The
    /// model is left without a shape; the caller must add one. The death body is passed by
    /// reference and may be null.
    /// </summary>
    private static (GameObject Root, GameObject Model, StatusC Status, Transform Point) Body(World w, string name, Vector3 position, float yaw,
        int maxHealth, int atk, int def, float height, float radius, GameObject? deathBody, bool template)
    {
        // A template is what a death body respawns.
        var obj = template ? w.CreateTemplate(name) : w.CreateObject(name);
        obj.Tag = Tags.Enemy;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // Centring the mover at half its height puts its bottom at the object's origin, so a
        // position on the ground stands the creature on its feet.
        obj.AddComponent(new CharacterMover { Height = height, Radius = radius, Center = new Vector3(0, height / 2, 0), StepOffset = 0.35f });
        var model = w.CreateChild(obj, "Model");
        // The clip player sits on the model, not the root, which is where Field1Pose looks for it.
        var anim = model.AddComponent(new LegacyAnimation { DefaultClip = Idle });
        anim.Clips.AddRange(Clips);
        var point = w.CreateChild(obj, "AttackPoint");
        // Reach follows from this point. For the goblin it lies 0.38 + 0.5 = 0.88 ahead, and with
        // the claw's radius of 0.9 the blow reaches about 1.78, just over its approach distance of
        // 1.7. The boar gets 1.1 + 1.1 = 2.2 against 2.1. Changing a radius or an approach
        // distance alone can leave a monster striking short.
        point.Transform.LocalPosition = new Vector3(0, height * 0.55f, radius + 0.5f);
        var status = obj.AddComponent(new StatusC
        {
            characterName = name, maxHealth = maxHealth, health = maxHealth, atk = atk, def = def, mainModel = model,
            elementEffective = CombatTemplates.ElementTable(), deathBody = deathBody,
        });
        // Gravity and ground contact on the hills; the creature's mind steers by moving the mover itself.
        obj.AddComponent(new CharacterMotorC());
        obj.AddComponent(new HitFlashC());
        return (obj, model, status, point.Transform);
    }

    /// <summary>
    /// Gives each kind the same senses and timing, and returns the component so that a builder can
    /// override a value: the goblin and the bat lengthen attackDelay, the boar keeps 0.9.
    /// </summary>
    private static AIsetC Mind(GameObject obj, GameObject model, Transform point, GameObject? carrier, float speed, float approach) =>
        obj.AddComponent(new AIsetC
        {
            Agressive = true, mainModel = model, attackPoint = point, bulletPrefab = carrier, speed = speed,
            approachDistance = approach, detectRange = 11f, lostSight = 60f, attackCast = 0.35f, attackDelay = 0.9f,
            idleAnimation = Idle, movingAnimation = Run, walkAnimation = Walk, attackAnimation = Strike, hurtAnimation = Hurt,
            attackVoice = new AudioClip("monster grunt", new SynthRecipe(SynthKind.Voice, 150f, 0.2f, 0.5f, 2)),
        });

    public static readonly HumanoidLook GoblinLook = new()
    {
        Skin = new Color(0.42f, 0.62f, 0.3f), Shirt = new Color(0.45f, 0.3f, 0.18f), Trousers = new Color(0.3f, 0.25f, 0.15f),
        Hair = new Color(0.2f, 0.15f, 0.1f), Scale = 0.78f, Ears = true,
    };

    /// <summary>A fallen goblin: its own figure on its back, head away from where it faced, arms flung out.</summary>
    public static GameObject FallenFigure(World w, string name, HumanoidLook look)
    {
        var body = w.CreateTemplate(name);
        var model = w.CreateChild(body, "Model");
        // Lifts the lying figure by an amount that grows with its size, 0.14 × 0.78 or about 0.11
        // for a goblin, because its back rather than its feet now rests on the ground.
        model.Transform.LocalPosition = new Vector3(0, 0.14f * look.Scale, 0);
        model.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // The joints turned below exist only after this call.
        Field1Models.Humanoid(w, model, look, sword: false);
        foreach (var o in model.SelfAndDescendants())
        {
            // Left and right take opposite angles so the limbs spread evenly. The body has no
            // Field1Pose, so nothing there overwrites these rotations.
            if (o.Name == Field1Models.ArmL) o.Transform.LocalEulerAngles = new Vector3(0, 0, -70);
            if (o.Name == Field1Models.ArmR) o.Transform.LocalEulerAngles = new Vector3(0, 0, 70);
            if (o.Name == Field1Models.LegL) o.Transform.LocalEulerAngles = new Vector3(0, 0, -12);
            if (o.Name == Field1Models.LegR) o.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        }
        return body;
    }

    public static GameObject Goblin(World w, Vector3 position, float yaw = 180, bool template = false)
    {
        var kit = Templates(w);
        // A band of four is a match for a fresh hero who uses his skills and turns to face them, not for one who only stands and swings.
        var (obj, model, _, point) = Body(w, "Goblin", position, yaw, maxHealth: 150, atk: 12, def: 3, height: 1.4f, radius: 0.38f, kit.GoblinBody, template);
        // The joints must be in place before Field1Pose starts, because it looks them up by name
        // once and keeps what it finds.
        Field1Models.Humanoid(w, model, GoblinLook, sword: false);
        var ai = Mind(obj, model, point, kit.Claw, speed: 3.6f, approach: 1.7f);
        // Slower cuts than the beasts', so the two that strike at once do not keep the hero in constant knock-back.
        ai.attackDelay = 1.1f;
        obj.AddComponent(new AudioSource());
        obj.AddComponent(new Field1Pose { model = model });
        return obj;
    }

    public static GameObject Boar(World w, Vector3 position, float yaw = 180, bool template = false)
    {
        var kit = Templates(w);
        var (obj, model, _, point) = Body(w, "Boar", position, yaw, maxHealth: 170, atk: 8, def: 4, height: 1.3f, radius: 0.6f, kit.BoarBody, template);
        Field1Models.Beast(w, model, new Color(0.42f, 0.3f, 0.22f));
        // The returned mind is not needed here, since the boar keeps the default attack delay.
        Mind(obj, model, point, kit.Tusk, speed: 4.4f, approach: 2.1f);
        // The stomp comes on top of the tusk attack from Mind. Its 0.6 cast time ends shortly
        // before the 0.7 second Cast clip does, so the boar is still in its casting pose when that
        // time runs out.
        obj.AddComponent(new MonsterSkillC
        {
            mainModel = model, skillDistance = 4f, delay = 4f,
            skillSet = new[] { new MonsterSkillC.SkillSetting { skillName = "Stomp", skillPrefab = kit.Stomp, skillAnimation = Cast, castTime = 0.6f, delayTime = 1.2f } },
        });
        obj.AddComponent(new AudioSource());
        // A swing of 30 degrees instead of the default 38 gives the boar shorter steps.
        obj.AddComponent(new Field1Pose { model = model, legSwing = 30f });
        return obj;
    }

    public static GameObject Bat(World w, Vector3 position, float yaw = 180, bool template = false)
    {
        var kit = Templates(w);
        var (obj, model, _, point) = Body(w, "Bat", position, yaw, maxHealth: 60, atk: 7, def: 1, height: 1.2f, radius: 0.4f, kit.BatBody, template);
        Field1Models.Flyer(w, model, new Color(0.4f, 0.3f, 0.45f));
        // The approach distance of 6 keeps the bat away from its target and leaves the distance to
        // the spit, where the other two must come close.
        var ai = Mind(obj, model, point, kit.Spit, speed: 5f, approach: 6f);
        ai.attackDelay = 1.4f;
        obj.AddComponent(new FlyingEnemyC { flyUpHeight = 3.5f, flyDownRange = 5f, flyUpRange = 8f });
        obj.AddComponent(new AudioSource());
        // For a model with wings Field1Pose only flaps them and bobs the torso by its own clock,
        // so the strike and hurt clips play without a visible pose of their own.
        obj.AddComponent(new Field1Pose { model = model });
        return obj;
    }
}
