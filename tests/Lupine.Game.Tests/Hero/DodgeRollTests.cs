/*
 * Checks the double-tap dodge roll by pressing keys on a full hero and reading the state the
 * behaviours end up in. A test builds its own rig with HeroRig.Create, DoubleTap feeds two presses
 * to the input controller, and the asserts then look at the dodging flag, stamina, position or
 * clip. DoubleTap returns one frame after the second press with that key still down, so tests that
 * measure travel release it first.
 */
using System.Numerics;

namespace Lupine.Game.Tests.Hero;

public sealed class DodgeRollTests
{
    private const float Frame = 1f / 60f;

    // Two presses of the same or different keys, the second one gap seconds after the first.
    private static void DoubleTap(HeroRig rig, string first, string second, float gap)
    {
        // The frame stepped after the first press is taken off the wait, so the presses lie gap
        // seconds apart: for 0.2 the wait is about 0.183 s. The gap must therefore be at least one
        // frame.
        rig.T.Input.Press(first);
        rig.T.StepFrames(1);
        rig.T.Input.Release(first);
        rig.T.Advance(gap - Frame);
        rig.T.Input.Press(second);
        rig.T.StepFrames(1);
    }

    [Theory]
    [InlineData("w", 0.05f, false)] // too fast
    [InlineData("w", 0.2f, true)]
    [InlineData("w", 0.5f, false)] // too slow
    [InlineData("s", 0.2f, true)]
    [InlineData("a", 0.1f, false)] // sideways taps need more than 0.15 s
    [InlineData("a", 0.2f, true)]
    [InlineData("d", 0.35f, false)] // and less than 0.3 s
    [InlineData("d", 0.25f, true)]
    public void A_double_tap_rolls_only_inside_its_timing_window(string key, float gap, bool rolls)
    {
        var rig = HeroRig.Create();
        DoubleTap(rig, key, key, gap);
        Assert.Equal(rolls, rig.Input.dodging);
    }

    [Theory]
    [InlineData("w", 0, 1)]
    [InlineData("s", 0, -1)]
    [InlineData("a", -1, 0)]
    [InlineData("d", 1, 0)]
    public void A_roll_covers_about_four_units_in_its_direction(string key, int x, int z)
    {
        var rig = HeroRig.Create();
        DoubleTap(rig, key, key, 0.2f);
        // Releasing the key keeps walking out of the measured distance. The 0.6 s wait outlasts
        // the 0.5 s roll clip, and the dot product counts only travel along the expected axis, 4
        // units give or take 10 percent.
        rig.T.Input.Release(key);
        var start = rig.Hero.Transform.Position;
        rig.T.Advance(0.6);
        var moved = rig.Hero.Transform.Position - start;
        Assert.False(rig.Input.dodging);
        Assert.InRange(Vector3.Dot(moved, new Vector3(x, 0, z)), 3.6f, 4.4f);
    }

    [Fact]
    public void Left_then_right_inside_the_window_rolls_right_because_the_window_is_shared()
    {
        var rig = HeroRig.Create();
        DoubleTap(rig, "a", "d", 0.2f);
        Assert.True(rig.Input.dodging);
        rig.T.Input.Release("d");
        var start = rig.Hero.Transform.Position;
        rig.T.Advance(0.4);
        Assert.True(rig.Hero.Transform.Position.X > start.X + 2);
    }

    [Fact]
    public void Tapping_forward_while_holding_sideways_does_not_roll()
    {
        var rig = HeroRig.Create();
        // The sideways key stays down through both forward taps. A gap of 0.2 s is enough for "w"
        // on its own, so the held key is what prevents the roll.
        rig.T.Input.Press("d");
        rig.T.Advance(0.3);
        DoubleTap(rig, "w", "w", 0.2f);
        Assert.False(rig.Input.dodging);
    }

    [Theory]
    [InlineData(24f, false, 24f)]
    [InlineData(25f, true, 0f)]
    public void A_roll_needs_25_stamina_and_spends_its_cost(float stamina, bool rolls, float left)
    {
        var rig = HeroRig.Create();
        rig.Input.stamina = stamina;
        DoubleTap(rig, "w", "w", 0.2f);
        Assert.Equal(rolls, rig.Input.dodging);
        Assert.Equal(left, rig.Input.stamina);
    }

    [Fact]
    public void The_threshold_stays_25_when_a_roll_costs_more_so_stamina_can_go_below_zero()
    {
        var rig = HeroRig.Create(tune: (_, input, _) => input.dodgeRollSetting.staminaUse = 40);
        // The starting 30 passes the threshold of 25, then the full cost of 40 is taken: 30 - 40 =
        // -10.
        rig.Input.stamina = 30;
        DoubleTap(rig, "w", "w", 0.2f);
        Assert.True(rig.Input.dodging);
        Assert.Equal(-10f, rig.Input.stamina);
    }

    [Fact]
    public void A_rolling_hero_evades_hits_and_cannot_steer_until_the_roll_ends()
    {
        var rig = HeroRig.Create();
        DoubleTap(rig, "w", "w", 0.2f);
        Assert.True(rig.Status.dodge);
        Assert.False(rig.Motor.canControl);
        Assert.Equal("Evaded", rig.Status.OnDamage(50, 0));
        Assert.Equal(200, rig.Status.health);
        rig.T.Advance(0.55);
        Assert.False(rig.Status.dodge);
        Assert.True(rig.Motor.canControl);
        Assert.True(rig.Input.Recovering);
    }

    [Fact]
    public void A_roll_plays_its_clip_over_everything_else()
    {
        var rig = HeroRig.Create();
        DoubleTap(rig, "w", "w", 0.2f);
        Assert.Equal("roll", rig.Anim.ShowingClip);
        Assert.Equal(18, rig.Anim["roll"].Layer);
    }

    [Fact]
    public void Rolls_are_off_unless_the_setting_allows_them()
    {
        var rig = HeroRig.Create(tune: (_, input, _) => input.dodgeRollSetting.canDodgeRoll = false);
        DoubleTap(rig, "w", "w", 0.2f);
        Assert.False(rig.Input.dodging);
    }

    [Fact]
    public void A_single_press_shortly_after_the_start_is_not_a_double_tap()
    {
        var rig = HeroRig.Create();
        // With the three frames Create has already stepped, the press comes about 0.2 s into the
        // world's life. That is a valid gap for "w", so it would roll if time zero counted as an
        // earlier tap.
        rig.T.Advance(0.15);
        rig.T.Input.Press("w");
        rig.T.StepFrames(1);
        Assert.False(rig.Input.dodging);
    }
}
