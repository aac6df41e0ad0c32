/*
 * Tests the finished creature kinds, built by CreatureKinds.Make with their own behaviours, for
 * how they stand on the ground and how their bodies are posed. The footing tests let a creature
 * drop or step off a ledge and read its height. The pose tests bring about walking, striking or
 * flying by placing a target, then sample the angles of CreaturePose after each frame or once a
 * movement has had time to settle.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Creatures;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Creatures;

/// <summary>The procedural pose of the world's creatures and their footing on uneven ground.</summary>
public class PoseAndGroundTests
{
    /// <summary>
    /// No frame is stepped here, so the creature is already in place when its behaviours first run.
    /// </summary>
    private static GameObject Creature(TestWorld world, CreatureKind kind, Vector3 at)
    {
        var c = CreatureKinds.Make(world.World, kind, kind.Name);
        c.Transform.Position = at;
        return c;
    }

    [Fact]
    public void A_creature_set_down_above_the_ground_settles_onto_it_and_steps_down_off_a_ledge()
    {
        using var world = TestWorld.Create();
        world.Ground("Meadow");
        world.Target(new Vector3(0, 0, -60));
        var ledge = world.Spawn("Ledge", new BoxCollider { Size = new Vector3(4, 1f, 4) });
        // A box 1 high centred at 0.5 has its top at height 1, and it reaches 2 units out from the
        // centre on each side.
        ledge.Transform.Position = new Vector3(0, 0.5f, 0);
        var boar = Creature(world, CreatureKinds.Boar, new Vector3(0, 3f, 0));
        // With chasing and wandering both off, any change of height comes from settling alone.
        boar.GetComponent<AIsetC>()!.Enabled = false;
        boar.GetComponent<PatrollingAiC>()!.Enabled = false;

        world.Advance(1);
        Assert.Equal(1f, boar.Transform.Position.Y, precision: 2);

        // A move of 4 passes the edge at 2 with room to spare for the body, leaving nothing but
        // the ground 1 unit below.
        boar.GetComponent<CharacterMover>()!.Move(new Vector3(4f, 0, 0));
        world.Advance(0.6);
        Assert.Equal(0f, boar.Transform.Position.Y, precision: 2);
    }

    [Fact]
    public void Settling_onto_the_ground_is_not_a_bump_that_turns_a_wanderer()
    {
        using var world = TestWorld.Create();
        world.Ground("Meadow");
        world.Target(new Vector3(0, 0, -60));
        var deer = Creature(world, CreatureKinds.Deer, new Vector3(0, 1f, 0));
        var script = world.ScriptRandom().Ints(90);

        // Three seconds reach past the pause and into the first walk, so the single scripted
        // number has to be spent on that walk.
        world.Advance(3);

        // One draw for the first walk after the pause, none for touching the ground.
        Assert.Equal(0, script.Remaining);
        Assert.Equal(90f, deer.Transform.EulerAngles.Y, precision: 1);
    }

    [Fact]
    public void Legs_swing_while_walking_and_rest_while_standing()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(new Vector3(0, 0, 10));
        var fox = Creature(world, CreatureKinds.Fox, Vector3.Zero);
        var pose = fox.GetComponent<CreaturePose>()!;

        var swings = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            world.StepFrames(1);
            swings.Add(pose.LegAngle);
        }
        Assert.True(pose.Speed > 3f);
        // The legs swing both ways, so the spread between the extremes is measured; a single
        // sample could fall near the middle of a swing.
        Assert.True(swings.Max() - swings.Min() > 20f);

        // Both behaviours can move the fox, so both must be off for it to stand. The 1.5 s below
        // gives the swing time to die away.
        fox.GetComponent<AIsetC>()!.Enabled = false;
        fox.GetComponent<PatrollingAiC>()!.Enabled = false;
        world.Advance(1.5);
        Assert.InRange(MathF.Abs(pose.LegAngle), 0f, 2f);
    }

    [Fact]
    public void The_body_lunges_into_a_strike()
    {
        using var world = TestWorld.Create();
        world.Ground();
        // At 2.2 units the player is close enough for the lynx to strike within the 2 s allowed.
        world.Target(new Vector3(0, 0, 2.2f));
        var lynx = Creature(world, CreatureKinds.Lynx, Vector3.Zero);
        var pose = lynx.GetComponent<CreaturePose>()!;
        var ai = lynx.GetComponent<AIsetC>()!;

        world.RunUntil(() => ai.IsAttacking, maxSeconds: 2);
        world.Advance(0.2);

        Assert.True(pose.Lunge > 0.5f);
    }

    [Fact]
    public void A_flyer_beats_its_wings_aloft_folds_them_on_the_ground_and_its_shadow_stays_on_the_ground()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(new Vector3(0, 0, 30));
        var crow = Creature(world, CreatureKinds.Crow, new Vector3(0, 3f, 0));
        var pose = crow.GetComponent<CreaturePose>()!;
        var shadow = crow.Transform.Find(CreatureBodies.Shadow)!;

        var beats = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            world.StepFrames(1);
            beats.Add(pose.WingAngle);
        }
        Assert.True(beats.Max() - beats.Min() > 40f);
        // The shadow is found under the crow, which hovers at 3, so it has to be held down against
        // its parent's height.
        Assert.InRange(shadow.Position.Y, 0f, 0.05f);

        crow.GetComponent<FlyingEnemyC>()!.FlyDown();
        world.RunUntil(() => crow.GetComponent<FlyingEnemyC>()!.OnGround, maxSeconds: 2);
        // The wings need a moment after touchdown to fold.
        world.Advance(0.3);
        Assert.True(pose.WingAngle < -60f);
    }

    [Theory]
    [InlineData(10f, 30)]   // near the camera: every frame
    [InlineData(60f, 10)]   // far: every third frame, with the time caught up
    public void Far_creatures_are_posed_every_third_frame(float fromCamera, int updates)
    {
        using var world = TestWorld.Create();
        world.Ground();
        var cam = world.Spawn("Cam", new Lupine.Engine.Rendering.Camera());
        cam.Tag = "MainCamera";
        // The fox runs towards +Z, away from the camera, so the far case can't slip into the near
        // range during the test.
        cam.Transform.Position = new Vector3(0, 2, -fromCamera);
        world.Target(new Vector3(0, 0, 10));
        var fox = Creature(world, CreatureKinds.Fox, Vector3.Zero);
        var pose = fox.GetComponent<CreaturePose>()!;
        // The fox must already be running, because legs at rest keep their angle and an update
        // would go unnoticed.
        world.Advance(0.5);

        int changes = 0;
        float last = pose.LegAngle;
        for (int i = 0; i < 30; i++)
        {
            world.StepFrames(1);
            // An exact comparison is wanted: the angle stays identical in a skipped frame, so each
            // difference is one update. 30 frames give 30 near the camera and 30 / 3 = 10 far
            // away.
            if (pose.LegAngle != last) changes++;
            last = pose.LegAngle;
        }

        Assert.Equal(updates, changes);
    }
}
