/*
 * Feeds default quaternions through three entry points, namely world rotation, local rotation and
 * spawning, and expects identity from each. Every case ends with the same pose, so one set of
 * assertions serves them.
 */
using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

/// <summary>An unset quaternion field is all zeros, not the identity; it must not turn a pose into NaN.</summary>
public class RotationInputTests
{
    [Theory]
    [InlineData("rotation")]
    [InlineData("local rotation")]
    [InlineData("spawn")]
    public void An_all_zero_rotation_reads_as_no_rotation(string how)
    {
        using var world = TestWorld.Create();
        var parent = world.Spawn("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        var template = world.Template("Fx");
        // The offset child makes a bad rotation visible, since its world position depends on its
        // parent's rotation.
        world.World.CreateChild(template, "Spark").Transform.LocalPosition = new Vector3(0, 0, 1);

        Transform t;
        if (how == "spawn")
        {
            t = world.World.Spawn(template, new Vector3(1, 2, 3), default).Transform;
        }
        else
        {
            t = world.World.CreateChild(parent, "Child").Transform;
            world.World.CreateChild(t.GameObject, "Spark").Transform.LocalPosition = new Vector3(0, 0, 1);
            if (how == "rotation") t.Rotation = default; else t.LocalRotation = default;
        }

        Assert.Equal(Quaternion.Identity, t.Rotation);
        // Position (1, 2, 3) plus the unrotated offset (0, 0, 1) gives (1, 2, 4).
        Assert.Equal(new Vector3(1, 2, 4), t.Children[0].Position);
        Assert.Equal(Vector3.UnitZ, t.Forward);
    }
}
