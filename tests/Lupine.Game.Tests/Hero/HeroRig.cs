/*
 * Builds the world the hero tests run in and hands its pieces over as required properties. Create
 * makes the ground, the templates and the hero, lets the caller's tune change settings, adds the
 * behaviours and steps three frames, so a test starts with a settled hero. Tests then drive input
 * and time through T and read results from the behaviours, or from Carriers for spawned attacks.
 * The clips are static and shared between rigs, so treat them as read-only.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Hero;

/// <summary>
/// A hero on flat ground with the four movement behaviours, the attack controller, a follow camera template, an
/// attack point template, a three-clip combo and one skill, all with round numbers the tests can reason about.
/// </summary>
public sealed class HeroRig
{
    public const float SwingLength = 0.4f;
    public const float LastSwingLength = 0.8f;

    public required TestWorld T { get; init; }
    public required GameObject Hero { get; init; }
    public required StatusC Status { get; init; }
    public required CharacterMotorC Motor { get; init; }
    public required PlayerInputControllerC Input { get; init; }
    public required AttackTriggerC Attack { get; init; }
    public required LegacyAnimation Anim { get; init; }
    public required GameObject SwingCarrier { get; init; }
    public required GameObject SkillCarrier { get; init; }

    public World World => T.World;

    /// <summary>Live carriers spawned from a template, in creation order.</summary>
    public List<BulletStatusC> Carriers(GameObject template) =>
        World.FindObjectsOfType<BulletStatusC>().Where(b => b.GameObject.Name == template.Name + World.CopySuffix).ToList();

    public ARPGcameraC Camera => Attack.FollowCamera!;

    public static readonly AnimationClip Idle = new("idle", 1f, WrapMode.Loop);
    public static readonly AnimationClip Run = new("run", 0.8f, WrapMode.Loop);
    public static readonly AnimationClip Jump = new("jump", 0.6f, WrapMode.Loop);
    public static readonly AnimationClip Hurt = new("hurt", 0.3f);
    public static readonly AnimationClip Roll = new("roll", 0.5f);
    public static readonly AnimationClip Swing1 = new("swing1", SwingLength);
    public static readonly AnimationClip Swing2 = new("swing2", SwingLength);
    public static readonly AnimationClip Swing3 = new("swing3", LastSwingLength);
    public static readonly AnimationClip Cast = new("cast", 0.6f);

    /// <summary>Builds the rig; <paramref name="tune"/> sees the behaviours before they are added (their created steps run on adding).</summary>
    public static HeroRig Create(Action<AttackTriggerC, PlayerInputControllerC, StatusC>? tune = null, int seed = 7, bool withGround = true,
        bool legacy = true)
    {
        // The fixed default seed keeps runs repeatable; pass another to vary them.
        var t = TestWorld.Create(seed);
        var w = t.World;
        // A test that leaves the ground out adds its own collider and then sets the hero's
        // position again.
        if (withGround) w.CreateObject("Ground").AddComponent(new GroundCollider { Extent = 400 });

        var camTemplate = w.CreateTemplate("FollowCamera");
        camTemplate.Tag = "MainCamera";
        camTemplate.AddComponent(new Camera());
        camTemplate.AddComponent(new ARPGcameraC());

        var pointTemplate = w.CreateTemplate("AttackPoint");
        var swing = CombatTemplates.Carrier(w, "Slash", radius: 1f, visible: false);
        swing.GetComponent<BulletStatusC>()!.damage = 10;
        var bolt = CombatTemplates.Carrier(w, "Bolt", radius: 0.5f, visible: false);

        var hero = CombatTemplates.Character(w, "Hero", "Untagged", Vector3.Zero, maxHealth: 200);
        var status = hero.GetComponent<StatusC>()!;
        var model = status.mainModel!;
        var anim = model.GetComponent<LegacyAnimation>()!;
        anim.Clips.AddRange(new[] { Idle, Run, Jump, Hurt, Roll, Swing1, Swing2, Swing3, Cast });

        var motor = new CharacterMotorC();
        // One run clip serves all four directions, so the showing clip can tell running from
        // idling but not which way the hero runs.
        var animation = new PlayerAnimationC { idle = Idle, run = Run, right = Run, left = Run, back = Run, jump = Jump, hurt = Hurt };
        var input = new PlayerInputControllerC
        {
            dodgeRollSetting = new PlayerInputControllerC.DodgeSetting
            {
                canDodgeRoll = true, dodgeForward = Roll, dodgeBack = Roll, dodgeLeft = Roll, dodgeRight = Roll,
            },
        };
        var attack = new AttackTriggerC
        {
            mainModel = model,
            MaincamPrefab = camTemplate,
            attackPointPrefab = pointTemplate,
            attackPrefab = swing,
            attackCombo = new AnimationClip?[] { Swing1, Swing2, Swing3 },
            whileAttack = whileAtk.WalkFree,
        };
        // Slot 0 takes 0.5 s to cast plus a 0.3 s delay, so tests wait longer than 0.8 s before
        // casting again. At 10 mana a cast, the number of casts can be read from the mana spent.
        attack.skill[0] = new SkillSetting { skillName = "Bolt", skillPrefab = bolt, skillAnimation = Cast, manaCost = 10, castTime = 0.5f, skillDelay = 0.3f };
        // The attack and input controllers are not on the hero yet, so changes here are in place
        // when their created steps run. The status is different: it came with the character and is
        // already attached.
        tune?.Invoke(attack, input, status);

        // A created step that looks for a sibling finds only what was added earlier, so keep this
        // order when adding behaviours.
        hero.AddComponent(motor);
        if (legacy) hero.AddComponent(animation);
        hero.AddComponent(input);
        hero.AddComponent(attack);
        hero.AddComponent(new AudioSource());
        // Settle on the ground and let every start step run.
        t.StepFrames(3);
        return new HeroRig
        {
            T = t, Hero = hero, Status = status, Motor = motor, Input = input, Attack = attack, Anim = anim,
            SwingCarrier = swing, SkillCarrier = bolt,
        };
    }

    /// <summary>Holds a key for <paramref name="seconds"/>, then releases it.</summary>
    public void Hold(string key, double seconds)
    {
        // No frame runs after the release, so the behaviours notice it only when the caller steps
        // the world again.
        T.Input.Press(key);
        T.Advance(seconds);
        T.Input.Release(key);
    }
}
