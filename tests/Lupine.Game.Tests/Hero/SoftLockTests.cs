/*
 * Checks which foe a swing turns the hero toward, by placing foes around him at a bearing and
 * distance and holding the attack button. Rig sets the reach and cone, Foe places a target, Swing
 * attacks, and Signed makes the resulting yaw comparable with the bearing. The hero stands at the
 * origin with the camera at yaw 0, so a foe's bearing is also the yaw expected after a lock.
 */
using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Hero;

/// <summary>The swing's soft lock: toward the nearest living foe in a small cone ahead of the camera, nothing else.</summary>
public sealed class SoftLockTests
{
    private static HeroRig Rig() => HeroRig.Create(tune: (attack, _, _) =>
    {
        attack.softLockRange = 4.5f;
        // Measured to each side of the view: 30 degrees is still locked on to.
        attack.softLockAngle = 35f;
    });

    private static GameObject Foe(HeroRig rig, float bearing, float distance, bool dead = false)
    {
        // Bearing runs in degrees from +z toward +x, so 30 degrees at distance 3 is (1.5, 0, 2.6).
        // The large health keeps a foe alive through swings of 10 damage.
        float rad = bearing * MathF.PI / 180;
        var foe = CombatTemplates.Character(rig.World, "Foe", Tags.Enemy, new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * distance, maxHealth: 5000);
        if (dead) foe.GetComponent<StatusC>()!.dead = true;
        return foe;
    }

    /// <summary>
    /// Wraps a yaw into -180 up to but not including 180, so 330 becomes -30. Adding 540 keeps the
    /// second remainder from going negative.
    /// </summary>
    private static float Signed(float yaw) => (yaw % 360 + 540) % 360 - 180;

    private static void Swing(HeroRig rig)
    {
        // The button stays down, so the combo goes on if the caller advances further; 0.15 s is
        // still within the first 0.4 s swing.
        rig.T.Input.Press(KeyNames.Mouse0);
        rig.T.Advance(0.15);
    }

    [Theory]
    [InlineData(20f, 3f, 20f)]     // ahead, in reach: turned to it
    [InlineData(-30f, 2.5f, -30f)]
    [InlineData(60f, 2f, 0f)]      // beside: outside the cone, the swing goes where the camera looks
    [InlineData(180f, 1.5f, 0f)]   // behind
    [InlineData(10f, 6f, 0f)]      // ahead but out of reach
    public void A_swing_turns_to_a_foe_only_inside_the_cone_and_reach(float bearing, float distance, float yaw)
    {
        var rig = Rig();
        Foe(rig, bearing, distance);
        Swing(rig);
        Assert.Equal(yaw, Signed(rig.Hero.Transform.EulerAngles.Y), 1);
        var carrier = Assert.Single(rig.Carriers(rig.SwingCarrier));
        var f = carrier.Transform.Forward;
        Assert.Equal(yaw, Signed(MathF.Atan2(f.X, f.Z) * 180 / MathF.PI), 1);
    }

    [Fact]
    public void The_nearest_living_foe_in_the_cone_wins_and_a_dead_one_is_passed_over()
    {
        var rig = Rig();
        // The dead foe is nearest at 2.5, and of the living ones the foe at distance 3 beats the
        // one at 4 although it is further off centre.
        Foe(rig, 15f, 4f);
        Foe(rig, -25f, 2.5f, dead: true);
        Foe(rig, 30f, 3f);
        Swing(rig);
        Assert.Equal(30f, Signed(rig.Hero.Transform.EulerAngles.Y), 1);
        Assert.Equal(30f, Signed(MathF.Atan2(rig.Attack.LockTarget!.Transform.Position.X, rig.Attack.LockTarget.Transform.Position.Z) * 180 / MathF.PI), 1);
    }

    [Fact]
    public void The_camera_leaves_the_turned_body_alone_through_a_held_combo_and_takes_it_back_after()
    {
        var rig = Rig();
        Foe(rig, 25f, 3f);
        Swing(rig);
        // That makes 0.65 s in all, past the first swing and into the combo.
        rig.T.Advance(0.5);
        Assert.Equal(25f, Signed(rig.Hero.Transform.EulerAngles.Y), 1);
        Assert.Equal(0f, rig.Camera.Yaw, 3);

        rig.T.Input.Release(KeyNames.Mouse0);
        rig.T.Advance(1.5);
        rig.T.Input.Press("w");
        rig.T.StepFrames(2);
        Assert.Equal(0f, Signed(rig.Hero.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void Without_a_reach_the_swing_goes_where_the_camera_looks()
    {
        // Built without Rig, so no reach is set; the foe at 20 degrees and distance 2 would be
        // locked on to otherwise.
        var rig = HeroRig.Create();
        Foe(rig, 20f, 2f);
        Swing(rig);
        Assert.Equal(0f, Signed(rig.Hero.Transform.EulerAngles.Y), 1);
    }
}
