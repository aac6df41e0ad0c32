/*
 * Checks how the routine scheduler copes when a wait condition throws, or starts another routine
 * while it is being evaluated. Each test starts routines on a Host, steps whole frames, and then
 * reads the order of names they left in its list.
 */
using System.Collections;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Tests.Timing;

public class RoutineHazardTests
{
    private sealed class Host : Behaviour
    {
        public List<string> steps = new();

        public IEnumerator Until(Func<bool> predicate, string name)
        {
            yield return new WaitUntil(predicate);
            steps.Add(name);
        }

        public IEnumerator Once(string name)
        {
            steps.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void A_failing_wait_condition_stops_only_its_routine()
    {
        // With rethrow off the exception has to turn up as an error in the world's log, where the
        // last assertion looks for it.
        using var world = TestWorld.Create(rethrow: false);
        var h = new Host();
        world.Spawn("H", h);
        h.StartRoutine(h.Until(() => throw new InvalidOperationException("bad predicate"), "never"));
        h.StartRoutine(h.Until(() => true, "other"));

        world.StepFrames(2);

        Assert.Equal(new[] { "other" }, h.steps);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad predicate"));
    }

    [Fact]
    public void A_wait_condition_may_start_another_routine()
    {
        using var world = TestWorld.Create();
        var h = new Host();
        world.Spawn("H", h);
        bool fired = false;
        h.StartRoutine(h.Until(() =>
        {
            // The flag limits the nested start to one evaluation. Once runs at once to its first
            // yield, so its name is recorded before this condition returns.
            if (!fired) { fired = true; h.StartRoutine(h.Once("started from a condition")); }
            return true;
        }, "condition held"));
        h.StartRoutine(h.Until(() => true, "second"));

        world.StepFrames(1);

        Assert.Equal(new[] { "started from a condition", "condition held", "second" }, h.steps);
    }
}
