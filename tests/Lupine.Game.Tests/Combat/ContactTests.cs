/*
 * Runs attacks through the engine's own stepping, so that trigger contacts and overlap queries
 * decide who is hit, where other tests call the contact directly. Each test places objects at
 * chosen distances, calls Setting on a carrier before the first step if it uses one, and then
 * advances the world in fixed small steps. The outcome is read from health, flinch counts and
 * whether objects still exist. Positions and times are picked so that only one cause can explain
 * the result, and changing one of them can empty a test of its meaning.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

/// <summary>Carriers, areas and zones meeting characters through real trigger contacts and overlap queries.</summary>
public class ContactTests
{
    /// <summary>
    /// Step length in seconds. A shot at speed 10 moves 0.2 per step, less than the 0.5 thickness
    /// of the wall it must meet.
    /// </summary>
    private const float OneStep = 0.02f;

    /// <summary>
    /// Counts hits by the flinch they cause, which gives the number of pulses without depending on
    /// the damage of each one.
    /// </summary>
    private sealed class FlinchCounter : Behaviour
    {
        public int count;
        public void Flinch(Vector3 dir) => count++;
    }

    [Fact]
    public void A_carrier_spawned_onto_a_monster_kills_it_and_is_used_up()
    {
        using var world = TestWorld.Create();
        var level = world.CombatLevelController();
        var wolf = world.CombatCharacter("Wolf", "Player", new Vector3(0, 0, -1.5f));
        var monster = world.CombatCharacter("Slime", "Enemy", new Vector3(0, 0, 0), maxHealth: 40);
        monster.deathBody = CombatTemplates.DeathBody(world.World, "SlimeBody");
        var bite = CombatTemplates.Carrier(world.World, "Bite", popup: CombatTemplates.Popup(world.World));
        var b = bite.GetComponent<BulletStatusC>()!;
        (b.damage, b.damageMax, b.variance) = (10, 10, 0);

        var copy = world.World.Spawn(bite, new Vector3(0, 1, -0.5f), Quaternion.Identity);
        var bullet = copy.GetComponent<BulletStatusC>()!;
        // Must come before the first step, because the carrier already overlaps the monster and
        // would otherwise meet it without its damage, side and shooter.
        bullet.Setting(35, 0, "Player", wolf.GameObject);
        world.StepFrames(2, OneStep);

        Assert.True(monster.dead);
        Assert.False(monster.GameObject.Exists());
        Assert.False(copy.Exists());
        Assert.NotNull(world.World.Find("SlimeBody (Copy)"));
        Assert.Equal((1, 25), (level._countEnemies, level._lvlScore));
        // The text keeps the full 45 although only 40 health was left. The component can still be
        // read after its object is gone, because the test holds the reference.
        Assert.Equal("45", bullet.popDamage);
    }

    [Fact]
    public void A_shot_that_meets_a_wall_never_reaches_the_monster_behind_it()
    {
        using var world = TestWorld.Create();
        var wall = world.Spawn("Wall", new BoxCollider { Size = new Vector3(4, 4, 0.5f) });
        wall.Tag = "Wall";
        wall.Transform.Position = new Vector3(0, 1, 3);
        var monster = world.CombatCharacter("Slime", "Enemy", new Vector3(0, 0, 5));
        var shot = CombatTemplates.Carrier(world.World, "Arrow", radius: 0.2f);
        shot.AddComponent(new BulletShotC { Speed = 10, duration = 2 });

        var copy = world.World.Spawn(shot, new Vector3(0, 1, 0), Quaternion.Identity);
        copy.GetComponent<BulletStatusC>()!.Setting(10, 0, "Player", null);
        // In one second the shot could cover 10 units, well past the monster at 5, and its own
        // duration of 2 has not run out. If it is gone by now, the wall at 3 stopped it.
        world.Advance(1, OneStep);

        Assert.False(copy.Exists());
        Assert.Equal(100, monster.health);
    }

    [Fact]
    public void A_monster_area_pulses_on_the_player_and_companions_in_range_but_never_on_its_caster()
    {
        using var world = TestWorld.Create();
        // The large health pool keeps the characters alive through repeated pulses; a death would
        // remove one and cut its count short.
        var caster = world.CombatCharacter("Shaman", "Enemy", new Vector3(1, 0, 0), maxHealth: 10_000);
        var otherMonster = world.CombatCharacter("Orc", "Enemy", new Vector3(-2, 0, 0), maxHealth: 10_000);
        var wolf = world.CombatCharacter("Wolf", "Player", new Vector3(0, 0, 2), maxHealth: 10_000);
        var ally = world.CombatCharacter("Pup", "Ally", new Vector3(0, 0, -3), maxHealth: 10_000);
        // At distance 20 this character lies outside the radius of 5, while the caster and the
        // other monster lie inside it and are spared by their side alone.
        var far = world.CombatCharacter("FarWolf", "Player", new Vector3(20, 0, 0), maxHealth: 10_000);
        var counters = new[] { caster, otherMonster, wolf, ally, far }.Select(s => s.GameObject.AddComponent(new FlinchCounter())).ToArray();

        var quake = CombatTemplates.Carrier(world.World, "Quake", visible: false);
        quake.GetComponent<BulletStatusC>()!.flinch = true;
        // With a duration of 3.5 and a delay of 1, pulses fall at about 0, 1, 2 and 3 seconds,
        // which makes four. The half second of slack keeps a slightly late fourth pulse inside the
        // duration.
        quake.AddComponent(new AreaDamageSkillC { radius = 5, delayPerHit = 1, duration = 3.5f });
        var area = world.World.Spawn(quake, Vector3.Zero, Quaternion.Identity);
        area.GetComponent<BulletStatusC>()!.Setting(20, 0, "Enemy", caster.GameObject);

        // Four seconds outlast the area, so the counts are final and its removal can be checked
        // too.
        world.Advance(4, OneStep);

        // At start, then about every second (a pulse waits for a frame past the delay) until it goes at 3.5 s.
        Assert.Equal(new[] { 0, 0, 4, 4, 0 }, counters.Select(c => c.count));
        Assert.True(wolf.health < 10_000 && ally.health < 10_000);
        Assert.Equal(10_000, caster.health);
        Assert.False(area.Exists());
    }

    [Fact]
    public void A_hazard_zone_hurts_the_player_on_entry_only()
    {
        using var world = TestWorld.Create();
        // The zone is a trigger, so the wolf can walk into it. It spans z from 4 to 6.
        var zone = world.Spawn("Lava", new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true }, new DamageAreaC { damage = 30 });
        zone.Transform.Position = new Vector3(0, 1, 5);
        var wolf = world.CombatCharacter("Wolf", "Player");
        var monster = world.CombatCharacter("Slime", "Enemy", new Vector3(3, 0, 5));

        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.1 carry the wolf from 0 to about 5, the middle of the zone. It
            // spends many frames inside, so damage per frame would take far more than 30.
            wolf.GetComponent<CharacterMover>()!.Move(new Vector3(0, 0, 0.1f));
            world.StepFrames(1, OneStep);
        }
        // Moves the monster from the side into the same zone; its unchanged health shows that the
        // zone leaves the Enemy side alone.
        monster.GetComponent<CharacterMover>()!.Move(new Vector3(-3, 0, 0));
        world.StepFrames(2, OneStep);

        Assert.Equal(70, wolf.health);
        Assert.Equal(100, monster.health);
    }
}
