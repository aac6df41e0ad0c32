/*
 * Checks how creatures move when they have nothing to fight: wandering on random headings, running
 * when a player is near, and walking between waypoints. The tests read the walkers' State, where 0
 * is a pause, 1 a walk on a random heading and 2 a walk to a waypoint. Random draws are scripted
 * through ScriptRandom, in the order in which the walker will ask for them, so headings and
 * waypoint choices are known beforehand. Walker builds a guard with its waypoints, and Visits
 * records the order in which it heads for them.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Creatures;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Creatures;

/// <summary>Random wandering and fleeing, and the waypoint walks of monsters and villagers.</summary>
public class PatrolTests
{
    /// <summary>
    /// Heading in degrees about the vertical axis: 0 looks along +Z, 90 along +X.
    /// </summary>
    private static float Yaw(Component c) => c.Transform.EulerAngles.Y;

    // A player out of the prey's notice: with no player at all, the last distance measured (none: 0) would count as near.
    private static readonly Vector3 FarAway = new(0, 0, -50);

    [Fact]
    public void An_idle_animal_pauses_then_walks_a_random_heading_for_the_move_time_then_pauses_again()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(FarAway);
        var patrol = new PatrollingAiC();
        var ai = world.Monster(Vector3.Zero, aggressive: false, name: "Deer", extras: patrol);
        // The first walk takes 90 and the second 180.
        world.ScriptRandom().Ints(90, 180);

        // The pause lasts 2 s: at 1.9 s the animal has not moved, and at 2.1 s it is walking.
        world.Advance(1.9);
        Assert.Equal((0, Vector3.Zero), (patrol.State, ai.Transform.Position));

        world.Advance(0.2);
        Assert.Equal((1, 1.5f), (patrol.State, patrol.Speed));
        Assert.Equal(90f, Yaw(ai), precision: 2);
        Assert.Equal("walk", ai.mainModel!.GetComponent<LegacyAnimation>()!.Requests[^1].Clip);

        // Brings the clock to 5.1 s, just past the end of the walk at 2 + 3 = 5 s. The 2.1 s
        // further down pass the second pause, which ends at 7 s.
        world.Advance(3);
        Assert.Equal(0, patrol.State);
        Assert.InRange(ai.Transform.Position.X, 4.3f, 4.7f);   // 3 s at 1.5 per second, due +X
        Assert.Equal("idle", ai.mainModel!.GetComponent<LegacyAnimation>()!.Requests[^1].Clip);

        world.Advance(2.1);
        Assert.Equal(180f, Yaw(ai), precision: 2);
    }

    [Fact]
    public void With_the_player_near_a_prey_animal_runs_at_once_and_barely_pauses()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(new Vector3(0, 0, -6));
        var patrol = new PatrollingAiC();
        var ai = world.Monster(Vector3.Zero, aggressive: false, name: "Deer", extras: patrol);
        // Headings are drawn, not worked out from the player's position. The 0 sends the animal
        // along +Z, away from the player at Z = −6.
        world.ScriptRandom().Ints(0, 45, 90);

        world.StepFrames(1);
        Assert.Equal((1, 2.5f), (patrol.State, patrol.Speed));
        Assert.Equal(0f, Yaw(ai), precision: 2);
        Assert.Equal("run", ai.mainModel!.GetComponent<LegacyAnimation>()!.Requests[^1].Clip);

        world.Advance(3.2);   // 3 s of running, 0.1 s of pause, and off again
        Assert.Equal((1, 2.5f), (patrol.State, patrol.Speed));
        Assert.Equal(45f, Yaw(ai), precision: 2);
        // 3 s at 2.5 per second is 7.5 units, and the start of the second run at 45 degrees adds a
        // little more.
        Assert.InRange(ai.Transform.Position.Z, 7f, 8f);
    }

    [Theory]
    [InlineData("Flat_Terrain", null, false)]
    [InlineData("snow_Terrain", null, false)]
    [InlineData("Flat_Terrain", "Boulder", true)]
    public void A_wanderer_turns_when_it_bumps_into_anything_but_the_terrain(string ground, string? obstacle, bool turns)
    {
        using var world = TestWorld.Create();
        world.Target(FarAway);
        world.Ground(ground);
        if (obstacle != null)
        {
            // The box is 1 deep and centred at Z = 2.5, so its near face is at Z = 2, across the
            // path of an animal walking along +Z from the origin. Half its height of 3 puts its
            // base on the ground.
            var block = world.Spawn(obstacle, new BoxCollider { Size = new Vector3(6, 3, 1) });
            block.Transform.Position = new Vector3(0, 1.5f, 2.5f);
        }
        var patrol = new PatrollingAiC { idleDuration = 0 };
        var ai = world.Monster(Vector3.Zero, aggressive: false, name: "Deer", extras: patrol);
        // The first draw is 0, straight ahead, and later ones are 90. Fewer than 200 left
        // therefore means that a second heading was drawn.
        var script = world.ScriptRandom().Ints(Enumerable.Repeat(0, 1).Concat(Enumerable.Repeat(90, 200)).ToArray());

        // Shorter than the 3 s move time, so a second draw cannot come from the walk running out,
        // only from a bump.
        world.Advance(2);

        Assert.Equal(turns, script.Remaining < 200);
        Assert.Equal(turns ? 90f : 0f, Yaw(ai), precision: 2);
    }

    [Fact]
    public void Wandering_waits_while_the_monster_chases_and_while_the_world_is_frozen()
    {
        using var world = TestWorld.Create();
        var player = world.Target(FarAway);
        var patrol = new PatrollingAiC { idleDuration = 0 };
        var ai = world.Monster(Vector3.Zero, aggressive: false, name: "Deer", extras: patrol);
        world.StepFrames(1);
        // Hurt, with a target and rooted to the spot: it chases without getting anywhere.
        (ai.followTarget, ai.speed) = (player.Transform, 0f);
        ai.Status().health -= 1;
        world.Advance(2);
        Assert.Equal(AIsetC.AIState.Moving, ai.followState);
        // A chase at speed 0 cannot move it, so a change of position here could only have come
        // from wandering.
        Assert.Equal(Vector3.Zero, ai.Transform.Position);

        // Dropping the target ends the chase, which leaves the world freeze as the one thing still
        // holding the wanderer back.
        ai.followTarget = null;
        GlobalConditionC.freezeAll = true;
        world.Advance(2);
        Assert.Equal(Vector3.Zero, ai.Transform.Position);
        Assert.Equal(0, patrol.State);
        Assert.Equal("idle", ai.mainModel!.GetComponent<LegacyAnimation>()!.Requests[^1].Clip);
    }

    // ---- waypoints ----

    private static (AIsetC Ai, PatrollingAiWaypointC Walk, Transform[] Points) Walker(TestWorld world, bool random, params Vector3?[] points)
    {
        var walk = new PatrollingAiWaypointC { randomWaypoints = random, idleDuration = 0.5f };
        var ai = world.Monster(Vector3.Zero, aggressive: false, name: "Guard", extras: walk);
        var made = new List<Transform>();
        // Null entries stay null in the guard's list but are left out of the returned points. For
        // null, A, null, B the guard has four slots, while points[0] is A and points[1] is B.
        // ToArray runs the selection at once, so the list of made points is filled before it is
        // returned.
        walk.waypoints = points.Select(p =>
        {
            if (p == null) return null;
            // The points begin as children of the guard, which is what makes it worth checking
            // that they do not travel with it.
            var point = world.World.CreateChild(ai.GameObject, "Point");
            point.Transform.LocalPosition = p.Value;
            made.Add(point.Transform);
            return point.Transform;
        }).ToArray();
        return (ai, walk, made.ToArray());
    }

    /// <summary>
    /// Samples the destination after each frame and notes it when it differs from the last one
    /// noted. Pauses are ignored, and two legs in a row to the same point would appear as one.
    /// </summary>
    private static List<Transform> Visits(TestWorld world, PatrollingAiWaypointC walk, double seconds)
    {
        var seen = new List<Transform>();
        for (double t = 0; t < seconds; t += TestWorld.DefaultFrame)
        {
            world.StepFrames(1);
            if (walk.State == 2 && (seen.Count == 0 || seen[^1] != walk.HeadToPoint)) seen.Add(walk.HeadToPoint!);
        }
        return seen;
    }

    [Fact]
    public void A_guard_walks_its_waypoints_in_order_and_wraps_around_and_the_points_stay_put()
    {
        using var world = TestWorld.Create();
        var (ai, walk, points) = Walker(world, false, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4));

        var seen = Visits(world, walk, 14);

        Assert.Equal(new[] { points[0], points[1], points[2], points[0] }, seen.Take(4));
        // The points have been detached from the guard. Had they stayed its children they would
        // move along with it, and it could never reach them.
        Assert.All(points, p => Assert.Null(p.Parent));
        Assert.Equal(new Vector3(4, 0, 0), points[0].Position);
    }

    [Fact]
    public void A_guard_with_random_waypoints_draws_each_leg_and_arrives_within_a_fifth_of_a_unit()
    {
        using var world = TestWorld.Create();
        var (ai, walk, points) = Walker(world, true, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4));
        // The draws are indices into the waypoint list: the third point first, then the first.
        world.ScriptRandom().Ints(2, 0);

        world.RunUntil(() => walk.State == 2);
        Assert.Same(points[2], walk.HeadToPoint);
        // The walk ends in a pause on arrival, so the distance is measured at the moment the guard
        // counts the point as reached.
        world.RunUntil(() => walk.State == 0);
        Assert.InRange(MathUtil.GroundDistance(ai.Transform.Position, points[2].Position), 0f, 0.2f);

        world.RunUntil(() => walk.State == 2);
        Assert.Same(points[0], walk.HeadToPoint);
    }

    [Fact]
    public void Unset_waypoints_are_skipped()
    {
        using var world = TestWorld.Create();
        var (_, walk, points) = Walker(world, false, null, new Vector3(4, 0, 0), null, new Vector3(0, 0, 4));

        var seen = Visits(world, walk, 10);

        // The order is that of the set points, wrapping past the empty slots at the start and in
        // the middle.
        Assert.Equal(new[] { points[0], points[1], points[0] }, seen.Take(3));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_waypoints_set_a_guard_wanders_random_headings(int set)
    {
        using var world = TestWorld.Create();
        // Three slots in both cases, so it is the number of set points that counts and not the
        // length of the list.
        var entries = new Vector3?[] { null, set == 1 ? new Vector3(4, 0, 0) : null, null };
        var (ai, walk, _) = Walker(world, false, entries);
        world.ScriptRandom().Ints(270);

        // Leaving the pause in state 1 instead of 2 shows that the guard chose a heading and not
        // the single waypoint.
        world.RunUntil(() => walk.State != 0);

        Assert.Equal(1, walk.State);
        Assert.Equal(270f, Yaw(ai), precision: 2);
        world.Advance(3.1);
        Assert.Equal(0, walk.State);
        Assert.InRange(ai.Transform.Position.X, -12.6f, -11.5f);   // 3 s at 4 per second, due −X
    }

    [Fact]
    public void A_waypoint_removed_on_the_way_makes_the_guard_pause_and_choose_again()
    {
        using var world = TestWorld.Create();
        var (_, walk, points) = Walker(world, false, new Vector3(8, 0, 0), new Vector3(0, 0, 8));
        world.RunUntil(() => walk.State == 2);

        world.World.Destroy(points[0].GameObject);
        // Two frames give the guard time to notice the loss and drop into its pause. The 1 s below
        // outlasts that 0.5 s pause.
        world.StepFrames(2);
        Assert.Equal(0, walk.State);

        world.Advance(1);
        // One point left: the guard wanders instead.
        Assert.Equal(1, walk.State);
    }

    [Fact]
    public void A_waypoint_removed_while_walked_to_sends_the_guard_on_to_the_next_in_order_not_the_one_after()
    {
        using var world = TestWorld.Create();
        var (_, walk, points) = Walker(world, false, new Vector3(6, 0, 0), new Vector3(6, 0, 6), new Vector3(0, 0, 6), new Vector3(-6, 0, 6));
        world.RunUntil(() => walk.State == 2);
        Assert.Same(points[0], walk.HeadToPoint);
        // The wait for a pause is needed before each new wait for state 2: the guard is still in
        // state 2 on the current leg, and the second wait would otherwise return at once.
        world.RunUntil(() => walk.State == 0);
        world.RunUntil(() => walk.State == 2);
        Assert.Same(points[1], walk.HeadToPoint);

        world.World.Destroy(points[1].GameObject);
        world.StepFrames(2);
        world.RunUntil(() => walk.State == 2);
        // Losing points[1] must not move the order on twice. The legs run 0, 1 (lost), 2, 3, 0; a
        // second advance would send the guard to points[3] here.
        Assert.Same(points[2], walk.HeadToPoint);
        world.RunUntil(() => walk.State == 0);
        world.RunUntil(() => walk.State == 2);
        Assert.Same(points[3], walk.HeadToPoint);
        world.RunUntil(() => walk.State == 0);
        world.RunUntil(() => walk.State == 2);
        Assert.Same(points[0], walk.HeadToPoint);
    }

    [Fact]
    public void A_villager_stands_still_in_its_idle_pose_while_frozen()
    {
        using var world = TestWorld.Create();
        var villager = world.Spawn("Villager");
        var model = world.World.CreateChild(villager, "Model");
        var anim = model.AddComponent(new LegacyAnimation());
        anim.AddClip(CreatureFixture.Idle);
        anim.AddClip(CreatureFixture.Run);
        var a = world.Spawn("A").Transform;
        var b = world.Spawn("B").Transform;
        a.Position = new Vector3(6, 0, 0);
        b.Position = new Vector3(0, 0, 6);
        // The villager has no monster AI around it, so its model, clips and waypoints are set
        // directly on the walking component.
        var walk = villager.AddComponent(new NPCPatrollingC
        {
            mainModel = model, movingAnimation = CreatureFixture.Run, idleAnimation = CreatureFixture.Idle,
            waypoints = new[] { a, b }, randomWaypoints = false, idleDuration = 0.2f,
        });
        // The first waypoint lies along +X, so progress on this leg shows in X alone.
        world.RunUntil(() => walk.State == 2);
        world.Advance(0.5);
        var where = villager.Transform.Position;
        Assert.True(where.X > 1f);

        walk.freeze = true;
        world.Advance(1);

        // Freezing in the middle of a leg stops the villager where it is and puts it back in the
        // pause state.
        Assert.Equal(where.X, villager.Transform.Position.X, precision: 1);
        Assert.Equal(0, walk.State);
        Assert.Equal("idle", anim.Requests[^1].Clip);

        walk.freeze = false;
        // More than the 0.2 s pause, so by now it is walking to a waypoint again.
        world.Advance(1);
        Assert.Equal(2, walk.State);
    }
}
