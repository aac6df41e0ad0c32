/*
 * Tests the wolf's movement, actions and pose, the camera that follows it, and the on-screen
 * stick. The wolf tests build a small world by hand through Rig and call the controller directly,
 * stepping 0.02 s at a time so that step counts convert to seconds. Two camera classes follow: one
 * for the orbit and its input, one for obstacles and slopes, each with a Make helper that returns
 * a world the caller must dispose. The stick tests send pointer events to a ring on a canvas and
 * read the result from the rig's axes.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Level.Wolf;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Level.Wolf;

public class WolfControllerTests
{
    /// <summary>
    /// A wolf on a ground collider, with just the components these tests use. It owns the
    /// TestWorld, so each test holds it in a using variable.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld Test = TestWorld.Create();
        public readonly GameObject Body;
        public readonly WolfController Wolf;
        public readonly WolfPose Pose;

        public Rig(float[]? heights = null)
        {
            var w = Test.World;
            var ground = w.CreateObject("Ground");
            // Heights form a square grid, and its side is recovered from the length: 441 values
            // give 21. Without heights the resolution is 0 and the ground is flat.
            ground.AddComponent(new GroundCollider { Extent = 200f, Heights = heights, Resolution = heights == null ? 0 : (int)MathF.Sqrt(heights.Length) });
            Body = w.CreateObject("Wolf");
            Body.Tag = "Player";
            // The centre lies at half the height, so the bottom of the capsule is at the object's
            // origin and a standing wolf has Y = 0.
            Body.AddComponent(new CharacterMover { Radius = 0.5f, Height = 1.4f, Center = new Vector3(0, 0.7f, 0) });
            Body.AddComponent(new StatusC { elementEffective = Lupine.Game.Scenes.CombatTemplates.ElementTable() });
            Wolf = Body.AddComponent(new WolfController());
            // The tests find the body parts under this child by its name, so the name must match
            // their lookups.
            var mesh = w.CreateChild(Body, "WolfMesh");
            WolfBody.Articulate(mesh.AddComponent(new SkinnedMeshRenderer()), CreatureLooks.Wolf);
            Pose = Body.AddComponent(new WolfPose { model = mesh });
            // A few physics steps, so the wolf stands on the ground when a test begins.
            World.StepFrames(3, 0.02f);
        }

        public World World => Test.World;

        public void Steps(int n) => World.StepFrames(n, 0.02f);

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(false, false, 2.5f)]
    [InlineData(true, false, 6f)]
    [InlineData(false, true, 10f)]
    public void The_wolf_goes_at_walk_trot_and_run_speed(bool trot, bool run, float speed)
    {
        using var rig = new Rig();
        rig.Wolf.SetTrot(trot);
        rig.Wolf.SetRun(run);
        rig.Wolf.Move(Vector3.UnitZ, false);
        // Fifty steps of 0.02 s make one second, so the metres covered equal the speed. The
        // position is compared as a rounded whole number, which forgives a slightly slow start.
        rig.Steps(50);

        Assert.Equal(speed, rig.Body.Transform.Position.Z, 0);
        Assert.Equal(speed, rig.Wolf.Speed, 1);
        Assert.True(rig.Wolf.Grounded);
    }

    [Fact]
    public void The_wolf_turns_toward_where_it_goes_at_its_turn_speed()
    {
        using var rig = new Rig();
        rig.Wolf.Move(Vector3.UnitX, false);
        rig.Steps(1);
        float first = rig.Body.Transform.EulerAngles.Y;
        // One step must turn the wolf part of the way, neither leaving it still nor snapping it to
        // 90 degrees.
        Assert.InRange(first, 1f, 89f);

        rig.Steps(20);
        Assert.Equal(90f, rig.Body.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_jump_leaves_the_ground_from_a_press_and_lands_again()
    {
        using var rig = new Rig();
        rig.Wolf.SetJump(true);
        // At 0.2 s the wolf is on its way through the jump. The 60 steps further down add 1.2 s
        // for it to land.
        rig.Steps(10);
        Assert.True(rig.Body.Transform.Position.Y > 1f);
        Assert.False(rig.Wolf.Grounded);

        rig.Steps(60);
        Assert.Equal(0f, rig.Body.Transform.Position.Y, 2);
        Assert.True(rig.Wolf.Grounded);

        // Still held: no second jump until the button is pressed again.
        rig.Wolf.SetJump(true);
        rig.Steps(5);
        Assert.Equal(0f, rig.Body.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_frozen_wolf_does_not_move()
    {
        using var rig = new Rig();
        rig.Body.GetComponent<StatusC>()!.freeze = true;
        rig.Wolf.Move(Vector3.UnitZ, false);
        rig.Steps(20);
        Assert.Equal(0f, rig.Body.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_action_offered_by_a_zone_is_performed_with_the_action_button_and_ends_on_walking_off()
    {
        using var rig = new Rig();
        // With no zone offering an action, the button does nothing.
        rig.Wolf.SetAction(true);
        Assert.Equal(WolfController.NoAction, rig.Wolf.CurrentAction);

        // The button is let go before the offer arrives, so that the next SetAction(true) is a new
        // press.
        rig.Wolf.SetAction(false);
        rig.World.Send(rig.Body, "ActionEmotion", 7);
        rig.Wolf.SetAction(true);
        Assert.Equal(7, rig.Wolf.CurrentAction);
        rig.Steps(30);
        Assert.True(rig.Pose.HeadAngle > 40f, "the head dips to drink");

        // Walking is what ends the action here. No message from the zone withdraws it.
        rig.Wolf.Move(Vector3.UnitZ, false);
        rig.Steps(2);
        Assert.Equal(WolfController.NoAction, rig.Wolf.CurrentAction);
    }

    [Fact]
    public void An_automatic_zone_starts_its_action_at_once()
    {
        using var rig = new Rig();
        rig.World.Send(rig.Body, "ActionEmotion", 2);
        // EnableAction starts the offered action without the button, so the offer has to be sent
        // first.
        rig.World.Send(rig.Body, "EnableAction", true);
        Assert.Equal(2, rig.Wolf.CurrentAction);

        // An ID of -1 withdraws the offer and also ends the action in progress.
        rig.World.Send(rig.Body, "ActionEmotion", -1);
        Assert.Equal(WolfController.NoAction, rig.Wolf.CurrentAction);
    }

    [Fact]
    public void The_legs_swing_with_speed_and_rest_when_standing()
    {
        using var rig = new Rig();
        rig.Steps(10);
        Assert.Equal(0f, rig.Pose.LegAngle, 2);

        rig.Wolf.SetRun(true);
        rig.Wolf.Move(Vector3.UnitZ, false);
        float widest = 0;
        for (int i = 0; i < 60; i++)
        {
            rig.Steps(1);
            // The legs swing through zero, so the widest angle is gathered step by step. A single
            // reading could fall in mid-swing.
            widest = MathF.Max(widest, MathF.Abs(rig.Pose.LegAngle));
        }
        Assert.True(widest > 25f, $"legs swung only {widest}°");
        // Diagonal pairs move together.
        var legs = WolfBody.Legs.Select(n => rig.Body.Transform.Find("WolfMesh")!.Find(n)!.LocalRotation.X).ToArray();
        Assert.Equal(legs[0], legs[3], 4);
        Assert.Equal(legs[1], legs[2], 4);
        // The two diagonal pairs swing against each other: when one pair stands at 0.2, the other
        // is at -0.2.
        Assert.Equal(-legs[0], legs[1], 4);
    }

    [Fact]
    public void Paws_sound_as_they_land_while_the_wolf_moves_and_not_while_it_stands()
    {
        using var rig = new Rig();
        // The rig has neither an audio source nor a footstep clip, so this test supplies both.
        rig.Body.AddComponent(new Lupine.Engine.Audio.AudioSource());
        rig.Pose.footstep = new Lupine.Engine.Audio.AudioClip("Paw", Lupine.Engine.Audio.SynthRecipe.Click);
        rig.Steps(50);
        Assert.Equal(0, rig.World.Audio.Count("Paw"));

        rig.Wolf.SetTrot(true);
        rig.Wolf.Move(Vector3.UnitZ, false);
        rig.Steps(50);
        // About 6 m at 0.55 strides a metre, two paws a stride.
        Assert.InRange(rig.World.Audio.Count("Paw"), 5, 8);
    }

    [Fact]
    public void A_bite_throws_the_body_forward_and_it_comes_back()
    {
        using var rig = new Rig();
        var model = rig.Body.Transform.Find("WolfMesh")!;
        rig.Wolf.SetAttack(true);
        rig.Steps(5);
        Assert.True(rig.Pose.Lunge > 0.9f);
        // The lunge moves the model within the body, so it is read from the mesh's local position.
        Assert.True(model.LocalPosition.Z > 0.3f);

        rig.Wolf.SetAttack(false);
        rig.Steps(40);
        Assert.True(rig.Pose.Lunge < 0.05f);
    }

    [Fact]
    public void The_limbs_wear_the_coat_the_level_gives_the_torso()
    {
        using var rig = new Rig();
        var coat = new Material("Coat Brown", new Color(0.45f, 0.3f, 0.18f));
        // Only the torso's material is changed. One frame later the head must carry the same
        // Material instance, not just an equal colour.
        rig.Body.Transform.Find("WolfMesh")!.GameObject.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial = coat;
        rig.Test.StepFrames(1);
        Assert.Same(coat, rig.Body.Transform.Find("WolfMesh")!.Find(WolfBody.Head)!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}

/// <summary>
/// Covers the orbit camera around a bare target with no collider of its own, so nothing but the
/// ground and the objects a test adds can affect the view.
/// </summary>
public class FreeLookCameraRigTests
{
    /// <summary>
    /// Builds ground, target and camera, then steps one frame so the camera has placed itself
    /// before a test reads it. A height grid needs its side length passed along with it.
    /// </summary>
    private static (TestWorld test, GameObject target, FreeLookCameraRig cam) Make(float[]? heights = null, int resolution = 0)
    {
        var test = TestWorld.Create();
        var w = test.World;
        w.CreateObject("Ground").AddComponent(new GroundCollider { Extent = 100f, Heights = heights, Resolution = resolution });
        var target = w.CreateObject("Wolf");
        var camObj = w.CreateObject("MainCam");
        camObj.Tag = "MainCamera";
        camObj.AddComponent(new Camera());
        var cam = camObj.AddComponent(new FreeLookCameraRig());
        cam.Target = target.Transform;
        test.StepFrames(1);
        return (test, target, cam);
    }

    [Fact]
    public void The_camera_follows_behind_and_above_the_target_and_looks_at_it()
    {
        var (test, target, cam) = Make();
        using var __ = test;
        target.Transform.Position = new Vector3(10, 0, 5);
        test.StepFrames(60);

        var pos = cam.Transform.Position;
        Assert.True(pos.Z < 5f && pos.Y > 1.3f);
        // Distance is measured from the pivot above the target, not from its feet, since the
        // camera orbits the pivot.
        Assert.Equal(cam.distance, Vector3.Distance(pos, target.Transform.Position + new Vector3(0, cam.pivotHeight, 0)), 1);
        var toPivot = Vector3.Normalize(target.Transform.Position + new Vector3(0, cam.pivotHeight, 0) - pos);
        // Both vectors have length 1, so a dot product of 1 means the camera looks straight at the
        // pivot.
        Assert.Equal(1f, Vector3.Dot(toPivot, cam.Transform.Forward), 2);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_mouse_turns_the_orbit_only_while_the_right_button_is_held(bool held, bool turns)
    {
        var (test, _, cam) = Make();
        using var __ = test;
        float yaw = cam.yaw;
        if (held) test.Input.Press(KeyNames.Mouse1);
        test.Input.Nudge(100, 0);
        test.StepFrames(1);
        // The same mouse movement is made in both cases, so only the held button can account for
        // the turn.
        Assert.Equal(turns, MathF.Abs(cam.yaw - yaw) > 10f);
    }

    [Fact]
    public void A_locked_pointer_and_the_right_stick_turn_the_orbit_too()
    {
        var (test, _, cam) = Make();
        using var __ = test;
        test.World.Input.SetPointerLock(true);
        float yaw = cam.yaw;
        test.Input.Nudge(50, 0);
        test.StepFrames(1);
        Assert.True(cam.yaw > yaw + 5f);

        // The lock is released and the yaw read again, so that the second half measures the stick
        // alone.
        test.World.Input.SetPointerLock(false);
        yaw = cam.yaw;
        test.Input.SetAnalog(KeyNames.GamepadRightX, 1f);
        test.StepFrames(30);
        // Thirty frames are half a second, hence half of stickSpeed, which is in degrees per
        // second.
        Assert.Equal(yaw + cam.stickSpeed * 0.5f, cam.yaw, 0);
    }

    [Fact]
    public void Looking_up_from_below_never_puts_the_camera_under_a_hill()
    {
        // A hill rising behind the target.
        int n = 21;
        // Stored row by row, with z * n + x as the index, so filling whole rows makes a ridge
        // across the full width.
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = z is 8 or 9 ? 2f : 0f; // rows 8 and 9 lie 10 m and 5 m behind the target
        var (test, _, cam) = Make(heights, n);
        using var __ = test;
        // The lowest pitch swings the camera down toward the ground, where the hill has to push it
        // up.
        cam.pitch = cam.minPitch;
        test.StepFrames(30);

        var pos = cam.Transform.Position;
        Assert.True(pos.Y >= cam.GroundHeight(pos.X, pos.Z) + cam.clearance - 1e-3f);
        // Without this the height check above could pass on flat ground and prove nothing about
        // the hill.
        Assert.True(cam.GroundHeight(pos.X, pos.Z) > 0.3f, "the test puts the camera over the hill");
    }

    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_the_camera_in()
    {
        var (test, _, cam) = Make();
        using var __ = test;
        var wall = test.World.CreateObject("Wall");
        wall.Tag = "Wall";
        wall.Transform.Position = new Vector3(0, 2, -3);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10, 6, 0.5f) });
        test.StepFrames(5);
        // The target stands at the origin and the camera rests at negative Z, so a value above -3
        // puts it on the target's side of the wall's centre.
        Assert.True(cam.Transform.Position.Z > -3f);
    }
}

/// <summary>
/// Here the target has a wolf-sized mover, because the camera's closest distance depends on the
/// body's radius and height.
/// </summary>
public class CameraKeepsTheWolfInViewTests
{
    private static (TestWorld test, GameObject target, FreeLookCameraRig cam) Make(Func<float, float, float>? height = null)
    {
        var test = TestWorld.Create();
        var w = test.World;
        if (height == null) w.CreateObject("Ground").AddComponent(new GroundCollider { Extent = 100f });
        else
        {
            // With 101 samples 2 m apart the grid runs from -100 to 100, and index 50 falls on the
            // origin, where the target is placed at ground height.
            const int n = 101;
            var heights = new float[n * n];
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                    heights[z * n + x] = height(-100f + x * 2f, -100f + z * 2f);
            w.CreateObject("Ground").AddComponent(new GroundCollider { Extent = 100f, Heights = heights, Resolution = n });
        }
        var target = w.CreateObject("Wolf");
        target.Transform.Position = new Vector3(0, height?.Invoke(0, 0) ?? 0, 0);
        target.AddComponent(new CharacterMover { Radius = 0.675f, Height = 1.95f, Center = new Vector3(0, 0.975f, 0) });
        var camObj = w.CreateObject("MainCam");
        camObj.Tag = "MainCamera";
        camObj.AddComponent(new Camera());
        var cam = camObj.AddComponent(new FreeLookCameraRig());
        cam.Target = target.Transform;
        test.StepFrames(2);
        return (test, target, cam);
    }

    private static Vector3 Pivot(GameObject target, FreeLookCameraRig cam) => target.Transform.Position + new Vector3(0, cam.pivotHeight, 0);

    [Fact]
    public void A_tree_behind_the_wolf_pulls_the_camera_in_front_of_its_leaves_even_when_the_trunk_is_missed()
    {
        var (test, target, cam) = Make();
        using var __ = test;
        // The unobstructed distance is confirmed first, so that the later, shorter one can be put
        // down to the tree.
        float free = Vector3.Distance(cam.Transform.Position, Pivot(target, cam));
        Assert.Equal(cam.distance, free, 1);

        // A pine 5 m back along the view, 1.1 m to the side: the line of sight passes beside the trunk, through the crown.
        var back = Vector3.Normalize(new Vector3(cam.Transform.Position.X, 0, cam.Transform.Position.Z));
        // The target is at the origin, so the camera's flattened position is the direction behind
        // the wolf. Its cross product with the up axis gives a level sideways direction.
        var side = Vector3.Cross(Vector3.UnitY, back);
        var tree = test.World.CreateObject("Tree");
        tree.Transform.Position = back * 5f + side * 1.1f;
        // With a radius of 0.45 m and an offset of 1.1 m, the trunk stays 0.65 m clear of the line
        // of sight, so only the crown can block it.
        tree.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 4f, Center = new Vector3(0, 2f, 0) });
        Lupine.Game.Scenes.WorldMaps.Crown(tree, 5.5f);
        test.StepFrames(2);

        float pulled = Vector3.Distance(cam.Transform.Position, Pivot(target, cam));
        Assert.True(pulled < 4.9f, $"the camera stayed {pulled} m back, inside the leaves");
        // Triggers are included, so a crown that is not solid would still count as blocking. The
        // wolf is left out because the line starts at its own pivot.
        Assert.False(test.World.Physics.Linecast(Pivot(target, cam), cam.Transform.Position, out _,
            new QueryFilter { IgnoreObject = target, Triggers = QueryTriggers.Include }), "something stands between the camera and the wolf");
    }

    [Fact]
    public void A_wall_right_behind_the_wolf_stops_the_camera_no_closer_than_the_wolf_s_body()
    {
        var (test, target, cam) = Make();
        using var __ = test;
        var back = Vector3.Normalize(new Vector3(cam.Transform.Position.X, 0, cam.Transform.Position.Z));
        var wall = test.World.CreateObject("Wall");
        wall.Tag = "Wall";
        wall.Transform.Position = back * 1.2f + new Vector3(0, 2, 0);
        // Turns the box so that its 0.3 m thickness lies along the view and its broad side faces
        // the wolf.
        wall.Transform.LookAt(wall.Transform.Position + back);
        wall.AddComponent(new BoxCollider { Size = new Vector3(10, 6, 0.3f) });
        test.StepFrames(3);

        float reach = Vector3.Distance(cam.Transform.Position, Pivot(target, cam));
        // The limit is radius plus height, 0.675 + 1.95 = 2.625 m, less 1 cm of tolerance. The
        // wall stands only 1.2 m back, so the minimum distance has to win over the wall.
        Assert.True(reach >= 0.675f + 1.95f - 0.01f, $"the camera came {reach} m close, into the wolf's back");
    }

    [Theory]
    [InlineData(-20f)] // facing downhill: the sky would fill the view
    [InlineData(0f)]
    [InlineData(20f)]
    public void On_a_slope_the_view_s_centre_meets_the_ground_ahead_whatever_pitch_the_player_left(float slopeDegrees)
    {
        float grade = MathF.Tan(slopeDegrees * MathUtil.Deg2Rad);
        // The ground rises (or falls) along the camera's resting direction of view.
        var view = new Vector3(MathF.Sin(20f * MathUtil.Deg2Rad), 0, MathF.Cos(20f * MathUtil.Deg2Rad));
        // Height is the grade times the distance along the view: at 20 degrees the grade is about
        // 0.364, so 10 m ahead the ground is 3.64 m higher.
        var (test, target, cam) = Make((x, z) => grade * (x * view.X + z * view.Z));
        using var __ = test;
        // Tries both ends of the pitch range and a value between, with 90 frames (1.5 s) each time
        // for the camera to settle.
        foreach (float asked in new[] { cam.minPitch, 18f, cam.maxPitch })
        {
            cam.pitch = asked;
            test.StepFrames(90);
            var eye = cam.Transform.Position;
            Assert.True(test.World.Physics.Raycast(eye, cam.Transform.Forward, out var hit, 200f), $"pitch {asked}: the view's centre sees only sky");
            var flat = hit.Point - target.Transform.Position;
            // Only the level distance counts, as the slope itself would lengthen the direct one.
            flat.Y = 0;
            Assert.True(flat.Length() < cam.groundAhead + 8f, $"pitch {asked}: the view's centre meets the ground {flat.Length()} m ahead");
            Assert.True(eye.Y > cam.GroundHeight(eye.X, eye.Z), "the camera is under the ground");
        }
    }
}

public class TouchStickTests
{
    [Fact]
    public void Dragging_the_stick_tilts_the_rig_s_axes_and_letting_go_centres_it()
    {
        using var test = TestWorld.Create();
        var w = test.World;
        var cfpp = w.CreateObject("cfpp");
        cfpp.AddComponent(new Canvas());
        var rig = cfpp.AddComponent(WolfButtons.NewRig());
        // A 160-unit ring at (100, 400) has its centre at (180, 480), the point the pointer
        // presses.
        var ring = w.CreateChild(cfpp, "Stick").AddComponent(new Button { Position = new Vector2(100, 400), Size = new Vector2(160, 160) });
        var knob = w.CreateChild(ring.GameObject, "Knob").AddComponent(new Image { Size = new Vector2(60, 60) });
        var stick = ring.GameObject.AddComponent(new TouchStick { rig = rig, ring = ring, knob = knob, radius = 60 });
        test.StepFrames(1);

        test.Input.PointerDown(180, 480); // the centre
        test.StepFrames(1);
        test.Input.MovePointer(180 + 120, 480 - 30); // far right, a little up: clamped to the ring
        test.StepFrames(1);

        Assert.True(stick.Dragging);
        // The drag is about 124 units long, twice the radius of 60, so the axes keep only its
        // direction: about 0.970 and 0.243. Screen Y grows downward, so moving up gives a positive
        // vertical axis.
        Assert.Equal(Vector2.Normalize(new Vector2(120, 30)).X, rig.GetAxis("Horizontal"), 3);
        Assert.Equal(Vector2.Normalize(new Vector2(120, 30)).Y, rig.GetAxis("Vertical"), 3);
        // The knob stops at the rim and is placed by its corner: 180 + 60 x 0.970 - 30 is about
        // 208.2.
        Assert.Equal(180 + 60 * Vector2.Normalize(new Vector2(120, 30)).X - 30, knob.Position.X, 1);

        test.Input.PointerUp();
        test.StepFrames(1);
        Assert.Equal(0f, rig.GetAxis("Horizontal"));
        Assert.Equal(0f, rig.GetAxis("Vertical"));
    }

    [Fact]
    public void In_a_larger_window_the_stick_follows_its_scaled_ring()
    {
        using var test = TestWorld.Create();
        test.ScreenSize(2560, 1440); // twice the layout
        var w = test.World;
        var cfpp = w.CreateObject("cfpp");
        cfpp.AddComponent(new Canvas());
        var rig = cfpp.AddComponent(WolfButtons.NewRig());
        var ring = w.CreateChild(cfpp, "Stick").AddComponent(new Button { Position = new Vector2(100, 400), Size = new Vector2(160, 160) });
        var knob = w.CreateChild(ring.GameObject, "Knob").AddComponent(new Image { Size = new Vector2(60, 60) });
        ring.GameObject.AddComponent(new TouchStick { rig = rig, ring = ring, knob = knob, radius = 60 });
        test.StepFrames(1);

        test.Input.PointerDown(360, 960); // the ring's centre in the window
        test.StepFrames(1);
        test.Input.MovePointer(360, 960 - 60); // 30 layout units up
        test.StepFrames(1);

        Assert.Equal(0f, rig.GetAxis("Horizontal"), 3);
        // 60 window pixels are 30 layout units at this scale, half of the 60-unit radius. Unscaled
        // pixels would give a full 1.
        Assert.Equal(0.5f, rig.GetAxis("Vertical"), 3);
        Assert.Equal(180 - 30, knob.Position.X, 1);
        // From the centre at 480, one 30 is the upward push and the other is half the knob's size,
        // which gives 420.
        Assert.Equal(480 - 30 - 30, knob.Position.Y, 1);
    }

    [Fact]
    public void A_press_outside_the_ring_does_not_grab_it_and_a_hidden_rig_is_silent()
    {
        using var test = TestWorld.Create();
        var w = test.World;
        var cfpp = w.CreateObject("cfpp");
        cfpp.AddComponent(new Canvas());
        var rig = cfpp.AddComponent(WolfButtons.NewRig());
        var ring = w.CreateChild(cfpp, "Stick").AddComponent(new Button { Position = new Vector2(100, 400), Size = new Vector2(160, 160) });
        // No knob is assigned here, and the stick still has to drive the axes.
        var stick = ring.GameObject.AddComponent(new TouchStick { rig = rig, ring = ring, radius = 60 });
        test.StepFrames(1);

        test.Input.PointerDown(600, 100);
        test.StepFrames(1);
        // The pointer enters the ring while already held. Only a press that begins inside may grab
        // the stick.
        test.Input.MovePointer(180, 480);
        test.StepFrames(1);
        Assert.False(stick.Dragging);

        test.Input.PointerUp();
        test.StepFrames(1);
        // Pressed at the centre and moved 60 units right before one frame is stepped, which is the
        // full radius and so an axis of 1.
        test.Input.PointerDown(180, 480).MovePointer(240, 480);
        test.StepFrames(1);
        Assert.Equal(1f, rig.GetAxis("Horizontal"), 3);
        cfpp.SetActive(false);
        // The pointer is still down and no frame has passed since the rig was hidden, so the axis
        // must drop to 0 at the moment it is read.
        Assert.Equal(0f, rig.GetAxis("Horizontal"));
    }
}
