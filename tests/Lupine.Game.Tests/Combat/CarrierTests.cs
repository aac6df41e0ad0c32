/*
 * Exercises BulletStatusC, the component that carries one attack from a shooter to whatever it
 * touches. Each test builds its own TestWorld, spawns characters and a carrier, and most then call
 * CombatTouch by hand, so the contact logic runs without physics deciding when it happens. Results
 * are read from the target's health, the carrier's popDamage and the spawned pop-ups. Carrier
 * fields are set on the template, through setUp or before Spawn, so the spawned copy starts with
 * them. Unless a test passes another totalDamage, a plain hit here takes 30 from a health of 100.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

public class CarrierTests
{
    /// <summary>
    /// Records flinch calls. The class is private to these tests, so game code can reach Flinch
    /// only by its name and Vector3 argument; renaming the method would leave the list empty.
    /// </summary>
    private sealed class FlinchProbe : Behaviour
    {
        public List<Vector3> directions = new();
        public void Flinch(Vector3 dir) => directions.Add(dir);
    }

    /// <summary>
    /// Stands in for the enemy health bar and is reached through IEnemyHealthView. It sits on the
    /// shooter, because the carrier reports a hit to the attacker's side and not to the target.
    /// </summary>
    private sealed class HealthBarProbe : Behaviour, IEnemyHealthView
    {
        public List<(int, GameObject, string)> shown = new();
        public void GetHP(int maxHealth, GameObject target, string name) => shown.Add((maxHealth, target, name));
    }

    /// <summary>
    /// The total is (attack value + base roll) × spread / 100, truncated. Row two: 30 + 19 = 49,
    /// and 49 × 114 % = 55.86, which gives 55. With inverted bounds the base is the damage field
    /// itself, 20 and not the smaller 10: 30 + 20 = 50.
    /// </summary>
    [Theory]
    [InlineData(AtkType.Physic, 30, 10, 20, 15, new[] { 10, 85 }, 34)]
    [InlineData(AtkType.Physic, 30, 10, 20, 15, new[] { 19, 114 }, 55)]
    [InlineData(AtkType.Magic, 30, 10, 20, 15, new[] { 10, 100 }, 17)]   // the magic value (7) is chosen
    [InlineData(AtkType.Physic, 30, 10, 10, 15, new[] { 100 }, 40)]      // equal bounds: base 10 without a draw
    [InlineData(AtkType.Physic, 30, 20, 10, 15, new[] { 100 }, 50)]      // inverted bounds give the lower one
    [InlineData(AtkType.Physic, 30, 10, 20, 0, new[] { 12 }, 42)]        // variance 0: spread 100 without a draw
    public void Setting_adds_the_attackers_value_to_the_base_roll_and_scales_by_the_spread(
        AtkType kind, int str, int damage, int damageMax, int variance, int[] draws, int total)
    {
        using var world = TestWorld.Create();
        var template = CombatTemplates.Carrier(world.World, "Bite");
        var b = template.GetComponent<BulletStatusC>()!;
        (b.AttackType, b.damage, b.damageMax, b.variance) = (kind, damage, damageMax, variance);
        var owner = world.Spawn("Owner");
        // The draws are consumed in order, base roll first and spread second, so swapping the two
        // draws in Setting would change the totals.
        var script = world.ScriptRandom().Ints(draws);

        var bullet = world.World.Spawn(template).GetComponent<BulletStatusC>()!;
        // Setting runs before any frame is stepped, so a variance of 0 arrives here unclamped and
        // takes the path without a spread draw. The strength and magic values are both passed, and
        // AttackType picks one.
        bullet.Setting(str, 7, "Enemy", owner);

        Assert.Equal(total, bullet.totalDamage);
        Assert.Equal(kind == AtkType.Physic ? str : 7, bullet.playerAttack);
        Assert.Equal(("Enemy", owner), (bullet.shooterTag, bullet.shooter));
        // Nothing left over proves that the listed draws were all used, so a row with one number
        // also pins which roll was skipped.
        Assert.Equal(0, script.Remaining);
    }

    /// <summary>
    /// The allowed range is 1 to 100 inclusive. The clamp shows after the first frame, so the
    /// template can hold 0 or 150 until then.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(100, 100)]
    [InlineData(150, 100)]
    public void A_started_carrier_clamps_its_variance(int variance, int clamped)
    {
        using var world = TestWorld.Create();
        var bullet = world.CombatCarrier("Player", setUp: t => t.GetComponent<BulletStatusC>()!.variance = variance);

        world.StepFrames(1);

        Assert.Equal(clamped, bullet.variance);
    }

    [Theory]
    [InlineData("Player", "Enemy", true, "Popup2 (Copy)", true)]  // on the target, with the health bar
    [InlineData("Enemy", "Player", true, "Popup (Copy)", false)]  // at the carrier
    [InlineData("Enemy", "Ally", true, "Popup (Copy)", false)]
    [InlineData("Player", "Player", false, null, false)]
    [InlineData("Player", "Ally", false, null, false)]
    [InlineData("Enemy", "Enemy", false, null, false)]
    [InlineData("Ally", "Enemy", false, null, false)]
    public void The_side_table_decides_what_a_contact_does(string shooterTag, string targetTag, bool hits, string? popupName, bool healthBar)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Target", targetTag, new Vector3(0, 0, 2));
        // The shooter is Untagged on purpose: the side has to come from the tag given to the
        // carrier, not from the shooter object's own tag.
        var shooter = world.CombatCharacter("Shooter", "Untagged").GameObject;
        var bar = shooter.AddComponent(new HealthBarProbe());
        // The carrier stands at (0, 1, 0) and the target at (0, 0, 2), so the position check below
        // can tell a pop-up placed on one from a pop-up placed on the other.
        var bullet = world.CombatCarrier(shooterTag, shooter, new Vector3(0, 1, 0));

        bullet.GameObject.CombatTouch(target.GameObject);

        Assert.Equal(hits ? 70 : 100, target.health);
        // A contact that the table rejects must leave the carrier alive, so that it can pass its
        // own side and still hit something later.
        Assert.Equal(hits, bullet.GameObject.IsPendingDestroy);
        var popups = world.CombatPopups();
        if (!hits)
        {
            Assert.Empty(popups);
            return;
        }
        var popup = Assert.Single(popups);
        Assert.Equal(popupName, popup.GameObject.Name);
        Assert.Equal("30", popup.damage);
        Assert.Equal(popupName == "Popup2 (Copy)" ? target.Transform.Position : bullet.Transform.Position, popup.Transform.Position);
        // The health bar receives the maximum health, 100, although the target is already down to
        // 70.
        Assert.Equal(healthBar ? new[] { (100, target.GameObject, "Target") } : Array.Empty<(int, GameObject, string)>(), bar.shown);
    }

    [Fact]
    public void A_side_tag_without_a_status_is_ignored_and_does_not_use_the_carrier_up()
    {
        using var world = TestWorld.Create();
        var crate = world.Spawn("Crate", new Lupine.Engine.Physics.BoxCollider());
        // The tag alone would pass the side table; only the absence of a StatusC makes this
        // contact a non-hit.
        crate.Tag = "Enemy";
        var bullet = world.CombatCarrier("Player");

        bullet.GameObject.CombatTouch(crate);

        Assert.False(bullet.GameObject.IsPendingDestroy);
        Assert.Empty(world.CombatPopups());
        Assert.Equal("", bullet.popDamage);
    }

    [Fact]
    public void A_carrier_hits_once_unless_it_penetrates()
    {
        using var world = TestWorld.Create();
        var a = world.CombatCharacter("A", "Enemy");
        var b = world.CombatCharacter("B", "Enemy");
        var single = world.CombatCarrier("Player");
        var piercing = world.CombatCarrier("Player", setUp: t => t.GetComponent<BulletStatusC>()!.penetrate = true);

        single.GameObject.CombatTouch(a.GameObject);
        // The first carrier is already pending destruction but still present, since no frame has
        // passed. The second touch must therefore be refused by the carrier itself.
        single.GameObject.CombatTouch(b.GameObject);
        piercing.GameObject.CombatTouch(a.GameObject);
        piercing.GameObject.CombatTouch(b.GameObject);
        world.StepFrames(1);

        // A is hit by both carriers, 100 - 30 - 30 = 40, while B is hit only by the piercing one,
        // 100 - 30 = 70.
        Assert.Equal((40, 70), (a.health, b.health));
        Assert.False(single.GameObject.Exists());
        Assert.True(piercing.GameObject.Exists());
    }

    [Fact]
    public void A_hit_spawns_the_effect_at_the_carrier_and_makes_the_target_flinch_away()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Slime", "Enemy", new Vector3(3, 0, 4));
        var flinch = target.GameObject.AddComponent(new FlinchProbe());
        var bullet = world.CombatCarrier("Player", position: Vector3.Zero, setUp: t =>
        {
            var b = t.GetComponent<BulletStatusC>()!;
            b.flinch = true;
            b.hitEffect = world.Template("Spark");
        });

        bullet.GameObject.CombatTouch(target.GameObject);

        Assert.Equal(Vector3.Zero, world.World.Find("Spark (Copy)")!.Transform.Position);
        var dir = Assert.Single(flinch.directions);
        // The direction is the unit vector from carrier to target: (3, 0, 4) has length 5, giving
        // (0.6, 0, 0.8).
        Assert.Equal(0.6f, dir.X, 4);
        Assert.Equal(0.8f, dir.Z, 4);
    }

    [Fact]
    public void Evaded_hits_show_the_word_and_cause_no_drain()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player");
        wolf.dodge = true;
        var monster = world.CombatCharacter("Orc", "Enemy");
        // Health starts below the maximum so that a wrongly granted drain would be visible instead
        // of being capped away.
        monster.health = 50;
        var bullet = world.CombatCarrier("Enemy", monster.GameObject, setUp: t => t.GetComponent<BulletStatusC>()!.drainHp = 50);

        bullet.GameObject.CombatTouch(wolf.GameObject);

        Assert.Equal("Evaded", Assert.Single(world.CombatPopups()).damage);
        Assert.Equal(50, monster.health);
    }

    /// <summary>
    /// The heal is dealt × drain / 100 in whole numbers, but at least 1. For 50 and 40 that is 2000
    /// / 100 = 20; for 10 and 3 it is 30 / 100 = 0, raised to 1.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 1)]     // 30 is below 100: heals 1
    [InlineData(50, 40, 20)]
    [InlineData(100, 1, 1)]
    [InlineData(25, 7, 1)]     // 175 / 100
    public void Drain_returns_a_share_of_the_damage_dealt_as_a_green_number(int drain, int dealt, int healed)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Slime", "Enemy", maxHealth: 1000);
        var wolf = world.CombatCharacter("Wolf", "Player", new Vector3(1, 0, 0));
        wolf.health = 10;
        var bullet = world.CombatCarrier("Player", wolf.GameObject, totalDamage: dealt,
            setUp: t => t.GetComponent<BulletStatusC>()!.drainHp = drain);

        bullet.GameObject.CombatTouch(target.GameObject);

        Assert.Equal(10 + healed, wolf.health);
        // The two numbers are told apart by template: the player's damage uses Popup2, the heal
        // uses Popup.
        var heal = world.CombatPopups().Single(p => p.GameObject.Name == "Popup (Copy)");
        Assert.Equal(healed.ToString(), heal.damage);
        Assert.Equal(Color.Green, heal.fontStyle.TextColor);
        // The wolf stands at (1, 0, 0), so the heal number appears 0.75 above the attacker, not at
        // the target.
        Assert.Equal(new Vector3(1, 0.75f, 0), heal.Transform.Position);
        // The template's style is its own: the next pop-up is not green.
        Assert.NotEqual(Color.Green, world.CombatPopups().Single(p => p.GameObject.Name == "Popup2 (Copy)").fontStyle.TextColor);
    }

    /// <summary>
    /// Drain reads the hit's result text, so a result that is a word or empty has no amount to
    /// share. The three rows reach that state through a guard, immortality and an element outside
    /// the table.
    /// </summary>
    [Theory]
    [InlineData("Guard")]
    [InlineData("Invulnerable")]
    [InlineData("")]          // a refused hit (bad element)
    public void Drain_skips_every_text_that_is_not_a_number(string expected)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Slime", "Enemy");
        // A value of 100 guards whatever is drawn, so this test needs no scripted random numbers.
        if (expected == "Guard") { target.hiddenStatus.autoGuard = 100; }
        if (expected == "Invulnerable") target.immortal = true;
        var wolf = world.CombatCharacter("Wolf", "Player");
        wolf.health = 10;
        var bullet = world.CombatCarrier("Player", wolf.GameObject, setUp: t =>
        {
            var b = t.GetComponent<BulletStatusC>()!;
            b.drainHp = 100;
            if (expected == "") b.element = (Elementala)7;
        });

        bullet.GameObject.CombatTouch(target.GameObject);

        Assert.Equal(expected, bullet.popDamage);
        Assert.Equal(10, wolf.health);
    }

    [Fact]
    public void Drain_needs_the_attacker_to_still_exist()
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Slime", "Enemy");
        var wolf = world.CombatCharacter("Wolf", "Player");
        var bullet = world.CombatCarrier("Player", wolf.GameObject, setUp: t => t.GetComponent<BulletStatusC>()!.drainHp = 50);
        world.World.Destroy(wolf.GameObject);
        // Destruction is completed by the frame step, so the carrier now holds a reference to an
        // object that no longer exists.
        world.StepFrames(1);

        bullet.GameObject.CombatTouch(target.GameObject);

        // The hit itself does not depend on the attacker: the target still loses 30, and the
        // single pop-up is the damage number with no heal beside it.
        Assert.Equal(70, target.health);
        Assert.Single(world.CombatPopups());
    }
}
