/*
 * Checks when a hero enters and leaves a lake, how it moves in between, and how the view is tinted
 * below the surface. Build puts the hero on flat ground at height 0 inside a lake, so the water
 * level passed in is also the depth at its feet, and Swimming waits out the dive on top of that.
 * Tests then move the hero or the camera to a height near a threshold, step the world, and read
 * the water's flags and the walking and swimming controllers, which take turns being enabled.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Hero;
using Lupine.Game.Riding;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Hero;

namespace Lupine.Game.Tests.Riding;

public class SwimmingTests
{
    private sealed record Scene(HeroRig Rig, UnderwaterC Water, UnderwaterControllerC Swim, Light Sun)
    {
        public GameObject Hero => Rig.Hero;
        public float Y => Hero.Transform.Position.Y;
        /// <summary>
        /// Counts live copies by name, so a splash has to be still alive at the moment of the check
        /// to be seen.
        /// </summary>
        public int Splashes => Rig.World.LiveObjects.Count(o => o.Name == "Splash" + World.CopySuffix);

        /// <summary>Puts the swimmer at a height; its motor is off, so nothing pulls it back.</summary>
        public void PlaceAt(float y)
        {
            var p = Hero.Transform.Position;
            Hero.Transform.Position = new Vector3(p.X, y, p.Z);
        }
    }

    /// <summary>The hero standing on flat ground at height 0, inside a lake whose surface is at <paramref name="waterLevel"/>.</summary>
    private static Scene Build(float waterLevel, Action<HeroRig>? before = null)
    {
        var rig = HeroRig.Create();
        var sun = rig.World.CreateObject("Sun").AddComponent(new Light { Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.87f });
        // Runs before the lake exists, so whatever it sets (fog values, a frozen attack) is what
        // the water finds and later has to give back.
        before?.Invoke(rig);
        var water = Field1Riding.AddLake(rig.World, rig.Hero, Vector3.Zero, new Vector2(60, 60), waterLevel, sun.GameObject);
        rig.T.StepFrames(1);
        return new Scene(rig, water, rig.Hero.GetComponent<UnderwaterControllerC>()!, sun);
    }

    private static Scene Swimming(float waterLevel = 5f, Action<HeroRig>? before = null)
    {
        var s = Build(waterLevel, before);
        // The dive takes about a second: the threshold test below finds it unfinished after 0.9 s
        // and finished after 1.1 s.
        s.Rig.T.Advance(1.1);
        Assert.True(s.Water.Swimming);
        return s;
    }

    [Theory]
    [InlineData(0.39f, false)]   // feet 0.39 below the surface: still wading
    [InlineData(0.41f, true)]    // 0.41 below: in
    public void A_player_sinking_more_than_0_4_below_the_surface_splashes_in_and_swims_after_the_dive(float waterLevel, bool dives)
    {
        var s = Build(waterLevel);
        using var _ = s.Rig.T;

        // The checks follow the dive in time: the splash comes within 0.3 s, walking input still
        // works at 0.9 s, and the controllers change over by 1.1 s. The shallow case goes through
        // the same times and must stay on foot throughout.
        s.Rig.T.Advance(0.3);
        Assert.Equal(dives ? 1 : 0, s.Splashes);   // one splash per dive, not one per frame of it
        s.Rig.T.Advance(0.6);
        Assert.False(s.Water.Swimming);
        Assert.True(s.Rig.Input.Enabled);

        s.Rig.T.Advance(0.2);
        Assert.Equal(dives, s.Water.Swimming);
        Assert.Equal(!dives, s.Rig.Input.Enabled);
        Assert.Equal(!dives, s.Rig.Motor.Enabled);
        Assert.Equal(!dives, s.Hero.GetComponent<PlayerAnimationC>()!.Enabled);
        Assert.Equal(dives, s.Swim.Enabled);
        Assert.Equal(dives, s.Rig.Attack.freeze);
        // For the level 0.41 this gives 0.41 - 0.95 - 0.7 = -1.24, so the exit height is derived
        // from the surface and moves with it.
        if (dives) Assert.Equal(waterLevel - 0.95f - 0.7f, s.Swim.surfaceExit, precision: 5);
    }

    [Theory]
    [InlineData(-0.96f, false)]
    [InlineData(-0.94f, true)]   // higher than 0.95 below the surface: hop out
    public void A_swimmer_rising_within_0_95_of_the_surface_hops_out_onto_its_walking_controllers(float belowSurface, bool hops)
    {
        var s = Swimming();
        using var _ = s.Rig.T;

        // The offset is negative: 5 - 0.96 = 4.04 stays in the water, while 5 - 0.94 = 4.06 hops
        // out.
        s.PlaceAt(5f + belowSurface);
        s.Rig.T.StepFrames(1);
        Assert.Equal(hops, s.Water.Hopping);
        // Taken after the frame in which the hop began, so that frame's rise is missing from the
        // difference; this is why the range below reaches under the nominal 6 × 0.2 = 1.2.
        float start = s.Y;

        s.Rig.T.Advance(0.25);

        if (!hops)
        {
            Assert.True(s.Water.Swimming);
            // With the motor off and no input the swimmer neither sinks nor drifts up.
            Assert.Equal(start, s.Y, precision: 4);
            return;
        }
        Assert.InRange(s.Y - start, 1.0f, 1.3f);   // 6 units per second for 0.2 s
        Assert.False(s.Water.Swimming);
        Assert.True(s.Rig.Input.Enabled && s.Rig.Motor.Enabled && s.Hero.GetComponent<PlayerAnimationC>()!.Enabled);
        Assert.False(s.Swim.Enabled);
        Assert.False(s.Rig.Attack.freeze);
    }

    [Fact]
    public void Holding_Jump_alone_rises_at_full_swim_speed()
    {
        // With the surface at 20, hopping out would begin at 19.05, so the climb from 5 to 10 is
        // swimming alone.
        var s = Swimming(waterLevel: 20f);
        using var _ = s.Rig.T;
        s.PlaceAt(5f);

        s.Rig.Hold("space", 1.0);

        Assert.Equal(10f, s.Y, precision: 1);   // (0, 2, 0) scaled to length 1, × 5 units per second
    }

    [Theory]
    [InlineData(0f, true, 0f, 0f, 1f, 0f)]
    [InlineData(1f, false, 0f, 1f, 0f, 0f)]
    [InlineData(0.5f, false, 0f, 0.25f, 0f, 0f)]     // quadratic response
    [InlineData(0f, false, 0f, 0f, 0f, 0f)]
    [InlineData(0.6f, false, 0.8f, 0.6f, 0f, 0.8f)]  // already length 1
    public void Swim_input_is_scaled_to_the_square_of_its_length_up_to_one(float h, bool jump, float v, float x, float y, float z)
    {
        // Jump counts as 2 upwards, so alone it has length 2 and is cut down to 1. Half a stick
        // has length 0.5 and comes out as 0.5 × 0.5 = 0.25, and no input stays zero without a
        // division by its length.
        var input = UnderwaterControllerC.SwimInput(h, jump, v);
        Assert.Equal(x, input.X, precision: 5);
        Assert.Equal(y, input.Y, precision: 5);
        Assert.Equal(z, input.Z, precision: 5);
    }

    [Theory]
    [InlineData(-3f, 10f, true)]     // deep: any camera pitch turns the swimmer while Vertical is held
    [InlineData(-1.6f, 10f, false)]  // above the turn limit (1.65 below the surface), looking ahead: keep the heading
    [InlineData(-1.6f, 30f, true)]   // looking down 25° or more: dive again
    [InlineData(-1.6f, 200f, false)] // 200° reads as looking up
    public void The_swimmer_follows_the_camera_below_the_turn_limit_and_near_the_surface_only_to_dive(float belowSurface, float pitch, bool turns)
    {
        var s = Swimming();
        using var _ = s.Rig.T;
        var cam = s.Rig.Camera;
        cam.Enabled = false;   // hold the view still where the test puts it
        cam.Transform.EulerAngles = new Vector3(pitch, 40, 0);
        // The turn limit lies at 5 - 1.65 = 3.35; -1.6 puts the swimmer at 3.4, just above it, and
        // -3 puts it at 2, well below.
        s.PlaceAt(5f + belowSurface);
        var before = s.Hero.Transform.Rotation;

        s.Rig.T.Input.Press("w");
        s.Rig.T.StepFrames(1);

        var expected = turns ? cam.Transform.Rotation : before;
        // A quaternion and its negative describe the same rotation, so a dot product near -1
        // counts as equal too.
        Assert.True(Quaternion.Dot(expected, s.Hero.Transform.Rotation) is > 0.9999f or < -0.9999f);
        s.Rig.T.Advance(0.4);
        // Holding Vertical shows the forward stroke in all four cases, even where the heading is
        // kept.
        Assert.Equal("swim forward", s.Rig.Anim.ShowingClip);
    }

    [Fact]
    public void The_tint_follows_the_camera_and_the_recorded_fog_and_light_come_back_exactly()
    {
        var defaultsColor = new Color(0.31f, 0.32f, 0.33f, 0.9f);
        // The surface lies 3 below the ground, so the hero stays dry and only the camera can set
        // off the tint.
        var s = Build(waterLevel: -3f, before: rig =>
        {
            rig.World.Render.Fog = false;
            rig.World.Render.FogColor = defaultsColor;
            rig.World.Render.FogDensity = 0.0123f;
        });
        using var _ = s.Rig.T;
        var cam = s.Rig.Camera;
        cam.Enabled = false;
        var render = s.Rig.World.Render;

        // The camera sits 0.01 below the surface here and 0.01 above it further down, so the tint
        // must switch within that narrow step and within a single frame.
        cam.Transform.Position = new Vector3(0, -3.01f, -4);   // the camera dips while the hero still walks
        s.Rig.T.StepFrames(1);
        Assert.False(s.Water.Swimming);
        Assert.True(render.Fog);
        Assert.Equal(s.Water.fogColor, render.FogColor);
        Assert.Equal(0.04f, render.FogDensity);
        Assert.Equal(s.Water.underWaterLightColor, s.Sun.Color);
        Assert.Equal(0.5f, s.Sun.Intensity);

        cam.Transform.Position = new Vector3(0, -2.99f, -4);
        s.Rig.T.StepFrames(1);
        Assert.False(render.Fog);
        // Compared without tolerance: the old values have to be stored and put back, since
        // blending towards them would leave small differences.
        Assert.Equal(defaultsColor, render.FogColor);
        Assert.Equal(0.0123f, render.FogDensity);
        Assert.Equal(new Color(1f, 0.95f, 0.85f), s.Sun.Color);
        Assert.Equal(0.87f, s.Sun.Intensity);
    }

    [Fact]
    public void A_player_without_the_swimming_controller_never_leaves_walking_mode()
    {
        var s = Build(5f);
        using var _ = s.Rig.T;
        // Removes just the swimming component; the hero and its walking controllers stay.
        s.Rig.World.Destroy(s.Swim);

        s.Rig.T.Advance(1.5);

        Assert.True(s.Water.Swimming);      // only marked as under water
        Assert.True(s.Rig.Input.Enabled && s.Rig.Motor.Enabled);
        Assert.False(s.Rig.Attack.freeze);

        // Half a unit of depth is less than the 0.95 at which a swimmer leaves the water, so the
        // mark is cleared, and without a swimming controller no hop follows.
        s.Rig.World.Find("Lake")!.Transform.Position = new Vector3(0, 0.5f, 0);   // the water sinks below the hips
        s.Rig.T.StepFrames(2);
        Assert.False(s.Water.Swimming);
        Assert.False(s.Water.Hopping);
    }

    [Theory]
    [InlineData(0.5)]   // dies during the dive
    [InlineData(1.5)]   // dies while swimming
    public void A_player_who_dies_in_the_water_is_forgotten_and_the_next_player_starts_dry(double diesAfter)
    {
        var s = Build(5f);
        using var _ = s.Rig.T;
        s.Rig.T.Advance(diesAfter);

        s.Hero.SetActive(false);
        s.Rig.T.StepFrames(1);

        Assert.False(s.Water.Swimming || s.Water.Switching || s.Water.Hopping);
        Assert.Null(s.Water.TrackedPlayer);
        // Longer than a whole dive, so one that was still running after the death would have
        // finished and set Swimming.
        s.Rig.T.Advance(1.5);   // the abandoned dive does not finish on its own
        Assert.False(s.Water.Swimming);

        var next = s.Rig.World.CreateObject("Hero 2");
        // The water finds its player by this tag. The dead hero is inactive and no longer tracked,
        // so the new one is picked up within two frames and brings no swimming state along.
        next.Tag = "Player";
        next.Transform.Position = new Vector3(20, 8, 0);   // on the bank, well above the water
        s.Rig.T.StepFrames(2);
        Assert.Same(next, s.Water.TrackedPlayer);
        Assert.False(s.Water.Swimming);
    }

    [Fact]
    public void Leaving_the_water_keeps_a_freeze_the_attack_controller_had_before()
    {
        var s = Swimming(before: rig => rig.Attack.freeze = true);   // frozen for a missing attack point, say
        using var _ = s.Rig.T;

        // Within 0.95 of the surface, so the hop starts. Here the freeze must outlast it, whereas
        // a hero that entered unfrozen comes out unfrozen.
        s.PlaceAt(4.5f);
        s.Rig.T.Advance(0.3);

        Assert.False(s.Water.Swimming);
        Assert.True(s.Rig.Attack.freeze);
    }
}
