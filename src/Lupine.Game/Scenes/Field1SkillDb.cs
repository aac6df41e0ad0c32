/*
 * Builds the field's skill list and hangs it on a database object in the world. Build is the way
 * in: it asks Skills for the list only when the world's Kit holds none, then hands that list to a
 * new SkillDataC. While the list is being filled, helper methods make the prefab of each skill
 * from the third on, mostly from CombatTemplates carriers fitted with damage numbers, behaviours
 * and a glowing mesh. The two starting skills come in ready-made as arguments. ByLevel and Tree
 * name skills by the same constants that give their places in the list, so the constants and the
 * list order must change together.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Props;

namespace Lupine.Game.Scenes;

/// <summary>
/// The field's skill database: the starting fire bolt and shockwave, a spinning melee burst that follows the hero,
/// a heal, a battle cry, a rain of arrows, a burning field that also scorches a careless caster, and a spirit
/// companion (a placeholder carrier until companions arrive).
/// </summary>
public static class Field1SkillDb
{
    public const string Name = "SkillDatabase";

    /// <summary>
    /// Each value is the skill's index in the list that Skills returns, where entry 0 is a
    /// nameless, free filler. Heal = 4, for example, is the fifth entry. A new skill goes at the
    /// end with the next number; inserting one in the middle would shift the ones after it away
    /// from their constants.
    /// </summary>
    public const int FireBolt = 1, Shockwave = 2, WhirlSlash = 3, Heal = 4, Brave = 5, ArrowRain = 6, CallSpirit = 7, FlameField = 8;

    /// <summary>Learned on reaching a level: (level, skill).</summary>
    public static readonly (int Level, int Skill)[] ByLevel = { (1, FireBolt), (1, Shockwave), (2, Heal), (3, WhirlSlash), (5, ArrowRain) };

    /// <summary>The skill tree: (skill, level, needs, points).</summary>
    public static readonly (int Skill, int Level, int[] Needs, int Points)[] Tree =
    {
        (FireBolt, 1, Array.Empty<int>(), 1), (Shockwave, 1, Array.Empty<int>(), 1), (WhirlSlash, 3, Array.Empty<int>(), 1), (Heal, 2, Array.Empty<int>(), 1),
        (Brave, 1, Array.Empty<int>(), 1), (ArrowRain, 4, new[] { FireBolt }, 2), (CallSpirit, 3, new[] { Heal }, 2), (FlameField, 4, new[] { Shockwave, FireBolt }, 2),
    };

    /// <summary>
    /// State kept with the world rather than in a static field, because the prefabs in the list
    /// belong to the world they were made in. The type is private, so code outside this class
    /// cannot name it to reach the list.
    /// </summary>
    private sealed class Kit
    {
        /// <summary>
        /// Null until the first Build in this world.
        /// </summary>
        public List<SkillSetting>? Skills;
    }

    private static readonly Color Dark = new(0.06f, 0.06f, 0.12f, 0.95f);

    /// <summary>
    /// Both arguments count only on the call that fills the Kit; a later call in the same world
    /// reuses the stored list and ignores them.
    /// </summary>
    public static SkillDataC Build(World w, SkillSetting fireBolt, SkillSetting shockwave)
    {
        var kit = w.State<Kit>();
        // Making the list also creates templates in the world, so a repeated Build must not run
        // Skills again or it would create them twice.
        kit.Skills ??= Skills(w, fireBolt, shockwave);
        // Unlike the list, the object is not reused: every call creates another one.
        return w.CreateObject(Name).AddComponent(new SkillDataC { skill = kit.Skills });
    }

    /// <summary>
    /// The prefab helpers run while the initializer is evaluated, so all the templates exist by the
    /// time this returns, whether or not the hero has learned the skills.
    /// </summary>
    private static List<SkillSetting> Skills(World w, SkillSetting fireBolt, SkillSetting shockwave)
    {
        var popup = CombatTemplates.Popup(w, "SkillHitPopup", new Color(1f, 0.95f, 0.55f), fontSize: 26, duration: 0.8f);
        var healPopup = CombatTemplates.Popup(w, "HealPopup", new Color(0.45f, 1f, 0.5f), fontSize: 28, duration: 1f);
        return new List<SkillSetting>
        {
            new() { skillName = "", manaCost = 0 },
            fireBolt,
            shockwave,
            new()
            {
                skillName = "@skill.whirlSlash", icon = Field1ItemDb.Icon("Whirl Slash", "whirl", Dark, new Color(0.85f, 0.9f, 1f)), skillPrefab = Whirl(w, popup),
                skillAnimation = Field1Hero.Swing2, manaCost = 18, castTime = 0.15f, skillDelay = 0.55f, whileAttack = whileAtk.WalkFree,
                description = "@skill.whirlSlash.about",
            },
            new()
            {
                skillName = "@skill.heal", icon = Field1ItemDb.Icon("Heal", "heal", Dark, new Color(0.45f, 1f, 0.5f)), skillPrefab = Healing(w, "HealLight", healPopup, 120, HealingSkillC.buff.None),
                skillAnimation = Field1Hero.Cast, manaCost = 20, castTime = 0.4f, skillDelay = 0.3f, whileAttack = whileAtk.Immobile,
                description = "@skill.heal.about",
            },
            new()
            {
                skillName = "@skill.battleCry", icon = Field1Hero.BraveIcon, skillPrefab = Healing(w, "BattleCry", healPopup, 0, HealingSkillC.buff.Brave),
                skillAnimation = Field1Hero.Cast, manaCost = 15, castTime = 0.3f, skillDelay = 0.3f, whileAttack = whileAtk.Immobile,
                description = "@skill.battleCry.about",
            },
            new()
            {
                skillName = "@skill.arrowRain", icon = Field1ItemDb.Icon("Arrow Rain", "rain", Dark, new Color(0.95f, 0.85f, 0.6f)), skillPrefab = Rain(w, popup),
                skillAnimation = Field1Hero.Cast, manaCost = 30, castTime = 0.35f, skillDelay = 0.4f, whileAttack = whileAtk.Immobile,
                description = "@skill.arrowRain.about",
            },
            new()
            {
                skillName = "@skill.callSpirit", icon = Field1ItemDb.Icon("Call Spirit", "spirit", Dark, new Color(0.6f, 0.85f, 1f)), skillPrefab = Spirit(w, popup),
                skillAnimation = Field1Hero.Cast, manaCost = 40, castTime = 0.5f, skillDelay = 0.4f, whileAttack = whileAtk.Immobile,
                description = "@skill.callSpirit.about",
            },
            new()
            {
                skillName = "@skill.flameField", icon = Field1ItemDb.Icon("Flame Field", "flame", Dark, new Color(1f, 0.45f, 0.15f)), skillPrefab = Flames(w, popup),
                skillAnimation = Field1Hero.Cast, manaCost = 35, castTime = 0.45f, skillDelay = 0.35f, whileAttack = whileAtk.Immobile,
                description = "@skill.flameField.about",
            },
        };
    }

    /// <summary>
    /// Transparency follows the alpha: 0.55 gives a transparent material, 1 an opaque one. Each
    /// call makes a new renderer and material, so changing one glow leaves the others alone.
    /// </summary>
    private static MeshRenderer Glow(Mesh mesh, string name, Color color, Matrix4x4? offset = null) => new()
    {
        Mesh = mesh, SharedMaterial = new Material(name, color) { Transparent = color.A < 1, Emission = 1f }, CastShadows = false,
        LocalOffset = offset ?? Matrix4x4.Identity,
    };

    /// <summary>Two blades on a hub stuck to the hero: each blade is a sub-carrier taking the hub's damage.</summary>
    private static GameObject Whirl(World w, GameObject popup)
    {
        var hub = CombatTemplates.Carrier(w, "WhirlSlash", radius: 0.2f, popup: popup, visible: false);
        var b = hub.GetComponent<BulletStatusC>()!;
        // The damage range is set on the hub alone. The blades have no numbers of their own here
        // and get them through BulletChildGetDamageC, so tune the skill in this place.
        b.damage = 16;
        b.damageMax = 24;
        b.penetrate = true;
        hub.AddComponent(new BulletSetParentC { duration = 0.7f, penetrate = true });
        hub.AddComponent(new RotateObjectC { rotateY = 22f });
        foreach (var side in new[] { -1f, 1f })
        {
            var blade = w.CreateChild(hub, side < 0 ? "Blade L" : "Blade R");
            // The blades sit opposite each other, 1.3 out, with triggers of radius 1, so together
            // they reach 2.3 from the hub's centre.
            blade.Transform.LocalPosition = new Vector3(1.3f * side, 0, 0);
            blade.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            blade.AddComponent(new BulletStatusC { Popup = popup, Popup2 = popup, penetrate = true, flinch = true });
            blade.AddComponent(new BulletChildGetDamageC { master = hub });
            blade.AddComponent(Glow(Mesh.Box(new Vector3(1.6f, 0.06f, 0.35f)), "whirl blade", new Color(0.8f, 0.92f, 1f, 0.55f)));
        }
        return hub;
    }

    /// <summary>
    /// Serves both the heal (120 hp, no buff) and the battle cry (0 hp, Brave). The status amount
    /// and duration are filled in for both, though the heal passes buff.None.
    /// </summary>
    private static GameObject Healing(World w, string name, GameObject popup, int hp, HealingSkillC.buff buff)
    {
        var t = CombatTemplates.Carrier(w, name, radius: 0.1f, visible: false);
        // Zero at both ends of the range, so this carrier brings no attack damage of its own.
        t.GetComponent<BulletStatusC>()!.damage = 0;
        t.GetComponent<BulletStatusC>()!.damageMax = 0;
        var glow = w.CreateTemplate(name + " glow");
        // Green without a buff, red with one. The cylinder is 2.2 high and raised by half of that,
        // so it stands on the origin instead of being sunk halfway into it.
        glow.AddComponent(Glow(Mesh.Cylinder(1.6f, 2.2f), name + " glow", buff == HealingSkillC.buff.None ? new Color(0.4f, 1f, 0.5f, 0.35f) : new Color(1f, 0.4f, 0.3f, 0.35f),
            Matrix4x4.CreateTranslation(0, 1.1f, 0)));
        glow.AddComponent(new DestroyObjectC { duration = 0.8f });
        t.AddComponent(new HealingSkillC { hpRestore = hp, Popup = popup, buffs = buff, statusAmount = 12, statusDuration = 20f, hitEffect = glow });
        return t;
    }

    /// <summary>A cloud ahead that drops arrows at random points below it, one after another.</summary>
    private static GameObject Rain(World w, GameObject popup)
    {
        var arrow = CombatTemplates.Carrier(w, "RainArrow", radius: 0.6f, popup: popup, visible: false);
        var ab = arrow.GetComponent<BulletStatusC>()!;
        ab.damage = 10;
        ab.damageMax = 16;
        // 18 units a second for 0.6 s is 10.8 units of flight, enough to cover the 7 units down
        // from the drop points. Raising the points or slowing the arrow eats into that margin.
        arrow.AddComponent(new BulletShotC { Speed = 18f, duration = 0.6f });
        arrow.AddComponent(Glow(Mesh.Box(new Vector3(0.06f, 0.06f, 0.9f)), "rain arrow", new Color(0.95f, 0.88f, 0.7f)));

        var cloud = CombatTemplates.Carrier(w, "ArrowRain", radius: 0.1f, popup: popup, visible: false);
        cloud.GetComponent<BulletStatusC>()!.penetrate = true;
        var points = new List<Transform?>();
        for (int i = 0; i < 6; i++)
        {
            var p = w.CreateChild(cloud, "Drop point " + i);
            // Six points in two rows of three: i % 3 picks x from -2.5, 0 and 2.5, and the integer
            // division i / 3 picks the row at z 5 or 7.5. Point 4 thus lands at x 0, z 7.5.
            p.Transform.LocalPosition = new Vector3(-2.5f + i % 3 * 2.5f, 7f, 5f + i / 3 * 2.5f);
            // Pointing straight down: an arrow flies along its forward.
            p.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            points.Add(p.Transform);
        }
        cloud.AddComponent(new BulletMultipleSpawnC { spawnPrefab = arrow, randomSpawnPoint = points.ToArray(), continuous = 10, continuousDelay = 0.1f });
        return cloud;
    }

    /// <summary>The summon's stand-in: a spirit that stays where it was called and bites what comes near.</summary>
    private static GameObject Spirit(World w, GameObject popup)
    {
        var spirit = CombatTemplates.Carrier(w, "SpiritWolf", radius: 0.2f, popup: popup, visible: false);
        var b = spirit.GetComponent<BulletStatusC>()!;
        b.AttackType = AtkType.Magic;
        b.damage = 8;
        b.damageMax = 12;
        b.penetrate = true;
        // One hit a second for 8 seconds, around the carrier's own origin; the body drawn below is
        // 1.5 ahead of it.
        spirit.AddComponent(new AreaDamageSkillC { radius = 3f, delayPerHit = 1f, duration = 8f });
        // The rotation lays the upright capsule along z and must come first in the product, since
        // System.Numerics applies the left matrix first. Swapped, the offset would be turned too
        // and the body would end up 1.5 below the origin instead of in front.
        spirit.AddComponent(Glow(Mesh.Capsule(0.7f, 1.3f), "spirit", new Color(0.55f, 0.8f, 1f, 0.5f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.3f, 1.5f)));
        spirit.AddComponent(new UpDownObjectC { moveY = 0.3f, duration = 1f });
        return spirit;
    }

    /// <summary>
    /// Burning ground five metres ahead: a sub-carrier that pulses the skill's damage on monsters, and a hazard
    /// that hurts whoever of the player's side walks into it.
    /// </summary>
    private static GameObject Flames(World w, GameObject popup)
    {
        var root = CombatTemplates.Carrier(w, "FlameField", radius: 0.1f, popup: popup, visible: false);
        var rb = root.GetComponent<BulletStatusC>()!;
        rb.AttackType = AtkType.Magic;
        rb.element = Elementala.Fire;
        rb.damage = 14;
        rb.damageMax = 20;
        rb.penetrate = true;
        // Speed 0 leaves the root where it was cast. Its 5 seconds match the duration of the area
        // damage on the child, so change both together.
        root.AddComponent(new BulletShotC { Speed = 0f, duration = 5f });
        var field = w.CreateChild(root, "Fire");
        // The fire hangs on a child so that it can lie ahead of the caster and lower than the
        // root, while the root keeps the damage range.
        field.Transform.LocalPosition = new Vector3(0, -0.9f, 5.5f);
        field.AddComponent(new SphereCollider { Radius = 2.8f, IsTrigger = true });
        field.AddComponent(new BulletStatusC { Popup = popup, Popup2 = popup, penetrate = true, AttackType = AtkType.Magic, element = Elementala.Fire });
        field.AddComponent(new BulletChildGetDamageC { master = root });
        field.AddComponent(new AreaDamageSkillC { radius = 3f, delayPerHit = 0.8f, duration = 5f });
        // This hazard has its own fixed 25, apart from the 14 to 20 the child takes from the root,
        // so tuning the skill's damage leaves it unchanged.
        field.AddComponent(new DamageAreaC { damage = 25 });
        // The disc is 5.6 across, matching the trigger's radius of 2.8; resize the two together so
        // the flames show where the hazard lies.
        field.AddComponent(Glow(Mesh.Cylinder(5.6f, 0.3f), "flame field", new Color(1f, 0.4f, 0.1f, 0.45f)));
        return root;
    }
}
