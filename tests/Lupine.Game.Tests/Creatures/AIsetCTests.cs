/*
 * Drives a monster through its states (Idle, Moving, Pausing) by placing targets at chosen
 * distances and stepping the world. The first frame runs the monster's start and may already
 * notice a target; the chase begins on the frame after, so tests step one or two frames before
 * they interfere. The numbers come from the fixture's monster: speed 4, striking range 2, sight
 * 15, lost sight 100, 1000 health, a 0.3 s cast and a 0.5 s delay. Some tests set followTarget or
 * followState by hand to reach a situation directly.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;
using static Lupine.Game.Creatures.AIsetC;

namespace Lupine.Game.Tests.Creatures;

/// <summary>The monster AI: start, detection, chase, attacks, giving up, freezes.</summary>
public class AIsetCTests
{
    /// <summary>
    /// Start has not run until a frame is stepped, so the tag, the model handed to the status and
    /// the idle clip can be checked only after that.
    /// </summary>
    [Fact]
    public void Starting_tags_the_monster_an_enemy_idle_and_hands_its_model_to_its_status()
    {
        using var world = TestWorld.Create();
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(1);

        Assert.Equal("Enemy", ai.Tag);
        Assert.Equal(AIState.Idle, ai.followState);
        Assert.Same(ai.mainModel, ai.Status().mainModel);
        Assert.Equal("idle", ai.mainModel!.GetComponent<LegacyAnimation>()!.ShowingClip);
    }

    /// <summary>
    /// Having a target and chasing it are separate: even the rows that stay Idle expect
    /// followTarget to be set. Sight range is exclusive and a height difference of 5 blocks
    /// noticing, but a hurt monster skips both conditions.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, false, AIState.Moving)]
    [InlineData(14.9f, 0f, false, AIState.Moving)]
    [InlineData(15f, 0f, false, AIState.Idle)]    // exactly the sight range: not noticed
    [InlineData(10f, 5f, false, AIState.Idle)]    // on a ledge above: not noticed
    [InlineData(10f, 5f, true, AIState.Moving)]   // hurt: chases whatever the height
    [InlineData(60f, 0f, true, AIState.Moving)]   // hurt: the search reaches far beyond the sight range
    public void An_idle_aggressive_monster_notices_the_player_by_range_height_and_hurt(float distance, float height, bool hurt, AIState expected)
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, height, distance));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(1);
        // One point below the maximum of 1000 is enough to count as hurt.
        if (hurt) ai.Status().health = 999;

        world.StepFrames(1);

        Assert.Same(player.Transform, ai.followTarget);
        Assert.Equal(expected, ai.followState);
    }

    /// <summary>
    /// The sum is 15 + 100 + 3 = 118. The same 117 is tested with and without the wound, which
    /// shows that the wound alone widens the search.
    /// </summary>
    [Theory]
    [InlineData(117f, false, false)]
    [InlineData(117f, true, true)]     // hurt: sight range + lost sight + 3 = 118
    [InlineData(119.5f, true, false)]
    public void A_hurt_aggressive_monster_searches_a_radius_of_118(float distance, bool hurt, bool found)
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(distance, 0, 0));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(1);
        if (hurt) ai.Status().health = 999;

        // A single frame, so the result is that of the search alone, before any chase has moved
        // the monster.
        world.StepFrames(1);

        Assert.Equal(found, ai.followTarget == player.Transform);
    }

    [Fact]
    public void Of_two_targets_at_the_same_distance_the_first_created_wins_and_a_nearer_ally_steals_the_monster()
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, 8));
        var ally = world.Target(new Vector3(0, 0, -8), "Ally", "Pup");
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(1);
        Assert.Same(player.Transform, ai.followTarget);

        // The monster already has a target, so the switch shows that the nearest one is looked for
        // again during a chase, not only when none is held.
        ally.Transform.Position = new Vector3(0, 0, -5);
        world.StepFrames(1);

        Assert.Same(ally.Transform, ai.followTarget);
    }

    [Fact]
    public void A_non_aggressive_monster_ignores_a_near_target_until_it_is_hurt()
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, 3));
        var ai = world.Monster(Vector3.Zero, aggressive: false);
        world.StepFrames(1);
        // The target is handed over directly, so that the monster stays idle by its own choice and
        // not because it found nobody.
        ai.followTarget = player.Transform;

        world.Advance(1);
        Assert.Equal((AIState.Idle, 0f), (ai.followState, ai.detectRange));

        ai.Status().health -= 1;
        world.StepFrames(1);
        Assert.Equal(AIState.Moving, ai.followState);
    }

    /// <summary>
    /// The flag switches on within 12 and off beyond 15, so a player hovering near one boundary
    /// does not make it flicker. At 13.5 the result depends on the past: false when the player
    /// starts there, true when he arrives there from 5.
    /// </summary>
    [Theory]
    [InlineData(11.9f, true)]
    [InlineData(13.5f, false)]   // between 12 and 15 the flag keeps its value
    [InlineData(15.1f, false)]
    public void A_non_aggressive_monster_tells_its_wandering_to_run_while_the_player_is_within_12(float distance, bool run)
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, distance));
        var patrol = new PatrollingAiC();
        world.Monster(Vector3.Zero, aggressive: false, extras: patrol);
        world.StepFrames(1);
        Assert.Equal(run, patrol.Run);

        // Come close, then step back to the same distance: only past 15 is the flag cleared.
        player.Transform.Position = new Vector3(0, 0, 5);
        world.StepFrames(1);
        player.Transform.Position = new Vector3(0, 0, distance);
        world.StepFrames(1);
        Assert.Equal(distance <= 15f, patrol.Run);
    }

    [Fact]
    public void A_monster_chases_stops_at_striking_range_and_strikes_after_the_cast_then_again_after_the_delay()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var player = world.Target(new Vector3(0, 0, 10));
        var ai = world.Monster(Vector3.Zero);

        // RunUntil returns the game time that passed. From 10 to the striking range of 2 the
        // monster covers 8 units, about 2 s; it may end slightly inside 2 because it moves in
        // whole frames.
        double reached = world.RunUntil(() => ai.followState == AIState.Pausing);
        Assert.InRange(reached, 1.9, 2.3);   // 8 units at 4 per second
        Assert.InRange(ai.Distance, 1.9f, 2f);
        Assert.True(ai.IsAttacking);
        Assert.Equal(0, world.Spawned("Claw"));

        world.Advance(0.25);
        Assert.Equal(0, world.Spawned("Claw"));
        world.Advance(0.1);                  // 0.3 s cast
        Assert.Equal(1, world.Spawned("Claw"));
        Assert.True(player.health < player.maxHealth);

        // 1.1 s have now passed since the strike began: 0.3 s cast, 0.5 s delay, 0.3 s cast.
        world.Advance(0.75);                 // 0.5 s delay, then the next 0.3 s cast
        Assert.Equal(2, world.Spawned("Claw"));
        Assert.Equal(AIState.Pausing, ai.followState);
    }

    [Fact]
    public void A_carrier_of_a_monster_is_stamped_with_its_strength_and_side()
    {
        using var world = TestWorld.Create();
        world.Target(new Vector3(0, 0, 1.5f));
        var ai = world.Monster(Vector3.Zero);
        ai.Status().atk = 40;
        ai.Status().matk = 7;

        // Long enough for the first claw at 0.3 s, too short for the second at about 1.1 s, so
        // Single finds one match. The copy suffix keeps the carrier template out of the search.
        world.Advance(0.5);

        var claw = world.World.FindObjectsOfType<BulletStatusC>().Single(b => b.GameObject.Name == "Claw" + World.CopySuffix);
        Assert.Equal(("Enemy", ai.GameObject, 40), (claw.shooterTag, claw.shooter, claw.playerAttack));
    }

    /// <summary>
    /// The striking range is inclusive, unlike the sight range, and the attack starts on the same
    /// frame as the switch to Pausing.
    /// </summary>
    [Theory]
    [InlineData(2f, AIState.Pausing)]     // exactly striking range
    [InlineData(2.05f, AIState.Moving)]
    public void A_chasing_monster_pauses_at_exactly_striking_range(float distance, AIState expected)
    {
        using var world = TestWorld.Create();
        world.Target(new Vector3(0, 0, distance));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(2);   // start and notice, then the chase step

        Assert.Equal(expected, ai.followState);
        Assert.Equal(expected == AIState.Pausing, ai.IsAttacking);
    }

    /// <summary>
    /// At this distance an unhurt monster would not find the player, so target and state are set by
    /// hand. Speed 0 keeps the distance fixed, and 300 health makes healing visible. Losing sight
    /// is inclusive: 100 gives up, 99.9 does not.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]      // exactly lost sight: gives up and heals
    [InlineData(99.9f, false)]
    public void A_chasing_monster_gives_up_at_lost_sight_and_heals_fully(float distance, bool givesUp)
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, distance));
        var ai = world.Monster(Vector3.Zero);
        ai.speed = 0;
        world.StepFrames(1);
        ai.followTarget = player.Transform;
        ai.followState = AIState.Moving;
        ai.Status().health = 300;

        world.StepFrames(1);

        Assert.Equal(givesUp ? AIState.Idle : AIState.Moving, ai.followState);
        Assert.Equal(givesUp ? 1000 : 300, ai.Status().health);
    }

    [Fact]
    public void A_monster_whose_target_is_destroyed_goes_idle_on_the_next_frame()
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, 6));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(2);
        Assert.Equal(AIState.Moving, ai.followState);

        world.World.Destroy(player.GameObject);
        world.StepFrames(2);

        Assert.Equal(AIState.Idle, ai.followState);
        // Looks at the last clip requested, so that the animation asked for is checked along with
        // the state.
        Assert.Equal("idle", ai.mainModel!.GetComponent<LegacyAnimation>()!.Requests[^1].Clip);
    }

    [Fact]
    public void Told_to_stop_chasing_an_untagged_player_the_monster_lets_go_and_idles()
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, 6));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(2);

        // The tag is removed first, otherwise the search would pick the player up again on a
        // following frame. The second of waiting confirms that it does not.
        player.GameObject.Tag = "Untagged";
        ((Lupine.Game.Level.IChaser)ai).StopChasing();
        world.Advance(1);

        Assert.Null(ai.followTarget);
        Assert.Equal(AIState.Idle, ai.followState);
    }

    [Fact]
    public void With_the_world_frozen_monsters_stand_idle_and_resume_when_it_thaws()
    {
        using var world = TestWorld.Create();
        world.Target(new Vector3(0, 0, 10));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(1);
        // Set after the monster has noticed the player but before its first chase step, so
        // freezing must also take it back from Moving to Idle.
        GlobalConditionC.freezeAll = true;

        world.Advance(1);
        Assert.Equal(AIState.Idle, ai.followState);
        Assert.Equal(Vector3.Zero, ai.Transform.Position);

        GlobalConditionC.freezeAll = false;
        world.Advance(1);
        Assert.Equal(AIState.Moving, ai.followState);
        // One second at speed 4 is nearly 4 units; the limit of 3 leaves room for the frames spent
        // noticing the player again.
        Assert.True(ai.Transform.Position.Z > 3f);
    }

    /// <summary>
    /// Two separate flags stop the chase: freeze on the AI itself and freeze on its status, which
    /// stun and web set. Either one alone has to be enough.
    /// </summary>
    [Theory]
    [InlineData(true, false)]    // busy (flying up or down, attacking)
    [InlineData(false, true)]    // stunned or webbed
    public void A_frozen_or_stunned_monster_does_not_chase(bool busy, bool stunned)
    {
        using var world = TestWorld.Create();
        world.Target(new Vector3(0, 0, 10));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(1);
        ai.freeze = busy;
        ai.Status().freeze = stunned;

        world.Advance(1);

        Assert.Equal(Vector3.Zero, ai.Transform.Position);
        Assert.Equal(0, world.Spawned("Claw"));
    }

    [Fact]
    public void A_monster_in_range_keeps_striking_once_per_cast_and_delay()
    {
        using var world = TestWorld.Create();
        world.Target(new Vector3(0, 0, 1.5f));
        var ai = world.Monster(Vector3.Zero);
        world.StepFrames(2);
        Assert.True(ai.IsAttacking);

        // Each strike is 0.3 s of cast and 0.5 s of delay; a busy monster starts no second one meanwhile.
        world.Advance(1.2);

        Assert.Equal(2, world.Spawned("Claw"));
    }
}
