/*
 * Takes a flying monster through its cycle of hovering chase, dive, landing and climb by moving
 * its target nearer or farther. Flyer places the monster above the origin and the target along +Z,
 * and the tests read the phase from FlyingEnemyC: Flying is 1 on the way down, 2 on the way up and
 * 0 otherwise, while OnGround tells landed from hovering. During a dive the monster's own AI is
 * held by its freeze flag, which has to be released on landing before it can fight.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Creatures;
using Lupine.Game.Tests.Fixtures;
using static Lupine.Game.Creatures.AIsetC;

namespace Lupine.Game.Tests.Creatures;

/// <summary>Flyers: hovering chase, dive, landing, climbing back up.</summary>
public class FlyingEnemyCTests
{
    /// <summary>
    /// Dive and climb loop because their length depends on the height to cover; the landing plays
    /// once.
    /// </summary>
    private static readonly AnimationClip Dive = new("dive", 0.5f, WrapMode.Loop);
    private static readonly AnimationClip Climb = new("climb", 0.5f, WrapMode.Loop);
    private static readonly AnimationClip Land = new("land", 0.4f);

    private static (AIsetC Ai, FlyingEnemyC Fly, Lupine.Game.Combat.StatusC Player) Flyer(TestWorld world, float playerDistance, float height = 3f)
    {
        world.Ground();
        var player = world.Target(new Vector3(0, 0, playerDistance));
        var fly = new FlyingEnemyC { flyDownAnimation = Dive, flyUpAnimation = Climb, landingAnimation = Land };
        var ai = world.Monster(new Vector3(0, height, 0), name: "Bat", extras: fly);
        // The model exists only once the monster has been built, so the clips are added here,
        // before the first frame can ask for them.
        foreach (var clip in new[] { Dive, Climb, Land }) ai.mainModel!.GetComponent<LegacyAnimation>()!.AddClip(clip);
        return (ai, fly, player);
    }

    [Fact]
    public void A_flyer_chases_at_its_height_dives_when_near_lands_and_fights_on_the_ground()
    {
        using var world = TestWorld.Create();
        var (ai, fly, _) = Flyer(world, 14f);

        world.Advance(0.5);
        Assert.Equal(AIState.Moving, ai.followState);
        Assert.Equal(3f, ai.Transform.Position.Y, precision: 3);
        Assert.True(ai.Transform.Position.Z > 1f);

        world.RunUntil(() => fly.Flying == 1);
        Assert.True(ai.freeze);
        // Both stand at X = 0, so the difference in Z is the ground distance at which the dive
        // began.
        Assert.InRange(14f - ai.Transform.Position.Z, 5f, 5.5f);
        // The dive clip is looked for one frame after the phase change.
        world.StepFrames(1);
        Assert.Equal("dive", ai.mainModel!.GetComponent<LegacyAnimation>()!.Requests[^1].Clip);

        double landed = world.RunUntil(() => fly.OnGround);
        // 3 units at 8 per second, then the landing delay.
        Assert.InRange(landed, 0.7, 0.85);
        Assert.Equal(0f, ai.Transform.Position.Y, precision: 2);
        Assert.Equal(0, fly.Flying);
        Assert.False(ai.freeze);

        world.RunUntil(() => ai.followState == AIState.Pausing, maxSeconds: 3);
        Assert.True(ai.IsAttacking);
    }

    [Theory]
    [InlineData(7f, false)]    // between the dive and climb ranges: stays on the ground
    [InlineData(8.5f, true)]   // exactly the climb range
    public void A_landed_flyer_climbs_back_up_only_once_its_target_is_far(float distance, bool climbs)
    {
        using var world = TestWorld.Create();
        var (ai, fly, player) = Flyer(world, 3f);
        // Without speed the flyer stays above the origin, so the Z given to the player later is
        // exactly the ground distance. At 3 units the player is near enough for a dive.
        ai.speed = 0;
        world.RunUntil(() => fly.OnGround);
        // Every touch of the ground during the descent began a landing; let the last of them finish.
        world.Advance(0.5);

        player.Transform.Position = new Vector3(0, 0, distance);
        world.StepFrames(1);
        Assert.Equal(climbs ? 2 : 0, fly.Flying);
        Assert.Equal(!climbs, fly.OnGround);

        world.Advance(1.5);
        // Precision 0 compares whole numbers, so a small overshoot at the top of the climb does
        // not matter.
        Assert.Equal(climbs ? 7f : 0f, ai.Transform.Position.Y, precision: 0);
        Assert.Equal(0, fly.Flying);
        Assert.False(ai.freeze);
    }

    [Fact]
    public void A_climbing_flyer_stops_at_take_off_height_plus_climb_height_and_chases_from_there()
    {
        using var world = TestWorld.Create();
        var (ai, fly, player) = Flyer(world, 3f);
        fly.flyUpHeight = 4f;
        world.RunUntil(() => fly.OnGround);
        player.Transform.Position = new Vector3(0, 0, 30);

        // Flying is already 0 on the ground, so waiting for 0 straight away would return at once.
        // The climb has to be seen first, and only then its end.
        world.RunUntil(() => fly.Flying == 2);
        world.RunUntil(() => fly.Flying == 0);

        Assert.InRange(ai.Transform.Position.Y, 4f, 4.2f);
        Assert.False(ai.freeze);
        float z = ai.Transform.Position.Z;
        world.Advance(0.5);
        // Moving on while the height stays put shows that the chase resumes at the new level
        // instead of sinking back.
        Assert.True(ai.Transform.Position.Z > z + 1f);
        Assert.InRange(ai.Transform.Position.Y, 4f, 4.2f);
    }

    [Fact]
    public void A_flyer_whose_target_vanishes_mid_dive_still_lands_instead_of_hanging_frozen()
    {
        using var world = TestWorld.Create();
        // From 6 units up the fall lasts about 0.75 s at 8 per second, leaving time to remove the
        // target while the flyer is still in the air.
        var (ai, fly, player) = Flyer(world, 4f, height: 6f);
        world.RunUntil(() => fly.Flying == 1);

        world.World.Destroy(player.GameObject);
        double landed = world.RunUntil(() => fly.OnGround, maxSeconds: 3);

        Assert.True(landed > 0);
        Assert.False(ai.freeze);
        Assert.Equal(0f, ai.Transform.Position.Y, precision: 2);
    }

    [Fact]
    public void Fly_down_starts_a_descent_on_request()
    {
        using var world = TestWorld.Create();
        // At 40 units the player is too far to set off a dive, so the descent can only come from
        // the call.
        var (ai, fly, _) = Flyer(world, 40f);
        world.StepFrames(1);

        fly.FlyDown();
        world.RunUntil(() => fly.OnGround, maxSeconds: 3);

        Assert.Equal(0f, ai.Transform.Position.Y, precision: 2);
    }

    [Fact]
    public void A_walking_motor_runs_only_while_the_flyer_is_landed()
    {
        using var world = TestWorld.Create();
        var (ai, fly, player) = Flyer(world, 3f);
        // The motor joins after the flyer is built but before the first frame, and by the end of
        // that frame it has been switched off.
        var motor = ai.GameObject.AddComponent(new Lupine.Game.Hero.CharacterMotorC());
        ai.speed = 0;
        world.StepFrames(1);
        Assert.False(motor.Enabled);

        world.RunUntil(() => fly.OnGround);
        Assert.True(motor.Enabled);

        // Lets the landing finish before the player moves beyond the 8.5 unit climb range; the
        // take-off then turns the motor off within a single frame.
        world.Advance(0.5);
        player.Transform.Position = new Vector3(0, 0, 20);
        world.StepFrames(1);
        Assert.False(motor.Enabled);
    }
}
