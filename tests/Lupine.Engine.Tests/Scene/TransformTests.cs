/*
 * Fixes the rotation conventions of Transform and MathUtil: angles are degrees in the order pitch,
 * yaw, roll, and an unrotated object faces +Z. The tests set a pose and compare direction vectors,
 * quaternion components or the angles read back, within a few decimals.
 */
using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // positive yaw turns right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_follow_the_left_handed_convention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        using var world = TestWorld.Create();
        var t = world.Spawn("T").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var f = t.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-75f, 200f, -130f)]
    [InlineData(89.9f, -360f, 720f)]
    public void Euler_rotation_is_the_yaw_pitch_roll_product(float pitch, float yaw, float roll)
    {
        // CreateFromYawPitchRoll takes yaw first and radians, FromEuler pitch first and degrees,
        // hence the reordering and conversion. Comparing components also fixes the sign: q and -q
        // are the same rotation, but only one of them passes.
        var expected = Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad);
        var q = MathUtil.FromEuler(pitch, yaw, roll);
        Assert.Equal(expected.X, q.X, 5);
        Assert.Equal(expected.Y, q.Y, 5);
        Assert.Equal(expected.Z, q.Z, 5);
        Assert.Equal(expected.W, q.W, 5);
    }

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-10f, -90f, 0f)]
    [InlineData(70f, 359f, 0f)]
    public void Euler_angles_read_back_in_zero_to_360(float pitch, float yaw, float roll)
    {
        using var world = TestWorld.Create();
        var t = world.Spawn("T").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var e = t.EulerAngles;
        // Wrap360 brings the input into the range the getter reports, so a pitch of -10 is
        // expected as 350 and a yaw of -90 as 270. The rows keep pitch between -90 and 90, where a
        // rotation has just one such triple.
        Assert.Equal(MathUtil.Wrap360(pitch), e.X, 2);
        Assert.Equal(MathUtil.Wrap360(yaw), e.Y, 2);
        Assert.Equal(MathUtil.Wrap360(roll), e.Z, 2);
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_and_the_camera_right_vector_matches_the_flat_forward()
    {
        using var world = TestWorld.Create();
        var parent = world.Spawn("Mount").Transform;
        parent.Position = new Vector3(5, 0, 5);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var rider = world.Spawn("Rider").Transform;
        rider.Position = new Vector3(6, 1, 5);

        // The parent stands at (5, 0, 5) and is turned by 90 degrees, so the rider's local pose
        // has to be recomputed here for its world position to stay at (6, 1, 5).
        rider.SetParent(parent);
        Assert.Equal(6, rider.Position.X, 4);
        Assert.Equal(1, rider.Position.Y, 4);
        Assert.Same(parent, rider.Root);

        var f = Vector3.Normalize(new Vector3(rider.Forward.X, 0, rider.Forward.Z));
        // A quarter turn to the right takes a flat forward (x, z) to (z, -x): +Z becomes +X.
        var right = new Vector3(f.Z, 0, -f.X);
        Assert.Equal(rider.Right.X, right.X, 4);
        Assert.Equal(rider.Right.Z, right.Z, 4);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_point()
    {
        using var world = TestWorld.Create();
        var t = world.Spawn("T").Transform;
        t.LookAt(new Vector3(10, 0, 10));
        // Equal X and Z offsets from the origin put the target halfway between +Z and +X, a yaw of
        // 45.
        Assert.Equal(45f, t.EulerAngles.Y, 2);
    }
}
