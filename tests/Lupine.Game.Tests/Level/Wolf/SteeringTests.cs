/*
 * Holds keys or a stick in a loaded level and measures how the wolf's heading, its position and
 * the camera respond. Start loads the level and confirms it with Ok before any input, and the
 * caller disposes the world it returns. Angles are compared through Diff, because yaw wraps at
 * 360. Frames advance at 60 a second, so 300 of them make 5 s.
 */
using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Level.Wolf;

/// <summary>The wolf steered through the real level scene's camera rig, with the keys a person holds.</summary>
public class SteeringTests
{
    private static (TestWorld test, GamePlay gp, FreeLookCameraRig cam) Start(int level = 2)
    {
        var test = TestWorld.Create(seed: 3);
        var world = test.World;
        LupineGame.RegisterScenes(world, new LupineGameOptions { AutoPlay = false });
        world.Preferences.SetInt("Level", level);
        world.Scenes.LoadImmediately(LevelScene.Name);
        // GamePlay is looked up only after two frames in the loaded scene. Two more follow Ok, so
        // that the wolf and camera are running before a test takes its first reading.
        test.StepFrames(2);
        var gp = world.FindObjectOfType<GamePlay>()!;
        gp.Ok();
        test.StepFrames(2);
        var cam = world.FindObjectOfType<FreeLookCameraRig>()!;
        return (test, gp, cam);
    }

    private static float Yaw(GamePlay gp) => gp.Players[gp.currentPlayer]!.Transform.EulerAngles.Y;

    /// <summary>
    /// Smallest angle between two yaws. The remainder keeps its sign, so both corrections are
    /// needed: 350 and 10 give 340, then -20, and so 20 degrees.
    /// </summary>
    private static float Diff(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Holding_forward_runs_straight_and_the_view_stays_with_it(int level)
    {
        var (test, gp, cam) = Start(level);
        using var _ = test;
        var body = gp.Players[gp.currentPlayer]!.Transform;
        var from = body.Position;
        test.Input.Press("w");
        // Half a second lets the start of the run settle before heading and view are taken as the
        // baseline.
        test.Advance(0.5);
        float heading = Yaw(gp), view = cam.yaw;
        float worst = 0;
        for (int i = 0; i < 300; i++)
        {
            test.StepFrames(1);
            // Keeps the largest deviation over the run, so a swing out and back is caught even if
            // the last frame is straight again.
            worst = MathF.Max(worst, Diff(Yaw(gp), heading));
        }

        Assert.True(worst < 2f, $"the heading drifted {worst}° in 5 s");
        Assert.True(Diff(cam.yaw, view) < 2f, $"the view turned {Diff(cam.yaw, view)}°");
        var run = body.Position - from;
        // Height is dropped, so climbing or falling with the ground does not count as distance
        // run.
        run.Y = 0;
        Assert.True(run.Length() > 15f, $"ran only {run.Length()} m");
        // The view's three-quarter offset stays: the body shows from the side, the run goes along the heading.
        Assert.Equal(cam.sideAngle, Diff(cam.yaw, heading), 1);
    }

    [Fact]
    public void A_tap_nudges_the_heading_and_a_held_key_turns_at_an_aimable_rate()
    {
        var (test, gp, cam) = Start();
        using var _ = test;
        test.Input.Press("w");
        test.Advance(0.5);
        float before = Yaw(gp);
        test.Input.Press("d");
        test.Advance(0.1);
        test.Input.Release("d");
        // The wait after the release includes any turning that goes on once the key is up.
        test.Advance(0.3);
        float tap = Diff(Yaw(gp), before);
        Assert.InRange(tap, 1.5f, 10f);

        before = Yaw(gp);
        test.Input.Press("a");
        test.Advance(1.0);
        test.Input.Release("a");
        test.Advance(0.2);
        float held = Diff(Yaw(gp), before);
        // The key was held for one second, so these bounds read directly as degrees per second.
        Assert.InRange(held, 70f, 120f);
        // Turned left: the heading's yaw went down.
        Assert.True(((Yaw(gp) - before + 540f) % 360f) - 180f < 0f);
    }

    [Fact]
    public void A_half_pushed_stick_turns_slower_than_a_full_one_and_standing_still_turns_on_the_spot()
    {
        var (test, gp, _) = Start();
        using var __ = test;
        var body = gp.Players[gp.currentPlayer]!.Transform;
        // Holds the stick at x for one second, centres it and returns the degrees turned. Diff
        // folds at 180, so the result is meaningful only for turns below half a circle.
        float Turn(float x)
        {
            float before = Yaw(gp);
            test.Input.SetAnalog(KeyNames.GamepadLeftX, x);
            test.Advance(1.0);
            test.Input.SetAnalog(KeyNames.GamepadLeftX, 0f);
            test.Advance(0.2);
            return Diff(Yaw(gp), before);
        }
        var at = body.Position;
        float full = Turn(1f);
        float half = Turn(0.5f);
        Assert.InRange(full, 60f, 120f);
        // Half a push gives clearly less than half the rate: if a full push turns 100 degrees,
        // this one must turn 15 to 40, where a proportional stick would give 50.
        Assert.InRange(half, full * 0.15f, full * 0.4f);
        var moved = body.Position - at;
        moved.Y = 0;
        Assert.True(moved.Length() < 1.5f, $"turning on the spot walked {moved.Length()} m");
    }
}
