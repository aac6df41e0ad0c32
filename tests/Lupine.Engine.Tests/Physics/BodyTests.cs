/*
 * Drops PhysicsBody objects in a fresh TestWorld, runs a fixed number of physics steps and
 * compares where they come to rest with heights worked out from the shapes.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_body_falls_and_rests_on_the_ground_while_a_kinematic_one_stays_put(bool kinematic)
    {
        using var world = TestWorld.Create();
        world.Ground();
        // FreezeRotation keeps the tilt through the landing; both the resting height and the exact
        // rotation check at the end rely on it.
        var body = new PhysicsBody { IsKinematic = kinematic, FreezeRotation = true };
        var drop = world.Box("Drop", new Vector3(0, 3, 0), new Vector3(1, 1, 1), extra: body);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        drop.Transform.Rotation = tilt;

        world.PhysicsSteps(150);

        if (kinematic)
        {
            Assert.Equal(3f, drop.Transform.Position.Y);
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
        else
        {
            // The lowest corner of the tilted cube rests on the ground.
            float lowest = 0.5f * (MathF.Cos(0.3f) + MathF.Sin(0.3f));
            // (0.955 + 0.296) / 2 ≈ 0.625 is half the height of the tilted cube, so its centre
            // rests there.
            Assert.Equal(lowest, drop.Transform.Position.Y, 2);
            Assert.True(MathF.Abs(body.Velocity.Y) < 0.25f, $"still moving at {body.Velocity}");
        }
        Assert.Equal(tilt, drop.Transform.Rotation);
    }

    /// <summary>
    /// The table's top is at 1, so a ball of radius 0.5 rests at 1.5. The zone fills 2.5..3.5 in
    /// its path; if it blocked, the ball would stop at 4.
    /// </summary>
    [Fact]
    public void A_body_lands_on_a_static_box_and_passes_through_triggers()
    {
        using var world = TestWorld.Create();
        world.Box("Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        world.Box("Zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4), trigger: true);
        var ball = world.Sphere("Ball", new Vector3(0, 6, 0), 0.5f, extra: new PhysicsBody());

        world.PhysicsSteps(150);

        Assert.Equal(1.5f, ball.Transform.Position.Y, 2);
    }
}
