using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The field hero's steps: the input turned by his rotation, sideways with the side clips, back at the back speed.</summary>
public sealed class Field1MovementTests
{
    [Theory]
    [InlineData("d", 1, 0, "right", 6f)]
    [InlineData("a", -1, 0, "left", 6f)]
    [InlineData("s", 0, -1, "back", Field1Hero.BackSpeed)]
    [InlineData("w", 0, 1, "run", 6f)]
    public void A_key_steps_along_the_hero_s_own_axes_without_turning_him_or_the_camera(string key, float right, float forward, string clip, float speed)
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 3);
        var hero = t.World.FindWithTag("Player")!;
        var cam = hero.GetComponent<AttackTriggerC>()!.FollowCamera!;
        // Turned away from the start's north, so the test sees the rotation applied, not world axes.
        for (int i = 0; i < 10; i++)
        {
            t.Input.Nudge(6, 0);
            t.StepFrames(1);
        }
        t.Input.Press("w");
        t.StepFrames(2);
        t.Input.Release("w");
        t.Advance(0.6);
        float yaw = hero.Transform.EulerAngles.Y, camYaw = cam.Yaw;
        Assert.True(MathF.Abs(MathUtilDelta(yaw, 0)) > 20, $"yaw {yaw}");
        var axisRight = hero.Transform.Right;
        var axisForward = hero.Transform.Forward;

        var start = hero.Transform.Position;
        t.Input.Press(key);
        t.Advance(1.0);
        var moved = hero.Transform.Position - start;
        moved.Y = 0;
        var expected = Vector3.Normalize(axisRight * right + axisForward * forward);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.98f, $"moved {moved}, expected along {expected}");
        var anim = hero.GetComponent<Lupine.Game.Combat.StatusC>()!.mainModel!.GetComponent<LegacyAnimation>()!;
        Assert.Equal(clip, anim.ShowingClip);
        var v = hero.GetComponent<CharacterMotorC>()!.movement.velocity;
        // The meadow's gentle slopes take a little off.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), speed * 0.9f, speed * 1.02f);
        Assert.Equal(yaw, hero.Transform.EulerAngles.Y, 1);
        Assert.Equal(camYaw, cam.Yaw, 3);

        var pose = hero.GetComponent<Field1Pose>()!;
        if (clip == "right") Assert.True(pose.SideStep > 0.5f);
        if (clip == "left") Assert.True(pose.SideStep < -0.5f);
        if (clip == "back") Assert.True(pose.BackStep > 0.5f);
    }

    private static float MathUtilDelta(float a, float b) => ((a - b) % 360 + 540) % 360 - 180;
}

public sealed class Field1BodiesTests
{
    [Fact]
    public void The_hero_walking_at_the_stag_s_hind_quarters_stops_against_its_long_body_not_only_its_middle()
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 3);
        var hero = t.World.FindWithTag("Player")!;
        var mount = t.World.FindWithTag(Tags.Mount)!;
        // From straight behind it (it faces east), facing it, walking at it for three seconds.
        hero.Transform.Position = Field1SceneBuilder.OnGround(mount.Transform.Position.X - 4, mount.Transform.Position.Z);
        t.StepFrames(1);
        var cam = hero.GetComponent<AttackTriggerC>()!.FollowCamera!;
        var to = mount.Transform.Position - hero.Transform.Position;
        float wantYaw = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
        t.Input.Nudge((wantYaw - cam.Yaw) / (0.1f * cam.xSpeed * 0.02f), 0);
        t.StepFrames(1);
        t.Input.Press("w");
        float closest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            t.StepFrames(1);
            var d = hero.Transform.Position - mount.Transform.Position;
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        // The stag faces east, the hero comes from the west: its body reaches 1.1 behind its middle, past its capsule.
        Assert.True(closest > 1.1f + 0.4f - 0.1f, $"closest {closest}");
        Assert.True(closest < 2f, $"closest {closest}: never reached it");
    }
}
