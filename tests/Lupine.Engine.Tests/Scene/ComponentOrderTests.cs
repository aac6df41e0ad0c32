/*
 * Checks that the component list of an object stays consistent when components are added at
 * awkward moments: after a removal, from inside a disabled callback, and on an object already
 * destroyed. The first test compares callback order in a shared CallLog. The other two look at
 * object state, the error log and the lifecycle's behaviour count.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class ComponentOrderTests
{
    [Fact]
    public void A_behaviour_added_after_a_removed_one_still_runs_after_the_older_ones()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        var c = new Recorder("c", log);
        var obj = world.Spawn("Obj", a, b, c);
        world.StepFrames(1);

        world.World.Destroy(b);
        world.StepFrames(1);
        // The removal of b was flushed by the step before, so d arrives in a list that already has
        // a gap. The next step lets d start before the log is cleared.
        obj.AddComponent(new Recorder("d", log));
        world.StepFrames(1);
        log.Clear();
        world.StepFrames(1);

        Assert.Equal(new[] { "a:frame", "c:frame", "d:frame" }, log.Where(l => l.EndsWith(":frame")));
    }

    private sealed class AddOnDisable : Behaviour
    {
        public bool added;

        protected internal override void BecameDisabled()
        {
            // Adds one component at most, even if this callback runs again.
            if (added) return;
            added = true;
            GameObject.AddComponent(new Recorder());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_step_that_adds_a_component_does_not_break_deactivation_or_destruction(bool destroy)
    {
        // With rethrow off, a failing callback shows up as an Error entry, which the last
        // assertion looks for.
        using var world = TestWorld.Create(rethrow: false);
        var obj = world.Spawn("Obj", new AddOnDisable(), new Recorder());
        world.StepFrames(1);

        if (destroy) world.World.Destroy(obj); else obj.SetActive(false);
        world.StepFrames(1);

        Assert.Equal(destroy, !obj.Exists());
        Assert.Equal(!destroy, obj.Exists() && !obj.ActiveInHierarchy);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == Lupine.Engine.Services.LogLevel.Error);
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_is_refused()
    {
        using var world = TestWorld.Create();
        var obj = world.Spawn("Gone");
        world.World.Destroy(obj);
        world.StepFrames(1);
        int before = world.World.Lifecycle.BehaviourCount;

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent(new Recorder()));
        Assert.Equal(before, world.World.Lifecycle.BehaviourCount);
    }
}
