/*
 * Tests the follow camera, the two aiming modes and the two ways of animating the hero, all on the
 * rig from HeroRig.Create. The camera tests put obstacles into the world or feed pointer, wheel
 * and stick input, step frames, and read distance, yaw and pitch. The animation tests compare clip
 * playback, which is the rig's default, with an animator driven by states and parameters, which
 * MotiongraphRig sets up. Both depend on stepping a frame after a change before its effect is
 * read.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Hero;

namespace Lupine.Game.Tests.Hero;

public sealed class FollowCameraTests
{
    [Fact]
    public void A_wall_between_the_hero_and_the_camera_pulls_the_camera_in_at_once()
    {
        var rig = HeroRig.Create();
        // Its near face is 2 units behind the orbit centre: the camera sits 0.28 in front of it.
        Obstacle(rig, Tags.Wall, z: -2.5f);
        rig.T.StepFrames(2);
        // Two frames give the final distance to three decimals, 2 − 0.28, so a wall is not eased.
        Assert.Equal(1.72f, OrbitDistance(rig), 3);
    }

    [Fact]
    public void Any_other_solid_body_between_them_pulls_the_camera_in_eased_and_it_eases_back_out_when_gone()
    {
        var rig = HeroRig.Create();
        rig.T.StepFrames(2);
        Assert.Equal(4f, OrbitDistance(rig), 3);
        // Same place and size as the wall in the test above; the tag alone makes the camera ease
        // instead of jump.
        var block = Obstacle(rig, Tags.Untagged, z: -2.5f);
        rig.T.StepFrames(1);
        float first = OrbitDistance(rig);
        // Eased: part of the way in on the first frame, not a jump.
        Assert.InRange(first, 2.5f, 3.9f);
        rig.T.Advance(0.4);
        Assert.Equal(1.72f, OrbitDistance(rig), 2);

        rig.World.Destroy(block);
        rig.T.StepFrames(2);
        // Easing out is slower than easing in: two frames after the block is gone the camera is
        // still closer than 2.5, and it gets 2 s to return to 4.
        Assert.InRange(OrbitDistance(rig), 1.72f, 2.5f);
        rig.T.Advance(2);
        Assert.Equal(4f, OrbitDistance(rig), 1);
    }

    [Fact]
    public void Triggers_and_the_hero_s_own_tree_do_not_pull_the_camera_in()
    {
        var rig = HeroRig.Create();
        var zone = Obstacle(rig, Tags.Untagged, z: -2.5f);
        // Solid, this box would pull the camera in to 1.72, as above.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var cape = rig.World.CreateChild(rig.Hero, "Cape");
        // The cape hangs between the orbit centre and the camera. Its near face is 1.25 behind the
        // hero, so if it counted, the distance would drop to about 0.97.
        cape.Transform.LocalPosition = new Vector3(0, 1.5f, -1.5f);
        cape.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 0.5f) });
        rig.T.Advance(0.5);
        Assert.Equal(4f, OrbitDistance(rig), 3);
    }

    private static GameObject Obstacle(HeroRig rig, string tag, float z)
    {
        // The box is 1 deep, so its face toward the hero is at z + 0.5. At 10 wide and 6 high it
        // covers the line from the hero to the camera.
        var wall = rig.World.CreateObject("Obstacle");
        wall.Tag = tag;
        wall.Transform.Position = new Vector3(0, 1, z);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10, 6, 1) });
        return wall;
    }

    /// <summary>
    /// Measures from the orbit centre, targetHeight above the hero's position, so the result is the
    /// camera's real distance whatever its yaw and pitch.
    /// </summary>
    private static float OrbitDistance(HeroRig rig) =>
        Vector3.Distance(rig.Hero.Transform.Position + new Vector3(0, rig.Camera.targetHeight, 0), rig.Camera.Transform.Position);

    /// <summary>
    /// Moving the pointer down raises the pitch by 0.24 degrees a pixel, so 1000 pixels ask for 240
    /// degrees, far past either limit. The result is the limit itself, hence the exact comparison.
    /// </summary>
    [Theory]
    [InlineData(1000f, 70f)]
    [InlineData(-1000f, -10f)]
    public void Pitch_stays_within_its_limits(float pointerDown, float pitch)
    {
        var rig = HeroRig.Create();
        rig.T.Input.Nudge(0, pointerDown);
        rig.T.StepFrames(1);
        Assert.Equal(pitch, rig.Camera.Pitch);
    }

    /// <summary>
    /// Positive notches bring the camera closer. From the starting distance of 4, ten notches
    /// either way run into the limits 1 and 6.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(-10f, 6f)]
    public void The_wheel_zooms_within_the_distance_limits(float notches, float distance)
    {
        var rig = HeroRig.Create();
        rig.T.Input.Scroll(notches);
        rig.T.StepFrames(1);
        Assert.Equal(distance, rig.Camera.distance);
    }

    [Fact]
    public void The_pointer_turns_the_view_and_the_hero_faces_it_once_he_moves()
    {
        var rig = HeroRig.Create();
        Assert.True(rig.World.Input.PointerLocked);
        rig.T.Input.Nudge(180, 0); // 180 px × 0.1 × 250 × 0.02 = 90 degrees
        rig.T.StepFrames(1);
        Assert.Equal(90f, rig.Camera.Yaw, 3);
        // The view has turned but the hero has not; he takes over the camera's yaw when he starts
        // to move.
        Assert.Equal(0f, rig.Hero.Transform.EulerAngles.Y, 3);
        rig.T.Input.Press("w");
        rig.T.StepFrames(2);
        Assert.Equal(90f, rig.Hero.Transform.EulerAngles.Y, 2);
        rig.T.Advance(1);
        // At a yaw of 90 degrees forward is +X, so the key still held carries him along that axis.
        Assert.True(rig.Hero.Transform.Position.X > 2);
    }

    [Fact]
    public void With_the_pointer_free_the_mouse_does_not_turn_the_view_even_with_the_right_button_but_the_stick_does()
    {
        var rig = HeroRig.Create();
        rig.World.Input.SetPointerLock(false);
        rig.T.Input.Nudge(100, 0);
        rig.T.StepFrames(1);
        Assert.Equal(0f, rig.Camera.Yaw);

        // The right button is the skill button only.
        rig.T.Input.Press(KeyNames.Mouse1).Nudge(100, 0);
        rig.T.StepFrames(1);
        rig.T.Input.Release(KeyNames.Mouse1);
        Assert.Equal(0f, rig.Camera.Yaw);

        // Lets the release take effect first, so the stick is tested with no button down.
        rig.T.StepFrames(1);
        rig.T.Input.SetAnalog(KeyNames.GamepadRightX, 1f);
        rig.T.StepFrames(1);
        Assert.True(rig.Camera.Yaw > 0f);
    }

    [Theory]
    [InlineData(1f, false, 50f, -12f)]
    [InlineData(0.5f, false, 25f, -6f)]
    [InlineData(1f, true, 50f, 12f)]
    public void Sensitivity_scales_the_turn_and_invert_Y_flips_the_pitch(float sensitivity, bool invert, float yaw, float pitch)
    {
        var rig = HeroRig.Create();
        rig.Camera.mouseSensitivity = sensitivity;
        rig.Camera.invertY = invert;
        // Lowers the pitch limit, which is otherwise −10, so that the expected change of −12 is
        // not cut short.
        rig.Camera.yMinLimit = -80;
        rig.T.StepFrames(1);
        // Pitch is compared as a change from this value, so the test does not depend on the
        // starting pitch.
        float pitch0 = rig.Camera.Pitch;
        rig.T.Input.Nudge(100, -50); // 100 px right, 50 px up
        rig.T.StepFrames(1);
        // At full sensitivity 100 px × 0.1 × 250 × 0.02 = 50 degrees, and half the sensitivity
        // gives 25. Inverting flips the pitch and leaves the yaw alone.
        Assert.Equal(yaw, rig.Camera.Yaw, 3);
        Assert.Equal(pitch, rig.Camera.Pitch - pitch0, 3);
    }

    [Fact]
    public void The_camera_does_not_move_while_the_game_is_paused()
    {
        var rig = HeroRig.Create();
        // A frame is stepped with time already stopped before the pointer moves, so the nudge
        // falls wholly within the pause.
        rig.World.Time.TimeScale = 0;
        rig.T.StepFrames(1);
        rig.T.Input.Nudge(100, 0);
        rig.T.StepFrames(1);
        Assert.Equal(0f, rig.Camera.Yaw);
    }

    [Fact]
    public void P_switches_to_ray_aiming_on_the_zoom_point_and_back()
    {
        // The zoom point has to exist before set-up but can be attached to the hero only after
        // Create returns him, so it is kept in this variable between the two steps.
        Transform? zoom = null;
        var rig = HeroRig.Create(tune: (attack, _, _) =>
        {
            var point = attack.MaincamPrefab!.World.CreateObject("ZoomPoint");
            zoom = point.Transform;
            attack.cameraZoomPoint = zoom;
        });
        rig.Hero.AddComponent(new SwitchAimModeC());
        zoom!.SetParent(rig.Hero.Transform);
        rig.T.Input.Tap("p");
        rig.T.StepFrames(1);
        Assert.Equal(AimType.Raycast, rig.Attack.aimingType);
        Assert.Same(zoom, rig.Camera.target);
        // Ray aiming changes four things together: the mode, the camera's target, its height and
        // the lock. The second press must restore all four.
        Assert.Equal(1.2f, rig.Camera.targetHeight);
        Assert.True(rig.Camera.lockOn);
        rig.T.Input.Tap("p");
        rig.T.StepFrames(1);
        Assert.Equal(AimType.Normal, rig.Attack.aimingType);
        Assert.Same(rig.Hero.Transform, rig.Camera.target);
        Assert.Equal(1.6f, rig.Camera.targetHeight);
        Assert.False(rig.Camera.lockOn);
    }

    [Fact]
    public void Ray_aiming_turns_the_attack_point_toward_what_lies_under_the_screen_centre()
    {
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.aimingType = AimType.Raycast);
        var target = rig.World.CreateObject("Target");
        target.Transform.Position = new Vector3(3, 1.2f, 20);
        // The near face is at z = 19.5, and the box is wide enough to lie under the screen centre
        // although its middle is 3 units to the side. Aiming at the middle instead of the hit
        // point would be about 8 degrees off and fail.
        target.AddComponent(new BoxCollider { Size = new Vector3(40, 40, 1) });
        rig.T.StepFrames(2);
        var forward = rig.Attack.attackPoint!.Forward;
        var cam = rig.Camera.Transform.Position;
        // It looks at the hit point straight ahead of the camera, from the attack point.
        var expected = Vector3.Normalize(new Vector3(cam.X, cam.Y, 19.5f) - rig.Attack.attackPoint.Position);
        // A dot product of 0.999 allows an error of about 2.6 degrees.
        Assert.True(Vector3.Dot(forward, expected) > 0.999f, $"{forward} vs {expected}");
    }

    [Fact]
    public void Normal_aiming_gives_the_attack_point_the_camera_aim_raised_by_the_aim_angle()
    {
        var rig = HeroRig.Create();
        rig.T.StepFrames(1);
        var pitch = rig.Attack.attackPoint!.EulerAngles.X;
        // Angles are read back from 0 to 360 and upward is negative, so a level camera with an aim
        // angle of 8 gives 352.
        Assert.Equal(360f - 8f, pitch, 2);
    }
}

public sealed class AnimationModeTests
{
    private static readonly AnimationClip SwingState = new("Attack1", 1.0f);

    /// <summary>
    /// Builds a rig without clip playback, whose model carries an animator. States are found by
    /// name: the second and third combo clips are separate objects from those in the controller, so
    /// their names must match the states.
    /// </summary>
    private static (HeroRig Rig, Animator Animator) MotiongraphRig(Action<AttackTriggerC>? tune = null)
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", 1f, WrapMode.Loop);
        controller.AddState("Attack1", SwingState);
        controller.AddState("Attack2", new AnimationClip("Attack2", 1.0f));
        controller.AddState("Attack3", new AnimationClip("Attack3", 1.0f));
        controller.AddState("Roll", 0.5f);
        controller.DefaultState = "Idle";
        Animator? animator = null;
        var rig = HeroRig.Create(legacy: false, tune: (attack, input, status) =>
        {
            // The model is reachable here, before set-up, and the animator is kept so that tests
            // can read its parameters and state history.
            animator = status.mainModel!.AddComponent(new Animator { Controller = controller });
            attack.attackCombo = new AnimationClip?[] { SwingState, new("Attack2", 1f), new("Attack3", 1f) };
            attack.useMotiongraph = true;
            input.dodgeRollSetting.dodgeForward = new AnimationClip("Roll", 0.5f);
            attack.MaincamPrefab!.World.FindWithTag("none");
            tune?.Invoke(attack);
        });
        // This behaviour switches the controller to animator mode. The frames after it let it
        // start before a test sends any input.
        rig.Hero.AddComponent(new PlayerMotiongraphAnimationC());
        rig.T.StepFrames(2);
        return (rig, animator!);
    }

    [Fact]
    public void The_clip_behaviour_clears_the_animator_flag_and_cross_fades_by_input()
    {
        // Set to true on purpose: the clip behaviour must clear it during set-up, otherwise the
        // controller would play states on a model that has clips.
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.useMotiongraph = true);
        Assert.False(rig.Attack.useMotiongraph);
        rig.T.Input.Press("w");
        rig.T.Advance(0.5);
        Assert.Equal("run", rig.Anim.ShowingClip);
        rig.T.Input.Release("w");
        rig.T.Advance(1);
        Assert.Equal("idle", rig.Anim.ShowingClip);
        rig.T.Input.Press("space");
        rig.T.Advance(0.2);
        Assert.Equal("jump", rig.Anim.ShowingClip);
    }

    [Fact]
    public void The_animator_behaviour_sets_the_flag_and_drives_the_parameters()
    {
        var (rig, animator) = MotiongraphRig();
        Assert.True(rig.Attack.useMotiongraph);
        rig.T.Input.Press("w");
        rig.T.Advance(0.5);
        Assert.True(animator.GetFloat("vertical") > 0.9f);
        rig.T.Input.Press("space");
        rig.T.Advance(0.2);
        Assert.True(animator.GetBool("jump"));
        rig.T.Input.Release("space");
        // Leaves time to land, since the parameter follows the jump itself and not the key.
        rig.T.Advance(1.5);
        Assert.False(animator.GetBool("jump"));
    }

    [Fact]
    public void In_animator_mode_swings_play_states_and_the_last_rests_for_its_clip_less_0_3_s()
    {
        var (rig, animator) = MotiongraphRig();
        rig.T.Input.Press(KeyNames.Mouse0);
        var states = new List<(double, string)>();
        // Starts at the present end of the history, so the states entered during set-up are not
        // counted as swings.
        int seen = animator.StateHistory.Count;
        for (int i = 0; i < 120; i++)
        {
            rig.T.StepFrames(1);
            for (int k = seen; k < animator.StateHistory.Count; k++) states.Add((rig.World.Time.Time, animator.StateHistory[k].State));
            seen = animator.StateHistory.Count;
        }
        var names = states.Select(s => s.Item2).ToList();
        // Two gaps of about 0.25 s and one of 0.8 s put the fourth swing near 1.3 s, well within
        // the 2 s of holding.
        Assert.Equal(new[] { "Attack1", "Attack2", "Attack3", "Attack1" }, names.Take(4));
        // Rest after the last: its clip (1 s) less 0.3 s, after the 0.1 s wind-up.
        Assert.InRange(states[3].Item1 - states[2].Item1, 0.8, 0.85);
    }

    [Fact]
    public void In_animator_mode_a_roll_plays_its_state()
    {
        var (rig, animator) = MotiongraphRig();
        rig.T.Input.Press("w");
        rig.T.StepFrames(1);
        rig.T.Input.Release("w");
        // Together with the one frame already stepped this makes 0.2 s between the two presses,
        // close enough to count as a double tap and start a roll.
        rig.T.Advance(0.2 - 1 / 60.0);
        rig.T.Input.Press("w");
        rig.T.StepFrames(1);
        Assert.True(rig.Input.dodging);
        Assert.Equal("Roll", animator.CurrentState);
    }

    [Fact]
    public void Status_effects_and_the_inventory_play_states_through_the_animator_behaviour()
    {
        var (rig, animator) = MotiongraphRig();
        // The message plays the state within the call, so no frame is needed before the check.
        rig.World.Send(rig.Hero, "PlayAnim", "Roll");
        Assert.Equal("Roll", animator.CurrentState);
        rig.Hero.GetComponent<PlayerMotiongraphAnimationC>()!.SetWeaponType(2, "Idle");
        Assert.Equal(2, animator.GetInteger("weaponType"));
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void The_jump_press_plays_the_take_off_clip_over_the_legs()
    {
        var jumpUp = new AnimationClip("jumpUp", 0.3f);
        // The clip has to be in the model's clip list to be playable by name; giving it to the
        // behaviour below only selects it for take-off.
        var rig = HeroRig.Create(tune: (attack, _, _) => attack.mainModel!.GetComponent<LegacyAnimation>()!.Clips.Add(jumpUp));
        rig.Hero.GetComponent<PlayerAnimationC>()!.jumpUp = jumpUp;
        rig.T.Input.Press("space");
        rig.T.StepFrames(1);
        Assert.Equal(2, rig.Anim["jumpUp"].Layer);
        Assert.Contains(rig.Anim.Requests, r => r.Kind == AnimationRequestKind.PlayQueuedNow && r.Clip == "jumpUp");
    }

    [Fact]
    public void Hurt_follows_the_knock_back_in_animator_mode()
    {
        var (rig, animator) = MotiongraphRig();
        rig.World.Send(rig.Hero, "Flinch", Vector3.UnitX);
        // The parameter is copied from the flinch once a frame, so one step is needed before it
        // shows and another after the flinch ends.
        rig.T.StepFrames(1);
        Assert.True(animator.GetBool("hurt"));
        rig.T.Advance(0.3);
        Assert.False(animator.GetBool("hurt"));
    }

    [Fact]
    public void The_upper_body_mix_limits_its_clips_to_the_upper_body_bone()
    {
        var rig = HeroRig.Create();
        var spine = rig.World.CreateChild(rig.Status.mainModel!, "Spine");
        // The empty entry sits between two clips to show that the list is cut off there and not
        // merely skipped over: swing2 comes after it and stays unmixed.
        rig.Hero.AddComponent(new UpperBodyAnimationMixC { upperBody = spine.Transform, animationFile = new AnimationClip?[] { HeroRig.Swing1, null, HeroRig.Swing2 } });
        rig.T.StepFrames(1);
        Assert.Contains(rig.Anim["swing1"].MixingTransforms, m => m.Bone == spine.Transform);
        Assert.Empty(rig.Anim["swing2"].MixingTransforms); // the list stops at its first empty slot
    }
}
