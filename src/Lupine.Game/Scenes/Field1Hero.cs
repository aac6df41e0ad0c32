using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hero;
using Lupine.Game.Props;

namespace Lupine.Game.Scenes;

/// <summary>
/// The field's hero: a figure of parts with a sword, the movement and attack behaviours, the follow camera template,
/// a starting sword with a three-swing combo and two skills (a fire bolt and a shockwave) in the cast slots.
/// </summary>
public static class Field1Hero
{
    public const string Name = "Hero";

    /// <summary>The hero's walking speed backwards (forwards and sideways are the walk speed).</summary>
    public const float BackSpeed = 3.5f;

    /// <summary>
    /// The clips are single static instances, so the controllers set up in Build refer to the very
    /// objects registered with the model's animation. A clip that names no wrap mode takes the
    /// constructor's default.
    /// </summary>
    public static readonly AnimationClip Idle = new("idle", 1.6f, WrapMode.Loop);
    public static readonly AnimationClip Run = new("run", 0.7f, WrapMode.Loop);
    public static readonly AnimationClip Right = new("right", 0.7f, WrapMode.Loop);
    public static readonly AnimationClip Left = new("left", 0.7f, WrapMode.Loop);
    public static readonly AnimationClip Back = new("back", 0.7f, WrapMode.Loop);
    public static readonly AnimationClip Jump = new("jump", 0.8f, WrapMode.Loop);
    public static readonly AnimationClip JumpUp = new("jumpUp", 0.35f);
    public static readonly AnimationClip DoubleJump = new("doubleJump", 0.4f);
    public static readonly AnimationClip Hurt = new("hurt", 0.35f);
    public static readonly AnimationClip Swing1 = new("swing1", 0.45f);
    public static readonly AnimationClip Swing2 = new("swing2", 0.45f);
    public static readonly AnimationClip Swing3 = new("swing3", 0.7f);
    public static readonly AnimationClip Cast = new("cast", 0.8f);
    public static readonly AnimationClip Roll = new("roll", 0.5f);
    public static readonly AnimationClip RollBack = new("rollBack", 0.5f);
    public static readonly AnimationClip RollLeft = new("rollLeft", 0.5f);
    public static readonly AnimationClip RollRight = new("rollRight", 0.5f);

    /// <summary>
    /// Build registers this list with the model's animation, so a clip added above must be added
    /// here too. The array has to stay below the clip fields: static initialisers run in textual
    /// order, and an earlier array would capture nulls.
    /// </summary>
    private static readonly AnimationClip[] AllClips =
        { Idle, Run, Right, Left, Back, Jump, JumpUp, DoubleJump, Hurt, Swing1, Swing2, Swing3, Cast, Roll, RollBack, RollLeft, RollRight };

    /// <summary>
    /// Gauge and border are both 64 by 8, so they line up when drawn over each other at the same
    /// size.
    /// </summary>
    public static readonly Texture StaminaGauge = new("stamina gauge", 64, 8) { Pattern = "gradient", Tint = new Color(0.55f, 0.95f, 0.35f), Tint2 = new Color(0.25f, 0.6f, 0.15f) };
    // Drawn over the gauge, so only a faint shade: the gauge must show through it.
    public static readonly Texture StaminaBorder = new("stamina border", 64, 8) { Tint = new Color(0f, 0f, 0f, 0.22f) };
    /// <summary>
    /// Both tints are white and differ only in alpha, 0 against 0.85. The size of 32 matches
    /// aimIconSize in Build.
    /// </summary>
    public static readonly Texture Crosshair = new("crosshair", 32, 32) { Pattern = "ring", Tint = new Color(1, 1, 1, 0), Tint2 = new Color(1f, 1f, 1f, 0.85f) };
    public static readonly Texture FireBoltIcon = new("icon: fire bolt", 64, 64) { Pattern = "icon:bolt", Tint = new Color(0.2f, 0.05f, 0.02f, 0.9f), Tint2 = new Color(1f, 0.55f, 0.15f) };
    public static readonly Texture ShockwaveIcon = new("icon: shockwave", 64, 64) { Pattern = "icon:wave", Tint = new Color(0.05f, 0.08f, 0.2f, 0.9f), Tint2 = new Color(0.45f, 0.8f, 1f) };
    public static readonly Texture BraveIcon = new("icon: brave", 64, 64) { Pattern = "icon:brave", Tint = new Color(0.3f, 0.05f, 0.05f, 0.9f), Tint2 = new Color(1f, 0.3f, 0.25f) };
    public static readonly Texture BarrierIcon = new("icon: barrier", 64, 64) { Pattern = "icon:barrier", Tint = new Color(0.1f, 0.1f, 0.25f, 0.9f), Tint2 = new Color(0.7f, 0.75f, 1f) };
    public static readonly Texture FaithIcon = new("icon: faith", 64, 64) { Pattern = "icon:faith", Tint = new Color(0.25f, 0.2f, 0.05f, 0.9f), Tint2 = new Color(1f, 0.9f, 0.4f) };
    public static readonly Texture MagicBarrierIcon = new("icon: magic barrier", 64, 64) { Pattern = "icon:mbarrier", Tint = new Color(0.2f, 0.05f, 0.25f, 0.9f), Tint2 = new Color(0.85f, 0.5f, 1f) };

    /// <summary>
    /// Colours the living figure, and its shirt colour is also passed to the death body, so a
    /// change here keeps the two alike.
    /// </summary>
    public static readonly HumanoidLook Look = new()
    {
        Shirt = new Color(0.2f, 0.35f, 0.72f), Trousers = new Color(0.3f, 0.24f, 0.18f), Hair = new Color(0.55f, 0.32f, 0.12f),
    };

    /// <summary>Builds the hero at <paramref name="position"/> facing <paramref name="yaw"/> degrees.</summary>
    public static GameObject Build(World w, Vector3 position, float yaw = 0)
    {
        var kit = Templates(w);

        var hero = w.CreateObject(Name);
        hero.Tag = Tags.Player;
        hero.Transform.Position = position;
        hero.Transform.EulerAngles = new Vector3(0, yaw, 0);
        hero.AddComponent(new CharacterMover { Height = 1.8f, Radius = 0.4f, Center = new Vector3(0, 0.9f, 0), StepOffset = 0.35f, SlopeLimit = 45f });

        var model = w.CreateChild(hero, "Model");
        var anim = model.AddComponent(new LegacyAnimation { DefaultClip = Idle });
        anim.Clips.AddRange(AllClips);
        Field1Models.Humanoid(w, model, Look, sword: true);

        var point = w.CreateChild(hero, "AttackPoint");
        point.Transform.LocalPosition = new Vector3(0, 1.0f, 0.6f);

        hero.AddComponent(new StatusC
        {
            // The starting sword adds 8 attack.
            characterName = "Aren", level = 1, atk = 6, def = 6, matk = 16, mdef = 5, maxHealth = 320, health = 320,
            maxMana = 120, mana = 120, statusPoint = 5, skillPoint = 1, mainModel = model,
            elementEffective = CombatTemplates.ElementTable(),
            deathBody = kit.Body,
        });
        // Backing off is slower than walking on, as a person steps back.
        var motor = hero.AddComponent(new CharacterMotorC());
        motor.movement.maxBackwardsSpeed = BackSpeed;
        hero.AddComponent(new PlayerAnimationC
        {
            idle = Idle, run = Run, right = Right, left = Left, back = Back, jump = Jump, jumpUp = JumpUp, hurt = Hurt, doubleJump = DoubleJump,
            runMaxAnimationSpeed = 1.2f,
        });
        hero.AddComponent(new PlayerInputControllerC
        {
            doubleJump = true,
            staminaGauge = StaminaGauge,
            staminaBorder = StaminaBorder,
            dodgeRollSetting = new PlayerInputControllerC.DodgeSetting
            {
                canDodgeRoll = true, dodgeForward = Roll, dodgeBack = RollBack, dodgeLeft = RollLeft, dodgeRight = RollRight,
            },
        });
        var attack = new AttackTriggerC
        {
            mainModel = model,
            attackPoint = point.Transform,
            MaincamPrefab = kit.Camera,
            attackPrefab = kit.Slash,
            attackCombo = new AnimationClip?[] { Swing1, Swing2, Swing3 },
            whileAttack = whileAtk.MeleeFwd,
            // A swing finds the foe just ahead of the camera; one beside or behind is the player's to turn to.
            softLockRange = 4.5f,
            softLockAngle = 35f,
            aimIcon = Crosshair,
            aimIconSize = 32,
            braveIcon = BraveIcon, barrierIcon = BarrierIcon, faithIcon = FaithIcon, magicBarrierIcon = MagicBarrierIcon,
            sound = new AttackTriggerC.AtkSound
            {
                attackComboVoice = new AudioClip?[]
                {
                    new("swing 1", new SynthRecipe(SynthKind.Whoosh, 650f, 0.22f, 0.5f)),
                    new("swing 2", new SynthRecipe(SynthKind.Whoosh, 560f, 0.22f, 0.5f, 1)),
                    new("swing 3", new SynthRecipe(SynthKind.Whoosh, 420f, 0.32f, 0.65f, 2)),
                },
                magicCastVoice = new AudioClip("cast", new SynthRecipe(SynthKind.Chime, 660f, 0.5f, 0.45f)),
                hurtVoice = new AudioClip("hero hurt", new SynthRecipe(SynthKind.Voice, 240f, 0.25f, 0.6f, 1)),
            },
        };
        // Each hero gets his own slot records: the skill window rewrites slots in place.
        attack.skill[0] = Copy(kit.FireBolt!);
        attack.skill[1] = Copy(kit.Shockwave!);
        hero.AddComponent(attack);
        hero.AddComponent(new SwitchAimModeC());
        // Two monsters strike at once; the rest of a pack circles, so a fight can be read and answered.
        hero.AddComponent(new Lupine.Game.Creatures.EngageLimitC { maxAttackers = 2 });
        hero.AddComponent(new HpMpRegenC { hpRegen = 2, mpRegen = 4, hpRegenDelay = 2f, mpRegenDelay = 1f });
        hero.AddComponent(new AudioSource { Spatial = false });
        hero.AddComponent(new Field1Pose { model = model });
        hero.AddComponent(new Field1CameraStart());
        hero.AddComponent(new HitFlashC { flash = HurtFlash });
        hero.AddComponent(new Lupine.Game.Hud.LevelUpBannerC { burstPrefab = kit.LevelBurst });
        return hero;
    }

    /// <summary>The hero's templates, made once per world: templates outlive scenes, so a reload reuses them.</summary>
    private sealed class Kit
    {
        public GameObject? Body, Camera, Slash, LevelBurst;
        public SkillSetting? FireBolt, Shockwave;
    }

    /// <summary>The fire bolt, the shockwave and the sword's cut, for the skill and item databases.</summary>
    public static (SkillSetting FireBolt, SkillSetting Shockwave, GameObject Slash) StartingKit(World w)
    {
        var kit = Templates(w);
        return (kit.FireBolt!, kit.Shockwave!, kit.Slash!);
    }

    private static Kit Templates(World w)
    {
        var kit = w.State<Kit>();
        if (kit.Camera != null) return kit;
        var popup = CombatTemplates.Popup(w, "HeroHitPopup", new Color(1f, 0.95f, 0.55f), fontSize: 26, duration: 0.8f);
        kit.Body = HeroBody(w);
        kit.Camera = FollowCamera(w);
        kit.Slash = SwordSlash(w, popup);
        kit.FireBolt = FireBolt(w, popup);
        kit.Shockwave = Shockwave(w, popup);
        kit.LevelBurst = LevelBurst(w);
        return kit;
    }

    /// <summary>The follow camera the hero brings into the scene.</summary>
    public static GameObject FollowCamera(World w)
    {
        // Each call makes another template; only the kit holds it to one per world. The opening
        // distance of 5 must stay within the limits of 2 and 9.
        var cam = w.CreateTemplate("FollowCamera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent(new Camera { FieldOfView = 58f, NearClip = 0.2f, FarClip = 420f, Background = Field1SceneBuilder.Sky });
        cam.AddComponent(new ARPGcameraC { distance = 5f, maxDistance = 9f, minDistance = 2f, targetHeight = 1.5f, aimAngle = 14f });
        return cam;
    }

    /// <summary>One sword cut: a short-lived arc in front of the hero that knocks back what it hits.</summary>
    public static GameObject SwordSlash(World w, GameObject popup)
    {
        var slash = CombatTemplates.Carrier(w, "SwordSlash", radius: 1.25f, popup: popup, visible: false);
        var b = slash.GetComponent<BulletStatusC>()!;
        b.damage = 14;
        b.damageMax = 22;
        b.flinch = true;
        slash.AddComponent(new BulletShotC { Speed = 0f, duration = 0.15f });
        // The blade's trail: a crescent band round the hero's middle (0.6 behind the carrier), swept right to left,
        // tilted a little and widest in the middle; it outlives the carrier's short life to finish its sweep.
        var glow = new Material("slash", new Color(0.9f, 0.97f, 1f, 0.85f)) { Transparent = true, Emission = 1f };
        var trail = w.CreateChild(slash, "Trail");
        const int segments = 11;
        const float radius = 1.4f, from = 75f, to = -75f;
        float chord = 2 * radius * MathF.Sin(MathF.Abs(to - from) / (segments - 1) / 2 * MathF.PI / 180) + 0.04f;
        for (int i = 0; i < segments; i++)
        {
            float a = from + (to - from) * i / (segments - 1), rad = a * MathF.PI / 180;
            float wide = 0.08f + 0.32f * MathF.Sin(MathF.PI * (i + 0.5f) / segments);
            var seg = w.CreateChild(trail, "Segment " + i);
            seg.Transform.LocalPosition = new Vector3(MathF.Sin(rad) * radius, 0.15f - 0.3f * i / (segments - 1), MathF.Cos(rad) * radius - 0.6f);
            seg.Transform.LocalEulerAngles = new Vector3(0, a, -10);
            seg.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(chord, 0.05f, wide)), SharedMaterial = glow, CastShadows = false });
        }
        trail.AddComponent(new ArcSweepC { duration = 0.14f, trail = 6 });
        return slash;
    }

    /// <summary>Slot 1: a fire bolt that flies where the camera aims.</summary>
    public static SkillSetting FireBolt(World w, GameObject popup)
    {
        var bolt = CombatTemplates.Carrier(w, "FireBolt", radius: 0.45f, popup: popup);
        var b = bolt.GetComponent<BulletStatusC>()!;
        b.AttackType = AtkType.Magic;
        b.element = Elementala.Fire;
        b.damage = 30;
        b.damageMax = 40;
        b.flinch = true;
        bolt.AddComponent(new BulletShotC { Speed = 22f, duration = 1.4f });
        return new SkillSetting
        {
            skillName = "@skill.fireBolt", icon = FireBoltIcon, skillPrefab = bolt, skillAnimation = Cast, manaCost = 12,
            castTime = 0.3f, skillDelay = 0.25f, whileAttack = whileAtk.Immobile, description = "@skill.fireBolt.about",
        };
    }

    /// <summary>Slot 2: a ring of force around the hero that hits everything near.</summary>
    public static SkillSetting Shockwave(World w, GameObject popup)
    {
        var wave = CombatTemplates.Carrier(w, "Shockwave", radius: 0.3f, popup: popup, visible: false);
        var b = wave.GetComponent<BulletStatusC>()!;
        b.AttackType = AtkType.Magic;
        b.damage = 24;
        b.damageMax = 32;
        b.flinch = true;
        b.penetrate = true;
        wave.AddComponent(new AreaDamageSkillC { radius = 4.5f, delayPerHit = 10f, duration = 0.45f });
        wave.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder(9f, 0.25f),
            SharedMaterial = new Material("shockwave", new Color(0.5f, 0.85f, 1f, 0.4f)) { Transparent = true, Emission = 1f },
            CastShadows = false,
            // The attack point is at chest height; the ring lies on the ground.
            LocalOffset = Matrix4x4.CreateTranslation(0, -0.9f, 0),
        });
        var glow = w.CreateTemplate("CastGlow");
        glow.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Sphere(2.2f),
            SharedMaterial = new Material("cast glow", new Color(0.55f, 0.8f, 1f, 0.3f)) { Transparent = true, Emission = 1f },
            CastShadows = false,
            LocalOffset = Matrix4x4.CreateTranslation(0, 1f, 0),
        });
        return new SkillSetting
        {
            skillName = "@skill.shockwave", icon = ShockwaveIcon, skillPrefab = wave, skillAnimation = Cast, manaCost = 25,
            castTime = 0.45f, skillDelay = 0.35f, castEffect = glow, whileAttack = whileAtk.Immobile,
            description = "@skill.shockwave.about",
        };
    }

    /// <summary>The hero's own hurt flash: red, so his hits and the monsters' read apart.</summary>
    public static readonly Material HurtFlash = new("hero hurt flash", new Color(1f, 0.35f, 0.3f)) { Emission = 0.7f };

    /// <summary>A level gained: a golden sphere of light that swells round the hero and is gone.</summary>
    public static GameObject LevelBurst(World w)
    {
        var burst = w.CreateTemplate("LevelUpBurst");
        var light = w.CreateChild(burst, "Light");
        light.Transform.LocalPosition = new Vector3(0, 1f, 0);
        light.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Sphere(3.2f), CastShadows = false,
            SharedMaterial = new Material("level up", new Color(1f, 0.85f, 0.35f, 0.35f)) { Transparent = true, Emission = 1f },
        });
        var ring = w.CreateChild(burst, "Ring");
        ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        ring.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder(5f, 0.08f), CastShadows = false,
            SharedMaterial = new Material("level up ring", new Color(1f, 0.95f, 0.6f, 0.5f)) { Transparent = true, Emission = 1f },
        });
        burst.AddComponent(new GrowAndGoC { from = 0.2f, to = 1f, duration = 0.9f });
        return burst;
    }

    /// <summary>
    /// Copies field by field, so a field missing here would reach the hero with its default value.
    /// The copy is shallow: icon, prefabs and clip are still the kit's shared objects, and only the
    /// record itself can be rewritten without touching other heroes.
    /// </summary>
    private static SkillSetting Copy(SkillSetting s) => new()
    {
        skillName = s.skillName, icon = s.icon, skillPrefab = s.skillPrefab, skillAnimation = s.skillAnimation, manaCost = s.manaCost,
        castTime = s.castTime, skillDelay = s.skillDelay, description = s.description, castEffect = s.castEffect, sendMsg = s.sendMsg,
        whileAttack = s.whileAttack,
    };

    /// <summary>
    /// Only the shirt colour carries over from Look, so the other colours there do not affect the
    /// death body.
    /// </summary>
    private static GameObject HeroBody(World w) =>
        CombatTemplates.DeathBody(w, "HeroBody", Look.Shirt);
}
