/*
 * Covers the life of a routine: starting it directly or by method name, waiting in game time,
 * being stopped with its object, and resuming in order. A test spawns a Stepper, since routines
 * run on a behaviour in a world, starts one, and moves the clock by seconds or frames. The steps
 * list then shows how far each routine got.
 */
using System.Collections;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Stepper : Behaviour
    {
        public List<string> steps = new();
        public float wait = 1f;

        public IEnumerator Waiting()
        {
            steps.Add("begin");
            yield return new WaitForSeconds(wait);
            steps.Add("end");
        }

        /// <summary>
        /// An iterator's body does not run until it is advanced, so a recorded tag proves that the
        /// routine was really started.
        /// </summary>
        public IEnumerator Named(string tag)
        {
            steps.Add(tag);
            yield break;
        }
    }

    [Theory]
    [InlineData(1f, 1.0, 0.5, false)]   // half the wait: still waiting
    [InlineData(1f, 1.0, 1.1, true)]
    [InlineData(1f, 0.0, 10, false)]    // time scale 0: a game-time wait never ends
    [InlineData(0f, 1.0, 0.02, true)]   // a wait of 0 ends in the next frame
    public void Game_time_waits_follow_the_time_scale(float wait, double scale, double seconds, bool ended)
    {
        using var world = TestWorld.Create();
        var s = new Stepper { wait = wait };
        world.Spawn("S", s);
        world.World.Time.TimeScale = (float)scale;
        s.StartRoutine(s.Waiting());
        Assert.Equal(new[] { "begin" }, s.steps); // runs synchronously to its first wait

        world.Advance(seconds);

        Assert.Equal(ended, s.steps.Contains("end"));
    }

    [Fact]
    public void At_the_level_pause_scale_a_one_second_wait_takes_about_a_thousand_seconds()
    {
        using var world = TestWorld.Create();
        var s = new Stepper();
        world.Spawn("S", s);
        world.World.Time.TimeScale = 0.00099f;
        s.StartRoutine(s.Waiting());
        // 1 s of game time needs 1 / 0.00099, about 1010 s of real time. After 900 s only 0.89 s
        // has passed, after 1100 s about 1.09 s. Frames of 0.25 s keep the loop short and stay
        // under the 0.333 s cap per frame.
        world.Advance(900, frameTime: 0.25f);
        Assert.DoesNotContain("end", s.steps);
        world.Advance(200, frameTime: 0.25f);
        Assert.Contains("end", s.steps);
    }

    [Fact]
    public void Deactivation_stops_routines_for_good_and_disabling_does_not()
    {
        using var world = TestWorld.Create();
        var a = new Stepper();
        var b = new Stepper();
        var objA = world.Spawn("A", a);
        world.Spawn("B", b);
        a.StartRoutine(a.Waiting());
        b.StartRoutine(b.Waiting());

        // Only A's object is deactivated; for B just the component is disabled. By the end 1.5 s
        // has passed, enough for B's wait, while A stays at its first step although it was
        // activated again.
        objA.SetActive(false);
        b.Enabled = false;
        world.Advance(0.5);
        objA.SetActive(true);
        world.Advance(1);

        Assert.Equal(new[] { "begin" }, a.steps);
        Assert.Equal(new[] { "begin", "end" }, b.steps);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        using var world = TestWorld.Create();
        var s = new Stepper();
        var obj = world.Spawn("S", s);
        obj.SetActive(false);
        Assert.Null(s.StartRoutine(s.Waiting()));
        Assert.Empty(s.steps);
        Assert.Contains(world.Log.Entries, e => e.Level == Lupine.Engine.Services.LogLevel.Warning);
    }

    [Fact]
    public void Routines_start_by_name_with_an_argument()
    {
        using var world = TestWorld.Create();
        var s = new Stepper();
        world.Spawn("S", s);
        // The method is found by its name as a string, so renaming Named breaks this call only at
        // run time.
        s.StartRoutine("Named", "hello");
        Assert.Equal(new[] { "hello" }, s.steps);
    }

    [Fact]
    public void Routines_due_in_the_same_frame_resume_in_the_order_their_waits_began()
    {
        using var world = TestWorld.Create();
        var order = new List<string>();
        var s = new Stepper();
        world.Spawn("S", s);
        IEnumerator Make(string name, float t) { yield return new WaitForSeconds(t); order.Add(name); }
        // Both end in the sixth frame of 1/60 s; A began its wait first although B's ends earlier.
        s.StartRoutine(Make("A", 0.1f));
        s.StartRoutine(Make("B", 0.09f));
        // Five frames make 0.083 s, short of both waits; the sixth brings 0.1 s, which reaches
        // both.
        world.StepFrames(5);
        Assert.Empty(order);
        world.StepFrames(1);
        Assert.Equal(new[] { "A", "B" }, order);
    }
}
