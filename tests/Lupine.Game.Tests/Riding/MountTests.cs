/*
 * Plays a hero and a stag through a frame-stepped world and checks riding from the prompt to the
 * dismount, along with death in the saddle, removal of the mount and wading into water. Build
 * places the pair and lets them settle, and Mounted carries on to a seated rider for the tests
 * that start there. A test then taps or holds keys, steps frames or seconds, and only afterwards
 * reads the mount, the hero's rig and the camera. GlobalConditionC.freezePlayer is reached through
 * its type and not through a world, so its value is shared state that getting off, death and
 * removal have to clear.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Hero;
using Lupine.Game.Riding;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Riding;

public class MountTests
{
    // The get-on clip lasts 0.5 s; getting off takes its 0.4 s clip and a 0.12 s walk.
    private const double MountUp = 0.6;
    /// <summary>
    /// Both waits leave slack: 0.6 s is 0.1 s more than the get-on clip, and 0.65 s is 0.13 s more
    /// than 0.4 + 0.12 = 0.52 s, so the checks that follow do not hinge on the exact frame in which
    /// a clip ends.
    /// </summary>
    private const double GetDown = 0.65;

    private sealed record Scene(HeroRig Rig, MountControllerC Mount, MountActivatorC Probe)
    {
        public GameObject Hero => Rig.Hero;
        /// <summary>
        /// Steps after the tap so that the per-frame code gets to see the key; one frame is enough
        /// for the tests that read the state right after getting on or off.
        /// </summary>
        public void Tap(string key, int frames = 1)
        {
            Rig.T.Input.Tap(key);
            Rig.T.StepFrames(frames);
        }
    }

    /// <summary>The hero at the origin facing +Z, the stag standing across its path 1.6 ahead.</summary>
    private static Scene Build(float mountZ = 1.6f)
    {
        var rig = HeroRig.Create();
        rig.Hero.AddComponent(new SwitchAimModeC());
        var mount = Field1Riding.AddMount(rig.World, rig.Hero, new Vector3(0, 0, mountZ), yaw: 90);
        // The prompt test reads the probe straight after Build, so the probe must have found the
        // stag within these three frames.
        rig.T.StepFrames(3);
        return new Scene(rig, mount, rig.Hero.GetComponentInChildren<MountActivatorC>()!);
    }

    private static Scene Mounted()
    {
        var s = Build();
        s.Tap(MountActivatorC.Key);
        s.Rig.T.Advance(MountUp);
        // Checked here so that a failed mounting shows up as such, and not as a puzzling failure
        // further on in the test that asked for a rider.
        Assert.True(s.Mount.Riding && !s.Mount.Busy);
        return s;
    }

    /// <summary>
    /// Compares by distance, because world positions worked out through a parent transform carry
    /// float rounding that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.InRange(Vector3.Distance(expected, actual), 0, 1e-4);

    [Fact]
    public void The_prompt_shows_only_while_a_mount_is_ahead()
    {
        var s = Build();
        using var _ = s.Rig.T;
        Assert.True(s.Probe.ShowingPrompt);
        Assert.Contains(s.Rig.T.World.Gui.Commands, c => c.Text == "Press [F] to ride.");

        // Half a turn points the hero to -Z while the stag stays at z = 1.6, so it is now behind
        // and the prompt has to go.
        s.Hero.Transform.EulerAngles = new Vector3(0, 180, 0);
        s.Rig.T.StepFrames(2);

        Assert.False(s.Probe.ShowingPrompt);
        Assert.DoesNotContain(s.Rig.T.World.Gui.Commands, c => c.Text == "Press [F] to ride.");
    }

    [Fact]
    public void Pressing_F_seats_the_rider_freezes_its_controllers_and_hands_the_camera_over()
    {
        var s = Build();
        using var _ = s.Rig.T;

        s.Tap(MountActivatorC.Key);

        Assert.True(GlobalConditionC.freezePlayer);
        Assert.True(s.Mount.Riding);
        // Riding turns true in the first frame, but Busy holds until the get-on clip is over; code
        // that needs a seated rider has to look at both, as Mounted does.
        Assert.True(s.Mount.Busy);
        Assert.Same(s.Mount.mountPoint, s.Hero.Transform.Parent);
        // The hero is already a child of the mount point yet still placed at the get-on position,
        // from which the clip brings it into the saddle.
        Near(s.Mount.getOnPosition!.Position, s.Hero.Transform.Position);
        Assert.False(s.Rig.Motor.Enabled);
        Assert.Equal(2, s.Rig.Anim["get on"].Layer);
        Assert.True(s.Rig.Anim.IsPlaying("get on"));
        Assert.Contains(s.Rig.World.Log.Entries, e => e.Message == "Stag");
        Assert.Same(s.Hero.Transform, s.Rig.Camera.target);   // the camera changes only after the get-on clip

        s.Rig.T.Advance(MountUp);

        Assert.False(s.Mount.Busy);
        Assert.True(s.Rig.Anim.IsPlaying("ride"));
        Assert.Same(s.Mount.Transform, s.Rig.Camera.target);
        Assert.Equal(1.6f, s.Rig.Camera.targetHeight);
        Assert.False(s.Probe.ShowingPrompt);
        // The rider sits within reach of the stag's collider, so the pair must not collide while
        // they move as one; the dismount test checks that this is undone.
        Assert.True(s.Rig.World.Physics.IsPairIgnored(s.Mount.GetComponent<Collider>()!, s.Hero.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_ridden_mount_runs_where_the_camera_looks_and_carries_its_rider()
    {
        var s = Mounted();
        using var _ = s.Rig.T;
        var start = s.Mount.Transform.Position;
        var camForward = s.Rig.World.MainCamera!.Transform.Forward;
        // The camera's pitch is dropped and the rest scaled back to length 1, so that the dot
        // product below measures distance covered along the ground.
        var flat = Vector3.Normalize(new Vector3(camForward.X, 0, camForward.Z));

        s.Rig.T.Input.Press("w");
        s.Rig.T.Advance(2);

        var moved = s.Mount.Transform.Position - start;
        // Two seconds at the full 9 units per second would give 18, so 18.5 is a ceiling with some
        // tolerance and 14 leaves room for the time spent gaining speed.
        Assert.InRange(Vector3.Dot(moved, flat), 14, 18.5);   // accelerating to 9 units per second
        Assert.Equal(flat.X, s.Mount.Transform.Forward.X, precision: 2);
        Assert.Equal("mount gallop", s.Mount.mainModel!.GetComponent<LegacyAnimation>()!.ShowingClip);
        // Still on the mount point after about 18 units of running, so the rider moved along with
        // the stag.
        Near(s.Mount.mountPoint!.Position, s.Hero.Transform.Position);
        Assert.Equal(9f, s.Mount.GetComponent<CharacterMotorC>()!.movement.maxForwardSpeed);

        s.Rig.T.Input.Release("w");
        s.Rig.T.Advance(1);
        Assert.Equal(Vector3.Zero, s.Mount.GetComponent<CharacterMotorC>()!.inputMoveDirection);
    }

    [Theory]
    [InlineData("f")]
    [InlineData("space")]   // Jump
    public void F_or_Jump_lets_the_rider_off_beside_the_mount_and_gives_everything_back(string key)
    {
        var s = Mounted();
        using var _ = s.Rig.T;

        s.Tap(key);
        // Riding ends with the key press, while the freeze outlasts it until the clip and the
        // short walk are done; the two flags do not change together.
        Assert.False(s.Mount.Riding);
        Assert.True(GlobalConditionC.freezePlayer);   // until the rider stands beside the mount
        Assert.True(s.Rig.Anim.IsPlaying("get off"));
        Assert.True(s.Rig.Motor.Enabled);

        s.Rig.T.Advance(GetDown);

        Assert.False(GlobalConditionC.freezePlayer);
        Assert.False(s.Mount.Busy);
        Assert.Null(s.Hero.Transform.Parent);
        Assert.False(s.Rig.Anim.IsPlaying("ride"));
        // The dismount ends in a walk, so the hero is expected within 1.2 of the get-off point and
        // not exactly on it.
        Assert.InRange(Vector3.Distance(s.Hero.Transform.Position, s.Mount.getOffPosition!.Position), 0, 1.2);
        Assert.Same(s.Hero.Transform, s.Rig.Camera.target);
        Assert.False(s.Rig.World.Physics.IsPairIgnored(s.Mount.GetComponent<Collider>()!, s.Hero.GetComponent<Collider>()!));

        // On foot again: the hero walks, and the mount stays where it was left.
        var mountAt = s.Mount.Transform.Position;
        // The same key drove the stag while it was ridden, so holding it now shows that the input
        // no longer reaches the mount.
        s.Rig.T.Input.Press("w");
        s.Rig.T.Advance(0.5);
        s.Rig.T.Input.Release("w");
        Assert.Equal(mountAt, s.Mount.Transform.Position);
    }

    [Fact]
    public void F_or_Jump_while_not_riding_does_nothing_to_the_mount()
    {
        var s = Build();
        using var _ = s.Rig.T;
        s.Hero.Transform.EulerAngles = new Vector3(0, 180, 0);   // looking away: F finds no mount
        s.Rig.T.StepFrames(1);

        // Ten frames follow each tap so that a delayed reaction would be caught as well as an
        // immediate one.
        s.Tap("space", 10);
        s.Tap(MountActivatorC.Key, 10);

        Assert.False(s.Mount.Riding);
        Assert.False(GlobalConditionC.freezePlayer);
        Assert.Null(s.Hero.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]   // killed: the body is deactivated, so it still exists
    [InlineData(true)]    // removed outright
    public void A_rider_who_dies_in_the_saddle_frees_the_shared_flag_on_the_next_frame(bool destroyed)
    {
        var s = Mounted();
        using var _ = s.Rig.T;

        if (destroyed) s.Rig.World.Destroy(s.Hero);
        else s.Hero.SetActive(false);
        // No key is pressed here: the mount has to notice by itself, from its own update, that its
        // rider is inactive or gone.
        s.Rig.T.StepFrames(2);

        Assert.False(GlobalConditionC.freezePlayer);
        Assert.False(s.Mount.Riding);
        Assert.Equal("mount idle", s.Mount.mainModel!.GetComponent<LegacyAnimation>()!.ShowingClip);
        if (!destroyed) Assert.Null(s.Hero.Transform.Parent);

        // The mount can be destroyed without taking the body with it.
        s.Mount.DestroySelf();
        s.Rig.T.StepFrames(1);
        Assert.True(s.Mount.GameObject.IsDestroyed);
        // The hero is destroyed only where the test removed it; the deactivated body must outlast
        // the stag, and it would have gone with it had it still been its child.
        Assert.Equal(destroyed, s.Hero.IsDestroyed);
    }

    [Fact]
    public void A_mount_without_a_mount_point_seats_the_rider_on_itself()
    {
        var s = Build();
        using var _ = s.Rig.T;
        // Cleared after Build and before the tap, so the mount meets the null while seating the
        // rider; it then falls back to its own transform and stores that in mountPoint.
        s.Mount.mountPoint = null;

        s.Tap(MountActivatorC.Key);

        Assert.Same(s.Mount.Transform, s.Hero.Transform.Parent);
        Assert.Same(s.Mount.Transform, s.Mount.mountPoint);
    }

    [Fact]
    public void Deactivate_puts_the_rider_down_and_removes_the_mount()
    {
        var s = Mounted();
        using var _ = s.Rig.T;

        // Unlike a dismount by key, this needs no clip or walk: one frame later the rider is free,
        // has its motor and camera back, and the stag is gone.
        s.Rig.World.Send(s.Mount.GameObject, "Deactivate");
        s.Rig.T.StepFrames(1);

        Assert.True(s.Mount.GameObject.IsDestroyed);
        Assert.False(s.Hero.IsDestroyed);
        Assert.Null(s.Hero.Transform.Parent);
        Assert.False(GlobalConditionC.freezePlayer);
        Assert.True(s.Rig.Motor.Enabled);
        Assert.False(s.Rig.Anim.IsPlaying("ride"));
        Assert.Same(s.Hero.Transform, s.Rig.Camera.target);
    }

    [Fact]
    public void DestroySelf_is_ignored_while_ridden_and_mounts_survive_scene_loads()
    {
        var s = Mounted();
        using var _ = s.Rig.T;

        s.Rig.World.Send(s.Mount.GameObject, "DestroySelf");
        s.Rig.T.StepFrames(1);
        Assert.False(s.Mount.GameObject.IsDestroyed);
        Assert.True(s.Mount.GameObject.SurvivesLoads);

        s.Tap("f");
        s.Rig.T.Advance(GetDown);
        // Sent again once the rider is off, when the same message does remove the stag.
        s.Rig.World.Send(s.Mount.GameObject, "DestroySelf");
        s.Rig.T.StepFrames(1);
        Assert.True(s.Mount.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_mount_wading_into_water_keeps_its_rider_in_the_saddle_until_the_rider_gets_off()
    {
        var s = Mounted();
        using var _ = s.Rig.T;
        // The surface lies 2 above the ground, deep enough for a hero on foot to start swimming,
        // so only being in the saddle keeps this one out of the dive.
        var water = Field1Riding.AddLake(s.Rig.World, s.Hero, Vector3.Zero, new Vector2(80, 80), waterLevel: 2f);

        s.Rig.T.Advance(2);
        Assert.False(water.Swimming || water.Switching);
        Assert.Same(s.Mount.mountPoint, s.Hero.Transform.Parent);
        Assert.False(s.Hero.GetComponent<UnderwaterControllerC>()!.Enabled);

        s.Tap("f");
        // The extra 1.2 s after the dismount gives the dive, which takes about a second, time to
        // finish.
        s.Rig.T.Advance(GetDown + 1.2);
        Assert.True(water.Swimming);
        Assert.Null(s.Hero.Transform.Parent);
    }
}
