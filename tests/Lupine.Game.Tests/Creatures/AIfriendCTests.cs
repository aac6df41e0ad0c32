/*
 * Runs a companion creature through simulated frames and checks its state, its position and the
 * strikes it spawns. Field makes a world with ground and a master, Pet builds the companion, and a
 * test then steps frames until the situation it needs has come about. The companion starts on the
 * frame after it is added, so state is read only after at least one step. Strikes are counted
 * through the number of "Bite" carriers in the world, which is why the carrier must linger. The
 * last test summons pets through a spell carrier instead, using Pet only to make the template.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;
using static Lupine.Game.Creatures.AIfriendC;

namespace Lupine.Game.Tests.Creatures;

/// <summary>The companion: following, engaging, combos, flinching, straying, and summoning.</summary>
public class AIfriendCTests
{
    /// <summary>
    /// Pet hands the first few of these to attackAnimation, and with all three the combo has three
    /// strikes. The clips last 0.4 s, but the strike rhythm comes from the cast and delay times:
    /// 0.5 s of cast plus 0.8 s of delay gives 1.3 s between strikes.
    /// </summary>
    private static readonly AnimationClip[] Combo3 = { new("bite1", 0.4f), new("bite2", 0.4f), new("bite3", 0.4f) };

    /// <summary>A companion of the character template with legacy clips and a lingering bite carrier; started by the next frame.</summary>
    private static AIfriendC Pet(TestWorld world, Vector3 position, Transform? master, int strikes = 3, bool asTemplate = false)
    {
        var obj = CombatTemplates.Character(world.World, "Pup", Tags.Untagged, position, maxHealth: 100_000, asTemplate: asTemplate);
        var model = obj.Transform.Find("Model")!.GameObject;
        var player = model.GetComponent<LegacyAnimation>()!;
        // The model's player gets the same clip objects that the companion is given below, so what
        // it asks to play is already registered. The whole combo is added even when fewer strikes
        // are used.
        foreach (var clip in new[] { CreatureFixture.Idle, CreatureFixture.Run, CreatureFixture.Hurt }.Concat(Combo3)) player.AddClip(clip);
        // The message and the component below work as a pair: on death the status sends this name
        // and the pet is removed. A test that wants the pet to outlive its death has to break the
        // pair, as the masterless one does.
        obj.GetComponent<StatusC>()!.sendMsgWhenDead = "DestroySelf";
        obj.AddComponent(new DismissOnMessageC());
        return obj.AddComponent(new AIfriendC
        {
            master = master,
            mainModel = model,
            idleAnimation = CreatureFixture.Idle,
            movingAnimation = CreatureFixture.Run,
            hurtAnimation = CreatureFixture.Hurt,
            attackAnimation = Combo3.Take(strikes).ToArray(),
            attackPrefab = CreatureFixture.Carrier(world, "Bite"),
        });
    }

    /// <summary>
    /// Ownership of the world passes to the caller. A deconstructed variable cannot itself be a
    /// using declaration, so callers follow up with "using var _ = world" to have it disposed at
    /// the end of the test.
    /// </summary>
    private static (TestWorld World, StatusC Master) Field(Vector3 masterAt = default)
    {
        var world = TestWorld.Create();
        world.Ground();
        var master = world.Target(masterAt);
        return (world, master);
    }

    [Fact]
    public void Starting_tags_it_an_ally_that_follows_its_master_and_idles_beside_it()
    {
        var (world, master) = Field();
        using var _ = world;
        // Ten units away is well outside the 3 unit idle distance, so the pet has to walk before
        // it can idle.
        var pet = Pet(world, new Vector3(0, 0, 10), master.Transform);
        world.StepFrames(1);
        Assert.Equal(Tags.Ally, pet.Tag);
        Assert.Equal(AIStatef.FollowMaster, pet.FollowState);

        // RunUntil gives the elapsed seconds, or a negative number if the condition was not met
        // within the limit, so ">= 0" is the check that it happened at all. The 0.01 on the
        // distance below absorbs float error.
        Assert.True(world.RunUntil(() => pet.FollowState == AIStatef.Idle, 5) >= 0);
        Assert.True(Vector3.Distance(pet.Transform.Position, master.Transform.Position) <= 3.01f);
    }

    [Fact]
    public void Without_a_master_it_logs_the_fault_and_runs_its_death_every_frame()
    {
        using var world = TestWorld.Create();
        var pet = Pet(world, Vector3.Zero, master: null);
        // With dismissal off and the death message redirected to the counter, the pet survives its
        // own death, and repeated deaths can be counted.
        pet.GetComponent<DismissOnMessageC>()!.Enabled = false;
        pet.GetComponent<StatusC>()!.sendMsgWhenDead = "CountDeath";
        var counter = pet.GameObject.AddComponent(new DeathCounter());

        world.StepFrames(3);

        Assert.Contains(world.Log.Entries, e => e.Message == "Please Assign It's Master first");
        // A death that ran once would leave the count at 1, so 2 or more within three frames shows
        // that it repeats.
        Assert.True(counter.deaths >= 2);
        Assert.True(pet.GameObject.Exists());
    }

    /// <summary>
    /// Receives the death message by method name: CountDeath must match the string given to
    /// sendMsgWhenDead, or nothing is counted.
    /// </summary>
    private sealed class DeathCounter : Behaviour
    {
        public int deaths;
        public void CountDeath() => deaths++;
    }

    [Theory]
    [InlineData(14f, true)]
    [InlineData(16f, false)]   // beyond the 15 m detect range
    public void An_idle_companion_engages_an_enemy_inside_its_detect_range(float enemyDistance, bool engages)
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        // The first frame starts the pet in FollowMaster; on the second it finds its master 1 unit
        // away and idles. The enemy is added only afterwards, so the engagement begins from Idle.
        world.StepFrames(2);
        Assert.Equal(AIStatef.Idle, pet.FollowState);

        var enemy = world.Target(new Vector3(1, 0, enemyDistance), Tags.Enemy, "Dummy");
        world.StepFrames(1);

        // The target is picked up in both cases, at 14 m and at 16 m. The detect range decides
        // only whether the pet leaves Idle to go after it.
        Assert.Same(enemy.Transform, pet.followTarget);
        Assert.Equal(engages ? AIStatef.Moving : AIStatef.Idle, pet.FollowState);
    }

    [Fact]
    public void Chasing_past_twenty_metres_from_the_master_turns_it_back()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        world.StepFrames(2);
        // The enemy first stands 14 m off, inside the 15 m detect range, because the chase has to
        // begin before the leash can be tested.
        var enemy = world.Target(new Vector3(1, 0, 14), Tags.Enemy, "Dummy");
        world.StepFrames(1);
        Assert.Equal(AIStatef.Moving, pet.FollowState);

        // The enemy runs off; the pet gives chase until its leash of detect range + 5 pulls it back.
        enemy.Transform.Position = new Vector3(1, 0, 60);
        Assert.True(world.RunUntil(() => pet.FollowState == AIStatef.FollowMaster, 10) >= 0);
        // The leash is 15 + 5 = 20 m from the master. The extra 0.2 m leaves room for the pet's
        // last step, since the limit is noticed only after it has been crossed.
        Assert.InRange(pet.MasterDistance, 20f, 20.2f);
    }

    [Fact]
    public void A_three_strike_combo_spawns_carriers_at_half_a_second_then_every_1_3_seconds_then_rests()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        world.Target(new Vector3(1, 0, 2.5f), Tags.Enemy, "Dummy");
        // Time is measured from the first frame on which the pet is attacking, so the approach
        // does not count towards the strike times.
        Assert.True(world.RunUntil(() => pet.Attacking, 2) >= 0);

        var times = new List<double>();
        double t = 0;
        int seen = 0;
        // A fourth strike in the same rhythm would fall at 3.1 + 1.3 = 4.4 s, inside this window,
        // so finding just three shows that the combo ends.
        while (t < 4.5)
        {
            world.StepFrames(1);
            t += TestWorld.DefaultFrame;
            int n = world.Spawned("Bite");
            // A rise in the carrier count marks a strike, stamped with the time at the end of the
            // frame; the 0.05 s tolerance below covers that rounding to frames.
            if (n > seen) times.Add(t);
            seen = n;
        }

        Assert.Equal(3, times.Count);
        Assert.Equal(0.5, times[0], 0.05);
        Assert.Equal(1.8, times[1], 0.05);
        Assert.Equal(3.1, times[2], 0.05);
        // 0.8 s after the last strike and 1 s of rest, the next combo begins with the target still in reach.
        Assert.True(pet.Attacking);
        Assert.Equal(AIStatef.Pausing, pet.FollowState);
    }

    [Fact]
    public void A_hit_during_a_cast_drops_that_strike_and_the_rest_of_the_combo()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        pet.castEffect = world.Spawn("Glow");
        // Switched off first, so that finding it active below shows that the cast turned it on.
        pet.castEffect.SetActive(false);
        world.Target(new Vector3(1, 0, 2.5f), Tags.Enemy, "Dummy");
        Assert.True(world.RunUntil(() => pet.Attacking, 2) >= 0);
        Assert.True(pet.castEffect.ActiveSelf);
        // The hit lands 0.2 s into the 0.5 s cast. With the 0.35 s that follow, 0.55 s have
        // passed, so an uncancelled strike would have spawned its carrier by then.
        world.Advance(0.2);

        pet.Flinch(Vector3.UnitX);
        world.Advance(0.35);     // past the strike's cast
        Assert.Equal(0, world.Spawned("Bite"));

        // The flinch left it Moving: still in reach, it starts a fresh combo at once.
        Assert.True(pet.Attacking);
        // Long enough for the new combo's 0.5 s cast but short of the 1.3 s gap to a second
        // strike, hence exactly one carrier.
        world.Advance(0.55);
        Assert.Equal(1, world.Spawned("Bite"));
    }

    [Fact]
    public void A_hit_outside_a_combo_slides_it_back_along_its_own_back_at_five_metres_a_second()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(0, 0, 10), master.Transform);
        world.StepFrames(2);
        Assert.Equal(AIStatef.FollowMaster, pet.FollowState);
        // The pet was facing its master. Identity turns it to +Z, which puts its back at −Z, at
        // right angles to the hit along X, so the two possible slide directions show up on
        // different axes.
        pet.Transform.Rotation = Quaternion.Identity;

        var before = pet.Transform.Position;
        pet.Flinch(Vector3.UnitX);
        world.Advance(0.2);
        var slid = pet.Transform.Position - before;

        // 0.2 s at 5 m/s is 1 m; the range allows for the frame on which the slide begins or ends.
        Assert.InRange(slid.Length(), 0.8f, 1.1f);
        Assert.True(slid.Z < 0);          // its own back, not the hit's direction
        Assert.Equal(0f, slid.X, 3);
        Assert.Equal(AIStatef.Moving, pet.FollowState);
    }

    [Fact]
    public void Stunned_during_a_cast_it_ends_the_combo_early_and_leaves_the_cast_effect_on()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        pet.castEffect = world.Spawn("Glow");
        world.Target(new Vector3(1, 0, 2.5f), Tags.Enemy, "Dummy");
        Assert.True(world.RunUntil(() => pet.Attacking, 2) >= 0);
        pet.GetComponent<StatusC>()!.freeze = true;
        // The 0.5 s cast would have ended within this time, so the missing carrier means the
        // strike was dropped and not merely late.
        world.Advance(0.6);
        Assert.True(pet.castEffect.ActiveSelf);
        Assert.Equal(0, world.Spawned("Bite"));
    }

    [Fact]
    public void Frozen_in_mid_strike_it_engages_again_on_the_first_unfrozen_frame()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        world.Target(new Vector3(1, 0, 2.5f), Tags.Enemy, "Dummy");
        Assert.True(world.RunUntil(() => pet.Attacking, 2) >= 0);
        var status = pet.GetComponent<StatusC>()!;

        status.freeze = true;           // a stun lands during the cast
        world.Advance(0.6);
        Assert.False(pet.Attacking);
        Assert.Equal(0, world.Spawned("Bite"));
        // The broken combo leaves the pet in Moving instead of Pausing. It therefore has no rest
        // to sit out, and a single frame after the thaw is enough to attack again.
        Assert.Equal(AIStatef.Moving, pet.FollowState);

        status.freeze = false;
        world.StepFrames(1);
        Assert.True(pet.Attacking);
        world.Advance(0.6);
        Assert.Equal(1, world.Spawned("Bite"));
    }

    [Fact]
    public void With_its_target_gone_it_walks_back_to_its_master_and_idles_and_keeps_the_last_reference()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        var enemy = world.Target(new Vector3(1, 0, 12), Tags.Enemy, "Dummy");
        Assert.True(world.RunUntil(() => pet.Attacking, 5) >= 0);

        world.World.Destroy(enemy.GameObject);   // no object tagged "Enemy" is left
        // Idle alone would not prove the walk back, so the condition also asks that no combo is
        // running and that the master is within the idle distance.
        Assert.True(world.RunUntil(() => pet.FollowState == AIStatef.Idle && !pet.Attacking
            && Vector3.Distance(pet.Transform.Position, master.Transform.Position) <= 3.01f, 10) >= 0);
        // The reference is not cleared when the enemy is destroyed, so a non-null followTarget
        // does not mean that a living enemy exists.
        Assert.Same(enemy.Transform, pet.followTarget);
    }

    [Fact]
    public void Left_more_than_thirty_metres_behind_it_is_put_beside_its_master()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(1, 0, 0), master.Transform);
        world.StepFrames(2);

        // The master jumps about 40 m away. No walk could cover that in the one frame that
        // follows, so ending up within 3 m means the pet was moved there directly.
        master.Transform.Position = new Vector3(0, 0, 40);
        world.StepFrames(1);

        Assert.True(Vector3.Distance(pet.Transform.Position, master.Transform.Position) < 3f);
    }

    [Fact]
    public void While_the_world_is_frozen_it_stands_still()
    {
        var (world, master) = Field();
        using var _ = world;
        var pet = Pet(world, new Vector3(0, 0, 10), master.Transform);
        world.StepFrames(1);
        // The flag belongs to the type and not to this world. Clearing it below is what lets the
        // pet set off, which also shows that it was the freeze that held it.
        GlobalConditionC.freezeAll = true;
        var at = pet.Transform.Position;
        world.Advance(1);
        Assert.Equal(at, pet.Transform.Position);
        GlobalConditionC.freezeAll = false;
        world.Advance(0.5);
        Assert.NotEqual(at, pet.Transform.Position);
    }

    [Fact]
    public void A_second_summon_dismisses_the_first_pet_and_places_the_new_one_above_the_carrier()
    {
        using var world = TestWorld.Create();
        world.Ground();
        // The 90 degree yaw makes the hero's rotation differ from the carrier's identity, so the
        // rotation check below can tell which of them the pet copied.
        var hero = Field1Hero.Build(world.World, Vector3.Zero, yaw: 90);
        world.StepFrames(1);
        var trigger = hero.GetComponent<AttackTriggerC>()!;
        // The template has no master; the summon has to assign the hero to the spawned pet. As a
        // template it is not counted among the world's companions in the final check.
        var petTemplate = Pet(world, Vector3.Zero, null, asTemplate: true).GameObject;
        var summon = world.Template("Summon", new BulletStatusC(), new SpawnPetC { petPrefab = petTemplate });

        // Setting names the hero as the caster and must come before the frame is stepped, because
        // on that frame the carrier spawns the pet, records it on the hero's trigger and destroys
        // itself.
        GameObject Cast(Vector3 at)
        {
            var carrier = world.World.Spawn(summon, at, Quaternion.Identity);
            carrier.GetComponent<BulletStatusC>()!.Setting(10, 10, Tags.Player, hero);
            world.StepFrames(1);
            Assert.True(carrier.IsDestroyed);
            return trigger.pet!;
        }

        var first = Cast(new Vector3(2, 0, 0));
        Assert.Same(hero.Transform, first.GetComponent<AIfriendC>()!.master);
        Assert.Equal(0.3f, first.Transform.Position.Y, 3);
        Assert.Equal(hero.Transform.Rotation, first.Transform.Rotation);

        // Cast from a height of 1, the pet appears at 1 + 0.3 = 1.3, so the 0.3 is an offset from
        // the carrier and not a fixed height.
        var second = Cast(new Vector3(-2, 1, 0));
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(-2, 1.3f, 0), second.Transform.Position);
        Assert.Single(world.World.FindObjectsOfType<AIfriendC>());
    }
}
