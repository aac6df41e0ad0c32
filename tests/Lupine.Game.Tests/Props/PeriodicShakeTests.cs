/*
 * Checks a camera shake against scripted random phases, so that its offsets can be worked out by
 * hand. Scene builds a world with a tagged camera at Home and a shaker, and steps one frame;
 * Trigger scripts the two phases and raises the one-shot flag; the tests then step fixed frames
 * and compare camera positions. The phases must be scripted before the frame that starts the
 * shake, since that is when they are drawn.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Props;

namespace Lupine.Game.Tests.Props;

public class PeriodicShakeTests
{
    /// <summary>
    /// The first row below puts one step at t 0.1, so a shake lasts ten steps, or 0.5 s.
    /// </summary>
    private const float Step = 0.05f;
    private static readonly Vector3 Home = new(10, 5, -3);

    private static (TestWorld World, PeriodicShake Shake, Transform Camera) Scene()
    {
        var world = TestWorld.Create();
        var cam = world.Spawn("Main Camera", new Camera());
        cam.Tag = "MainCamera";
        cam.Transform.Position = Home;
        var shake = world.Spawn("Shaker", new PeriodicShake()).GetComponent<PeriodicShake>()!;
        world.StepFrames(1, Step);
        return (world, shake, cam.Transform);
    }

    /// <summary>Equal phases: the offset is (sin, cos) × magnitude × damper, so its length is magnitude × damper.</summary>
    private static void Trigger(TestWorld world, PeriodicShake shake, double phaseX = 0.5, double phaseY = 0.5)
    {
        // The default phase of 0.5 adds nothing to the angle, which is why the X check can use a
        // plain sin(t × speed).
        world.ScriptRandom().Units(phaseX, phaseY);
        shake.test = true;
    }

    /// <summary>
    /// Over the last quarter the strength is (1 - t) / 0.25: at t 0.8 that is 0.8 × 0.1 = 0.08, and
    /// at t 0.9 it is 0.4 × 0.1 = 0.04.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]     // t 0.1: full strength
    [InlineData(7, 0.1f)]     // t 0.7
    [InlineData(8, 0.08f)]    // t 0.8: fading over the last quarter
    [InlineData(9, 0.04f)]
    public void The_camera_shakes_around_where_it_was_and_fades_over_the_last_quarter(int frames, float distance)
    {
        var (world, shake, cam) = Scene();
        // Deconstructing the tuple does not dispose the world, so a using local takes that over.
        using var _w = world;
        Trigger(world, shake);

        world.StepFrames(frames, Step);

        var offset = cam.Position - Home;
        Assert.Equal(0f, offset.Z);
        Assert.Equal(distance, offset.Length(), precision: 4);
        float t = frames * Step / shake.duration;
        Assert.Equal(MathF.Sin(t * shake.speed) * distance, offset.X, precision: 4);
    }

    [Fact]
    public void The_one_shot_trigger_clears_itself_and_the_camera_ends_exactly_where_it_was()
    {
        var (world, shake, cam) = Scene();
        using var _w = world;
        Trigger(world, shake);

        world.StepFrames(1, Step);
        Assert.False(shake.test);
        Assert.NotEqual(Home, cam.Position);

        // Thirteen steps in all go past the ten of the shake, and the comparison is exact: no
        // leftover offset is allowed.
        world.StepFrames(12, Step);
        Assert.Equal(Home, cam.Position);
    }

    [Fact]
    public void A_shake_started_while_shaking_restarts_and_comes_to_rest_where_it_interrupted_the_first()
    {
        var (world, shake, cam) = Scene();
        using var _w = world;
        Trigger(world, shake);
        world.StepFrames(3, Step);
        var displaced = cam.Position;
        Assert.NotEqual(Home, displaced);

        // The second shake takes the displaced position as its rest point, so its offsets are
        // measured from there and not from Home.
        Trigger(world, shake, 0.25, 0.25);
        world.StepFrames(1, Step);
        Assert.Equal(0.1f, (cam.Position - displaced).Length(), precision: 4);   // new phases, from elapsed 0

        world.StepFrames(6, Step);   // the first shake would have ended by now; the second is still running
        Assert.NotEqual(displaced, cam.Position);
        // Thirteen steps after the restart the second shake is over as well, and the camera stays
        // at the displaced point.
        world.StepFrames(6, Step);
        Assert.Equal(displaced, cam.Position);
    }

    [Fact]
    public void Play_shake_from_code_works_like_the_trigger_and_a_missing_camera_is_skipped()
    {
        using var world = TestWorld.Create();
        var shake = world.Spawn("Shaker", new PeriodicShake()).GetComponent<PeriodicShake>()!;
        world.StepFrames(1, Step);

        shake.PlayShake();
        // No camera exists yet; getting through 0.75 s without an exception is the check.
        world.StepFrames(15, Step);

        var cam = world.Spawn("Main Camera", new Camera());
        cam.Tag = "MainCamera";
        cam.Transform.Position = Home;
        // The camera appeared after the shaker had started, so it has to be looked up later than
        // that. The phases are not scripted here, hence just an inequality.
        shake.PlayShake();
        world.StepFrames(2, Step);
        Assert.NotEqual(Home, cam.Transform.Position);
    }
}
