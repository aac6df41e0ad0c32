/*
 * Covers the motor's own rules, the flags that freeze or pause the hero, and how the camera is set
 * up for ray aiming. The tests build a HeroRig, change a flag or setting on a behaviour, the world
 * clock or the static GlobalConditionC, then step time and look at what moved, spawned or was
 * spent. MotorEar is a helper behaviour added to the hero that records the messages the motor
 * sends, in order of arrival.
 */
using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Hero;

public sealed class MotorTests
{
    [Fact]
    public void Without_control_the_hero_stops_and_cannot_jump()
    {
        var rig = HeroRig.Create();
        // The key stays down for the rest of the test, so the hero stops because control was taken
        // away and not because the input ended. Half a second leaves room for slowing down.
        rig.T.Input.Press("w");
        rig.T.Advance(1);
        rig.Motor.SetControllable(false);
        rig.T.Advance(0.5);
        Assert.Equal(0f, rig.Motor.movement.velocity.Length(), 2);
        rig.T.Input.Press("space");
        rig.T.Advance(0.3);
        Assert.True(rig.Motor.IsGrounded());
        Assert.False(rig.Motor.IsJumping());
    }

    [Fact]
    public void A_jump_and_its_landing_are_announced_to_the_hero()
    {
        var rig = HeroRig.Create();
        // Added after Create has settled the hero, so the list starts with the jump. The
        // comparisons below are on the whole list, which also shows that a plain jump sends
        // neither OnFall nor PlayLandingAnim.
        var ear = rig.Hero.AddComponent(new MotorEar());
        rig.T.Input.Press("space");
        rig.T.StepFrames(3);
        rig.T.Input.Release("space");
        Assert.Equal(new[] { "OnJump" }, ear.heard);
        rig.T.Advance(1.5);
        Assert.Equal(new[] { "OnJump", "OnLand" }, ear.heard);
    }

    [Fact]
    public void Landing_sends_the_landing_clip_message_only_when_asked()
    {
        var rig = HeroRig.Create();
        // This flag is what adds the extra message; the jump itself is the same as in the test
        // above.
        rig.Motor.playerLandingAnim = true;
        var ear = rig.Hero.AddComponent(new MotorEar());
        rig.T.Input.Press("space");
        rig.T.StepFrames(3);
        rig.T.Input.Release("space");
        rig.T.Advance(1.5);
        Assert.Contains("PlayLandingAnim", ear.heard);
    }

    [Fact]
    public void Frozen_gravity_holds_an_airborne_hero_at_his_height()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("space");
        rig.T.StepFrames(3);
        rig.T.Input.Release("space");
        rig.T.Advance(0.3);
        rig.Motor.freezeGravity = true;
        // The height is read a little after the freeze, so motion left over from the jump is not
        // counted against the half second that follows.
        rig.T.Advance(0.1);
        float y = rig.Hero.Transform.Position.Y;
        rig.T.Advance(0.5);
        Assert.Equal(y, rig.Hero.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0, 0, 1, 6f)] // forward
    [InlineData(1, 0, 0, 4f)] // sideways
    [InlineData(0, 0, -1, 2f)] // backwards
    public void The_largest_speed_follows_the_direction(float x, float y, float z, float speed)
    {
        var rig = HeroRig.Create();
        rig.Motor.movement.maxForwardSpeed = 6;
        rig.Motor.movement.maxSidewaysSpeed = 4;
        rig.Motor.movement.maxBackwardsSpeed = 2;
        Assert.Equal(speed, rig.Motor.MaxSpeedInDirection(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void A_disabled_motor_no_longer_moves_the_hero()
    {
        var rig = HeroRig.Create();
        // The input controller is switched off together with the motor, so neither of them can act
        // on the held key.
        rig.Motor.Enabled = false;
        rig.Input.Enabled = false;
        var start = rig.Hero.Transform.Position;
        rig.T.Input.Press("w");
        rig.T.Advance(1);
        Assert.Equal(start.Z, rig.Hero.Transform.Position.Z, 3);
    }
}

/// <summary>
/// The methods are found by message name, so they must keep the exact names the motor sends; a
/// renamed one would leave its entry out of the list.
/// </summary>
public sealed class MotorEar : Behaviour
{
    public readonly List<string> heard = new();

    public void OnJump() => heard.Add("OnJump");
    public void OnLand() => heard.Add("OnLand");
    public void OnFall() => heard.Add("OnFall");
    public void PlayLandingAnim() => heard.Add("PlayLandingAnim");
}

public sealed class FreezeAndPauseTests
{
    [Fact]
    public void A_frozen_world_shows_the_hero_idle_and_ignores_attacks()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("w");
        rig.T.Advance(0.5);
        // The forward key is still held here, so showing idle means the freeze wins over movement
        // input.
        GlobalConditionC.freezeAll = true;
        rig.T.Input.Press(KeyNames.Mouse0);
        rig.T.Advance(1);
        Assert.Equal("idle", rig.Anim.ShowingClip);
        Assert.Empty(rig.Carriers(rig.SwingCarrier));
    }

    [Fact]
    public void A_paused_game_reads_no_attack_and_no_movement()
    {
        var rig = HeroRig.Create();
        rig.World.Time.TimeScale = 0;
        // One frame passes under the zero time scale before the position is noted. The 30 frames
        // after it still run the behaviours but add no game time, which allows an exact
        // comparison.
        rig.T.StepFrames(1);
        var start = rig.Hero.Transform.Position;
        rig.T.Input.Press(KeyNames.Mouse0).Press("w");
        rig.T.StepFrames(30);
        Assert.Equal(0, rig.Attack.PendingAttacks);
        Assert.Equal(start, rig.Hero.Transform.Position);
    }

    [Fact]
    public void The_controller_frozen_flag_stops_attacks_and_casts()
    {
        var rig = HeroRig.Create();
        rig.Attack.freeze = true;
        rig.T.Input.Press(KeyNames.Mouse0);
        rig.T.Advance(0.5);
        // The attack button is let go before the skill button is tapped, so the two are refused
        // separately. A cast that got through would leave 90 mana.
        rig.T.Input.Release(KeyNames.Mouse0).Tap(KeyNames.Mouse1);
        rig.T.Advance(1);
        Assert.Empty(rig.Carriers(rig.SwingCarrier));
        Assert.Equal(100f, rig.Status.mana);
    }

    [Fact]
    public void While_riding_the_camera_does_not_turn_the_hero()
    {
        var rig = HeroRig.Create();
        GlobalConditionC.freezePlayer = true;
        rig.Camera.lockOn = true;
        // A nudge of 100 turns the camera 50 degrees, half a degree a unit. The camera still
        // follows the mouse while the hero's yaw stays at 0, even with lock-on set.
        rig.T.Input.Nudge(100, 0);
        rig.T.StepFrames(2);
        Assert.Equal(50f, rig.Camera.Yaw, 3);
        Assert.Equal(0f, rig.Hero.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_locked_on_camera_keeps_the_hero_facing_its_yaw_without_input()
    {
        var rig = HeroRig.Create();
        rig.Camera.lockOn = true;
        rig.T.Input.Nudge(60, 0);
        rig.T.StepFrames(2);
        Assert.Equal(30f, rig.Hero.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_second_cast_waits_for_the_first_and_its_delay()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Tap(KeyNames.Mouse1);
        rig.T.StepFrames(2);
        // This tap falls inside the first cast, so only the first 10 mana is gone. The one-second
        // wait outlasts the 0.5 s cast and 0.3 s delay, and the third tap brings mana from 90 to
        // 80.
        rig.T.Input.Tap(KeyNames.Mouse1);
        rig.T.StepFrames(2);
        Assert.Equal(90f, rig.Status.mana);
        rig.T.Advance(1);
        rig.T.Input.Tap(KeyNames.Mouse1);
        rig.T.StepFrames(2);
        Assert.Equal(80f, rig.Status.mana);
    }
}

public sealed class AimSetUpTests
{
    [Fact]
    public void A_hero_made_in_ray_mode_locks_the_camera_on_its_zoom_point()
    {
        Transform? zoom = null;
        var rig = HeroRig.Create(tune: (attack, _, _) =>
        {
            // The zoom point has to be set before the attack controller is added, when Create has
            // not yet returned a rig. The camera template is used to reach the world, and the
            // captured local keeps the transform for the asserts.
            zoom = attack.MaincamPrefab!.World.CreateObject("ZoomPoint").Transform;
            attack.cameraZoomPoint = zoom;
            attack.aimingType = AimType.Raycast;
        });
        Assert.Same(zoom, rig.Camera.target);
        Assert.Same(rig.Hero.Transform, rig.Camera.targetBody);
        Assert.True(rig.Camera.lockOn);
    }

    [Fact]
    public void Switching_to_ray_mode_without_a_zoom_point_keeps_the_camera_on_the_hero()
    {
        var rig = HeroRig.Create();
        // No zoom point was given, so the switch falls back to the hero's own transform as the
        // camera target and still turns lock-on on.
        rig.Hero.AddComponent(new SwitchAimModeC()).SwitchMode();
        Assert.Equal(AimType.Raycast, rig.Attack.aimingType);
        Assert.Same(rig.Hero.Transform, rig.Camera.target);
        Assert.True(rig.Camera.lockOn);
    }
}
