using System.Collections;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Tests.Timing;

public class WaitPrecisionTests
{
    private sealed class Waiter : Behaviour
    {
        public bool done;

        public IEnumerator WaitFor(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            done = true;
        }
    }

    [Theory]
    [InlineData(0.02f, 1f)]        // 50 frames of a float 0.02 add up to a hair under 1 s
    [InlineData(0.02f, 0.1f)]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 0.5f)]
    [InlineData(0.1f, 0.3f)]
    public void A_wait_ends_once_its_time_has_passed_in_whole_frames(float frameTime, float wait)
    {
        using var world = TestWorld.Create();
        var w = new Waiter();
        world.Spawn("W", w);
        w.StartRoutine(w.WaitFor(wait));

        world.Advance(wait - frameTime, frameTime);
        Assert.False(w.done);
        world.Advance(frameTime, frameTime);
        Assert.True(w.done);
    }

    [Theory]
    [InlineData(0.505, 1f / 60f, 31)]  // not a whole number of frames: a last, shorter frame makes up the rest
    [InlineData(0.99, 1f / 60f, 60)]
    [InlineData(0.005, 1f / 60f, 1)]
    [InlineData(2.0, 1.0f, 7)]         // frames above the cap would lose time: cut into capped frames
    [InlineData(1.0, 0.02f, 50)]
    [InlineData(1.0, 1f / 60f, 60)]
    [InlineData(0, 1f / 60f, 0)]
    public void Advance_runs_exactly_the_given_time(double seconds, float frameTime, int frames)
    {
        using var world = TestWorld.Create();
        world.Advance(seconds, frameTime);
        Assert.Equal(frames, world.World.Time.FrameCount);
        Assert.Equal(seconds, world.World.Time.UnscaledTime, 5);
    }

    [Theory]
    [InlineData(0.99, 1f, false)]   // a little short of the wait: not rounded up to it
    [InlineData(1.0, 1f, true)]
    [InlineData(0.505, 0.51f, false)]
    [InlineData(0.505, 0.505f, true)] // not a whole number of frames: not cut short either
    public void Advance_a_little_short_of_a_wait_does_not_end_it(double seconds, float wait, bool ended)
    {
        using var world = TestWorld.Create();
        var w = new Waiter();
        world.Spawn("W", w);
        w.StartRoutine(w.WaitFor(wait));
        world.Advance(seconds);
        Assert.Equal(ended, w.done);
    }

    [Fact]
    public void A_delayed_destroy_is_carried_out_once_its_time_has_passed()
    {
        using var world = TestWorld.Create();
        var obj = world.Spawn("Popup");
        world.World.Destroy(obj, 1f);
        world.Advance(1, 0.02f);
        Assert.False(obj.Exists());
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e9f)]
    public void A_huge_time_scale_is_limited_so_the_physics_loop_ends(float scale)
    {
        using var world = TestWorld.Create();
        world.World.Time.TimeScale = scale;
        world.StepFrames(1, 0.1f);  // hangs without a limit
        Assert.Equal(GameTime.MaxTimeScale, world.World.Time.TimeScale);
    }
}
