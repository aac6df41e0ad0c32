/*
 * Tests the kinds of carrier that bring damage, status effects or healing to a character: flying
 * shots, attached and child carriers, spawners, riders, healing skills and damage areas. Most
 * tests build one with CombatCarrier, adding the component under test in setUp, then step frames
 * or hand it a contact through CombatTouch. Where chance matters, a script of random draws is
 * installed first, and its Remaining count of 0 shows that exactly the expected draws were made.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

public class CarrierKindTests
{
    /// <summary>
    /// Its position does not matter, because the tests pass it straight to CombatTouch rather than
    /// wait for an overlap.
    /// </summary>
    private static GameObject Wall(TestWorld world)
    {
        var wall = world.Spawn("Wall", new BoxCollider());
        wall.Tag = "Wall";
        return wall;
    }

    [Fact]
    public void A_shot_flies_along_its_own_frame_and_ends_after_its_duration()
    {
        using var world = TestWorld.Create();
        var bullet = world.CombatCarrier("Player", position: Vector3.Zero, setUp: t =>
        {
            t.AddComponent(new BulletShotC { Speed = 10, relativeDirection = Vector3.UnitZ, duration = 1 });
            // Switched off here so that the later assertion shows the shot making its body
            // kinematic itself.
            t.GetComponent<PhysicsBody>()!.IsKinematic = false;
        });
        // The shot's direction is its own +Z, which this turn maps to world +X. At speed 10 it
        // covers about 5 units in 0.5 s, and Z must stay at 0.
        bullet.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // facing +X

        world.Advance(0.5, frameTime: 0.05f);

        Assert.True(bullet.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.InRange(bullet.Transform.Position.X, 4f, 5.01f);
        Assert.Equal(0, bullet.Transform.Position.Z, 3);
        // The total of 1.1 s is just past the duration of 1 s.
        world.Advance(0.6, frameTime: 0.05f);
        Assert.False(bullet.GameObject.Exists());
    }

    [Fact]
    public void A_shot_ends_on_a_wall_with_its_hit_effect()
    {
        using var world = TestWorld.Create();
        var bullet = world.CombatCarrier("Player", setUp: t =>
        {
            t.GetComponent<BulletStatusC>()!.hitEffect = world.Template("Spark");
            t.AddComponent(new BulletShotC());
        });
        world.StepFrames(1);

        bullet.GameObject.CombatTouch(Wall(world));

        Assert.True(bullet.GameObject.IsPendingDestroy);
        // A spawned copy carries its template's name with "(Copy)" added, so this finds the effect
        // and not the template.
        Assert.NotNull(world.World.Find("Spark (Copy)"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_attached_carrier_follows_its_owner_and_a_wall_stops_it_unless_it_penetrates(bool penetrate, bool stopped)
    {
        using var world = TestWorld.Create();
        var owner = world.CombatCharacter("Wolf", "Player", new Vector3(0, 0, 7));
        var bullet = world.CombatCarrier("Player", owner.GameObject, new Vector3(2, 1, 0), t =>
            t.AddComponent(new BulletSetParentC { penetrate = penetrate, setRotation = true, rotationSetTo = new Vector3(0, 90, 0), duration = 2 }));

        world.StepFrames(1);

        Assert.Same(owner.Transform, bullet.Transform.Parent);
        // The spawn offset (2, 1, 0) counts from the owner at Z 7.
        Assert.Equal(new Vector3(2, 1, 7), bullet.Transform.Position);
        Assert.Equal(90, bullet.Transform.EulerAngles.Y, 2);
        // No frame is stepped after this move: the child's world position follows its parent
        // directly, 2 + 5 = 7.
        owner.Transform.Position += new Vector3(5, 0, 0);
        Assert.Equal(7, bullet.Transform.Position.X, 3);

        bullet.GameObject.CombatTouch(Wall(world));
        Assert.Equal(stopped, bullet.GameObject.IsPendingDestroy);
    }

    [Fact]
    public void A_child_carrier_takes_the_damage_and_side_of_its_master()
    {
        using var world = TestWorld.Create();
        var template = CombatTemplates.Carrier(world.World, "Burst");
        var child = world.World.CreateChild(template, "Shard");
        child.AddComponent(new SphereCollider { IsTrigger = true });
        child.AddComponent(new BulletStatusC());
        // The master set here is the template. Only the copy receives Setting below, so the shard
        // can show the side "Enemy" only if spawning points its master at the copy.
        child.AddComponent(new BulletChildGetDamageC { master = template });
        var copy = world.World.Spawn(template);
        // Must come before the frame is stepped, in which the shard takes over these values.
        copy.GetComponent<BulletStatusC>()!.Setting(40, 0, "Enemy", null);
        var master = copy.GetComponent<BulletStatusC>()!;

        world.StepFrames(1);

        var shard = copy.Transform.Find("Shard")!.GameObject.GetComponent<BulletStatusC>()!;
        Assert.Equal((master.totalDamage, "Enemy"), (shard.totalDamage, shard.shooterTag));
    }

    [Fact]
    public void A_spawner_picks_among_the_set_points_only_and_stamps_each_copy_then_goes()
    {
        using var world = TestWorld.Create();
        var owner = world.Spawn("Caster");
        var meteor = CombatTemplates.Carrier(world.World, "Meteor");
        var rain = CombatTemplates.Carrier(world.World, "Rain");
        var p1 = world.World.CreateChild(rain, "P1");
        p1.Transform.LocalPosition = new Vector3(1, 0, 0);
        var p2 = world.World.CreateChild(rain, "P2");
        p2.Transform.LocalPosition = new Vector3(-1, 0, 0);
        rain.AddComponent(new BulletMultipleSpawnC
        {
            spawnPrefab = meteor,
            randomSpawnPoint = new Transform?[] { null, p1.Transform, null, p2.Transform },
            continuous = 2,
            continuousDelay = 0.1f,
        });
        var copy = world.World.Spawn(rain);
        // Own Setting (two draws), then each spawn: the point among two set ones, and the copy's Setting.
        var script = world.ScriptRandom().Ints(10, 100, 1, 10, 100, 0, 10, 100);
        // The script is already in place because Setting itself draws twice. Each copy's draws of
        // 10 and 100 turn the attack of 25 into 35: 25 plus 10, at 100 %.
        copy.GetComponent<BulletStatusC>()!.Setting(25, 3, "Enemy", owner);

        world.Advance(0.5, frameTime: 0.05f);

        var meteors = world.World.FindObjectsOfType<BulletStatusC>().Where(b => b.Name == "Meteor (Copy)").ToList();
        // The first spawn draws 1 and appears at P2, the second draws 0 and appears at P1.
        Assert.Equal(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) }, meteors.Select(m => m.Transform.Position));
        Assert.All(meteors, m => Assert.Equal((25, "Enemy", owner, 35), (m.playerAttack, m.shooterTag, m.shooter, m.totalDamage)));
        Assert.False(copy.Exists());
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void A_spawner_without_points_spawns_nothing_but_still_ends()
    {
        using var world = TestWorld.Create();
        var bullet = world.CombatCarrier("Player", setUp: t => t.AddComponent(new BulletMultipleSpawnC
        {
            spawnPrefab = world.Template("Meteor"), continuous = 3, continuousDelay = 0.05f,
        }));

        // Three rounds at 0.05 s are long over after 1 s, so the carrier must have ended although
        // no round had a point to use.
        world.Advance(1);

        Assert.False(bullet.GameObject.Exists());
        Assert.Null(world.World.Find("Meteor (Copy)"));
    }

    /// <summary>
    /// A draw equal to the chance still succeeds: 30 against 30 stuns, 31 does not. A draw of -1
    /// means that nothing is queued.
    /// </summary>
    [Theory]
    [InlineData(100, 99, true)]
    [InlineData(30, 30, true)]
    [InlineData(30, 31, false)]
    [InlineData(0, -1, false)]   // below 1: no draw
    public void The_rider_rolls_its_chance_before_the_targets_resistance(int chance, int draw, bool stunned)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player");
        var bullet = world.CombatCarrier("Enemy", setUp: t =>
            t.AddComponent(new AbnormalStatAttackC { inflictStatus = AbnormalStatAttackC.AbStat.Stun, chance = chance, statusDuration = 1 }));
        world.StepFrames(1);
        var script = world.ScriptRandom();
        if (draw >= 0) script.Ints(draw);
        // The resistance is rolled only once the chance has succeeded; queued in the other rows,
        // this draw would be left over.
        if (stunned) script.Ints(0); // the target's resistance roll

        bullet.GameObject.CombatTouch(wolf.GameObject);

        Assert.Equal(stunned, wolf.stun);
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void The_rider_rolls_on_contact_even_when_the_hit_was_evaded()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player");
        wolf.dodge = true;
        // No chance is given and no draws are scripted, so the result rests on the component's
        // default chance.
        var bullet = world.CombatCarrier("Enemy", setUp: t =>
            t.AddComponent(new AbnormalStatAttackC { inflictStatus = AbnormalStatAttackC.AbStat.Silence }));
        world.StepFrames(1);

        bullet.GameObject.CombatTouch(wolf.GameObject);

        Assert.Equal("Evaded", bullet.popDamage);
        Assert.True(wolf.silence);
    }

    /// <summary>
    /// The draw is a percentage of the amount: 100 at 85 % restores 85, taking the caster from 100
    /// to 185. The maximum of 300 keeps the upper limit out of play.
    /// </summary>
    [Theory]
    [InlineData(100, 15, 100, 200)]
    [InlineData(100, 15, 85, 185)]
    [InlineData(0, 15, -1, 100)]      // nothing restored, no draw, no number
    [InlineData(40, 0, 100, 140)]     // variance clamped to 1: the draw is 99 or 100
    public void A_healing_skill_heals_its_caster_by_a_rolled_amount(int hpRestore, int variance, int draw, int health)
    {
        using var world = TestWorld.Create();
        var caster = world.CombatCharacter("Priest", "Player", maxHealth: 300);
        caster.health = 100;
        var skill = world.CombatCarrier("Player", caster.GameObject, setUp: t => t.AddComponent(new HealingSkillC
        {
            hpRestore = hpRestore, variance = variance, Popup = CombatTemplates.Popup(world.World, "HealPopup"),
            buffs = HealingSkillC.buff.Brave, statusAmount = 9, statusDuration = 2,
        }));
        // Unlike in the rider tests, the script goes in before the first frame, because the skill
        // rolls, heals and ends within it.
        var script = world.ScriptRandom();
        if (draw >= 0) script.Ints(draw);

        world.StepFrames(1);

        Assert.Equal(health, caster.health);
        // The buff is expected in each row, even where no health is restored.
        Assert.Equal(9, caster.buffAtk);
        var popups = world.CombatPopups().Where(p => p.Name == "HealPopup (Copy)").ToList();
        // The caster starts at 100, so health less 100 is the amount the popup must show; with
        // nothing to restore there is no popup.
        Assert.Equal(hpRestore > 0 ? new[] { (health - 100).ToString() } : Array.Empty<string>(), popups.Select(p => p.damage));
        Assert.False(skill.GameObject.Exists());
        Assert.Equal(0, script.Remaining);
    }

    [Theory]
    [InlineData("Player", 50)]
    [InlineData("Enemy", 100)]
    [InlineData("Ally", 100)]
    public void A_damage_area_hurts_the_player_only(string tag, int health)
    {
        using var world = TestWorld.Create();
        var who = world.CombatCharacter("Someone", tag);
        var zone = world.Spawn("Lava", new BoxCollider { IsTrigger = true }, new DamageAreaC());

        // The area acts on the contact alone, without a frame being stepped. Its default damage
        // takes 50 of the player's 100, and the other tags lose nothing.
        zone.CombatTouch(who.GameObject);

        Assert.Equal(health, who.health);
    }
}
