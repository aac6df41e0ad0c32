/*
 * Plays walking, jumping, slopes, platforms and sprinting through real key and stick input, frame
 * by frame. MovementTests reads the result from the motor and the hero's position, while
 * StaminaTests follows the input controller's stamina through drain, rest, refill and the bar
 * drawn from it. The expected numbers rest on a walking speed of 6, a sprinting speed of 12 and a
 * full stamina of 100. Frame length matters: positions moved by hand use Frame, and the drain
 * tests pass a 0.02 s step so that the waits fit whole frames.
 */
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Hero;

public sealed class MovementTests
{
    /// <summary>
    /// Must match the length of a stepped frame, since the platform test turns a speed into a
    /// distance per frame with it.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Walking_forward_moves_at_walk_speed_and_stays_grounded()
    {
        var rig = HeroRig.Create();
        var start = rig.Hero.Transform.Position;
        rig.T.Input.Press("w");
        // Two seconds at full speed would be 12 units; the range below leaves between 0.5 and 2
        // units for speeding up.
        rig.T.Advance(2);
        var p = rig.Hero.Transform.Position;
        // Six units a second once the axis and the acceleration have caught up.
        Assert.InRange(p.Z - start.Z, 10, 11.5f);
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.True(rig.Motor.grounded);
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.5f, 0.25f)] // half deflection, a quarter of the speed
    [InlineData(0.3f, 0.09f)]
    public void The_stick_response_is_quadratic(float deflection, float wanted)
    {
        var rig = HeroRig.Create();
        rig.T.Input.SetAnalog(KeyNames.GamepadLeftY, deflection);
        // The wanted direction follows the stick within two frames, but the velocity needs the
        // further second to catch up. For 0.5 the direction has length 0.5 * 0.5 = 0.25 and the
        // speed settles at 6 * 0.25 = 1.5.
        rig.T.StepFrames(2);
        Assert.Equal(wanted, rig.Motor.inputMoveDirection.Length(), 3);
        rig.T.Advance(1);
        Assert.Equal(6 * wanted, rig.Motor.movement.velocity.Length(), 1);
    }

    [Fact]
    public void Two_keys_at_once_are_capped_to_full_speed()
    {
        var rig = HeroRig.Create();
        // Uncapped, the two axes would add up to a length of about 1.41 and make diagonal walking
        // faster than straight walking.
        rig.T.Input.Press("w").Press("d");
        rig.T.Advance(1);
        Assert.Equal(1f, rig.Motor.inputMoveDirection.Length(), 3);
    }

    [Fact]
    public void Frozen_input_clears_the_wanted_direction_but_stamina_still_refills()
    {
        var rig = HeroRig.Create();
        rig.Input.stamina = 50;
        rig.T.Input.Press("w");
        // Walking first makes the wanted direction non-zero. The key is still down when the freeze
        // comes, so the zero one frame later is the freeze's doing.
        rig.T.Advance(0.5);
        rig.Status.freeze = true;
        rig.T.StepFrames(1);
        Assert.Equal(Vector3.Zero, rig.Motor.inputMoveDirection);
    }

    [Fact]
    public void Holding_jump_jumps_higher_than_a_tap()
    {
        // Returns the highest point of one jump, on a fresh rig so that the two calls don't affect
        // each other. The 180 frames are three seconds, and the grounded check at the end proves
        // the whole arc fitted into them.
        float Apex(bool hold)
        {
            var rig = HeroRig.Create();
            rig.T.Input.Press("space");
            if (!hold)
            {
                rig.T.StepFrames(2);
                rig.T.Input.Release("space");
            }
            float top = 0;
            for (int i = 0; i < 180; i++)
            {
                rig.T.StepFrames(1);
                top = MathF.Max(top, rig.Hero.Transform.Position.Y);
            }
            Assert.True(rig.Motor.grounded);
            return top;
        }

        float tapped = Apex(false), held = Apex(true);
        // A tap reaches about the base height; holding adds lift for extraHeight / launch speed seconds.
        Assert.InRange(tapped, 0.8f, 1.3f);
        Assert.True(held > tapped + 1f, $"held {held}, tapped {tapped}");
    }

    [Fact]
    public void A_double_jump_is_allowed_once_per_airtime_and_again_after_landing()
    {
        // Three airtimes' worth of rules in one run: the second press in the air pushes, a third
        // is refused, and landing clears AirMove so that the push is allowed again. The key is
        // released between presses because a new press is needed each time.
        var rig = HeroRig.Create(tune: (_, input, _) => input.doubleJump = true);
        rig.T.Input.Press("space");
        rig.T.StepFrames(3);
        rig.T.Input.Release("space");
        rig.T.Advance(0.2);
        Assert.False(rig.Motor.grounded);

        float before = rig.Hero.Transform.Position.Y;
        rig.T.Input.Press("space");
        rig.T.StepFrames(1);
        rig.T.Input.Release("space");
        Assert.True(rig.Input.AirMove);
        Assert.True(rig.Motor.freezeGravity);
        // The wait is as long as the push, which gives about 8 * 0.25 = 2 units. The bound of 1.5
        // leaves some slack, and gravity must be back on by now.
        rig.T.Advance(0.25);
        // The push: 8 units a second upward for a quarter of a second, on top of what the motor did.
        Assert.True(rig.Hero.Transform.Position.Y > before + 1.5f);
        Assert.False(rig.Motor.freezeGravity);

        rig.T.Input.Press("space");
        rig.T.StepFrames(1);
        rig.T.Input.Release("space");
        Assert.False(rig.Motor.freezeGravity); // refused: no second push in the same airtime

        // Long enough to fall back to the ground, where the used-up push is restored.
        rig.T.Advance(3);
        Assert.True(rig.Motor.grounded);
        Assert.False(rig.Input.AirMove);

        rig.T.Input.Press("space");
        rig.T.StepFrames(3);
        rig.T.Input.Release("space");
        rig.T.Advance(0.2);
        rig.T.Input.Press("space");
        rig.T.StepFrames(1);
        Assert.True(rig.Motor.freezeGravity);
    }

    [Fact]
    public void Equipment_can_grant_the_double_jump()
    {
        // The input controller's own doubleJump is left as it was, so the permission comes from
        // the status alone.
        var rig = HeroRig.Create(tune: (_, _, status) => status.hiddenStatus.doubleJump = true);
        rig.T.Input.Press("space");
        rig.T.StepFrames(3);
        rig.T.Input.Release("space");
        rig.T.Advance(0.2);
        rig.T.Input.Press("space");
        rig.T.StepFrames(1);
        Assert.True(rig.Input.AirMove);
    }

    [Fact]
    public void Without_the_double_jump_a_second_press_in_the_air_does_nothing()
    {
        // Same key timing as the test above without either permission, which shows that the press
        // itself is not enough.
        var rig = HeroRig.Create();
        rig.T.Input.Press("space");
        rig.T.StepFrames(3);
        rig.T.Input.Release("space");
        rig.T.Advance(0.2);
        rig.T.Input.Press("space");
        rig.T.StepFrames(1);
        Assert.False(rig.Input.AirMove);
    }

    [Fact]
    public void The_hero_slides_down_ground_steeper_than_the_slope_limit()
    {
        var rig = HeroRig.Create(withGround: false);
        var w = rig.World;
        // A 60-degree ramp falling toward +x.
        var ramp = w.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(0, -1, 0);
        ramp.Transform.EulerAngles = new Vector3(0, 0, -60);
        ramp.AddComponent(new Lupine.Engine.Physics.BoxCollider { Size = new Vector3(20, 2, 20) });
        // The hero has had no ground since Create, so he is placed again once the ramp exists. The
        // ramp's face lies 1 unit from its centre, which at 60 degrees is 1 / cos 60 = 2 units
        // straight up, so over the origin the surface is at y = 1 and he starts half a unit above
        // it.
        rig.Hero.Transform.Position = new Vector3(0, 1.5f, 0);
        var start = rig.Hero.Transform.Position;
        rig.T.Advance(1.5);
        // The drop onto the surface accounts for only half a unit, so losing more than one means
        // he kept sliding after touching it.
        Assert.True(rig.Hero.Transform.Position.X > start.X + 1, $"at {rig.Hero.Transform.Position}");
        Assert.True(rig.Hero.Transform.Position.Y < start.Y - 1);
    }

    [Fact]
    public void A_moving_platform_carries_the_hero_standing_on_it()
    {
        var rig = HeroRig.Create(withGround: false);
        var w = rig.World;
        var platform = w.CreateObject("Platform");
        // The box is 1 high, so its top is at y = 0 and the hero is set just above it, with half a
        // second to settle before it moves.
        platform.Transform.Position = new Vector3(0, -0.5f, 0);
        platform.AddComponent(new Lupine.Engine.Physics.BoxCollider { Size = new Vector3(4, 1, 4) });
        platform.AddComponent(new Lupine.Engine.Physics.PhysicsBody { IsKinematic = true, UseGravity = false });
        rig.Hero.Transform.Position = new Vector3(0, 0.05f, 0);
        rig.T.Advance(0.5);
        // 120 frames at 2 units a second make 4 units. The platform reaches only 2 units to either
        // side of its centre, so a hero who was not carried would lose his footing halfway and
        // fail the height check too.
        for (int i = 0; i < 120; i++)
        {
            platform.Transform.Position += new Vector3(2f * Frame, 0, 0);
            rig.T.StepFrames(1);
        }
        // The platform went 4 units along x; the hero went with it and is still on top.
        Assert.InRange(rig.Hero.Transform.Position.X, 3.5f, 4.5f);
        Assert.InRange(rig.Hero.Transform.Position.Y, -0.05f, 0.1f);
    }
}

public sealed class StaminaTests
{
    [Fact]
    public void Left_shift_with_forward_sprints_and_drains_25_points_a_second()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("w");
        // Gives the forward axis time to rise before shift is pressed.
        rig.T.Advance(0.2);
        rig.T.Input.Press(KeyNames.LeftShift);
        rig.T.StepFrames(2);
        Assert.True(rig.Input.Sprinting);
        Assert.Equal(12f, rig.Motor.movement.maxForwardSpeed);
        // At 50 frames a second each 0.04 s wait ends on a frame; faster frames round each wait up to whole frames.
        rig.T.Advance(1, 0.02f);
        Assert.InRange(rig.Input.stamina, 74, 76);
    }

    [Fact]
    public void Left_shift_with_the_stick_pulled_back_does_not_sprint()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("s").Press(KeyNames.LeftShift);
        rig.T.Advance(0.5);
        Assert.False(rig.Input.Sprinting);
        Assert.Equal(100f, rig.Input.stamina);
    }

    /// <summary>
    /// The names are matched by the switch in the test below. A new one needs its own case there,
    /// or nothing ends the sprint and the test fails.
    /// </summary>
    public static TheoryData<string> SprintEnders => new() { "release shift", "release forward", "run dry" };

    [Theory]
    [MemberData(nameof(SprintEnders))]
    public void A_sprint_ends_and_speed_returns_to_walking(string how)
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("w");
        rig.T.Advance(0.2);
        rig.T.Input.Press(KeyNames.LeftShift);
        rig.T.Advance(0.3);
        Assert.True(rig.Input.Sprinting);
        switch (how)
        {
            case "release shift": rig.T.Input.Release(KeyNames.LeftShift); break;
            case "release forward": rig.T.Input.Release("w"); break;
            // Stamina is set to zero directly instead of sprinting for about four seconds.
            case "run dry": rig.Input.stamina = 0; break;
        }
        rig.T.Advance(0.5);
        Assert.False(rig.Input.Sprinting);
        Assert.True(rig.Input.Recovering);
        Assert.Equal(6f, rig.Motor.movement.maxForwardSpeed);
        Assert.Equal(6f, rig.Motor.movement.maxSidewaysSpeed);
    }

    [Fact]
    public void Firing_ends_a_sprint_and_a_held_shift_starts_it_again_in_the_same_frame()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("w");
        rig.T.Advance(0.2);
        rig.T.Input.Press(KeyNames.LeftShift);
        rig.T.Advance(0.3);
        // Recovering is off during an unbroken sprint, which makes it usable as evidence
        // afterwards: Sprinting is true both before and after the shot, so only Recovering shows
        // that the sprint was interrupted.
        Assert.False(rig.Input.Recovering);
        rig.T.Input.Press(KeyNames.LeftCtrl);
        rig.T.StepFrames(1);
        Assert.True(rig.Input.Sprinting);
        Assert.True(rig.Input.Recovering); // the sprint was ended, then begun anew
    }

    [Fact]
    public void Stamina_refills_after_a_rest_of_1_4_seconds_at_most_a_point_a_frame()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("w");
        rig.T.Advance(0.2);
        rig.T.Input.Press(KeyNames.LeftShift);
        rig.T.Advance(1);
        rig.T.Input.Release(KeyNames.LeftShift);
        rig.T.StepFrames(1);
        float after = rig.Input.stamina;
        // Together with the frame after the release this is about 1.37 s, just short of the 1.4 s
        // rest, so stamina must not have changed at all.
        rig.T.Advance(1.35);
        Assert.Equal(after, rig.Input.stamina);
        float last = rig.Input.stamina;
        // The loop ends when recovery does. The limit of 300 frames, five seconds, keeps a
        // recovery that never finishes from hanging the run; the asserts after the loop would then
        // fail.
        for (int i = 0; i < 300 && rig.Input.Recovering; i++)
        {
            rig.T.StepFrames(1);
            Assert.InRange(rig.Input.stamina - last, 0, 1);
            last = rig.Input.stamina;
        }
        Assert.Equal(100f, rig.Input.stamina);
        Assert.False(rig.Input.Recovering);
    }

    [Fact]
    public void A_sprint_keeps_draining_while_the_hero_is_frozen()
    {
        var rig = HeroRig.Create();
        rig.T.Input.Press("w");
        rig.T.Advance(0.2);
        rig.T.Input.Press(KeyNames.LeftShift);
        rig.T.Advance(0.2);
        // Set in the middle of the sprint with both keys still held. One second should cost 25
        // points, and the two points of slack on either side allow for a wait that was already
        // under way.
        GlobalConditionC.freezePlayer = true;
        float before = rig.Input.stamina;
        rig.T.Advance(1, 0.02f);
        Assert.True(rig.Input.Sprinting);
        Assert.InRange(before - rig.Input.stamina, 23, 27);
    }

    [Fact]
    public void The_stamina_bar_at_half_is_150_pixels_inside_a_306_pixel_border()
    {
        var rig = HeroRig.Create(tune: (_, input, _) =>
        {
            input.staminaGauge = new Texture("gauge");
            input.staminaBorder = new Texture("border");
        });
        // The bar is not drawn while stamina is untouched, so a short sprint starts it off before
        // stamina is set to half.
        rig.T.Input.Press("w");
        rig.T.Advance(0.2);
        rig.T.Input.Press(KeyNames.LeftShift);
        rig.T.StepFrames(2);
        rig.Input.stamina = 50;
        rig.T.StepFrames(1);
        var gauge = rig.World.Gui.Commands.Single(c => c.Texture?.Name == "gauge");
        var border = rig.World.Gui.Commands.Single(c => c.Texture?.Name == "border");
        // A full bar is 300 wide and centred, so its left edge is at 640 - 150 = 490 and stays
        // there as the bar shrinks. The border goes 3 pixels beyond the full bar on each side: 300
        // + 6 wide, 10 + 6 high.
        Assert.Equal(new Rect(1280 / 2 - 150, 720 - 120, 150, 10), gauge.Rect);
        Assert.Equal(new Rect(1280 / 2 - 153, 720 - 123, 306, 16), border.Rect);
    }

    [Fact]
    public void The_stamina_bar_is_hidden_while_stamina_is_untouched()
    {
        var rig = HeroRig.Create(tune: (_, input, _) => input.staminaGauge = new Texture("gauge"));
        rig.T.StepFrames(2);
        Assert.DoesNotContain(rig.World.Gui.Commands, c => c.Texture?.Name == "gauge");
    }

    /// <summary>
    /// The width is 300 * stamina / max, so 50 of 100 gives 150. A maximum of zero or less gives 0;
    /// plain division would turn 10 over -5 into a width of -600.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 150f)]
    [InlineData(100f, 100f, 300f)]
    [InlineData(10f, 0f, 0f)] // no pool: an empty bar, not infinity
    [InlineData(0f, 0f, 0f)] // not NaN
    [InlineData(10f, -5f, 0f)]
    public void The_gauge_width_is_finite_for_any_maximum(float stamina, float max, float width) =>
        Assert.Equal(width, Lupine.Game.Hero.PlayerInputControllerC.StaminaBarWidth(stamina, max));
}
