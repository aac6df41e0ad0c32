/*
 * Checks that creatures using an Animator instead of legacy clips set the right parameters and
 * enter the right states. Helper code attaches a small state machine to the monster before its
 * first frame, and the tests then bring about a chase, a flinch, wandering or a landing. Movement
 * shows up as bool parameters, while strikes and landings are played as states named after their
 * clips.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Creatures;
using Lupine.Game.Tests.Fixtures;
using static Lupine.Game.Creatures.AIsetC;

namespace Lupine.Game.Tests.Creatures;

/// <summary>Creatures animated by a state machine: the parameters and states the behaviours drive.</summary>
public class AnimatorModeTests
{
    /// <summary>
    /// Call this before the first step, so that the monster's start can find the Animator and store
    /// it in ai.animator. The state names must equal the clip names used by the fixture, such as
    /// "strike", because states are chosen by clip name.
    /// </summary>
    private static Animator Machine(AIsetC ai)
    {
        var controller = new AnimatorController("creature");
        foreach (var state in new[] { "idle", "strike", "cast", "land" }) controller.AddState(state, 0.5f);
        controller.DefaultState = "idle";
        var animator = ai.mainModel!.AddComponent(new Animator { Controller = controller });
        ai.useMotiongraph = true;
        return animator;
    }

    /// <summary>
    /// The target at 6 leaves 4 units to walk, about 1 s, so the monster is still running at 0.3 s.
    /// </summary>
    [Fact]
    public void The_chase_sets_run_the_strike_plays_its_state_and_a_flinch_sets_hurt_for_its_slide()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(new Vector3(0, 0, 6));
        var ai = world.Monster(Vector3.Zero);
        var animator = Machine(ai);

        world.Advance(0.3);
        Assert.Same(animator, ai.animator);
        Assert.Equal(AIState.Moving, ai.followState);
        Assert.True(animator.GetBool("run"));
        Assert.False(animator.GetBool("walk"));

        world.RunUntil(() => ai.IsAttacking);
        Assert.Equal("strike", animator.CurrentState);

        // Sends the flinch directly, without a hit, with a direction that pushes the monster
        // backward. The slide lasts 0.2 s, so hurt is set after one frame and cleared by 0.3 s.
        world.World.Send(ai.GameObject, "Flinch", new Vector3(0, 0, -1));
        world.StepFrames(1);
        Assert.True(animator.GetBool("hurt"));
        world.Advance(0.3);
        Assert.False(animator.GetBool("hurt"));
    }

    /// <summary>
    /// Parameters keep their value until something writes them, so losing the target has to clear
    /// run explicitly or the model would go on running on the spot.
    /// </summary>
    [Fact]
    public void Giving_up_and_losing_the_target_clear_run_and_walk()
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, 6));
        var ai = world.Monster(Vector3.Zero);
        var animator = Machine(ai);
        world.Advance(0.3);
        Assert.True(animator.GetBool("run"));

        world.World.Destroy(player.GameObject);
        world.StepFrames(2);

        Assert.False(animator.GetBool("run") || animator.GetBool("walk"));
    }

    [Fact]
    public void Wandering_sets_walk_and_running_from_the_player_sets_run()
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(0, 0, -40));
        // A short idle phase lets the walk begin well before the check at 0.5 s. The player at 40
        // is far outside the 12 units that cause running.
        var patrol = new PatrollingAiC { idleDuration = 0.2f };
        var ai = world.Monster(Vector3.Zero, aggressive: false, extras: patrol);
        var animator = Machine(ai);

        world.Advance(0.5);
        Assert.True(animator.GetBool("walk"));
        Assert.False(animator.GetBool("run"));

        // At 5 the player is within 12, and walk must be cleared as run is set, since the two
        // would otherwise compete in the state machine.
        player.Transform.Position = new Vector3(0, 0, -5);
        world.StepFrames(1);
        Assert.True(animator.GetBool("run"));
        Assert.False(animator.GetBool("walk"));
    }

    /// <summary>
    /// The flyer starts 3 units up and the landing clip is named "land" to match a state of the
    /// machine.
    /// </summary>
    [Fact]
    public void A_flyer_sets_fly_down_then_plays_its_landing_state()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(new Vector3(0, 0, 3));
        var fly = new FlyingEnemyC { landingAnimation = new AnimationClip("land", 0.4f) };
        var ai = world.Monster(new Vector3(0, 3, 0), extras: fly);
        var animator = Machine(ai);

        world.RunUntil(() => fly.Flying == 1);
        // The parameter is checked one frame after Flying turns 1, which gives the descent a frame
        // to write it.
        world.StepFrames(1);
        Assert.True(animator.GetBool("flyDown"));
        world.RunUntil(() => animator.CurrentState == "land", maxSeconds: 2);
        Assert.Equal("land", animator.CurrentState);
    }
}
