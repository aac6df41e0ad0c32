/*
 * Checks how a character capsule is stopped, slid along walls, lifted over steps and dropped to
 * the ground by the colliders around it. A test builds a small world, calls Move directly or lets
 * a Walker call SimpleMove in each physics step, and compares the position and CollisionFlags with
 * values worked out from the shapes. Positions are those of the feet and the capsule's radius is
 * 0.5, so a wall face at x = 1.5 stops the mover at 1. The last test runs one crowded course under
 * different query settings and demands identical results, since those settings must not change any
 * movement.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>
    /// How far short of its ideal place a mover may stop. The ranges at walls are lopsided: 0.02
    /// short of the face is accepted, but only 0.001 past it, because a mover must not end up
    /// inside a wall.
    /// </summary>
    private const float Tolerance = 0.02f;

    /// <summary>
    /// The wall takes away only the part of the move that points into it, so x stops at 1 while z
    /// covers its full 3. No ground is spawned, so Sides is the only flag and y stays at 0.5.
    /// </summary>
    [Fact]
    public void A_move_into_a_wall_slides_along_it()
    {
        using var world = TestWorld.Create();
        world.Box("Wall", new Vector3(2, 0, 0), new Vector3(1, 4, 20));
        var mover = world.Character("Player", new Vector3(0, 0.5f, 0)).Mover();

        var flags = mover.Move(new Vector3(3, 0, 3));

        var p = mover.Transform.Position;
        Assert.Equal(CollisionFlags.Sides, flags);
        Assert.InRange(p.X, 1f - Tolerance, 1f + 0.001f);   // wall face at 1.5, radius 0.5
        Assert.InRange(p.Z, 3f - Tolerance, 3f + Tolerance);
        Assert.Equal(0.5f, p.Y, 3);
    }

    /// <summary>
    /// The step's front face is at 3.5 - 2.5 = 1. If it is climbed, 40 moves of 0.1 reach x = 4 on
    /// top of it; if not, the mover stops at 1 - 0.5 = 0.5. The downward part of each move presses
    /// it onto the surface, which is why the last move still reports Below.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]   // just under the 0.3 step offset
    [InlineData(0.6f, false)]
    [InlineData(1.5f, false)]
    public void Steps_up_to_the_step_offset_are_climbed(float height, bool climbs)
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Box("Step", new Vector3(3.5f, height / 2, 0), new Vector3(5, height, 4));
        var mover = world.Character("Player", Vector3.Zero).Mover();

        for (int i = 0; i < 40; i++) mover.Move(new Vector3(0.1f, -0.1f, 0));

        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.X, 4f - Tolerance, 4f + Tolerance);
            Assert.Equal(height, p.Y, 2);
            Assert.True(mover.IsGrounded);
        }
        else
        {
            Assert.InRange(p.X, 0.5f - Tolerance, 0.5f + 0.001f);
            Assert.Equal(0f, p.Y, 2);
            Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, mover.Flags);
        }
    }

    /// <summary>Only what a step can get over is tried: a low ball is climbed, a standing character is not.</summary>
    [Theory]
    [InlineData(0.12f, true)]
    [InlineData(1.0f, false)]
    public void Round_obstacles_are_stepped_onto_only_when_low_enough(float top, bool climbs)
    {
        using var world = TestWorld.Create();
        world.Ground();
        // The centre lies 0.5 below the top, so a top of 0.12 leaves only a low cap above the
        // ground. With a top of 1 the centre is level with that of the capsule's round bottom; the
        // two touch when 1 apart, at x = 2 - 1 = 1, which the range 0.8..1.1 brackets.
        world.Sphere("Pebble", new Vector3(2, top - 0.5f, 0), 0.5f);
        var mover = world.Character("Player", Vector3.Zero).Mover();

        for (int i = 0; i < 20; i++) mover.Move(new Vector3(0.1f, -0.05f, 0));

        var p = mover.Transform.Position;
        if (climbs) Assert.InRange(p.X, 1.5f, 2.5f);
        else Assert.InRange(p.X, 0.8f, 1.1f);
        Assert.InRange(p.Y, -0.01f, climbs ? top + 0.01f : 0.01f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]   // steeper than the 45° limit
    [InlineData(70f, false)]
    public void Slopes_steeper_than_the_limit_are_refused(float degrees, bool climbs)
    {
        using var world = TestWorld.Create();
        world.Ground();
        // A long box tilted about z whose top face rises from the origin along +x.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var ramp = world.Box("Ramp", Vector3.Zero, new Vector3(20, 1, 6));
        ramp.Transform.Rotation = rotation;
        // The offset is rotated along with the box, so the lower end of its top face lands on the
        // origin and the surface rises from there at the given angle.
        ramp.Transform.Position = Vector3.Transform(new Vector3(10, -0.5f, 0), rotation);
        var mover = world.Character("Player", new Vector3(-2, 0, 0)).Mover();

        // 60 moves of 0.1 from x = -2 reach x = 4 at most, where the 20° ramp is 4 × tan 20° ≈
        // 1.46 high, hence the bound of 1. On a refused slope the mover may still gain what a step
        // would lift it, so the limit there is StepOffset plus a margin.
        for (int i = 0; i < 60; i++) mover.Move(new Vector3(0.1f, -0.1f, 0));

        float y = mover.Transform.Position.Y;
        if (climbs) Assert.True(y > 1f, $"climbed only to {y}");
        else Assert.True(y < mover.StepOffset + 0.05f, $"climbed to {y}");
    }

    /// <summary>
    /// The feet start 0.1 above the ground and the capsule's side is 0.1 from the wall, so a move
    /// of 0.5 meets either one. The same move to the left meets nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0f, CollisionFlags.Below)]
    [InlineData(0f, 0.5f, 0f, CollisionFlags.Above)]
    [InlineData(0.5f, 0f, 0f, CollisionFlags.Sides)]
    [InlineData(0.5f, -0.5f, 0f, CollisionFlags.Sides | CollisionFlags.Below)]
    [InlineData(-0.5f, 0f, 0f, CollisionFlags.None)]
    // A zero move is a valid move: nothing touched, nothing moved.
    [InlineData(0f, 0f, 0f, CollisionFlags.None)]
    public void Flags_tell_where_the_move_was_stopped_and_are_kept(float x, float y, float z, CollisionFlags expected)
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Box("Ceiling", new Vector3(0, 2.8f, 0), new Vector3(10, 1, 10));   // underside at 2.3
        world.Box("Wall", new Vector3(1.1f, 1, 0), new Vector3(1, 10, 10));      // face at 0.6
        var mover = world.Character("Player", new Vector3(0, 0.1f, 0)).Mover();

        var flags = mover.Move(new Vector3(x, y, z));

        Assert.Equal(expected, flags);
        Assert.Equal(expected, mover.Flags);
        Assert.Equal((expected & CollisionFlags.Below) != 0, mover.IsGrounded);
        // A move that touches nothing must be applied in full, with no gap held back: (-0.5, 0, 0)
        // ends at (-0.5, 0.1, 0).
        if (expected == CollisionFlags.None) Assert.Equal(new Vector3(x, 0.1f + y, z), mover.Transform.Position);
    }

    /// <summary>
    /// A zero move still looks for ground: here, with the feet at 0, it returns Below, while the
    /// zero row of the flags test hangs at 0.1 and returns None. A character that stands still
    /// therefore keeps IsGrounded.
    /// </summary>
    [Fact]
    public void A_zero_move_keeps_a_mover_that_stands_on_the_ground_grounded()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var mover = world.Character("Player", new Vector3(0, 0.5f, 0)).Mover();
        mover.Move(new Vector3(0, -1, 0));
        Assert.True(mover.IsGrounded);

        Assert.Equal(CollisionFlags.Below, mover.Move(Vector3.Zero));
        Assert.True(mover.IsGrounded);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    /// <summary>
    /// Keeps the whole hit records, so that normal, point and move data can be checked after the
    /// move; the recorders' log lines give only the receiver and the collider.
    /// </summary>
    private sealed class HitProbe : Behaviour
    {
        public List<MoverHitInfo> hits = new();
        protected internal override void MoverHit(MoverHitInfo hit) => hits.Add(hit);
    }

    /// <summary>
    /// The walls' faces are at x = 0.6 and z = 0.6, so the diagonal move touches both of them and
    /// the ground. The trigger lies in the path but raises no hit, and the disabled recorder is
    /// told nothing.
    /// </summary>
    [Fact]
    public void Each_collider_touched_raises_one_hit_to_every_enabled_behaviour_during_the_move()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        world.Ground();
        world.Box("WallX", new Vector3(1.1f, 1, 0), new Vector3(1, 4, 10));
        world.Box("WallZ", new Vector3(0, 1, 1.1f), new Vector3(10, 4, 1));
        world.Box("Pickup", new Vector3(0.3f, 0.5f, 0.3f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var probe = new HitProbe();
        var player = world.Character("Player", Vector3.Zero,
            new Recorder("a", log), new Recorder("off", log) { Enabled = false }, probe, new Recorder("b", log));
        // Drops whatever was logged while the character was set up, so only calls made by the move
        // are compared.
        log.Clear();

        var displacement = new Vector3(1, -0.1f, 1);
        player.Mover().Move(displacement);

        // Sorted by collider name and then by the whole line, so the test fixes who is told of
        // what and how often, but not the order in which the colliders are touched.
        Assert.Equal(new[] { "a:hit Ground", "b:hit Ground", "a:hit WallX", "b:hit WallX", "a:hit WallZ", "b:hit WallZ" },
            log.OrderBy(l => l.Split(' ')[1], StringComparer.Ordinal).ThenBy(l => l, StringComparer.Ordinal));
        var wall = probe.hits.Single(h => h.Collider.Name == "WallX");
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), wall.Normal) < 1e-3f, $"normal {wall.Normal}");
        Assert.Equal(0.6f, wall.Point.X, 3);
        // Length and direction describe the move as it was asked for, not the part that was
        // possible: √(1 + 0.01 + 1) ≈ 1.418, although the wall stops the mover after about 0.1 in
        // x.
        Assert.Equal(displacement.Length(), wall.MoveLength, 5);
        Assert.True(Vector3.Distance(Vector3.Normalize(displacement), wall.MoveDirection) < 1e-5f);
        Assert.Same(wall.Transform, wall.Collider.Transform);
    }

    /// <summary>
    /// Two radii of 0.5 stop the master at 1.5 - 1 = 0.5. When the pair is ignored it covers the
    /// full 2 and ends up past the companion's centre.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Movers_block_each_other_unless_the_pair_is_ignored(bool ignored)
    {
        using var world = TestWorld.Create();
        var companion = world.Character("Companion", new Vector3(1.5f, 0, 0)).Mover();
        var master = world.Character("Master", Vector3.Zero).Mover();
        if (ignored) world.World.Physics.IgnorePair(companion, master);

        master.Move(new Vector3(2, 0, 0));

        Assert.Equal(ignored ? 2f : 0.5f, master.Transform.Position.X, 2);
    }

    /// <summary>
    /// Each move has to start from the Transform. A mover that went on from a position of its own
    /// would end near x = 2 instead of meeting the face at 101 and stopping at 100.5.
    /// </summary>
    [Fact]
    public void Setting_the_position_teleports_and_the_next_move_starts_there()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Box("FarWall", new Vector3(101.5f, 1, 0), new Vector3(1, 4, 4));   // face at 101
        var mover = world.Character("Player", Vector3.Zero).Mover();
        mover.Move(new Vector3(0, -0.1f, 0));

        mover.Transform.Position = new Vector3(100, 0, 0);
        mover.Move(new Vector3(2, -0.1f, 0));

        Assert.Equal(new Vector3(100.5f, 0, 0).X, mover.Transform.Position.X, 2);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, mover.Flags);
    }

    /// <summary>
    /// Makes one SimpleMove per physics step and keeps its answer, which tells whether the mover
    /// stands on something. It needs a CharacterMover on the same object.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 velocity;
        public bool grounded;
        protected internal override void PhysicsStep() => grounded = GetComponent<CharacterMover>()!.SimpleMove(velocity);
    }

    [Fact]
    public void Simple_move_falls_with_gravity_lands_and_starts_each_fall_afresh()
    {
        using var world = TestWorld.Create();
        world.Ground();
        // An upward velocity is ignored: simple moves are horizontal.
        var walker = new Walker { velocity = new Vector3(5, 100, 0) };
        var player = world.Character("Player", new Vector3(0, 2, 0), walker);
        var mover = player.Mover();
        const float dt = PhysicsScene.OneStep, g = 9.81f;

        world.PhysicsSteps(10);
        // Fall speed grows by g·dt each step before it moves: the drop after n steps is g·dt²·n(n+1)/2.
        Assert.Equal(2 - g * dt * dt * 55, player.Transform.Position.Y, 3);
        Assert.False(walker.grounded);

        world.PhysicsSteps(40);
        Assert.True(walker.grounded);
        Assert.Equal(0f, player.Transform.Position.Y, 3);
        // x grows over all 50 steps, in the air as well as on the ground, so landing costs no
        // horizontal travel.
        Assert.Equal(5f * 50 * dt, player.Transform.Position.X, 2);

        // Off a ledge after standing a while, the fall starts from rest again.
        player.Transform.Position = new Vector3(player.Transform.Position.X, 1, 0);
        world.PhysicsSteps(1);
        // This is the drop formula with n = 1. Fall speed left over from the first fall, or
        // gathered while standing, would make this step drop further.
        Assert.Equal(1 - g * dt * dt, player.Transform.Position.Y, 4);
        Assert.False(mover.IsGrounded);
    }

    /// <summary>The height a ground reports follows it when it moves, when its heights change, and when it is off.</summary>
    [Fact]
    public void A_grounds_height_follows_its_moves_and_its_heights()
    {
        using var world = TestWorld.Create();
        // The three columns lie at x = -10, 0 and 10 with heights 0, 2 and 4, so x = 3 gives 2 +
        // 0.3 × 2 = 2.6. The rows are alike, so z has no effect yet.
        var ground = world.Spawn("Hill", new GroundCollider { Extent = 20, Resolution = 3, Heights = new float[] { 0, 2, 4, 0, 2, 4, 0, 2, 4 } })
            .GetComponent<GroundCollider>()!;
        Assert.Equal(2.6f, ground.HeightAt(3, 1)!.Value, 4);

        // The next read comes before any physics query, so HeightAt has to take the new position
        // into account by itself: 2.6 + 1 = 3.6.
        ground.Transform.Position = new Vector3(0, 1, 0);
        Assert.Equal(3.6f, ground.HeightAt(3, 1)!.Value, 4);
        world.World.Physics.OverlapSphere(Vector3.Zero, 1);   // brought up to date, then answered from the kept shape
        Assert.Equal(3.6f, ground.HeightAt(3, 1)!.Value, 4);

        // Index 5 is the last column of the middle row, the point at x = 10, z = 0. A write to the
        // array has to be followed by HeightsChanged, which tells the collider to take up the new
        // values. The check is a lower bound, well above the earlier 3.6.
        ground.Heights![5] = 14;
        ground.HeightsChanged();
        float raised = ground.HeightAt(3, 1)!.Value;
        Assert.True(raised > 4.5f, $"{raised}");
        // Switching the collider off leaves its height readable. A point outside the field, which
        // ends at x = 10, gives null and not a height of 0.
        ground.Enabled = false;
        Assert.Equal(raised, ground.HeightAt(3, 1)!.Value, 4);
        Assert.Null(ground.HeightAt(30, 0));
    }

    [Fact]
    public void A_mover_stands_on_a_height_field_at_its_surface()
    {
        using var world = TestWorld.Create();
        // A 3 × 3 field rising 2 units per 10 along x: a walkable 11° slope.
        var ground = world.Spawn("Hill", new GroundCollider { Extent = 20, Resolution = 3, Heights = new float[] { 0, 2, 4, 0, 2, 4, 0, 2, 4 } })
            .GetComponent<GroundCollider>()!;
        var mover = world.Character("Player", new Vector3(3, 5, 1)).Mover();

        // 60 moves cover up to 6 units, more than the 2.4 down to the surface, so the later ones
        // press the mover against the slope. It must not creep downhill meanwhile, which the check
        // of x at the end shows.
        for (int i = 0; i < 60; i++) mover.Move(new Vector3(0, -0.1f, 0));

        Assert.True(mover.IsGrounded);
        Assert.Equal(2.6f, ground.HeightAt(3, 1)!.Value, 4);
        // The capsule's round bottom rests on the tilted plane a little above the height under its axis.
        Assert.InRange(mover.Transform.Position.Y - 2.6f, 0, 0.02f);
        Assert.Equal(3f, mover.Transform.Position.X, 3);
    }

    /// <summary>
    /// A course of steps, a ramp, a kerb, a ball, a zone that turns solid, a wall that turns into a zone and a bumpy
    /// field, crossed by a crowd that walks into it and into each other: the stretches a vertical sweep passes over
    /// must land every capsule on the same float as stepping through each piece, and candidates read from the
    /// scan's blocks must move it exactly as candidates read from the cells.
    /// </summary>
    [Fact]
    public void Passing_over_clear_pieces_and_scanning_for_candidates_move_every_capsule_exactly_as_the_plain_ways()
    {
        // Each comparison with the skipped run changes one setting: stepped differs in skip,
        // fromCells in the query path. An entry i belongs to walker i % 40 after step i / 40, so
        // the first index that fails tells where two runs part.
        var (skipped, stepped, fromCells) = (RunCourse(skip: true), RunCourse(skip: false), RunCourse(skip: true, cells: true));

        Assert.Equal(stepped.Count, skipped.Count);
        // No tolerance is allowed, because each position feeds the next step and a tiny difference
        // could send walkers different ways later.
        for (int i = 0; i < stepped.Count; i++) Assert.Equal(stepped[i], skipped[i]);
        for (int i = 0; i < stepped.Count; i++) Assert.Equal(fromCells[i], skipped[i]);
        // The course did what it is for: some climbed, some walked into walls or each other.
        Assert.Contains(skipped, s => s.Position.Y > 0.2f);
        Assert.Contains(skipped, s => s.Flags == (CollisionFlags.Sides | CollisionFlags.Below));
    }

    /// <summary>
    /// Builds the same course and crowd on each call and returns the position and flags of every
    /// walker after every step. Only the two switches may differ between calls; anything else that
    /// varied would make the runs impossible to compare.
    /// </summary>
    private static List<(Vector3 Position, CollisionFlags Flags)> RunCourse(bool skip, bool cells = false)
    {
        using var world = TestWorld.Create();
        world.World.Physics.SkipClearPieces = skip;
        if (cells) world.World.Physics.SphereQueries = SphereQueryPath.Cells;
        var heights = new float[25];
        // i * 7 % 5 runs through 0, 2, 4, 1, 3 and repeats with each row of five, so the heights
        // along x are 0, 0.08, 0.16, 0.04 and 0.12 in every row.
        for (int i = 0; i < heights.Length; i++) heights[i] = (i * 7 % 5) * 0.04f;
        world.Spawn("Field", new GroundCollider { Extent = 60, Resolution = 5, Heights = heights });
        // Four boxes side by side with tops at 0.24, 0.48, 0.72 and 0.96. Each rise of 0.24 is
        // below the step offset of 0.3, so the stair can be walked up.
        for (int k = 0; k < 4; k++) world.Box("Step " + k, new Vector3(4 + k, 0.12f + k * 0.12f, 0), new Vector3(1, 0.24f + k * 0.24f, 6));
        world.Box("Kerb", new Vector3(-4, 0.1f, 0), new Vector3(0.4f, 0.2f, 8)).Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0);
        world.Box("Ramp", new Vector3(0, 0, 6), new Vector3(10, 1, 3)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        // The centre is below zero, so only a cap reaching 0.7 - 0.3 = 0.4 stands out.
        world.Sphere("Ball", new Vector3(0, -0.3f, -5), 0.7f);
        var zone = world.Box("Zone", new Vector3(-2, 1, -2), new Vector3(3, 2, 3), trigger: true).GetComponent<BoxCollider>()!;
        var wall = world.Box("Wall", new Vector3(2, 1, -3), new Vector3(4, 2, 0.5f)).GetComponent<BoxCollider>()!;
        // The fixed seed and the fixed order of draws, angle, then x, then z, give each run the
        // same crowd. An extra draw that depended on a switch would break the comparison.
        var random = new Random(3);
        var movers = new List<CharacterMover>();
        for (int i = 0; i < 40; i++)
        {
            float angle = (float)random.NextDouble() * MathF.Tau;
            // Speeds run from 2 to 5 and starting heights from 1 to 3, so the walkers land at
            // different times and catch up with each other.
            var walker = new Walker { velocity = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (2 + i % 4) };
            var feet = new Vector3((float)random.NextDouble() * 12 - 6, 1 + i % 3, (float)random.NextDouble() * 12 - 6);
            movers.Add(world.Character("Walker " + i, feet, walker).Mover());
        }
        var states = new List<(Vector3, CollisionFlags)>();
        for (int step = 0; step < 150; step++)
        {
            // The swap comes before the step, so steps 0 to 49 meet an open zone and a solid wall,
            // and steps from 50 on the reverse. A query path that held on to the old state would
            // move walkers differently from here.
            if (step == 50) (zone.IsTrigger, wall.IsTrigger) = (false, true);
            world.PhysicsSteps();
            // Appended in the order of movers after each step, which keeps equal indices
            // comparable between runs.
            foreach (var m in movers) states.Add((m.Transform.Position, m.Flags));
        }
        return states;
    }
}
